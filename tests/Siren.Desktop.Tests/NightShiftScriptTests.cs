/*
 * Plays recorded input scripts through a headless engine in scene 4, then checks both the game's
 * live state and the progress file left on disk. Each test seeds progress.json with 40 coins,
 * parses its script, creates the engine, loads the scene, runs a fixed number of frames and
 * flushes the store before reading the file back. The outcome of the run is read from the static
 * NightShiftManager.ins, so these tests share a collection that keeps them from running in
 * parallel with others that use the game's statics.
 */
using System.Text.Json;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;

namespace Siren.Desktop.Tests;

/// <summary>The recorded night-shift script played headless by the host's own loop, from a progress file on disk.</summary>
[Collection(Siren.Desktop.Tests.Support.GameStaticsCollection.Name)]
public class NightShiftScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each script gets its own folder and its
    /// own coins.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-nightshift-" + Guid.NewGuid().ToString("N"));

    public NightShiftScriptTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so these two
        // exceptions are swallowed and the folder may stay behind.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_night_shift_script_holds_two_waves_and_ends_on_the_result_panel_with_its_coins_and_best_run()
    {
        // Written before the engine is created, so the run starts from 40 coins and with no stored
        // best.
        File.WriteAllText(Path.Combine(dir, "progress.json"), """{"ints": {"coins": 40}}""");
        var parsed = InputScript.Parse(File.ReadAllText(Support.RepoFiles.PathOf("docs/scripts/night-shift.txt")));
        Assert.True(parsed.Ok, parsed.Error);
        var errors = new List<string>();
        var engine = HostApp.CreateEngine(new HostOptions { DataDir = dir, Seed = 1, Headless = true, Scene = 4 }, errors.Add);
        Assert.Equal(0, HostApp.LoadStartScene(engine, 4));
        HostApp.RunHeadless(engine, 6000, null, new InputScriptPlayer(parsed.Events));
        // The asserts below read the file and not the store, so pending progress has to be on disk
        // first.
        engine.Store.Flush();

        using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "progress.json")));
        var ints = progress.RootElement.GetProperty("ints");
        Assert.True(ints.TryGetProperty("nightshiftbest", out var best) && best.GetInt32() > 0, "no best run was stored: " + ints);
        Assert.True(ints.GetProperty("coins").GetInt32() > 40, "no coins were earned: " + ints);
        var shift = Siren.Game.OnFoot.NightShift.NightShiftManager.ins;
        // A change to the station, its creatures or the weapons changes what the recorded input meets: record it
        // again with the play-through test (see the script's head).
        Assert.True(shift.run_over && shift.result.ActiveSelf, "the run did not end on the result panel: the station changed under the recorded input, record it again with " +
            "SIREN_RECORD_NIGHT_SHIFT=$PWD/docs/scripts/night-shift.txt dotnet test tests/Siren.Game.Tests --filter A_fighting_officer");
        // The wave counter includes the wave the officer fell in, so 3 means two waves were
        // survived.
        Assert.True(shift.wave >= 3, $"only {shift.wave - 1} waves were survived");
        // The seeded file holds no earlier best, so the stored best must be exactly this run's
        // kills.
        Assert.Equal(best.GetInt32(), shift.kills);
        Assert.Empty(errors);
        Assert.Empty(engine.Errors.Lines);
    }

    /// <summary>
    /// Guards the balance of the first wave: holding a single key must not be enough to score. The
    /// run has to end by itself within the 4000 frames.
    /// </summary>
    [Theory]
    [InlineData("night-shift-hold-fire.txt")]
    [InlineData("night-shift-hold-jump.txt")]
    public void An_officer_who_only_holds_one_key_falls_in_the_first_wave_and_earns_nothing(string script)
    {
        File.WriteAllText(Path.Combine(dir, "progress.json"), """{"ints": {"coins": 40}}""");
        var parsed = InputScript.Parse(File.ReadAllText(Support.RepoFiles.PathOf("docs/scripts/" + script)));
        Assert.True(parsed.Ok, parsed.Error);
        var errors = new List<string>();
        var engine = HostApp.CreateEngine(new HostOptions { DataDir = dir, Seed = 1, Headless = true, Scene = 4 }, errors.Add);
        Assert.Equal(0, HostApp.LoadStartScene(engine, 4));
        HostApp.RunHeadless(engine, 4000, null, new InputScriptPlayer(parsed.Events));
        engine.Store.Flush();

        var shift = Siren.Game.OnFoot.NightShift.NightShiftManager.ins;
        Assert.True(shift.run_over && shift.result.ActiveSelf, $"{script}: the officer was still standing in wave {shift.wave}");
        Assert.Equal(1, shift.wave);
        Assert.Equal(0, shift.kills);
        using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "progress.json")));
        // Exactly the seeded amount: a run without kills neither adds coins nor takes any.
        Assert.Equal(40, progress.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
        Assert.Empty(errors);
        Assert.Empty(engine.Errors.Lines);
    }
}

/*
 * Replays recorded input through the engine that HostApp builds and checks the outcome in two
 * places: the ints saved in progress.json and the panels the game shows at the end. Play writes
 * the starting progress, builds the engine, loads the scene, runs the frames and reads the file
 * back. The tests then look at static game objects such as GamePlayManager.Instance, which still
 * belong to the run just played. Those statics are shared by the process, hence the test
 * collection.
 */
using System.Text.Json;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;
using Siren.Game.Parking;

namespace Siren.Desktop.Tests;

/// <summary>
/// The parking and numbered-level scripts of docs/scripts played headless by the host's own loop: each recorded
/// script wins its level, and the scripts that only hold W win none.
/// </summary>
[Collection(Siren.Desktop.Tests.Support.GameStaticsCollection.Name)]
public class DrivingScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-driving-script-" + Guid.NewGuid().ToString("N"));

    public DrivingScriptTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Cleanup is best effort: a file still held open must not turn a passed test into a failed
        // one.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Plays a script from the scene its head names, to its last event and a few seconds on; returns the stored ints.</summary>
    private (JsonElement ints, List<string> errors) Play(string script, int scene, string progress, int extraFrames)
    {
        // Written before the engine is created, so that the run starts from this progress.
        File.WriteAllText(Path.Combine(dir, "progress.json"), progress);
        var parsed = InputScript.Parse(File.ReadAllText(Support.RepoFiles.PathOf("docs/scripts/" + script)));
        Assert.True(parsed.Ok, parsed.Error);
        var errors = new List<string>();
        var engine = HostApp.CreateEngine(new HostOptions { DataDir = dir, Seed = 1, Headless = true, Scene = scene }, errors.Add);
        Assert.Equal(0, HostApp.LoadStartScene(engine, scene));
        // The run's length follows from the script: its highest event frame plus extraFrames,
        // which leaves the game time to react to the last input.
        HostApp.RunHeadless(engine, parsed.Events.Max(e => e.Frame) + extraFrames, null, new InputScriptPlayer(parsed.Events));
        // Pending progress must reach the disk before the file is read below.
        engine.Store.Flush();
        errors.AddRange(engine.Errors.Lines);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "progress.json")));
        // Clone detaches the ints from the document, which is disposed on return; without it the
        // caller would read a disposed JsonDocument.
        return (doc.RootElement.GetProperty("ints").Clone(), errors);
    }

    /// <summary>
    /// A key that was never stored counts as 0, so "nothing won" needs no entry in the file.
    /// </summary>
    private static int Int(JsonElement ints, string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    public void A_recorded_parking_script_parks_its_level(int level, int vehicle)
    {
        // Levels are stored from 0, while script names and "parked" count from 1: level 4 plays
        // parking-level5.txt with vehicle 5 and must end with "parked" at 5.
        var (ints, errors) = Play($"parking-level{level + 1}.txt", 2, "{\"ints\": {\"ChaseSelectedLevel\": " + level + ", \"SelectedDrivoVehicle\": " + vehicle + "}}", 30);
        // A change to the level's content changes what the recorded input meets: record it again (see the script's head).
        Assert.True(Int(ints, "parked") == level + 1, $"parking level {level + 1} was not parked: {ints}; record the script again");
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_recorded_numbered_script_finishes_its_level(int level)
    {
        // Scene, seed and progress are the same for all four levels, so the script's input alone
        // decides which one is played.
        var (ints, errors) = Play($"numbered-level{level}.txt", 1, """{"ints": {"levels": 5}}""", 30);
        Assert.True(Int(ints, "Coin") == 300 && GamePlayManager.Instance.CompletePanel.ActiveInHierarchy,
            $"numbered level {level} was not finished: {ints}; record the script again");
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Holding_W_parks_no_level_and_the_clock_fails_it(int level)
    {
        // The 200 extra frames, against 30 elsewhere, let the level's clock run out after the last
        // event.
        var (ints, errors) = Play("parking-hold-w.txt", 2, "{\"ints\": {\"ChaseSelectedLevel\": " + level + ", \"SelectedDrivoVehicle\": 0}}", 200);
        Assert.Equal(0, Int(ints, "parked"));
        Assert.True(ParkerSceneManage.ins.failed.ActiveInHierarchy, $"parking level {level + 1} was not failed by holding W");
        Assert.Empty(errors);
    }

    [Fact]
    public void Holding_W_through_numbered_level_1_fails_it()
    {
        var (ints, errors) = Play("numbered-level1-hold-w.txt", 1, """{"ints": {"levels": 5}}""", 30);
        Assert.Equal(0, Int(ints, "Coin"));
        Assert.True(GamePlayManager.Instance.FailPanel.ActiveInHierarchy, "numbered level 1 was not failed by holding W");
        Assert.Empty(errors);
    }
}

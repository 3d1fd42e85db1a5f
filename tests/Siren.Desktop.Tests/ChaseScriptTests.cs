/*
 * Each run goes through Play, which writes a save file, feeds a script from docs/scripts to a
 * headless engine and hands back the chase manager with two lists of errors. The two theories then
 * judge the end state: a recorded script has to win, the lazy one must not. Runs are repeatable
 * because the seed is fixed and each test instance has its own data folder.
 */
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;
using Siren.Game.Chase;

namespace Siren.Desktop.Tests;

/// <summary>
/// The chase scripts of docs/scripts played headless by the host's own loop: each level's recorded script wins
/// its level, and the lazy script (throttle and gun held, never a turn of the wheel) wins none.
/// </summary>
[Collection(Siren.Desktop.Tests.Support.GameStaticsCollection.Name)]
public class ChaseScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-chase-script-" + Guid.NewGuid().ToString("N"));

    public ChaseScriptTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be deleted is left behind, so a cleanup problem doesn't fail a test
        // that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (ChaseSceneManage manager, List<string> errors, List<string> engineErrors) Play(string script, int level, int vehicle, int frames)
    {
        // Level and vehicle reach the game only through this save, so it has to be on disk before
        // the engine is created on the folder.
        File.WriteAllText(Path.Combine(dir, "progress.json"),
            "{\"ints\": {\"ChaseSelectedLevel\": " + level + ", \"SelectedDrivoVehicle\": " + vehicle + ", \"coins\": 40}}");
        var parsed = InputScript.Parse(File.ReadAllText(Support.RepoFiles.PathOf("docs/scripts/" + script)));
        Assert.True(parsed.Ok, parsed.Error);
        var errors = new List<string>();
        var engine = HostApp.CreateEngine(new HostOptions { DataDir = dir, Seed = 1, Headless = true, Scene = 3 }, errors.Add);
        Assert.Equal(0, HostApp.LoadStartScene(engine, 3));
        HostApp.RunHeadless(engine, frames, null, new InputScriptPlayer(parsed.Events));
        // The manager is read from a static after the run, so it is the one the last loaded scene
        // left there.
        return (ChaseSceneManage.ins, errors, engine.Errors.Lines.ToList());
    }

    [Theory]
    [InlineData("chase-level0-drive.txt", 0, 0)]
    [InlineData("chase-level1.txt", 1, 2)]
    [InlineData("chase-level2.txt", 2, 4)]
    [InlineData("chase-level3.txt", 3, 1)]
    [InlineData("chase-level4.txt", 4, 3)]
    public void A_recorded_level_script_wins_its_level(string script, int level, int vehicle)
    {
        var parsed = InputScript.Parse(File.ReadAllText(Support.RepoFiles.PathOf("docs/scripts/" + script)));
        int last = parsed.Events.Max(e => e.Frame);
        // Runs 30 frames past the last scripted event: a script ending at frame 1000 plays 1030.
        var (m, errors, engineErrors) = Play(script, level, vehicle, last + 30);
        // A change to the level's content changes what the recorded input meets: record it again (see the script's head).
        Assert.True(m.hasWon && m.complete.ActiveSelf, $"level {level} was not won by {script}; record the script again");
        Assert.False(m.failed.ActiveSelf);
        Assert.Empty(errors);
        Assert.Empty(engineErrors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_lazy_script_wins_no_level_before_the_clock_ends(int level)
    {
        // 18,200 frames: 300 seconds at 60 frames a second, and 200 frames over.
        var (m, errors, engineErrors) = Play("chase-lazy.txt", level, 0, 60 * 300 + 200);
        Assert.False(m.hasWon, $"level {level} was won without steering");
        // Either ending will do, but a run that stops with time left and no failure panel is an
        // error.
        Assert.True(m.failed.ActiveSelf || policetimerscript.instance.timeRemaining <= 0, "the lazy run neither failed nor ran out the clock");
        Assert.Empty(errors);
        Assert.Empty(engineErrors);
    }
}

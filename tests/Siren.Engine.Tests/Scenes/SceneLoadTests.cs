/*
 * Checks how the engine changes scenes: when a requested load happens, what it destroys, what
 * lives through it and in which order the calls arrive. Scenes are entries in Scenes.Table, each a
 * build callback reached by index or name. LoadNow loads at once, while Load only records a
 * request that RunFrame carries out at the end of the frame. Build callbacks, Probe components and
 * the SceneLoaded handler write to one shared log, so a test can compare the whole sequence.
 */
using Siren.Engine.Objects;
using Siren.Engine.Scenes;
using Siren.Engine.Tests.Support;
using Siren.Engine.Timing;

namespace Siren.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Counts two kinds of ongoing work, a sequence resumed once a frame and a repeating call found
    /// by the name "Call", to show that both go on after a load.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks, Calls;
        public IEnumerator<Wait> Count() { while (true) { Ticks++; yield return Wait.NextFrame; } }
        public void Call() => Calls++;
    }

    /// <summary>
    /// Returns an engine with First already active. The log is cleared last, so it holds only what
    /// the test itself causes; table order gives the indices 0, 1 and 2.
    /// </summary>
    private static (GameEngine engine, List<string> log) Make()
    {
        var log = new List<string>();
        var engine = new GameEngine();
        engine.Scenes.Table.Add("First", e => { e.CreateObject("first-object"); e.CreateTemplate("first-template"); });
        engine.Scenes.Table.Add("Second", e => { log.Add("built Second"); e.CreateObject("second-object").AddComponent<Probe>().Log = log; });
        engine.Scenes.Table.Add("Third", e => { log.Add("built Third"); e.CreateObject("third-object").AddComponent<Probe>().Log = log; });
        engine.Scenes.SceneLoaded += (scene, mode) => log.Add($"loaded {scene.Index} {scene.Name}");
        engine.Scenes.LoadNow(0);
        log.Clear();
        return (engine, log);
    }

    [Fact]
    public void TheLastRequestOfAFrameWinsAndLoadsAtItsEnd()
    {
        var (engine, log) = Make();
        var first = engine.Find("first-object");
        var requester = engine.CreateObject("requester").AddComponent<Probe>();
        string activeInLate = null;
        requester.DuringFrame = _ =>
        {
            engine.Scenes.Load(1);
            engine.Scenes.Load("Third");
            // Read right after both requests: the old scene must still be the active one while the
            // frame runs.
            activeInLate = engine.Scenes.ActiveName;
        };
        engine.RunFrame(0.01f);

        Assert.Equal("First", activeInLate);
        // Second is never built, since the later request replaced it. Third is built first, then
        // its object gets its created and enabled calls, and the notice comes last.
        Assert.Equal(new[] { "built Third", "p:created", "p:enabled", "loaded 2 Third" }, log);
        Assert.Equal(2, engine.Scenes.ActiveIndex);
        Assert.False(first.Exists);
        Assert.False(requester.Exists);
        Assert.False(engine.Scenes.HasPendingLoad);
        Assert.NotNull(engine.Find("third-object"));
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveWithTheirChildrenSequencesAndCalls()
    {
        var (engine, log) = Make();
        var holder = engine.CreateObject("holder");
        var keeper = engine.CreateObject("keeper", holder);
        var keeperChild = engine.CreateObject("keeper-child", keeper);
        var ticker = keeper.AddComponent<Ticker>();
        ticker.StartSequence(ticker.Count());
        ticker.ScheduleRepeating("Call", 0.01f, 0.01f);
        keeper.KeepAcrossSceneLoads();
        // The template has to be looked up before the load, as it belongs to First and is expected
        // to be gone afterwards.
        var template = engine.Scenes.Active.Name == "First" ? FindTemplate(engine, "first-template") : null;

        engine.Scenes.Load(1);
        engine.RunFrame(0.01f);
        // Taken after the loading frame, so the checks below measure one further frame, whatever
        // ran during the load.
        int ticks = ticker.Ticks, calls = ticker.Calls;

        Assert.Equal(new[] { "built Second", "p:created", "p:enabled", "loaded 1 Second" }, log);
        Assert.True(keeper.Exists && keeperChild.Exists && keeper.ActiveInHierarchy);
        Assert.Null(keeper.Transform.Parent); // moved to the root when marked
        Assert.False(holder.Exists);
        Assert.False(template.Exists);

        engine.RunFrame(0.01f);
        Assert.Equal(ticks + 1, ticker.Ticks);
        // The frame is as long as the repeat interval, 0.01 s, so exactly one more call is due.
        Assert.Equal(calls + 1, ticker.Calls);

        // It survives the next load too, and the notice fires once per load.
        log.Clear();
        engine.Scenes.Load(2);
        engine.RunFrame(0.01f);
        Assert.Single(log, l => l.StartsWith("loaded"));
        Assert.True(keeper.Exists);
    }

    /// <summary>
    /// Searches the engine's template list and returns null when no name matches.
    /// </summary>
    private static SceneObject FindTemplate(GameEngine engine, string name)
    {
        foreach (var t in engine.Lifecycle.templates) if (t.Name == name) return t;
        return null;
    }

    [Fact]
    public void RequestingASceneThatDoesNotExistFailsAtTheRequest()
    {
        var (engine, _) = Make();
        // Assert.Throws wants the exact type: a bad index gives ArgumentOutOfRangeException, an
        // unknown name plain ArgumentException. Neither may leave a request pending.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.Load(7));
        Assert.Throws<ArgumentException>(() => engine.Scenes.Load("Nowhere"));
        Assert.False(engine.Scenes.HasPendingLoad);
    }

    /// <summary>
    /// An object hidden with the scene goes live with it (its created and enabled calls) and is hidden
    /// before the first frame, so it gets no start call until it is shown; outside a build it is hidden at once.
    /// </summary>
    [Fact]
    public void An_object_hidden_with_the_scene_goes_live_with_it_and_starts_only_when_shown()
    {
        var log = new List<string>();
        var engine = new GameEngine();
        Probe far = null;
        engine.Scenes.Table.Add("Street", e =>
        {
            far = e.CreateObject("far car").AddComponent<Probe>();
            far.Log = log;
            // Keeps physics step lines out of the log, as their number per frame would make the
            // exact comparisons below fragile.
            far.LogPhysics = false;
            e.HideWithScene(far.Object);
        });
        engine.Scenes.LoadNow(0);
        Assert.Equal(new[] { "p:created", "p:enabled", "p:disabled" }, log);
        Assert.False(far.Object.ActiveInHierarchy);
        log.Clear();
        engine.RunFrame(1f / 60f);
        Assert.Empty(log);
        far.Object.SetActive(true);
        engine.RunFrame(1f / 60f);
        // Showing the object enables it a second time, and only now does the start call come,
        // ahead of its first frame.
        Assert.Equal(new[] { "p:enabled", "p:start", "p:frame", "p:late" }, log);

        engine.HideWithScene(far.Object); // in play: at once
        Assert.False(far.Object.ActiveInHierarchy);
        Assert.Empty(engine.Errors.Lines);
    }
}

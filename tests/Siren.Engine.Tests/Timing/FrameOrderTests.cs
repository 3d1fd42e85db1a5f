/*
 * Pins the order of work inside one engine frame by letting behaviours, scene callbacks and a
 * backend append to one shared list, which is then compared entry by entry. Objects are made
 * inside Engine.Batch so that their log can be set before the end of the batch runs the created
 * and enabled calls. The frame length passed to each step picks the number of physics steps, so
 * changing it changes the expected list.
 */
using Siren.Engine.Objects;
using Siren.Engine.Scenes;
using Siren.Engine.Storage;
using Siren.Engine.Tests.Support;
using Siren.Engine.Timing;

namespace Siren.Engine.Tests.Timing;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Has no default list, so it must be set before the batch ends; OnCreated would otherwise
        /// fail on null.
        /// </summary>
        public List<string> Log;
        public string Id = "";
        protected internal override void OnCreated() => Log.Add(Id + "created");
        protected internal override void OnEnabled() => Log.Add(Id + "enabled");
        protected internal override void OnStart()
        {
            Log.Add(Id + "start");
            // The sequence runs up to its first yield inside this call, which is why "seq-begin"
            // directly follows "start" and comes before the physics step.
            StartSequence(Seq());
            Schedule(() => Log.Add(Id + "call"), 0f);
        }
        protected internal override void OnPhysicsStep() => Log.Add(Id + "physics");
        protected internal override void OnFrame() => Log.Add(Id + "frame");
        protected internal override void OnLateFrame() => Log.Add(Id + "late");
        protected internal override void OnRemoved() => Log.Add(Id + "removed");

        private IEnumerator<Wait> Seq()
        {
            Log.Add(Id + "seq-begin");
            // Even a wait of 0 seconds lasts until the next frame, where the sequence resumes
            // between OnFrame and OnLateFrame. The 0-second Schedule call made beside it already
            // runs in the first frame.
            yield return Wait.ForSeconds(0);
            Log.Add(Id + "seq-resume");
        }
    }

    [Fact]
    public void OneFrameRunsEveryPhaseInOrder()
    {
        var world = new TestWorld();
        var log = new List<string>();
        using (world.Engine.Batch())
        {
            var r = world.Create("a").AddComponent<Recorder>();
            r.Log = log; // fields are set before the batch goes live
        }
        Assert.Equal(new[] { "created", "enabled" }, log);
        log.Clear();

        world.Step(1, 0.02f); // exactly one physics step
        Assert.Equal(new[] { "start", "seq-begin", "physics", "frame", "call", "late" }, log);
        log.Clear();

        world.Step(1, 0.02f);
        Assert.Equal(new[] { "physics", "frame", "seq-resume", "late" }, log);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void StartsRunInCreationOrderBeforeAnyPhysicsStepOrUpdate()
    {
        var world = new TestWorld();
        var log = new List<string>();
        using (world.Engine.Batch())
        {
            foreach (var id in new[] { "a", "b", "c" })
            {
                var p = world.Create(id).AddComponent<Probe>();
                // Both are set inside the batch; later, the created and enabled entries would go
                // to the probe's own list under the default id "p".
                p.Log = log; p.Id = id;
            }
        }
        // All objects of a batch get created and enabled before any of them starts.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "c:created", "c:enabled" }, log);
        log.Clear();

        world.Step(1, 0.04f); // two physics steps
        // Each phase finishes for all three behaviours before the next begins, and the second
        // physics step starts only after a, b and c have had the first.
        Assert.Equal(new[]
        {
            "a:start", "b:start", "c:start",
            "a:physics", "b:physics", "c:physics",
            "a:physics", "b:physics", "c:physics",
            "a:frame", "b:frame", "c:frame",
            "a:late", "b:late", "c:late",
        }, log);
    }

    private sealed class LoggingBackend(List<string> log) : IProgressBackend
    {
        public ProgressData Load() => new();
        public void Save(ProgressData data) => log.Add("store saved " + data.Ints.GetValueOrDefault("k"));
    }

    [Fact]
    public void EndOfFrameRunsRemovalsThenTheSceneLoadThenTheStoreWrite()
    {
        var log = new List<string>();
        var engine = new GameEngine(new EngineOptions { ProgressBackend = new LoggingBackend(log) });
        engine.Scenes.Table.Add("First", e => { });
        engine.Scenes.Table.Add("Second", e => log.Add("second built"));
        engine.Scenes.LoadNow(0);
        // Subscribed after LoadNow(0), so the first scene's load leaves no "loaded First" entry in
        // the log.
        engine.Scenes.SceneLoaded += (scene, _) => log.Add("loaded " + scene.Name);
        Probe doomed;
        using (engine.Batch())
        {
            doomed = engine.CreateObject("doomed").AddComponent<Probe>();
            doomed.Log = log;
        }
        doomed.Object.KeepAcrossSceneLoads(); // so the scene unload does not remove it first
        // The three requests are made in the reverse of the order expected for their effects, so
        // the log shows the engine's own end-of-frame order and not the order of the calls.
        // Removal waits as well: "p:late" still comes before "p:disabled".
        doomed.DuringFrame = p =>
        {
            engine.Store.SetInt("k", 7);
            engine.Scenes.Load(1);
            engine.Remove(p.Object);
        };
        // Shorter than the 0.02 s physics step, so the expected list has no "p:physics" entry.
        engine.RunFrame(0.01f);
        Assert.Equal(new[]
        {
            "p:created", "p:enabled", "p:start", "p:frame", "p:late",
            "p:disabled", "p:removed", "second built", "loaded Second", "store saved 7",
        }, log);
    }
}

/*
 * Pins down when the engine calls a behaviour's frame callbacks: only for phases it overrides,
 * once a frame however often it is toggled, and from the next frame on if it is created during
 * one. The tests step a TestWorld and read counters or the order of lines in a log. Spawner
 * creates a Probe from inside a running phase and hands it its own log, so both write to one
 * ordered list.
 */
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Objects;

public class PhaseListTests
{
    private sealed class LateOnly : Behaviour
    {
        public int Late;
        protected internal override void OnLateFrame() => Late++;
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Log;
        public bool InLate;
        protected internal override void OnFrame()
        {
            if (InLate) return;
            Spawn("frame-spawned");
        }
        protected internal override void OnLateFrame()
        {
            if (InLate) Spawn("late-spawned");
        }
        private void Spawn(string id)
        {
            // Holds back the created and enabled calls until Log and Id are set; they run as the
            // batch closes, which puts them before the "spawned" line.
            using (Engine.Batch())
            {
                var p = Engine.CreateObject(id).AddComponent<Probe>();
                p.Log = Log; p.Id = id; p.LogPhysics = false;
            }
            Log.Add("spawned " + id);
            // Switches itself off after one spawn, or the second step would create another probe
            // and add its lines to the log.
            Enabled = false;
        }
    }

    [Fact]
    public void BehavioursAreOnlyListedForThePhasesTheyOverride()
    {
        var world = new TestWorld();
        var lifecycle = world.Engine.Lifecycle;
        for (int i = 0; i < 100; i++) world.Add<Idle>();
        var late = world.Add<LateOnly>();
        world.Step(2);
        Assert.Equal(0, lifecycle.FrameListCount);
        Assert.Equal(2, late.Late);
        Assert.Equal(Phase.LateFrame, late.wantedPhases);
    }

    [Fact]
    public void DisablingAndEnablingAgainWithinAFrameVisitsTheBehaviourOnce()
    {
        var world = new TestWorld();
        var target = world.Add<Probe>("target");
        target.LogPhysics = false;
        var toggler = world.Add<Probe>("toggler");
        world.Step();
        // Two full rounds of off and on, ending enabled: if each enabling added another list
        // entry, the target would be called more than once a frame.
        toggler.DuringFrame = _ =>
        {
            target.Enabled = false;
            target.Enabled = true;
            target.Enabled = false;
            target.Enabled = true;
        };
        target.Log.Clear();
        world.Step(3);
        Assert.Equal(3, target.Log.Count(l => l == "p:frame"));
        Assert.Equal(3, target.Log.Count(l => l == "p:late"));

        toggler.DuringFrame = null;
        target.Enabled = false;
        target.Log.Clear();
        world.Step(2);
        Assert.Empty(target.Log);
        target.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "p:enabled", "p:frame", "p:late" }, target.Log); // no second start call
    }

    [Theory]
    [InlineData(false, "frame-spawned")]
    [InlineData(true, "late-spawned")]
    public void ABehaviourCreatedDuringAFrameStartsAtTheBeginningOfTheNext(bool inLate, string id)
    {
        var world = new TestWorld();
        var log = new List<string>();
        var spawner = world.Add<Spawner>();
        spawner.Log = log;
        spawner.InLate = inLate;
        world.Step();
        Assert.Equal(new[] { id + ":created", id + ":enabled", "spawned " + id }, log);

        log.Clear();
        world.Step();
        Assert.Equal(new[] { id + ":start", id + ":frame", id + ":late" }, log);
    }
}

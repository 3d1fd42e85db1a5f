using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;
using Siren.Engine.Timing;

namespace Siren.Engine.Tests.Timing;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log;
        public string Id = "";
        protected internal override void OnCreated() => Log.Add(Id + "created");
        protected internal override void OnEnabled() => Log.Add(Id + "enabled");
        protected internal override void OnStart()
        {
            Log.Add(Id + "start");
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
}

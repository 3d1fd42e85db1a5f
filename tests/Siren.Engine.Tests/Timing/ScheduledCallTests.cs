using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Timing;

public class ScheduledCallTests
{
    private sealed class Caller : Behaviour
    {
        public List<string> Log;
        public void Ping() => Log.Add(Name + " ping");
        public void Pong() => Log.Add(Name + " pong");
    }

    [Fact]
    public void CallsDueInOneFrameRunInTheOrderTheyWereScheduledAndRepeatAtTheirInterval()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var a = world.Add<Caller>("a"); a.Log = log;
        var b = world.Add<Caller>("b"); b.Log = log;
        a.Schedule("Ping", 0.09f);
        b.Schedule("Ping", 0.01f);
        a.ScheduleRepeating("Pong", 0.05f, 0.25f);
        world.Step(1, 0.1f);
        Assert.Equal(new[] { "a ping", "b ping", "a pong" }, log);

        // Repeats at 0.3, 0.55, 0.8 s of game time.
        var seen = new List<int>();
        for (int frame = 2; frame <= 10; frame++)
        {
            log.Clear();
            world.Step(1, 0.1f);
            if (log.Count > 0) { Assert.Equal(new[] { "a pong" }, log); seen.Add(frame); }
        }
        Assert.Equal(new[] { 3, 6, 8 }, seen);
    }

    [Fact]
    public void CancelledCallsAndCallsOfRemovedBehavioursDoNotRun()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var a = world.Add<Caller>("a"); a.Log = log;
        var b = world.Add<Caller>("b"); b.Log = log;
        a.Schedule("Ping", 0.05f);
        a.Schedule("Pong", 0.05f);
        b.ScheduleRepeating("Ping", 0.05f, 0.05f);
        Assert.True(a.IsScheduled("Ping"));
        a.CancelScheduled("Ping");
        Assert.False(a.IsScheduled("Ping"));
        world.Engine.Remove(b.Object);
        world.Step(10);
        Assert.Equal(new[] { "a pong" }, log);
        Assert.Equal(0, world.Engine.Scheduler.PendingCount);
    }

    [Fact]
    public void SchedulingAnOperationThatDoesNotExistFailsAtOnce()
    {
        var world = new TestWorld();
        var a = world.Add<Caller>();
        Assert.Throws<MissingMethodException>(() => a.Schedule("Pnig", 1f));
    }
}

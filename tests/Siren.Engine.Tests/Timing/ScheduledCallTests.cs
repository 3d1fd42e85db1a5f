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

/// <summary>
/// A health drain that ticks every few seconds, or a gunman hidden after he falls, schedules its own operation
/// many times in a level: bound once, under its name, a call is found and cancelled by that name like one
/// scheduled by name, and scheduling it again allocates nothing (by name, each call looked the operation up and
/// made a new delegate).
/// </summary>
[Collection(AllocationCollection.Name)]
public class BoundScheduledCallTests
{
    private sealed class Drain : Behaviour
    {
        public int Ticks;
        private readonly Action tick;
        public Drain() { tick = Tick; }
        public void Tick() => Ticks++;
        public void Arm() => ScheduleRepeating(tick, nameof(Tick), 0.05f, 0.05f);
        public void Once() => Schedule(tick, nameof(Tick), 0.05f);
    }

    [Fact]
    public void A_bound_operation_is_scheduled_under_its_name_without_allocating()
    {
        var world = new TestWorld();
        var d = world.Add<Drain>();
        for (int i = 0; i < 8; i++) d.Once(); // the scheduler's own slots, made once
        world.Step(10);
        d.Ticks = 0;

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 8; i++) d.Once();
        world.Step(10);
        long bytes = meter.Stop();
        Assert.Equal(0, bytes);
        Assert.Equal(8, d.Ticks);

        d.Arm();
        Assert.True(d.IsScheduled(nameof(Drain.Tick)));
        world.Step(4);
        d.CancelScheduled(nameof(Drain.Tick));
        Assert.False(d.IsScheduled(nameof(Drain.Tick)));
        int ticked = d.Ticks;
        world.Step(10);
        Assert.Equal(ticked, d.Ticks);
        Assert.True(ticked > 8);
    }
}

using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;
using Siren.Engine.Timing;

namespace Siren.Engine.Tests.Timing;

public class TimeScaleTests
{
    private sealed class Counter : Behaviour
    {
        public int PhysicsSteps, Frames, Calls, Repeats;
        public bool GameWaitDone, RealWaitDone;
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
        protected internal override void OnFrame() => Frames++;
        public void Tick() => Calls++;
        public void Repeat() => Repeats++;

        public IEnumerator<Wait> GameWait(float s) { yield return Wait.ForSeconds(s); GameWaitDone = true; }
        public IEnumerator<Wait> RealWait(float s) { yield return Wait.ForRealSeconds(s); RealWaitDone = true; }
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWaitsCallsAndPhysicsWhileRealTimeRuns()
    {
        var world = new TestWorld();
        var clock = world.Engine.Clock;
        var c = world.Add<Counter>();
        world.Step(1, 0.1f); // start call, 5 steps
        Assert.Equal(5, c.PhysicsSteps);

        // Everything below is 0.5 s of game time away.
        c.StartSequence(c.GameWait(0.5f));
        c.Schedule("Tick", 0.5f);
        c.ScheduleRepeating("Repeat", 0.1f, 0.1f);
        world.Step(2, 0.1f); // 0.2 s of game time
        Assert.Equal((15, 2, false, 0), (c.PhysicsSteps, c.Repeats, c.GameWaitDone, c.Calls));

        clock.TimeScale = 0;
        c.StartSequence(c.RealWait(0.3f));
        double gameTime = clock.GameTime, realTime = clock.RealTime;
        for (int frame = 1; frame <= 50; frame++)
        {
            world.Step(1, 0.1f);
            Assert.Equal(gameTime, clock.GameTime);
            Assert.Equal(0f, clock.DeltaTime);
            Assert.Equal(realTime + frame * 0.1, clock.RealTime, 5);
            Assert.Equal((15, 2, false, 0), (c.PhysicsSteps, c.Repeats, c.GameWaitDone, c.Calls));
            Assert.Equal(frame >= 3, c.RealWaitDone); // real-time waits run on
            Assert.Equal(3 + frame, c.Frames);        // frame updates run on
        }

        // Back to normal: the remaining 0.3 s of game time elapse, not less.
        clock.TimeScale = 1;
        world.Step(2, 0.1f);
        Assert.Equal((25, 4, false, 0), (c.PhysicsSteps, c.Repeats, c.GameWaitDone, c.Calls));
        world.Step(1, 0.1f);
        Assert.Equal((30, 5, true, 1), (c.PhysicsSteps, c.Repeats, c.GameWaitDone, c.Calls));
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 25)]   // half speed: 0.05 s of game time per frame, 0.5 s in all
    [InlineData(2f, 0.02f, 20)]    // double speed: 0.04 s per frame, 0.4 s in all
    public void ScaledFramesAdvanceGameTimeAndPhysicsByTheScaledTime(float scale, float frame, int steps)
    {
        var world = new TestWorld();
        var c = world.Add<Counter>();
        world.Step();
        int before = c.PhysicsSteps;
        world.Engine.Clock.TimeScale = scale;
        double start = world.Engine.Clock.GameTime;
        for (int i = 1; i <= 10; i++)
        {
            world.Step(1, frame);
            Assert.Equal(start + i * frame * scale, world.Engine.Clock.GameTime, 5);
            Assert.Equal(frame * scale, world.Engine.Clock.FrameTime, 5);
        }
        // The first frame left a part step in the accumulator, so one more step may fit.
        Assert.InRange(c.PhysicsSteps - before, steps, steps + 1);
    }

    [Fact]
    public void ALongFrameAdvancesTheGameByAtMostTheLongestFrame()
    {
        var world = new TestWorld();
        var c = world.Add<Counter>();
        world.Step();
        int before = c.PhysicsSteps;
        double gameBefore = world.Engine.Clock.GameTime;
        world.Step(1, 2f); // a two-second hitch counts as 0.1 s of game time
        Assert.Equal(5, c.PhysicsSteps - before);
        Assert.Equal(gameBefore + world.Engine.Clock.MaxFrameTime, world.Engine.Clock.GameTime, 5);
    }

    [Fact]
    public void StepsBeyondFiveInOneFrameAreDroppedNotCarriedOver()
    {
        var world = new TestWorld();
        world.Engine.Clock.MaxFrameTime = 1f;
        var c = world.Add<Counter>();
        world.Step(1, 0.02f);
        int before = c.PhysicsSteps;
        world.Step(1, 0.5f); // 25 steps' worth
        Assert.Equal(5, c.PhysicsSteps - before);
        world.Step(1, 0.02f);
        Assert.Equal(6, c.PhysicsSteps - before); // no backlog left over from the long frame
    }
}

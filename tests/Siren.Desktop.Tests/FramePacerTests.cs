using Siren.Desktop.Hosting;

namespace Siren.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>
    /// A clock in microseconds stepped by hand: a sleep moves it by the time asked plus <see cref="Oversleep"/> (a
    /// wake-up late on a busy machine), a yield by a short step.
    /// </summary>
    private sealed class ManualClock : IFrameClock
    {
        public const long YieldStep = 50;
        public long Now { get; set; } = 1_000_000;
        public long Frequency => 1_000_000;
        public long Oversleep;
        public long Slept, Yielded;
        public void Sleep(int milliseconds) { Now += milliseconds * 1000L + Oversleep; Slept += milliseconds * 1000L + Oversleep; }
        public void Yield() { Now += YieldStep; Yielded += YieldStep; }
        public void AdvanceMs(double ms) => Now += (long)(ms * 1000);
    }

    private const long Period = 1_000_000 / 60;   // 16 666 µs

    /// <summary>A pacer at 60 frames a second whose schedule began with a frame that ended at the clock's start.</summary>
    private static (FramePacer, ManualClock, long firstDeadline) Started()
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock);
        pacer.SetRate(60);
        pacer.Wait();
        return (pacer, clock, clock.Now + Period);
    }

    [Theory]
    // work in the frame (ms), expected wait (ms), the next deadline after this one (from the first, in periods), resets
    [InlineData(10.0, 6.666, 2, 0)]       // on time: waits to the deadline
    [InlineData(16.0, 0.666, 2, 0)]       // inside the last rest: only yields
    [InlineData(19.0, 0.0, 2, 0)]         // a bit late: no wait, the next frame gets the rest of its step
    [InlineData(33.0, 0.0, 2, 0)]         // almost a frame behind: still the same schedule
    [InlineData(16.666 * 2, 0.0, 2, 0)]   // exactly a frame behind: the schedule holds
    [InlineData(60.0, 0.0, -1, 1)]        // several frames behind: a new schedule from now
    public void A_frame_waits_for_its_deadline_and_a_late_one_moves_the_next_by_one_step_at_most(double workMs, double waitMs, int nextInPeriods, int resets)
    {
        var (pacer, clock, first) = Started();
        clock.AdvanceMs(workMs);
        long before = clock.Now;

        long waited = pacer.Wait();

        Assert.InRange(waited, (long)(waitMs * 1000), (long)(waitMs * 1000) + ManualClock.YieldStep);
        if (waitMs > 0) Assert.InRange(clock.Now, first, first + ManualClock.YieldStep);
        else Assert.Equal(before, clock.Now);
        long expectedNext = nextInPeriods > 0 ? first + (nextInPeriods - 1) * Period : clock.Now + Period;
        Assert.Equal(expectedNext, pacer.Deadline);
        Assert.Equal(resets, pacer.Resets);
    }

    [Fact]
    public void The_bulk_of_a_wait_is_slept_and_only_the_last_rest_yielded()
    {
        var (pacer, clock, first) = Started();
        clock.AdvanceMs(2);
        pacer.Wait();
        Assert.InRange(clock.Now, first, first + ManualClock.YieldStep);
        // 14.7 ms to wait: sleeping stops at most a millisecond past the margin, so the yielding never holds the core long.
        Assert.InRange(clock.Yielded, 0, (long)((FramePacer.SpinMarginMs + 1) * 1000));
        Assert.True(clock.Slept >= 14_666 - (long)((FramePacer.SpinMarginMs + 1) * 1000));
    }

    [Theory]
    [InlineData(1500)]   // wakes late into the last rest: the yields still finish on the deadline
    [InlineData(4000)]   // wakes past the deadline: the frame is late, the schedule is not
    public void A_sleep_that_wakes_late_is_made_up_by_the_next_frame(long oversleepMicros)
    {
        var (pacer, clock, first) = Started();
        clock.Oversleep = oversleepMicros;
        clock.AdvanceMs(4);
        pacer.Wait();
        Assert.True(clock.Now >= first);
        Assert.Equal(first + Period, pacer.Deadline);

        // The next frame, with the same work and no late wake-up, is shown on its own deadline, not a step after the late one.
        clock.Oversleep = 0;
        clock.AdvanceMs(4);
        pacer.Wait();
        Assert.InRange(clock.Now, first + Period, first + Period + ManualClock.YieldStep);
    }

    [Fact]
    public void Over_many_frames_late_wake_ups_and_long_frames_cost_no_drift_and_no_further_late_frames()
    {
        var (pacer, clock, first) = Started();
        long shown = clock.Now;
        int longFrames = 0, lateFrames = 0;
        for (int frame = 1; frame <= 600; frame++)
        {
            // Mostly 8 ms of work, every seventh frame 21 ms; every third sleep wakes 1.8 ms late.
            bool longFrame = frame % 7 == 0;
            if (longFrame) longFrames++;
            clock.Oversleep = frame % 3 == 0 ? 1800 : 0;
            clock.AdvanceMs(longFrame ? 21 : 8);
            pacer.Wait();
            if (clock.Now - shown > 20_000) lateFrames++;
            shown = clock.Now;
        }
        // Only the long frames are late; each is made up by the frame after it, so the 600th frame is shown on the
        // 600th deadline. A wait measured from each frame's end would be 4.3 ms behind for every long frame.
        Assert.Equal(longFrames, lateFrames);
        Assert.InRange(clock.Now, first + 599 * Period, first + 599 * Period + ManualClock.YieldStep);
        Assert.Equal(0, pacer.Resets);
    }

    [Fact]
    public void No_rate_means_no_waiting_and_a_new_rate_starts_a_new_schedule()
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock);
        pacer.SetRate(0);
        for (int i = 0; i < 3; i++) { clock.AdvanceMs(1); Assert.Equal(0, pacer.Wait()); }
        Assert.Equal(0, clock.Slept + clock.Yielded);

        pacer.SetRate(30);
        pacer.Wait();                       // the first paced frame sets the schedule
        long start = clock.Now;
        clock.AdvanceMs(5);
        pacer.Wait();
        Assert.InRange(clock.Now, start + 1_000_000 / 30, start + 1_000_000 / 30 + ManualClock.YieldStep);
    }
}

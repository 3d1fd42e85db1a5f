namespace Siren.Desktop.Hosting;

/// <summary>
/// Holds the window's frames to a steady rate on a fixed schedule: the deadlines are whole steps of 1/fps apart from
/// the moment the rate was set, not measured from the end of each frame, so a wait that woke late (or a frame that
/// ran long) is made up by the next one instead of pushing every later frame back. It sleeps until a little before
/// the deadline (a sleep can wake late on a busy machine) and yields the rest. A frame later than its deadline waits
/// for nothing and the next deadline moves by one step only; once the loop is more than a whole frame behind (a
/// level loading, the window being dragged) the schedule starts again from now rather than rushing frames to catch
/// up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How long before a deadline the sleeping stops and the yielding starts.</summary>
    public const double SpinMarginMs = 2.0;

    private readonly IFrameClock clock;
    private readonly long spinMargin;
    private readonly long ticksPerMs;
    private long period;
    private long deadline;
    private bool scheduled;

    public FramePacer(IFrameClock clock)
    {
        this.clock = clock;
        ticksPerMs = Math.Max(1, clock.Frequency / 1000);
        spinMargin = (long)(SpinMarginMs * clock.Frequency / 1000.0);
    }

    /// <summary>The frames a second held to; 0 when the pacer does not wait.</summary>
    public int Rate { get; private set; }

    /// <summary>Times the schedule started again because the loop fell more than a frame behind.</summary>
    public int Resets { get; private set; }

    /// <summary>The next deadline, in the clock's ticks (meaningful once a frame has been paced).</summary>
    public long Deadline => deadline;

    /// <summary>Sets the frames a second to hold; 0 or below means no waiting. A new rate starts a new schedule.</summary>
    public void SetRate(int fps)
    {
        int rate = Math.Max(0, fps);
        if (rate == Rate) return;
        Rate = rate;
        period = rate > 0 ? clock.Frequency / rate : 0;
        scheduled = false;
    }

    /// <summary>
    /// Waits until this frame's deadline and moves the deadline one step on; returns the ticks spent waiting. Called
    /// once a frame at the same point of the loop.
    /// </summary>
    public long Wait()
    {
        if (period <= 0) return 0;
        long start = clock.Now;
        if (!scheduled)
        {
            // The first paced frame sets the schedule: it is itself on time.
            deadline = start + period;
            scheduled = true;
            return 0;
        }
        if (start - deadline > period)
        {
            // More than a frame behind: a new schedule from now, one step away.
            deadline = start + period;
            Resets++;
            return 0;
        }
        long now = start;
        while (deadline - now > 0)
        {
            long left = deadline - now;
            if (left > spinMargin) clock.Sleep((int)Math.Max(1, (left - spinMargin) / ticksPerMs));
            else clock.Yield();
            now = clock.Now;
        }
        // On time or a little late, the next deadline is one step after this one: a late frame shortens the next.
        deadline += period;
        return now - start;
    }
}

using System.Diagnostics;

namespace Siren.Desktop.Hosting;

/// <summary>
/// The time and the waits the frame pacer works with: the real one reads the high-resolution timer and sleeps the
/// thread; a test gives a clock it steps by hand, so the schedule is checked without waiting on the wall clock.
/// </summary>
public interface IFrameClock
{
    /// <summary>The current time in ticks of <see cref="Frequency"/>.</summary>
    long Now { get; }

    /// <summary>Ticks in a second.</summary>
    long Frequency { get; }

    /// <summary>Gives up the thread for about <paramref name="milliseconds"/> (at least 1); it may wake later under load.</summary>
    void Sleep(int milliseconds);

    /// <summary>Lets another ready thread run for a moment: the short rest before a deadline, without holding a core.</summary>
    void Yield();
}

/// <summary>The real clock: the process's high-resolution timer, thread sleeps and yields.</summary>
public sealed class StopwatchFrameClock : IFrameClock
{
    public static readonly StopwatchFrameClock Instance = new();

    public long Now => Stopwatch.GetTimestamp();
    public long Frequency => Stopwatch.Frequency;
    public void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    // A yield returns at once when no other thread wants the core; a few hundred spins between yields keep the
    // last rest from turning into a tight loop of system calls.
    public void Yield()
    {
        if (!Thread.Yield()) Thread.SpinWait(200);
    }
}

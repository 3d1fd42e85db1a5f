using System.Runtime;

namespace Siren.Testing;

/// <summary>
/// Counts the bytes the current thread allocates between <see cref="Start"/> and <see cref="Stop"/>, with no
/// garbage collection allowed in between. The thread's counter is only exact while no collection runs: a
/// collection started by another thread (a window test's output reader, a finished test's timer) can charge a
/// few kilobytes to a thread that allocated nothing, which made allocation tests fail on a busy machine. So the
/// meter collects first and holds off collections until it stops.
/// </summary>
public readonly struct AllocationMeter
{
    // Room for what the measured code may allocate before the runtime gives up the no-collection region; far
    // more than any test here should see, so a real allocation still shows as bytes and not as a collection.
    private const long Room = 64L * 1024 * 1024;

    private readonly long startBytes;
    private readonly bool holding;

    private AllocationMeter(long startBytes, bool holding) { this.startBytes = startBytes; this.holding = holding; }

    public static AllocationMeter Start()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();   // left open by a failed test
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        bool holding = GC.TryStartNoGCRegion(Room);
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread(), holding);
    }

    /// <summary>The bytes allocated on this thread since <see cref="Start"/>; lets collections run again.</summary>
    public long Stop()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        if (holding && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        return bytes;
    }
}

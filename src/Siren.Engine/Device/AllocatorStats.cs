namespace Siren.Engine.Device;

/// <summary>Managed-memory figures the performance overlay shows.</summary>
public sealed class AllocatorStats
{
    /// <summary>Bytes currently allocated by the game.</summary>
    public long TotalAllocatedMemory => GC.GetTotalMemory(false);
    /// <summary>Bytes the runtime has reserved for the heap.</summary>
    public long TotalReservedMemory => Math.Max(GC.GetGCMemoryInfo().HeapSizeBytes + GC.GetGCMemoryInfo().FragmentedBytes, TotalAllocatedMemory);
    /// <summary>The free part of the reserved memory.</summary>
    public long TotalUnusedReservedMemory => Math.Max(0, TotalReservedMemory - TotalAllocatedMemory);
}

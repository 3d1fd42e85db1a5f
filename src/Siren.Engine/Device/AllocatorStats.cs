namespace Siren.Engine.Device;

/// <summary>Managed-memory figures the performance overlay shows.</summary>
public sealed class AllocatorStats
{
    // The runtime's heap figures describe its last collection, and reading them makes a new object each time: they
    // are read again only after a collection, so an overlay refreshing while nothing is collected allocates nothing.
    private int collectionsSeen = -1;
    private long heapAndFragments;

    /// <summary>Bytes currently allocated by the game.</summary>
    public long TotalAllocatedMemory => GC.GetTotalMemory(false);
    /// <summary>Bytes the runtime has reserved for the heap.</summary>
    public long TotalReservedMemory => Math.Max(HeapAndFragments(), TotalAllocatedMemory);
    /// <summary>The free part of the reserved memory.</summary>
    public long TotalUnusedReservedMemory => Math.Max(0, TotalReservedMemory - TotalAllocatedMemory);

    private long HeapAndFragments()
    {
        int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        if (collections != collectionsSeen)
        {
            var info = GC.GetGCMemoryInfo();
            heapAndFragments = info.HeapSizeBytes + info.FragmentedBytes;
            collectionsSeen = collections;
        }
        return heapAndFragments;
    }
}

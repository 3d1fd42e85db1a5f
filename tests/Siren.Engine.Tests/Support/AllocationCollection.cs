namespace Siren.Engine.Tests.Support;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the parallel tests. While other
/// tests allocate on other threads of this process, the runtime can charge a few kilobytes to a thread
/// that allocated nothing (seen on a loaded machine with a loop of pure arithmetic), which would make
/// these tests fail for reasons that are not the engine's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}

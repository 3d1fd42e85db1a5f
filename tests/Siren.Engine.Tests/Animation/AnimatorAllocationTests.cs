using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Animation;

[Collection(AllocationCollection.Name)]
public class AnimatorAllocationTests
{
    [Fact]
    public void Playing_a_state_every_frame_allocates_nothing()
    {
        var (world, animator, _) = AnimatorTests.Gate();
        for (int i = 0; i < 60; i++) { animator.Play(i % 2 == 0 ? "opened" : "closed"); world.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { animator.Play(i % 2 == 0 ? "opened" : "closed"); world.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

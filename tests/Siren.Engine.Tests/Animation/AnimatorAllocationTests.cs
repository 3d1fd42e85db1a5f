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
        var before = AllocationMeter.Start();
        for (int i = 0; i < 120; i++) { animator.Play(i % 2 == 0 ? "opened" : "closed"); world.Step(); }
        Assert.Equal(0, before.Stop());
    }

    [Fact]
    public void A_new_animator_s_first_states_allocate_nothing_for_its_history()
    {
        // A person shown for the first time mid-chase changes pose a few times: its list of played states
        // must not grow on the way to its full length.
        var (world, animator, _) = AnimatorTests.Gate();
        // Each clip once (a clip finds the parts it moves the first time it plays), then many changes.
        animator.Play("opened");
        animator.Play("closed");
        world.Step();
        var before = AllocationMeter.Start();
        for (int i = 0; i < Siren.Engine.Animation.Animator.PlayedStatesKept + 10; i++) animator.Play(i % 2 == 0 ? "opened" : "closed");
        Assert.Equal(0, before.Stop());
        Assert.Equal(Siren.Engine.Animation.Animator.PlayedStatesKept, animator.PlayedStates.Count);
    }
}

[Collection(AllocationCollection.Name)]
public class ProceduralPoseAllocationTests
{
    [Fact]
    public void Posing_a_walking_creature_every_frame_allocates_nothing()
    {
        var b = ProceduralPoseTests.Creature();
        b.Animator.SetFloat("legs_speed", 1.5f);
        b.Animator.SetInteger("legs", 1);
        b.Animator.SetInteger("mouth", 1);
        b.World.Step(60);
        var before = AllocationMeter.Start();
        for (int i = 0; i < 120; i++) { b.Animator.SetInteger("head", i % 40 < 20 ? 1 : 0); b.World.Step(); }
        Assert.Equal(0, before.Stop());
    }
}

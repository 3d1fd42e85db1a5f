/*
 * Checks that a clip played by name turns the child its track points to and then holds the last
 * key. Gate builds the hierarchy and both clips, and the test samples the leaf's angle at the
 * start, midway and past the end.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Animation;

public class AnimatorTests
{
    internal static (TestWorld world, Animator animator, Siren.Engine.Objects.Transform leaf) Gate()
    {
        var world = new TestWorld();
        var root = world.Create("gates");
        var hinge = world.Create("hinge", root);
        var leaf = world.Create("leaf", hinge).Transform;
        var animator = root.AddComponent<Animator>();
        // The track path is relative to the animator's object: "gates" itself is left out and the
        // search starts at its child "hinge".
        animator.States.Add(new AnimationClip { Name = "opened" }.Track("hinge/leaf", TrackProperty.LocalEulerAngles, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0))));
        animator.States.Add(new AnimationClip { Name = "closed" }.Track("hinge/leaf", TrackProperty.LocalEulerAngles, (0f, new Vector3(0, 90, 0)), (1f, Vector3.Zero)));
        return (world, animator, leaf);
    }

    [Fact]
    public void A_state_moves_the_child_on_its_path_and_holds_its_last_frame()
    {
        var (world, animator, leaf) = Gate();
        animator.Play("opened");
        Assert.Equal(0f, leaf.LocalEulerAngles.Y, 2);
        world.StepSeconds(0.5f);
        Assert.InRange(leaf.LocalEulerAngles.Y, 30f, 60f);
        // Reaches about 1.5 s, past the last key at 1 s; the clip does not loop, so 90 degrees
        // must stay.
        world.StepSeconds(1f);
        Assert.Equal(90f, leaf.LocalEulerAngles.Y, 1);
        Assert.Equal("opened", animator.CurrentState);
    }
}

/*
 * Clicks on a hinged opening from chosen distances and screen points and checks that it toggles
 * only when the player is near and the pointer is on it. Build makes the scene and runs one step
 * so the components can start; Press then sends a whole click through the engine's input. The
 * tests read the result from the open flag, the animator's played states and the log. The jail
 * door and the security box run through the same helpers, with a flag choosing which component is
 * attached.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class HingedOpeningTests
{
    /// <summary>
    /// Both branches set open to true, so a closed opening after the step shows that the component
    /// closed itself on starting, not that the field kept its default.
    /// </summary>
    private static (WorldKit k, HingedOpening opening, Animator animator, SceneObject player) Build(bool jail, float distance, bool withPlayer = true)
    {
        var k = new WorldKit();
        HingedOpening opening; Animator animator; SceneObject player;
        using (k.Engine.Batch())
        {
            // The camera stands behind the player, so the pointer at the centre of the screen is over the opening.
            k.Engine.CreateObject("Camera").AddComponent<Siren.Engine.Graphics.Camera>().Transform.Position = new Vector3(0, 0, -distance - 1);
            k.Box("Wall Behind", new Vector3(4, 0, 0), Vector3.One);
            var o = k.Box(jail ? "Cell Door" : "Security Box", Vector3.Zero, Vector3.One);
            animator = o.AddComponent<Animator>();
            // The player object exists in every case; withPlayer only decides whether the opening
            // is linked to it, so a null link is tested apart from distance.
            player = k.Engine.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 0, -distance);
            if (jail) { var j = o.AddComponent<openclosesejail>(); j.openandclosejail = animator; j.Player = withPlayer ? player.Transform : null; j.open = true; opening = j; }
            else { var b = o.AddComponent<openclosesecuritybox>(); b.openandcloseSB = animator; b.Player = withPlayer ? player.Transform : null; b.open = true; opening = b; }
        }
        k.Step();
        return (k, opening, animator, player);
    }

    /// <summary>
    /// Each of the two components has its own open field, so the value is read by concrete type; a
    /// third kind of opening would fail the cast here.
    /// </summary>
    private static bool IsOpen(HingedOpening o) => o is openclosesejail j ? j.open : ((openclosesecuritybox)o).open;

    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>One frame in which the primary button goes down with the pointer at a screen point (the opening is at the centre).</summary>
    private static void Press(WorldKit k, Vector2? at = null)
    {
        k.Engine.Input.SetPointer(at ?? Centre);
        k.Engine.Input.SetKey(Key.Mouse0, true);
        k.Step();
        // The release gets a step of its own, so that the next Press is a new button-down and not
        // the same button still held.
        k.Engine.Input.SetKey(Key.Mouse0, false);
        k.Step();
    }

    [Theory]
    [InlineData(false, "Opening", "Closing")]
    [InlineData(true, "Openingjail", "Closingjail")]
    public void Presses_within_reach_open_and_close_again_with_the_matching_states(bool jail, string opening, string closing)
    {
        // 14.9 lies just inside the reach; the next test shows that 15 is already too far.
        var (k, o, animator, _) = Build(jail, 14.9f);
        Assert.False(IsOpen(o)); // closed when it starts
        Press(k);
        Assert.True(IsOpen(o));
        Assert.Equal(opening, animator.CurrentState);
        Press(k);
        Assert.False(IsOpen(o));
        Assert.Equal(new[] { opening, closing }, animator.PlayedStates);
        Assert.Equal(new[] { "you are opening the door", "you are closing the door" }, k.Engine.Log.Lines);
    }

    /// <summary>
    /// 15 is the first distance refused, 20 is well beyond it, and 3 would be near enough, so that
    /// row can only fail to open because the player link is null.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]
    [InlineData(20f, true)]
    [InlineData(3f, false)]
    public void A_press_from_too_far_or_without_a_player_does_nothing(float distance, bool withPlayer)
    {
        var (k, o, animator, _) = Build(false, distance, withPlayer);
        Press(k);
        Assert.False(IsOpen(o));
        Assert.Empty(animator.PlayedStates);
    }

    [Fact]
    public void Hovering_without_a_press_or_pressing_beside_it_does_nothing()
    {
        var (k, o, animator, _) = Build(true, 2f);
        k.Engine.Input.SetPointer(Centre);
        k.Step(5);
        Press(k, new Vector2(1200, 360)); // beside it
        Press(k, new Vector2(640, 20)); // over nothing
        Assert.Empty(animator.PlayedStates);
        // The same scene does answer a press at the centre, so the empty list above comes from
        // where the pointer was and not from a dead setup.
        Press(k);
        Assert.Single(animator.PlayedStates);
    }
}

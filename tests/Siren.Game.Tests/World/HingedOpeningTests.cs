using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class HingedOpeningTests
{
    private static (WorldKit k, HingedOpening opening, Animator animator, SceneObject player) Build(bool jail, float distance, bool withPlayer = true)
    {
        var k = new WorldKit();
        HingedOpening opening; Animator animator; SceneObject player;
        using (k.Engine.Batch())
        {
            var o = k.Box(jail ? "Cell Door" : "Security Box", Vector3.Zero, Vector3.One);
            animator = o.AddComponent<Animator>();
            player = k.Engine.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 0, -distance);
            if (jail) { var j = o.AddComponent<openclosesejail>(); j.openandclosejail = animator; j.Player = withPlayer ? player.Transform : null; j.open = true; opening = j; }
            else { var b = o.AddComponent<openclosesecuritybox>(); b.openandcloseSB = animator; b.Player = withPlayer ? player.Transform : null; b.open = true; opening = b; }
        }
        k.Step();
        return (k, opening, animator, player);
    }

    private static bool IsOpen(HingedOpening o) => o is openclosesejail j ? j.open : ((openclosesecuritybox)o).open;

    /// <summary>One frame in which the primary button goes down while the pointer is over the opening.</summary>
    private static void Press(WorldKit k, HingedOpening o)
    {
        k.Engine.Input.SetKey(Key.Mouse0, true);
        k.Step();
        o.PointerOver();
        k.Engine.Input.SetKey(Key.Mouse0, false);
        k.Step();
    }

    [Theory]
    [InlineData(false, "Opening", "Closing")]
    [InlineData(true, "Openingjail", "Closingjail")]
    public void Presses_within_reach_open_and_close_again_with_the_matching_states(bool jail, string opening, string closing)
    {
        var (k, o, animator, _) = Build(jail, 14.9f);
        Assert.False(IsOpen(o)); // closed when it starts
        Press(k, o);
        Assert.True(IsOpen(o));
        Assert.Equal(opening, animator.CurrentState);
        Press(k, o);
        Assert.False(IsOpen(o));
        Assert.Equal(new[] { opening, closing }, animator.PlayedStates);
        Assert.Equal(new[] { "you are opening the door", "you are closing the door" }, k.Engine.Log.Lines);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(20f, true)]
    [InlineData(3f, false)]
    public void A_press_from_too_far_or_without_a_player_does_nothing(float distance, bool withPlayer)
    {
        var (k, o, animator, _) = Build(false, distance, withPlayer);
        Press(k, o);
        Assert.False(IsOpen(o));
        Assert.Empty(animator.PlayedStates);
    }

    [Fact]
    public void Hovering_without_a_press_does_nothing()
    {
        var (k, o, animator, _) = Build(true, 2f);
        for (int i = 0; i < 5; i++) { k.Step(); o.PointerOver(); }
        Assert.Empty(animator.PlayedStates);
    }
}

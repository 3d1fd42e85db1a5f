using Siren.Engine.Animation;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Timing;

namespace Siren.Game.World;

/// <summary>
/// An opening the player taps from nearby (a security box, a jail door): each press of the primary pointer
/// button while the pointer is over the object and the player is less than 15 m away switches it between
/// closed and open and plays the matching animation state. A press during an animation reverses it at once.
/// </summary>
public abstract class HingedOpening(string openingState, string closingState) : Behaviour
{
    /// <summary>How near the player must stand for a press to count.</summary>
    public const float Reach = 15f;

    public bool open;
    /// <summary>The player whose reach counts (set in the scene, or handed over when the player appears).</summary>
    public Transform Player;

    /// <summary>The animator whose states open and close it (each opening names its own field for it).</summary>
    protected abstract Animator OpeningAnimator { get; }

    protected override void OnStart() => open = false;

    protected override void OnFrame()
    {
        // Cheap until the player is near: the pointer's ray is cast only when someone in reach asks.
        var player = Player;
        if (player == null || !player.Object.Exists) return;
        if (System.Numerics.Vector3.DistanceSquared(player.Position, Transform.Position) >= Reach * Reach) return;
        if (Engine.PointerHover.IsOver(Object)) PointerOver();
    }

    /// <summary>Runs every frame while the pointer is over the object's collider.</summary>
    public void PointerOver()
    {
        var player = Player;
        if (player == null || !player.Object.Exists) return;
        if (System.Numerics.Vector3.Distance(player.Position, Transform.Position) >= Reach) return;
        if (!Engine.Input.GetKeyDown(Key.Mouse0)) return;
        StartSequence(open ? closing() : opening());
    }

    public IEnumerator<Wait> opening()
    {
        Engine.Log.Write("you are opening the door");
        var animator = OpeningAnimator;
        if (!SceneReference.Present(animator, this, "animator")) yield break;
        animator.Play(openingState);
        open = true;
        yield return Wait.ForSeconds(0.5f);
    }

    public IEnumerator<Wait> closing()
    {
        Engine.Log.Write("you are closing the door");
        var animator = OpeningAnimator;
        if (!SceneReference.Present(animator, this, "animator")) yield break;
        animator.Play(closingState);
        open = false;
        yield return Wait.ForSeconds(0.5f);
    }
}

namespace Siren.Game.Chase;

/// <summary>A walker that stands still on arrival.</summary>
public sealed class Moving : WaypointWalker
{
    protected override void Arrive()
    {
        OwnAnimator.Play("stand");
        hasReached = true;
    }
}

namespace Siren.Game.Chase;

/// <summary>A bystander walker that stands still on arrival.</summary>
public sealed class person : WaypointWalker
{
    protected override void Arrive()
    {
        hasReached = true;
        OwnAnimator.Play("stand");
    }
}

using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>A walker that, on arrival, stands with its rifle: shows its idle figure and hides its walking one.</summary>
public sealed class Mov : WaypointWalker
{
    /// <summary>Shown on arrival.</summary>
    public SceneObject idl;
    /// <summary>Hidden on arrival.</summary>
    public SceneObject mov;

    protected override void Arrive()
    {
        OwnAnimator.Play("Rifle Idle");
        idl.SetActive(true);
        mov.SetActive(false);
        hasReached = true;
    }
}

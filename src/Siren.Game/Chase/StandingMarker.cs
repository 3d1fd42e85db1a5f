using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// Keeps a marker over a gunman while he stands and takes it away when he falls: in the on-foot fights the
/// gunmen wait far down a dim street, and the marker shows the player where to aim.
/// </summary>
public sealed class StandingMarker : Behaviour
{
    public BulletHitCharacterCount health;
    public SceneObject marker;

    protected override void OnFrame()
    {
        if (health == null || marker == null) return;
        // A gunman falls when his health lands on 10.
        bool standing = health.health > 10;
        if (marker.ActiveSelf != standing) marker.SetActive(standing);
    }
}

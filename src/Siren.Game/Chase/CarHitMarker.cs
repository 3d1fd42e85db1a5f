using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// The driving HUD's hit mark: whenever the car's health bar drops while the gunner is out, the mark shows
/// which way the fire came from (the gunner), as seen from the driving camera.
/// </summary>
public sealed class CarHitMarker : Behaviour
{
    public Slider health;
    public HitDirectionMarker marker;
    /// <summary>The driving camera, whose heading is "ahead" on the screen.</summary>
    public Transform view;

    private float last = float.NaN;

    protected override void OnFrame()
    {
        if (health == null || marker == null) return;
        float now = health.Value;
        if (!float.IsNaN(last) && now < last)
        {
            var gunner = ChaseSceneManage.ins?.gunner;
            if (gunner != null && gunner.ActiveInHierarchy && view != null) marker.Show(gunner.Transform.Position, view);
        }
        last = now;
    }
}

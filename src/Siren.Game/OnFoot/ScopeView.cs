using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The magnification of a sight: on the sight's camera object, which the weapon shows while the sight is
/// fitted. While the player aims (and the weapon is not reloading) the view narrows to the sight's field
/// of view; releasing the aim, or taking the sight off, widens it again.
/// </summary>
public sealed class ScopeView : Behaviour
{
    public Firearm weapon;
    /// <summary>The player's view.</summary>
    public Camera view;
    /// <summary>Field of view through the sight, degrees.</summary>
    public float zoomed_fov = 24f;
    /// <summary>Shown while the view is narrowed (a scope's reticle); may be empty.</summary>
    public SceneObject overlay;

    [NotCopied] private float normal_fov;
    [NotCopied] private bool have_normal;

    /// <summary>True while the view is narrowed.</summary>
    public bool Zoomed { get; private set; }

    protected override void OnEnabled()
    {
        if (view != null && !have_normal) { normal_fov = view.FieldOfView; have_normal = true; }
    }

    protected override void OnDisabled()
    {
        Zoomed = false;
        if (overlay != null && overlay.Exists && overlay.ActiveSelf) overlay.SetActive(false);
        if (view != null && have_normal) view.FieldOfView = normal_fov;
    }

    protected override void OnLateFrame()
    {
        if (view == null || weapon == null || !have_normal) return;
        // Only the first-person eye looks through the sight; from behind the shoulder the view stays wide.
        Zoomed = weapon.Aiming && !weapon.InReload && !weapon._3rd_view && weapon.Object.ActiveInHierarchy;
        float target = Zoomed ? zoomed_fov : normal_fov;
        // The reticle shows once the eye is nearly at the lens, as the view narrows.
        if (overlay != null && overlay.Exists)
        {
            bool show = Zoomed && view.FieldOfView < (normal_fov + zoomed_fov) * 0.5f;
            if (overlay.ActiveSelf != show) overlay.SetActive(show);
        }
        float t = Math.Clamp(Clock.FrameTime * 15f, 0f, 1f);
        view.FieldOfView += (target - view.FieldOfView) * t;
        if (Math.Abs(view.FieldOfView - target) < 0.05f) view.FieldOfView = target;
    }
}

using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// On the pause panel: the pause shows the driving HUD's canvas (the panel lives on it), but when the HUD
/// was away before the pause (on foot, in a fight, in a cutscene) its driving controls stay away behind the
/// panel too, instead of a car's buttons showing over the officer's view. They come back with the panel's end.
/// </summary>
public sealed class PauseHidesDrivingHud : Behaviour
{
    /// <summary>The driving controls group of the HUD.</summary>
    public SceneObject hud;
    [NotCopied] private bool hidden;

    protected override void OnEnabled()
    {
        var m = ChaseSceneManage.ins;
        if (m == null || hud == null || !m.CanvasHiddenAtPause || !hud.ActiveSelf) return;
        hud.SetActive(false);
        hidden = true;
    }

    protected override void OnDisabled()
    {
        if (!hidden) return;
        hidden = false;
        if (hud != null && hud.Exists) hud.SetActive(true);
    }
}

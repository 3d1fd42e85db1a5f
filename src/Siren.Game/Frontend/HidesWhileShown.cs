using Siren.Engine.Objects;

namespace Siren.Game.Frontend;

/// <summary>
/// On a panel that opens over a level (the pause card): while the panel is shown, a message banner that was up
/// stays out of sight behind it instead of running under the card's title, and it is back when the panel goes.
/// A banner that was not up is left alone.
/// </summary>
public sealed class HidesWhileShown : Behaviour
{
    public SceneObject hidden;
    [NotCopied] private bool tookAway;

    protected override void OnEnabled()
    {
        if (hidden == null || !hidden.Exists || !hidden.ActiveSelf) return;
        hidden.SetActive(false);
        tookAway = true;
    }

    protected override void OnDisabled()
    {
        if (!tookAway) return;
        tookAway = false;
        if (hidden != null && hidden.Exists) hidden.SetActive(true);
    }
}

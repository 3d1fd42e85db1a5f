using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Content.Kit;

/// <summary>Shows a lock icon on a button while the button is unusable (whoever unlocks it later).</summary>
public sealed class LockBadge : Behaviour
{
    public Button button;
    public SceneObject lockIcon;

    protected override void OnLateFrame()
    {
        if (button == null || lockIcon == null) return;
        bool locked = !button.Interactable;
        if (lockIcon.ActiveSelf != locked) lockIcon.SetActive(locked);
    }
}

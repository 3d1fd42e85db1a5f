using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// Enter presses the main action of the panel on top: for the first shown panel of the list (topmost first),
/// the last shown, usable button under its action object (the newest open level of a grid, the one of buy or
/// select that shows in the garage) is clicked. Pad A does the same.
/// </summary>
public sealed class MenuConfirm : Behaviour
{
    /// <summary>Panels from the topmost down, in parallel with <see cref="actions"/>.</summary>
    public List<SceneObject> panels = new();
    /// <summary>A button, or a group whose last usable button is the panel's main action; null for none.</summary>
    public List<SceneObject> actions = new();

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetButtonDown("Submit")) return;
        // While the focus ring shows, Enter presses the focused button instead.
        if (Engine.UI.Navigation.RingVisible) return;
        for (int i = 0; i < panels.Count && i < actions.Count; i++)
        {
            if (panels[i] == null || !panels[i].ActiveInHierarchy) continue;
            var b = actions[i] == null ? null : LastUsable(actions[i].Transform);
            b?.Click();
            return;
        }
    }

    private static Button LastUsable(Transform t)
    {
        if (!t.Object.ActiveInHierarchy) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var found = LastUsable(t.GetChild(i));
            if (found != null) return found;
        }
        var b = t.Object.GetComponent<Button>();
        return b != null && b.Interactable ? b : null;
    }
}

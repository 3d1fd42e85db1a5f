using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// Esc closes the panel on top: the first shown panel of the list (topmost first) has its back button
/// clicked, exactly as if the player had pressed it. Pad B does the same.
/// </summary>
public sealed class MenuEscape : Behaviour
{
    /// <summary>Panels from the topmost down, in parallel with <see cref="backButtons"/>.</summary>
    public List<SceneObject> panels = new();
    public List<Button> backButtons = new();

    protected override void OnFrame()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape) && !Engine.Input.GetButtonDown("Cancel")) return;
        for (int i = 0; i < panels.Count && i < backButtons.Count; i++)
        {
            if (panels[i] == null || !panels[i].ActiveInHierarchy) continue;
            backButtons[i]?.Click();
            return;
        }
    }
}

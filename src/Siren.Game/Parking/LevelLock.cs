using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>
/// The numbered-level lock screen on the main menu's level panel: makes the buttons of the levels the
/// stored "levels" has opened usable. Level 1's button is not in the list and is always usable.
/// </summary>
public sealed class LevelLock : Behaviour
{
    /// <summary>The buttons of levels 2 to 5: entry i belongs to level i + 2.</summary>
    public List<SceneObject> LevelButton = new();

    protected override void OnStart()
    {
        int stored = Engine.Store.GetInt("levels");
        for (int i = 0; i + 2 <= stored && i < LevelButton.Count; i++)
        {
            var button = LevelButton[i].GetComponent<Button>();
            if (button != null) button.Interactable = true;
        }
    }
}

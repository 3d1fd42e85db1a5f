using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>
/// Esc on the keyboard presses the level's pause button, or its resume button while the pause screen is
/// up; it does nothing once a result screen shows, so a finished level cannot be set running again.
/// </summary>
public sealed class EscapePause : Behaviour
{
    public Button PauseButton;
    public Button ResumeButton;
    public SceneObject PausePanel;
    /// <summary>Screens on which Esc does nothing (complete, failed).</summary>
    public List<SceneObject> ResultPanels = new();

    protected override void OnFrame()
    {
        // A controls card on the screen takes Esc and Start itself (it closes).
        if (Frontend.ControlsCard.AnyShownIn(Engine)) return;
        bool escape = Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.GetButtonDown("Pause");
        if (!escape && !Engine.App.ShouldPauseForFocusLoss) return;
        foreach (var p in ResultPanels) if (p != null && p.ActiveInHierarchy) return;
        if (PausePanel != null && PausePanel.ActiveInHierarchy) { if (escape) ResumeButton?.Click(); }
        else if (PauseButton != null && PauseButton.Object.ActiveInHierarchy) PauseButton.Click();
    }
}

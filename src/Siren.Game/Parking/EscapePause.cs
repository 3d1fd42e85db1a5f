using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>
/// Esc on the keyboard (Start on the pad) presses the level's pause button, or its resume button while the
/// pause screen is up, where the pad's B resumes too; it does nothing once a result screen shows, so a
/// finished level cannot be set running again.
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
        var input = Engine.Input;
        bool escape = input.GetKeyDown(Key.Escape) || input.GetButtonDown("Pause");
        bool paused = PausePanel != null && PausePanel.ActiveInHierarchy;
        // On the pause screen the menus' back (Esc, the pad's B) resumes too, as it leaves every other panel;
        // while driving B is the handbrake and pauses nothing.
        if (paused && input.GetButtonDown("Cancel")) escape = true;
        if (!escape && !Engine.App.ShouldPauseForFocusLoss) return;
        foreach (var p in ResultPanels) if (p != null && p.ActiveInHierarchy) return;
        if (paused) { if (escape) ResumeButton?.Click(); }
        else if (PauseButton != null && PauseButton.Object.ActiveInHierarchy) PauseButton.Click();
    }
}

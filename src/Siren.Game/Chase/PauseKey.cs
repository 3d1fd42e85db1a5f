using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// Esc (Start on the pad) pauses a running chase level and resumes a paused one, where the pad's B resumes
/// too; it does nothing on the result panels. A window that loses the focus pauses the level too, and it
/// stays paused until the player resumes.
/// </summary>
public sealed class PauseKey : Behaviour
{
    protected override void OnFrame()
    {
        // A controls card on the screen takes Esc and Start itself (it closes).
        if (Frontend.ControlsCard.AnyShownIn(Engine)) return;
        var input = Engine.Input;
        bool escape = input.GetKeyDown(Key.Escape) || input.GetButtonDown("Pause");
        var m = ChaseSceneManage.ins;
        // On the pause screen the menus' back (the pad's B) resumes too, as it leaves every other panel; while
        // driving B is the handbrake and pauses nothing.
        if (m != null && m.pause.ActiveSelf && input.GetButtonDown("Cancel")) escape = true;
        bool focusLost = Engine.App.ShouldPauseForFocusLoss;
        if (!escape && !focusLost) return;
        if (m == null || m.complete.ActiveSelf || m.failed.ActiveSelf) return;
        if (m.pause.ActiveSelf) { if (escape) m.resume(); }
        else m.Paused();
    }
}

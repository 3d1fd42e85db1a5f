using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// Esc pauses a running chase level and resumes a paused one; it does nothing on the result panels. A
/// window that loses the focus pauses the level too, and it stays paused until the player resumes.
/// </summary>
public sealed class PauseKey : Behaviour
{
    protected override void OnFrame()
    {
        // A controls card on the screen takes Esc and Start itself (it closes).
        if (Frontend.ControlsCard.AnyShownIn(Engine)) return;
        bool escape = Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.GetButtonDown("Pause");
        bool focusLost = Engine.App.ShouldPauseForFocusLoss;
        if (!escape && !focusLost) return;
        var m = ChaseSceneManage.ins;
        if (m == null || m.complete.ActiveSelf || m.failed.ActiveSelf) return;
        if (m.pause.ActiveSelf) { if (escape) m.resume(); }
        else m.Paused();
    }
}

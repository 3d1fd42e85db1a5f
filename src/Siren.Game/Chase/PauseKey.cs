using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>Esc pauses a running chase level and resumes a paused one; it does nothing on the result panels.</summary>
public sealed class PauseKey : Behaviour
{
    protected override void OnFrame()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        var m = ChaseSceneManage.ins;
        if (m == null || m.complete.ActiveSelf || m.failed.ActiveSelf) return;
        if (m.pause.ActiveSelf) m.resume();
        else m.Paused();
    }
}

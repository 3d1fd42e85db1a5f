using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// An ending holds the level clock while it plays: when its object shows, the clock stops where it is, and
/// its minute warning (whose own countdown would fail the level) is put away. The level is decided by then.
/// </summary>
public sealed class EndingHoldsClock : Behaviour
{
    public policetimerscript clock;

    protected override void OnEnabled() => Hold(clock);

    public static void Hold(policetimerscript clock)
    {
        if (clock == null) return;
        clock.timerIsRunning = false;
        if (clock.panel != null && clock.panel.ActiveSelf) clock.panel.SetActive(false);
    }
}

using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// The time limit a chase level brings with it. The clock reads its limit from the stored time table when it
/// starts, and that table gives every level the same five minutes; the level's content starts after the clock
/// (its root is shown once the level is picked) and sets its own limit on it, so later levels can run shorter.
/// </summary>
public sealed class LevelTimeLimit : Behaviour
{
    /// <summary>The level clock.</summary>
    public policetimerscript clock;
    /// <summary>Seconds on the clock when the level starts.</summary>
    public float seconds = 300f;

    protected override void OnStart()
    {
        if (clock == null) return;
        clock.timeRemaining = seconds;
    }
}

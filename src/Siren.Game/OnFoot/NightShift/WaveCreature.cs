using Siren.Engine.Objects;
using Siren.Game.World;

namespace Siren.Game.OnFoot.NightShift;

/// <summary>
/// Put on the night shift's creature template, so every creature the spawners create reports to the shift:
/// it is counted into its wave when it starts (and walks faster in later waves), wounds the officer for
/// every physics step in which it is attacking, and is counted once as put down when it dies.
/// </summary>
public sealed class WaveCreature : Behaviour
{
    [NotCopied] private killer_bunny bunny;
    [NotCopied] private bool counted, reported;

    protected override void OnStart()
    {
        bunny = GetComponent<killer_bunny>();
        var shift = NightShiftManager.ins;
        if (shift == null || bunny == null) return;
        bunny.walk_speed *= shift.CreatureSpeedFactor;
        shift.CreatureArrived();
        counted = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!counted || reported || bunny == null) return;
        var shift = NightShiftManager.ins;
        if (shift == null) return;
        if (bunny.IsDead)
        {
            reported = true;
            shift.CreatureDown();
            return;
        }
        // Only a creature attacking the officer himself wounds him (the registry may list other targets).
        if (bunny.hit_ready && bunny.Target_list.Count > 0 && shift.player != null && bunny.Target_list[0] == shift.player.Object)
            shift.Wound(Clock.DeltaTime);
    }

    /// <summary>A creature removed before it died (a scene unloading) is no longer waited for.</summary>
    protected override void OnRemoved()
    {
        if (counted && !reported) NightShiftManager.ins?.CreatureGone();
    }
}

using System.Numerics;
using Siren.Engine.Objects;
using Siren.Game.World;

namespace Siren.Game.OnFoot.NightShift;

/// <summary>
/// Put on the night shift's creature template, so every creature the spawners create reports to the shift:
/// it is counted into its wave when it starts (and walks faster in later waves), wounds the officer for
/// every physics step in which it is attacking or he is in the air within its claws' reach, and is counted
/// once as put down when it dies.
/// </summary>
public sealed class WaveCreature : Behaviour, IReusableCopy
{
    /// <summary>Metres above a creature's feet an officer's feet can be and still be clawed.</summary>
    public float LeapReach = 2.6f;

    [NotCopied] private killer_bunny bunny;
    [NotCopied] private bool counted, reported;

    /// <summary>A pooled creature that comes again is a new arrival of its wave.</summary>
    void IReusableCopy.Reuse() { counted = false; reported = false; }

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
        if (bunny.Target_list.Count == 0 || shift.player == null || bunny.Target_list[0] != shift.player.Object) return;
        if (bunny.hit_ready || ClawsFromBelow(shift.player.Transform.Position)) shift.Wound(Clock.DeltaTime);
    }

    /// <summary>
    /// An officer in the air right over the creature (hopping on the spot, or standing on its head) is out of
    /// its straight-line reach but not out of its claws: within its reach across the ground and no higher than
    /// <see cref="LeapReach"/> above it, he is wounded as if it attacked.
    /// </summary>
    private bool ClawsFromBelow(Vector3 officer)
    {
        var d = officer - Transform.Position;
        if (d.Y <= 0.3f || d.Y > LeapReach) return false;
        return d.X * d.X + d.Z * d.Z < bunny.hit_range * bunny.hit_range;
    }

    /// <summary>A creature removed before it died (a scene unloading) is no longer waited for.</summary>
    protected override void OnRemoved()
    {
        if (counted && !reported) NightShiftManager.ins?.CreatureGone();
    }
}

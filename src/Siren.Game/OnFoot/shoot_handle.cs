using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.World;

namespace Siren.Game.OnFoot;

/// <summary>
/// The shot register. Firearms register every shot here; once a frame it casts one ray per registered
/// shot, in registration order, and hands the hit to what was hit by the tag of its collider: creatures'
/// body parts take damage, fuel cans burst, loose metal is pushed, breakable wood is pushed and damaged,
/// and every surface shows its pooled impact effect. Pushes are impulses, as a melee blow's are, so a
/// shot's push is felt the same whatever the physics step.
/// </summary>
public sealed class shoot_handle : Behaviour
{
    /// <summary>The impact-effect pool, found by the tag "rycle" when the register starts.</summary>
    public SceneObject recyle_particles_performance;
    [NotCopied] private readonly List<add_shoot> added_shoots = new(32);

    /// <summary>Shots waiting for the next frame step (tests read it).</summary>
    public int PendingShots => added_shoots.Count;
    /// <summary>A shot waiting for the next frame step, in registration order.</summary>
    public add_shoot PendingShot(int index) => added_shoots[index];
    /// <summary>Shots resolved since the scene started.</summary>
    public int ResolvedShots { get; private set; }

    [NotCopied] private SceneObject pool_of;
    [NotCopied] private recyle_inst pool_cache;

    protected override void OnStart()
    {
        recyle_particles_performance = Engine.FindWithTag("rycle");
    }

    private recyle_inst effect_pool()
    {
        var o = recyle_particles_performance;
        if (o == null || !o.Exists) return null;
        if (pool_of != o) { pool_of = o; pool_cache = o.GetComponent<recyle_inst>(); }
        return pool_cache;
    }

    /// <summary>Registers one shot, resolved in the register's next frame step.</summary>
    public void register_shoot(Vector3 pos, Vector3 rot, int dmg) => added_shoots.Add(new add_shoot(pos, rot, dmg));

    protected override void OnFrame()
    {
        try
        {
            for (int i = 0; i < added_shoots.Count; i++)
            {
                var s = added_shoots[i];
                try { shoot(s.pos, s.rot, s.dmg); }
                catch (Exception e) { Engine.ReportError(e, this, "shot"); }
            }
        }
        finally { added_shoots.Clear(); }
    }

    /// <summary>Resolves one shot at once: a ray of unlimited length, then the effect of what it hit.</summary>
    public void shoot(Vector3 pos, Vector3 rot, int dmg)
    {
        ResolvedShots++;
        if (!Engine.Physics.Raycast(pos, rot, out var hit)) return;
        var p = hit.Point;
        var facing = pos - p;
        var collider = hit.Collider;
        var target = collider.Object;
        var effects = effect_pool();
        switch (target.Tag)
        {
            case "body":
                var part = target.GetComponent<bunny_receive_dmg>();
                if (part == null) break; // a "body" without its receiver: the shot's further effect is skipped
                part.take_dmg(dmg);
                effects?.blood_particle_new(p, facing);
                break;
            case "petrol":
                effects?.metall_particle_new(p, facing);
                target.GetComponent<petrol_can>()?.explosion_on();
                break;
            case "metall":
                effects?.metall_particle_new(p, facing);
                // Loose metal gets a tenth of the damage as a push (whole-number division on purpose).
                collider.AttachedRigidBody?.AddExplosionForce(dmg / 10, p, 10f, 0f, ForceMode.Impulse);
                break;
            case "stone":
            case "Untagged":
                effects?.stone_particle_new(p, facing);
                break;
            case "dirt":
                effects?.dirt_particle_new(p, facing);
                break;
            case "wood":
                effects?.wood_particle_new(p, facing);
                var prop = target.GetComponent<destory_simple>();
                if (prop != null)
                {
                    collider.AttachedRigidBody?.AddExplosionForce(dmg, p, 10f, 0f, ForceMode.Impulse);
                    prop.Receive_DMG(dmg, false);
                }
                break;
        }
    }
}

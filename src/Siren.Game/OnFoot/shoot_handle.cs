using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The shot register. Firearms register every shot here; once a frame it casts one ray per registered
/// shot, in registration order, and hands the hit to what was hit by the tag of its collider: creatures'
/// body parts take damage, fuel cans burst, loose metal is pushed, breakable wood is pushed and damaged,
/// and every surface shows its pooled impact effect.
/// </summary>
public sealed class shoot_handle : Behaviour
{
    /// <summary>The impact-effect pool, found by the tag "rycle" when the register starts.</summary>
    public SceneObject recyle_particles_performance;
    [NotCopied] private readonly List<add_shoot> added_shoots = new(32);

    /// <summary>Shots waiting for the next frame step (tests read it).</summary>
    public int PendingShots => added_shoots.Count;
    /// <summary>Shots resolved since the scene started.</summary>
    public int ResolvedShots { get; private set; }

    protected override void OnStart()
    {
        recyle_particles_performance = Engine.FindWithTag("rycle");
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
        switch (collider.Object.Tag)
        {
            // TODO(world): dispatch to the creatures' body parts, fuel cans, props and the effect pool.
            default:
                break;
        }
    }
}

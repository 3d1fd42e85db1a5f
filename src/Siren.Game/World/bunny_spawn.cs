using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// Creates creatures at random spawn points (its child transforms) at a fixed cadence counted in physics
/// steps: one every <see cref="spawn_ticks"/> + 1 steps while <see cref="start_bunny_spawn"/> is set. The
/// countdown runs whether or not spawning is on; there is no count of living creatures and no limit.
/// </summary>
public sealed class bunny_spawn : Behaviour
{
    public bool start_bunny_spawn;
    /// <summary>The creature template.</summary>
    public SceneObject killer_bunny;
    public int spawn_ticks;
    /// <summary>Physics steps left until the next spawn.</summary>
    public int spawn_ticks_current;

    protected override void OnPhysicsStep()
    {
        spawn_ticks_current--;
        if (!start_bunny_spawn || spawn_ticks_current >= 0) return;
        spawn_ticks_current = spawn_ticks;
        int points = Transform.ChildCount;
        if (points == 0) return; // no spawn points: nothing is created
        var point = Transform.GetChild(Engine.Random.Next(0, points));
        // From the engine's pool of the template: a creature whose corpse has gone comes again as a new one, so a
        // night of waves copies only as many creatures as are ever about at once.
        Engine.Pools.Of(killer_bunny).Take(point.Position, Transform.Rotation);
    }
}

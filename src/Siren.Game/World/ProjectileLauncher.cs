using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// How every gun puts a projectile or a shot effect into the world: taken from the engine's pool of its template
/// (a copy is made only while every earlier one is still flying), placed, sent on its way and given back after its
/// life, when a plain copy would have been removed. A pooled projectile starts like a fresh copy: its behaviours
/// start again, it carries the template's tag and it leaves at rest before its velocity is set.
/// </summary>
public static class ProjectileLauncher
{
    /// <summary>
    /// Launches a copy of <paramref name="template"/> from <paramref name="from"/> along its forward axis at
    /// <paramref name="speed"/>, to be given back after <paramref name="life"/> seconds. A template without a rigid
    /// body ends the shot with an error after the copy is made, and the copy stays.
    /// </summary>
    public static SceneObject Launch(GameEngine engine, SceneObject template, Transform from, float speed, float life) =>
        Launch(engine, template, from.Position, from.Rotation, from.Forward * speed, life);

    /// <summary>Launches a copy of <paramref name="template"/> placed at a point and turned, with a velocity.</summary>
    public static SceneObject Launch(GameEngine engine, SceneObject template, Vector3 at, Quaternion rotation, Vector3 velocity, float life)
    {
        var copy = Take(engine, template, at, rotation);
        var body = copy.GetComponent<RigidBody>()
            ?? throw new InvalidOperationException($"the projectile '{template.Name}' has no rigid body to fly with");
        body.Velocity = velocity;
        engine.Release(copy, life);
        return copy;
    }

    /// <summary>Shows a copy of an effect template (a muzzle flash) at a point for <paramref name="life"/> seconds.</summary>
    public static SceneObject Effect(GameEngine engine, SceneObject template, Vector3 at, Quaternion rotation, float life)
    {
        var copy = Take(engine, template, at, rotation);
        engine.Release(copy, life);
        return copy;
    }

    /// <summary>
    /// Places a copy of an effect template (an impact) from its pool; the effect's own timer gives it back.
    /// </summary>
    public static SceneObject Place(GameEngine engine, SceneObject template, Vector3 at, Quaternion rotation) =>
        Take(engine, template, at, rotation);

    /// <summary>
    /// Makes <paramref name="count"/> copies of a template now, while a level is being built, so that its first
    /// shots copy nothing.
    /// </summary>
    public static void Prepare(GameEngine engine, SceneObject template, int count)
    {
        if (template != null && template.Exists) engine.Pools.Of(template, count);
        Projectile.PrepareDraws(engine);
    }

    private static SceneObject Take(GameEngine engine, SceneObject template, Vector3 at, Quaternion rotation)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        return engine.Pools.Of(template).Take(at, rotation);
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Game.World;

/// <summary>
/// A physical bullet: it lives <see cref="destroyAfter"/> seconds, and where it strikes a surface tagged
/// "Blood", "Metal", "Dirt" or "Concrete" it leaves an impact effect drawn from that surface's templates;
/// a shooting target, explosive barrel or gas tank it strikes is told it was hit. Bullets ignore each other.
/// A bullet with a trigger collider strikes what it overlaps, at the nearest point of the other collider.
/// </summary>
public sealed class Projectile : Behaviour
{
    public float destroyAfter = 3f;
    public bool destroyOnImpact;
    public float minDestroyTime = 0.05f;
    public float maxDestroyTime = 0.3f;
    public Transform[] bloodImpactPrefabs = Array.Empty<Transform>();
    public Transform[] metalImpactPrefabs = Array.Empty<Transform>();
    public Transform[] dirtImpactPrefabs = Array.Empty<Transform>();
    public Transform[] concreteImpactPrefabs = Array.Empty<Transform>();

    // Its ends are removals (releases, for a bullet from a pool) due at a time rather than timed sequences, so a
    // gunfight's thousands of bullets allocate nothing for them; they take effect at the end of the frame they are
    // due in, as the sequences' removals did.
    protected override void OnStart() => Engine.Release(Object, destroyAfter);

    /// <summary>Ends the bullet a short random time after it struck something.</summary>
    public void DestroyTimer() => Engine.Release(Object, RandomInclusive(minDestroyTime, maxDestroyTime));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider == null) return;
        var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : -Transform.Forward;
        Impact(collision.Collider, normal);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Trigger zones are not surfaces: a bullet flies on through them.
        if (other == null || other.IsTrigger) return;
        var at = Transform.Position;
        var normal = at - other.ClosestPoint(at);
        if (normal.LengthSquared() < 1e-8f)
        {
            var body = GetComponent<RigidBody>();
            normal = body != null && body.Velocity.LengthSquared() > 1e-6f ? -body.Velocity : -Transform.Forward;
        }
        Impact(other, Vector3.Normalize(normal));
    }

    /// <summary>One impact on a collider, with the normal of its first contact point.</summary>
    public void Impact(Collider other, Vector3 normal)
    {
        var hit = other.Object;
        if (hit.GetComponent<Projectile>() != null || other.AttachedRigidBody?.GetComponent<Projectile>() != null) return;
        if (destroyOnImpact) Engine.Release(Object);
        else DestroyTimer();
        switch (hit.Tag)
        {
            case "Blood": Spawn(bloodImpactPrefabs, normal); break;
            case "Metal": Spawn(metalImpactPrefabs, normal); break;
            case "Dirt": Spawn(dirtImpactPrefabs, normal); break;
            case "Concrete": Spawn(concreteImpactPrefabs, normal); break;
            case "Target":
                if (SceneReference.Present(FindOn<ShootingTarget>(other), this, "the Target's shooting target")) FindOn<ShootingTarget>(other).isHit = true;
                Engine.Release(Object);
                break;
            case "ExplosiveBarrel":
                if (SceneReference.Present(FindOn<ExplosiveBarrel>(other), this, "the ExplosiveBarrel's barrel")) FindOn<ExplosiveBarrel>(other).explode = true;
                Engine.Release(Object);
                break;
            case "GasTank":
                if (SceneReference.Present(FindOn<GasTank>(other), this, "the GasTank's gas tank")) FindOn<GasTank>(other).isHit = true;
                Engine.Release(Object);
                break;
        }
    }

    /// <summary>The pack component on the object hit, or on the body it belongs to.</summary>
    private static T FindOn<T>(Collider other) where T : class => other.Object.GetComponentInParent<T>();

    private void Spawn(Transform[] templates, Vector3 normal)
    {
        if (templates != null && templates.Length > 0)
        {
            var template = templates[templates.Length == 1 ? 0 : Draws.Next(0, templates.Length)];
            if (SceneReference.Present(template?.Object, this, "impact template"))
                ProjectileLauncher.Place(Engine, template.Object, Transform.Position, EulerMath.LookRotation(normal, Vector3.UnitY));
        }
        Engine.Release(Object);
    }

    private float RandomInclusive(float min, float max)
    {
        const int steps = 1 << 24;
        return min + (max - min) * (Draws.Next(0, steps + 1) / (float)steps);
    }

    /// <summary>
    /// Bullets draw their lifetimes and effects from a stream of their own (seeded from the run's seed), so a
    /// gunfight's hundreds of impacts do not shift the random numbers the rest of the game plays by.
    /// </summary>
    private Random Draws => DrawsOf(Engine);

    private static Random DrawsOf(GameEngine engine) => streams.GetValue(engine, e => new Random(unchecked(e.Options.Seed * 7919 + 17)));

    /// <summary>Makes the engine's stream of bullet draws now (a level being built), not at the first impact of a fight.</summary>
    public static void PrepareDraws(GameEngine engine) => DrawsOf(engine);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEngine, Random> streams = new();
}

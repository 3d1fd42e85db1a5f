using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// The gun of the player's vehicle: fires repeatedly while its button is held. Its cooldown runs in physics
/// steps. Projectiles carry the tag "Bullet", which the fleeing vehicle reacts to.
/// </summary>
public sealed class Shooter : ChaseGun
{
    public static Shooter ins;

    static Shooter() => GameStatics.OnReset(() => ins = null);

    public Transform MuzzelSpawnPoint;
    /// <summary>The muzzle flash template.</summary>
    public SceneObject Muzzel;
    /// <summary>The fire button is held.</summary>
    public bool firing;

    protected override float ProjectileLife => 1f;

    protected override void OnStart() => ins = this;

    protected override void OnPhysicsStep() => CooldownStep(Clock.DeltaTime, firing);

    public void FiringHasStart() => firing = true;
    public void FiringHasStoped() => firing = false;

    public override void Shoot()
    {
        Launch();
        Siren.Game.World.ProjectileLauncher.Effect(Engine, Muzzel, MuzzelSpawnPoint.Position, System.Numerics.Quaternion.Identity, 0.1f);
        Engine.Audio.PlayClipAtPoint(Engine.Audio.Clips.Get("shot"), bulletSpawnPoint.Position, 0.5f);
    }
}

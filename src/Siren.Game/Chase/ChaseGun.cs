using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.Chase;

/// <summary>
/// What the chase guns share: a cooldown counter and a shot that launches a copy of a projectile template
/// along the spawn point's forward axis and removes it after the gun's projectile life.
/// </summary>
public abstract class ChaseGun : Behaviour
{
    /// <summary>Where projectiles start; its forward axis is the direction they fly.</summary>
    public Transform bulletSpawnPoint;
    /// <summary>The projectile copied for each shot; it carries a rigid body.</summary>
    public SceneObject bulletPrefab;
    public float bulletSpeed = 10f;
    /// <summary>Cooldown after each shot, in seconds.</summary>
    public float value;
    /// <summary>Remaining cooldown in seconds.</summary>
    protected float gunHeat;

    /// <summary>Remaining cooldown, seconds.</summary>
    public float GunHeat => gunHeat;

    /// <summary>Seconds a projectile of this gun lives.</summary>
    protected abstract float ProjectileLife { get; }

    /// <summary>One cooldown step of <paramref name="dt"/> seconds; fires when allowed and cooled down.</summary>
    protected void CooldownStep(float dt, bool mayFire)
    {
        if (gunHeat > 0) gunHeat -= dt;
        if (mayFire && gunHeat <= 0)
        {
            gunHeat = value;
            Shoot();
        }
    }

    /// <summary>One shot.</summary>
    public virtual void Shoot() => Launch();

    protected SceneObject Launch()
    {
        var copy = Engine.Copy(bulletPrefab, bulletSpawnPoint.Position, bulletSpawnPoint.Rotation);
        copy.GetComponent<RigidBody>().Velocity = bulletSpawnPoint.Forward * bulletSpeed;
        Engine.Remove(copy, ProjectileLife);
        return copy;
    }
}

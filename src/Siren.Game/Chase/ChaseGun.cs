using System.Numerics;
using Siren.Engine.Objects;
using Siren.Game.World;

namespace Siren.Game.Chase;

/// <summary>
/// What the chase guns share: a cooldown counter and a shot that launches a projectile of a template along the
/// spawn point's forward axis and takes it back after the gun's projectile life.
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

    /// <summary>The shot itself: a projectile along the spawn point's forward axis, through the one launcher every gun uses.</summary>
    protected SceneObject Launch() => ProjectileLauncher.Launch(Engine, bulletPrefab, bulletSpawnPoint, bulletSpeed, ProjectileLife);
}

/*
 * Measures the memory allocated while a vehicle gun, a missile launcher and an enemy gun fire at a
 * wall, and requires it to be zero. The scene is built in one batch, a long warm-up fight fills
 * the pools and buffers, and only a second, shorter fight is metered. The wall counts hits over
 * that same stretch, so the zero cannot come from guns that did not fire.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Chase;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the other allocation tests that
/// share this name do not run during the measurement.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ShotAllocationTests
{
    /// <summary>Counts the bullets that reach the wall, so the measured shots are known to fly and strike.</summary>
    private sealed class Wall : Behaviour
    {
        public int Hits;
        protected override void OnTriggerEnter(Collider other) => Hits++;
    }

    [Fact]
    public void The_vehicle_gun_the_missile_and_an_enemy_gun_allocate_nothing_per_shot_once_warm()
    {
        var w = GameWorld.Empty();
        var e = w.Engine;
        Shooter gun;
        misile launcher;
        Wall wall;
        using (e.Batch())
        {
            var car = e.CreateObject("car");
            var muzzle = e.CreateObject("muzzle", car).Transform;
            gun = car.AddComponent<Shooter>();
            gun.bulletSpawnPoint = gun.MuzzelSpawnPoint = muzzle;
            gun.bulletPrefab = ChaseEffects.Projectile(e, "Vehicle Bullet", "Bullet", new Color(1f, 0.85f, 0.3f), new Vector3(0.12f, 0.5f, 0.12f), 0.3f);
            gun.Muzzel = ChaseEffects.MuzzleFlash(e);
            gun.bulletSpeed = 95f;
            gun.value = 0.15f;
            launcher = car.AddComponent<misile>();
            launcher.bulletSpawnPoint = muzzle;
            launcher.bulletPrefab = ChaseEffects.Projectile(e, "Missile", "Misile", new Color(1f, 0.4f, 0.15f), new Vector3(0.3f, 0.9f, 0.3f), 0.45f);
            launcher.bulletSpeed = 70f;
            launcher.value = 0.5f;
            launcher.M = e.CreateObject("button").AddComponent<Siren.Engine.UI.Button>();
            launcher.timer = e.CreateObject("label").AddComponent<Siren.Engine.UI.TextLabel>();
            launcher.T = e.CreateObject("overlay");
            var enemy = e.CreateObject("gunman");
            enemy.Transform.Position = new Vector3(3, 0, 0);
            var enemyGun = enemy.AddComponent<EShootingScript>();
            enemyGun.bulletSpawnPoint = enemy.Transform;
            enemyGun.bulletPrefab = ChaseEffects.Projectile(e, "Enemy Shot", "EnemyShot", new Color(1f, 0.3f, 0.2f), new Vector3(0.06f, 0.4f, 0.06f), 0.1f);
            enemyGun.bulletSpeed = 260f;
            enemyGun.value = 0.2f;
            var target = e.CreateObject("wall");
            // The wall stands 30 units ahead and reaches 10 to either side, which covers the car
            // at x = 0 and the gunman at x = 3.
            target.Transform.Position = new Vector3(0, 0, 30);
            target.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
            wall = target.AddComponent<Wall>();
        }
        gun.FiringHasStart();
        // Each second is two rounds of one missile press and half a second of stepping, so
        // Fight(4) presses eight times. The two guns get no call here: they keep firing by
        // themselves.
        void Fight(int seconds)
        {
            for (int s = 0; s < seconds * 2; s++) { launcher.ShootMisileStart(); w.StepSeconds(0.5f); }
        }
        Fight(12); // every pool and buffer reaches what the most shots in the air at once need
        // Taken after the warm-up, so that its hits do not count towards the measured ones.
        int hits = wall.Hits;
        var before = AllocationMeter.Start();
        Fight(4);
        // Stopped before the assertions, because building their messages allocates too.
        long allocated = before.Stop();
        Assert.True(wall.Hits - hits > 20, $"only {wall.Hits - hits} shots struck the wall");
        Assert.Equal(0, allocated);
        Assert.Empty(e.Errors.Lines);
    }
}

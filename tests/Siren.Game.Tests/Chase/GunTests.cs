/*
 * Tests how the chase's guns time their shots and what becomes of the projectiles. Gun builds a
 * gun of the wanted type with a muzzle and a projectile template, inside a batch so that its
 * fields are set before the first frame runs. The tests then step the world by frames or seconds
 * and compare the shots with the cooldown. Shots are counted in two ways: Made, added to a
 * template, adds up launches, copies and starts in static counters, while Live looks at what is
 * visible at that moment. The counters outlast a test, so the tests that use them reset them
 * first.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class GunTests
{
    /// <summary>
    /// Gravity is off so that a projectile keeps the exact velocity it was launched with, which the
    /// tests compare without a tolerance.
    /// </summary>
    private static SceneObject Projectile(GameEngine e, string tag)
    {
        var t = e.CreateTemplate("projectile " + tag);
        t.Tag = tag;
        t.AddComponent<RigidBody>().UseGravity = false;
        return t;
    }

    /// <summary>Projectiles (or flashes) of that name in flight: shown copies; a pooled one given back is hidden.</summary>
    private static int Live(GameEngine e, string name) => e.AllObjects.Count(o => o.Name == name && !o.IsTemplate && o.ActiveInHierarchy);

    /// <summary>
    /// The muzzle is never turned, so it faces along Z and a shot at speed 50 has the velocity (0,
    /// 0, 50). The cooldown is in seconds, and 0 lets an automatic gun fire on every frame.
    /// </summary>
    private static T Gun<T>(GameWorld w, float cooldown, string tag) where T : ChaseGun, new()
    {
        var e = w.Engine;
        var o = e.CreateObject("gun");
        var gun = o.AddComponent<T>();
        gun.bulletSpawnPoint = e.CreateObject("muzzle", o).Transform;
        gun.bulletSpawnPoint.Position = new Vector3(0, 1000, 0);
        gun.bulletPrefab = Projectile(e, tag);
        gun.bulletSpeed = 50;
        gun.value = cooldown;
        return gun;
    }

    /// <summary>
    /// Counts the projectiles launched: each shot shows one, a fresh copy or a pooled one taken again, and each
    /// starts (its start call comes again for a pooled one). <see cref="Copies"/> counts the copies made.
    /// </summary>
    private sealed class Made : Behaviour
    {
        public static int Count, Copies, Starts;
        /// <summary>
        /// Keyed by object name, which a copy shares with its template, so the shots of two guns in
        /// one world can be told apart.
        /// </summary>
        public static readonly Dictionary<string, int> ByName = new();
        protected override void OnCreated() => Copies++;
        protected override void OnEnabled() { Count++; ByName[Object.Name] = ByName.GetValueOrDefault(Object.Name) + 1; }
        protected override void OnStart() => Starts++;
    }

    [Fact]
    public void The_vehicle_gun_fires_while_held_with_its_cooldown_counted_in_physics_steps()
    {
        var w = GameWorld.Empty();
        Made.Count = Made.Copies = Made.Starts = 0;
        Shooter gun;
        using (w.Engine.Batch())
        {
            gun = Gun<Shooter>(w, 0.25f, "Bullet");
            gun.bulletPrefab.AddComponent<Made>();
            gun.MuzzelSpawnPoint = gun.bulletSpawnPoint;
            gun.Muzzel = w.Engine.CreateTemplate("flash");
        }
        w.Step();
        long steps = w.Engine.Clock.PhysicsStepCount;
        // The loop may overshoot to 51 steps, as a frame can run two; the count stays at four
        // because a fifth shot would only come on step 53.
        gun.FiringHasStart();
        // Frames of 1/30 s run one or two steps each; the cooldown follows the steps, not the frames.
        while (w.Engine.Clock.PhysicsStepCount - steps < 50) w.Step(1, 1f / 30f);
        // Steps 1, 14, 27 and 40 of 50 (0.25 s is 12.5 steps).
        Assert.Equal(4, Made.Count);
        gun.FiringHasStoped();
        // Half a second is twice the cooldown, so a gun that went on firing after its release
        // would raise the count here.
        w.StepSeconds(0.5f);
        Assert.Equal(4, Made.Count);
        gun.FiringHasStart();
        // A frame of 1/50 s runs one physics step, enough for one shot now that the cooldown has
        // run out.
        w.Step(1, 1f / 50f);
        Assert.Equal(5, Made.Count);
        var bullet = w.Engine.AllObjects.Last(o => o.Name == "projectile Bullet" && !o.IsTemplate);
        Assert.Equal(new Vector3(0, 0, 50), bullet.GetComponent<RigidBody>().Velocity);
        Assert.True(Live(w.Engine, "flash") > 0);
        // The gun is still held, but its next shot is 13 steps (0.26 s) away, so no new flash has
        // appeared by 0.15 s and the first must be gone.
        w.StepSeconds(0.15f);
        Assert.Equal(0, Live(w.Engine, "flash"));
        gun.FiringHasStoped();
        w.StepSeconds(1.1f);
        Assert.Equal(0, Live(w.Engine, "projectile Bullet"));
    }

    [Fact]
    public void An_automatic_gun_without_cooldown_fires_every_frame_and_its_shots_live_a_tenth_of_a_second()
    {
        var w = GameWorld.Empty();
        Made.Count = Made.Copies = Made.Starts = 0;
        using (w.Engine.Batch()) Gun<EShootingScript>(w, 0f, "enemy shot").bulletPrefab.AddComponent<Made>();
        w.Step(30);
        Assert.Equal(30, Made.Count);
        // A tenth of a second is six frames at 60 a second; the range leaves one frame either way.
        Assert.InRange(Live(w.Engine, "projectile enemy shot"), 5, 7);
    }

    [Fact]
    public void A_long_frame_lets_the_vehicle_gun_fire_once_per_step_and_an_automatic_gun_once_per_frame()
    {
        var w = GameWorld.Empty();
        Made.Count = Made.Copies = Made.Starts = 0;
        Shooter vehicleGun;
        EShootingScript enemyGun;
        using (w.Engine.Batch())
        {
            // The cooldown of 0.02 s equals one physics step, so the vehicle gun is ready again on
            // each step. The automatic gun is ready too, but it gets only one chance per frame
            // however long the frame is.
            vehicleGun = Gun<Shooter>(w, 0.02f, "Bullet");
            vehicleGun.MuzzelSpawnPoint = vehicleGun.bulletSpawnPoint;
            vehicleGun.Muzzel = w.Engine.CreateTemplate("flash");
            vehicleGun.bulletPrefab.AddComponent<Made>();
            enemyGun = Gun<EShootingScript>(w, 0.02f, "enemy shot");
            enemyGun.bulletPrefab.AddComponent<Made>();
        }
        // ByName is not reset with the counters above, so names left by another test are dropped
        // here.
        Made.ByName.Clear();
        w.Step();
        vehicleGun.FiringHasStart();
        // The automatic gun has already fired in the step above, so both guns are judged by the
        // difference from these counts and not by the totals.
        int before = Made.ByName.GetValueOrDefault("projectile Bullet");
        int enemyBefore = Made.ByName.GetValueOrDefault("projectile enemy shot");
        long steps = w.Engine.Clock.PhysicsStepCount;
        w.Step(3, 0.1f); // five physics steps in each of three frames
        Assert.Equal(15, w.Engine.Clock.PhysicsStepCount - steps);
        Assert.Equal(15, Made.ByName["projectile Bullet"] - before);
        Assert.Equal(3, Made.ByName["projectile enemy shot"] - enemyBefore);
    }

    [Fact]
    public void A_held_gun_flies_its_pooled_projectiles_as_fresh_copies_and_makes_none_once_warm()
    {
        var w = GameWorld.Empty();
        Made.Count = Made.Copies = Made.Starts = 0;
        EShootingScript gun;
        using (w.Engine.Batch())
        {
            gun = Gun<EShootingScript>(w, 0f, "enemy shot");
            gun.bulletPrefab.AddComponent<Made>();
        }
        w.Step(20);
        int warm = Made.Copies;
        Assert.InRange(warm, 6, 8); // a tenth of a second of shots in the air
        // A projectile in flight gets spoilt: retagged, spinning, knocked off its course.
        var flying = w.Engine.AllObjects.First(o => o.Name == "projectile enemy shot" && !o.IsTemplate && o.ActiveInHierarchy);
        flying.Tag = "Spent";
        flying.GetComponent<RigidBody>().AngularVelocity = new Vector3(0, 20, 0);
        w.Step(100);
        Assert.Equal(warm, Made.Copies);
        // One shot per frame over the 20 warm-up frames and the 100 after them; as no copy was
        // added in those 100, their shots all reused earlier projectiles.
        Assert.Equal(120, Made.Count);
        Assert.Equal(Made.Count, Made.Starts + 1); // each shot starts as a new copy does, on the frame after it
        // Taken again, it is as the template made it, flying the gun's way at the gun's speed.
        Assert.Contains(flying, w.Engine.AllObjects.Where(o => o.ActiveInHierarchy));
        Assert.Equal("enemy shot", flying.Tag);
        Assert.Equal(Vector3.Zero, flying.GetComponent<RigidBody>().AngularVelocity);
        Assert.Equal(new Vector3(0, 0, 50), flying.GetComponent<RigidBody>().Velocity);
        Assert.Empty(w.Engine.Errors.Lines);
    }

    /// <summary>
    /// The copy is made before the missing body stops the shot, so each attempt leaves one visible
    /// object and one error line. The failure does not stop the gun: with a cooldown of 0.5 s it
    /// tries again at about 0.5 and 1.0 seconds, which gives three of each by the end.
    /// </summary>
    [Fact]
    public void A_projectile_template_without_a_rigid_body_ends_the_shot_and_its_copy_stays()
    {
        var w = GameWorld.Empty();
        EShootingScript gun;
        using (w.Engine.Batch())
        {
            gun = Gun<EShootingScript>(w, 0.5f, "enemy shot");
            gun.bulletPrefab = w.Engine.CreateTemplate("no body");
        }
        w.Step();
        Assert.Single(w.Engine.Errors.Lines);
        w.StepSeconds(1.1f); // two more shots, each its own copy: the first is never taken back
        Assert.Equal(3, Live(w.Engine, "no body"));
        Assert.Equal(3, w.Engine.Errors.Lines.Count);
    }

    [Fact]
    public void Switching_an_automatic_gun_off_and_on_keeps_its_cooldown()
    {
        var w = GameWorld.Empty();
        gunshootingscript gun;
        using (w.Engine.Batch()) gun = Gun<gunshootingscript>(w, 1f, "GunnerBulletObject");
        w.Step();
        Assert.True(gun.GunHeat > 0.9f); // fired on its first frame
        w.StepSeconds(0.5f);
        gun.Enabled = false;
        // GunHeat is the cooldown left, about 0.5 here. Two seconds would use it up if it ran on
        // while the gun is off.
        w.StepSeconds(2f);
        float held = gun.GunHeat;
        Assert.InRange(held, 0.4f, 0.6f);
        gun.Enabled = true;
        w.Step();
        // One frame takes off about 0.017, so the cooldown goes on from the held value; a fresh
        // shot would have put it back near 1.
        Assert.InRange(gun.GunHeat, held - 0.02f, held);
    }

    [Fact]
    public void The_missile_button_counts_its_cooldown_down_and_ignores_presses_meanwhile()
    {
        var w = GameWorld.Empty();
        misile gun;
        using (w.Engine.Batch())
        {
            gun = Gun<misile>(w, 5f, "Misile");
            gun.M = w.Engine.CreateObject("button").AddComponent<Button>();
            gun.timer = w.Engine.CreateObject("label").AddComponent<TextLabel>();
            gun.T = w.Engine.CreateObject("overlay");
            gun.T.SetActive(false);
        }
        w.Step(10);
        Assert.True(gun.M.Interactable); // untouched before the first shot
        Assert.False(gun.T.ActiveSelf);
        gun.ShootMisileStart();
        // No frame has run since the press, so the missile is launched within the call itself.
        Assert.Equal(1, Live(w.Engine, "projectile Misile"));
        var shown = new List<string>();
        // 400 frames last about 6.7 seconds, long enough to see the five-second cooldown end and
        // the button come back.
        for (int i = 0; i < 400; i++)
        {
            w.Step();
            if (i == 30) gun.ShootMisileStart(); // ignored during the cooldown
            if (shown.Count == 0 || shown[^1] != gun.timer.Text) shown.Add(gun.timer.Text);
            // Checked on each frame of the cooldown, so the button may not unlock, nor the overlay
            // vanish, while any heat is left.
            if (gun.GunHeat > 0) { Assert.False(gun.M.Interactable); Assert.True(gun.T.ActiveSelf); }
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.True(gun.M.Interactable);
        Assert.False(gun.T.ActiveSelf);
        gun.ShootMisileStart();
        // A cooldown back near its full five seconds shows that this press was accepted, unlike
        // the one at frame 30.
        Assert.True(gun.GunHeat > 4.9f);
    }
}

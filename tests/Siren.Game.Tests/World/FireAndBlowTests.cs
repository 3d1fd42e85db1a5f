/*
 * Checks what fire balls and weapon blows do to props, fuel cans and creatures. A fire ball is a
 * copy of a template that either falls on its target through the physics or is handed a collider
 * through flame_script.Touch; a blow is a direct call of crowbar_hit.Strike with a collider and a
 * point. Both choose their result by what they meet, such as its tag or the behaviour on it. Each
 * test builds its scene in a batch and steps once before the first hit.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.OnFoot;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class FireAndBlowTests
{
    /// <summary>A creature reduced to what hits reach: its root (idle, so it neither hunts nor cries) and a body part and head.</summary>
    private static (killer_bunny creature, bunny_receive_dmg body, bunny_receive_dmg head) Creature(WorldKit k, Vector3 at, int health = 1000, int headStrength = 1000)
    {
        var root = k.Engine.CreateObject("Creature");
        root.Transform.Position = at;
        var c = root.AddComponent<killer_bunny>();
        c.Enabled = false;
        // The default of 1000 is well above the 300 that the hardest creature test deals, so
        // neither death nor a lost head disturbs the arithmetic.
        c.health = health;
        c.ani = root.AddComponent<Animator>();
        c.fire_burning = k.Engine.CreateObject("Creature Fire", root);
        c.fire_burning.SetActive(false);
        c.main_skin = k.Box("Skin", at, Vector3.One, parent: root);
        // Builds one part that can be hit. The collider is on the part, while bunny_main leads to
        // the root, where the health shared by all parts is kept; head_break_force belongs to the
        // part itself.
        bunny_receive_dmg Part(string name, Vector3 offset, bool isHead)
        {
            var o = k.Box(name, at + offset, new Vector3(0.5f), "body", parent: root);
            var r = o.AddComponent<bunny_receive_dmg>();
            r.is_head = isHead; r.bunny_main = root; r.head_break_force = headStrength;
            r.main_bunny_skin = c.main_skin;
            r.killer_buny_without_head = k.Engine.CreateObject("Headless", root);
            r.If_head_then_parts = k.Engine.CreateObject("Head Bits", root);
            return r;
        }
        return (c, Part("Chest", new Vector3(0, 0.5f, 0), false), Part("Head", new Vector3(0, 1.2f, 0), true));
    }

    /// <summary>
    /// Returns the child and not the copy, because the rigid body, the collider and flame_script
    /// are on the sphere.
    /// </summary>
    private static SceneObject Ball(WorldKit k, SceneObject template, Vector3 at)
    {
        var ball = k.Engine.Copy(template, at, Quaternion.Identity);
        return ball.FindChild("Sphere");
    }

    [Fact]
    public void A_fire_ball_falling_on_a_wooden_prop_sets_it_burning_and_is_gone()
    {
        var k = new WorldKit();
        destory_simple crate;
        SceneObject template;
        using (k.Engine.Batch()) { k.Floor(); crate = k.Crate(new Vector3(0, 0.5f, 0), hp: 1000); template = k.FireBallTemplate(dmg: 150); }
        k.Step();
        var ball = Ball(k, template, new Vector3(0, 2f, 0));
        k.StepSeconds(1f);
        Assert.False(ball.Exists);
        Assert.True(crate.IsBurning);
        // The strike takes 150, and the range leaves room for one or two burns of 100 within the
        // second, so between 650 and 750 remains.
        Assert.InRange(crate.current_health, 1000 - 150 - 100 * 2, 1000 - 150 - 100);
    }

    [Fact]
    public void A_fire_ball_on_a_glass_prop_breaks_it_and_stays_hanging_where_it_struck()
    {
        var k = new WorldKit();
        destory_simple pane;
        SceneObject template;
        // The huge health shows that the pane goes because of its glass tag and not because damage
        // used it up.
        using (k.Engine.Batch()) { pane = k.Crate(new Vector3(0, 1f, 0), hp: 100000, tag: "glass"); template = k.FireBallTemplate(); }
        k.Step();
        var ball = Ball(k, template, new Vector3(0, 2f, 0));
        k.StepSeconds(0.6f);
        Assert.False(pane.Object.Exists);
        Assert.True(ball.Exists);
        Assert.True(ball.GetComponent<RigidBody>().IsKinematic);
        // Taken once the ball is kinematic. Gravity no longer moves it, so the height must hold
        // for another half second although the pane it struck is gone.
        float y = ball.Transform.Position.Y;
        k.StepSeconds(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Fire_balls_touching_each_other_fly_on_and_the_ground_stops_them()
    {
        var k = new WorldKit();
        SceneObject template;
        using (k.Engine.Batch()) { k.Floor("dirt"); template = k.FireBallTemplate(); }
        k.Step();
        var lower = Ball(k, template, new Vector3(0, 1f, 0));
        var upper = Ball(k, template, new Vector3(0, 1.5f, 0));
        // The balls fall 0.5 apart at the same speed and would not meet on the way down, so the
        // contact is handed over directly.
        lower.GetComponent<flame_script>().Touch(upper.GetComponent<Collider>());
        Assert.False(lower.GetComponent<RigidBody>().IsKinematic);
        k.StepSeconds(1f);
        Assert.True(lower.GetComponent<RigidBody>().IsKinematic);
        Assert.InRange(lower.Transform.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void Fuel_cans_set_each_other_off_and_each_burst_takes_the_ball_that_caused_it()
    {
        var k = new WorldKit();
        petrol_can a, b;
        using (k.Engine.Batch()) { k.Floor(); a = k.Can(new Vector3(0, 0.2f, 0), balls: 3); b = k.Can(new Vector3(4, 0.2f, 0), balls: 3); }
        k.Step();
        a.explosion_on();
        var ball = a.FireBalls[0].FindChild("Sphere");
        // The second can bursts inside this call, so its three balls are counted before any step.
        // The removal of the ball and of both cans is checked after the next one.
        ball.GetComponent<flame_script>().Touch(b.GetComponent<Collider>());
        Assert.Equal(3, b.FireBalls.Count);
        k.Step();
        Assert.True(WorldKit.Gone(ball));
        Assert.False(a.Object.Exists || b.Object.Exists);
    }

    [Fact]
    public void A_fire_ball_on_a_creature_s_head_takes_200_off_it_and_its_head_and_sets_it_burning()
    {
        var k = new WorldKit();
        killer_bunny creature; bunny_receive_dmg body, head;
        SceneObject template;
        using (k.Engine.Batch()) { (creature, body, head) = Creature(k, new Vector3(0, 0, 0)); template = k.FireBallTemplate(); }
        k.Step();
        // Copied well away from the creature, so the damage comes from the Touch calls and not
        // from a chance contact.
        var ball = Ball(k, template, new Vector3(5, 5, 5));
        ball.GetComponent<flame_script>().Touch(head.GetComponent<Collider>());
        Assert.Equal(800, creature.health);
        Assert.Equal(800, head.head_break_force);
        Assert.True(creature.in_burning);
        Assert.True(ball.GetComponent<RigidBody>().IsKinematic);
        // The ball is already frozen, yet a further Touch still deals damage: 100 on the body
        // against 200 on the head, so 800 becomes 700.
        ball.GetComponent<flame_script>().Touch(body.GetComponent<Collider>());
        Assert.Equal(700, creature.health);
    }

    /// <summary>
    /// The tag picks the effect. Dirt plays the wood effect although the pool has dirt particles of
    /// its own, petrol shares the metall one, and glass and unknown tags play nothing.
    /// </summary>
    [Theory]
    [InlineData("stone", "stone")]
    [InlineData("dirt", "wood")]
    [InlineData("wood", "wood")]
    [InlineData("metall", "metall")]
    [InlineData("petrol", "metall")]
    [InlineData("body", "blood")]
    [InlineData("glass", null)]
    [InlineData("Untagged", null)]
    public void A_blow_shows_the_effect_of_the_surface_it_meets(string tag, string effect)
    {
        var k = new WorldKit();
        recyle_inst pool;
        crowbar_hit axe;
        SceneObject target;
        using (k.Engine.Batch())
        {
            pool = k.Pool(1);
            axe = k.Box("Blade", new Vector3(0, 1, -1), new Vector3(0.1f)).AddComponent<crowbar_hit>();
            target = k.Box("Thing", new Vector3(0, 1, 0), Vector3.One, tag);
        }
        k.Step();
        // Nothing above gives the axe its pool, so it must have found it by itself by the end of
        // the first step.
        Assert.Same(pool.Object, axe.recyle_particles_performance);
        axe.Strike(target.GetComponent<Collider>(), new Vector3(0, 1, -0.5f));
        // All six kinds are looked at and not just the expected one, so a second effect playing
        // along would fail the test too.
        var played = new[] { ("stone", pool.stone_particles), ("dirt", pool.dirt_particles), ("wood", pool.wood_particles), ("metall", pool.metall_particles), ("glass", pool.glass_particles), ("blood", pool.blood_particle) }
            .Where(p => WorldKit.Plays(p.Item2[0]) > 0).Select(p => p.Item1).ToArray();
        Assert.Equal(effect == null ? System.Array.Empty<string>() : new[] { effect }, played);
        if (effect != null)
        {
            // The last arm stands for blood, the only other effect the rows expect.
            var fx = effect switch { "stone" => pool.stone_particles[0], "wood" => pool.wood_particles[0], "metall" => pool.metall_particles[0], _ => pool.blood_particle[0] };
            Assert.Equal(new Vector3(0, 1, -0.5f), fx.Transform.Position);
            // The blade is at Z -1 and the point struck at Z -0.5, so back toward the weapon is
            // -Z; 0.99 allows about 8 degrees of error.
            Assert.True(Vector3.Dot(fx.Transform.Forward, new Vector3(0, 0, -1)) > 0.99f, "the effect faces back toward the weapon");
        }
        Assert.Empty(k.World.Errors); // parts without the expected behaviour get only the effect
    }

    [Fact]
    public void A_blow_on_the_head_with_damage_10_takes_80_and_on_the_body_10()
    {
        var k = new WorldKit();
        killer_bunny creature; bunny_receive_dmg body, head;
        crowbar_hit axe;
        using (k.Engine.Batch())
        {
            k.Pool(1);
            (creature, body, head) = Creature(k, Vector3.Zero);
            axe = k.Box("Blade", new Vector3(0, 1, -1), new Vector3(0.1f)).AddComponent<crowbar_hit>();
            axe.dmg = 10;
        }
        k.Step();
        // A head blow counts eightfold: 10 * 8 = 80 comes off both the shared health and the
        // head's own strength, 1000 to 920. The body blow then takes a plain 10 off the health.
        axe.Strike(head.GetComponent<Collider>(), head.Transform.Position);
        Assert.Equal(920, creature.health);
        Assert.Equal(920, head.head_break_force);
        axe.Strike(body.GetComponent<Collider>(), body.Transform.Position);
        Assert.Equal(910, creature.health);
        Assert.False(creature.in_burning); // a blow never sets fire
    }

    [Fact]
    public void A_blow_wears_a_wooden_prop_down_and_breaks_it_below_0_and_pushes_loose_metal()
    {
        var k = new WorldKit();
        crowbar_hit axe;
        destory_simple crate;
        SceneObject bin;
        petrol_can can;
        using (k.Engine.Batch())
        {
            k.Floor();
            k.Pool(1);
            axe = k.Box("Blade", new Vector3(0, 1, -2), new Vector3(0.1f)).AddComponent<crowbar_hit>();
            axe.dmg = 30;
            crate = k.Crate(new Vector3(0, 0.5f, 0), hp: 60);
            bin = k.Box("Bin", new Vector3(3, 0.5f, 0), Vector3.One, "metall", body: true);
            can = k.Can(new Vector3(-3, 0.2f, 0));
        }
        k.Step();
        // Two blows of 30 take 60 to exactly 0, and the crate outlives the step that follows. The
        // third takes it to -30, and it is gone after the next step.
        axe.Strike(crate.GetComponent<Collider>(), new Vector3(0, 0.5f, -0.5f));
        axe.Strike(crate.GetComponent<Collider>(), new Vector3(0, 0.5f, -0.5f));
        k.Step();
        Assert.True(crate.Object.Exists);
        Assert.Equal(0, crate.current_health);
        Assert.False(crate.IsBurning);
        axe.Strike(crate.GetComponent<Collider>(), new Vector3(0, 0.5f, -0.5f));
        axe.Strike(bin.GetComponent<Collider>(), new Vector3(3, 0.5f, -0.5f));
        axe.Strike(can.GetComponent<Collider>(), new Vector3(-3, 0.2f, -0.1f));
        // Read before the next step, so Strike itself must have changed the velocity. The blade is
        // at Z -2, which makes +Z the way away from it.
        Assert.True(bin.GetComponent<RigidBody>().Velocity.Z > 0.5f, "the bin is pushed away from the blow");
        // The can bursts within Strike as well; it is compared with its own fireball_count, so the
        // test does not depend on the kit's default.
        Assert.Equal(can.fireball_count, can.FireBalls.Count);
        k.Step();
        Assert.False(crate.Object.Exists);
        Assert.False(can.Object.Exists);
    }

    /// <summary>
    /// No pool is built here, so the axe has no effect to play. The damage must not depend on that,
    /// and the start and the blow together may leave just one error line.
    /// </summary>
    [Fact]
    public void A_weapon_without_the_effect_pool_still_deals_its_damage_and_says_what_is_missing()
    {
        var k = new WorldKit();
        crowbar_hit axe;
        destory_simple crate;
        using (k.Engine.Batch())
        {
            axe = k.Box("Blade", new Vector3(0, 1, -2), new Vector3(0.1f)).AddComponent<crowbar_hit>();
            crate = k.Crate(new Vector3(0, 0.5f, 0), hp: 60);
        }
        k.Step();
        axe.Strike(crate.GetComponent<Collider>(), Vector3.Zero);
        Assert.Equal(60 - axe.dmg, crate.current_health);
        Assert.Single(k.World.Errors);
    }
}

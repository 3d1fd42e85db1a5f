/*
 * Fires shots through a shoot_handle at tagged targets in a small world and checks what each hit
 * sets off: an impact effect, a push, damage, blood or an explosion. Every test builds its own
 * Range, which makes the register and an effect pool, lets a callback place the targets, and steps
 * once. Shoot then registers one shot and steps a frame, so results can be read straight after it.
 * Effects are read as play counts on the pool's arrays, and pushes as rigid body velocities.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.OnFoot;
using Siren.Game.Tests.World;
using Siren.Game.World;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The shot register: shots resolved in the next frame step, in order, and handed on by the tag of what they hit.</summary>
public class ShotRegisterTests
{
    private sealed class Range
    {
        public readonly WorldKit K = new();
        public shoot_handle Register;
        public recyle_inst Pool;
        /// <summary>
        /// Muzzle position shared by all shots. Targets are placed relative to it, so moving it
        /// moves them too, but the fixed coordinates checked in the tests would no longer fit.
        /// </summary>
        public static readonly Vector3 From = new(0, 1, 0);

        /// <summary>
        /// The register and the pool exist before the callback runs, so it may use both. The step
        /// comes after the batch has closed, so the targets are in the world before the first shot.
        /// </summary>
        public Range(Action<Range> build = null)
        {
            using (K.Engine.Batch())
            {
                Register = K.Engine.CreateObject("Shoot Handle").AddComponent<shoot_handle>();
                Pool = K.Pool(2);
                build?.Invoke(this);
            }
            K.Step();
        }

        /// <summary>A target 5 m ahead of the shooter, across the line of fire.</summary>
        public SceneObject Target(string tag, bool body = false) => K.Box("Target " + tag, From + new Vector3(0, 0, 5), new Vector3(2, 2, 0.5f), tag, body);

        /// <summary>
        /// The default direction is three units long on purpose for the check: a hit must not
        /// depend on a unit vector. The step is what resolves the shot, since registering only
        /// queues it.
        /// </summary>
        public void Shoot(int dmg, Vector3? direction = null)
        {
            Register.register_shoot(From, direction ?? Vector3.UnitZ * 3f, dmg);
            K.Step();
        }

        /// <summary>
        /// Sums over the whole set, so the count holds whichever pooled object showed the effect.
        /// </summary>
        public int Plays(SceneObject[] set) => set.Sum(WorldKit.Plays);
    }

    /// <summary>
    /// Untagged surfaces fall back to stone, while glass and eq expect no effect at all.
    /// </summary>
    [Theory]
    [InlineData("stone", "stone")]
    [InlineData("Untagged", "stone")]
    [InlineData("dirt", "dirt")]
    [InlineData("wood", "wood")]
    [InlineData("metall", "metall")]
    [InlineData("glass", "")]
    [InlineData("eq", "")]
    public void Each_surface_shows_its_own_impact_effect_facing_back_at_the_shooter(string tag, string effect)
    {
        var r = new Range(x => x.Target(tag));
        r.Shoot(10);
        var sets = new Dictionary<string, SceneObject[]>
        {
            ["stone"] = r.Pool.stone_particles, ["dirt"] = r.Pool.dirt_particles, ["wood"] = r.Pool.wood_particles,
            ["metall"] = r.Pool.metall_particles, ["blood"] = r.Pool.blood_particle, ["glass"] = r.Pool.glass_particles,
        };
        // Checks the sets that should stay silent as well, so a hit that plays a second, wrong
        // effect fails here.
        foreach (var (kind, set) in sets) Assert.Equal(kind == effect ? 1 : 0, r.Plays(set));
        if (effect == "") return;
        // The first shot in a fresh world takes the first object of its set.
        var shown = sets[effect][0].Transform;
        // The box is centred 5 m ahead and is 0.5 deep, so its near face is at 5 - 0.25 = 4.75.
        Assert.Equal(4.75f, shown.Position.Z, 3); // on the near face
        // A dot product above 0.999 allows a tilt of about 2.5 degrees from straight back at the
        // shooter.
        Assert.True(Vector3.Dot(shown.Forward, -Vector3.UnitZ) > 0.999f, $"the effect faces {shown.Forward}");
        Assert.Empty(r.K.World.Errors);
    }

    /// <summary>
    /// Integer division decides the case: 25 / 10 gives a push of 2, while 9 / 10 gives 0 and
    /// leaves the plate still.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(9, false)]
    public void Loose_metal_is_pushed_with_a_tenth_of_the_damage_in_whole_numbers(int dmg, bool moves)
    {
        SceneObject plate = null;
        // Without gravity the shot is the sole source of speed; a falling plate would break the
        // near-zero limit of the second case.
        var r = new Range(x => { plate = x.Target("metall", body: true); plate.GetComponent<RigidBody>().UseGravity = false; });
        r.Shoot(dmg);
        r.K.Step(3);
        var v = plate.GetComponent<RigidBody>().Velocity;
        if (moves) Assert.True(v.Z > 0.05f, $"the plate moves at {v}");
        else Assert.True(v.Length() < 1e-4f, $"the plate moves at {v}");
        // The effect plays in both cases, so it does not hinge on the push being above zero.
        Assert.Equal(1, r.Plays(r.Pool.metall_particles));
    }

    [Fact]
    public void Fixed_metal_shows_its_effect_and_is_not_pushed()
    {
        // The target is made without a body, so the metal branch must cope with having nothing to
        // push; an exception there would show up in the world's errors.
        var r = new Range(x => x.Target("metall"));
        r.Shoot(50);
        Assert.Equal(1, r.Plays(r.Pool.metall_particles));
        Assert.Empty(r.K.World.Errors);
    }

    [Fact]
    public void A_breakable_wooden_prop_is_pushed_and_damaged_without_catching_fire_and_plain_wood_only_splinters()
    {
        destory_simple crate = null;
        // The crate starts at 100 health and floats, so 30 damage must leave exactly 70 and any
        // forward speed comes from the shot.
        var r = new Range(x => { crate = x.K.Crate(Range.From + new Vector3(0, 0, 5), hp: 100, body: true); crate.GetComponent<RigidBody>().UseGravity = false; });
        r.Shoot(30);
        r.K.Step(2);
        Assert.Equal(70, crate.current_health);
        Assert.False(crate.IsBurning);
        Assert.True(crate.GetComponent<RigidBody>().Velocity.Z > 0.05f);
        Assert.Equal(1, r.Plays(r.Pool.wood_particles));

        // Plain wood has the tag and a body but no destory_simple. A new Range gives a fresh pool,
        // so the count starts from zero again.
        var plain = new Range(x => x.Target("wood", body: true));
        plain.Shoot(30);
        Assert.Equal(1, plain.Plays(plain.Pool.wood_particles));
        Assert.Empty(plain.K.World.Errors);
    }

    [Fact]
    public void A_creatures_body_part_takes_the_damage_and_bleeds()
    {
        killer_bunny creature = null;
        var r = new Range(x =>
        {
            var root = x.K.Engine.CreateObject("Creature");
            creature = root.AddComponent<killer_bunny>();
            // Disabled so that the creature's own behaviour does not run during the steps; its
            // health can still be lowered from outside.
            creature.Enabled = false;
            creature.health = 100;
            creature.ani = root.AddComponent<Animator>();
            var part = x.Target("body");
            part.Transform.SetParent(root.Transform);
            // The receiver sits on the body part and reaches the creature's health through
            // bunny_main, so this link must point at the object holding killer_bunny.
            part.AddComponent<bunny_receive_dmg>().bunny_main = root;
            var headless = x.Target("body");
            headless.Transform.Position += new Vector3(0, 0, 3); // behind the first, never reached
        });
        r.Shoot(25);
        // 100 - 25 = 75: the damage arrives once and unscaled.
        Assert.Equal(75, creature.health);
        Assert.Equal(1, r.Plays(r.Pool.blood_particle));
    }

    [Fact]
    public void A_body_without_its_receiver_gets_nothing_and_a_shot_into_the_open_does_nothing()
    {
        var r = new Range(x => x.Target("body"));
        r.Shoot(25);
        r.Shoot(25, Vector3.UnitY); // into the sky
        Assert.Equal(0, r.Plays(r.Pool.blood_particle));
        // Both shots count as resolved, the one that found no receiver and the one that hit
        // nothing.
        Assert.Equal(2, r.Register.ResolvedShots);
        Assert.Empty(r.K.World.Errors);
    }

    [Fact]
    public void A_fuel_can_shot_bursts_after_its_metal_effect()
    {
        petrol_can can = null;
        var r = new Range(x => { can = x.K.Can(Range.From + new Vector3(0, 0, 5)); can.Transform.LocalScale = new Vector3(6, 5, 1); });
        r.Shoot(10);
        Assert.Equal(1, r.Plays(r.Pool.metall_particles));
        // The fire balls appear in the same step as the shot, but the can is checked as gone only
        // after one more.
        Assert.NotEmpty(can.FireBalls);
        r.K.Step();
        Assert.False(can.Object.Exists);
    }

    [Fact]
    public void Shots_registered_in_one_frame_are_resolved_in_the_next_frame_step_in_their_order()
    {
        var r = new Range(x => x.Target("stone"));
        // Registers directly because Shoot would step after each call, and the three shots must
        // wait together in the queue.
        r.Register.register_shoot(Range.From, new Vector3(-0.1f, 0, 1), 5);
        r.Register.register_shoot(Range.From, new Vector3(0.1f, 0, 1), 5);
        r.Register.register_shoot(Range.From, new Vector3(0, 0.1f, 1), 5);
        Assert.Equal(3, r.Register.PendingShots);
        r.K.Step();
        Assert.Equal(0, r.Register.PendingShots);
        // A pool of two: the first and the third shot share its first object, the second took the other.
        var first = r.Pool.stone_particles[0].Transform.Position;
        var second = r.Pool.stone_particles[1].Transform.Position;
        // At the near face, 4.75 m away, a slope of 0.1 shifts the hit by 0.475: the second lands
        // at X 0.475 and the third at Y 1.475. The first object ends at the third hit, which holds
        // only if the order was kept.
        Assert.True(second.X > 0.3f, $"second at {second}");
        Assert.True(first.Y > 1.3f && MathF.Abs(first.X) < 0.01f, $"first at {first}");
        Assert.Equal(2, WorldKit.Plays(r.Pool.stone_particles[0]));
    }
}

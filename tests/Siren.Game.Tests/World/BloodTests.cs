/*
 * Tests how blood reaches surfaces: particles that turn into decals on contact, drops thrown as
 * rigid bodies, and a pooled blood hit that does both ends of the job from effect to floor mark.
 * Drip and Spray build a small scene inside one engine batch, run a frame and hand back the parts
 * a test drives. The tests then emit or throw, step simulated time where the outcome needs it, and
 * read the pool's decals or the drops' velocities and positions.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.OnFoot;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class BloodTests
{
    /// <summary>A blood particle system 2 m above a surface with a tag, pointing down at it.</summary>
    private static (CreatureKit k, ParticleSystem p, recyle_inst pool) Drip(string surfaceTag)
    {
        var k = new CreatureKit();
        recyle_inst pool;
        ParticleSystem p;
        using (k.Engine.Batch())
        {
            pool = k.Pool(8);
            var surface = k.Engine.CreateObject("Surface");
            surface.Tag = surfaceTag;
            // The box is centred at 0.5 and is 1 high, so its top lies at y = 1, 2 m below the
            // emitter at y = 3. At a start speed of 8 m/s the particles need at most about a
            // quarter of a second to land, well inside their 2 s lifetime.
            surface.Transform.Position = new Vector3(0, 0.5f, 0);
            surface.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            var o = k.Engine.CreateObject("Blood");
            o.Transform.Position = new Vector3(0, 3, 0);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // forward points down
            p = o.AddComponent<ParticleSystem>();
            // Nothing is emitted on show or over time, so the test's own Emit call decides how
            // many particles there are.
            p.PlayOnShow = false; p.Loop = false; p.RateOverTime = 0; p.ConeAngle = 0; p.StartSpeed = 8f; p.Lifetime = 2f;
            // No bounce and a full lifetime loss end a particle at its first contact, which is
            // what lets a test equate particles emitted with decals laid.
            p.Collides = true; p.CollisionBounce = 0; p.CollisionLifetimeLoss = 1f;
            o.AddComponent<blood_floor_particle>();
        }
        k.Step();
        return (k, p, pool);
    }

    /// <summary>
    /// Counts decals by height: one above y = -1 counts as laid, which covers the surface top at 1
    /// and a floor at 0. Pooled decals not yet used must wait lower than that for the count to
    /// hold.
    /// </summary>
    private static int Laid(recyle_inst pool) => pool.blood_decals.Count(d => d.Transform.Position.Y > -1f);

    [Theory]
    [InlineData("Untagged", 0)]
    [InlineData("body", 0)]
    [InlineData("Player", 0)]
    [InlineData("blood", 0)]
    [InlineData("stone", 3)]
    [InlineData("wood", 3)]
    public void Particles_leave_one_decal_per_contact_on_tagged_surfaces_but_none_on_bodies_the_player_or_blood(string tag, int decals)
    {
        var (k, p, pool) = Drip(tag);
        p.Emit(3); // three particles striking in the same step
        k.StepSeconds(0.5f);
        Assert.Equal(decals, Laid(pool));
        // The pool's counter runs one ahead of the decals laid: 1 when the surface takes none, 4
        // after three contacts.
        Assert.Equal(1 + decals, pool.blood_decals_count);
        if (decals > 0)
        {
            var d = pool.blood_decals[0].Transform;
            Assert.Equal(1f, d.Position.Y, 2); // on the surface's top
            Assert.True(Vector3.Dot(d.Forward, Vector3.UnitY) > 0.99f, "the decal faces along the surface normal");
        }
        Assert.Empty(k.World.Errors);
    }

    /// <summary>
    /// Builds a sprayer 3 m up with four small drops as hidden children. They start inactive so
    /// that a test can see the throw itself show them.
    /// </summary>
    private static (CreatureKit k, spawn_blood s) Spray(float angle, float power)
    {
        var k = new CreatureKit();
        spawn_blood s;
        using (k.Engine.Batch())
        {
            var o = k.Engine.CreateObject("Spray");
            o.Transform.Position = new Vector3(0, 3, 0);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward is +x
            s = o.AddComponent<spawn_blood>();
            s.angle = angle; s.power = power;
            for (int i = 0; i < 4; i++)
            {
                var d = k.Engine.CreateObject("Drop", o);
                d.AddComponent<SphereCollider>().Radius = 0.03f;
                d.AddComponent<RigidBody>().Mass = 0.05f;
                d.SetActive(false);
                s.blood_boxes.Add(d);
            }
        }
        k.Step();
        return (k, s);
    }

    [Fact]
    public void With_no_spread_every_drop_flies_straight_along_the_sprays_forward_axis()
    {
        var (k, s) = Spray(0f, 0.2f);
        s.blood_spawining();
        // No frame is stepped between the throw and these checks, so showing, gathering and
        // pushing the drops must all happen within the call.
        Assert.All(s.blood_boxes, d => Assert.True(d.ActiveSelf));
        Assert.All(s.blood_boxes, d => Assert.True(Vector3.Distance(d.Transform.Position, new Vector3(0, 3, 0)) <= 0.09f));
        // The impulse acts at once (before the drops, which start touching, push each other apart).
        foreach (var d in s.blood_boxes)
        {
            var v = d.GetComponent<RigidBody>().Velocity;
            Assert.True(v.X >= 0f, $"thrown along +x ({v})");
            Assert.Equal(0f, v.Y, 3);
            Assert.Equal(0f, v.Z, 3);
        }
        // A single drop may get next to no push, since the loop above accepts zero, but at least
        // one must clearly move.
        Assert.Contains(s.blood_boxes, d => d.GetComponent<RigidBody>().Velocity.X > 0.1f);
    }

    /// <summary>
    /// An angle of 0.5 with zero power shows that spread alone gives no sideways speed. Under
    /// ordinary gravity half a second of falling covers about 1.2 m, from 3 to about 1.8, hence the
    /// limit of 2.2.
    /// </summary>
    [Fact]
    public void Without_power_the_drops_only_fall_and_a_new_throw_gathers_them_back()
    {
        var (k, s) = Spray(0.5f, 0f);
        s.blood_spawining();
        k.StepSeconds(0.5f);
        foreach (var d in s.blood_boxes)
        {
            var v = d.GetComponent<RigidBody>().Velocity;
            Assert.Equal(0f, v.X, 2);
            Assert.Equal(0f, v.Z, 2);
            Assert.True(d.Transform.Position.Y < 2.2f);
        }
        // Thrown again without a step: the drops must jump back from below 2.2 to within 0.09 m of
        // the sprayer at once.
        s.blood_spawining();
        Assert.All(s.blood_boxes, d => Assert.True(Vector3.Distance(d.Transform.Position, new Vector3(0, 3, 0)) <= 0.09f));
    }

    [Fact]
    public void A_blood_hit_from_the_pool_drips_onto_the_floor_and_leaves_marks_there()
    {
        var k = new CreatureKit();
        recyle_inst pool;
        using (k.Engine.Batch()) pool = Siren.Game.Content.Templates.Effects.ImpactEffects.Pool(k.Engine);
        k.Step();
        pool.blood_particle_new(new Vector3(0, 1.2f, 0), new Vector3(0, 0.3f, -1));
        k.StepSeconds(1.5f);
        // Same height rule as Laid, but the decals themselves are kept so their heights can be
        // compared with the floor at y = 0.
        var marks = pool.blood_decals.Where(d => d.Transform.Position.Y > -1f).ToList();
        Assert.InRange(marks.Count, 1, 4);
        Assert.All(marks, m => Assert.Equal(0f, m.Transform.Position.Y, 2));
        Assert.Empty(k.World.Errors);
    }
}

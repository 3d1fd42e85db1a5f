/*
 * Exercises particle collisions from the emitter to the callback. Spray builds a floor and a
 * downward emitter, ParticleListener records what OnParticleCollision reports, and
 * GetCollisionEvents hands out the contacts. Those belong to the latest update, so they are
 * fetched inside the callback or right after a step. Spray returns with the system not yet
 * playing, so a test adjusts it, adds listeners and then calls Play.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Graphics;

/// <summary>Counts the particle collisions it hears and fetches their contacts, as blood on the floor would.</summary>
internal sealed class ParticleListener : Behaviour
{
    public readonly List<string> Heard = new();
    public readonly List<ParticleCollisionEvent> Contacts = new();
    /// <summary>
    /// Refilled by each fetch, so its contents go into Contacts before the next callback.
    /// </summary>
    public readonly List<ParticleCollisionEvent> Buffer = new(64);
    /// <summary>
    /// Left null on a listener that just counts calls; its Contacts then stay empty.
    /// </summary>
    public ParticleSystem System;

    protected internal override void OnParticleCollision(SceneObject other)
    {
        Heard.Add(other.Name);
        if (System == null) return;
        System.GetCollisionEvents(other, Buffer);
        Contacts.AddRange(Buffer);
    }
}

public class ParticleCollisionTests
{
    /// <summary>A ground box whose top is at y = 0, and a system 2 m above it spraying straight down.</summary>
    internal static (TestWorld world, ParticleSystem ps, SceneObject ground) Spray(int burst = 10, float lifetimeLoss = 1f)
    {
        var world = new TestWorld();
        var ground = world.Create("floor");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var o = world.Create("blood");
        o.Transform.Position = new Vector3(0, 2, 0);
        o.Transform.Rotation = Decal.FacingRotation(-Vector3.UnitY);
        var ps = o.AddComponent<ParticleSystem>();
        // Nothing may be emitted during the two steps below, before the test has added its
        // listeners.
        ps.PlayOnShow = false;
        // With no steady rate the burst is the sole source, so a test knows exactly how many
        // particles to expect.
        ps.RateOverTime = 0;
        ps.ConeAngle = 10;
        ps.StartSpeed = 4;
        // Outlasts the burst tests, which run for 2 s at most, so a particle that vanishes there
        // was ended by a contact and not by age.
        ps.Lifetime = 5;
        ps.Loop = false;
        ps.Collides = true;
        // A loss of 1 ends a particle at its first hit, which makes contacts equal the burst
        // count; at 0 it lives on and may hit again.
        ps.CollisionLifetimeLoss = lifetimeLoss;
        ps.BurstCount = burst;
        world.Step(2); // the collider joins the physics world
        return (world, ps, ground);
    }

    [Fact]
    public void Particles_hitting_a_collider_report_each_contact_to_both_objects_with_point_and_normal()
    {
        var (world, ps, ground) = Spray();
        var onSystem = ps.Object.AddComponent<ParticleListener>();
        onSystem.System = ps;
        var onGround = ground.AddComponent<ParticleListener>();
        ps.Play();
        world.StepSeconds(1.5f);

        Assert.Equal(10, onSystem.Contacts.Count);
        Assert.All(onSystem.Heard, n => Assert.Equal("floor", n));
        Assert.All(onGround.Heard, n => Assert.Equal("blood", n));
        // One call per update in which the floor was hit, however many particles hit it then.
        Assert.Equal(onSystem.Heard.Count, onGround.Heard.Count);
        Assert.True(onSystem.Heard.Count <= onSystem.Contacts.Count);
        foreach (var c in onSystem.Contacts)
        {
            Assert.Equal(0f, c.Intersection.Y, 2);
            Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.99f);
            Assert.True(c.Velocity.Y < 0);
            Assert.Same(ground, c.Object);
        }
        Assert.Equal(0, ps.ParticleCount); // a contact ended every particle's life
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void With_fewer_casts_than_particles_they_take_turns_and_none_passes_through()
    {
        // Two casts for 12 particles give each a turn about every sixth update, so a cast has to
        // cover the whole way since the particle's last turn or the floor could be skipped.
        var (world, ps, _) = Spray(burst: 12, lifetimeLoss: 0f);
        ps.CollisionBounce = 0f;
        ps.MaxCollisionCastsPerUpdate = 2;
        var listener = ps.Object.AddComponent<ParticleListener>();
        listener.System = ps;
        ps.Play();
        world.StepSeconds(2f);

        Assert.True(listener.Contacts.Count >= 12);
        foreach (var p in ps.Particles) Assert.True(p.Position.Y > -0.05f, $"a particle fell through to {p.Position.Y}");
    }

    [Fact]
    public void Events_for_another_object_are_not_handed_out_and_a_span_takes_only_what_fits()
    {
        var (world, ps, ground) = Spray(burst: 20);
        ps.Play();
        int total = 0, frames = 0;
        var list = new List<ParticleCollisionEvent>();
        var one = new ParticleCollisionEvent[1];
        for (int i = 0; i < 90; i++)
        {
            world.Step();
            int n = ps.GetCollisionEvents(ground, list);
            total += n;
            // The checks below need at least one hit in this update.
            if (n == 0) continue;
            frames++;
            Assert.Equal(0, ps.GetCollisionEvents(ps.Object, list));
            // The array is taken as a span of length one, so the answer is 1 even when several
            // particles landed in this update.
            Assert.Equal(1, ps.GetCollisionEvents(ground, one));
        }
        // The sum matches the burst only if each contact is handed out in one update and gone by
        // the next.
        Assert.Equal(20, total);
        Assert.True(frames < 20, "the particles landed in fewer updates than there are particles");
    }

    [Fact]
    public void A_system_that_does_not_collide_falls_through_and_reports_nothing()
    {
        var (world, ps, ground) = Spray();
        ps.Collides = false;
        ps.GravityModifier = 0;
        var listener = ground.AddComponent<ParticleListener>();
        ps.Play();
        world.StepSeconds(1.5f);
        // At 4 m/s the particles cover about 6 m in 1.5 s, well past the floor 2 m below, so the
        // silence is not for want of reaching it.
        Assert.Empty(listener.Heard);
        Assert.Equal(0, ps.CollisionEventCount);
    }
}

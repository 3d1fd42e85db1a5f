/*
 * Fires bullets at boxes carrying different tags and checks what each hit leaves behind and when
 * the bullet goes. Bullet builds a projectile with one effect template for each surface kind, two
 * for metal, and sets it flying; the tests put targets in its path, let the physics run and look
 * for effects by object name. The flight times matter, because a bullet that outlives its hit goes
 * 0.2 to 0.4 seconds later. Several tests therefore stop before that delay can run out, so that an
 * early removal must come from the tag that was hit.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class ProjectileTests
{
    private static Projectile Bullet(WorldKit k, Vector3 at, Vector3 velocity, bool destroyOnImpact, bool trigger = false)
    {
        var o = k.Engine.CreateObject("Bullet");
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        // At 40 units per second a body covers about 0.67 units in a sixtieth of a second, more
        // than the 0.5 thickness of the walls here. Without continuous collision it could pass
        // through between two steps.
        body.UseGravity = false; body.Mass = 0.02f; body.ContinuousCollision = true;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.05f; c.IsTrigger = trigger;
        var p = o.AddComponent<Projectile>();
        p.destroyAfter = 2f; p.destroyOnImpact = destroyOnImpact; p.minDestroyTime = 0.2f; p.maxDestroyTime = 0.4f;
        // The timer must outlast the 0.3 seconds after which the tests look for an effect, and
        // have run out 1.1 seconds later, when the surface test expects it inactive.
        Transform Fx(string name) { var t = k.Engine.CreateTemplate(name); t.AddComponent<timer_destroy>().ticks = 100; return t.Transform; }
        p.bloodImpactPrefabs = new[] { Fx("Blood Hit") };
        p.metalImpactPrefabs = new[] { Fx("Metal Hit A"), Fx("Metal Hit B") };
        p.dirtImpactPrefabs = new[] { Fx("Dirt Hit") };
        p.concreteImpactPrefabs = new[] { Fx("Concrete Hit") };
        o.Transform.Forward = velocity;
        body.Velocity = velocity;
        return p;
    }

    [Theory]
    [InlineData("Blood", "Blood Hit", true)]
    [InlineData("Concrete", "Concrete Hit", false)]
    [InlineData("Dirt", "Dirt Hit", false)]
    public void A_bullet_striking_a_tagged_surface_leaves_that_surface_s_effect_facing_out_and_goes(string tag, string effect, bool destroyOnImpact)
    {
        var k = new WorldKit();
        Projectile bullet;
        using (k.Engine.Batch())
        {
            k.Box("Wall", new Vector3(0, 1, 5), new Vector3(4, 4, 0.5f), tag);
            bullet = Bullet(k, new Vector3(0, 1, 0), new Vector3(0, 0, 40), destroyOnImpact);
        }
        // The bullet touches the wall after about 4.7 / 40 = 0.12 seconds, and the shortest
        // delayed removal would come at 0.32. Being gone at 0.3 shows that the tag removes it even
        // when destroyOnImpact is false.
        k.StepSeconds(0.3f);
        Assert.False(bullet.Object.Exists);
        var fx = Assert.Single(k.Engine.AllObjects, o => o.Name == effect);
        // The wall's near face is at 5 - 0.25 = 4.75, so the effect must sit at the surface and
        // not at the wall's centre.
        Assert.InRange(fx.Transform.Position.Z, 4.4f, 4.8f);
        Assert.True(Vector3.Dot(fx.Transform.Forward, -Vector3.UnitZ) > 0.95f, "faces along the wall's normal");
        k.StepSeconds(1.1f);
        Assert.False(fx.ActiveInHierarchy); // its timer gave it back to the pool of its template
    }

    [Fact]
    public void Metal_draws_its_effect_from_its_own_list()
    {
        var k = new WorldKit();
        using (k.Engine.Batch()) k.Box("Car", new Vector3(0, 1, 5), new Vector3(40, 4, 0.5f), "Metal");
        using (k.Engine.Batch())
            for (int i = 0; i < 12; i++) Bullet(k, new Vector3(i * 2 - 12, 1, 0), new Vector3(0, 0, 40), true);
        k.StepSeconds(0.3f);
        Assert.Equal(12, k.Live("Metal Hit A") + k.Live("Metal Hit B"));
        Assert.True(k.Live("Metal Hit A") > 0 && k.Live("Metal Hit B") > 0);
    }

    [Fact]
    public void A_bullet_that_is_not_removed_on_impact_goes_a_random_while_after_hitting_an_untagged_wall()
    {
        var k = new WorldKit();
        Projectile bullet;
        using (k.Engine.Batch())
        {
            k.Box("Wall", new Vector3(0, 1, 2), new Vector3(4, 4, 0.5f));
            bullet = Bullet(k, new Vector3(0, 1, 0), new Vector3(0, 0, 30), false);
        }
        double hitAt = -1;
        for (int i = 0; i < 120 && bullet.Object.Exists; i++)
        {
            k.Step();
            // The hit is read from the bullet losing speed, from 30 to below 20. Once hitAt is set
            // the body is not asked for again, so the step in which the bullet goes does not touch
            // a removed object.
            if (hitAt < 0 && bullet.GetComponent<RigidBody>().Velocity.Z < 20) hitAt = k.Engine.Clock.GameTime;
        }
        double goneAt = k.Engine.Clock.GameTime;
        Assert.False(bullet.Object.Exists);
        // This is the 0.2 to 0.4 second delay set in Bullet, widened by 0.05 at both ends because
        // times are only seen once a step.
        Assert.InRange(goneAt - hitAt, 0.15, 0.45);
        Assert.Equal(1, k.Engine.LiveObjectCount); // the wall; no effect for an untagged surface
    }

    [Fact]
    public void A_bullet_that_strikes_nothing_goes_at_the_end_of_its_life()
    {
        var k = new WorldKit();
        Projectile bullet;
        using (k.Engine.Batch()) bullet = Bullet(k, Vector3.Zero, new Vector3(0, 0, 5), true);
        // The life set in Bullet is 2 seconds: the bullet must still be there at 1.95 and be gone
        // at 2.05.
        k.StepSeconds(1.95f);
        Assert.True(bullet.Object.Exists);
        k.StepSeconds(0.1f);
        Assert.False(bullet.Object.Exists);
    }

    [Fact]
    public void Two_bullets_meeting_ignore_each_other()
    {
        var k = new WorldKit();
        Projectile a, b;
        using (k.Engine.Batch())
        {
            a = Bullet(k, new Vector3(0, 1, 0), new Vector3(0, 0, 10), true);
            b = Bullet(k, new Vector3(0, 1, 2), new Vector3(0, 0, -10), true);
        }
        // The bullets start 2 units apart and close at 20 units per second, so they meet after
        // about 0.1 seconds, well within this time.
        k.StepSeconds(0.3f);
        Assert.True(a.Object.Exists && b.Object.Exists);
        // Calling Impact directly covers the rule even if the physics never reported a contact
        // between the two. The step after it gives a removal time to show.
        a.Impact(b.GetComponent<Collider>(), Vector3.UnitZ);
        k.Step();
        Assert.True(a.Object.Exists);
    }

    [Fact]
    public void Range_pieces_are_told_they_were_hit_and_the_bullet_goes()
    {
        var k = new WorldKit();
        ShootingTarget target; ExplosiveBarrel barrel; GasTank tank;
        Projectile p1, p2, p3;
        using (k.Engine.Batch())
        {
            target = k.Box("Target", new Vector3(0, 1, 5), new Vector3(1, 1, 0.1f), "Target").AddComponent<ShootingTarget>();
            barrel = k.Box("Barrel", new Vector3(10, 1, 5), new Vector3(1, 1, 1), "ExplosiveBarrel").AddComponent<ExplosiveBarrel>();
            tank = k.Box("Tank", new Vector3(-10, 1, 5), new Vector3(1, 1, 1), "GasTank").AddComponent<GasTank>();
            // A venting time of 5 seconds keeps the tank venting when it is checked at 0.3.
            tank.ventTime = 5f;
            p1 = Bullet(k, new Vector3(0, 1, 0), new Vector3(0, 0, 40), false);
            p2 = Bullet(k, new Vector3(10, 1, 0), new Vector3(0, 0, 40), false);
            p3 = Bullet(k, new Vector3(-10, 1, 0), new Vector3(0, 0, 40), false);
        }
        k.StepSeconds(0.3f);
        Assert.False(p1.Object.Exists || p2.Object.Exists || p3.Object.Exists);
        Assert.Equal(1, target.HitCount);
        Assert.True(barrel.HasExploded);
        Assert.True(tank.IsVenting);
    }

    [Fact]
    public void A_trigger_bullet_strikes_solid_things_and_flies_on_through_trigger_zones()
    {
        var k = new WorldKit();
        Projectile bullet;
        using (k.Engine.Batch())
        {
            var zone = k.Box("Zone", new Vector3(0, 1, 3), new Vector3(4, 4, 1), "Concrete");
            zone.GetComponent<BoxCollider>().IsTrigger = true;
            k.Box("Wall", new Vector3(0, 1, 8), new Vector3(4, 4, 0.5f), "Concrete");
            bullet = Bullet(k, new Vector3(0, 1, 0), new Vector3(0, 0, 40), false, trigger: true);
        }
        // After 0.12 seconds the bullet is at about z = 4.8, past the zone that ends at 3.5 and
        // short of the wall's face at 7.75. Zone and wall share the Concrete tag, so a wrong hit
        // on the zone would show as an early effect.
        k.StepSeconds(0.12f);
        Assert.True(bullet.Object.Exists);
        Assert.Equal(0, k.Live("Concrete Hit"));
        k.StepSeconds(0.2f);
        Assert.False(bullet.Object.Exists);
        var fx = Assert.Single(k.Engine.AllObjects, o => o.Name == "Concrete Hit");
        Assert.InRange(fx.Transform.Position.Z, 7f, 8f);
    }

    [Fact]
    public void A_surface_with_no_templates_or_a_range_piece_without_its_component_only_loses_the_bullet()
    {
        var k = new WorldKit();
        Projectile a, b;
        using (k.Engine.Batch())
        {
            k.Box("Wall", new Vector3(0, 1, 5), new Vector3(4, 4, 0.5f), "Dirt");
            k.Box("Fake Target", new Vector3(10, 1, 5), new Vector3(4, 4, 0.5f), "Target");
            a = Bullet(k, new Vector3(0, 1, 0), new Vector3(0, 0, 40), false);
            a.dirtImpactPrefabs = System.Array.Empty<Transform>();
            b = Bullet(k, new Vector3(10, 1, 0), new Vector3(0, 0, 40), false);
        }
        k.StepSeconds(0.3f);
        Assert.False(a.Object.Exists || b.Object.Exists);
        // Both bullets go, but only one of the two hits adds an error to the world's list.
        Assert.Single(k.World.Errors);
    }
}

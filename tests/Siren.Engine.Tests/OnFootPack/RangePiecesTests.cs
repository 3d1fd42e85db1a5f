/*
 * Checks three shooting-range pieces by stepping a small world: a target that tips and rises, a
 * barrel that explodes and a gas tank that vents before bursting. A test builds its scene with
 * Solid, steps once, raises a flag such as isHit or explode on the component, then steps on and
 * reads the state it reached. The flags are only requests; the components act on them during a
 * step, so asserts come after one. The contact tests raise no flag and let a moving ball set the
 * barrel off through physics.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.OnFootPack;

public class RangePiecesTests
{
    /// <summary>
    /// The box is centred on the position, so a 1 m tall piece at y = 0.5 stands on a floor whose
    /// top is at 0. Without body it gets a collider but no RigidBody, and blasts have nothing to
    /// push.
    /// </summary>
    private static SceneObject Solid(TestWorld w, string name, Vector3 at, Vector3 size, bool body = false)
    {
        var o = w.Create(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        if (body) o.AddComponent<RigidBody>().Mass = 2f;
        return o;
    }

    /// <summary>
    /// The template shares its name with the copies made from it, yet the barrel test ends with a
    /// count of 0 in AllObjects, so templates must stay out of that list.
    /// </summary>
    private static SceneObject Fireball(TestWorld w)
    {
        var t = w.Engine.CreateTemplate("Fireball");
        t.AddComponent<ParticleSystem>();
        return t;
    }

    [Fact]
    public void A_hit_target_tips_back_stays_down_and_springs_up_again()
    {
        var w = new TestWorld();
        var target = Solid(w, "Target", new Vector3(0, 0, 5), new Vector3(1, 1.6f, 0.1f)).AddComponent<ShootingTarget>();
        target.Transform.Forward = -Vector3.UnitZ; // its face toward the shooter at the origin
        w.Step();
        target.isHit = true;
        w.StepSeconds(0.3f);
        Assert.Equal(ShootingTarget.Pose.Down, target.State);
        Assert.Equal(target.tipAngle, target.Angle, 2);
        // The target faces -Z, so tipping back swings its up vector towards +Z, away from the
        // shooter.
        Assert.True(target.Transform.Up.Z > 0.9f, "it lies on its back");
        target.isHit = true; // a hit while down counts, but does not tip it again
        w.Step();
        Assert.Equal(2, target.HitCount);
        Assert.False(target.isHit);
        w.StepSeconds(target.downTime + 0.5f);
        // Angle runs from 0 upright to tipAngle when down. The swing past upright is brief, so the
        // lowest angle is sampled step by step; a single check at the end would see only the
        // settled pose.
        float least = target.Angle;
        for (int i = 0; i < 180; i++) { w.Step(); least = MathF.Min(least, target.Angle); }
        Assert.True(least < 0, "it swings a little past upright");
        Assert.Equal(ShootingTarget.Pose.Up, target.State);
        Assert.True(Vector3.Distance(target.Transform.Up, Vector3.UnitY) < 0.01f);
        target.isHit = true;
        w.Step();
        Assert.Equal(ShootingTarget.Pose.Falling, target.State);
    }

    [Fact]
    public void A_barrel_set_off_pushes_loose_bodies_sets_off_its_neighbour_and_leaves_a_fireball_that_goes()
    {
        var w = new TestWorld();
        Solid(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var barrel = Solid(w, "Barrel", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1, 0.6f)).AddComponent<ExplosiveBarrel>();
        var next = Solid(w, "Next Barrel", new Vector3(3, 0.5f, 0), new Vector3(0.6f, 1, 0.6f)).AddComponent<ExplosiveBarrel>();
        // At 30 m this one shows that the blast has a limited reach, while the barrel at 3 m is
        // caught by it.
        var far = Solid(w, "Far Barrel", new Vector3(30, 0.5f, 0), new Vector3(0.6f, 1, 0.6f)).AddComponent<ExplosiveBarrel>();
        var crate = Solid(w, "Crate", new Vector3(-2, 0.5f, 0), Vector3.One, body: true).GetComponent<RigidBody>();
        barrel.explosionEffect = next.explosionEffect = Fireball(w);
        barrel.effectLifetime = next.effectLifetime = 2f;
        w.Step();
        barrel.explode = true;
        w.Step();
        Assert.True(barrel.HasExploded);
        // The crate stands at x = -2, so away from the blast means negative X.
        Assert.True(crate.Velocity.X < -1f, "the crate is thrown away from the blast");
        Assert.True(crate.Velocity.Y > 0f);
        Assert.False(next.HasExploded); // its fuse burns a moment first
        w.StepSeconds(0.4f);
        Assert.True(next.HasExploded);
        Assert.False(far.HasExploded);
        Assert.False(barrel.Object.Exists);
        // One from the first barrel and one from its neighbour.
        Assert.Equal(2, w.Engine.AllObjects.Count(o => o.Name == "Fireball"));
        // The neighbour went off up to 0.4 s after the first barrel, so the wait is counted from
        // here: 2.1 s outlasts the 2 s lifetime of both effects.
        w.StepSeconds(2.1f);
        Assert.Equal(0, w.Engine.AllObjects.Count(o => o.Name == "Fireball"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_hit_gas_tank_vents_its_jet_then_bursts_and_further_hits_change_nothing()
    {
        var w = new TestWorld();
        Solid(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var o = Solid(w, "Tank", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 1.2f, 0.5f), body: true);
        o.GetComponent<RigidBody>().Mass = 15f;
        var tank = o.AddComponent<GasTank>();
        var jet = w.Create("Jet", o);
        jet.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // The jet blows towards +X from the top of the tank, so its thrust must drive the tank
        // towards -X.
        jet.Transform.Forward = Vector3.UnitX;
        jet.AddComponent<ParticleSystem>();
        tank.jet = jet;
        tank.ventTime = 1f;
        var crate = Solid(w, "Crate", new Vector3(2, 0.5f, 2), Vector3.One, body: true).GetComponent<RigidBody>();
        w.Step();
        Assert.False(jet.ActiveSelf);
        tank.isHit = true;
        w.Step();
        Assert.True(tank.IsVenting && jet.ActiveSelf);
        w.StepSeconds(0.5f);
        // This second hit comes about 0.5 s into the 1 s vent. If it restarted the vent, only 0.6
        // s would have passed by the burst check and HasBurst would still be false.
        tank.isHit = true;
        w.Step();
        Assert.True(o.Transform.Position.X < -0.01f || o.GetComponent<RigidBody>().Velocity.X < 0, "the jet shoves the tank the other way");
        Assert.True((crate.Velocity with { Y = 0 }).Length() < 0.01f, "venting alone pushes nothing else");
        w.StepSeconds(0.6f);
        Assert.True(tank.HasBurst);
        Assert.False(o.Exists);
        Assert.True(crate.Velocity.LengthSquared() > 1f);
    }
}

public class RangePieceContactTests
{
    /// <summary>
    /// The ball's front has 1.1 m to cover to the barrel's near face, about 1.1 s at 1 m/s, so the
    /// slowest case still arrives within the 1.6 s run. The 4 m/s ball arrives too, but is untagged
    /// and too gentle to set the barrel off.
    /// </summary>
    [Theory]
    [InlineData("fireball", 1f, true)]
    [InlineData("Untagged", 20f, true)]
    [InlineData("Untagged", 4f, false)]
    public void A_burning_body_or_a_hard_blow_sets_a_barrel_off(string tag, float speed, bool explodes)
    {
        var w = new TestWorld();
        var barrel = w.Create("Barrel");
        barrel.Transform.Position = new Vector3(0, 0.5f, 0);
        barrel.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1, 0.6f);
        var b = barrel.AddComponent<ExplosiveBarrel>();
        b.igniteTag = "fireball";
        var ball = w.Create("Ball");
        ball.Tag = tag;
        ball.Transform.Position = new Vector3(0, 0.5f, -1.5f);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false; body.Mass = 0.3f; body.ContinuousCollision = true;
        w.Step();
        body.Velocity = new Vector3(0, 0, speed);
        w.StepSeconds(1.6f);
        Assert.Equal(explodes, b.HasExploded);
    }
}

/*
 * Runs rigid bodies in a stepped physics world and checks where they end up, how fast they move
 * and whether they fall asleep. Each test builds its own PhysicsFixture, places crates, balls and
 * boxes, and then advances time with Steps or Seconds before it asserts, so no state passes from
 * one test to another. Settings changed through a body's properties are followed by at least one
 * step, which lets the simulation act on them. Expected numbers come from hand calculation with a
 * 0.02 s step.
 */
using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void DynamicBodyFallsAndRestsOnTheGround()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var crate = f.Crate("crate", new Vector3(0, 5, 0));
        f.Seconds(0.5f);
        // Free fall for 0.5 s: about 1.2 m.
        Assert.InRange(crate.Transform.Position.Y, 3.6f, 4.0f);
        f.Seconds(3);
        // The crate is a 1 m cube, so a centre at 0.5 means it rests on a ground surface at height
        // 0. The last argument rounds to one decimal, which leaves room for slight sinking at the
        // contact.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.IsSleeping);
        Assert.True(crate.IsTouchingAnything, "a resting body keeps its contact while asleep");
    }

    [Fact]
    public void NoGravityAndDragAreHonoured()
    {
        var f = new PhysicsFixture();
        var floating = f.Ball("floating", new Vector3(0, 5, 0));
        floating.UseGravity = false;
        var dragged = f.Ball("dragged", new Vector3(5, 5, 0));
        dragged.UseGravity = false;
        // With exponential decay, a drag of 2 over one second would leave 10 × e^-2 ≈ 1.35 m/s.
        // The range checked below accepts that without tying the test to one exact damping
        // formula.
        dragged.Drag = 2f;
        dragged.Velocity = new Vector3(10, 0, 0);
        f.Seconds(1);
        Assert.Equal(new Vector3(0, 5, 0), floating.Transform.Position);
        Assert.InRange(dragged.Velocity.X, 0.5f, 3f);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityButPushesADynamicOne()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Crate("pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        var crate = f.Crate("crate", new Vector3(0, 0.5f, 0));
        f.Seconds(0.5f);
        // The pusher covers 50 × 0.06 = 3 m, from -2 to 1. Each target is built from the position
        // reached so far, so every MovePosition needs its own step before the next one.
        for (int i = 0; i < 50; i++)
        {
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.06f, 0, 0));
            f.Steps(1);
        }
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        // The pusher's front face ends at 1 + 0.5 = 1.5, so a crate in contact has its centre at
        // about 2. The limit of 1.9 leaves 0.1 m for overlap between the two.
        Assert.True(crate.Transform.Position.X > 1.9f, $"the crate was pushed to {crate.Transform.Position}");
    }

    [Fact]
    public void FrozenAxesDoNotMoveOrTurn()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rail = f.Ball("rail", new Vector3(0, 3, 0));
        rail.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        rail.AddForce(new Vector3(50, 0, 0), ForceMode.Impulse);
        rail.AddTorque(new Vector3(0, 0, 50), ForceMode.Impulse);
        f.Seconds(1);
        Assert.Equal(3f, rail.Transform.Position.Y, 3);
        Assert.True(rail.Transform.Position.X > 10f);
        // The comparison is exact: even a tiny turn from the torque impulse would fail it.
        Assert.Equal(Quaternion.Identity, rail.Transform.Rotation);

        // The constraints are lifted while the body is moving. Half a second of free fall takes
        // about 1.2 m off the height of 3, well below the 2.5 checked.
        rail.Constraints = RigidBodyConstraints.None;
        f.Seconds(0.5f);
        Assert.True(rail.Transform.Position.Y < 2.5f, "clearing the constraints lets it fall");
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]        // 4 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 3f, 3f)] // mass does not matter
    [InlineData(ForceMode.Force, 100f, 1f)]        // 100 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 50f, 1f)]  // 50 m/s² for one step, whatever the mass
    public void ForceModesChangeVelocityAsNamed(ForceMode mode, float amount, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("ball", Vector3.Zero, mass: 2f);
        ball.UseGravity = false;
        // This step comes before the push, so the step after it is the only one in which the force
        // can act.
        f.Steps(1);
        ball.AddForce(new Vector3(amount, 0, 0), mode);
        f.Steps(1);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
        // The new speed must already count in the step that applies it: 2 m/s gives 2 × 0.02 =
        // 0.04 m. An integrator that moved the body before updating its velocity would leave it at
        // 0.
        Assert.Equal(expectedSpeed * 0.02f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void ExplosionPushesNearBodiesHarderAndLeavesFarOnesAlone()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var near = f.Crate("near", new Vector3(2, 0.5f, 0));
        var mid = f.Crate("mid", new Vector3(0, 0.5f, 5));
        // Even the nearest face, 11.5 m from the centre, lies beyond the 10 m radius used below.
        var far = f.Crate("far", new Vector3(-12, 0.5f, 0));
        // The crates settle first, so leftover landing motion can't be mistaken for the blast,
        // above all in the check on the far crate.
        f.Seconds(1);
        var bodies = new[] { near, mid, far };
        foreach (var b in bodies) b.AddExplosionForce(500f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);

        // No step runs between the push and this reading, so an impulse has to show in Velocity at
        // once.
        float vNear = near.Velocity.Length(), vMid = mid.Velocity.Length();
        Assert.True(vNear > vMid && vMid > 0, $"near {vNear}, mid {vMid}");
        Assert.True(far.Velocity.Length() < 1e-4f, $"far crate moved: {far.Velocity}");
        Assert.True(near.Velocity.X > 0 && mid.Velocity.Z > 0, "pushed away from the centre");
        // The total speed is still the plain falloff value checked next, so the modifier tilts the
        // push upwards without making it stronger.
        Assert.True(near.Velocity.Y > 0, "the upwards modifier lifts");
        // Closest point 1.5 m away: 500 × (1 − 0.15) = 425 N s on 1 kg.
        Assert.Equal(425f, vNear, 0);
    }

    [Fact]
    public void SettingTheTransformTeleportsADynamicBody()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var crate = f.Crate("crate", new Vector3(0, 0.5f, 0));
        f.Seconds(3);
        // The move must hit a sleeping body, because that is the case where a new position could
        // go unnoticed by the simulation.
        Assert.True(crate.IsSleeping);
        crate.Transform.Position = new Vector3(10, 5, 0);
        f.Steps(1);
        Assert.Equal(10f, crate.Transform.Position.X, 3);
        // One step of falling from rest is only a few millimetres. A body left at its old place,
        // or one carrying speed from before, would miss this range.
        Assert.InRange(crate.Transform.Position.Y, 4.9f, 5f);
        f.Seconds(2);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void ChildCollidersMoveWithTheParentBody_AndBecomeStaticWhenTheBodyIsRemoved()
    {
        var f = new PhysicsFixture();
        var root = f.World.Create("cart");
        root.Transform.Position = new Vector3(0, 5, 0);
        var rb = root.AddComponent<RigidBody>();
        var wheel = f.World.Create("wheel", root);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The cart has no collider of its own, so only this child sphere can hold the body up. It
        // sits 1 m to the side of the body's origin.
        var sphere = wheel.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        f.Ground();

        f.Seconds(2);
        Assert.Same(rb, sphere.AttachedRigidBody);
        Assert.Equal(0.25f, wheel.Transform.Position.Y, 1);
        // The ray starts 3 m above the wheel and points down, so it should meet the sphere before
        // the ground. That shows the query sees the collider where the body has carried it.
        Assert.True(f.Physics.Raycast(wheel.Transform.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Same(sphere, hit.Collider);

        f.Engine.Remove(rb);
        f.Steps(1);
        Assert.True(sphere.IsInWorld);
        // Taken after the step that follows the removal, so the exact comparison below covers only
        // the time in which the sphere should be static.
        var before = wheel.Transform.Position;
        f.Seconds(1);
        Assert.Equal(before, wheel.Transform.Position);
    }

    [Fact]
    public void RemovingAColliderAtRunTimeLetsThingsFallThrough()
    {
        var f = new PhysicsFixture();
        var shelf = f.Box("shelf", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4));
        var crate = f.Crate("crate", new Vector3(0, 2.6f, 0));
        f.Seconds(2);
        // Confirms that the shelf held the crate: its top is at 2.1, so the crate's centre rests
        // at about 2.6. Without this, the later fall would prove nothing.
        Assert.InRange(crate.Transform.Position.Y, 2.5f, 2.7f);

        f.Engine.Remove(shelf);
        f.Steps(1); // removal takes effect at the end of that frame
        f.Seconds(1);
        // This scene has no ground, so the crate can drop below 0: one second of free fall is
        // about 4.9 m.
        Assert.True(crate.Transform.Position.Y < 0, "the crate falls once the shelf's collider is gone");
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.Object.Name == "shelf");
    }

    [Fact]
    public void SettingTheSameSettingsEveryStepLetsABodySleep()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var crate = f.Crate("crate", new Vector3(0, 0.5f, 0));
        // 200 steps of 0.02 s make 4 s. The body can only fall asleep if writing an unchanged
        // value does not wake it or restart its sleep timer.
        for (int i = 0; i < 200; i++)
        {
            crate.Constraints = RigidBodyConstraints.FreezeRotation;
            crate.UseGravity = true;
            crate.Mass = 1;
            f.Steps(1);
        }
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void RunsRepeatExactly()
    {
        // Builds a whole new world on each call and returns its end state as text, so two calls
        // share nothing but the code they run.
        static string Run()
        {
            var f = new PhysicsFixture();
            f.Ground();
            // The recorder on this trigger zone adds the order of events to the result, not just
            // the final poses.
            var log = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true).Object.AddComponent<EventRecorder>();
            var bodies = new List<RigidBody>();
            // Even indices are crates and odd ones balls, each 1 m higher than the last and
            // shifted slightly sideways. Ball 3, for example, starts at (-1.1, 4, -0.3).
            for (int i = 0; i < 12; i++) bodies.Add(i % 2 == 0 ? f.Crate("c" + i, new Vector3(i * 0.3f - 2, 1 + i, 0.1f * i)) : f.Ball("b" + i, new Vector3(i * 0.3f - 2, 1 + i, -0.1f * i)));
            f.Seconds(3);
            // The "R" format keeps every significant digit of the position, so a difference in the
            // last bit makes the strings differ.
            return string.Join(";", bodies.Select(b => b.Transform.Position.ToString("R", null) + b.Transform.Rotation.ToString())) + string.Join(",", log.Log);
        }
        Assert.Equal(Run(), Run());
    }
}

using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Physics;

/// <summary>Poses drawn between physics steps: even on the screen, snapped after a placement, never seen by the simulation.</summary>
public class PoseBlendTests
{
    private const float Speed = 10f;

    /// <summary>A ball gliding along +X at a steady speed (no gravity, no drag), stepped once.</summary>
    private static RigidBody Glider(PhysicsFixture f)
    {
        var ball = f.Ball("glider", new Vector3(0, 5, 0));
        ball.UseGravity = false;
        ball.Drag = 0;
        ball.AngularDrag = 0;
        ball.Velocity = new Vector3(Speed, 0, 0);
        return ball;
    }

    /// <summary>Where the object is drawn in this frame: its pose while the drawn poses are lent.</summary>
    private static Vector3 Drawn(PhysicsFixture f, Transform t)
    {
        f.Physics.Blending.BeginDrawing();
        try { return t.Position; }
        finally { f.Physics.Blending.EndDrawing(); }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 45f)]
    [InlineData(1f, 2f, 90f)]
    public void A_blend_lies_as_far_from_the_step_start_as_the_fraction_says(float fraction, float x, float degrees)
    {
        var b = new PoseBlend
        {
            FromPosition = Vector3.Zero, FromRotation = Quaternion.Identity,
            ToPosition = new Vector3(2, 0, 0), ToRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
        };
        b.At(fraction, out var p, out var r);
        Assert.Equal(x, p.X, 5);
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(r.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(degrees, turned, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // moved to a target every step, as the fleeing car along its path
    public void At_a_steady_speed_the_drawn_body_moves_the_same_distance_every_frame_including_those_with_no_step(bool kinematic)
    {
        var f = new PhysicsFixture();
        var ball = Glider(f);
        if (kinematic)
        {
            ball.IsKinematic = true;
            f.World.Create("driver").AddComponent<Placer>().Body = ball;
        }
        f.World.Step(3);
        float lastStepped = ball.Transform.Position.X, lastDrawn = Drawn(f, ball.Transform).X;
        int framesWithoutStep = 0;
        for (int i = 0; i < 24; i++)
        {
            long steps = f.Engine.Clock.PhysicsStepCount;
            f.World.Step();
            float stepped = ball.Transform.Position.X, drawn = Drawn(f, ball.Transform).X;
            if (f.Engine.Clock.PhysicsStepCount == steps)
            {
                framesWithoutStep++;
                Assert.Equal(lastStepped, stepped);
            }
            Assert.Equal(Speed / 60f, drawn - lastDrawn, 3);
            // One step behind at most: what is drawn never runs ahead of the simulation.
            Assert.InRange(stepped - drawn, -1e-4f, Speed * 0.02f + 1e-4f);
            lastStepped = stepped; lastDrawn = drawn;
        }
        Assert.Equal(4, framesWithoutStep);
    }

    /// <summary>Code that places a moving body, at either moment of the frame where it can; glides a kinematic one between.</summary>
    private sealed class Placer : Behaviour
    {
        public RigidBody Body;
        public Vector3 Target;
        public bool InStep, Armed, Pooled, MoveTarget;

        protected internal override void OnPhysicsStep()
        {
            if (InStep && Armed) { Place(); return; }
            if (Body.IsKinematic) Body.MovePosition(Body.Transform.Position + new Vector3(Speed * Clock.FixedStep, 0, 0));
        }

        protected internal override void OnFrame() { if (!InStep && Armed) Place(); }

        private void Place()
        {
            Armed = false;
            if (MoveTarget) { Body.MovePosition(Target); return; }
            // Taken again from a pool: put away, placed, shown again.
            if (Pooled) Body.Object.SetActive(false);
            Body.Transform.Position = Target;
            if (Pooled) { Body.Object.SetActive(true); Body.Velocity = new Vector3(Speed, 0, 0); }
        }
    }

    [Theory]
    [InlineData("in a frame update", false, false)]
    [InlineData("in a physics step", true, false)]
    [InlineData("a kinematic body, in a physics step", true, true)]
    [InlineData("a kinematic body, in a frame update", false, true)]
    [InlineData("taken again from a pool, in a frame update", false, false, true)]
    [InlineData("a kinematic body sent far by its move target", true, true, false, true)]
    public void A_body_that_code_places_is_drawn_at_the_new_place_without_a_smear(string where, bool inStep, bool kinematic, bool pooled = false, bool moveTarget = false)
    {
        var f = new PhysicsFixture();
        var ball = Glider(f);
        var placer = f.World.Create("placer").AddComponent<Placer>();
        placer.Body = ball; placer.InStep = inStep; placer.Pooled = pooled; placer.MoveTarget = moveTarget;
        if (kinematic) ball.IsKinematic = true;
        f.World.Step(6);
        Assert.True(ball.Transform.Position.X > 0.5f, "the body does not move before it is placed");
        // Placed in each frame of six (from a frame update also in the one with no step).
        for (int frame = 0; frame < 6; frame++)
        {
            var target = new Vector3(-40 - 30 * frame, 5, 0);
            placer.Target = target;
            placer.Armed = true;
            // A frame with no step gives a physics step no chance to place it: the next frame does.
            for (int guard = 0; placer.Armed && guard < 2; guard++) f.World.Step();
            Assert.False(placer.Armed, where);
            var drawn = Drawn(f, ball.Transform);
            Assert.True(Vector3.Distance(drawn, target) <= Speed * 0.02f + 1e-3f, $"{where}, frame {frame}: drawn at {drawn}, placed at {target}");
        }
    }

    /// <summary>Walks its character mover along +X in every physics step, as the officer's controller does; or puts it somewhere.</summary>
    private sealed class Walker : Behaviour
    {
        public CharacterMover Mover;
        public Vector3? PlaceAt;

        protected internal override void OnPhysicsStep()
        {
            if (PlaceAt is Vector3 p) { PlaceAt = null; Mover.Transform.Position = p; }
            Mover.Move(new Vector3(Speed * Clock.FixedStep, 0, 0));
        }
    }

    [Fact]
    public void A_character_mover_walked_in_physics_steps_is_drawn_walking_evenly_and_snaps_when_put_elsewhere()
    {
        var f = new PhysicsFixture();
        var o = f.World.Create("walker");
        o.Transform.Position = new Vector3(0, 5, 0);
        var walker = o.AddComponent<Walker>();
        walker.Mover = o.AddComponent<CharacterMover>();
        // The view turns frame by frame whatever the steps do: a drawn mover keeps the turn it has now.
        var view = f.World.Create("view", o);
        view.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        f.World.Step(3);
        float last = Drawn(f, view.Transform).X;
        for (int i = 0; i < 12; i++)
        {
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            f.World.Step();
            f.Physics.Blending.BeginDrawing();
            float x = view.Transform.Position.X;
            Assert.Equal(i * 0.1f, 2 * MathF.Asin(o.Transform.Rotation.Y), 4);
            f.Physics.Blending.EndDrawing();
            Assert.Equal(Speed / 60f, x - last, 3);
            last = x;
        }
        var target = new Vector3(-30, 5, 0);
        walker.PlaceAt = target;
        f.World.Step(2);
        Assert.True(Vector3.Distance(Drawn(f, o.Transform), target) < 2 * Speed * 0.02f + 1e-3f, "the placed mover smears from its old place");
    }

    /// <summary>A falling crate stack, a rolling ball, a body held by a parent body and a walker: contacts, sleep, hierarchy.</summary>
    private static (PhysicsFixture f, List<Transform> watched) BusyScene()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var watched = new List<Transform>();
        for (int i = 0; i < 3; i++) watched.Add(f.Crate("crate" + i, new Vector3(0.1f * i, 0.6f + 1.1f * i, 0)).Transform);
        var ball = f.Ball("ball", new Vector3(-5, 0.5f, 2));
        ball.Velocity = new Vector3(6, 0, 0);
        watched.Add(ball.Transform);
        var parent = f.Crate("cart", new Vector3(4, 3, 0));
        parent.Velocity = new Vector3(-2, 0, 1);
        var child = f.World.Create("lamp", parent.Object);
        child.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        child.AddComponent<RigidBody>();
        watched.Add(parent.Transform);
        watched.Add(child.Transform);
        var walker = f.World.Create("walker");
        walker.Transform.Position = new Vector3(-8, 1, -1);
        walker.AddComponent<Walker>().Mover = walker.AddComponent<CharacterMover>();
        watched.Add(walker.Transform);
        return (f, watched);
    }

    [Fact]
    public void Drawing_between_steps_leaves_the_simulation_as_it_would_be_without_it()
    {
        var (plain, plainWatched) = BusyScene();
        var (drawn, drawnWatched) = BusyScene();
        int lentFrames = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            plain.World.Step();
            drawn.World.Step();
            var versions = drawnWatched.Select(t => t.Version).ToArray();
            var locals = drawnWatched.Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();
            drawn.Physics.Blending.BeginDrawing();
            if (drawn.Physics.Blending.LentCount > 0) lentFrames++;
            drawn.Physics.Blending.EndDrawing();
            for (int i = 0; i < drawnWatched.Count; i++)
            {
                var t = drawnWatched[i];
                Assert.Equal(versions[i], t.Version);
                Assert.Equal(locals[i], (t.LocalPosition, t.LocalRotation));
                Assert.Equal(plainWatched[i].Position, t.Position);
                Assert.Equal(plainWatched[i].Rotation, t.Rotation);
            }
        }
        Assert.True(lentFrames > 100, $"only {lentFrames} frames drew anything between steps");
    }
}

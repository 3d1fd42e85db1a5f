using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>Walks with a fixed speed every physics step, as a first-person controller does.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Speed;
        public CharacterMover Mover;
        public bool Grounded;
        protected internal override void OnPhysicsStep() => Grounded = Mover.SimpleMove(Speed);
    }

    private static (PhysicsFixture f, CharacterMover mover, Walker walker) Player(Vector3 at, Vector3 speed)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var o = f.World.Create("player");
        o.Transform.Position = at;
        var mover = o.AddComponent<CharacterMover>();
        mover.Height = 2f;
        mover.Radius = 0.4f;
        mover.Center = new Vector3(0, 1, 0); // origin at the feet
        var walker = o.AddComponent<Walker>();
        walker.Mover = mover;
        walker.Speed = speed;
        return (f, mover, walker);
    }

    [Fact]
    public void SimpleMoveFallsToTheGroundAndStandsThere()
    {
        var (f, mover, walker) = Player(new Vector3(0, 3, 0), Vector3.Zero);
        f.Steps(5);
        Assert.False(mover.IsGrounded);
        f.Seconds(2);
        Assert.True(mover.IsGrounded);
        Assert.True(walker.Grounded);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
        f.Seconds(1);
        Assert.True(mover.IsGrounded, "standing still keeps it grounded");
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_shoves_at_a_walking_pace_and_never_through_a_wall()
    {
        // A kinematic box overlapping the player's side presses him towards a wall 0.6 m away.
        var (f, mover, _) = Player(new Vector3(0, 0, 0), Vector3.Zero);
        var wall = f.Box("wall", new Vector3(0, 1.5f, 1.0f), new Vector3(20, 3, 0.2f));
        var pusher = f.Crate("pusher", new Vector3(0, 1, -0.9f), 1f);
        pusher.IsKinematic = true;
        pusher.UseGravity = false;
        f.Steps(2);
        float z0 = mover.Transform.Position.Z;
        f.Steps(1);
        Assert.InRange(mover.Transform.Position.Z - z0, 0f, 0.045f); // at most 0.04 m a step, not out in one jump
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 0.05f);
            f.Steps(1);
        }
        Assert.InRange(mover.Transform.Position.Z, -0.1f, 0.52f); // wall face at 0.9, radius 0.4
        Assert.True(wall.IsInWorld);
    }

    [Fact]
    public void WalkingIntoAWallSlidesAlongIt()
    {
        // Walking diagonally into a wall that faces -Z: the Z part is stopped, the X part goes on.
        var (f, mover, _) = Player(new Vector3(0, 0, 0), new Vector3(2, 0, 2));
        var wall = f.Box("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.2f));
        f.Seconds(3);
        var p = mover.Transform.Position;
        Assert.InRange(p.Z, 2.3f, 2.5f);      // wall face at 2.9, radius 0.4
        Assert.True(p.X > 4.5f, $"slid along the wall to {p}");
        Assert.True(mover.IsGrounded);
        Assert.True((mover.LastFlags & CollisionFlags.Sides) != 0);
        Assert.True(wall.IsInWorld);
    }

    [Fact]
    public void ClimbsASmallStepButNotATallOne()
    {
        var (f, mover, _) = Player(new Vector3(0, 0, 0), new Vector3(0, 0, 2));
        f.Box("step", new Vector3(0, 0.1f, 4), new Vector3(4, 0.2f, 4));
        f.Box("ledge", new Vector3(0, 0.5f, 7), new Vector3(4, 1f, 2));
        f.Seconds(4);
        var p = mover.Transform.Position;
        Assert.InRange(p.Y, 0.15f, 0.25f);   // on the 0.2 m step
        Assert.InRange(p.Z, 5.4f, 5.6f);     // stopped by the 1 m ledge (face at 6, radius 0.4)
    }

    [Fact]
    public void IsSeenByTriggersAndRays_AndIsNotPushedByDynamicBodies()
    {
        var (f, mover, _) = Player(new Vector3(0, 0, 0), new Vector3(0, 0, 2));
        var door = f.Box("door", new Vector3(0, 1, 4), new Vector3(2, 2, 1), trigger: true);
        var log = door.Object.AddComponent<EventRecorder>();
        var ball = f.Ball("ball", new Vector3(0, 1, -3));
        ball.Velocity = new Vector3(0, 0, 20);
        f.Seconds(4);
        Assert.Equal(new[] { "enter:player", "exit:player" }, log.Log.Where(l => l.EndsWith("player")));
        Assert.DoesNotContain("enter:ground", log.Log);
        // 4 s at 2 m/s: the ball that hit it from behind did not push it further or aside.
        Assert.InRange(mover.Transform.Position.Z, 7.5f, 8.05f);
        Assert.InRange(mover.Transform.Position.X, -0.01f, 0.01f);
        Assert.True(f.Physics.Raycast(mover.Transform.Position + new Vector3(0, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Same(mover, hit.Collider);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void WalksUpGentleSlopesOnly(float degrees, bool climbs)
    {
        var (f, mover, _) = Player(new Vector3(0, 0, 0), new Vector3(0, 0, 2));
        // A ramp rising towards +Z from z = 2.
        var ramp = f.Box("ramp", Vector3.Zero, new Vector3(4, 0.2f, 10));
        float a = degrees * MathF.PI / 180f;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        ramp.Transform.Position = new Vector3(0, MathF.Sin(a) * 5 - 0.1f * MathF.Cos(a), 2 + MathF.Cos(a) * 5);
        f.Seconds(3);
        var p = mover.Transform.Position;
        if (climbs) Assert.True(p.Y > 1f, $"should have walked up to {p}");
        else Assert.True(p.Y < 0.35f && p.Z < 2.2f, $"should have been stopped at the foot, at {p}");
    }
}

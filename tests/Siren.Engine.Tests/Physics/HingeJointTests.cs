using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class HingeJointTests
{
    /// <summary>A 1 m wide door hinged to the world along its left edge (the Y axis through the origin).</summary>
    private static (PhysicsFixture f, RigidBody door, HingeJoint hinge) Door()
    {
        var f = new PhysicsFixture();
        var o = f.World.Create("door");
        o.Transform.Position = new Vector3(0.5f, 1, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.1f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 10;
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        return (f, rb, hinge);
    }

    [Fact]
    public void PushedDoorTurnsAboutItsHingeAndHangsThere()
    {
        var (f, door, hinge) = Door();
        f.Steps(1);
        Assert.True(hinge.IsBuilt);
        // A push on the free edge towards -Z turns the door the positive way about +Y.
        door.AddForceAtPosition(new Vector3(0, 0, -2), new Vector3(1, 1, 0), ForceMode.Impulse);
        f.Seconds(0.5f);
        Assert.InRange(hinge.Angle, 10f, 80f);
        // The hinge edge stays put and gravity does not pull the door down.
        var edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.Equal(0f, edge.X, 1);
        Assert.Equal(1f, edge.Y, 1);
        Assert.Equal(0f, edge.Z, 1);
    }

    [Theory]
    [InlineData(360f, 45f)]
    [InlineData(-360f, -10f)]
    public void LimitsStopTheDoor(float drive, float stop)
    {
        var (f, _, hinge) = Door();
        hinge.UseLimits = true;
        hinge.MinAngle = -10;
        hinge.MaxAngle = 45;
        hinge.UseMotor = true;
        hinge.TargetVelocity = drive;
        hinge.Force = 50;
        f.Seconds(1);
        Assert.InRange(hinge.Angle, stop - 3f, stop + 3f); // the limit is a little soft
    }

    [Fact]
    public void MotorDrivesAndSpringPullsToTheTargetAngle()
    {
        var (f, _, hinge) = Door();
        hinge.UseMotor = true;
        hinge.TargetVelocity = 90; // degrees per second
        hinge.Force = 1000;
        f.Seconds(0.5f);
        Assert.InRange(hinge.Angle, 40f, 50f);

        hinge.UseMotor = false;
        hinge.UseSpring = true;
        hinge.TargetAngle = -30;
        hinge.SpringForce = 1000;
        f.Seconds(2);
        Assert.InRange(hinge.Angle, -32f, -28f);
    }

    [Fact]
    public void RemovingTheHingeFreesTheDoor()
    {
        var (f, door, hinge) = Door();
        f.Seconds(0.5f);
        Assert.InRange(door.Transform.Position.Y, 0.95f, 1.01f);
        f.Engine.Remove(hinge);
        f.Seconds(0.5f);
        Assert.True(door.Transform.Position.Y < 0, "the door falls once off its hinge");
        Assert.False(hinge.IsBuilt);
    }

    [Fact]
    public void HingeConnectsTwoBodies()
    {
        var (f, door, hinge) = Door();
        var frame = f.Crate("frame", new Vector3(-0.6f, 1, 0), 0.2f);
        frame.IsKinematic = true;
        hinge.ConnectedBody = frame;
        f.Steps(1);
        Assert.True(hinge.IsBuilt);
        for (int i = 0; i < 25; i++) { frame.MovePosition(frame.Transform.Position + new Vector3(0, 0, 0.04f)); f.Steps(1); }
        // The hinge edge is carried along by the frame; the door swings about it.
        var edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.Equal(1f, edge.Z, 1);
        Assert.True(hinge.Angle > 20f);
    }
}

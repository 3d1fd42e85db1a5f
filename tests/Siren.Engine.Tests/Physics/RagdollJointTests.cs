using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class RagdollJointTests
{
    /// <summary>Three 1 m bones along X at 2 m height, kinematic, each joined to the one before at their shared end.</summary>
    private static (PhysicsFixture f, RigidBody[] bones, BodyJoint[] joints) Chain(bool cone)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var bones = new RigidBody[3];
        var joints = new BodyJoint[2];
        for (int i = 0; i < 3; i++)
        {
            var o = f.World.Create("bone" + i);
            o.Transform.Position = new Vector3(i, 2, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 0.2f);
            bones[i] = o.AddComponent<RigidBody>();
            bones[i].IsKinematic = true;
            if (i == 0) continue;
            BodyJoint j;
            if (cone)
            {
                var c = o.AddComponent<ConeJoint>();
                c.Axis = Vector3.UnitX;
                c.SwingLimit = 30f;
                j = c;
            }
            else j = o.AddComponent<BallSocketJoint>();
            j.Anchor = new Vector3(-0.5f, 0, 0);
            j.ConnectedBody = bones[i - 1];
            joints[i - 1] = j;
        }
        return (f, bones, joints);
    }

    /// <summary>How far apart the two ends that a joint holds together are.</summary>
    private static float Gap(RigidBody a, RigidBody b) =>
        Vector3.Distance(a.Transform.TransformPoint(new Vector3(0.5f, 0, 0)), b.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicBonesHoldTheirPoseAndFallInOnePieceWhenLetGo(bool cone)
    {
        var (f, bones, joints) = Chain(cone);
        f.Seconds(0.5f);
        Assert.All(joints, j => Assert.True(j.IsBuilt));
        for (int i = 0; i < 3; i++) Assert.Equal(2f, bones[i].Transform.Position.Y, 3);

        foreach (var b in bones) b.IsKinematic = false;
        f.Seconds(3f);
        Assert.Empty(f.World.Errors);
        for (int i = 0; i < 3; i++)
        {
            // Down on the ground (its top at y = 0), not fallen through it nor left hanging.
            Assert.InRange(bones[i].Transform.Position.Y, 0.05f, 0.4f);
        }
        Assert.True(Gap(bones[0], bones[1]) < 0.05f, $"gap 0-1 {Gap(bones[0], bones[1])}");
        Assert.True(Gap(bones[1], bones[2]) < 0.05f, $"gap 1-2 {Gap(bones[1], bones[2])}");
    }

    [Fact]
    public void ConeHoldsTheSwingWithinItsLimit()
    {
        // One bone hanging from the world by a cone joint, started well to the side: it swings but
        // never further than the limit from where it was made (pointing down).
        var f = new PhysicsFixture();
        var o = f.World.Create("bone");
        o.Transform.Position = new Vector3(0, 2.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
        var rb = o.AddComponent<RigidBody>();
        var joint = o.AddComponent<ConeJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 20f;
        f.Steps(1);
        rb.AddForceAtPosition(new Vector3(1f, 0, 0), o.Transform.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);
        float most = 0;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            var along = Vector3.Transform(Vector3.UnitY, o.Transform.Rotation);
            most = MathF.Max(most, MathF.Acos(Math.Clamp(along.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.InRange(most, 10f, 24f); // it swung up to the limit (a little soft), not beyond
        var top = o.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        Assert.True(Vector3.Distance(top, new Vector3(0, 3f, 0)) < 0.05f);
    }

    [Fact]
    public void JoinedBonesDoNotCollideUnlessAsked()
    {
        // Two overlapping boxes joined at their middle: without collision they stay put; with it they push apart.
        foreach (bool collide in new[] { false, true })
        {
            var f = new PhysicsFixture();
            f.Physics.Gravity = Vector3.Zero;
            var a = f.Crate("a", new Vector3(0, 2, 0));
            var b = f.Crate("b", new Vector3(0.3f, 2, 0));
            var j = b.Object.AddComponent<BallSocketJoint>();
            j.ConnectedBody = a;
            j.EnableCollision = collide;
            f.Seconds(0.5f);
            float spin = a.AngularVelocity.Length() + b.AngularVelocity.Length() + a.Velocity.Length() + b.Velocity.Length();
            if (collide) Assert.True(spin > 0.05f || Vector3.Distance(a.Transform.Position, b.Transform.Position) > 0.35f);
            else Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) < 0.31f && spin < 0.01f, $"moved {spin}");
        }
    }
}

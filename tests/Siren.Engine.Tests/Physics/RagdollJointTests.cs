using System.Numerics;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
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

    /// <summary>
    /// A ragdoll hidden (as a pooled creature waits in its pool) and shown again, let go, hidden, shown, many times:
    /// it keeps its bodies and its joints' constraints while hidden and holds together each time it falls. Past its
    /// first round a round makes nothing, and the world does not grow.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ragdoll_hidden_and_shown_again_keeps_its_joints_and_holds_together_each_time(bool cone)
    {
        var (f, bones, joints) = Chain(cone);
        var root = bones[0].Object;
        bones[1].Transform.SetParent(root.Transform);
        bones[2].Transform.SetParent(bones[1].Transform);
        long bytes = 0;
        int inJitter = 0;
        for (int round = 0; round < 4; round++)
        {
            var meter = AllocationMeter.Start();
            root.SetActive(false);
            for (int i = 0; i < 3; i++) { bones[i].IsKinematic = true; bones[i].Transform.Position = new Vector3(i + round, 2, 0); bones[i].Transform.Rotation = Quaternion.Identity; }
            root.SetActive(true);
            f.Seconds(0.2f);
            var made = (joints[0].BuiltBody, joints[1].BuiltConnected);
            foreach (var b in bones) b.IsKinematic = false;
            f.Seconds(3f);
            long used = meter.Stop();
            if (round == 1) inJitter = f.Physics.World.RigidBodies.Count;
            if (round >= 2) bytes += used;
            Assert.Equal(made, (joints[0].BuiltBody, joints[1].BuiltConnected));
            for (int i = 0; i < 3; i++) Assert.InRange(bones[i].Transform.Position.Y, 0.05f, 0.4f);
            Assert.True(Gap(bones[0], bones[1]) < 0.05f && Gap(bones[1], bones[2]) < 0.05f, $"round {round}: the ragdoll came apart");
        }
        Assert.Empty(f.World.Errors);
        Assert.Equal(inJitter, f.Physics.World.RigidBodies.Count);
        Assert.Equal(0, bytes);
    }

    /// <summary>While the bone it hangs from is hidden, a joint holds nothing: the shown bone falls on its own.</summary>
    [Fact]
    public void A_bone_whose_connected_bone_is_hidden_falls_free()
    {
        var (f, bones, joints) = Chain(cone: false);
        f.Seconds(0.2f);
        bones[0].Object.SetActive(false);
        bones[1].IsKinematic = false;
        bones[2].IsKinematic = false;
        f.Seconds(2f);
        Assert.InRange(bones[1].Transform.Position.Y, 0.05f, 0.4f);
        Assert.False(joints[0].IsBuilt);
        // Shown again, the joint holds the two where they stand.
        bones[0].Transform.Position = bones[1].Transform.Position - new Vector3(1, 0, 0);
        bones[0].Transform.Rotation = bones[1].Transform.Rotation;
        bones[0].IsKinematic = false;
        bones[0].Object.SetActive(true);
        f.Seconds(1f);
        Assert.True(joints[0].IsBuilt);
        Assert.True(Gap(bones[0], bones[1]) < 0.05f, $"gap {Gap(bones[0], bones[1])}");
    }

    /// <summary>
    /// Removing a hidden ragdoll, and so the bodies and constraints it kept, gives its bodies back: making,
    /// showing, hiding and removing ragdolls again and again leaves the physics world no larger.
    /// </summary>
    [Fact]
    public void Removing_hidden_ragdolls_gives_their_bodies_back()
    {
        var f = new PhysicsFixture();
        f.Ground();
        int inJitter = 0;
        for (int round = 0; round < 4; round++)
        {
            var bones = new RigidBody[2];
            for (int i = 0; i < 2; i++)
            {
                var o = f.World.Create("bone" + i);
                o.Transform.Position = new Vector3(i, 2, 0);
                o.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 0.2f);
                bones[i] = o.AddComponent<RigidBody>();
            }
            var j = bones[1].Object.AddComponent<ConeJoint>();
            j.Anchor = new Vector3(-0.5f, 0, 0);
            j.ConnectedBody = bones[0];
            f.Seconds(0.5f);
            Assert.True(j.IsBuilt);
            foreach (var b in bones) b.Object.SetActive(false);
            f.Steps(1);
            foreach (var b in bones) f.Engine.Remove(b.Object);
            f.Steps(1);
            if (round == 1) inJitter = f.Physics.World.RigidBodies.Count;
        }
        Assert.Empty(f.World.Errors);
        Assert.Equal(inJitter, f.Physics.World.RigidBodies.Count);
    }
}

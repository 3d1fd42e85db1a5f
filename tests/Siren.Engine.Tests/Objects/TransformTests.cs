/*
 * Fixes the conventions of Transform and EulerMath with small cases that can be worked out by
 * hand: which way each angle turns, how local and world poses convert under a turned and scaled
 * parent, and in which space moves are made. Forward is +Z when unrotated, and a yaw of 90 turns
 * it to +X. Positions and directions are compared through Near, which allows for rounding by
 * accepting points within a small distance.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Objects;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last case combines two angles: pitch 30 tips forward to (0, -0.5, 0.866), then yaw 180
    /// turns it to (0, -0.5, -0.866).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right: forward turns to +X
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch 90: nose down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll leaves forward alone
    [InlineData(30, 180, 0, 0, -0.5f, -0.8660254f)]
    public void EulerAnglesTurnTheForwardAxisAsTheFrameSays(float x, float y, float z, float fx, float fy, float fz)
    {
        var world = new TestWorld();
        var t = world.Create().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(89.9f, 40, 0)]
    [InlineData(90, 40, 0)]    // straight down: yaw and roll share one axis
    [InlineData(270, 0, 0)]
    public void EulerAnglesReadBackAsTheSameRotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Compares rotations and not angles, since at a pitch of 90 different yaw and roll pairs
        // give the same turn. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerMath.ToEuler(q)} is not ({x}, {y}, {z})");
        var e = EulerMath.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void ChildrenFollowATurnedScaledParentAndKeepTheirWorldPoseWhenReparented()
    {
        var world = new TestWorld();
        var parent = world.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.Create("child", parent.Object).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // one local metre forward, scaled by 2, turned to +X
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        // The way back: (12, 0, 0) less the parent's position is (2, 0, 0), turned back it is (0,
        // 0, 2), and halved (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        child.Position = new Vector3(10, 4, 0);
        // The child is 4 above the parent in the world, which is 2 in the parent's doubled units.
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // Reparenting keeps the world pose by default.
        var before = (child.Position, child.Forward);
        child.SetParent(null);
        Near(before.Position, child.Position);
        Near(before.Forward, child.Forward);
        // The child had a local scale of 1 under a parent scaled by 2; at the root it must carry
        // that 2 itself to keep its size.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void LookAtRotateAroundAndTranslateMoveAsExpected()
    {
        var world = new TestWorld();
        var t = world.Create().Transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);

        t.Rotation = Quaternion.Identity;
        t.Position = new Vector3(1, 0, 0);
        // A quarter turn about Y takes +Z to +X and +X to -Z, and RotateAround applies it to both
        // the position and the facing.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.Position);
        Near(new Vector3(1, 0, 0), t.Forward); // the same quarter turn as the position's

        // Forward is now +X, so two units along it lead from (0, 0, -1) to (2, 0, -1); the same
        // vector in world space then adds 2 to Z.
        t.Translate(new Vector3(0, 0, 2));               // along its own forward
        Near(new Vector3(2, 0, -1), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 1), t.Position);
    }
}

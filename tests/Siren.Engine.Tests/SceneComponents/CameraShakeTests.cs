/*
 * Checks that camera shake offsets an object's local pose for a while and then gives the pose back
 * exactly. Each test lets a TestWorld run one frame, starts shakes with ShakeOnce, and steps past
 * their end. The cases cover overlapping shakes, a pose changed by other code during a shake, and
 * a paused game clock.
 */
using System.Numerics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.SceneComponents;

public class CameraShakeTests
{
    [Fact]
    public void AShakeMovesTheObjectAndLeavesItExactlyAtRestWhenOver()
    {
        var w = new TestWorld();
        var shake = w.Add<CameraShake>("Camera");
        var rest = new Vector3(1, 2, 3);
        shake.Transform.LocalPosition = rest;
        shake.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        var restRotation = shake.Transform.LocalRotation;
        w.Step();
        shake.ShakeOnce(5, 6, 0.9f, 0.9f);
        // The last two arguments add up to 1.8 s for the first shake and 2 s for this one. The 60
        // frames and 1.5 s below make 2.5 s, enough for both to end.
        shake.ShakeOnce(1.9f, 1, 1f, 1f);
        float largest = 0;
        for (int i = 0; i < 60; i++) { w.Step(); largest = MathF.Max(largest, Vector3.Distance(shake.Transform.LocalPosition, rest)); }
        Assert.True(largest > 0.05f, $"moved only {largest}");
        w.StepSeconds(1.5f);
        Assert.Equal(0, shake.ActiveShakes);
        // Compared without tolerance, so an offset that is added and subtracted with rounding
        // error would fail.
        Assert.Equal(rest, shake.Transform.LocalPosition);
        Assert.Equal(restRotation, shake.Transform.LocalRotation);
    }

    [Fact]
    public void AnObjectMovedByOtherCodeWhileShakingKeepsItsNewPoseWithoutDrift()
    {
        var w = new TestWorld();
        var shake = w.Add<CameraShake>("Camera");
        w.Step();
        shake.ShakeOnce(4, 3, 0.2f, 0.5f);
        w.StepSeconds(0.3f);
        // Another behaviour puts the camera somewhere else mid-shake (as a follow camera does every frame).
        var moved = new Vector3(10, 0, 0);
        shake.Transform.LocalPosition = moved;
        w.StepSeconds(1f);
        // The position written during the shake has to become the new rest position, not be
        // replaced by the old one.
        Assert.Equal(moved, shake.Transform.LocalPosition);
    }

    [Fact]
    public void ShakesSettleWhileTheGameIsPaused()
    {
        var w = new TestWorld();
        var shake = w.Add<CameraShake>("Camera");
        w.Step();
        shake.ShakeOnce(5, 6, 0.9f, 0.9f);
        // With game time stopped, the shake can only finish within the 2 s below if it runs on
        // unscaled time.
        w.Engine.Clock.TimeScale = 0;
        w.StepSeconds(2f);
        Assert.Equal(0, shake.ActiveShakes);
        Assert.Equal(Vector3.Zero, shake.Transform.LocalPosition);
    }
}

/*
 * Checks that an idle animation turns an object and moves it up and down around its starting
 * height, and that switching it off freezes the pose.
 */
using System.Numerics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.SceneComponents;

public class IdleSpinBobTests
{
    [Fact]
    public void SpinsAndBobsAboutItsStartUntilSwitchedOff()
    {
        var w = new TestWorld();
        var s = w.Add<IdleSpinBob>("Coin");
        s.Transform.Position = new Vector3(0, 1, 0);
        s.SpinSpeed = 90; s.BobHeight = 0.2f; s.BobRate = 1f;
        w.Step();
        float low = float.MaxValue, high = float.MinValue;
        // Sixty frames make one second, a full bob at rate 1, so the height should reach about 1 -
        // 0.2 and 1 + 0.2. The same second turns the object by about 90 degrees.
        for (int i = 0; i < 60; i++) { w.Step(); low = MathF.Min(low, s.Transform.Position.Y); high = MathF.Max(high, s.Transform.Position.Y); }
        Assert.InRange(low, 0.79f, 0.82f);
        Assert.InRange(high, 1.18f, 1.21f);
        Assert.InRange(s.Transform.EulerAngles.Y, 85f, 95f);
        s.Animating = false;
        var pose = (s.Transform.Position, s.Transform.Rotation);
        w.StepSeconds(1f);
        // Exact equality: the object stays where it was switched off and does not return to its
        // start.
        Assert.Equal(pose, (s.Transform.Position, s.Transform.Rotation));
    }
}

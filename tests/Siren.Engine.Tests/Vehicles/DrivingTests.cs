/*
 * Drives a car from the vehicle fixture by key or virtual input and checks its motion against the
 * figures in its stats. Each test spawns a settled player vehicle, holds keys, steps the world and
 * reads speed, steering or pose back from the vehicle. Held keys stay down until released, so
 * several tests rely on a key pressed much earlier. The second class covers a car that has ended
 * up on its roof. Speeds are in m/s in ForwardSpeed and in km/h in SpeedKmh, and a second is 60
 * steps.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Vehicles;

namespace Siren.Engine.Tests.Vehicles;

public class DrivingTests
{
    private static VehicleStats Stats(float topKmh, float accel) => VehicleStats.Default with { TopSpeedKmh = topKmh, Acceleration = accel };

    [Theory]
    [InlineData(100f, 5f)]
    [InlineData(220f, 10f)]
    public void FullThrottleReachesAboutTheTopSpeedAndNeverPassesIt(float top, float accel)
    {
        var f = new VehicleFixture(Stats(top, accel));
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.World.StepSeconds(1f);
        // Pulls at about the stated acceleration from standstill.
        Assert.InRange(v.ForwardSpeed, accel * 0.85f, accel * 1.05f);
        // The peak is tracked on each of the 1500 steps (25 s), because the final reading alone
        // would miss an overshoot that had settled again.
        float highest = 0;
        for (int i = 0; i < 25 * 60; i++)
        {
            f.World.Step();
            highest = MathF.Max(highest, v.SpeedKmh);
        }
        Assert.InRange(v.SpeedKmh, top * 0.97f, top + 0.5f);
        Assert.True(highest <= top + 0.5f, $"peaked at {highest} km/h");
        Assert.InRange(v.Transform.Position.Y, -0.1f, 0.1f);
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void BrakingStopsTheCarInAboutItsBrakingDistanceAndThenItReverses()
    {
        var f = new VehicleFixture(VehicleStats.Default with { Braking = 12f });
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.World.StepSeconds(5f);
        f.Hold(Key.W, false);
        float start = v.ForwardSpeed;
        Assert.True(start > 20f);
        f.Hold(Key.S, true);
        int frames = 0;
        // Stops at 0.3 m/s rather than zero because the held S key goes on into reverse. The cap
        // of 600 steps (10 s) keeps a car that never slows from hanging the test; the range check
        // below then reports it.
        while (v.ForwardSpeed > 0.3f && frames < 600) { f.World.Step(); frames++; }
        float seconds = frames / 60f;
        // Time to stop is speed over braking: from 24 m/s at 12 m/s² it is 2 s, so 1.6 to 2.5 s
        // would pass.
        Assert.InRange(seconds, start / 12f * 0.8f, start / 12f * 1.25f);
        Assert.True(v.IsBraking || v.ForwardSpeed <= 0.3f);
        // Holding brake at a standstill backs up, slower than forward.
        f.World.StepSeconds(6f);
        Assert.True(v.ForwardSpeed < -1f);
        // ForwardSpeed is negative in reverse; negating it and multiplying by 3.6 gives km/h to
        // compare with 31 % of the forward top speed.
        Assert.True(-v.ForwardSpeed * 3.6f <= VehicleStats.Default.TopSpeedKmh * 0.31f);
    }

    [Fact]
    public void HandbrakeStopsTheCarWithoutReversing()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.World.StepSeconds(3f);
        f.Hold(Key.W, false);
        f.Hold(Key.Space, true);
        f.World.StepSeconds(4f);
        // The lower bound matters as much as the upper one: unlike S, a handbrake held past
        // standstill must not back the car up.
        Assert.InRange(v.ForwardSpeed, -0.05f, 0.05f);
    }

    /// <summary>
    /// Each value takes away one condition for player control and leaves the others as SpawnPlayer
    /// set them.
    /// </summary>
    public enum Blocker { NoControl, EngineStopped, AnotherVehicleIsPlayer }

    [Theory]
    [InlineData(Blocker.NoControl)]
    [InlineData(Blocker.EngineStopped)]
    [InlineData(Blocker.AnotherVehicleIsPlayer)]
    public void InputDoesNotDriveAVehicleThatIsNotUnderPlayerControl(Blocker blocker)
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        switch (blocker)
        {
            case Blocker.NoControl: v.SetCanControl(false); break;
            case Blocker.EngineStopped: v.StopEngine(); break;
            case Blocker.AnotherVehicleIsPlayer:
                var other = f.Engine.Vehicles.Spawn(0, new Vector3(10, 0, 0), Quaternion.Identity);
                // Only one vehicle is the player's at a time, so registering the other one takes
                // the role from v although v was given control earlier.
                f.Engine.Vehicles.RegisterPlayerVehicle(other);
                break;
        }
        f.Hold(Key.W, true);
        f.Hold(Key.D, true);
        f.World.StepSeconds(2f);
        Assert.False(v.UnderPlayerControl);
        Assert.True(v.SpeedKmh < 0.5f, $"moved at {v.SpeedKmh} km/h");
        Assert.Equal(0f, v.SteerAngleNow);
    }

    [Fact]
    public void StoppingTheEngineBringsAMovingCarToRestAndStartingItGivesControlBack()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.World.StepSeconds(3f);
        v.StopEngine();
        Assert.False(v.EngineRunning);
        f.World.StepSeconds(4f);
        Assert.True(v.SpeedKmh < 0.5f);
        // W has been down since the start, so restarting the engine is enough to move off again.
        v.StartEngine();
        f.World.StepSeconds(1f);
        Assert.True(v.ForwardSpeed > 3f);
    }

    [Fact]
    public void ResetInertiaStopsTheBodyDead()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.Hold(Key.D, true);
        f.World.StepSeconds(3f);
        // Makes sure the car is really turning, or the zeros below would prove nothing.
        Assert.True(v.Body.AngularVelocity.Length() > 0.1f);
        // No step runs between the reset and the checks: it has to take effect at once, steering
        // angle included, even with W and D still held.
        v.ResetInertia();
        Assert.Equal(Vector3.Zero, v.Body.Velocity);
        Assert.Equal(Vector3.Zero, v.Body.AngularVelocity);
        Assert.Equal(0f, v.SteerAngleNow);
    }

    [Fact]
    public void SteeringTurnsTheWayAskedAndTheWheelsTurnLessAtSpeed()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.World.StepSeconds(0.6f);
        f.Hold(Key.D, true);
        f.World.StepSeconds(0.6f);
        float slowAngle = v.SteerAngleNow;
        // Six seconds without steering, throttle still held, let the wheels straighten and the car
        // gain speed. The second reading then follows the same 0.6 s of D as the first, so only
        // the speed differs.
        f.Hold(Key.D, false);
        f.World.StepSeconds(6f);
        f.Hold(Key.D, true);
        f.World.StepSeconds(0.6f);
        float fastAngle = v.SteerAngleNow;
        Assert.True(slowAngle > 20f, $"slow {slowAngle}");
        Assert.True(fastAngle < slowAngle * 0.7f, $"fast {fastAngle} slow {slowAngle}");
        float yawBefore = v.Transform.EulerAngles.Y;
        f.World.StepSeconds(1f);
        // Yaw can wrap round during the second, so the turn is taken as an angle difference and
        // not by plain subtraction.
        float turned = Siren.Engine.Objects.EulerMath.DeltaAngle(yawBefore, v.Transform.EulerAngles.Y);
        Assert.True(turned > 10f, $"turned {turned}");
        // Upright through the turn.
        Assert.True(Vector3.Dot(v.Transform.Up, Vector3.UnitY) > 0.98f);
    }

    [Fact]
    public void NitroPushesPastTheTopSpeedUntilTheTankIsEmpty()
    {
        var stats = VehicleStats.Default with { TopSpeedKmh = 100, NitroBoost = 0.4f, NitroSeconds = 2f };
        var f = new VehicleFixture(stats);
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.World.StepSeconds(12f);
        Assert.InRange(v.SpeedKmh, 96f, 100.5f);
        f.Hold(Key.LeftShift, true);
        f.World.StepSeconds(1f);
        Assert.True(v.NitroBurning);
        Assert.True(v.SpeedKmh > 104f, $"{v.SpeedKmh}");
        // With the second before, Shift has been held for 2.5 s against a 2 s tank, so burning
        // ends because the tank is empty and not because the key was let go.
        f.World.StepSeconds(1.5f);
        Assert.False(v.NitroBurning);
        Assert.True(v.NitroLeft < 0.1f, $"tank {v.NitroLeft}");
        // Back to the plain top speed once the boost is gone.
        f.World.StepSeconds(6f);
        Assert.True(v.SpeedKmh is > 96f and < 101f, $"{v.SpeedKmh} km/h");
    }

    [Fact]
    public void OnScreenThrottleAndSteerDriveTheCar()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        f.Engine.Input.SetVirtualButton("Throttle", true);
        f.Engine.Input.SetVirtualAxis("Steer", -1f);
        f.World.StepSeconds(1f);
        Assert.True(v.ForwardSpeed > 3f);
        // An axis of -1 must give a negative steering angle, the opposite sign to holding D.
        Assert.True(v.SteerAngleNow < -10f);
    }
}

public class UpsetVehicleTests
{
    [Fact]
    public void ADrivenCarOnItsRoofIsPutBackOnItsWheelsFacingTheSameWay()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The right-hand factor applies first: the car is turned to its facing, then rolled half a
        // turn about its own forward axis, which leaves the facing unchanged. Its body box reaches
        // 1.2 m above the origin, so upside down at 1.5 m the roof starts 0.3 m clear of the
        // ground.
        v.Transform.SetPositionAndRotation(new Vector3(0, 1.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitZ, facing), MathF.PI) * facing);
        f.World.StepSeconds(1f);
        // Still on its roof after a second, so the upright pose checked later comes from the
        // righting and not from the landing.
        Assert.True(v.Transform.Up.Y < 0);
        f.World.StepSeconds(4f);
        Assert.True(v.Transform.Up.Y > 0.98f, $"up {v.Transform.Up}");
        Assert.True(Vector3.Dot(v.Transform.Forward, Vector3.Transform(Vector3.UnitZ, facing)) > 0.98f);
        Assert.InRange(v.Transform.Position.Y, -0.1f, 0.1f);
    }
}

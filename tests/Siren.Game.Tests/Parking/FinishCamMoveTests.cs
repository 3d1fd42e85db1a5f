/*
 * Checks FinishCamMove on a bare world holding only a rig, a camera and a car. Each test wires the
 * three inside a batch, runs one second of frames and then measures where the camera stands
 * relative to the car and which way it faces.
 */
using System.Numerics;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>
/// The camera starts 10 m along +X from the car and 3 m above it, so the expected radius and height
/// can be read straight from the offset.
/// </summary>
public class FinishCamMoveTests
{
    [Theory]
    [InlineData(true, 40f)]
    [InlineData(false, 0f)]
    public void Orbits_the_car_at_its_speed_about_the_world_up_axis_while_set(bool rotate, float degreesPerSecond)
    {
        var w = GameWorld.Empty();
        FinishCamMove rig;
        using (w.Engine.Batch())
        {
            rig = w.Engine.CreateObject("Rig").AddComponent<FinishCamMove>();
            rig.RotateCamera = w.Engine.CreateObject("Cam").Transform;
            rig.RotateCamera.Position = new Vector3(10, 3, 5);
            rig.Player = w.Engine.CreateObject("Car").Transform;
            rig.Player.Position = new Vector3(0, 0, 5);
            rig.CheckForRotate = rotate;
        }
        Assert.Same(rig, FinishCamMove.instance);
        // Sixty frames make one second, so the angle turned equals the speed in degrees per
        // second. At 40 degrees the offset is about (7.66, 3, -6.43), and Atan2(6.43, 7.66) gives
        // 40 back.
        w.Step(60);
        var offset = rig.RotateCamera.Position - rig.Player.Position;
        float turned = MathF.Atan2(-offset.Z, offset.X) * 180f / MathF.PI; // turning about +Y moves +X towards -Z
        Assert.Equal(degreesPerSecond, turned, 0.5f);
        Assert.Equal(3f, offset.Y, 4);
        Assert.Equal(10f, new Vector2(offset.X, offset.Z).Length(), 3);
    }

    [Fact]
    public void The_orbit_keeps_the_cameras_own_tilt_and_turns_its_heading_with_it()
    {
        var w = GameWorld.Empty();
        FinishCamMove rig;
        var level = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);   // looking level along -X, at the car
        using (w.Engine.Batch())
        {
            rig = w.Engine.CreateObject("Rig").AddComponent<FinishCamMove>();
            rig.RotateCamera = w.Engine.CreateObject("Cam").Transform;
            rig.RotateCamera.Position = new Vector3(10, 3, 5);
            rig.RotateCamera.Rotation = level;
            rig.Player = w.Engine.CreateObject("Car").Transform;
            rig.Player.Position = new Vector3(0, 0, 5);
            rig.CheckForRotate = true;
        }
        w.Step(60);
        var forward = rig.RotateCamera.Forward;
        Assert.Equal(0f, forward.Y, 3);                       // still level: no tilt down at the car
        // Height is left out so that the dot product compares headings alone; above 0.999 means
        // within about 2.6 degrees.
        var toCar = Vector3.Normalize(new Vector3(rig.Player.Position.X - rig.RotateCamera.Position.X, 0, rig.Player.Position.Z - rig.RotateCamera.Position.Z));
        Assert.True(Vector3.Dot(forward, toCar) > 0.999f, $"heading {forward}, car along {toCar}");
    }
}

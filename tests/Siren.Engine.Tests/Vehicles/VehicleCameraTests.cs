/*
 * Checks the vehicle camera in its two uses, following a driven car and orbiting one on display,
 * and how the follow view is drawn between physics steps. The camera finds its subject through the
 * engine's active vehicle, so no test hands it a car. The last test reads each frame twice, as
 * stepped and again inside BeginDrawing and EndDrawing, and compares how far the car shifts in the
 * camera's own frame.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Vehicles;

namespace Siren.Engine.Tests.Vehicles;

public class VehicleCameraTests
{
    [Fact]
    public void TheDrivingCameraStaysBehindAndAboveTheActiveVehicleAsItTurns()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        var cam = f.World.Create("Camera").AddComponent<VehicleCamera>();
        f.Hold(Key.W, true);
        f.Hold(Key.D, true);
        f.World.StepSeconds(4f);
        f.Hold(Key.D, false);
        // Three seconds straight ahead give the camera time to swing in behind after the turn.
        f.World.StepSeconds(3f);
        var offset = cam.Transform.Position - v.Transform.Position;
        Assert.InRange(offset.Y, cam.Height * 0.7f, cam.Height * 1.3f);
        var flat = Vector3.Normalize(new Vector3(offset.X, 0, offset.Z));
        var fwd = Vector3.Normalize(new Vector3(v.Transform.Forward.X, 0, v.Transform.Forward.Z));
        // Both directions are flattened to the ground, so height plays no part; below -0.9 means
        // within about 26 degrees of straight behind.
        Assert.True(Vector3.Dot(flat, fwd) < -0.9f, "camera is not behind the car");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(v.Transform.Position - cam.Transform.Position)) > 0.95f);
    }

    [Fact]
    public void TheShowroomOrbitsTheVehicleOnDisplayAndThePointerDragsIt()
    {
        var f = new VehicleFixture();
        var v = f.Engine.Vehicles.Spawn(0, new Vector3(3, 0, 4), Quaternion.Identity);
        // Active but not registered as the player's: the showroom needs no vehicle under control.
        f.Engine.Vehicles.SetActiveVehicle(v);
        var cam = f.World.Create("Camera").AddComponent<VehicleCamera>();
        cam.ShowroomMode = true;
        f.World.Step();
        // Read after one step in showroom mode, so the two seconds that follow hold orbiting
        // alone.
        float a0 = cam.OrbitAngle;
        f.World.StepSeconds(2f);
        float a1 = cam.OrbitAngle;
        Assert.InRange(a1 - a0, cam.OrbitSpeed * 1.9f, cam.OrbitSpeed * 2.1f);
        var flat = cam.Transform.Position - v.Transform.Position;
        flat.Y = 0;
        Assert.InRange(flat.Length(), cam.OrbitDistance - 0.01f, cam.OrbitDistance + 0.01f);
        // Dragging 100 px turns the orbit by the drag, not by the clock.
        f.Engine.Input.SetKey(Key.Mouse0, true);
        // A step with the button down and the pointer still gives the drag its starting point; the
        // move after it then counts as 100 px.
        f.World.Step();
        float before = cam.OrbitAngle;
        f.Engine.Input.SetPointer(new Vector2(100, 0));
        f.World.Step();
        Assert.Equal(before + 100 * cam.DragSensitivity, cam.OrbitAngle, 3);
    }

    [Fact]
    public void The_driving_camera_is_drawn_following_the_vehicle_as_drawn_so_the_car_holds_still_on_the_screen()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        var cam = f.World.Create("Camera").AddComponent<VehicleCamera>();
        f.Hold(Key.W, true);
        f.World.StepSeconds(3f);
        var blending = f.Engine.Physics.Blending;
        // The car in the camera's frame, as simulated and as drawn; how far it moves there from frame to frame.
        static Vector3 InView(Transform car, Transform camera) => Vector3.Transform(car.Position - camera.Position, Quaternion.Inverse(camera.Rotation));
        Vector3 lastStepped = InView(v.Transform, cam.Transform), lastDrawn = lastStepped;
        float worstStepped = 0, worstDrawn = 0;
        var simulated = new List<Vector3>();
        for (int i = 0; i < 24; i++)
        {
            f.World.Step();
            var stepped = InView(v.Transform, cam.Transform);
            simulated.Add(cam.Transform.Position);
            blending.BeginDrawing();
            var drawn = InView(v.Transform, cam.Transform);
            blending.EndDrawing();
            // The first frame is skipped because lastDrawn starts from a stepped view, and
            // comparing a drawn view with it would mix the two.
            if (i > 0)
            {
                worstStepped = MathF.Max(worstStepped, Vector3.Distance(stepped, lastStepped));
                worstDrawn = MathF.Max(worstDrawn, Vector3.Distance(drawn, lastDrawn));
            }
            lastStepped = stepped; lastDrawn = drawn;
            // EndDrawing must put the simulated pose back exactly, or drawing would feed into the
            // next step.
            Assert.Equal(simulated[^1], cam.Transform.Position);
        }
        Assert.True(v.Body.Velocity.Length() > 8f, $"the car drives at {v.Body.Velocity.Length()} m/s only");
        // Guards the ratio below: without visible jitter in the stepped view, a steady drawn view
        // would show nothing. At 0.15 m stepped, the drawn car may shift less than 0.015 m.
        Assert.True(worstStepped > 0.1f, $"the stepped car moves only {worstStepped} m on the screen: nothing to smooth");
        Assert.True(worstDrawn < worstStepped * 0.1f, $"the drawn car still moves {worstDrawn} m in the camera's view a frame (stepped: {worstStepped} m)");
    }
}

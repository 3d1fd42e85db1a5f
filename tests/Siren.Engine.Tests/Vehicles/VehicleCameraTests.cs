using System.Numerics;
using Siren.Engine.Input;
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
        f.World.StepSeconds(3f);
        var offset = cam.Transform.Position - v.Transform.Position;
        Assert.InRange(offset.Y, cam.Height * 0.7f, cam.Height * 1.3f);
        var flat = Vector3.Normalize(new Vector3(offset.X, 0, offset.Z));
        var fwd = Vector3.Normalize(new Vector3(v.Transform.Forward.X, 0, v.Transform.Forward.Z));
        Assert.True(Vector3.Dot(flat, fwd) < -0.9f, "camera is not behind the car");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(v.Transform.Position - cam.Transform.Position)) > 0.95f);
    }

    [Fact]
    public void TheShowroomOrbitsTheVehicleOnDisplayAndThePointerDragsIt()
    {
        var f = new VehicleFixture();
        var v = f.Engine.Vehicles.Spawn(0, new Vector3(3, 0, 4), Quaternion.Identity);
        f.Engine.Vehicles.SetActiveVehicle(v);
        var cam = f.World.Create("Camera").AddComponent<VehicleCamera>();
        cam.ShowroomMode = true;
        f.World.Step();
        float a0 = cam.OrbitAngle;
        f.World.StepSeconds(2f);
        float a1 = cam.OrbitAngle;
        Assert.InRange(a1 - a0, cam.OrbitSpeed * 1.9f, cam.OrbitSpeed * 2.1f);
        var flat = cam.Transform.Position - v.Transform.Position;
        flat.Y = 0;
        Assert.InRange(flat.Length(), cam.OrbitDistance - 0.01f, cam.OrbitDistance + 0.01f);
        // Dragging 100 px turns the orbit by the drag, not by the clock.
        f.Engine.Input.SetKey(Key.Mouse0, true);
        f.World.Step();
        float before = cam.OrbitAngle;
        f.Engine.Input.SetPointer(new Vector2(100, 0));
        f.World.Step();
        Assert.Equal(before + 100 * cam.DragSensitivity, cam.OrbitAngle, 3);
    }
}

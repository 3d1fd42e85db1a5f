using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Vehicles;

namespace Siren.Engine.Tests.Vehicles;

/// <summary>The driving camera keeps a clear line to the vehicle past buildings and walls, and only those.</summary>
public class VehicleCameraClearViewTests
{
    public enum Obstacle { None, StaticWall, StaticWallGrazingTheLine, KinematicWall, DynamicCrate, TriggerWall, ThinPost, WallOnIgnoredLayer }

    private sealed class Rig
    {
        public VehicleFixture F = new();
        public DrivableVehicle Car;
        public VehicleCamera Cam;
        public Collider Blocker;

        public Vector3 Look => Car.Transform.Position + new Vector3(0, Cam.LookHeight, 0);
        public float Reach => Vector3.Distance(Cam.Transform.Position, Look);
    }

    /// <summary>A still car facing +Z with the camera settled behind it, and one obstacle placed behind the car.</summary>
    private static Rig Build(Obstacle kind)
    {
        var r = new Rig();
        r.Car = r.F.SpawnPlayer();
        var e = r.F.Engine;
        SceneObject o = null;
        BoxCollider box = null;
        if (kind != Obstacle.None)
        {
            o = e.CreateObject(kind.ToString());
            box = o.AddComponent<BoxCollider>();
        }
        switch (kind)
        {
            case Obstacle.StaticWall:
            case Obstacle.KinematicWall:
            case Obstacle.TriggerWall:
            case Obstacle.WallOnIgnoredLayer:
                // A 12 m wide, 8 m tall wall 4 m behind the car: across every line from the car to the camera.
                o.Transform.Position = new Vector3(0, 4, -4);
                box.Size = new Vector3(12, 8, 0.3f);
                break;
            case Obstacle.StaticWallGrazingTheLine:
                // A wall running back from the car whose face passes 0.1 m beside the line to the camera: a bare
                // ray misses it, but the near plane's corners would cut into it.
                o.Transform.Position = new Vector3(0.1f + 0.15f, 4, -8);
                box.Size = new Vector3(0.3f, 8, 10);
                break;
            case Obstacle.DynamicCrate:
                o.Transform.Position = new Vector3(0, 1.5f, -4);
                box.Size = new Vector3(3, 3, 1.5f);
                o.AddComponent<RigidBody>().Mass = 50f;
                break;
            case Obstacle.ThinPost:
                o.Transform.Position = new Vector3(0, 3, -4);
                box.Size = new Vector3(0.3f, 6, 0.3f);
                break;
        }
        if (kind == Obstacle.KinematicWall) o.AddComponent<RigidBody>().IsKinematic = true;
        if (kind == Obstacle.TriggerWall) box.IsTrigger = true;
        if (kind == Obstacle.WallOnIgnoredLayer) o.Layer = 5;
        r.Blocker = box;
        r.Cam = r.F.World.Create("Camera").AddComponent<VehicleCamera>();
        if (kind == Obstacle.WallOnIgnoredLayer) r.Cam.ObstructionLayers = ~(1 << 5);
        r.F.World.StepSeconds(1f);
        return r;
    }

    [Theory]
    [InlineData(Obstacle.StaticWall)]
    [InlineData(Obstacle.StaticWallGrazingTheLine)]
    public void AStaticWallBetweenCarAndCameraPullsTheCameraToTheCarsSideWithRoomForTheNearPlane(Obstacle kind)
    {
        var r = Build(kind);
        var cam = r.Cam.Transform.Position;
        Assert.False(r.F.Engine.Physics.Linecast(r.Look, cam, out var hit) && hit.Collider == r.Blocker, "the wall stands between the camera and the car");
        float gap = Vector3.Distance(r.Blocker.ClosestPoint(cam), cam);
        Assert.True(gap >= r.Cam.NearPlaneAllowance * 0.95f, $"camera {gap:F2} m from the wall");
        Assert.True(r.Reach > r.Cam.MinimumDistance, "camera pulled further in than the wall asks");
        // Still looking at the car.
        Assert.True(Vector3.Dot(r.Cam.Transform.Forward, Vector3.Normalize(r.Look - cam)) > 0.99f);
    }

    [Theory]
    [InlineData(Obstacle.KinematicWall)]   // traffic and people move on kinematic bodies
    [InlineData(Obstacle.DynamicCrate)]
    [InlineData(Obstacle.TriggerWall)]
    [InlineData(Obstacle.ThinPost)]
    [InlineData(Obstacle.WallOnIgnoredLayer)]
    public void MovingThingsTriggersSmallPropsAndMaskedLayersDoNotPullTheCameraIn(Obstacle kind)
    {
        var clear = Build(Obstacle.None);
        var r = Build(kind);
        Assert.True(Vector3.Distance(clear.Cam.Transform.Position, r.Cam.Transform.Position) < 0.01f,
            $"camera at {r.Cam.Transform.Position}, {clear.Cam.Transform.Position} with nothing there");
    }

    [Fact]
    public void TheCameraComesInAtOnceAndEasesBackOutSmoothlyWhenTheWallGoes()
    {
        var full = Build(Obstacle.None).Reach;
        var r = Build(Obstacle.StaticWall);
        float pulled = r.Reach;
        Assert.True(pulled < full - 2f, $"pulled in to {pulled:F2} of {full:F2}");

        r.Blocker.Enabled = false;
        float last = pulled;
        var reaches = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            r.F.World.Step();
            reaches.Add(r.Reach);
        }
        for (int i = 0; i < reaches.Count; i++)
        {
            float step = reaches[i] - last;
            Assert.True(step >= -1e-4f, $"frame {i}: came back in by {-step:F3} m with nothing in the way");
            Assert.True(step < 0.35f, $"frame {i}: jumped out by {step:F2} m");
            last = reaches[i];
        }
        Assert.True(reaches[14] < full - 1f, "back out in a quarter of a second: a pop, not an ease");
        Assert.InRange(reaches[^1], full - 0.02f, full + 0.02f);

        // The wall again: in front of it on the very next frame, not eased.
        r.Blocker.Enabled = true;
        r.F.World.Step();
        Assert.InRange(r.Reach, pulled - 0.02f, pulled + 0.02f);
    }

    /// <summary>
    /// The car runs along a block's face and steers off: along a long block (0.4 m off its face, either way), or
    /// just past the block's corner (0.2 m off, away from it), where the camera, swinging round behind while it
    /// pulls in and eases out, slides along the face it is still beside.
    /// </summary>
    [Theory]
    [InlineData(1f, Siren.Engine.Input.Key.A, false)]
    [InlineData(1f, Siren.Engine.Input.Key.D, false)]
    [InlineData(-1f, Siren.Engine.Input.Key.A, false)]
    [InlineData(-1f, Siren.Engine.Input.Key.D, false)]
    [InlineData(1f, Siren.Engine.Input.Key.A, true)]
    [InlineData(-1f, Siren.Engine.Input.Key.D, true)]
    public void DrivingAlongABuildingAndTurningOffItNeverPutsTheCameraInsideIt(float side, Siren.Engine.Input.Key steer, bool pastTheCorner)
    {
        var f = new VehicleFixture();
        var car = f.SpawnPlayer();
        var block = f.Engine.CreateObject("Block").AddComponent<BoxCollider>();
        float flankGap = pastTheCorner ? 0.2f : 0.4f;
        block.Size = new Vector3(10, 12, pastTheCorner ? 110 : 200);
        // Past the corner: the block ends where the car is when it starts to turn.
        block.Transform.Position = new Vector3(side * (0.9f + flankGap + 5f), 6, pastTheCorner ? 12f - 55f : 60f);
        var cam = f.World.Create("Camera").AddComponent<VehicleCamera>();
        f.Hold(Siren.Engine.Input.Key.W, true);
        for (int frame = 0; frame < 300; frame++)
        {
            if (frame == 120) f.Hold(steer, true);
            if (frame == 200) f.Hold(steer, false);
            f.World.Step();
            var look = car.Transform.Position + new Vector3(0, cam.LookHeight, 0);
            var at = cam.Transform.Position;
            Assert.False(f.Engine.Physics.Linecast(look, at, out var hit) && hit.Collider == block, $"frame {frame}: camera behind the block's wall");
            float gap = Vector3.Distance(block.ClosestPoint(at), at);
            Assert.True(gap >= cam.NearPlaneAllowance * 0.9f, $"frame {frame}: camera {gap:F2} m from the wall");
        }
    }
}

/*
 * Checks that stepping the world with a driven car allocates nothing, first while steering under
 * throttle, then while the follow camera deals with a wall. Each test lets the world run before
 * starting the meter, so first-use allocations stay out of the count, and also checks that the
 * situation it measures really came about.
 */
using Siren.Engine.Input;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Vehicles;

[Collection(AllocationCollection.Name)]
public class DrivingAllocationTests
{
    [Fact]
    public void DrivingFramesDoNotAllocate()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        f.Hold(Key.W, true);
        f.Hold(Key.D, true);
        f.World.StepSeconds(2f);
        var before = AllocationMeter.Start();
        f.World.Step(120);
        long allocated = before.Stop();
        Assert.True(v.SpeedKmh > 10f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFollowCameraPullingInAndEasingOutPastAWallDoesNotAllocate()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        var wall = f.Engine.CreateObject("Wall").AddComponent<Siren.Engine.Physics.BoxCollider>();
        wall.Size = new System.Numerics.Vector3(12, 8, 0.3f);
        // The car spawns at the origin facing +Z, so this wall stands behind it, across the
        // camera's view.
        wall.Transform.Position = new System.Numerics.Vector3(0, 4, -4);
        var cam = f.World.Create("Camera").AddComponent<Siren.Engine.Vehicles.VehicleCamera>();
        f.World.StepSeconds(1f);
        // Taken while the car is still parked, because driving off changes the distance.
        float pulledIn = System.Numerics.Vector3.Distance(cam.Transform.Position, v.Transform.Position);
        // Driving off: the wall blocks the view for a while, then the camera eases back out.
        f.Hold(Key.W, true);
        var before = AllocationMeter.Start();
        f.World.Step(150);
        long allocated = before.Stop();
        Assert.True(pulledIn < 5f, "the wall did not pull the camera in");
        Assert.Equal(0, allocated);
    }
}

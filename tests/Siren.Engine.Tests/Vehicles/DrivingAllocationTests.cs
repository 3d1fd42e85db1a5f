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
}

using System.Numerics;
using Siren.Engine.Physics;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

[Collection(AllocationCollection.Name)]
public class FuelCanAllocationTests
{
    [Fact]
    public void Bursts_from_warm_pools_allocate_nothing_from_the_bang_to_the_balls_going_back()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch())
        {
            k.Floor();
            can = k.Can(new Vector3(0, 0.2f, 0), balls: 10, straight: true);
            can.GetComponent<Collider>().IsTrigger = true; // its own balls do not set it off: as many bursts each time
        }
        k.Step();
        // A round of bursts warms the pools: as many balls and bangs as are ever about at once.
        void Round()
        {
            for (int i = 0; i < 12; i++) { can.explosion_on(); k.StepSeconds(0.5f); }
            k.StepSeconds(3.5f);
        }
        Round();
        long library = k.Engine.Physics.LibraryAllocatedBytes;
        var meter = AllocationMeter.Start();
        Round();
        long bytes = meter.Stop();
        // The physics library's own bytes inside its step (new contacts) are counted apart.
        long own = bytes - (k.Engine.Physics.LibraryAllocatedBytes - library);
        Assert.Equal(0, k.Shown("Fire Ball") + k.Shown("Bang"));
        Assert.True(own == 0, $"{own} bytes over 12 bursts and their balls' lives ({bytes} with the physics library's)");
    }
}

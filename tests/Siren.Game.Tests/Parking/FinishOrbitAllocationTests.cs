using Siren.Game.Content.Parking;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

[Collection(AllocationCollection.Name)]
public class FinishOrbitAllocationTests
{
    [Fact]
    public void The_finish_orbit_and_its_clear_view_casts_allocate_nothing_per_frame()
    {
        var w = new GameWorld();
        MenuController.levelNum = 4;
        w.Load(2);
        w.Step(20);
        var car = PlayerCollision.Instance;
        Assert.True(new Driver(w) { Cruise = Driver.NumberedCruise(4) }.Follow(car.Transform, NumberedCourses.All[3].DrivingLine, () => car.FinishCam.ActiveInHierarchy));
        w.Step(30);
        var before = AllocationMeter.Start();
        w.Step(120); // across the back of the car, before the result panel
        long sweep = before.Stop();
        w.Step(50);  // the result panel comes up
        before = AllocationMeter.Start();
        w.Step(120); // past the left post, where the camera comes in front of it
        long past = before.Stop();
        Assert.Empty(w.Errors);
        Assert.True(sweep == 0 && past == 0, $"{sweep} bytes in 120 frames of the sweep, {past} in 120 frames past the post");
    }
}

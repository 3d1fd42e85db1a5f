/*
 * Drives a steering car with a follow camera, opens and closes a drawing pass after each step, and
 * checks that 120 such frames allocate nothing once the same loop has already run for 120 frames.
 */
using Siren.Engine.Input;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Vehicles;

[Collection(AllocationCollection.Name)]
public class DrawnPoseAllocationTests
{
    [Fact]
    public void Frames_drawn_between_steps_with_the_follow_camera_allocate_nothing()
    {
        var f = new VehicleFixture();
        var v = f.SpawnPlayer();
        f.World.Create("Camera").AddComponent<Siren.Engine.Vehicles.VehicleCamera>();
        f.Hold(Key.W, true);
        f.Hold(Key.D, true);
        var blending = f.Engine.Physics.Blending;
        int lent = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                f.World.Step();
                blending.BeginDrawing();
                lent += blending.LentCount;
                blending.EndDrawing();
            }
        }
        // Unmeasured warm-up: whatever is allocated on first use must not count.
        Frames(120);
        var meter = AllocationMeter.Start();
        Frames(120);
        long allocated = meter.Stop();
        Assert.True(v.SpeedKmh > 10f);
        // The sum covers both runs, 240 frames, so lending must average over one every two frames.
        Assert.True(lent > 120, "nothing was drawn between steps");
        Assert.Equal(0, allocated);
    }
}

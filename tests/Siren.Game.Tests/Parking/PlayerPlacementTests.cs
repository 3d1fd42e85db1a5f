/*
 * Checks that Player switches on the vehicle chosen by one stored index and places it at the start
 * chosen by another. The progress is filled before the world is created, and the lists are
 * assigned before the first step, after which the test looks at the vehicles.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

public class PlayerPlacementTests
{
    [Theory]
    // vehicle, level, the vehicle shown (-1: none)
    [InlineData(1, 2, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, -1)]
    [InlineData(0, 3, -1)]
    public void Shows_the_chosen_vehicle_at_the_level_start_or_nothing_outside_the_lists(int vehicle, int level, int shown)
    {
        var data = new ProgressData();
        data.Ints["SelectedDrivoVehicle"] = vehicle;
        data.Ints["ChaseSelectedLevel"] = level;
        var w = GameWorld.Empty(data);
        var vehicles = new List<SceneObject>();
        var starts = new List<Transform>();
        using (w.Engine.Batch())
        {
            var player = w.Engine.CreateObject("Placement").AddComponent<Player>();
            for (int i = 0; i < 3; i++)
            {
                var v = w.Engine.CreateObject("Vehicle " + i);
                // All vehicles start switched off, so an active one must have been turned on by
                // Player.
                v.SetActive(false);
                vehicles.Add(v);
                var s = w.Engine.CreateObject("Start " + i);
                // Each start differs in place and heading (index 2 is at x = 20, turned 60
                // degrees), so a mix-up of starts would show.
                s.Transform.Position = new Vector3(10 * i, 0, 5);
                s.Transform.EulerAngles = new Vector3(0, 30 * i, 0);
                starts.Add(s.Transform);
            }
            player.vehicles = vehicles;
            player.vehiclespawnpoints = starts;
        }
        w.Step();
        // With three entries, index 3 is one past the end. Those cases expect -1, which matches no
        // i, so every vehicle must stay off even if only the level is out of range.
        for (int i = 0; i < 3; i++) Assert.Equal(i == shown, vehicles[i].ActiveSelf);
        if (shown >= 0)
        {
            Assert.Equal(starts[level].Position, vehicles[shown].Transform.Position);
            // A dot product of 1 means equal rotations; the small margin allows for rounding.
            Assert.True(Quaternion.Dot(starts[level].Rotation, vehicles[shown].Transform.Rotation) > 0.9999f);
        }
        Assert.Empty(w.Errors);
    }
}

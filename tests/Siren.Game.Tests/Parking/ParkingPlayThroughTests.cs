/*
 * Plays whole levels in the real scene instead of a hand-built rig. Visit stores the chosen level,
 * vehicle and coins and loads the scene, DrivingLine turns the level's data into points, and a
 * Driver follows them until the car is taken away. The test then checks the celebration, the saved
 * progress and where the NEXT button leads. The manager and level holder come from static ins
 * fields, so they are read only after a load, and the holder is read again once the next level is
 * up.
 */
using System.Numerics;
using Siren.Engine.Storage;
using Siren.Game.Content.Parking;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>Each parking level of scene 2 driven to its bay by held keys, then the result screen's buttons clicked.</summary>
public class ParkingPlayThroughTests
{
    private static GameWorld Visit(int level, int vehicle = 0, int coins = 0)
    {
        var data = new ProgressData();
        data.Ints["ChaseSelectedLevel"] = level;
        data.Ints["SelectedDrivoVehicle"] = vehicle;
        data.Ints["coins"] = coins;
        var w = new GameWorld(data).Load(2);
        w.Step(20);
        return w;
    }

    /// <summary>The level's route as a driver reads it: the guide's points, then on to the back of the bay.</summary>
    internal static List<Vector3> DrivingLine(ParkingLevelData d)
    {
        var (spot, yaw) = d.Spot;
        // The route is copied, because the points added below must not end up in the level's own
        // data.
        var route = new List<Vector3>(d.Route);
        // The bay's spot is added only if the route doesn't already end within 0.5 m of it, which
        // avoids two points almost on top of each other. The route must hold at least one point.
        if (Vector3.Distance(route[^1], spot) > 0.5f) route.Add(spot);
        // The last point lies 4 m past the spot in the bay's direction, so the driver keeps
        // heading straight in instead of ending at the spot.
        route.Add(spot + ParkingLevelData.Forward(yaw) * 4f);
        return route;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    public void Park_the_level_and_get_its_stars_and_coins(int level, int vehicle)
    {
        var w = Visit(level, vehicle, coins: 20);
        var e = w.Engine;
        var car = e.Vehicles.PlayerVehicle;
        Assert.NotNull(car);
        Assert.Same(e.Vehicles.VehicleList[vehicle].Name, car.Object.Name);
        var manager = ParkerSceneManage.ins;
        var holder = ParkerLevelScript.ins;
        Assert.Equal("Parking Level " + (level + 1), holder.Object.Name);

        var horn = e.Find("Horn Button");
        Assert.True(horn.ActiveInHierarchy);
        var driver = new Driver(w);
        // Parking switches the car object off, so its disappearance is the sign of success that
        // the driver waits for.
        bool parked = driver.Follow(car.Transform, DrivingLine(ParkingLevels.All[level]), () => !car.Object.ActiveInHierarchy);
        Assert.True(parked, $"level {level}: the car never reached the bay; it stopped at {car.Transform.Position}");
        Assert.Empty(w.Errors);
        // The driven car is hidden now; the holder's model with the same vehicle index must be
        // showing.
        Assert.True(holder.CarModelObject[vehicle].ActiveInHierarchy);
        Assert.True(holder.Camera.ActiveInHierarchy);
        Assert.All(holder.Models, m => Assert.Equal("cheer", m.CurrentState));
        // Parked: the driving buttons go with the pedals, leaving the celebration clear.
        w.Step();
        Assert.False(horn.ActiveInHierarchy);
        Assert.False(manager.arows.ActiveInHierarchy || manager.steering.ActiveInHierarchy);

        w.StepSeconds(5.2f);
        Assert.True(manager.complete.ActiveInHierarchy);
        Assert.Equal(0f, e.Clock.TimeScale);
        // The level index counts from 0 but the saved values from 1, so finishing level 0 stores 1
        // under both keys.
        Assert.Equal(level + 1, e.Store.GetInt("parked"));
        Assert.Equal(level + 1, e.Store.GetInt("getparkedstars"));
        Assert.Equal(20 + ParkingDistrictBuilder.Rewards[level], e.Store.GetInt("coins"));

        driver.Click(Driver.ButtonIn(manager.complete, "NEXT Button"));
        Assert.Equal(1f, e.Clock.TimeScale);
        // Levels 0 to 3 lead on: after level 1 the stored selection is 2 and the holder is
        // "Parking Level 3". Level 4 is the last, so the selection returns to 0 and the menu
        // opens.
        if (level < 4)
        {
            Assert.Equal(level + 1, e.Store.GetInt("ChaseSelectedLevel"));
            Assert.Equal("GamePlay", e.Scenes.ActiveName);
            w.Step(5);
            Assert.Equal("Parking Level " + (level + 2), ParkerLevelScript.ins.Object.Name);
        }
        else
        {
            Assert.Equal(0, e.Store.GetInt("ChaseSelectedLevel"));
            Assert.Equal("MainMenu", e.Scenes.ActiveName);
        }
        Assert.Empty(w.Errors);
    }
}

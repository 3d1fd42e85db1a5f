/*
 * Loads the real scene 2 and checks what a visit contains. Visit stores the parking choices, sets
 * the static menu level and loads; a menu level of 0 gives the parking flow, and 1 to 5 give a
 * numbered course. The tests then step the world and inspect the flow objects, the car, the
 * buttons, the night storm and the goal bay's colours. Most end by requiring an empty error list,
 * so a failure inside a component is reported too.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Content.Parking;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

public class GamePlaySceneTests
{
    private static GameWorld Visit(int levelNum, int parkingLevel = 0, int vehicle = 0)
    {
        var data = new ProgressData();
        data.Ints["ChaseSelectedLevel"] = parkingLevel;
        data.Ints["SelectedDrivoVehicle"] = vehicle;
        var w = new GameWorld(data);
        // Set on each visit, 0 included, because the static value would otherwise carry over from
        // an earlier test and choose the wrong flow.
        MenuController.levelNum = levelNum;
        return w.Load(2);
    }

    [Theory]
    // menu's numbered level, stored parking level, vehicle
    [InlineData(0, 0, 0)]
    [InlineData(0, 3, 4)]
    [InlineData(0, 4, 5)]
    [InlineData(2, 0, 1)]
    [InlineData(5, 2, 3)]
    public void One_flow_per_visit_with_the_chosen_level_and_vehicle_at_its_start(int levelNum, int parkingLevel, int vehicle)
    {
        var w = Visit(levelNum, parkingLevel, vehicle);
        // Five seconds without input, after which the car must still be within a metre of its
        // start; a car that rolls away or falls fails as well.
        w.Step(300);
        Assert.Empty(w.Errors);
        var e = w.Engine;
        var car = e.Vehicles.PlayerVehicle;
        Assert.NotNull(car);
        Assert.Equal(e.Vehicles.VehicleList[vehicle].Name, car.Object.Name);
        Assert.Single(e.FindAll<Siren.Engine.Vehicles.DrivableVehicle>());
        if (levelNum == 0)
        {
            // The two flows exclude each other: the singleton of the one not chosen must be null.
            Assert.NotNull(ParkerSceneManage.ins);
            Assert.Null(GamePlayManager.Instance);
            Assert.Equal("Parking Level " + (parkingLevel + 1), ParkerLevelScript.ins.Object.Name);
            Assert.Single(e.FindAll<ParkerLevelScript>());
            var start = ParkingLevels.All[parkingLevel].Start;
            Assert.True(Vector3.Distance(start, car.Transform.Position) < 1f, $"car at {car.Transform.Position}, start {start}");
            // The storm component is present exactly when the level is marked as night.
            Assert.Equal(ParkingLevels.All[parkingLevel].Night, e.FindFirst<Lighting>() != null);
            Assert.NotNull(car.GetComponent<Siren.Game.Chase.ChaseColScript>());
        }
        else
        {
            Assert.NotNull(GamePlayManager.Instance);
            Assert.Null(ParkerSceneManage.ins);
            Assert.Single(LevelPicker.Instance.levels, l => l.ActiveInHierarchy);
            Assert.True(LevelPicker.Instance.levels[levelNum - 1].ActiveInHierarchy);
            var start = NumberedCourses.All[levelNum - 1].Start;
            Assert.True(Vector3.Distance(start, car.Transform.Position) < 1f, $"car at {car.Transform.Position}, start {start}");
            // The numbered car must not carry the parking finish zone handler, or its "Finish" would raise the parking flag.
            Assert.Null(car.GetComponent<Siren.Game.Chase.ChaseColScript>());
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    public void Every_button_is_bound_to_an_operation_and_clicking_each_runs_cleanly(int levelNum, int parkingLevel)
    {
        // A first visit only collects the names. Hidden buttons are included, so those on closed
        // panels are covered.
        var names = Visit(levelNum, parkingLevel).Engine.FindAll<Button>(includeHidden: true).Select(b => b.Object.Name).ToList();
        Assert.NotEmpty(names);
        for (int i = 0; i < names.Count; i++)
        {
            // Each button gets a fresh world, since a click may change the scene or stop time and
            // so spoil the next one. The index picks the same button only while FindAll keeps the
            // same order from visit to visit.
            var w = Visit(levelNum, parkingLevel);
            w.Step(3);
            var button = w.Engine.FindAll<Button>(includeHidden: true)[i];
            Assert.True(button.OnClick.Count > 0 || IsTouchControl(button), $"'{button.Object.Name}' has no binding");
            // Bindings name their operation as text, so a renamed method would still compile.
            // GetMethod finds public methods only, and targets that are not a Behaviour are passed
            // over.
            foreach (var b in button.OnClick.Bindings)
                if (b.Target is Behaviour target)
                    Assert.True(target.GetType().GetMethod(b.Operation) != null, $"'{button.Object.Name}': {target.GetType().Name} has no operation {b.Operation}");
            // Switches on the button and each hidden ancestor, so that a button on a closed panel
            // is clicked as if its panel were open.
            for (var t = button.Transform; t != null; t = t.Parent) if (!t.Object.ActiveSelf) t.Object.SetActive(true);
            button.Click();
            w.Step(5);
            Assert.True(w.Errors.Count == 0, $"clicking '{button.Object.Name}': {string.Join("\n", w.Errors)}");
        }
    }

    /// <summary>The driving pads are held, not clicked: they set input axes and have no click binding.</summary>
    private static bool IsTouchControl(Button b) => b.Object.GetComponentInParent<Siren.Engine.Vehicles.TouchControls>() != null;

    /// <summary>
    /// Uses parking index 3, a night level. The checks fall at 0.5, 3.5 and 14.5 seconds after
    /// loading: normal moonlight, the brighter flash, then thunder shown and sounding.
    /// </summary>
    [Fact]
    public void Night_storm_flashes_the_moon_and_brings_thunder()
    {
        var w = Visit(0, 3);
        w.StepSeconds(0.5f);
        var storm = w.Engine.FindFirst<Lighting>();
        Assert.Equal(1f, storm.directional.Intensity);
        w.StepSeconds(3f);
        Assert.Equal(2.3f, storm.directional.Intensity);
        w.StepSeconds(11f);
        Assert.True(storm.Thundr.ActiveInHierarchy);
        Assert.True(storm.L.IsPlaying);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_goal_bay_is_the_one_blue_bay_and_its_paint_does_not_wash_out_to_white(int parkingLevel)
    {
        var w = Visit(0, parkingLevel);
        w.Step();
        var bays = w.Engine.FindAll<Siren.Engine.Graphics.MeshRenderer>()
            .Where(r => r.Object.Transform.Parent?.Object.Name == "Target Bay" && r.Object.Name is "Side Line" or "Spot Fill").ToList();
        // Without this the loop below would pass on an empty list if the bay's parts were renamed.
        Assert.Contains(bays, r => r.Object.Name == "Spot Fill");
        foreach (var r in bays)
        {
            // What the lit surface shows at full light: its colour plus its glow, clipped at 1.
            var c = r.Material.Color; var e = r.Material.Emission;
            // Clipping matters because a strong glow can lift every channel to 1 and turn the
            // paint white. Red 0.2 plus glow 0.3 shows 0.5 and passes, while blue 0.5 plus 0.6 is
            // held at 1.
            float red = MathF.Min(1f, c.R + e.R), blue = MathF.Min(1f, c.B + e.B);
            Assert.True(red < 0.6f && blue > 0.9f, $"{r.Object.Name} shows ({red:0.00}, {blue:0.00}) red/blue");
        }
    }
}

/*
 * Covers the rules around a numbered level: unlocking, moving on, control layout, level picking
 * and pausing. Some tests use a NumberedRig with the manager, picker and car in place; others load
 * a small scene built on the spot, so that scene changes can be observed. Operations are called
 * directly on the manager, and their effects are read from the store, the clock, the shown panels
 * and the pending scene load. MenuController.levelNum is static, so the tests that depend on it
 * set it before acting.
 */
using Siren.Engine.Objects;
using Siren.Engine.Scenes;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>
/// Scene changes are only requested by the operations under test, so these tests look at
/// PendingLoad and do not step the world to carry the load out.
/// </summary>
public class GamePlayFlowTests
{
    /// <summary>
    /// The stored value moves to n + 1 only when it is at most 4 and lower than that. Completing 5
    /// with 4 stored gives 6, with 5 stored it stays at 5, and completing 1 with 3 stored does not
    /// lower it.
    /// </summary>
    [Theory]
    // level completed, stored "levels" before, after
    [InlineData(3, 0, 4)]
    [InlineData(2, 5, 5)]
    [InlineData(1, 0, 2)]
    [InlineData(4, 4, 5)]
    [InlineData(5, 4, 6)]
    [InlineData(5, 5, 5)]
    [InlineData(1, 3, 3)]
    public void Completing_level_n_opens_n_plus_1_while_the_key_is_at_most_4(int level, int before, int after)
    {
        var rig = new NumberedRig(level, new() { ["levels"] = before });
        rig.Manager.LevelComplete();
        Assert.Equal(after, rig.Engine.Store.GetInt("levels"));
        Assert.True(rig.Shown(rig.Manager.CompletePanel));
        Assert.False(rig.Shown(rig.Manager.GpMusic));
        // Completing a level leaves time running, unlike pausing it.
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Button i stands for level i + 2 and opens when the stored value is at least that number.
    /// With 4 stored, levels 2, 3 and 4 open, which is three buttons; 6 opens no more than the four
    /// there are.
    /// </summary>
    [Theory]
    // stored "levels", how many of the buttons of levels 2..5 become usable
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 4)]
    public void Lock_screen_opens_the_buttons_the_stored_progress_reached(int stored, int usable)
    {
        var data = new ProgressData();
        data.Ints["levels"] = stored;
        var w = GameWorld.Empty(data);
        var buttons = new List<Button>();
        using (w.Engine.Batch())
        {
            var lk = w.Engine.CreateObject("Levels Panel").AddComponent<LevelLock>();
            for (int i = 0; i < 4; i++)
            {
                var b = w.Engine.CreateObject("Level " + (i + 2)).AddComponent<Button>();
                b.Interactable = false;
                buttons.Add(b);
                lk.LevelButton.Add(b.Object);
            }
        }
        w.Step();
        // Compares position by position, so the open buttons must be the first ones in the list
        // and not merely the right number.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < usable), buttons.Select(b => b.Interactable));
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(2, 3, "GamePlay")]
    [InlineData(4, 5, "GamePlay")]
    [InlineData(5, 5, "MainMenu")]
    public void Next_level_moves_on_or_goes_home_after_the_last(int level, int levelAfter, string scene)
    {
        // A stand-in for scene 2 with the manager alone, so "reload the active scene by index" has an index.
        var w = new GameWorld();
        GamePlayManager flow = null;
        w.Engine.Scenes.LoadNow(new SceneEntry(2, "GamePlay", e => flow = e.CreateObject("Flow").AddComponent<GamePlayManager>()));
        MenuController.levelNum = level;
        flow.NextLevel();
        // After level 5 the number stays at 5 and the main menu is requested instead of another
        // level.
        Assert.Equal(levelAfter, MenuController.levelNum);
        Assert.Equal(scene, w.Engine.Scenes.PendingLoad?.Name);
    }

    [Fact]
    public void Layout_button_first_selects_the_steering_wheel_then_the_arrows()
    {
        var rig = new NumberedRig();
        // The first call moves the selection from 0 to 1 and the second brings it back to 0; the
        // engine's control mode must follow both times.
        rig.Manager.ChangeControl();
        Assert.Equal(1, rig.Manager.controlNumb);
        Assert.Equal(TouchControlMode.SteeringWheel, rig.Engine.Vehicles.ControlMode);
        rig.Manager.ChangeControl();
        Assert.Equal(0, rig.Manager.controlNumb);
        Assert.Equal(TouchControlMode.Arrows, rig.Engine.Vehicles.ControlMode);
    }

    [Fact]
    public void Picker_shows_only_the_chosen_level_and_moves_the_car_to_its_start()
    {
        var rig = new NumberedRig(levelNum: 4);
        // Level 4 sits at index 3 in both the levels and the start positions.
        for (int i = 0; i < 5; i++) Assert.Equal(i == 3, rig.Shown(rig.Picker.levels[i]));
        Assert.Equal(rig.Picker.Positions[3].Position, rig.Car.Transform.Position);
        Assert.Equal(" 4", rig.Picker.Levelnum.Text);
        Assert.Empty(rig.World.Errors);
    }

    [Fact]
    public void Pause_stops_the_level_and_resume_or_any_way_out_sets_it_going_again()
    {
        var rig = new NumberedRig();
        rig.Manager.GamePause();
        Assert.True(rig.Shown(rig.Manager.PausePanel));
        Assert.False(rig.Shown(rig.Manager.GpMusic));
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        var before = rig.Car.Transform.Position;
        // Frames still run here, but with a time scale of 0 the car must not move at all, hence
        // the exact comparison.
        rig.World.StepSeconds(1f);
        Assert.Equal(before, rig.Car.Transform.Position);
        rig.Manager.GameResume();
        Assert.False(rig.Shown(rig.Manager.PausePanel));
        Assert.True(rig.Shown(rig.Manager.GpMusic));
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_way_out_of_the_pause_sets_time_going_again(int way)
    {
        var w = new GameWorld();
        GamePlayManager flow = null;
        w.Engine.Scenes.LoadNow(new SceneEntry(2, "GamePlay", e =>
        {
            flow = e.CreateObject("Flow").AddComponent<GamePlayManager>();
            flow.PausePanel = e.CreateObject("Pause");
            flow.GpMusic = e.CreateObject("Music");
        }));
        // Level 2 is not the last, so the NextLevel case takes its reload path, while HomeBtn
        // covers going back to the menu.
        MenuController.levelNum = 2;
        flow.GamePause();
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        (way switch { 0 => (Action)flow.GameRestart, 1 => flow.NextLevel, _ => flow.HomeBtn })();
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        // Time must be going again as soon as the operation returns, while the scene change is
        // still waiting.
        Assert.NotNull(w.Engine.Scenes.PendingLoad);
    }
}

/*
 * Plays the numbered levels of scene 2 from loading to the result panel and checks the panels, the
 * stored progress and coins, and the locks in the menu. Visit fills the store, chooses the level
 * and loads the scene; a Driver then follows a list of points until a condition holds, and clicks
 * the buttons. Car, flow manager, level picker and hit count are reached through statics, so they
 * are read only after Visit. Level numbers start at 1, while the lists of levels and courses are
 * indexed from 0.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Content.Parking;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>Numbered levels of scene 2 driven by held keys: finished, failed by three hits, and the menu's lock screen afterwards.</summary>
public class NumberedPlayThroughTests
{
    private static GameWorld Visit(int level, Dictionary<string, int> stored = null)
    {
        var data = new ProgressData();
        if (stored != null) foreach (var (k, v) in stored) data.Ints[k] = v;
        var w = new GameWorld(data);
        // Must be set before Load, because it decides what scene 2 shows: 1 to 5 bring up a
        // numbered level, 0 the parking flow. Being static, it would otherwise keep the value of
        // an earlier test.
        MenuController.levelNum = level;
        w.Load(2);
        w.Step(20);
        return w;
    }

    private static List<Vector3> Line(int level) => new(NumberedCourses.All[level - 1].DrivingLine);

    /// <summary>
    /// The last value is the larger of the stored progress and level + 1. Level 3 raises 1 to 4,
    /// level 2 leaves 5 alone, and level 5 stores 6 although the menu goes no further than level 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(2, 5, 5)]
    [InlineData(3, 1, 4)]
    [InlineData(4, 4, 5)]
    [InlineData(5, 4, 6)]
    public void Finish_the_course_pays_300_and_opens_the_next_level(int level, int levelsBefore, int levelsAfter)
    {
        // "Coin" and "coins" are separate balances. The finish pays into the first, 100 + 300 =
        // 400, and must leave the second at 70.
        var w = Visit(level, new() { ["levels"] = levelsBefore, ["Coin"] = 100, ["coins"] = 70 });
        var e = w.Engine;
        var flow = GamePlayManager.Instance;
        var car = PlayerCollision.Instance;
        Assert.True(LevelPicker.Instance.levels[level - 1].ActiveInHierarchy);
        Assert.Single(LevelPicker.Instance.levels, l => l.ActiveInHierarchy);
        Assert.Equal(" " + level, LevelPicker.Instance.Levelnum.Text);

        // Looked up while it is visible, so that the same object can be checked for being hidden
        // after the finish.
        var horn = e.Find("Horn Button");
        Assert.True(horn.ActiveInHierarchy);
        var driver = new Driver(w) { Cruise = Driver.NumberedCruise(level) };
        bool finished = driver.Follow(car.Transform, Line(level), () => car.FinishCam.ActiveInHierarchy);
        Assert.True(finished, $"level {level}: the car never reached the finish; it stopped at {car.Transform.Position}");
        Assert.True(CollisionCounter.ScoreValue < 3, $"{CollisionCounter.ScoreValue} hits on the way");
        Assert.Equal(400, e.Store.GetInt("Coin"));
        Assert.Equal(70, e.Store.GetInt("coins"));
        Assert.False(LevelPicker.Instance.DrivoCam.ActiveInHierarchy);
        // The store already holds the new balance; the label is checked one step later, once it
        // has had a frame to refresh.
        w.Step();
        Assert.Equal(" 400", e.FindFirst<RewardCounter>().CoinText.Text);
        Assert.False(horn.ActiveInHierarchy);

        w.StepSeconds(3.1f);
        Assert.True(flow.CompletePanel.ActiveInHierarchy);
        Assert.False(flow.FailPanel.ActiveInHierarchy);
        Assert.Equal(levelsAfter, e.Store.GetInt("levels"));
        // Unlike the parking result screen, this panel leaves game time running.
        Assert.Equal(1f, e.Clock.TimeScale);
        Assert.Empty(w.Errors);

        driver.Click(Driver.ButtonIn(flow.CompletePanel, "NEXT Button"));
        // NEXT raises levelNum and loads GamePlay again for levels 1 to 4. After level 5 the
        // number stays at 5 and the main menu opens.
        if (level < 5)
        {
            Assert.Equal(level + 1, MenuController.levelNum);
            Assert.Equal("GamePlay", e.Scenes.ActiveName);
            w.Step(5);
            // Index level is the next level, because the list starts at 0: after level 2,
            // levels[2] is level 3.
            Assert.True(LevelPicker.Instance.levels[level].ActiveInHierarchy);
        }
        else
        {
            Assert.Equal(5, MenuController.levelNum);
            Assert.Equal("MainMenu", e.Scenes.ActiveName);
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Three_cone_hits_fail_the_level_and_the_menu_keeps_the_later_levels_locked()
    {
        var w = Visit(2, new() { ["levels"] = 2 });
        var e = w.Engine;
        var flow = GamePlayManager.Instance;
        var car = PlayerCollision.Instance;
        // Straight down the lane into the slalom barrels, then across into the edge cones.
        var line = new List<Vector3> { new(0, 0, -70), new(0, 0, -20), new(0, 0, 10), new(6f, 0, 22), new(6f, 0, 64) };
        var driver = new Driver(w) { Cruise = 7f, LookAhead = 3f };
        bool failed = driver.Follow(car.Transform, line, () => CollisionCounter.ScoreValue >= 3, 60f);
        Assert.True(failed, $"only {CollisionCounter.ScoreValue} hits; the car is at {car.Transform.Position}");
        w.Step();
        Assert.Equal(" 3/3", e.FindAll<CollisionCounter>()[0].score.Text);
        w.StepSeconds(4.2f);
        Assert.True(flow.FailPanel.ActiveInHierarchy);
        Assert.False(flow.CompletePanel.ActiveInHierarchy);
        // Built from the live count, since the car may touch more obstacles while the panel is
        // pending. For the same reason the next check asks for at least three hits, not exactly
        // three.
        Assert.Contains(flow.FailPanel.GetComponentsInChildren<TextLabel>(), l => l.Text == $"Obstacles hit: {CollisionCounter.ScoreValue} (three end the run)");
        Assert.True(CollisionCounter.ScoreValue >= 3);
        // A failed run leaves the progress at 2 and pays nothing; "Coin" was never stored, so it
        // reads as 0.
        Assert.Equal(2, e.Store.GetInt("levels"));
        Assert.Equal(0, e.Store.GetInt("Coin"));

        // Home, then the numbered-level panel: level 2 is open ("levels" 2), levels 3 to 5 stay locked.
        driver.Click(Driver.ButtonIn(flow.FailPanel, "HOME Button"));
        Assert.Equal("MainMenu", e.Scenes.ActiveName);
        w.Step(5);
        driver.Click(e.Find("Play Button").GetComponent<Button>());
        // Range takes a start and a count, so this covers levels 2, 3, 4 and 5. Level 1 is not
        // part of the array.
        var usable = Enumerable.Range(2, 4).Select(n => e.Find("Level " + n).GetComponent<Button>().Interactable).ToArray();
        Assert.Equal(new[] { true, false, false, false }, usable);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Holding_W_through_level_1_without_steering_hits_three_obstacles_and_fails()
    {
        var w = Visit(1, new() { ["levels"] = 1 });
        var flow = GamePlayManager.Instance;
        var car = PlayerCollision.Instance;
        w.Engine.Input.SetKey(Key.W, true);
        // Stops after 2400 steps at the latest, 40 s at 60 steps a second, so a run without any
        // result fails the assertion below instead of looping forever.
        for (int i = 0; i < 60 * 40 && !flow.FailPanel.ActiveInHierarchy && !flow.CompletePanel.ActiveInHierarchy; i++) w.Step();
        w.Engine.Input.SetKey(Key.W, false);
        Assert.True(flow.FailPanel.ActiveInHierarchy, $"{CollisionCounter.ScoreValue} hits; the car is at {car.Transform.Position}");
        Assert.False(flow.CompletePanel.ActiveInHierarchy);
        Assert.False(car.FinishCam.ActiveInHierarchy, "the car reached the finish");
        Assert.Equal(1, w.Engine.Store.GetInt("levels"));
    }

    [Fact]
    public void After_finishing_level_1_the_menu_opens_level_2()
    {
        // Starts with an empty store, so level 2 can only be open later because this run finished
        // level 1.
        var w = Visit(1);
        var car = PlayerCollision.Instance;
        var driver = new Driver(w) { Cruise = 8f };
        Assert.True(driver.Follow(car.Transform, Line(1), () => car.FinishCam.ActiveInHierarchy));
        w.StepSeconds(3.2f);
        driver.Click(Driver.ButtonIn(GamePlayManager.Instance.CompletePanel, "HOME Button"));
        w.Step(5);
        driver.Click(w.Engine.Find("Play Button").GetComponent<Button>());
        var usable = Enumerable.Range(2, 4).Select(n => w.Engine.Find("Level " + n).GetComponent<Button>().Interactable).ToArray();
        Assert.Equal(new[] { true, false, false, false }, usable);
        // Choosing a parking level in the menu afterwards shows the parking flow, not the numbered one.
        Assert.Equal(1, MenuController.levelNum);
        driver.Click(w.Engine.Find("Back Button").GetComponent<Button>());
        // The order follows the menu's path, and the two steps before each click give the screen
        // opened by the previous click time to appear.
        foreach (var name in new[] { "Modes Button", "PARKING Mode Button", "Parking Level 1" })
        {
            w.Step(2);
            driver.Click(w.Engine.Find(name).GetComponent<Button>());
        }
        // Parking levels count from 0, so "Parking Level 1" sets 0 and thereby replaces the
        // numbered level's 1. The number changes with the click, while the scene is checked only
        // after a wait.
        Assert.Equal(0, MenuController.levelNum);
        w.StepSeconds(3.2f);
        Assert.Equal("GamePlay", w.Engine.Scenes.ActiveName);
        w.Step(3);
        Assert.NotNull(ParkerSceneManage.ins);
        Assert.Null(w.Engine.FindFirst<GamePlayManager>());
        Assert.Empty(w.Errors);
    }
}

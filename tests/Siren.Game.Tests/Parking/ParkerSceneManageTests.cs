/*
 * Checks how a parking level ends, fails and pauses: which screens show, when time stops, what is
 * stored, and which ads and events are requested. Each test builds a ParkingRig for a level, then
 * raises the static flag LevelComletedNow and steps the world, calls the manager's methods
 * directly, or does both. The flag starts an ending that waits in game time, with the celebration
 * at 3 s and the result at 5 s. The result, fail and pause screens set the time scale to 0, so
 * further steps do not move such a wait on.
 */
using Siren.Engine.Vehicles;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

public class ParkerSceneManageTests
{
    [Fact]
    public void Finish_flag_runs_the_celebration_at_3_s_and_the_result_screen_at_5_s()
    {
        var rig = new ParkingRig(level: 1);
        var m = rig.Manager;
        ParkerSceneManage.LevelComletedNow = true;
        rig.World.Step();
        Assert.False(ParkerSceneManage.LevelComletedNow); // cleared in the frame it was seen

        // The checks lie on both sides of the mark: nothing at 2.9 s, the celebration at 3.1 s.
        // Two more seconds lead to 5.1 s, just past the result.
        rig.World.StepSeconds(2.9f);
        Assert.False(rig.Shown(m.LevelCompletedObject));
        rig.World.StepSeconds(0.2f);
        Assert.True(rig.Shown(m.LevelCompletedObject));
        Assert.False(rig.Shown(m.complete));
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);

        rig.World.StepSeconds(2f);
        Assert.False(rig.Shown(m.LevelCompletedObject));
        Assert.True(rig.Shown(m.canvas) && rig.Shown(m.complete));
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        Assert.Contains("ShowsDialoguesAds", rig.Engine.Log.Lines);
        var e = Assert.Single(rig.Engine.Analytics.Events, x => x.Name == "ModeLevelComplete");
        Assert.Equal(new[] { "ParkingMode", "1" }, e.Arguments);

        // Time stands still now: nothing runs the ending a second time.
        rig.World.StepSeconds(10f);
        Assert.Single(rig.Engine.Analytics.Events, x => x.Name == "ModeLevelComplete");
        // Level 1 pays 200, so a second run of the ending would show up here as a larger sum.
        Assert.Equal(200, rig.Stored("coins"));
    }

    /// <summary>
    /// "parked" becomes the larger of its old value and level + 1: level 2 would give 3, so a
    /// stored 4 stays. Levels 0 to 4 write level + 1 stars and pay 100 coins for each, so level 2
    /// gives 3 stars and 300 coins. Level 5 still raises "parked" to 6 and sends its event, but
    /// writes no stars and pays nothing.
    /// </summary>
    [Theory]
    // level, stored "parked", then expected "parked", "getparkedstars", coins added
    [InlineData(0, 0, 1, 1, 100)]
    [InlineData(2, 4, 4, 3, 300)]
    [InlineData(4, 0, 5, 5, 500)]
    [InlineData(5, 2, 6, 0, 0)]
    public void Result_raises_parked_and_writes_stars_and_coins_of_levels_0_to_4(int level, int parked, int expectParked, int expectStars, int expectCoins)
    {
        var rig = new ParkingRig(level, new() { ["parked"] = parked, ["coins"] = 50 });
        ParkerSceneManage.LevelComletedNow = true;
        rig.World.StepSeconds(5.1f);
        Assert.True(rig.Shown(rig.Manager.complete));
        Assert.Equal(expectParked, rig.Stored("parked"));
        Assert.Equal(expectStars, rig.Stored("getparkedstars"));
        Assert.Equal(50 + expectCoins, rig.Stored("coins"));
        Assert.Single(rig.Engine.Analytics.Events, x => x.Name == "ModeLevelComplete" && x.Arguments[1] == level.ToString());
    }

    [Fact]
    public void A_reward_list_without_the_levels_entry_pays_nothing_and_still_ends_the_level()
    {
        var rig = new ParkingRig(3, new() { ["coins"] = 50 });
        // Two entries cover levels 0 and 1 only, so level 3 lies past the end of the list. Just
        // the payment is skipped: progress and stars both still become 4.
        rig.Manager.coins = new List<int> { 1, 2 };
        ParkerSceneManage.LevelComletedNow = true;
        rig.World.StepSeconds(5.1f);
        Assert.Equal(4, rig.Stored("parked"));
        Assert.Equal(4, rig.Stored("getparkedstars"));
        Assert.Equal(50, rig.Stored("coins"));
        Assert.Single(rig.Engine.Analytics.Events, x => x.Name == "ModeLevelComplete");
        Assert.Empty(rig.World.Errors);
    }

    [Theory]
    // a damaged balance: a negative one counts as 0, one near the top stops there instead of wrapping negative
    [InlineData(-100, 100)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    public void A_reward_on_a_damaged_balance_never_leaves_it_negative(int stored, int expected)
    {
        // Level 0 pays 100. Adding that to -100 directly would give 0, so the expected 100 shows
        // that the balance is raised to 0 first. Near the top, a plain int sum would wrap to a
        // negative number.
        var rig = new ParkingRig(0, new() { ["coins"] = stored });
        ParkerSceneManage.LevelComletedNow = true;
        rig.World.StepSeconds(5.1f);
        Assert.Equal(expected, rig.Stored("coins"));
    }

    [Fact]
    public void Pause_during_the_result_wait_holds_it_until_resume()
    {
        var rig = new ParkingRig();
        var m = rig.Manager;
        ParkerSceneManage.LevelComletedNow = true;
        // Falls between the celebration at 3 s and the result at 5 s, so 1 s of the wait is left
        // when the pause begins.
        rig.World.StepSeconds(4f);
        m.Paused();
        Assert.True(rig.Shown(m.pause));
        Assert.False(rig.Shown(m.Sounds));
        Assert.True(m.p.IsPlaying);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);

        // With the time scale at 0 these 20 s add nothing to the wait, so neither the screen nor
        // the stored progress may change.
        rig.World.StepSeconds(20f);
        Assert.False(rig.Shown(m.complete));
        Assert.Equal(0, rig.Stored("parked"));

        m.resume();
        Assert.False(rig.Shown(m.pause));
        Assert.True(rig.Shown(m.Sounds));
        Assert.False(m.p.IsPlaying);
        Assert.True(rig.Engine.Ads.IsShowing(Siren.Engine.Services.AdSlot.Top));
        // The wait goes on from 4 s: 0.9 s more makes 4.9 s, still too early, and another 0.2 s
        // makes 5.1 s. A wait that started afresh on resume would fail the second check.
        rig.World.StepSeconds(0.9f);
        Assert.False(rig.Shown(m.complete));
        rig.World.StepSeconds(0.2f);
        Assert.True(rig.Shown(m.complete));
        Assert.Equal(1, rig.Stored("parked"));
        Assert.Single(rig.Engine.Analytics.Events, x => x.Name == "ModeLevelPause");
    }

    [Fact]
    public void Failed_shows_the_failed_screen_stops_time_and_reports_the_level()
    {
        var rig = new ParkingRig(level: 3);
        rig.Manager.Failed();
        Assert.True(rig.Shown(rig.Manager.canvas) && rig.Shown(rig.Manager.failed));
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        // The ad is requested in the same call that stops time, so no step of the world is needed
        // before these checks.
        Assert.Equal(1, rig.Engine.Ads.InterstitialRequests);
        var e = Assert.Single(rig.Engine.Analytics.Events, x => x.Name == "ModeLevelFail");
        Assert.Equal(new[] { "ParkingMode", "3" }, e.Arguments);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void Help_panel_shows_on_the_first_level_only(int level, bool shown)
    {
        var rig = new ParkingRig(level);
        rig.Manager.P();
        Assert.Equal(shown, rig.Shown(rig.Manager.panel));
    }

    [Fact]
    public void Layout_buttons_switch_the_touch_mode_and_swap_each_other()
    {
        var rig = new ParkingRig();
        var m = rig.Manager;
        // m.steering and m.arows are the buttons that lead to the other layout, so the visible one
        // names the mode that is not in use: Arrows shows the steering button and hides its own.
        m.EnabelArrowsControls();
        Assert.Equal(TouchControlMode.Arrows, rig.Engine.Vehicles.ControlMode);
        Assert.True(rig.Shown(m.steering));
        Assert.False(rig.Shown(m.arows));
        m.EnabelSteeringControls();
        Assert.Equal(TouchControlMode.SteeringWheel, rig.Engine.Vehicles.ControlMode);
        Assert.False(rig.Shown(m.steering));
        Assert.True(rig.Shown(m.arows));
    }

    /// <summary>
    /// Each line is a snapshot of what had already happened when a watched object switched. In
    /// "Complete" the panel appears with time running and 50 coins, so stopping time, writing
    /// progress, the ad and the event all follow it. In "Paused" the sounds go off after time has
    /// stopped but before the ad and the event. Changing the order of the manager's steps changes
    /// these lines, even if the end state stays the same.
    /// </summary>
    [Theory]
    // what each step of the screen had done when the next one came (level 1, 50 coins)
    [InlineData("Complete",
        "celebration: time 1 parked 0 getparkedstars 0 coins 50 ads 0 events 0",
        "panel: time 1 parked 0 getparkedstars 0 coins 50 ads 0 events 0",
        "end: time 0 parked 2 getparkedstars 2 coins 250 ads 1 events 1")]
    [InlineData("Failed",
        "panel: time 1 parked 0 getparkedstars 0 coins 50 ads 0 events 0",
        "end: time 0 parked 0 getparkedstars 0 coins 50 ads 1 events 1")]
    [InlineData("Paused",
        "panel: time 1 parked 0 getparkedstars 0 coins 50 ads 0 events 0",
        "sounds: time 0 parked 0 getparkedstars 0 coins 50 ads 0 events 0",
        "end: time 0 parked 0 getparkedstars 0 coins 50 ads 1 events 1")]
    public void A_level_screen_runs_its_steps_in_order(string operation, params string[] expected)
    {
        var rig = new ParkingRig(1, new() { ["coins"] = 50 });
        var m = rig.Manager;
        rig.World.Step();
        var journal = new EffectJournal(rig.Engine, "parked", "getparkedstars", "coins");
        journal.Watch(operation == "Complete" ? m.complete : operation == "Failed" ? m.failed : m.pause, "panel", onShow: true);
        // Records the moment the celebration is hidden, not when it appears at 3 s, so its line
        // comes directly before the panel's at 5 s. A failed or paused level never switches this
        // object and gets no such line.
        journal.Watch(m.LevelCompletedObject, "celebration", onShow: false);
        journal.Watch(m.Sounds, "sounds", onShow: false);
        if (operation == "Complete")
        {
            ParkerSceneManage.LevelComletedNow = true;
            rig.World.StepSeconds(5.1f);
        }
        else if (operation == "Failed") m.Failed();
        else m.Paused();
        Assert.Equal(expected, journal.WithEnd());
    }

    [Fact]
    public void Without_the_ad_loader_the_result_writes_the_progress_and_sends_no_event()
    {
        var rig = new ParkingRig(2);
        rig.World.Step();
        // Removes the loader before the ending starts. Level 2 must still store 3 as progress and
        // pay its 300 coins, so those writes may not depend on the loader; only the event is lost.
        GameplayAdsLoader.ins = null;
        ParkerSceneManage.LevelComletedNow = true;
        rig.World.StepSeconds(5.1f);
        Assert.True(rig.Shown(rig.Manager.complete));
        Assert.Equal(3, rig.Stored("parked"));
        Assert.Equal(300, rig.Stored("coins"));
        Assert.Empty(rig.Engine.Analytics.Events);
    }
}

/*
 * Drives the chase scene manager through a ChaseRig and checks what its endings, pause and car
 * changes do to panels, stored progress, ads, analytics and the clock. A first Step lets the start
 * code run; after that a test calls the manager's methods or sets its kill and ram counters, which
 * a once-a-second check reads. Timed sequences are followed in slices that end just before and
 * just after the expected moment. The ending and pause screens set the time scale to 0, which also
 * holds any sequence still running.
 */
using Siren.Engine.Physics;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class ChaseSceneManageTests
{
    /// <summary>
    /// The rig builds the camera and the canvas shown, so finding them hidden after one step proves
    /// that the manager's start code did it.
    /// </summary>
    [Fact]
    public void Start_registers_hides_the_driving_view_and_runs_the_level_on_foot()
    {
        var rig = new ChaseRig(level: 2);
        rig.Step();
        Assert.Same(rig.Manager, Siren.Game.Chase.ChaseSceneManage.ins);
        Assert.False(rig.Manager.Camera.ActiveSelf);
        Assert.False(rig.Manager.canvas.ActiveSelf);
        Assert.Equal(2, rig.Manager.Level);
        Assert.Same(rig.Level, Siren.Game.Chase.ChaseLevelScript.ins);
        Assert.True(rig.Level.Level.ActiveSelf);
        Assert.True(rig.Level.CLevelPro.ActiveSelf);
    }

    /// <summary>
    /// Unlock rises to level + 1 but never drops: a stored 4 stays 4 after level 0, while a stored
    /// 2 becomes 4 after level 3. Stars are overwritten with level + 1 even when that is lower, so
    /// 2 becomes 1 after level 0. Level 5 lies past the five rewards: unlock still rises to 6, but
    /// stars and coins stay as they were.
    /// </summary>
    [Theory]
    // stored unlock, level, unlock after, stars after, coins after (starting from 50 coins and 2 stars)
    [InlineData(4, 0, 4, 1, 150)]
    [InlineData(2, 3, 4, 4, 450)]
    [InlineData(0, 2, 3, 3, 350)]
    [InlineData(0, 5, 6, 2, 50)]
    public void Complete_raises_unlock_writes_stars_and_adds_coins(int unlock, int level, int unlockAfter, int starsAfter, int coinsAfter)
    {
        var rig = new ChaseRig(level: level, store: e =>
        {
            e.Store.SetInt("unlock", unlock);
            e.Store.SetInt("getchasestars", 2);
            e.Store.SetInt("coins", 50);
        });
        rig.Step();
        rig.Manager.Complete();
        var store = rig.Engine.Store;
        Assert.Equal(unlockAfter, store.GetInt("unlock"));
        Assert.Equal(starsAfter, store.GetInt("getchasestars"));
        Assert.Equal(coinsAfter, store.GetInt("coins"));
        Assert.True(rig.Manager.complete.ActiveSelf);
        Assert.True(rig.Manager.canvas.ActiveSelf);
        Assert.Equal(0, rig.Engine.Clock.TimeScale);
        Assert.False(rig.Manager.EndLPanel.ActiveSelf);
        var ev = Assert.Single(rig.Engine.Analytics.Events, e => e.Name == "ModeLevelComplete");
        Assert.Equal(new[] { "ChaseMode", level.ToString() }, ev.Arguments);
        Assert.Equal(1, rig.Engine.Ads.InterstitialRequests);
    }

    /// <summary>
    /// The coins are zeroed and the panel is hidden between the two calls, so anything a second run
    /// did would show. The event count stays at 1 for the same reason.
    /// </summary>
    [Fact]
    public void Complete_runs_once()
    {
        var rig = new ChaseRig(level: 1);
        rig.Step();
        rig.Manager.Complete();
        rig.Engine.Store.SetInt("coins", 0);
        rig.Manager.complete.SetActive(false);
        rig.Manager.Complete();
        Assert.Equal(0, rig.Engine.Store.GetInt("coins"));
        Assert.False(rig.Manager.complete.ActiveSelf);
        Assert.Equal(1, rig.Analytics("ModeLevelComplete"));
    }

    /// <summary>
    /// Level 3 reads index 3 of a table with two entries and throws. What is already done by then
    /// shows the order inside Complete: panel, unlock and stars come before the coins, while hiding
    /// EndLPanel and logging the event come after.
    /// </summary>
    [Fact]
    public void Complete_with_a_short_coin_table_stops_after_stars()
    {
        var rig = new ChaseRig(level: 3);
        rig.Manager.coins = new List<int> { 1, 2 };
        rig.Step();
        Assert.Throws<ArgumentOutOfRangeException>(rig.Manager.Complete);
        Assert.Equal(4, rig.Engine.Store.GetInt("unlock"));
        Assert.Equal(4, rig.Engine.Store.GetInt("getchasestars"));
        Assert.True(rig.Manager.complete.ActiveSelf);
        Assert.True(rig.Manager.EndLPanel.ActiveSelf);
        Assert.Equal(0, rig.Analytics("ModeLevelComplete"));
    }

    /// <summary>
    /// Each call repeats the whole ending, so two calls give two events and two interstitial
    /// requests, unlike Complete.
    /// </summary>
    [Fact]
    public void Failed_has_no_latch()
    {
        var rig = new ChaseRig(level: 1);
        rig.Step();
        rig.Manager.Failed();
        rig.Manager.Failed();
        Assert.True(rig.Manager.failed.ActiveSelf);
        Assert.Equal(0, rig.Engine.Clock.TimeScale);
        Assert.Equal(2, rig.Analytics("ModeLevelFail"));
        Assert.Equal(2, rig.Engine.Ads.InterstitialRequests);
        Assert.All(rig.Engine.Analytics.Events, e => Assert.Equal(new[] { "ChaseMode", "1" }, e.Arguments));
    }

    /// <summary>
    /// Kills must match the level's goal exactly: level 1 ends at 2 but not at 3, and level 2 ends
    /// at 3 but not at 2. Level 0 does not end at 2 kills. Rams end a level at 3, and also at 4, so
    /// going past that goal still counts.
    /// </summary>
    [Theory]
    // level, kills, rams, whether the level completes, and which cutscene shows
    [InlineData(1, 2, 0, true, "CutScene3")]
    [InlineData(2, 3, 0, true, "")]
    [InlineData(0, 2, 0, false, "")]
    [InlineData(1, 3, 0, false, "")]
    [InlineData(2, 2, 0, false, "")]
    [InlineData(1, 0, 3, true, "cutscene3")]
    [InlineData(2, 0, 4, true, "cutscene3")]
    public void The_counter_check_ends_the_level_only_on_its_goals(int level, int kills, int rams, bool completes, string cutscene)
    {
        var rig = new ChaseRig(level: level);
        rig.Step();
        rig.Manager.TotalKilCount = kills;
        rig.Manager.hitcountvalue = rams;
        // Ten seconds leave room for the longest path checked here: up to 1 s for the check, 3 s
        // until the banner and 1.1 s until completion.
        rig.StepSeconds(10);
        Assert.Equal(completes, rig.Manager.hasWon);
        Assert.Equal(completes ? 1 : 0, rig.Analytics("ModeLevelComplete"));
        if (cutscene == "CutScene3") { Assert.True(rig.Manager.CutScene3.ActiveSelf); Assert.False(rig.Manager.g.ActiveSelf); }
        if (cutscene == "cutscene3") { Assert.True(rig.Manager.cutscene3.ActiveSelf); Assert.False(rig.Vehicle.ActiveSelf); }
        // The three-kill ending of level 2 shows no cutscene; it is recognised by the on-foot view
        // and controls being hidden.
        if (level == 2 && kills == 3) { Assert.False(rig.Level.FPS.ActiveSelf); Assert.False(rig.Manager.fir.ActiveSelf); Assert.False(rig.Manager.con.ActiveSelf); }
        Assert.Empty(rig.World.Errors);
    }

    /// <summary>
    /// The sequence starts about 1 s in. The banner is still hidden at 3.95 s and shown at 4.05 s,
    /// which puts it 3 s after the start. The level is not yet won at 5.05 s but is at 5.15 s, and
    /// the banner is gone by then.
    /// </summary>
    [Fact]
    public void The_caught_ending_times_its_banner_and_completion()
    {
        var rig = new ChaseRig(level: 3);
        rig.Step();
        rig.Manager.hitcountvalue = 3;
        rig.StepSeconds(1.05f); // the next pass of the once-a-second check starts the sequence
        Assert.True(rig.Manager.cutscene3.ActiveSelf);
        rig.StepSeconds(2.9f);
        Assert.False(rig.Manager.Chased.ActiveSelf);
        rig.StepSeconds(0.1f);
        Assert.True(rig.Manager.Chased.ActiveSelf);
        Assert.False(rig.Manager.thsfpscon.ActiveSelf);
        rig.StepSeconds(1.0f);
        Assert.False(rig.Manager.hasWon);
        rig.StepSeconds(0.1f); // 1.1 s after the banner
        Assert.True(rig.Manager.hasWon);
        Assert.False(rig.Manager.Chased.ActiveSelf);
        Assert.Equal(1, rig.Analytics("ModeLevelComplete"));
    }

    [Fact]
    public void A_pause_during_an_ending_holds_it_until_three_seconds_of_play_have_passed()
    {
        var rig = new ChaseRig(level: 0);
        rig.Step();
        rig.Manager.hitcountvalue = 3;
        // The sequence starts at about 1 s, so roughly 0.2 s of it has played when the pause
        // comes.
        rig.StepSeconds(1.2f);
        rig.Manager.Paused();
        Assert.True(rig.Manager.pause.ActiveSelf);
        Assert.False(rig.Manager.sound.ActiveSelf);
        Assert.True(rig.Manager.P.IsPlaying);
        // These ten seconds pass with the time scale at 0 and add nothing to the three that the
        // sequence waits for. After resuming, 0.2 + 2.5 s is still too short, and another 0.4 s
        // brings it to 3.1 s.
        rig.StepSeconds(10);
        Assert.False(rig.Manager.Chased.ActiveSelf);
        rig.Manager.resume();
        Assert.True(rig.Manager.sound.ActiveSelf);
        Assert.False(rig.Manager.P.IsPlaying);
        rig.StepSeconds(2.5f); // 2.7 s of play since the sequence started
        Assert.False(rig.Manager.Chased.ActiveSelf);
        rig.StepSeconds(0.4f);
        Assert.True(rig.Manager.Chased.ActiveSelf);
    }

    [Fact]
    public void Pausing_and_resuming_three_times_asks_three_interstitials_and_leaves_the_top_banner()
    {
        var rig = new ChaseRig(level: 0);
        rig.Step();
        // Only the pause asks for an interstitial; if resume did too, the count would be 6. The
        // steps give each change a frame of its own.
        for (int i = 0; i < 3; i++) { rig.Manager.Paused(); rig.Step(); rig.Manager.resume(); rig.Step(); }
        Assert.Equal(3, rig.Engine.Ads.InterstitialRequests);
        Assert.Equal(3, rig.Analytics("ModeLevelPause"));
        Assert.True(rig.Engine.Ads.IsShowing(Siren.Engine.Services.AdSlot.Top));
        Assert.Equal(1, rig.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Entering_and_leaving_the_car_switch_views_and_freeze_the_car_on_foot()
    {
        var rig = new ChaseRig(level: 0);
        rig.Step();
        // The rig builds this button hidden, so it is shown first to make its hiding by Enter
        // visible.
        rig.Level.EnterCarBtn.SetActive(true);
        rig.Manager.Enter();
        Assert.True(rig.Manager.BlackScreenObject.ActiveSelf);
        Assert.True(rig.Manager.canvas.ActiveSelf);
        Assert.True(rig.Manager.Camera.ActiveSelf);
        Assert.False(rig.Level.EnterCarBtn.ActiveSelf);
        Assert.False(rig.Level.ShoterPlayerObject.ActiveSelf);
        Assert.False(rig.Level.controls.ActiveSelf);
        Assert.Equal(RigidBodyConstraints.None, rig.Vehicle.GetComponent<RigidBody>().Constraints);

        rig.StepSeconds(0.5f);
        rig.Manager.Ext(); // less than 1 s after entering: the first overlay sequence still hides it at 1 s
        Assert.True(rig.Level.ShoterPlayerObject.ActiveSelf);
        Assert.Equal(rig.Manager.Spawnpoint.Position, rig.Level.ShoterPlayerObject.Transform.Position);
        Assert.False(rig.Manager.Camera.ActiveSelf);
        Assert.False(rig.Manager.ExtCarbtn.ActiveSelf);
        // Entering released the body so that it could be driven; leaving freezes it fully so that
        // it stays where it was left.
        Assert.Equal(RigidBodyConstraints.FreezeAll, rig.Vehicle.GetComponent<RigidBody>().Constraints);
        // This is 1.05 s after entering but only 0.55 s after leaving, so it is the timer started
        // by Enter that has hidden the overlay.
        rig.StepSeconds(0.55f);
        Assert.False(rig.Manager.BlackScreenObject.ActiveSelf);
    }

    [Fact]
    public void Volumes_follow_the_sliders_and_the_control_buttons_swap()
    {
        var rig = new ChaseRig(level: 0);
        rig.Step();
        rig.Manager.sfx.Value = 0.3f;
        rig.Step();
        // The sfx slider drives s and the music slider drives m. The new value arrives with the
        // next step, not when the slider is set.
        Assert.Equal(0.3f, rig.Manager.s.Volume);
        Assert.Equal(0.5f, rig.Manager.m.Volume);
        // Enabling arrows shows str and hides aro, and enabling steering does the reverse. Both
        // begin shown in the rig, so the first call is seen by aro going off.
        rig.Manager.EnabelArrowsControls();
        Assert.True(rig.Manager.str.ActiveSelf);
        Assert.False(rig.Manager.aro.ActiveSelf);
        rig.Manager.EnabelSteeringControls();
        Assert.False(rig.Manager.str.ActiveSelf);
        Assert.True(rig.Manager.aro.ActiveSelf);
    }

    [Fact]
    public void The_destroyed_event_and_the_cutscene_car()
    {
        var rig = new ChaseRig(level: 3, vehicle: 1);
        rig.Step();
        // The stored vehicle index picks the cutscene car: vehicle 1 shows car[1]. The rig has two
        // such cars, so only 0 and 1 can be used here.
        rig.Manager.cut();
        Assert.True(rig.Level.car[1].ActiveSelf);
        rig.Manager.destroyed();
        Assert.False(rig.Vehicle.ActiveSelf);
        Assert.True(rig.Manager.des.ActiveSelf);
        // Completion falls between 1.8 s and 1.95 s after the car is destroyed, and the des banner
        // is hidden by then.
        rig.StepSeconds(1.8f);
        Assert.False(rig.Manager.hasWon);
        rig.StepSeconds(0.15f);
        Assert.True(rig.Manager.hasWon);
        Assert.False(rig.Manager.des.ActiveSelf);
    }

    /// <summary>
    /// Each expected line is a snapshot taken when a watched object is shown or hidden, and the
    /// last one is taken after the call returns. In each operation the panel appears while time
    /// still runs and nothing is stored. Complete has stopped time and saved unlock, stars and
    /// coins before its banner goes; ads and analytics follow. Paused has stopped time before the
    /// sounds go off.
    /// </summary>
    [Theory]
    // the screen, and what each step of the ending had done when the next one came (level 2, 50 coins, unlock 0)
    [InlineData("Complete",
        "panel: time 1 unlock 0 getchasestars 0 coins 50 ads 0 events 0",
        "banner: time 0 unlock 3 getchasestars 3 coins 350 ads 0 events 0",
        "end: time 0 unlock 3 getchasestars 3 coins 350 ads 1 events 1")]
    [InlineData("Failed",
        "panel: time 1 unlock 0 getchasestars 0 coins 50 ads 0 events 0",
        "end: time 0 unlock 0 getchasestars 0 coins 50 ads 1 events 1")]
    [InlineData("Paused",
        "panel: time 1 unlock 0 getchasestars 0 coins 50 ads 0 events 0",
        "sounds: time 0 unlock 0 getchasestars 0 coins 50 ads 0 events 0",
        "end: time 0 unlock 0 getchasestars 0 coins 50 ads 1 events 1")]
    public void A_level_screen_runs_its_steps_in_order(string operation, params string[] expected)
    {
        var rig = new ChaseRig(level: 2, store: e => e.Store.SetInt("coins", 50));
        rig.Step();
        var m = rig.Manager;
        var journal = new EffectJournal(rig.Engine, "unlock", "getchasestars", "coins");
        // The rig builds this banner hidden, so it must be shown before its hiding can be
        // recorded. Failed has no banner line because it leaves the banner alone.
        m.Chased.SetActive(true);
        journal.Watch(operation == "Complete" ? m.complete : operation == "Failed" ? m.failed : m.pause, "panel", onShow: true);
        journal.Watch(m.Chased, "banner", onShow: false);
        journal.Watch(m.sound, "sounds", onShow: false);
        Action run = operation == "Complete" ? m.Complete : operation == "Failed" ? m.Failed : m.Paused;
        run();
        Assert.Equal(expected, journal.WithEnd());
    }

    [Theory]
    [InlineData("Complete")]
    [InlineData("Failed")]
    [InlineData("Paused")]
    public void Without_the_ad_loader_a_level_screen_stops_before_its_analytics_event(string operation)
    {
        var rig = new ChaseRig(level: 1);
        rig.Step();
        // Cleared after the first step, once the rig's loader has had its chance to register
        // itself.
        GameplayAdsLoader.ins = null;
        var m = rig.Manager;
        Action run = operation == "Complete" ? m.Complete : operation == "Failed" ? m.Failed : m.Paused;
        Assert.Throws<NullReferenceException>(run);
        Assert.Equal(0, rig.Engine.Clock.TimeScale);
        Assert.Empty(rig.Engine.Analytics.Events);
        // Complete has saved its progress before it reaches the ads, so level 1 has already raised
        // unlock to 2 when the exception comes. The other two operations leave unlock at 0.
        Assert.Equal(operation == "Complete" ? 2 : 0, rig.Engine.Store.GetInt("unlock"));
    }
}

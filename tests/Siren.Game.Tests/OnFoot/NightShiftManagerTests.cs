/*
 * Drives the station scene frame by frame and checks how waves, pay, the stored best, the result
 * panel and the pause card follow from one another. Each test builds its own world through
 * Station, waits in capped loops for a spawn or the end of the run, and uses PutDownAll in place
 * of shooting. The manager is reached through the static NightShiftManager.ins, which a scene load
 * replaces, so it is read after loading.
 */
using Siren.Engine.Input;
using Siren.Engine.Storage;
using Siren.Game.Content;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The night shift's waves, pay, best run and screens, on the station scene.</summary>
public class NightShiftManagerTests
{
    /// <summary>
    /// Coins and best go into the store before the scene loads, and one frame runs before the
    /// manager is handed out. A best of 0 leaves the key unset.
    /// </summary>
    private static (GameWorld w, NightShiftManager m) Station(int coins = 40, int best = 0)
    {
        var stored = new ProgressData();
        stored.Ints["coins"] = coins;
        if (best > 0) stored.Ints["nightshiftbest"] = best;
        var w = new GameWorld(stored).Load(GameScenes.Station);
        w.Step();
        return (w, NightShiftManager.ins);
    }

    /// <summary>
    /// Deals 500 damage to each living creature directly, without a weapon, then runs two frames
    /// before the callers read kills and coins.
    /// </summary>
    private static void PutDownAll(GameWorld w)
    {
        foreach (var b in w.Engine.FindAll<killer_bunny>()) if (!b.IsDead) b.receive_dmg(500, false);
        w.Step(2);
    }

    [Fact]
    public void Each_creature_put_down_pays_at_once_and_a_cleared_wave_brings_a_bigger_one_after_the_break()
    {
        var (w, m) = Station();
        Assert.Equal(0, m.wave);
        Assert.All(m.spawners, s => Assert.False(s.start_bunny_spawn));
        // The cap is 60 steps a second for 30 seconds, so a wave that never comes fails the
        // assertions below instead of hanging the test.
        for (int i = 0; i < 60 * 30 && m.spawned < m.WaveSize(1); i++) w.Step();
        Assert.Equal(1, m.wave);
        Assert.Equal(3, m.spawned);
        w.Step(2);
        Assert.All(m.spawners, s => Assert.False(s.start_bunny_spawn)); // the wave's count has come
        PutDownAll(w);
        Assert.Equal(3, m.kills);
        // Three creatures at 10 coins each on top of the starting 40 make 70.
        Assert.Equal(70, w.Engine.Store.GetInt("coins"));
        w.StepSeconds(m.wave_break + 0.2f);
        Assert.Equal(2, m.wave);
        Assert.Equal(5, m.WaveSize(2));
        Assert.True(m.CreatureSpeedFactor > 1f);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Stragglers_that_cannot_reach_the_officer_do_not_hold_the_next_wave_up()
    {
        var (w, m) = Station();
        for (int i = 0; i < 60 * 30 && m.spawned < m.WaveSize(1); i++) w.Step();
        // Freeze the creatures where they stand: none reaches the officer, none is put down.
        foreach (var b in w.Engine.FindAll<killer_bunny>()) b.Enabled = false;
        for (int i = 0; i < 60 * 50 && m.wave == 1; i++) w.Step();
        Assert.Equal(2, m.wave);
        // The loop stops on the first frame of wave 2, so the three still alive are the frozen
        // ones from wave 1.
        Assert.Equal(3, m.alive);
    }

    [Fact]
    public void The_run_writes_its_best_before_the_result_shows_and_stops_time_once_it_has()
    {
        var (w, m) = Station();
        var journal = new EffectJournal(w.Engine, "nightshiftbest", "coins");
        // The watch is set before anyone falls, because the journal has to catch the stored values
        // at the moment the panel shows.
        journal.Watch(m.result, "result", onShow: true);
        for (int i = 0; i < 60 * 30 && m.spawned < 1; i++) w.Step();
        PutDownAll(w);
        for (int i = 0; i < 60 * 120 && !m.run_over; i++) w.Step();
        // One creature at 10 coins takes 40 to 50. Time still runs at 1 when the panel appears and
        // is 0 only at the end, with best and coins already stored.
        Assert.Equal(new[] { "result: time 1 nightshiftbest 1 coins 50 ads 0 events 0", "end: time 0 nightshiftbest 1 coins 50 ads 0 events 0" }, journal.WithEnd());
    }

    [Fact]
    public void The_run_ends_on_the_result_panel_and_keeps_the_better_best()
    {
        var (w, m) = Station(best: 5);
        for (int i = 0; i < 60 * 30 && m.spawned < 1; i++) w.Step();
        PutDownAll(w);
        for (int i = 0; i < 60 * 120 && !m.run_over; i++) w.Step();
        Assert.True(m.run_over);
        Assert.True(m.result.ActiveSelf);
        Assert.Equal(0, w.Engine.Clock.TimeScale);
        Assert.Equal("HP : 0", m.player.health_gui.Text);
        Assert.Equal(5, w.Engine.Store.GetInt("nightshiftbest")); // 1 put down does not beat 5
        Assert.Equal("SHIFT OVER", m.result_title.Text);
        Assert.Equal("5", m.result_best.Text);
        Assert.Equal("1", m.result_kills.Text);
        Assert.Equal("+10", m.result_coins.Text);
        // Esc does nothing on the result panel; retry plays the station again with time running.
        w.Engine.Input.Tap(Key.Escape);
        w.Step();
        Assert.False(m.pause.ActiveSelf);
        w.Click("RETRY Button");
        w.Step(2);
        Assert.Equal(GameScenes.Station, w.Engine.Scenes.ActiveIndex);
        Assert.Equal(1, w.Engine.Clock.TimeScale);
        // Retry loads the scene anew, so m still points at the finished run while the static
        // instance is a new one.
        Assert.NotSame(m, NightShiftManager.ins);
    }

    [Fact]
    public void Esc_pauses_and_resumes_and_home_leaves_for_the_menu()
    {
        var (w, m) = Station();
        w.Engine.Input.Tap(Key.Escape);
        w.Step(2);
        Assert.True(m.pause.ActiveSelf);
        Assert.Equal(0, w.Engine.Clock.TimeScale);
        Assert.False(w.Engine.Input.CursorLocked);
        w.Engine.Input.Tap(Key.Escape);
        w.Step();
        Assert.False(m.pause.ActiveSelf);
        Assert.Equal(1, w.Engine.Clock.TimeScale);
        // The cursor lock is checked one frame after time resumes.
        w.Step();
        Assert.True(w.Engine.Input.CursorLocked);
        w.Engine.Input.Tap(Key.Escape);
        w.Step();
        w.Click("HOME Button");
        w.Step(2);
        Assert.Equal(GameScenes.MainMenu, w.Engine.Scenes.ActiveIndex);
        Assert.Equal(1, w.Engine.Clock.TimeScale);
        Assert.Empty(w.Errors);
    }
}

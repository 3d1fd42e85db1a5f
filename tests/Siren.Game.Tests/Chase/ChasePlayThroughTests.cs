/*
 * Drives levels 0 to 4 of the chase with a scripted player that gives only engine input, and
 * checks the way each is won. A test seeds the store and loads the scene through Start, gets into
 * the car, then pursues, drives or fights until a condition on the scene's state holds. The win
 * tests hand over to Finish, which waits for the ending, checks the saved progress and leaves by
 * the Next button. Level state is read through the static ins fields, so it is taken after Start
 * and, where it concerns the level played, before or independently of that last click.
 */
using System.Numerics;
using Siren.Engine.Storage;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;
using Xunit.Abstractions;

namespace Siren.Game.Tests.Chase;

/// <summary>Each chase level played to its end through the engine's input, from the car door to the complete panel.</summary>
public class ChasePlayThroughTests
{
    private readonly ITestOutputHelper output;
    public ChasePlayThroughTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// The store is filled before Load, so the scene comes up with this level and vehicle. The 40
    /// coins are the base that Finish adds the reward to.
    /// </summary>
    private static ChasePlayer Start(int level, int vehicle = 0)
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        w.Engine.Store.SetInt("SelectedDrivoVehicle", vehicle);
        w.Engine.Store.SetInt("coins", 40);
        w.Load(GameScenes.Chase);
        return new ChasePlayer(w);
    }

    /// <summary>
    /// Called once the level's winning condition has been met; it ends by leaving the level, so
    /// checks that search the running scene belong before it.
    /// </summary>
    private void Finish(ChasePlayer p, int level, int reward, bool record = true)
    {
        var m = ChaseSceneManage.ins;
        // The ending's banner is seen before the panel, even where the ending hides the driving HUD.
        var endings = new[] { m.Chased, m.kiled, m.des };
        // WaitFor stops at whichever shows first, banner or complete panel, within 720 frames (12
        // s). The second condition then rejects a panel that came without a banner or in the same
        // frame as one.
        Assert.True(p.WaitFor(() => endings.Any(b => b.ActiveInHierarchy) || m.complete.ActiveSelf, 60 * 12) && !m.complete.ActiveSelf,
            "no ending banner was shown before the complete panel");
        Assert.True(p.WaitFor(() => m.complete.ActiveSelf, 60 * 12), "the complete panel never showed");
        var store = p.World.Engine.Store;
        Assert.Equal(level + 1, store.GetInt("unlock"));
        Assert.Equal(level + 1, store.GetInt("getchasestars"));
        Assert.Equal(40 + reward, store.GetInt("coins"));
        Assert.False(m.failed.ActiveSelf);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
        output.WriteLine($"level {level} complete after {p.Frames} frames ({p.Frames / 60f:0.0} s)");
        // Recording comes after the checks, so only a win without errors is written, and before
        // the Next click, so the script and its frame count end at the complete panel.
        if (record) Record(p, level);
        // The next-level button on the complete panel moves on.
        p.Click(p.ButtonNamed("Next Button"));
        // Level 1 stores 2 and loads scene 3, the chase again; level 4 has no successor, so the
        // selection wraps to 0 and scene 1 opens.
        Assert.Equal(level == 4 ? 0 : level + 1, store.GetInt("ChaseSelectedLevel"));
        Assert.Equal(level == 4 ? 1 : 3, p.World.Engine.Scenes.ActiveIndex);
        Assert.Equal(1, p.World.Engine.Clock.TimeScale);
    }

    /// <summary>The script file of each level in docs/scripts, written from a won play-through.</summary>
    public static readonly string[] ScriptFiles =
        { "chase-level0-drive.txt", "chase-level1.txt", "chase-level2.txt", "chase-level3.txt", "chase-level4.txt" };

    /// <summary>
    /// With SIREN_RECORD_CHASE set to a folder, the won play-through's input is written there as the level's
    /// host input script; the Desktop test ChaseScriptTests replays the ones in docs/scripts.
    /// </summary>
    private static void Record(ChasePlayer p, int level)
    {
        var dir = Environment.GetEnvironmentVariable("SIREN_RECORD_CHASE");
        if (string.IsNullOrEmpty(dir)) return;
        // In this interpolated text a brace opens a hole, so the literal braces of the JSON are
        // themselves inserted as strings. The replay is given 30 frames more than the win took,
        // leaving room for the closing screenshot.
        var head = $"""
            # Chase level {level}, won from the first frame of the chase scene (--scene 3), with the level and vehicle in
            # the data folder and the seed it was recorded with:
            #   mkdir -p /tmp/c{level} && echo '{"{"}"ints": {"{"}"ChaseSelectedLevel": {level}, "SelectedDrivoVehicle": {p.World.Engine.Store.GetInt("SelectedDrivoVehicle")}, "coins": 40{"}"}{"}"}' > /tmp/c{level}/progress.json
            #   dotnet run -c Release --project src/Siren.Desktop -- --headless --scene 3 --seed 1 --data-dir /tmp/c{level} \
            #     --frames {p.Frames + 30} --input-script docs/scripts/{ScriptFiles[level]} --perf-report /tmp/p.json
            # (or under xvfb-run without --headless to watch it). Frames are fixed 1/60 s steps while a script plays.
            # Recorded from the closed-loop chase player of the play-through tests, which steers after the fleeing
            # vehicle through its corners, brakes for them, fires and taps missiles in range, and turns onto the
            # gunmen with the mouse: SIREN_RECORD_CHASE=docs/scripts dotnet test --filter ChasePlayThroughTests
            # The level is complete after {p.Frames} frames ({p.Frames / 60f:0.0} s).

            """;
        // The folder must already exist, as WriteAllText does not create it; an earlier script of
        // the same level is overwritten.
        File.WriteAllText(Path.Combine(dir, ScriptFiles[level]), head + p.Script + $"{p.Frames} screenshot chase-level{level}-complete.png\n");
    }

    [Fact]
    public void Level_0_the_saloon_is_shot_down_and_caught()
    {
        var p = Start(0);
        p.EnterCar();
        var target = ChaseLevelScript.ins.vesta.GetComponent<Target>();
        bool caught = p.Pursue(() => target.health <= 15, 60 * 180);
        // The notes are printed before the assertion, so a failed pursuit still shows where the
        // car and its target were.
        foreach (var n in p.Notes) output.WriteLine(n);
        Assert.True(caught, $"target health {target.health}");
        Assert.True(ChaseSceneManage.ins.cutlevend.ActiveSelf);
        Finish(p, 0, ChaseScene.Rewards[0]);
    }

    [Fact]
    public void Level_1_the_van_is_caught_and_its_gang_is_taken_down_on_foot()
    {
        var p = Start(1, vehicle: 2);
        p.EnterCar();
        var level = ChaseLevelScript.ins;
        var target = level.vesta.GetComponent<Target>();
        bool caught = p.Pursue(() => target.health <= 15, 60 * 180);
        foreach (var n in p.Notes) output.WriteLine(n);
        Assert.True(caught, $"target health {target.health}");
        // Catching the van is only half of this level: it must not count as won until the gang is
        // down too.
        Assert.False(ChaseSceneManage.ins.hasWon);
        Assert.True(level.enemy[1].ActiveSelf);
        Assert.True(level.car[2].ActiveSelf);
        // 90 frames, 1.5 s, let the change from car to on-foot play out before the officer and the
        // lifted black screen are checked.
        p.Step(90);
        Assert.True(level.FPS.ActiveSelf);
        Assert.False(ChaseSceneManage.ins.BlackScreenObject.ActiveSelf);
        var gang = level.enemy[1].GetComponentsInChildren<BulletHitCharacterCount>();
        Assert.Equal(2, gang.Count);
        Assert.True(p.Gunfight(gang, () => ChaseSceneManage.ins.TotalKilCount == 2, 60 * 45, Siren.Game.Content.Chase.Levels.VanAmbushLevel.OfficerCover), "the gang is still standing");
        Finish(p, 1, ChaseScene.Rewards[1]);
        Assert.True(BulletHitCharacterCount.die);
    }

    [Fact]
    public void Level_1_the_zone_message_replaces_the_opening_objective_instead_of_covering_it()
    {
        var p = Start(1, vehicle: 2);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        Assert.True(m.EndLPanel.ActiveInHierarchy, "the opening objective is up");
        Assert.True(p.DriveTo(new Vector3(3.5f, 0, -150), () => m.panel.ActiveSelf, 60 * 10), "never reached the zone");
        Assert.True(m.panel.ActiveInHierarchy);
        Assert.False(m.EndLPanel.ActiveSelf);
    }

    [Fact]
    public void Level_2_the_depot_gunmen_are_taken_down_on_foot()
    {
        var p = Start(2, vehicle: 4);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        Assert.True(p.DriveToDepot(() => m.fight.ActiveSelf), $"never reached the depot; the car is at {p.World.Engine.Vehicles.ActiveVehicle.Transform.Position}");
        Assert.False(m.canvas.ActiveSelf);
        Assert.True(ChaseLevelScript.ins.FPS.ActiveSelf);
        var gunmen = ChaseLevelScript.ins.enemy.Select(e => e.GetComponent<BulletHitCharacterCount>()).ToList();
        // The marker objects are kept from before the fight, so the same ones can be checked again
        // once their gunmen have fallen.
        var markers = gunmen.Select(g => g.Object.FindChild("Gunman Marker")).ToList();
        Assert.All(markers, mk => Assert.True(mk.ActiveInHierarchy, "a standing gunman is marked"));
        var hits = ChaseLevelScript.ins.FPS.GetComponent<OfficerHits>();
        Assert.True(p.Gunfight(gunmen, () => m.TotalKilCount == 3, 60 * 50, Siren.Game.Content.Chase.Levels.DepotFightLevel.OfficerCover), $"kills {m.TotalKilCount}");
        output.WriteLine($"gunfight won with {hits.health.Value:0} health after {hits.Hits} hits");
        Assert.False(m.failed.ActiveSelf);
        // Gunfight returns as soon as the third kill is counted, without another frame; this step
        // gives the markers one in which to go.
        p.Step();
        Assert.All(markers, mk => Assert.False(mk.ActiveSelf, "a fallen gunman is no longer marked"));
        Finish(p, 2, ChaseScene.Rewards[2]);
    }

    [Fact]
    public void Level_3_the_biker_is_rammed_three_times()
    {
        var p = Start(3, vehicle: 1);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        int rams = 0;
        int backOffUntil = 0;
        // Pursue asks this as it drives and brakes while it is true. A ram first seen at frame
        // 1000 gives true through frame 1049, opening a gap for the next run-up.
        bool BackOff()
        {
            if (m.hitcountvalue != rams) { rams = m.hitcountvalue; backOffUntil = p.Frames + 50; }
            return p.Frames < backOffUntil;
        }
        // With keep at 1 the car closes in hard: at a 10 m gap it wants 40 + 9 × 3 = 67 km/h,
        // where the default 14 gives 28. Guns and missiles stay off, so the rams alone must win.
        bool rammed = p.Pursue(() => m.hitcountvalue >= 3, 60 * 180, keep: 1f, fire: false, missiles: false, backOff: BackOff);
        foreach (var n in p.Notes) output.WriteLine(n);
        Assert.True(rammed, $"rams {m.hitcountvalue}");
        Finish(p, 3, ChaseScene.Rewards[3]);
        Assert.True(m.cutscene3.ActiveSelf || m.complete.ActiveSelf);
    }

    [Fact]
    public void Level_3_the_biker_cornered_at_the_dead_end_crashes()
    {
        var p = Start(3, vehicle: 0);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        var bike = ChaseLevelScript.ins.vesta.GetComponent<Siren.Engine.SceneComponents.PathFollower>();
        // Stay well behind the bike, so it is never rammed, until it stops at the barrier; then drive up to it.
        Assert.True(p.Pursue(() => bike.ReachedEnd, 60 * 90, keep: 30f, fire: false, missiles: false), "the biker never reached the dead end");
        Assert.True(p.DriveTo(new Vector3(73.5f, 0, 205), () => m.des.ActiveSelf, 60 * 20), "the dead end never triggered");
        // Fewer than three rams shows that the dead end, not the ramming, brought the win.
        Assert.True(m.hitcountvalue < 3);
        // Not recorded, because level 3 has one script file and the ramming test writes it.
        Finish(p, 3, ChaseScene.Rewards[3], record: false);
    }

    [Fact]
    public void Level_4_the_armed_truck_is_blown_up()
    {
        var p = Start(4, vehicle: 3);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        var target = ChaseLevelScript.ins.vesta.GetComponent<Target>();
        bool blown = p.Pursue(() => target.health <= 15, 60 * 180);
        foreach (var n in p.Notes) output.WriteLine(n);
        Assert.True(blown, $"target health {target.health}");
        Assert.True(m.Explosion.ActiveSelf);
        Assert.True(m.slider.ActiveSelf, "the car's health bar is up");
        Assert.True(m.sli.Value < 100, "the gunner and the drain wore the car down");
        // This searches the running scene, so it must come before Finish, which leaves the chase
        // after level 4.
        Assert.True(p.World.Engine.FindFirst<CarHitMarker>(true).marker.Times > 0, "the HUD marked where the gunner's fire came from");
        Finish(p, 4, ChaseScene.Rewards[4]);
    }
}

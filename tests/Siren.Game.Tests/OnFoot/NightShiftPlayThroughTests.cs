/*
 * Plays whole shifts on the station scene through key and pointer input, from officers who stand
 * idle or hold one key to one who fights. PlayRecordedRun drives a NightShiftPlayer, which writes
 * down each input as it gives it, and the last test checks the outcome and can save those inputs
 * as a script. Creatures and waves depend on the seed and on the exact order of steps, so a change
 * to the timing or order of the inputs changes the recorded run.
 */
using Siren.Engine.Input;
using Siren.Engine.Storage;
using Siren.Game.Content;
using Siren.Game.OnFoot;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.Tests.Support;
using Xunit.Abstractions;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The night shift played through input: a lazy officer falls early, a fighting one holds several waves.</summary>
public class NightShiftPlayThroughTests
{
    private readonly ITestOutputHelper output;
    public NightShiftPlayThroughTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>The head of docs/scripts/night-shift.txt.</summary>
    public const string ScriptHeader = """
        # Night shift, played from the first frame of the station scene (--scene 4): the officer takes the rifle and a
        # scope in the armoury, holds two waves of creatures with it (firing, reloading), takes the axe from the rack in
        # the break before the third wave, swings it for a while and then lets the creatures have him.
        # Start it with some coins in the data folder, with the seed it was recorded with:
        #   mkdir -p /tmp/ns && echo '{"ints": {"coins": 40}, "floats": {}, "texts": {}}' > /tmp/ns/progress.json
        #   dotnet run -c Release --project src/Siren.Desktop -- --headless --scene 4 --seed 1 --data-dir /tmp/ns \
        #     --frames 6000 --input-script docs/scripts/night-shift.txt
        # (or under xvfb-run without --headless for the same run in the window). The run ends on the result panel
        # (2 waves survived, 8 creatures put down); progress.json then holds "nightshiftbest": 8 and "coins": 120.
        # Recorded from a scripted player that turns onto the creatures with the mouse (pointer moves while the cursor
        # is held turn the view, 0.2 degrees a pixel); frames are fixed 1/60 s steps while a script plays.
        # Written by the night-shift play-through test: SIREN_RECORD_NIGHT_SHIFT=<this file> dotnet test --filter A_fighting_officer
        """;

    /// <summary>The seed the recorded script is played with (--seed).</summary>
    public const int ScriptSeed = 1;

    /// <summary>
    /// Sets the 40 starting coins before the scene loads and runs no frame itself, so callers step
    /// once before they read NightShiftManager.ins, and the recorded player can give input from
    /// frame 0.
    /// </summary>
    private static GameWorld Station(int seed)
    {
        var w = new GameWorld(seed: seed);
        w.Engine.Store.SetInt("coins", 40);
        w.Load(GameScenes.Station);
        return w;
    }

    /// <summary>
    /// With no kills, the coins must stay at the starting 40 and the best at 0. The loop gives up
    /// after 120 seconds of steps, and wave 1 or 2 is the latest the officer may reach.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_officer_who_stands_still_falls_in_the_first_waves(int seed)
    {
        var w = Station(seed);
        w.Step();
        var m = NightShiftManager.ins;
        for (int i = 0; i < 60 * 120 && !m.run_over; i++) w.Step();
        Assert.True(m.run_over, "the shift never ended");
        Assert.InRange(m.wave, 1, 2);
        Assert.Equal(0, m.kills);
        Assert.Equal(0, m.player.player_health);
        Assert.True(m.result.ActiveSelf);
        Assert.Equal(0, w.Engine.Clock.TimeScale);
        Assert.Equal(40, w.Engine.Store.GetInt("coins"));
        Assert.Equal(0, w.Engine.Store.GetInt("nightshiftbest"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_jump_in_the_armoury_stops_under_the_ceiling()
    {
        var w = Station(1);
        w.Step();
        var m = NightShiftManager.ins;
        w.Engine.Input.SetKey(Key.Space, true);
        float highest = 0f;
        // Space stays down for two seconds of steps and the highest eye position is kept. Above 2
        // m proves that he jumped, and below the wall height proves that the ceiling stopped him.
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            highest = MathF.Max(highest, m.player.cam.Transform.Position.Y);
        }
        Assert.True(highest > 2f, $"the officer never left the floor (eyes at most {highest:0.00} m)");
        Assert.True(highest < Siren.Game.Content.Station.StationLayout.WallHeight, $"the officer's eyes rose to {highest:0.00} m, through the ceiling");
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// An officer who never moves from the armoury and only holds one key: fire, aim, crouch, or jump (hopping on the
    /// spot puts him out of the creatures' straight-line reach, but not out of their claws).
    /// </summary>
    [Theory]
    [InlineData(Key.Mouse0, 1)]
    [InlineData(Key.Mouse1, 1)]
    [InlineData(Key.C, 1)]
    [InlineData(Key.Space, 1)]
    [InlineData(Key.Space, 2)]
    public void An_officer_who_stands_holding_one_key_falls_in_the_first_waves(Key key, int seed)
    {
        var w = Station(seed);
        w.Step();
        var m = NightShiftManager.ins;
        // Set once, the key stays down for the whole loop, unlike a tap.
        w.Engine.Input.SetKey(key, true);
        for (int i = 0; i < 60 * 120 && !m.run_over; i++) w.Step();
        Assert.True(m.run_over, $"holding {key}, the officer was still standing after 120 s in wave {m.wave} with {m.player.player_health} health");
        Assert.InRange(m.wave, 1, 2);
        Assert.Equal(0, m.player.player_health);
        Assert.True(m.result.ActiveSelf);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Takes the rifle and a scope, fights two waves with it (firing, reloading), takes the axe in the break,
    /// swings it for a while and then lets the creatures have him. Its input is the recorded night-shift script.
    /// </summary>
    public static NightShiftPlayer PlayRecordedRun(int seed = ScriptSeed)
    {
        var w = Station(seed);
        var p = new NightShiftPlayer(w);
        p.Note("The officer starts in the armoury with the pistol; the first wave comes over the fences a few seconds later.");
        p.Step(30);
        var m = NightShiftManager.ins;
        p.Screenshot("night-shift-1_armoury.png");
        p.Note("Third-person view for a moment (Q), then back.");
        p.Tap(Key.Q);
        p.Step(40);
        p.Screenshot("night-shift-2_third_person.png");
        p.Tap(Key.Q);
        p.Step(10);
        p.Note("Take the rifle from the table, then a scope.");
        // The rifle component is fetched before the rifle is taken, since its scope flag decides
        // when the second pick-up is done.
        var rifle = m.player.assault57_obj.GetComponent<assault57>();
        // A pick-up that fails ends the run early. The axe is then never reached, and the caller's
        // first assertion reports it.
        if (!p.Take("Assault57", () => m.player.assault57_bool)) return p;
        if (!p.Take("scope_b", () => rifle.scope_b_bool)) return p;
        p.Note("Hold the armoury: turn onto the nearest creature and fire, reload in the lulls.");
        int reloads = 0;
        bool wasReloading = false;
        // Keeps the fight screenshot to one, at the first kill.
        bool shot = false;
        // Ends once wave 2 has sent its full count and none is alive, which leaves the break free
        // for fetching the axe. Reaching wave 3, the officer's fall or frame 5400 also ends it.
        while (p.Frame < 5400 && !m.run_over && !(m.wave >= 3 || m.wave == 2 && m.spawned >= m.WaveSize(2) && m.alive == 0))
        {
            p.FightFrame(rifle, 18);
            if (rifle.InReload && !wasReloading) reloads++;
            wasReloading = rifle.InReload;
            if (!shot && m.kills > 0) { shot = true; p.Screenshot("night-shift-3_fight.png"); }
        }
        // Without this the fire or step-back key could stay down during the walk to the axe.
        p.ReleaseAll();
        p.Note("Two waves held: take the axe from the rack and swing at what comes, then stop fighting.");
        if (!p.Take("axe", () => m.player.active_fireaxe.ActiveSelf, 600)) return p;
        // The axe is swung for at most 300 frames and not past frame 5000: taken at frame 3000 it
        // stops at 3300, taken at 4900 it stops at 5000. With a null gun, FightFrame skips the
        // reload and empty-magazine checks and just strikes when on target.
        int stopAt = Math.Min(5000, p.Frame + 300);
        while (p.Frame < stopAt && !m.run_over) p.FightFrame(null, 0);
        p.ReleaseAll();
        p.Note("Done fighting: walk towards the creatures and let them have him.");
        // Stopping at 5990 leaves room for the seven closing steps, so the run ends by frame 5997,
        // inside the 6000 the script is played for.
        while (p.Frame < 5990 && !m.run_over)
        {
            var c = p.NearestCreature();
            float d = c == null ? 0 : System.Numerics.Vector3.Distance(c.Transform.Position, m.player.Transform.Position);
            if (c != null) p.LookAt(c.Transform.Position + new System.Numerics.Vector3(0, 1, 0), 6f);
            // W is let go when no creature is found or when one is within 1.5 m, so he waits there
            // to be hit.
            p.Hold(Key.W, c != null && d > 1.5f);
            p.Step();
        }
        p.ReleaseAll();
        p.Step(5);
        p.Screenshot("night-shift-4_result.png");
        p.Step(2);
        return p;
    }

    [Fact]
    public void A_fighting_officer_holds_two_waves_with_the_rifle_and_falls_with_the_axe()
    {
        var p = PlayRecordedRun();
        var m = NightShiftManager.ins;
        var w = p.W;
        output.WriteLine($"frames {p.Frame}, wave {m.wave}, kills {m.kills}, coins {w.Engine.Store.GetInt("coins")}");
        var path = Environment.GetEnvironmentVariable("SIREN_RECORD_NIGHT_SHIFT");
        // Written before the assertions, so a run that fails them still leaves its script to look
        // at.
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, ScriptHeader + "\n" + p.Text());
        Assert.True(m.player.active_fireaxe.ActiveSelf, "the axe was never taken");
        Assert.True(m.run_over, "the officer did not fall within the run");
        Assert.True(p.Frame <= 6000);
        Assert.True(m.wave >= 3, $"only reached wave {m.wave}");
        Assert.True(m.kills >= m.WaveSize(1) + m.WaveSize(2));
        // Each kill pays 10 on top of the starting 40, so 8 kills give 120. The store began
        // without a best, so the best equals this run's kills.
        Assert.Equal(40 + 10 * m.kills, w.Engine.Store.GetInt("coins"));
        Assert.Equal(m.kills, w.Engine.Store.GetInt("nightshiftbest"));
        Assert.True(m.result.ActiveSelf);
        Assert.Empty(w.Errors);
    }
}

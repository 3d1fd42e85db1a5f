/*
 * Tests the chase's countdown clock and the respawning of the chase vehicle. The clock tests build
 * a bare world through Clock, which wires a label and a hidden warning panel and runs one frame
 * before handing the world and the clock back. The respawn tests use a ChaseRig instead: with or
 * without a respawn point set, they call RespwanAtPoint and then check the car's position, its
 * constraints, the canvas and the black screen.
 */
using Siren.Engine.Graphics;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class CountdownAndRespawnTests
{
    /// <summary>
    /// The key is written before the clock is created, because the starting time depends on it;
    /// with null the key is left unset, which gives five minutes.
    /// </summary>
    private static (GameWorld world, policetimerscript clock) Clock(int? uro)
    {
        var w = GameWorld.Empty();
        if (uro.HasValue) w.Engine.Store.SetInt("UroSelectedLevel", uro.Value);
        policetimerscript t;
        using (w.Engine.Batch())
        {
            t = w.Engine.CreateObject("Clock").AddComponent<policetimerscript>();
            t.timeText = w.Engine.CreateObject("Text").AddComponent<TextLabel>();
            t.panel = w.Engine.CreateObject("Warning");
            t.panel.SetActive(false);
        }
        w.Step();
        return (w, t);
    }

    /// <summary>
    /// With 7 or -1 the clock starts at ten seconds, already under a minute, so the panel that the
    /// helper hid is up after the first frame.
    /// </summary>
    [Theory]
    [InlineData(null, "05:00", false)]
    [InlineData(1, "10:00", false)]
    [InlineData(5, "05:00", false)]
    [InlineData(7, "00:10", true)]
    [InlineData(-1, "00:10", true)]
    public void The_clock_starts_from_its_table_and_warns_at_a_minute(int? uro, string first, bool warnedAtOnce)
    {
        var (w, t) = Clock(uro);
        Assert.Equal(first, t.timeText.Text);
        Assert.Equal(warnedAtOnce, t.panel.ActiveSelf);
        Assert.Same(t, policetimerscript.instance);
    }

    [Fact]
    public void The_warning_comes_once_at_60_seconds_left_and_zero_only_stops_the_clock()
    {
        var (w, t) = Clock(null);
        // The label rounds up: after 239.5 of the 300 seconds about 60.5 are left and read 01:01;
        // later about 59.9 read 01:00 and about 0.4 read 00:01.
        w.StepSeconds(239.5f);
        Assert.False(t.panel.ActiveSelf);
        Assert.Equal("01:01", t.timeText.Text);
        w.StepSeconds(0.6f);
        Assert.True(t.panel.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), t.timeText.Color);
        Assert.Equal("01:00", t.timeText.Text);
        w.StepSeconds(59.5f);
        Assert.Equal("00:01", t.timeText.Text);
        w.StepSeconds(1f);
        Assert.Equal("00:00", t.timeText.Text);
        Assert.False(t.timerIsRunning);
        Assert.Equal(0, t.timeRemaining);
        // Counted after the clock has run out, so a message repeated on the frames of the last
        // minute would give a higher number.
        Assert.Equal(1, w.Engine.Log.CountOf("check"));
    }

    [Fact]
    public void The_clock_stands_still_while_time_is_stopped()
    {
        var (w, t) = Clock(null);
        w.Engine.Clock.TimeScale = 0;
        // Five seconds' worth of frames would bring the label to about 04:55 if the clock ignored
        // the time scale.
        w.StepSeconds(5);
        Assert.Equal("05:00", t.timeText.Text);
    }

    [Fact]
    public void Respawn_before_any_checkpoint_only_logs()
    {
        var rig = new ChaseRig();
        rig.Step();
        rig.Vehicle.Transform.Position = new System.Numerics.Vector3(5, 0, 5);
        // No respawn point is set yet, so the call must leave the car where it stands and the
        // black screen off.
        rig.Respawner.RespwanAtPoint();
        Assert.True(rig.Engine.Log.Contains("Cannot Respawn Now"));
        Assert.Equal(new System.Numerics.Vector3(5, 0, 5), rig.Vehicle.Transform.Position);
        Assert.False(rig.Respawner.blackScreenObject.ActiveSelf);
    }

    [Fact]
    public void Respawn_moves_the_car_to_the_latest_checkpoint_behind_a_three_second_countdown()
    {
        var rig = new ChaseRig(level: 2);
        var older = rig.Zone("checkpoint A");
        var newer = rig.Zone("checkpoint B");
        older.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        newer.Transform.Position = new System.Numerics.Vector3(20, 0, 0);
        var a = older.Object.AddComponent<SetSpawnPoint>();
        var b = newer.Object.AddComponent<SetSpawnPoint>();
        rig.Step();
        rig.Manager.Enter();
        var car = rig.Vehicle.GetComponentInChildren<Collider>() ?? rig.Vehicle.AddComponent<BoxCollider>();
        ChaseRig.Enter(b, car);
        ChaseRig.Enter(a, car); // passing the older one again moves the point back
        ChaseRig.Enter(a, rig.Zone("Untagged"));
        Assert.Same(older.Transform, rig.Respawner.OurRespawnPoint);

        rig.Respawner.RespwanAtPoint();
        Assert.Equal(new System.Numerics.Vector3(10, 0, 0), rig.Vehicle.Transform.Position);
        Assert.Equal(RigidBodyConstraints.FreezeAll, rig.Vehicle.GetComponent<RigidBody>().Constraints);
        Assert.False(rig.Manager.canvas.ActiveSelf);
        Assert.True(rig.Respawner.blackScreenObject.ActiveSelf);
        var shown = new List<string>();
        // At 60 frames a second, 200 frames last about 3.3 seconds, just past the countdown. A
        // text is recorded only when it changes and only while timer is set, so what the label
        // holds afterwards is not listed.
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            if (rig.Respawner.timer && (shown.Count == 0 || shown[^1] != rig.Respawner.txt.Text)) shown.Add(rig.Respawner.txt.Text);
        }
        Assert.Equal(new[] { "03", "02", "01" }, shown);
        Assert.True(rig.Manager.canvas.ActiveSelf);
        Assert.False(rig.Respawner.blackScreenObject.ActiveSelf);
        Assert.Equal(RigidBodyConstraints.None, rig.Vehicle.GetComponent<RigidBody>().Constraints);
    }

    [Fact]
    public void Two_respawns_within_three_seconds_release_the_car_when_the_first_ends()
    {
        var rig = new ChaseRig();
        rig.Step();
        rig.Respawner.OurRespawnPoint = rig.Zone("spawn").Transform;
        rig.Respawner.RespwanAtPoint();
        rig.StepSeconds(1.5f);
        rig.Respawner.RespwanAtPoint();
        // This is 3.1 seconds after the first call but only 1.6 after the second: the second call
        // does not extend the wait.
        rig.StepSeconds(1.6f);
        Assert.False(rig.Respawner.timer);
        Assert.True(rig.Manager.canvas.ActiveSelf);
        Assert.Equal(RigidBodyConstraints.None, rig.Vehicle.GetComponent<RigidBody>().Constraints);
        Assert.Equal(2, rig.Engine.Log.CountOf("Respawned"));
    }
}

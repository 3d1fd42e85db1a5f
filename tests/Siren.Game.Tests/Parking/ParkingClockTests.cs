/*
 * Checks the level's countdown and the keys that open and close the pause panel, both on a
 * ParkingRig whose time moves only when a test steps it. Build supplies a rig with a running
 * clock, its labels and a player car. WithPauseKeys supplies one whose EscapePause knows the pause
 * and resume buttons and the two result panels. The tests then step seconds or tap keys, and read
 * the outcome from the panels, the labels and the engine's TimeScale, which is 0 while paused or
 * failed.
 */
using Siren.Engine.Input;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Parking;

namespace Siren.Game.Tests.Parking;

public class ParkingClockTests
{
    /// <summary>
    /// The clock's limit and labels are set inside the batch and the world is stepped only
    /// afterwards, so the first step already sees a fully wired clock.
    /// </summary>
    private static (ParkingRig rig, ParkingClock clock, DrivableVehicle car, TextLabel time, TextLabel reason) Build(float limit)
    {
        var rig = new ParkingRig();
        var e = rig.Engine;
        ParkingClock clock;
        DrivableVehicle car;
        TextLabel time, reason;
        using (e.Batch())
        {
            car = e.CreateObject("Car").AddComponent<DrivableVehicle>();
            // Nothing here hands the car to the clock. Registering it as the player's vehicle is
            // the only link set up between the two, and the finish test depends on it.
            car.RegisterAsPlayerOnStart = true;
            var o = e.CreateObject("Clock");
            clock = o.AddComponent<ParkingClock>();
            clock.TimeLimit = limit;
            time = o.AddComponent<TextLabel>();
            reason = e.CreateObject("Reason").AddComponent<TextLabel>();
            clock.TimeText = time;
            clock.FailReason = reason;
        }
        rig.World.Step();
        return (rig, clock, car, time, reason);
    }

    [Fact]
    public void At_zero_the_reason_is_written_and_the_level_fails_once()
    {
        // 65 s is one minute and five seconds, hence "1:05"; 60 s later "0:05" remains, which is
        // already in the warning colour.
        var (rig, clock, _, time, reason) = Build(65f);
        rig.World.Step();
        Assert.Equal("1:05", time.Text);
        rig.World.StepSeconds(60f);
        Assert.Equal("0:05", time.Text);
        Assert.Equal(clock.Warning, time.Color);
        Assert.False(rig.Manager.failed.ActiveInHierarchy);
        // 60 + 5.1 = 65.1 s, just past the 65 s limit, so the countdown has certainly reached
        // zero.
        rig.World.StepSeconds(5.1f);
        Assert.True(rig.Manager.failed.ActiveInHierarchy);
        Assert.Equal(clock.Reason, reason.Text);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        // Failing left the time scale at 0. Setting it back to 1 lets two more seconds run past
        // zero, which would expose a clock that reports the failure again.
        rig.Engine.Clock.TimeScale = 1f;
        rig.World.StepSeconds(2f);
        Assert.Single(rig.Engine.Analytics.Events, x => x.Name == "ModeLevelFail");
    }

    [Fact]
    public void The_clock_stops_for_good_once_the_finish_has_taken_the_vehicle()
    {
        var (rig, clock, car, _, _) = Build(10f);
        rig.World.StepSeconds(4f);
        car.Object.SetActive(false); // what the "Finish" zone does
        // 4 + 20 s is well over the 10 s limit, so a clock still counting would have failed the
        // level by now.
        rig.World.StepSeconds(20f);
        Assert.False(rig.Manager.failed.ActiveInHierarchy);
        // 10 - 4 = 6 s left, unchanged by the 20 s that followed; the 0.1 s either way allows for
        // whole steps.
        Assert.InRange(clock.SecondsLeft, 5.9f, 6.1f);
    }

    /// <summary>A parking rig with the level's pause and resume buttons and the keys that press them.</summary>
    private static ParkingRig WithPauseKeys()
    {
        var rig = new ParkingRig();
        var e = rig.Engine;
        var m = rig.Manager;
        using (e.Batch())
        {
            var canvas = e.CreateObject("Keys");
            canvas.AddComponent<Canvas>();
            var pauseButton = e.CreateObject("Pause Button", canvas).AddComponent<Button>();
            pauseButton.OnClick.Add(m.Paused);
            // This button is a child of the pause panel, so it is active in the hierarchy only
            // while the panel is up.
            var resumeButton = e.CreateObject("Resume Button", m.pause).AddComponent<Button>();
            resumeButton.OnClick.Add(m.resume);
            var keys = canvas.AddComponent<EscapePause>();
            keys.PauseButton = pauseButton; keys.ResumeButton = resumeButton; keys.PausePanel = m.pause;
            // While either of these panels is up, the keys must not open the pause panel; the
            // tests reach that state through Failed().
            keys.ResultPanels.Add(m.complete); keys.ResultPanels.Add(m.failed);
        }
        rig.World.Step();
        return rig;
    }

    [Fact]
    public void The_pad_pauses_with_Start_and_resumes_with_Start_or_B_and_B_alone_never_pauses()
    {
        var rig = WithPauseKeys();
        var e = rig.Engine;
        var m = rig.Manager;
        // The tap is followed by one step, because the keys are handled when the world steps.
        void Press(Key k) { e.Input.Tap(k); rig.World.Step(); }

        Press(Key.PadB); // the handbrake while driving
        Assert.False(m.pause.ActiveInHierarchy);
        Press(Key.PadStart);
        Assert.True(m.pause.ActiveInHierarchy);
        Press(Key.PadB); // back, as on every other panel
        Assert.False(m.pause.ActiveInHierarchy);
        Assert.Equal(1f, e.Clock.TimeScale);
        // The first Start opens the panel and the second closes it, so a closed panel at the end
        // shows that Start resumes as well.
        Press(Key.PadStart);
        Press(Key.PadStart);
        Assert.False(m.pause.ActiveInHierarchy);
        m.Failed();
        Press(Key.PadB);
        Press(Key.PadStart);
        Assert.False(m.pause.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_pauses_and_resumes_but_does_nothing_on_a_result_screen()
    {
        var rig = WithPauseKeys();
        var e = rig.Engine;
        var m = rig.Manager;
        void Esc() { e.Input.Tap(Key.Escape); rig.World.Step(); }

        Esc();
        Assert.True(m.pause.ActiveInHierarchy);
        Assert.Equal(0f, e.Clock.TimeScale);
        Esc();
        Assert.False(m.pause.ActiveInHierarchy);
        Assert.Equal(1f, e.Clock.TimeScale);

        // Losing the window's focus pauses; getting it back leaves the pause up until the player resumes.
        e.App.SetFocused(false); rig.World.Step();
        Assert.True(m.pause.ActiveInHierarchy);
        // Several steps are run so that a resume coming a few frames after the focus returns would
        // be caught too.
        e.App.SetFocused(true); rig.World.Step(5);
        Assert.True(m.pause.ActiveInHierarchy);
        Assert.Equal(0f, e.Clock.TimeScale);
        Esc();
        Assert.False(m.pause.ActiveInHierarchy);
        e.App.PauseOnFocusLoss = false;
        e.App.SetFocused(false); rig.World.Step();
        Assert.False(m.pause.ActiveInHierarchy);
        e.App.SetFocused(true);

        m.Failed();
        Esc();
        Esc();
        e.App.SetFocused(false); rig.World.Step();
        Assert.False(m.pause.ActiveInHierarchy);
        // This zero comes from the failure. Had Esc been taken as a resume, the scale would be
        // back at 1.
        Assert.Equal(0f, e.Clock.TimeScale);
    }
}

/*
 * Plays level 0 through key presses, focus changes and button clicks, then reads the officer, car
 * and pause panel. The level must be loaded first, because the tests reach its objects through
 * ChaseLevelScript.ins and ChaseSceneManage.ins. A key set down stays down until it is set up
 * again, and 60 steps make one second.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Input;
using Siren.Game.Chase;

namespace Siren.Game.Tests.Chase;

/// <summary>The on-foot officer of a real chase level, walked with the keyboard through the physics world.</summary>
public class OnFootTests
{
    [Fact]
    public void The_officer_walks_and_runs_in_his_own_frame_with_footsteps_only_while_moving()
    {
        var w = ChaseSceneTests.Level(0);
        w.Step(20);
        var officer = ChaseLevelScript.ins.ShoterPlayerObject;
        var steps = officer.GetComponent<AudioSource>();
        var start = officer.Transform.Position;
        Assert.False(steps.IsPlaying);

        w.Engine.Input.SetKey(Key.D, true); // the officer faces east: his right is south
        w.Step(60);
        var walked = officer.Transform.Position - start;
        Assert.InRange(walked.Z, -4.4f, -3.4f); // 4 m/s for a second
        // Facing east, a sideways walk runs along Z alone; drift in X would mean the keys were not
        // read in his own frame.
        Assert.InRange(MathF.Abs(walked.X), 0, 0.3f);
        Assert.True(steps.IsPlaying);

        w.Engine.Input.SetKey(Key.LeftShift, true);
        var before = officer.Transform.Position;
        w.Step(30);
        Assert.InRange((officer.Transform.Position - before).Length(), 3.2f, 4.2f); // 7.5 m/s for half a second
        w.Engine.Input.SetKey(Key.LeftShift, false);
        w.Engine.Input.SetKey(Key.D, false);
        w.Step(10);
        Assert.False(steps.IsPlaying);
        // The footsteps must be paused, not merely silent, so both flags are checked.
        Assert.True(steps.IsPaused);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Walking_away_from_the_car_hides_the_enter_button_and_coming_back_shows_it()
    {
        var w = ChaseSceneTests.Level(0);
        w.Step(10);
        var button = ChaseLevelScript.ins.EnterCarBtn;
        var hint = ChaseLevelScript.ins.ShoterPlayerObject.GetComponent<PlayerEnterCar>().con;
        Assert.True(button.ActiveSelf);
        Assert.False(hint.ActiveSelf);
        w.Engine.Input.SetKey(Key.D, true); // south, onto the pavement and away from the car
        // Two seconds at 4 m/s is roughly 8 m, enough to leave the car's entry zone; holding A for
        // the same time brings him back.
        w.Step(120);
        Assert.False(button.ActiveSelf);
        Assert.True(hint.ActiveSelf);
        w.Engine.Input.SetKey(Key.D, false);
        w.Engine.Input.SetKey(Key.A, true);
        w.Step(120);
        Assert.True(button.ActiveSelf);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Esc_pauses_the_level_and_resumes_it()
    {
        var w = ChaseSceneTests.Level(0);
        w.Step(10);
        // The second tap has to work while the time scale is 0, so the pause input cannot depend
        // on game time moving.
        w.Engine.Input.Tap(Key.Escape);
        w.Step();
        Assert.True(ChaseSceneManage.ins.pause.ActiveSelf);
        Assert.Equal(0, w.Engine.Clock.TimeScale);
        w.Engine.Input.Tap(Key.Escape);
        w.Step();
        Assert.False(ChaseSceneManage.ins.pause.ActiveSelf);
        Assert.Equal(1, w.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_level_until_the_player_resumes()
    {
        var w = ChaseSceneTests.Level(0);
        w.Step(10);
        w.Engine.App.SetFocused(false);
        w.Step();
        Assert.True(ChaseSceneManage.ins.pause.ActiveSelf);
        w.Engine.App.SetFocused(true);
        // Regaining focus must not resume by itself: half a second of frames later the level is
        // still paused, and only Esc restores the time scale.
        w.Step(30);
        Assert.True(ChaseSceneManage.ins.pause.ActiveSelf);
        Assert.Equal(0, w.Engine.Clock.TimeScale);
        w.Engine.Input.Tap(Key.Escape);
        w.Step();
        Assert.False(ChaseSceneManage.ins.pause.ActiveSelf);
        Assert.Equal(1, w.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Leaving_the_car_puts_the_officer_beside_it_and_he_can_get_back_in()
    {
        var w = ChaseSceneTests.Level(0);
        var p = new ChasePlayer(w);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        // The car is kept in a local here, while the officer is driving it, so the later checks
        // look at the same car after he has got out.
        var car = w.Engine.Vehicles.PlayerVehicle;
        w.Engine.Input.SetKey(Key.W, true);
        p.Step(90);
        w.Engine.Input.SetKey(Key.W, false);
        // Space is held for two seconds after the 1.5 s drive to bring the car down in speed
        // before the exit button is clicked.
        w.Engine.Input.SetKey(Key.Space, true);
        p.Step(120);
        w.Engine.Input.SetKey(Key.Space, false);
        p.Click(m.ExtCarbtn.GetComponent<Siren.Engine.UI.Button>());
        p.Step(70);
        var officer = ChaseLevelScript.ins.ShoterPlayerObject;
        Assert.True(officer.ActiveInHierarchy);
        // The lower bound keeps him out of the car's middle, the upper one keeps him close beside
        // it.
        Assert.InRange(Vector3.Distance(officer.Transform.Position, car.Transform.Position), 1.5f, 4f);
        Assert.False(m.canvas.ActiveSelf);
        // With all its constraints frozen, the body of the car he has left can neither roll away
        // nor be pushed.
        Assert.Equal(Siren.Engine.Physics.RigidBodyConstraints.FreezeAll, car.Body.Constraints);
        Assert.True(ChaseLevelScript.ins.EnterCarBtn.ActiveSelf, "the officer stands in the car's entry zone again");
        // Getting in again shows that leaving kept the way back usable: the officer is hidden once
        // more and the exit button returns.
        p.EnterCar();
        Assert.False(officer.ActiveInHierarchy);
        Assert.True(m.ExtCarbtn.ActiveSelf);
        Assert.Empty(w.Errors);
    }
}

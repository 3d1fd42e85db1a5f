using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// The car-door key (E) pressed at awkward moments of a real chase level: under the pause panel, in an
/// ending's cutscene, in a paused gunfight. Whatever it does, the level must come back to a view the
/// player can use and must still be able to end.
/// </summary>
public class CarSeatSoftlockTests
{
    private static ChasePlayer Start(int level)
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        w.Engine.Store.SetInt("SelectedDrivoVehicle", 0);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.Step(5);
        return p;
    }

    private static void Tap(ChasePlayer p, Key key)
    {
        p.World.Engine.Input.SetKey(key, true);
        p.Step();
        p.World.Engine.Input.SetKey(key, false);
        p.Step();
    }

    private static bool Under(SceneObject root, SceneObject o)
    {
        for (var t = o?.Transform; t != null; t = t.Parent) if (t.Object == root) return true;
        return false;
    }

    /// <summary>The ramming counter is the one ending every level shares: it proves the level can still finish.</summary>
    private static void AssertLevelCanEnd(ChasePlayer p)
    {
        var m = ChaseSceneManage.ins;
        m.hitcountvalue = 3;
        Assert.True(p.WaitFor(() => m.complete.ActiveInHierarchy, 60 * 10), "the level never ended");
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void E_under_the_pause_panel_changes_nothing_and_resume_gives_the_level_back(int level)
    {
        var p = Start(level);
        var e = p.World.Engine;
        var m = ChaseSceneManage.ins;
        var ls = ChaseLevelScript.ins;
        Assert.True(ls.EnterCarBtn.ActiveInHierarchy, "the officer starts by his car");

        Tap(p, Key.Escape);
        Assert.True(m.pause.ActiveInHierarchy);
        Assert.False(m.ExtCarbtn.ActiveInHierarchy, "no car controls behind the pause panel of an officer on foot");
        Tap(p, Key.E);
        p.Step(30);
        Assert.True(m.pause.ActiveInHierarchy, "the pause panel is still up");
        Assert.False(m.BlackScreenObject.ActiveSelf, "nothing fades to black under the pause panel");
        Assert.True(ls.ShoterPlayerObject.ActiveSelf, "the officer is still on foot");

        // The resume button is reachable with the pointer, as a player would use it.
        p.Click(p.ButtonNamed("Resume Button"));
        p.Step(70);
        Assert.Equal(1, e.Clock.TimeScale);
        Assert.False(m.pause.ActiveSelf);
        Assert.False(m.BlackScreenObject.ActiveSelf);
        // Back on foot as before the pause: the officer's view, his controls, not the driving HUD.
        Assert.True(ls.controls.ActiveInHierarchy);
        Assert.False(m.canvas.ActiveSelf, "the driving HUD stays away while on foot");
        Assert.True(Under(ls.ShoterPlayerObject, e.Graphics.MainCamera?.Object), "the officer's camera draws the world");

        // And E now does what it says: into the car, with the driving view once the fade lifts.
        Tap(p, Key.E);
        p.Step(70);
        Assert.True(m.canvas.ActiveSelf);
        Assert.False(m.BlackScreenObject.ActiveSelf);
        Assert.Same(m.Camera, e.Graphics.MainCamera?.Object);
        // Paused in the car, its controls stay behind the panel as they were.
        Tap(p, Key.Escape);
        Assert.True(m.ExtCarbtn.ActiveInHierarchy);
        Tap(p, Key.Escape);
        Assert.True(m.canvas.ActiveSelf && !m.pause.ActiveSelf);
        // And out again: the guard keeps nothing from a running level.
        Tap(p, Key.E);
        p.Step(70);
        Assert.True(ls.ShoterPlayerObject.ActiveSelf);
        Assert.False(m.canvas.ActiveSelf);
        Assert.False(m.BlackScreenObject.ActiveSelf);
        AssertLevelCanEnd(p);
    }

    [Fact]
    public void E_during_the_arrest_cutscene_leaves_the_cutscene_its_camera_and_the_level_ends()
    {
        var p = Start(0);
        var e = p.World.Engine;
        var m = ChaseSceneManage.ins;
        var ls = ChaseLevelScript.ins;
        Assert.True(ls.EnterCarBtn.ActiveInHierarchy);
        // The suspect's car goes down (a last missile in flight as the officer stepped out, say).
        ls.vesta.GetComponent<Target>().damage(90);
        Assert.True(m.cutlevend.ActiveInHierarchy);
        Assert.False(ls.EnterCarBtn.ActiveInHierarchy, "no enter button is left on screen that could do nothing");
        Tap(p, Key.E);
        // The button's action itself, had it come in the same frame, changes nothing either: there is no car to get into.
        m.Enter();
        Assert.True(ls.ShoterPlayerObject.ActiveSelf);
        p.Step(60);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
        Assert.False(m.Camera.ActiveSelf, "the driving camera stays out of the cutscene");
        Assert.True(Under(m.cutlevend, e.Graphics.MainCamera?.Object), "the cutscene's camera draws the world");
        Assert.False(m.BlackScreenObject.ActiveSelf);
        Assert.True(p.WaitFor(() => m.complete.ActiveInHierarchy, 60 * 8), "the arrest never completed the level");
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }

    [Fact]
    public void E_while_paused_in_the_van_gang_fight_leaves_the_fight_as_it_was()
    {
        var p = Start(1);
        var e = p.World.Engine;
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        var ls = ChaseLevelScript.ins;
        // The van is caught; the officer steps out into the gang's ambush.
        ls.vesta.GetComponent<Target>().damage(90);
        p.Step(90);
        Assert.True(ls.FPS.ActiveSelf);
        Assert.False(m.canvas.ActiveSelf);

        Tap(p, Key.Escape);
        Assert.True(m.pause.ActiveInHierarchy);
        Tap(p, Key.E);
        p.Step(10);
        Assert.True(m.pause.ActiveInHierarchy, "the pause panel is still up");
        p.Click(p.ButtonNamed("Resume Button"));
        p.Step(70);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
        Assert.Equal(1, e.Clock.TimeScale);
        Assert.False(m.BlackScreenObject.ActiveSelf);
        Assert.False(m.canvas.ActiveSelf, "the driving HUD stays away from the gunfight");
        Assert.False(ls.ShoterPlayerObject.ActiveSelf, "no second officer appears by the car");
        Assert.True(Under(ls.FPS, e.Graphics.MainCamera?.Object), "the first-person view draws the world");
        // E in the fight, unpaused, does nothing either: there is no car here to leave.
        Tap(p, Key.E);
        p.Step(70);
        Assert.True(Under(ls.FPS, e.Graphics.MainCamera?.Object));
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));

        var gang = ls.enemy[1].GetComponentsInChildren<BulletHitCharacterCount>();
        Assert.True(p.Gunfight(gang, () => m.TotalKilCount == 2, 60 * 45, Siren.Game.Content.Chase.Levels.VanAmbushLevel.OfficerCover), "the gang is still standing");
        Assert.True(p.WaitFor(() => m.complete.ActiveInHierarchy, 60 * 12), "the kill goal never completed the level");
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }
    [Fact]
    public void A_pause_during_the_fade_into_the_car_shows_its_panel_above_the_black_and_resume_lifts_it()
    {
        var p = Start(2);
        var e = p.World.Engine;
        var m = ChaseSceneManage.ins;
        Tap(p, Key.E);
        Assert.True(m.BlackScreenObject.ActiveSelf, "the fade into the car has begun");
        Tap(p, Key.Escape);
        Assert.True(m.pause.ActiveInHierarchy);
        // The pointer reaches the resume button through the black (GameWorld.Click checks it is the topmost control).
        p.World.Click("Resume Button");
        p.Step(70);
        Assert.False(m.BlackScreenObject.ActiveSelf);
        Assert.Same(m.Camera, e.Graphics.MainCamera?.Object);
        AssertLevelCanEnd(p);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("failed")]
    [InlineData("complete")]
    public void Respawn_key_under_a_panel_leaves_the_panel_and_its_buttons(string panel)
    {
        var p = Start(0);
        var m = ChaseSceneManage.ins;
        p.EnterCar();
        if (panel == "pause") Tap(p, Key.Escape);
        else if (panel == "failed") m.Failed();
        else m.Complete();
        var shown = panel == "pause" ? m.pause : panel == "failed" ? m.failed : m.complete;
        Assert.True(shown.ActiveInHierarchy);
        Tap(p, Key.T);
        p.Step(10);
        Assert.True(shown.ActiveInHierarchy, "the panel is still up");
        Assert.False(PlayerRespawnScript.ins.blackScreenObject.ActiveSelf);
        p.World.Click(panel == "pause" ? "Resume Button" : "Retry Button");
        Assert.Equal(1, p.World.Engine.Clock.TimeScale);
    }
    [Theory]
    [InlineData("complete")]
    [InlineData("failed")]
    public void A_level_that_ends_during_a_respawn_shows_its_panel_above_the_respawn_screen(string ending)
    {
        var p = Start(4);
        var m = ChaseSceneManage.ins;
        p.EnterCar();
        Tap(p, Key.T);
        Assert.True(PlayerRespawnScript.ins.blackScreenObject.ActiveSelf, "the respawn has begun");
        // The truck's explosion completes the level on a timer; the clock or the gunner's fire fails it.
        if (ending == "complete") m.Complete(); else m.Failed();
        // Time stands still now, so the respawn screen stays; the panel's buttons must still take the pointer.
        p.World.Click("Retry Button");
        Assert.Equal(1, p.World.Engine.Clock.TimeScale);
        p.Step(2);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }
    [Fact]
    public void A_van_caught_while_the_officer_is_out_of_the_car_leaves_only_the_gunfight_on_screen()
    {
        var p = Start(1);
        var e = p.World.Engine;
        var m = ChaseSceneManage.ins;
        var ls = ChaseLevelScript.ins;
        p.EnterCar();
        Tap(p, Key.E); // out of the car, a missile still on its way
        p.Step(70);
        Assert.True(ls.ShoterPlayerObject.ActiveSelf);
        ls.vesta.GetComponent<Target>().damage(90);
        p.Step(90);
        Assert.True(ls.FPS.ActiveSelf);
        Assert.False(ls.ShoterPlayerObject.ActiveInHierarchy, "the officer by the car has become the one in the fight");
        Assert.False(ls.controls.ActiveInHierarchy, "no walk-to-your-car hint over the gunfight");
        Assert.False(m.BlackScreenObject.ActiveSelf);
        Assert.True(Under(ls.FPS, e.Graphics.MainCamera?.Object));
        var gang = ls.enemy[1].GetComponentsInChildren<BulletHitCharacterCount>();
        Assert.True(p.Gunfight(gang, () => m.TotalKilCount == 2, 60 * 45, Siren.Game.Content.Chase.Levels.VanAmbushLevel.OfficerCover), "the gang is still standing");
        Assert.True(p.WaitFor(() => m.complete.ActiveInHierarchy, 60 * 12), "the kill goal never completed the level");
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }
}

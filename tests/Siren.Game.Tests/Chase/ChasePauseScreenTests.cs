using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// The chase level's pause screen: one card, covering everything beneath it (the driving HUD, the on-foot
/// prompts), left with Esc, Start or the pad's B; and the HUD's touch-layout switch only beside the touch controls.
/// </summary>
public class ChasePauseScreenTests
{
    private static ChasePlayer Start(int level, bool inCar, OnScreenControlsMode onScreen = OnScreenControlsMode.Auto)
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        w.Engine.Store.SetInt("SelectedDrivoVehicle", 0);
        w.Engine.Vehicles.OnScreenControls = onScreen;
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.Step(5);
        if (inCar) p.EnterCar();
        return p;
    }

    private static void Press(ChasePlayer p, Key key)
    {
        p.World.Engine.Input.Tap(key);
        p.Step();
        p.Step();
    }

    /// <summary>The shown buttons a player can reach: on an uncovered canvas, and on top under the pointer at their centre.</summary>
    private static List<Button> Reachable(ChasePlayer p)
    {
        var ui = p.World.Engine.UI;
        ui.Layout();
        var list = new List<Button>();
        foreach (var b in p.World.Engine.FindAll<Button>())
        {
            if (!b.Object.ActiveInHierarchy || !b.Interactable) continue;
            var canvas = b.Object.GetComponentInParent<Canvas>();
            var r = b.Object.GetComponent<UiRect>();
            if (canvas == null || ui.IsCovered(canvas) || r == null) continue;
            if (ui.HitTest(r.Rect.Center, out _) == b) list.Add(b);
        }
        return list;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void One_pause_card_shows_and_nothing_beneath_it_is_drawn_or_reached(int level, bool inCar)
    {
        var p = Start(level, inCar);
        var m = ChaseSceneManage.ins;
        var ls = ChaseLevelScript.ins;
        var ui = p.World.Engine.UI;
        Press(p, Key.Escape);
        Assert.True(m.pause.ActiveInHierarchy);

        var names = Reachable(p).Select(b => b.Object.Name).OrderBy(n => n).ToList();
        Assert.Equal(new[] { "Controls Button", "Home Button", "Resume Button", "Retry Button" }, names);
        // The HUD, the prompts and the clock beneath are covered: neither drawn nor reached by focus or shortcut.
        foreach (var under in new[] { m.canvas, ls.controls, m.MidLPanel })
            Assert.True(ui.IsCovered(under.GetComponentInParent<Canvas>()), under.Name + " shows through the pause");
        Assert.False(ui.IsCovered(m.pause.GetComponentInParent<Canvas>()));

        // The car-door key under the pause changes nothing; resume gives back the HUD of the phase that was paused.
        Press(p, Key.E);
        Assert.True(m.pause.ActiveInHierarchy);
        Assert.Equal(inCar, !ls.ShoterPlayerObject.ActiveSelf);
        p.Click(p.ButtonNamed("Resume Button"));
        Assert.False(m.pause.ActiveSelf);
        Assert.False(ui.IsCovered(m.canvas.GetComponent<Canvas>()));
        Assert.Equal(inCar, m.canvas.ActiveSelf);
        Assert.Contains(Reachable(p), b => b.Object.Name == (inCar ? "Leave car  [E] Button" : "Enter car  [E] Button"));
        Assert.Empty(p.World.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pad_pauses_with_Start_and_resumes_with_B_or_Start_and_B_never_pauses(bool inCar)
    {
        var p = Start(1, inCar);
        var e = p.World.Engine;
        var m = ChaseSceneManage.ins;
        Press(p, Key.PadB); // the handbrake while driving
        Assert.False(m.pause.ActiveSelf);
        Press(p, Key.PadStart);
        Assert.True(m.pause.ActiveSelf);
        Press(p, Key.PadB); // back, as on every other panel
        Assert.False(m.pause.ActiveSelf);
        Assert.Equal(1f, e.Clock.TimeScale);
        Press(p, Key.PadStart);
        Press(p, Key.PadStart);
        Assert.False(m.pause.ActiveSelf);

        // B on the controls card opened from the pause closes the card alone.
        Press(p, Key.PadStart);
        p.Click(p.ButtonNamed("Controls Button"));
        Assert.True(Siren.Game.Frontend.ControlsCard.AnyShownIn(e));
        Press(p, Key.PadB);
        Assert.False(Siren.Game.Frontend.ControlsCard.AnyShownIn(e));
        Assert.True(m.pause.ActiveSelf, "one B left the controls card and the pause together");
        Press(p, Key.PadB);
        Assert.False(m.pause.ActiveSelf);

        // A finished level is not set running again by B or Start.
        m.Failed();
        p.Step();
        Press(p, Key.PadB);
        Press(p, Key.PadStart);
        Assert.True(m.failed.ActiveInHierarchy);
        Assert.False(m.pause.ActiveSelf);
        Assert.Empty(p.World.Errors);
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, false)]
    [InlineData(OnScreenControlsMode.Always, true)]
    [InlineData(OnScreenControlsMode.Never, false)]
    public void The_touch_layout_switch_shows_only_with_the_on_screen_controls(OnScreenControlsMode onScreen, bool shown)
    {
        var p = Start(0, true, onScreen);
        p.Step(10);
        var m = ChaseSceneManage.ins;
        Assert.Equal(shown, m.aro.ActiveInHierarchy || m.str.ActiveInHierarchy);
        Assert.False(m.aro.ActiveInHierarchy && m.str.ActiveInHierarchy, "both layout buttons at once");
        if (shown)
        {
            // The shown one switches, and the other one takes its place.
            p.Click(m.aro.GetComponent<Button>());
            Assert.True(m.str.ActiveInHierarchy && !m.aro.ActiveInHierarchy);
        }
        Assert.Empty(p.World.Errors);
    }
}

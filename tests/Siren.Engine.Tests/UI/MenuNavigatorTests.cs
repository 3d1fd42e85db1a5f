using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;
using Siren.Engine.UI;

namespace Siren.Engine.Tests.UI;

/// <summary>The keyboard and pad focus: direction, wrap-around, reading order, pressing, and what it may not reach.</summary>
public class MenuNavigatorTests
{
    private readonly TestWorld world = new();
    private readonly List<string> clicks = new();
    private readonly SceneObject canvas;

    public MenuNavigatorTests()
    {
        world.Engine.Screen.Width = 1280;
        world.Engine.Screen.Height = 720;
        canvas = world.Create("canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<Canvas>();
    }

    private Button AddButton(SceneObject parent, string name, float x, float y)
    {
        var o = world.Create(name, parent);
        o.AddComponent<UiRect>().At(new Vector2(0, 0), new Vector2(x, y), new Vector2(100, 40), new Vector2(0, 0));
        var b = o.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>A 2×2 grid: a b / c d.</summary>
    private (Button a, Button b, Button c, Button d) Grid()
    {
        var g = (AddButton(canvas, "a", 100, 100), AddButton(canvas, "b", 400, 100), AddButton(canvas, "c", 100, 300), AddButton(canvas, "d", 400, 300));
        world.Step();
        return g;
    }

    private Component Press(Key key)
    {
        world.Engine.Input.Tap(key);
        world.Step();
        return world.Engine.UI.Navigation.Focused;
    }

    [Fact]
    public void Arrows_show_the_ring_first_then_move_to_the_nearest_control_and_wrap_at_the_edges()
    {
        var (a, b, c, d) = Grid();
        var nav = world.Engine.UI.Navigation;
        Assert.False(nav.RingVisible);
        Assert.Same(a, Press(Key.Down));   // the first press only shows where the focus is
        Assert.True(nav.RingVisible);
        Assert.Same(c, Press(Key.Down));
        Assert.Same(d, Press(Key.Right));
        Assert.Same(b, Press(Key.PadUp));
        Assert.Same(a, Press(Key.Right));  // wraps to the start of the row
        Assert.Same(c, Press(Key.Up));     // wraps to the bottom of the column
        Assert.Empty(clicks);
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_shift_tab_back_and_enter_space_or_pad_a_press()
    {
        var (a, b, c, d) = Grid();
        Press(Key.Tab);
        Assert.Same(b, Press(Key.Tab));
        Assert.Same(c, Press(Key.Tab));
        Assert.Same(d, Press(Key.Tab));
        Assert.Same(a, Press(Key.Tab));
        world.Engine.Input.SetKey(Key.LeftShift, true);
        Assert.Same(d, Press(Key.Tab));
        world.Engine.Input.SetKey(Key.LeftShift, false);
        Press(Key.Enter); Press(Key.Space); Press(Key.PadA);
        Assert.Equal(new[] { "d", "d", "d" }, clicks);
    }

    [Fact]
    public void Moving_the_pointer_hides_the_ring_and_enter_falls_back_to_the_shortcut()
    {
        var (a, _, _, d) = Grid();
        a.Shortcut = Key.Enter;
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Enter);
        Assert.Equal(new[] { "c" }, clicks);   // the focused button, not the shortcut too
        world.Engine.Input.SetPointer(new Vector2(5, 5));
        world.Step();
        world.Engine.Input.SetPointer(new Vector2(9, 9));
        world.Step();
        Assert.False(world.Engine.UI.Navigation.RingVisible);
        Press(Key.Enter);
        Assert.Equal(new[] { "c", "a" }, clicks);
    }

    [Fact]
    public void A_panel_on_top_keeps_the_focus_inside_it_and_a_closed_panel_gives_it_back()
    {
        Grid();
        var panel = world.Create("panel", canvas);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<Image>().Color = new Siren.Engine.Graphics.Color(0, 0, 0, 0.8f);
        var ok = AddButton(panel, "ok", 600, 500);
        var cancel = AddButton(panel, "cancel", 800, 500);
        world.Step();
        Assert.Same(ok, Press(Key.Right));
        Assert.Same(cancel, Press(Key.Right));
        Assert.Same(ok, Press(Key.Right));
        Assert.Same(ok, Press(Key.Up));   // nothing else is reachable
        panel.SetActive(false);
        Assert.NotNull(Press(Key.Down));
        Assert.DoesNotContain(world.Engine.UI.Navigation.Focused, new Component[] { ok, cancel });
    }

    [Fact]
    public void A_running_levels_hud_is_reachable_only_while_the_game_stands_still()
    {
        canvas.GetComponent<Canvas>().NavigableWhileRunning = false;
        Grid();
        Assert.Null(Press(Key.Down));
        Assert.False(world.Engine.UI.Navigation.RingVisible);
        world.Engine.Clock.TimeScale = 0;
        Assert.NotNull(Press(Key.Down));
        world.Engine.Clock.TimeScale = 1;
        world.Step();
        Assert.False(world.Engine.UI.Navigation.RingVisible);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_an_arrow_that_is_a_shortcut_stays_the_buttons()
    {
        var o = world.Create("volume", canvas);
        o.AddComponent<UiRect>().At(new Vector2(0, 0), new Vector2(100, 100), new Vector2(300, 30), new Vector2(0, 0));
        var s = o.AddComponent<Slider>();
        s.Value = 0.5f;
        var next = AddButton(canvas, "next", 100, 300);
        next.Shortcut = Key.Right;
        world.Step();
        Assert.Same(s, Press(Key.Up));
        Press(Key.Left);
        Assert.Equal(0.45f, s.Value, 3);
        Press(Key.Right);                      // the next button's shortcut: pages, does not nudge
        Assert.Equal(0.45f, s.Value, 3);
        Assert.Equal(new[] { "next" }, clicks);
        Assert.Same(next, Press(Key.Down));
    }

    [Fact]
    public void A_shown_cover_on_a_higher_canvas_takes_the_canvases_below_out_of_play()
    {
        var (a, _, _, _) = Grid();
        a.Shortcut = Key.G;
        var top = world.Create("results");
        top.AddComponent<UiRect>().Stretch();
        top.AddComponent<Canvas>().SortOrder = 5;
        var screen = world.Create("failed", top);
        screen.AddComponent<UiRect>().Stretch();
        screen.AddComponent<ScreenCover>();
        var retry = AddButton(screen, "retry", 600, 500);
        world.Step();
        var ui = world.Engine.UI;
        Assert.True(ui.IsCovered(canvas.GetComponent<Canvas>()));
        Assert.Null(ui.HitTest(new Vector2(150, 120), out _));          // button a, under the cover
        Assert.Same(retry, Press(Key.Down));
        Assert.Same(retry, Press(Key.Up));
        Press(Key.G);
        Assert.Empty(clicks);                                             // a's shortcut is out of play too
        screen.SetActive(false);
        world.Step();
        Assert.False(ui.IsCovered(canvas.GetComponent<Canvas>()));
        Assert.Same(a, ui.HitTest(new Vector2(150, 120), out _));
    }
    [Fact]
    public void A_canvas_inside_another_is_reached_in_its_own_turn_and_under_its_own_cover()
    {
        // A HUD (order 30) holding a low prompt canvas (order 1); a cover on order 10 covers the prompt alone.
        var hud = world.Create("hud");
        hud.AddComponent<UiRect>().Stretch();
        hud.AddComponent<Canvas>().SortOrder = 30;
        var prompts = world.Create("prompts", hud);
        prompts.AddComponent<UiRect>().Stretch();
        prompts.AddComponent<Canvas>().SortOrder = 1;
        var enter = AddButton(prompts, "enter", 100, 100);
        enter.Shortcut = Key.E;
        var dim = world.Create("dim");
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Canvas>().SortOrder = 10;
        var cover = world.Create("cover", dim);
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent<ScreenCover>();
        world.Step();
        var ui = world.Engine.UI;
        Assert.True(ui.IsCovered(prompts.GetComponent<Canvas>()));
        Assert.Null(ui.HitTest(new Vector2(150, 120), out _));
        Press(Key.E);
        Assert.Empty(clicks);
        cover.SetActive(false);
        world.Step();
        Assert.Same(enter, ui.HitTest(new Vector2(150, 120), out _));
        Press(Key.E);
        Assert.Equal(new[] { "enter" }, clicks);
    }
}

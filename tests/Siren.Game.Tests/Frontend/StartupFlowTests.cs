/*
 * Follows the way from the splash screen through the loading bars to a loaded scene, with time
 * advanced frame by frame or in seconds. The delay tests look once just before the expected moment
 * and once just after it, so a load that comes too early fails as well as one that is late. An
 * active scene index of -1 stands for a world in which no scene has been loaded.
 */
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class StartupFlowTests
{
    [Fact]
    public void Splash_bar_loads_the_menu_on_its_91st_frame_showing_90()
    {
        var w = new GameWorld().Load(0);
        var bar = w.Engine.FindFirst<SplashLoad>();
        var slider = bar.Loading;
        w.Step(90);
        Assert.Equal(0, w.Engine.Scenes.ActiveIndex);
        // The bar shows 0 on its first frame, so frame n shows n - 1: 89 after 90 frames, and 90
        // on the 91st, which loads the menu.
        Assert.Equal(89f, slider.Value);
        w.Step();
        Assert.Equal(1, w.Engine.Scenes.ActiveIndex);
        Assert.Equal(90f, slider.Value);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_splash_bar_starting_above_90_never_loads_but_the_timer_moves_on_after_3_s()
    {
        var w = new GameWorld().Load(0);
        // Starting beyond 90 keeps the bar from triggering the load, which leaves the 3 s timer as
        // the one way on.
        w.Engine.FindFirst<SplashLoad>().value = 95f;
        w.StepSeconds(2.95f);
        Assert.Equal(0, w.Engine.Scenes.ActiveIndex);
        w.StepSeconds(0.1f);
        Assert.Equal(1, w.Engine.Scenes.ActiveIndex);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Loading_bars_count_frames_clamped_by_their_range_and_the_chase_bar_logs_lod()
    {
        var w = GameWorld.Empty();
        Slider a, b;
        using (w.Engine.Batch())
        {
            a = w.Engine.CreateObject("A").AddComponent<Slider>();
            a.MaxValue = 10;
            w.Engine.CreateObject("A bar").AddComponent<Loding>().Loading = a;
            b = w.Engine.CreateObject("B").AddComponent<Slider>();
            b.MaxValue = 100;
            w.Engine.CreateObject("B bar").AddComponent<ChaseLoadingScreen>().slider = b;
        }
        w.Step(30);
        // Thirty frames would count up to 29; the first slider stops at its maximum of 10, while
        // the second has room to show 29.
        Assert.Equal(10f, a.Value);
        Assert.Equal(29f, b.Value);
        Assert.Equal(30, w.Engine.Log.CountOf("lod"));
        Assert.Equal(-1, w.Engine.Scenes.ActiveIndex); // neither bar loads anything
    }

    [Theory]
    [InlineData(nameof(MenuController.Loader), 3)]
    [InlineData(nameof(MenuController.Parker), 2)]
    public void Mode_loaders_run_out_even_when_started_while_time_stands_still(string loader, int scene)
    {
        var f = new MenuFixture();
        f.Engine.Clock.TimeScale = 0f;
        typeof(MenuController).GetMethod(loader).Invoke(f.Menu, null);
        // The loader has to restore the time scale as soon as it is called; at 0 its 3 s wait
        // would not advance.
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        f.World.StepSeconds(2.95f);
        Assert.Equal(-1, f.Engine.Scenes.ActiveIndex);
        f.World.StepSeconds(0.1f);
        Assert.Equal(scene, f.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void Numbered_level_loader_shows_loading_hides_the_level_panel_and_loads_the_parking_scene_after_1_5_s()
    {
        var f = new MenuFixture();
        f.Menu.LevelSelectionPanel.SetActive(true);
        f.Menu.MenuSelection("level2");
        Assert.True(f.Menu.LoadingPanel.ActiveSelf);
        Assert.False(f.Menu.LevelSelectionPanel.ActiveSelf);
        // 1.45 s and then 1.55 s in total enclose the 1.5 s delay.
        f.World.StepSeconds(1.45f);
        Assert.Equal(-1, f.Engine.Scenes.ActiveIndex);
        f.World.StepSeconds(0.1f);
        Assert.Equal(2, f.Engine.Scenes.ActiveIndex);
        Assert.Equal(2, MenuController.levelNum); // survives the load
    }
}

/*
 * Drives the main menu's button handlers directly and checks their effects: which panels are
 * active, which banners show, how often the click sounds, what analytics receives and which scene
 * is loaded. Each test builds its own MenuFixture, whose menu has already started, so the start-up
 * event and banner calls come first in the recorded lists. Scene loads happen after a delay, so
 * the test that expects one steps the world's time forward first.
 */
using Siren.Engine.Services;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class MenuControllerTests
{
    [Theory]
    [InlineData("level1", 1)]
    [InlineData("  LEVEL3 \t", 3)]
    [InlineData("Level5", 5)]
    [InlineData("level6", 0)]
    [InlineData("level0", 0)]
    [InlineData("level 1", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void MenuSelection_matches_the_five_level_names_ignoring_case_and_surrounding_space(string text, int level)
    {
        var f = new MenuFixture();
        f.Menu.MenuSelection(text);
        // levelNum is static and outlives the fixture, so a refused name has to read 0 here even
        // when an earlier case chose a level.
        Assert.Equal(level, MenuController.levelNum);
        Assert.Equal(level == 0 ? 0 : 1, f.Click.PlayCount);
        Assert.Equal(level != 0, f.Menu.LoadingPanel.ActiveSelf);
        f.World.StepSeconds(2f);
        // Two seconds are more than the loader's delay. The accepted names all lead to scene 2 and
        // differ only in levelNum; -1 means that no scene was loaded.
        Assert.Equal(level == 0 ? -1 : 2, f.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void Menu_start_reports_the_menu_then_shows_only_the_top_right_banner()
    {
        var f = new MenuFixture();
        Assert.Same(f.Menu, MenuController.Instance);
        Assert.Equal(new[] { "MainMenu" }, f.Engine.Analytics.Events.Select(e => e.Name));
        Assert.Equal(new[] { "HideAllBanners", "ShowBannerTopRight" }, f.Engine.Ads.Calls);
    }

    [Fact]
    public void Settings_add_the_rectangle_banner_and_closing_them_leaves_only_the_top_right_one()
    {
        var f = new MenuFixture();
        f.Menu.SettingBtn();
        Assert.True(f.Menu.SettingPanel.ActiveSelf);
        Assert.False(f.Menu.MainMenuPanel.ActiveSelf);
        // Compared as sets, since the order of the showing banners does not matter here.
        Assert.Equal(new[] { AdSlot.TopRight, AdSlot.RectangleBottomLeft }.ToHashSet(), f.Engine.Ads.ShowingBanners.ToHashSet());
        f.Menu.SettingBack();
        Assert.False(f.Menu.SettingPanel.ActiveSelf);
        Assert.True(f.Menu.MainMenuPanel.ActiveSelf);
        // The list runs from the menu's start: its first two calls come from there, the third from
        // SettingBtn, which hides nothing, and the last two from SettingBack.
        Assert.Equal(new[] { "HideAllBanners", "ShowBannerTopRight", "ShowRectangleBannerBottomLeft", "HideAllBanners", "ShowBannerTopRight" }, f.Engine.Ads.Calls);
        Assert.Equal(new[] { AdSlot.TopRight }, f.Engine.Ads.ShowingBanners);
        Assert.Equal(2, f.Click.PlayCount);
    }

    [Fact]
    public void Exit_dialog_keeps_the_main_panel_visible_and_no_restores_the_top_right_banner()
    {
        // The main panel starts hidden, so finding it active below proves that GameExit turns it
        // on and does not merely leave it alone.
        var f = new MenuFixture(mainVisible: false);
        f.Menu.GameExit();
        Assert.True(f.Menu.ExitPanel.ActiveSelf);
        Assert.True(f.Menu.MainMenuPanel.ActiveSelf);
        Assert.True(f.Engine.Ads.IsShowing(AdSlot.RectangleBottomLeft));
        f.Menu.No();
        Assert.False(f.Menu.ExitPanel.ActiveSelf);
        Assert.True(f.Menu.MainMenuPanel.ActiveSelf);
        Assert.Equal(new[] { AdSlot.TopRight }, f.Engine.Ads.ShowingBanners);
        Assert.False(f.Engine.App.QuitRequested);
        int clicks = f.Click.PlayCount;
        f.Menu.Yes();
        Assert.True(f.Engine.App.QuitRequested);
        Assert.Equal(clicks, f.Click.PlayCount); // quitting does not click
    }

    [Fact]
    public void Panel_switches_of_the_numbered_levels_click_and_swap_panels()
    {
        var f = new MenuFixture();
        f.Menu.Play();
        Assert.False(f.Menu.MainMenuPanel.ActiveSelf);
        Assert.True(f.Menu.LevelSelectionPanel.ActiveSelf);
        f.Menu.LevelBack();
        Assert.True(f.Menu.MainMenuPanel.ActiveSelf);
        Assert.False(f.Menu.LevelSelectionPanel.ActiveSelf);
        Assert.Equal(2, f.Click.PlayCount);
    }

    [Fact]
    public void The_volume_slider_moved_last_sets_the_listener_volume()
    {
        var f = new MenuFixture();
        f.Menu.Music.Value = 0.3f; f.Menu.Musiccontrol();
        Assert.Equal(0.3f, f.Engine.ListenerVolume, 3);
        // Both sliders write the same listener volume, so 0.8 replaces the 0.3 set by the music
        // slider; they are not mixed.
        f.Menu.SFX.Value = 0.8f; f.Menu.SFXControl();
        Assert.Equal(0.8f, f.Engine.ListenerVolume, 3);
    }

    [Fact]
    public void Mode_and_garage_choices_are_reported_to_analytics()
    {
        var f = new MenuFixture();
        f.Menu.OnPlayGarageStatly();
        f.Menu.OnChaseModeStatly();
        f.Menu.OnParkingModeStatly();
        // The first event is the MainMenu one from the menu's start, so it is skipped. An event
        // without arguments ends in a bare colon, as in "Garage:".
        var events = f.Engine.Analytics.Events.Skip(1).Select(e => e.Name + ":" + string.Join(",", e.Arguments)).ToList();
        Assert.Equal(new[] { "Garage:", "SelectMode:ChaseMode", "SelectMode:ParkingMode" }, events);
    }
}

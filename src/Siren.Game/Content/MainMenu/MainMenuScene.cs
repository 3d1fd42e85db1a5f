using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>
/// Scene 1, "MainMenu": the showroom behind the menu, and the panels of <see cref="MenuController"/> —
/// main, numbered levels, modes with both level grids (<see cref="ChaseMainMenu"/>), the garage, settings,
/// the quit dialog and the loading screen. Every button is bound; Esc closes the panel on top.
/// </summary>
public static class MainMenuScene
{
    public const int LevelCount = 5;

    public static void Build(GameEngine engine)
    {
        var root = engine.CreateObject("Menu");
        var menu = root.AddComponent<MenuController>();
        // The link addresses are read (and a first run's settings file written) while the menu loads, not on its first frame.
        menu.Links = LinkSettings.Load(engine);
        var selection = root.AddComponent<ChaseMainMenu>();
        var b = new MenuBuild
        {
            Engine = engine, Menu = menu, Selection = selection,
            Escape = root.AddComponent<MenuEscape>(), Confirm = root.AddComponent<MenuConfirm>(),
        };

        var music = engine.CreateObject("Menu Music", root).AddComponent<AudioSource>();
        music.Clip = engine.Audio.Clips.Get("music_menu"); music.Kind = SoundKind.Music;
        music.Loop = true;
        music.PlayOnShow = true;
        var click = engine.CreateObject("Button Sound", root).AddComponent<AudioSource>();
        click.Clip = engine.Audio.Clips.Get("click");
        menu.BtnSound = click;
        selection.music = music;
        selection.sfx = click;

        new ShowroomBuilder(b).Build();

        var canvas = UiKit.Canvas(engine, "Menu Canvas");
        b.Canvas = canvas;
        canvas.GetComponent<Canvas>().MaxUiScale = 1f; // its panels fill the 1280×720 frame: a larger UI scale would push them off the window
        var main = new MainPanelBuilder(b).Build();
        var numbered = new NumberedLevelPanelBuilder(b).Build();
        var modes = new ModePanelBuilder(b).Build();
        var garage = new GaragePanelBuilder(b).Build();
        var settings = new MenuSettingsBuilder(b).Build();
        var exit = new ExitPanelBuilder(b).Build();
        var loading = new LoadingPanelBuilder(b).Build();

        menu.MainMenuPanel = main;
        menu.LevelSelectionPanel = numbered;
        menu.ModSelectionPanel = modes;
        menu.VehicleSelectionPanel = garage;
        menu.SettingPanel = settings;
        menu.ExitPanel = exit;
        menu.LoadingPanel = loading;
        menu.Notice = new LinkNoticeBuilder(b).Build();
        b.BindAcrossPanels(loading);
        foreach (var p in new[] { numbered, modes, garage, settings, exit, loading }) p.SetActive(false);
    }
}

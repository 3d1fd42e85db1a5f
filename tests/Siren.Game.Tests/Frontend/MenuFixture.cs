/*
 * Builds the menu that the menu, link and loader tests share, in an otherwise empty world. The
 * constructor creates the objects, assigns them to the controller's fields and then runs one
 * frame, so tests receive a menu that has already started.
 */
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

/// <summary>A small menu: a <see cref="MenuController"/> with its panels, a click source with a real clip, and two sliders.</summary>
public sealed class MenuFixture
{
    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public MenuController Menu { get; }
    public AudioSource Click { get; }

    /// <summary>
    /// Pass false to start with the main panel hidden, for a test that must see it being turned on.
    /// </summary>
    public MenuFixture(bool mainVisible = true)
    {
        World = GameWorld.Empty();
        using (Engine.Batch())
        {
            var root = Engine.CreateObject("Menu");
            Menu = root.AddComponent<MenuController>();
            Click = Engine.CreateObject("Click", root).AddComponent<AudioSource>();
            Click.Clip = new AudioClip("click", new float[2205]);
            Menu.BtnSound = Click;
            Menu.MainMenuPanel = Panel("Main", mainVisible);
            Menu.LevelSelectionPanel = Panel("Levels", false);
            Menu.LoadingPanel = Panel("Loading", false);
            Menu.SettingPanel = Panel("Settings", false);
            Menu.ExitPanel = Panel("Exit", false);
            Menu.Music = Engine.CreateObject("Music").AddComponent<Slider>();
            Menu.SFX = Engine.CreateObject("SFX").AddComponent<Slider>();
        }
        // The fields must be filled before this frame. After it the MainMenu event and the first
        // two banner calls are already recorded, and tests count from there.
        World.Step();
    }

    private SceneObject Panel(string name, bool shown)
    {
        var p = Engine.CreateObject(name);
        p.SetActive(shown);
        return p;
    }
}

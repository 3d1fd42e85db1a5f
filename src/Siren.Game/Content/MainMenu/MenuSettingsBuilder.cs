using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Content.MainMenu;

/// <summary>The settings screen (built by <see cref="Settings.SettingsPanelBuilder"/>) joined to the menu: its volume sliders, the menu's own source levels and its place in the Esc and Enter order.</summary>
public sealed class MenuSettingsBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    public SceneObject Build()
    {
        // The sections, the rebinding prompt and their rows live in their own builder.
        var r = Settings.SettingsPanelBuilder.Build(Engine, Canvas, Menu);
        Menu.Music = r.Music;
        Menu.SFX = r.Effects;
        // The menu's own music and click play at their full level; the player's volumes scale them by kind.
        Selection.msliderbar = SourceLevel(r.Panel, "Music Source Level");
        Selection.xsliderbar = SourceLevel(r.Panel, "Effects Source Level");
        EscapeOrder.Add((r.Prompt, null, 55)); // the prompt takes Esc itself (cancel) and every other key as its answer
        ConfirmOrder.Add((r.Prompt, null, 55));
        EscapeOrder.Add((r.Panel, r.Done, 50));
        ConfirmOrder.Add((r.Panel, r.Done.Object, 50));
        return r.Panel;
    }

    private static Slider SourceLevel(SceneObject parent, string name)
    {
        var o = parent.Engine.CreateObject(name, parent);
        var s = o.AddComponent<Slider>();
        s.Interactable = false;
        s.SetValueWithoutNotify(1f);
        o.SetActive(false);
        return s;
    }
}

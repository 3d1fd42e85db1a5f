/*
 * Builds the loading screen: an opaque-styled gradient backdrop with red and blue glows, a title,
 * a tip line and a progress bar. The glow images go to a flasher on the panel and the bar to a
 * Loding component on the bar's own object, while the tip is stored on the menu so that its text
 * can be reached later.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>The loading screen a level button shows while its mode's loader waits.</summary>
public sealed class LoadingPanelBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    public SceneObject Build()
    {
        var panel = UiKit.Screen(Canvas, "LoadingPanel", Palette.NavyDeep);
        panel.GetComponent<Image>().GradientBottom = Palette.Navy;
        var flasher = panel.AddComponent<LightBarFlasher>();
        // Each glow is a list of eight stacked circles, and the flasher needs all of them, not
        // just one image. Red spans -460 to 60 and blue -60 to 460, so they overlap by 120 in the
        // middle.
        flasher.redImages.AddRange(UiKit.Glow(panel, "Red Glow", UiKit.Center, new Vector2(-200, -60), new Vector2(520, 340), Palette.Red.WithAlpha(0.45f)));
        flasher.blueImages.AddRange(UiKit.Glow(panel, "Blue Glow", UiKit.Center, new Vector2(200, -60), new Vector2(520, 340), Palette.Blue.WithAlpha(0.55f)));
        UiKit.Label(panel, "Loading Title", "LOADING", UiKit.Center, new Vector2(0, -60), new Vector2(800, 90), TypeScale.Title * 1.2f, Palette.White, TextAlign.Center, true).Shadow = true;
        Menu.LoadingTip = KeyHint.Attach(UiKit.Label(panel, "Tip", "", UiKit.Center, new Vector2(0, 20), new Vector2(900, 34), TypeScale.Body, Palette.TextMuted),
            "Tip: hold {Nitro} for nitro, {Handbrake} for the handbrake.");
        Menu.NightShiftTip = "Tip: take the rifle from the armoury table ({Use}), and keep a doorway between you and the creatures.";
        var bar = UiKit.Slider(panel, "Loading Bar", UiKit.Bottom, new Vector2(0, -120), new Vector2(640, 22), 0f, 180f, 0f, Palette.Blue);
        var lod = bar.Object.AddComponent<Loding>();
        lod.Loading = bar;
        return panel;
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content;

/// <summary>
/// Scene 0: the splash. The title over a flashing police light bar and the progress bar; the bar
/// (<see cref="SplashLoad"/>) and the 3 s timer (<see cref="OfroadSplashToMenuScript"/>) both move on to the
/// main menu, whichever comes first. It also places the start-up singletons that live for the whole run:
/// the device tweaks, the graphics tier and the performance overlay (hidden; F3 shows it).
/// </summary>
public static class SplashScene
{
    public static void Build(GameEngine engine)
    {
        BuildStartupServices(engine);

        var canvas = UiKit.Canvas(engine, "Splash Canvas");
        var bg = UiKit.Screen(canvas, "Background", Palette.NavyDeep);
        bg.GetComponent<Image>().GradientBottom = Palette.Navy;

        var flasher = canvas.AddComponent<LightBarFlasher>();
        // Soft glows behind the light bar, one per side.
        flasher.redImages.AddRange(UiKit.Glow(canvas, "Red Glow", UiKit.Center, new Vector2(-230, -150), new Vector2(560, 380), Palette.Red.WithAlpha(0.5f)));
        flasher.blueImages.AddRange(UiKit.Glow(canvas, "Blue Glow", UiKit.Center, new Vector2(230, -150), new Vector2(560, 380), Palette.Blue.WithAlpha(0.6f)));

        var bar = UiKit.Image(canvas, "Light Bar", UiKit.Center, new Vector2(0, -150), new Vector2(560, 64), new Color(0.05f, 0.06f, 0.09f), ImageShape.Rounded, 32f);
        bar.Outline = new Color(0.35f, 0.38f, 0.45f); bar.OutlineWidth = 3f;
        for (int i = 0; i < 3; i++)
        {
            float x = -70f - i * 80f;
            flasher.redImages.Add(UiKit.Image(bar.Object, "Red Lamp " + (i + 1), UiKit.Center, new Vector2(x, 0), new Vector2(70, 42), Palette.Red, ImageShape.Rounded, 14f));
            flasher.blueImages.Add(UiKit.Image(bar.Object, "Blue Lamp " + (i + 1), UiKit.Center, new Vector2(-x, 0), new Vector2(70, 42), Palette.Blue, ImageShape.Rounded, 14f));
        }
        UiKit.Image(bar.Object, "Centre Lamp", UiKit.Center, Vector2.Zero, new Vector2(36, 42), new Color(0.9f, 0.92f, 1f, 0.85f), ImageShape.Rounded, 10f);

        var title = UiKit.Label(canvas, "Title", "SIREN", UiKit.Center, new Vector2(0, -10), new Vector2(900, 130), TypeScale.Display * 1.4f, Palette.White, TextAlign.Center, true);
        title.Shadow = true;
        UiKit.Label(canvas, "Subtitle", "POLICE PURSUIT", UiKit.Center, new Vector2(0, 80), new Vector2(700, 40), TypeScale.Heading, Palette.Amber, TextAlign.Center, true);

        UiKit.Label(canvas, "Loading Text", "LOADING", UiKit.Bottom, new Vector2(0, -150), new Vector2(640, 30), TypeScale.Small, Palette.TextMuted, TextAlign.Center, true);
        var slider = UiKit.Slider(canvas, "Loading Bar", UiKit.Bottom, new Vector2(0, -115), new Vector2(640, 22), 0f, 90f, 0f, Palette.Blue);
        var load = slider.Object.AddComponent<SplashLoad>();
        load.Loading = slider;
        load.value = 0f;
        UiKit.Label(canvas, "Hint", "Chase. Catch. Park.", UiKit.Bottom, new Vector2(0, -60), new Vector2(640, 30), TypeScale.Small, Palette.TextMuted.WithAlpha(0.7f));

        engine.CreateObject("Splash Timer").AddComponent<OfroadSplashToMenuScript>();
    }

    /// <summary>The objects that survive every scene load from here on.</summary>
    private static void BuildStartupServices(GameEngine engine)
    {
        engine.CreateObject("Tweaks").AddComponent<Tweaks>();
        engine.CreateObject("Graphics Quality").AddComponent<GraphicsQualtyScript>();
        PlaceOverlay(engine);
    }

    /// <summary>The performance overlay (hidden; F3 shows it), unless one lives on from an earlier scene.</summary>
    public static void PlaceOverlayIfMissing(GameEngine engine)
    {
        if (engine.FindFirst<ProfileToggle>(includeHidden: true) == null) PlaceOverlay(engine);
    }

    private static void PlaceOverlay(GameEngine engine)
    {
        var overlay = engine.CreateObject("Profile Reader");
        var reader = overlay.AddComponent<ProfileReader>();
        reader.Enabled = false;
        overlay.AddComponent<ProfileToggle>().reader = reader;
    }
}

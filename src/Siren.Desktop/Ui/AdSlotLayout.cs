using Siren.Engine.Services;
using Siren.Engine.UI;

namespace Siren.Desktop.Ui;

/// <summary>
/// Where the ad placeholders sit on screen. Banner sizes are the usual ones in density-independent
/// pixels (320×50, 300×250, from the engine's AdSlotSizes), scaled like the UI so they cover the same share of the window at any size.
/// </summary>
internal static class AdSlotLayout
{
    public static float Scale(float screenW, float screenH) => Siren.Engine.UI.Canvas.ScaleFor(screenW, screenH, 1280f, 720f);

    public static ScreenRect Banner(AdSlot slot, float screenW, float screenH)
    {
        float s = Scale(screenW, screenH);
        // The game's layout keeps room for these sizes (its HUD moves below a top banner), so draw them the same.
        var size = AdSlotSizes.Of(slot) * s;
        return slot switch
        {
            AdSlot.Top => new ScreenRect((screenW - size.X) / 2, 0, size.X, size.Y),
            AdSlot.TopRight => new ScreenRect(screenW - size.X, 0, size.X, size.Y),
            AdSlot.RectangleBottomLeft => new ScreenRect(0, screenH - size.Y, size.X, size.Y),
            _ => default,
        };
    }

    public static string Label(AdSlot slot) => slot switch
    {
        AdSlot.Top => "ad slot: top",
        AdSlot.TopRight => "ad slot: top right",
        AdSlot.RectangleBottomLeft => "ad slot: rectangle bottom left",
        _ => "ad slot",
    };

    /// <summary>The interstitial's card, centred and inset from the window's edges.</summary>
    public static ScreenRect InterstitialCard(float screenW, float screenH)
    {
        float s = Scale(screenW, screenH);
        float w = MathF.Min(screenW - 80 * s, 760 * s), h = MathF.Min(screenH - 80 * s, 460 * s);
        return new ScreenRect((screenW - w) / 2, (screenH - h) / 2, w, h);
    }

    /// <summary>The close button at the card's top right corner, large enough to hit easily.</summary>
    public static ScreenRect CloseButton(float screenW, float screenH)
    {
        float s = Scale(screenW, screenH);
        var card = InterstitialCard(screenW, screenH);
        float size = 56 * s;
        return new ScreenRect(card.X + card.Width - size - 16 * s, card.Y + 16 * s, size, size);
    }
}

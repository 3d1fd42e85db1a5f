using System.Numerics;
using Raylib_cs;
using Siren.Engine;
using Siren.Engine.Services;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Ui;

/// <summary>
/// The placeholders of the ad slots (no ad network is linked): a dashed, labelled frame for every
/// banner the game shows, and a full-window interstitial card with a close button. While the card is
/// up it takes the pointer from the game.
/// </summary>
internal sealed class AdOverlay
{
    private static readonly AdSlot[] Slots = [AdSlot.Top, AdSlot.TopRight, AdSlot.RectangleBottomLeft];
    private readonly GameEngine engine;
    private bool closePressed;

    public AdOverlay(GameEngine engine) { this.engine = engine; }

    /// <summary>
    /// Follows the pointer over the interstitial: a press and release on its close button closes it, and
    /// so does the close key (Enter), for when the game has locked the cursor. Returns whether the
    /// game's UI must ignore the pointer this frame.
    /// </summary>
    public bool HandleInput(Vector2 mouse, bool pressed, bool released, bool closeKey, float screenW, float screenH)
    {
        var ads = engine.Ads;
        if (!ads.InterstitialShowing) { closePressed = false; return false; }
        if (closeKey) { closePressed = false; ads.CloseInterstitial(); return false; }
        var close = AdSlotLayout.CloseButton(screenW, screenH);
        if (pressed) closePressed = close.Contains(mouse);
        if (released)
        {
            bool hit = closePressed && close.Contains(mouse);
            closePressed = false;
            if (hit) { ads.CloseInterstitial(); return false; }
        }
        return true;
    }

    public void Draw(TextPainter text, float screenW, float screenH, Vector2 mouse)
    {
        var ads = engine.Ads;
        float s = AdSlotLayout.Scale(screenW, screenH);
        foreach (var slot in Slots)
        {
            if (!ads.TakesRoom(slot)) continue;
            var r = AdSlotLayout.Banner(slot, screenW, screenH);
            ShapePainter.Filled(r, 0, new EColor(0.08f, 0.09f, 0.12f, 0.55f));
            Dashed(r, MathF.Max(1.5f, 2 * s), 10 * s, 6 * s, new EColor(1f, 0.82f, 0.2f, 0.95f));
            text.DrawLoose(AdSlotLayout.Label(slot), MathF.Round(16 * s), true, r, TextAlign.Center, new EColor(1f, 0.9f, 0.55f), true);
        }
        // The card is up only when placeholders were asked for; it is drawn whatever the flag says now, so it can always be closed.
        if (ads.InterstitialShowing) DrawInterstitial(text, screenW, screenH, s, mouse);
    }

    private void DrawInterstitial(TextPainter text, float w, float h, float s, Vector2 mouse)
    {
        ShapePainter.Filled(new ScreenRect(0, 0, w, h), 0, new EColor(0.01f, 0.02f, 0.05f, 0.82f));
        var card = AdSlotLayout.InterstitialCard(w, h);
        ShapePainter.GradientRect(card, 22 * s, new EColor(0.16f, 0.18f, 0.26f), new EColor(0.09f, 0.1f, 0.15f));
        Dashed(new ScreenRect(card.X + 10 * s, card.Y + 10 * s, card.Width - 20 * s, card.Height - 20 * s), MathF.Max(1.5f, 2 * s), 12 * s, 8 * s, new EColor(1f, 0.82f, 0.2f, 0.8f));
        var title = new ScreenRect(card.X, card.Y + card.Height * 0.32f, card.Width, 48 * s);
        text.DrawLoose("ad slot: interstitial", MathF.Round(40 * s), true, title, TextAlign.Center, EColor.White, true);
        var sub = new ScreenRect(card.X, title.Y + 60 * s, card.Width, 30 * s);
        text.DrawLoose("A full-screen ad would show here. Close it (or press Enter) to go on.", MathF.Round(22 * s), false, sub, TextAlign.Center, new EColor(0.78f, 0.82f, 0.9f));

        var close = AdSlotLayout.CloseButton(w, h);
        bool hover = close.Contains(mouse);
        var c = close.Center;
        float radius = close.Width / 2;
        ShapePainter.Disc(c + new Vector2(0, 3 * s), radius, new EColor(0, 0, 0, 0.35f));
        var fill = closePressed && hover ? new EColor(0.62f, 0.1f, 0.12f) : hover ? new EColor(0.95f, 0.3f, 0.3f) : new EColor(0.85f, 0.2f, 0.22f);
        var at = closePressed && hover ? c + new Vector2(0, 2 * s) : c;
        ShapePainter.Disc(at, radius, fill);
        float arm = radius * 0.42f, thick = MathF.Max(2, 5 * s);
        var white = UiColor.ToRaylib(EColor.White);
        Raylib.DrawLineEx(at + new Vector2(-arm, -arm), at + new Vector2(arm, arm), thick, white);
        Raylib.DrawLineEx(at + new Vector2(-arm, arm), at + new Vector2(arm, -arm), thick, white);
    }

    /// <summary>A dashed rectangle: dashes along each edge, a few dozen small quads per frame.</summary>
    private static void Dashed(ScreenRect r, float thick, float dash, float gap, EColor color)
    {
        var c = UiColor.ToRaylib(color);
        float step = dash + gap;
        for (float x = r.X; x < r.X + r.Width; x += step)
        {
            float len = MathF.Min(dash, r.X + r.Width - x);
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y, len, thick), c);
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y + r.Height - thick, len, thick), c);
        }
        for (float y = r.Y + thick; y < r.Y + r.Height - thick; y += step)
        {
            float len = MathF.Min(dash, r.Y + r.Height - thick - y);
            Raylib.DrawRectangleRec(new Rectangle(r.X, y, thick, len), c);
            Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width - thick, y, thick, len), c);
        }
    }
}

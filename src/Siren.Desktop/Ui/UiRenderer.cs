using System.Numerics;
using Raylib_cs;
using Siren.Engine;
using Siren.Engine.Input;
using Transform = Siren.Engine.Objects.Transform;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;
using Image = Siren.Engine.UI.Image;

namespace Siren.Desktop.Ui;

/// <summary>
/// Draws the engine's canvases over the 3D view: images (shapes, gradients, fills, outlines, icons),
/// text labels, buttons in their hover/pressed/unusable looks and slider handles, then the ad-slot
/// placeholders and, while saving fails, the save-problem notice. Canvases are drawn in the engine's order, each depth first, children over parents.
/// </summary>
public sealed class UiRenderer
{
    private readonly GameEngine engine;
    private readonly UiFonts fonts = new();
    private readonly TextPainter text;
    private readonly IconAtlas icons;
    private readonly AdOverlay ads;
    private readonly SaveProblemNotice saveProblem;
    private bool loaded;
    private bool handCursor;

    public UiRenderer(GameEngine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        text = new TextPainter(fonts);
        icons = new IconAtlas(new IconPainter(engine.Log));
        ads = new AdOverlay(engine);
        saveProblem = new SaveProblemNotice(engine);
    }

    /// <summary>Loads the fonts. Call after the window is open.</summary>
    public void Load()
    {
        if (loaded) return;
        fonts.Load(engine.Log);
        icons.Load();
        loaded = true;
    }

    /// <summary>Draws the UI. Call inside BeginDrawing, after the 3D pass.</summary>
    public void Draw()
    {
        if (!loaded) Load();
        float w = engine.Screen.Width, h = engine.Screen.Height;
        // The engine's input carries the real mouse and keys and a scripted player alike, so a script can
        // close the interstitial placeholder the way a player does (pointer on the close button, or Enter).
        var input = engine.Input;
        var mouse = input.PointerPosition;
        // The interstitial placeholder takes the pointer from the game's UI while it is up.
        engine.UI.Blocked = ads.HandleInput(mouse, input.GetKeyDown(Key.Mouse0), input.GetKeyUp(Key.Mouse0), input.GetKeyDown(Key.Enter), w, h);

        engine.UI.Layout();
        // After a scene loads (or new labels are made) every text is laid out at once, hidden panels included,
        // so the first showing of a result panel or a banner does not lay it out in the middle of play.
        PrepareTexts();
        var canvases = engine.UI.OrderedCanvases();
        var screen = new ScreenRect(0, 0, w, h);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Object == null || !c.Object.ActiveInHierarchy || engine.UI.IsCovered(c)) continue;
            float scale = c.ScaleFor(w, h);
            DrawNode(c.Object.Transform, screen, scale, Vector2.Zero, EColor.White);
        }
        DrawFocusRing();
        ads.Draw(text, w, h, mouse);
        saveProblem.Draw(text, w, h);
        text.EndFrame();
        UpdateCursorShape(mouse, w, h);
        // Hand the batched UI to the GPU now, so a screenshot read back before the buffer swap includes it.
        Rlgl.DrawRenderBatchActive();
    }

    private int loggedGeneration = -1;

    private void PrepareTexts()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!text.Layouts.PrepareIfChanged(engine) || engine.Scenes.Generation == loggedGeneration) return;
        loggedGeneration = engine.Scenes.Generation;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        engine.Log.Write($"[ui] {text.Layouts.Count} texts laid out ahead in {ms:0.0} ms");
    }

    /// <summary>A bright rounded frame around the control the keyboard or pad focus is on, over everything else.</summary>
    private void DrawFocusRing()
    {
        var nav = engine.UI.Navigation;
        if (!nav.RingVisible || nav.Focused == null || !nav.Focused.Object.ActiveInHierarchy) return;
        var ur = nav.Focused.Object.GetComponent<UiRect>();
        if (ur == null) return;
        float s = ur.Scale, pad = 5 * s;
        var r = new ScreenRect(ur.Rect.X - pad, ur.Rect.Y - pad, ur.Rect.Width + 2 * pad, ur.Rect.Height + 2 * pad);
        float radius = MathF.Min(18 * s, MathF.Min(r.Width, r.Height) / 2);
        ShapePainter.Outline(r, radius, MathF.Max(2f, 3.5f * s), new EColor(1f, 0.84f, 0.25f, 1f));
        ShapePainter.Outline(new ScreenRect(r.X - 2 * s, r.Y - 2 * s, r.Width + 4 * s, r.Height + 4 * s), radius + 2 * s, MathF.Max(1f, 1.5f * s), new EColor(0.05f, 0.06f, 0.1f, 0.7f));
    }

    public void Unload()
    {
        if (!loaded) return;
        text.Clear();
        icons.Unload();
        fonts.Unload();
        loaded = false;
    }

    private void DrawNode(Transform t, ScreenRect parentRect, float scale, Vector2 offset, EColor tint)
    {
        var o = t.Object;
        if (!o.ActiveSelf) return;
        var ur = o.GetComponent<UiRect>();
        var rect = parentRect;
        if (ur != null) { rect = ur.Rect; scale = ur.Scale; }

        var button = o.GetComponent<Button>();
        var look = button != null ? ButtonLook.For(button, scale) : ButtonLook.None;
        var own = offset + new Vector2(0, look.OffsetY);

        var img = o.GetComponent<Image>();
        if (img != null && img.Enabled) DrawImage(img, rect, scale, offset, own, tint, look, button != null);
        var label = o.GetComponent<TextLabel>();
        if (label != null && label.Enabled) text.Draw(label, rect, scale, own, UiColor.Multiply(tint, look.ChildTint));

        var childTint = UiColor.Multiply(tint, look.ChildTint);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A canvas inside another is drawn in its own turn of the canvas order, not twice.
            if (child.Object.GetComponent<Canvas>() != null) continue;
            DrawNode(child, rect, scale, own, childTint);
        }

        // A slider that brings its own knob (a child beyond the background and the fill area) keeps it.
        var slider = o.GetComponent<Slider>();
        if (slider != null && slider.Interactable && t.ChildCount < 3) DrawHandle(slider, Shift(rect, own), scale, tint);
    }

    private void DrawImage(Image img, ScreenRect rect, float scale, Vector2 parentOffset, Vector2 own, EColor tint, ButtonLook look, bool isButton)
    {
        var color = look.Apply(UiColor.Multiply(img.Color, tint));
        if (img.Shape == ImageShape.Icon)
        {
            icons.Draw(img.Icon, Shift(rect, own), color);
            return;
        }
        // A button sits on a shadow that stays put: hovering lifts it off, pressing pushes it down.
        if (isButton && look.Shadow && color.A > 0.3f) ShapePainter.Shadow(img, Shift(rect, parentOffset), scale, color.A);
        var bottom = img.GradientBottom.A > 0.004f ? look.Apply(UiColor.Multiply(img.GradientBottom, tint)) : EColor.Clear;
        var outline = img.Outline.A > 0.004f ? look.Apply(UiColor.Multiply(img.Outline, tint)) : EColor.Clear;
        ShapePainter.Draw(img, Shift(rect, own), scale, color, bottom, outline);
    }

    private void DrawHandle(Slider slider, ScreenRect r, float scale, EColor tint)
    {
        if (r.Width <= 0) return;
        float k = MathF.Max(1f, scale);
        float radius = Math.Clamp(r.Height * 0.75f, 8f * scale, 16f * scale);
        if (slider.IsDragging) radius *= 1.15f;
        var c = new Vector2(r.X + FillGeometry.Clamp01(slider.Normalized) * r.Width, r.Y + r.Height / 2);
        var accent = slider.FillImage?.Color ?? new EColor(0.25f, 0.55f, 1f);
        if (engine.UI.Hovered == slider || slider.IsDragging) accent = UiColor.Brighten(accent, 0.2f);
        ShapePainter.Disc(c + new Vector2(0, 2 * k), radius, new EColor(0, 0, 0.05f, 0.3f * tint.A));
        ShapePainter.Disc(c, radius, UiColor.Multiply(EColor.White, tint));
        Raylib.DrawRing(c, radius * 0.45f, radius * 0.7f, 0, 360, 32, UiColor.ToRaylib(UiColor.Multiply(accent.WithAlpha(1), tint)));
    }

    /// <summary>A pointing hand over anything that can be clicked or dragged, the arrow elsewhere.</summary>
    private void UpdateCursorShape(Vector2 mouse, float w, float h)
    {
        bool clickable = engine.Ads.InterstitialShowing
            ? AdSlotLayout.CloseButton(w, h).Contains(mouse)
            : engine.UI.Hovered is Button { Interactable: true } || engine.UI.Hovered is Slider { Interactable: true };
        if (engine.Input.CursorLocked) clickable = false;
        if (clickable == handCursor) return;
        handCursor = clickable;
        Raylib.SetMouseCursor(clickable ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private static ScreenRect Shift(ScreenRect r, Vector2 by) => by == Vector2.Zero ? r : r with { X = r.X + by.X, Y = r.Y + by.Y };
}

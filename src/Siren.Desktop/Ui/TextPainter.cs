using System.Numerics;
using System.Text;
using Raylib_cs;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Ui;

/// <summary>
/// Draws text labels from their kept layouts (<see cref="LabelLayouts"/>), so a steady frame only issues the
/// drawing calls, and the host's own loose texts.
/// </summary>
internal sealed unsafe class TextPainter
{
    /// <summary>Where the baseline sits in a glyph box, as a fraction of its height (the ascent of the UI's face).</summary>
    private const float BaselineRatio = 0.8f;

    private readonly UiFonts fonts;
    private readonly Dictionary<(string, float, bool), TextBlock> loose = new();
    private readonly List<RichText.Run> single = new(1);
    private int framesSincePrune;

    public TextPainter(UiFonts fonts)
    {
        this.fonts = fonts;
        Layouts = new LabelLayouts(fonts);
    }

    /// <summary>The labels' kept layouts (prepared when a scene loads, see <see cref="LabelLayouts.PrepareIfChanged"/>).</summary>
    public LabelLayouts Layouts { get; }

    /// <summary>Forgets labels whose objects are gone (called once a frame; prunes now and then).</summary>
    public void EndFrame()
    {
        if (++framesSincePrune < 300) return;
        framesSincePrune = 0;
        Layouts.Prune();
        if (loose.Count > 256) loose.Clear();
    }

    public void Clear() { Layouts.Clear(); loose.Clear(); }

    public void Draw(TextLabel label, ScreenRect r, float scale, Vector2 offset, EColor tint)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var block = Layouts.For(label, r, scale);
        var color = UiColor.Multiply(label.Color, tint);
        var origin = new Vector2(r.X, r.Y) + offset;
        DrawBlock(block, origin, r.Width, r.Height, label.Align, label.VerticalAlign, color, label.Shadow, scale);
    }

    /// <summary>Draws a text that is not a label (the host's own overlays), centred or left-aligned in a box.</summary>
    public void DrawLoose(string text, float size, bool bold, ScreenRect box, TextAlign align, EColor color, bool shadow = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        var key = (text, size, bold);
        if (!loose.TryGetValue(key, out var block))
            loose[key] = block = TextLayout.Build(Runs(text, false), size, 1, bold, 0, fonts);
        DrawBlock(block, new Vector2(box.X, box.Y), box.Width, box.Height, align, TextVerticalAlign.Middle, color, shadow, size / 24f);
    }

    private List<RichText.Run> Runs(string text, bool rich)
    {
        if (rich) return RichText.Parse(text);
        single.Clear();
        single.Add(new RichText.Run(text, null, false, false, null));
        return single;
    }

    private void DrawBlock(TextBlock block, Vector2 origin, float w, float h, TextAlign align, TextVerticalAlign valign, EColor color, bool shadow, float scale)
    {
        if (color.A <= 0.004f) return;
        float top = valign switch
        {
            TextVerticalAlign.Top => origin.Y,
            TextVerticalAlign.Bottom => origin.Y + h - block.Height,
            _ => origin.Y + (h - block.Height) / 2,
        };
        if (shadow)
        {
            var drop = new Vector2(MathF.Max(1, 1.5f * scale), MathF.Max(1, 2f * scale));
            var shade = new EColor(0, 0, 0.03f, 0.6f * color.A);
            DrawLines(block, origin + drop, top + drop.Y, w, align, shade, true);
        }
        DrawLines(block, origin, top, w, align, color, false);
    }

    private void DrawLines(TextBlock block, Vector2 origin, float top, float w, TextAlign align, EColor color, bool isShadow)
    {
        foreach (var line in block.Lines)
        {
            float x = align switch
            {
                TextAlign.Left => origin.X,
                TextAlign.Right => origin.X + w - line.Width,
                _ => origin.X + (w - line.Width) / 2,
            };
            foreach (var p in line.Pieces)
            {
                var c = isShadow || p.Color == null ? color : p.Color.Value with { A = p.Color.Value.A * color.A };
                var font = fonts.Get(p.Size, p.Bold, out float spacing);
                // Whole pixels keep the glyphs sharp.
                // Pieces of different sizes share a baseline (at about four fifths of a glyph box).
                var pos = new Vector2(MathF.Round(x + p.X), MathF.Round(top + line.Y + (line.Height - p.Size) * BaselineRatio));
                fixed (byte* s = p.Utf8) Raylib.DrawTextEx(font, (sbyte*)s, pos, p.Size, spacing, UiColor.ToRaylib(c));
            }
        }
    }
}

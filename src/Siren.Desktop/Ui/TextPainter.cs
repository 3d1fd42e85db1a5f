using System.Numerics;
using System.Text;
using Raylib_cs;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Ui;

/// <summary>
/// Draws text labels. Each label's lines are measured and wrapped once and kept until its text, size,
/// style or width changes, so a steady frame only issues the drawing calls.
/// </summary>
internal sealed unsafe class TextPainter
{
    private sealed class Entry
    {
        public string Text;
        public float Size, Width, Height, Scale;
        public bool Bold, Rich, Wrap;
        public TextBlock Block;
    }

    /// <summary>Where the baseline sits in a glyph box, as a fraction of its height (the ascent of the UI's face).</summary>
    private const float BaselineRatio = 0.8f;

    private readonly UiFonts fonts;
    private readonly Dictionary<TextLabel, Entry> labels = new();
    private readonly Dictionary<(string, float, bool), TextBlock> loose = new();
    private readonly List<TextLabel> gone = new(32);
    private readonly List<RichText.Run> single = new(1);
    private int framesSincePrune;

    public TextPainter(UiFonts fonts) { this.fonts = fonts; }

    /// <summary>Forgets labels whose objects are gone (called once a frame; prunes now and then).</summary>
    public void EndFrame()
    {
        if (++framesSincePrune < 300) return;
        framesSincePrune = 0;
        // Over the pairs, not the keys: the key collection is an object made on first use.
        foreach (var kv in labels) if (kv.Key.Object == null || !kv.Key.Object.Exists) gone.Add(kv.Key);
        foreach (var l in gone) labels.Remove(l);
        gone.Clear();
        if (loose.Count > 256) loose.Clear();
    }

    public void Clear() { labels.Clear(); loose.Clear(); }

    public void Draw(TextLabel label, ScreenRect r, float scale, Vector2 offset, EColor tint)
    {
        string text = label.Text ?? "";
        if (text.Length == 0) return;
        float size = MathF.Max(1, label.FontSize * scale);
        float width = r.Width;
        if (!labels.TryGetValue(label, out var e)) labels[label] = e = new Entry();
        bool sameStyle = e.Block != null && e.Size == size && e.Width == width && e.Height == r.Height
            && e.Scale == scale && e.Bold == label.Bold && e.Rich == label.Rich && e.Wrap == label.WordWrap;
        bool sameText = ReferenceEquals(e.Text, text) || e.Text == text;
        if (!(sameStyle && (sameText || !label.Rich && TryRetext(e, text, width))))
        {
            e.Text = text; e.Size = size; e.Width = width; e.Scale = scale;
            e.Bold = label.Bold; e.Rich = label.Rich; e.Wrap = label.WordWrap;
            e.Height = r.Height;
            // Into the label's own block: its lines and pieces are reused, so a changed text allocates nothing.
            e.Block = TextLayout.BuildFitted(Runs(text, label.Rich), size, scale, label.Bold, label.WordWrap, width, r.Height, fonts, e.Block);
        }
        var color = UiColor.Multiply(label.Color, tint);
        var origin = new Vector2(r.X, r.Y) + offset;
        DrawBlock(e.Block, origin, r.Width, r.Height, label.Align, label.VerticalAlign, color, label.Shadow, scale);
    }

    /// <summary>
    /// A plain one-line label whose text changed (a speedometer, a timer, a banner being typed) and still
    /// makes one line: swaps the text in the existing layout without allocating, instead of laying it out
    /// again. It ends up as <see cref="TextLayout.BuildFitted"/> would lay it out: a label that does not wrap
    /// is shrunk to its width the same way.
    /// </summary>
    private bool TryRetext(Entry e, string text, float width)
    {
        var block = e.Block;
        if (block.Lines.Count != 1 || block.Lines[0].Pieces.Count != 1) return false;
        var line = block.Lines[0];
        var piece = line.Pieces[0];
        // A coloured piece, a wrapping label shrunk to its height, or text the layout would treat differently
        // (breaks, tabs): lay out again.
        if (piece.Color != null || e.Wrap && piece.Size != e.Size) return false;
        if (text.AsSpan().IndexOfAny('\n', '\r', '\t') >= 0) return false;
        // The layout drops spaces at the ends of a line (" 300" shows as "300"): so does the swap.
        var shown = text.AsSpan().Trim(' ');
        if (shown.IsEmpty) return false;
        piece.Set(shown);
        piece.Encode();
        float size = e.Size;
        float w = fonts.Width(piece.Utf8, size, piece.Bold);
        if (width > 0 && w > width + 0.5f)
        {
            // Too wide: a wrapping label breaks into lines, one that does not is shrunk to fit (down to the limit).
            if (e.Wrap) return false;
            size *= MathF.Max(TextLayout.MinFit, width / w);
            w = fonts.Width(piece.Utf8, size, piece.Bold);
        }
        // Taller than its rectangle: the layout shrinks it to the height too.
        if (e.Height > 0 && size > e.Height * 1.1f) return false;
        piece.Size = size;
        piece.Width = w;
        line.Width = block.Width = w;
        line.Height = block.Height = size;
        e.Text = text;
        return true;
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

using System.Text;
using Siren.Engine.Graphics;
using Siren.Engine.UI;

namespace Siren.Desktop.Ui;

/// <summary>Measures text for layout; the window side measures with the loaded fonts, tests with a fixed-width stand-in.</summary>
internal interface ITextMeasurer
{
    /// <summary>Width in pixels of a text drawn at a size in pixels.</summary>
    float Width(string text, float size, bool bold);
}

/// <summary>A stretch of one style on one line, ready to draw.</summary>
internal sealed class TextPiece
{
    public string Text;
    /// <summary>The text as zero-terminated UTF-8, for the drawing call (built once per layout, not per frame).</summary>
    public byte[] Utf8;
    /// <summary>Left edge relative to the line's left edge.</summary>
    public float X;
    public float Width;
    public float Size;
    public bool Bold;
    /// <summary>Colour from the markup; null uses the label's colour.</summary>
    public Color? Color;
}

internal sealed class TextLine
{
    public readonly List<TextPiece> Pieces = new();
    public float Width;
    /// <summary>Height of the line's tallest piece.</summary>
    public float Height;
    /// <summary>Top of the line relative to the block's top.</summary>
    public float Y;
}

/// <summary>Lines of styled pieces, measured and wrapped for one width.</summary>
internal sealed class TextBlock
{
    public readonly List<TextLine> Lines = new();
    public float Width;
    public float Height;
}

/// <summary>
/// Breaks styled runs into lines: words wrap at the given width, a word wider than a whole line is
/// broken between letters, newlines always break, and spaces at a wrap are dropped so wrapped lines
/// centre and right-align on their visible text.
/// </summary>
internal static class TextLayout
{
    /// <summary>Gap between lines as a fraction of the line height.</summary>
    public const float LineGap = 0.16f;

    /// <param name="runs">Styled runs (plain labels pass one run).</param>
    /// <param name="size">Base size in screen pixels.</param>
    /// <param name="scale">Reference-to-screen scale, applied to sizes set in the markup.</param>
    /// <param name="maxWidth">Wrap width in pixels; 0 or less keeps every line whole.</param>
    public static TextBlock Build(IReadOnlyList<RichText.Run> runs, float size, float scale, bool bold, float maxWidth, ITextMeasurer measurer)
    {
        var block = new TextBlock();
        var builder = new LineBuilder(block, measurer, size);
        foreach (var run in runs)
        {
            var style = new Style(run.Size.HasValue ? run.Size.Value * scale : size, bold || run.Bold, run.Color);
            string text = run.Text ?? "";
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\r') { i++; continue; }
                if (c == '\n') { builder.Break(); i++; continue; }
                int start = i;
                if (c == ' ' || c == '\t')
                {
                    while (i < text.Length && (text[i] == ' ' || text[i] == '\t')) i++;
                    builder.AddSpace(text.Substring(start, i - start).Replace('\t', ' '), style);
                }
                else
                {
                    while (i < text.Length && text[i] != ' ' && text[i] != '\t' && text[i] != '\n' && text[i] != '\r') i++;
                    builder.AddWord(text.Substring(start, i - start), style, maxWidth);
                }
            }
        }
        builder.Finish();
        return block;
    }

    /// <summary>The smallest a text is shrunk to fit its rectangle, as a fraction of its size.</summary>
    public const float MinFit = 0.6f;

    /// <summary>
    /// Lays a label out in its rectangle, shrinking it when it would spill out: a single line wider than
    /// the rectangle, or wrapped lines clearly taller than it. Text never shrinks below
    /// <see cref="MinFit"/> of its size; past that it overflows rather than becoming unreadable.
    /// </summary>
    public static TextBlock BuildFitted(IReadOnlyList<RichText.Run> runs, float size, float scale, bool bold, bool wrap,
        float width, float height, ITextMeasurer measurer)
    {
        float wrapWidth = wrap ? width : 0;
        var block = Build(runs, size, scale, bold, wrapWidth, measurer);
        float k = 1;
        if (!wrap && width > 0 && block.Width > width + 0.5f)
        {
            // One line: its width is proportional to the size.
            k = MathF.Max(MinFit, width / block.Width);
            block = Build(runs, size * k, scale * k, bold, 0, measurer);
        }
        for (int i = 0; i < 8 && height > 0 && block.Height > height * 1.1f && k > MinFit; i++)
        {
            k = MathF.Max(MinFit, k * MathF.Min(0.92f, MathF.Sqrt(height / block.Height)));
            block = Build(runs, size * k, scale * k, bold, wrapWidth, measurer);
        }
        return block;
    }

    private readonly record struct Style(float Size, bool Bold, Color? Color);

    private sealed class LineBuilder(TextBlock block, ITextMeasurer measurer, float baseSize)
    {
        private TextLine line = new();
        private float x;
        // Spaces wait until a word follows them on the same line; at a wrap they vanish.
        private string pendingSpace;
        private Style pendingSpaceStyle;

        public void AddSpace(string space, Style style)
        {
            if (pendingSpace != null && pendingSpaceStyle == style) pendingSpace += space;
            else { pendingSpace = space; pendingSpaceStyle = style; }
        }

        public void AddWord(string word, Style style, float maxWidth)
        {
            float spaceWidth = pendingSpace != null && line.Pieces.Count > 0 ? measurer.Width(pendingSpace, pendingSpaceStyle.Size, pendingSpaceStyle.Bold) : 0;
            float w = measurer.Width(word, style.Size, style.Bold);
            bool wrap = maxWidth > 0;
            if (wrap && line.Pieces.Count > 0 && x + spaceWidth + w > maxWidth)
            {
                Break();
                spaceWidth = 0;
            }
            if (spaceWidth > 0) Append(pendingSpace, pendingSpaceStyle, spaceWidth);
            pendingSpace = null;
            // A word wider than a whole line: as many letters as fit, then the rest on the next lines.
            while (wrap && w > maxWidth && word.Length > 1)
            {
                int fit = LettersThatFit(word, style, maxWidth - x);
                if (fit == 0 && line.Pieces.Count > 0) { Break(); continue; }
                fit = Math.Max(1, fit);
                string head = word[..fit];
                Append(head, style, measurer.Width(head, style.Size, style.Bold));
                word = word[fit..];
                w = measurer.Width(word, style.Size, style.Bold);
                Break();
            }
            if (word.Length > 0) Append(word, style, w);
        }

        private int LettersThatFit(string word, Style style, float room)
        {
            int lo = 0, hi = word.Length;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (measurer.Width(word[..mid], style.Size, style.Bold) <= room) lo = mid; else hi = mid - 1;
            }
            return lo;
        }

        private void Append(string text, Style style, float width)
        {
            var last = line.Pieces.Count > 0 ? line.Pieces[^1] : null;
            if (last != null && last.Size == style.Size && last.Bold == style.Bold && last.Color == style.Color)
            {
                last.Text += text;
                last.Width += width;
            }
            else line.Pieces.Add(new TextPiece { Text = text, X = x, Width = width, Size = style.Size, Bold = style.Bold, Color = style.Color });
            x += width;
        }

        public void Break()
        {
            pendingSpace = null;
            Close();
            line = new TextLine();
            x = 0;
        }

        private void Close()
        {
            float h = 0, px = 0;
            foreach (var p in line.Pieces)
            {
                // Measure merged pieces whole: the sum of parts can differ by the letter spacing.
                p.X = px;
                p.Width = measurer.Width(p.Text, p.Size, p.Bold);
                px += p.Width;
                h = MathF.Max(h, p.Size);
                p.Utf8 = Encode(p.Text);
            }
            line.Width = px;
            line.Height = h > 0 ? h : baseSize;
            line.Y = block.Lines.Count == 0 ? 0 : block.Height + line.Height * LineGap;
            block.Lines.Add(line);
            block.Height = line.Y + line.Height;
            block.Width = MathF.Max(block.Width, line.Width);
        }

        public void Finish()
        {
            pendingSpace = null;
            Close();
        }

        private static byte[] Encode(string s)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
            return bytes;
        }
    }
}

using Siren.Engine.Graphics;
using Siren.Engine.UI;

namespace Siren.Desktop.Ui;

/// <summary>
/// Breaks styled runs into lines: words wrap at the given width, a word wider than a whole line is
/// broken between letters, newlines always break, and spaces at a wrap are dropped so wrapped lines
/// centre and right-align on their visible text. Works on spans of the runs' texts, so laying out into
/// a block that was laid out before allocates nothing.
/// </summary>
internal static class TextLayout
{
    /// <summary>Gap between lines as a fraction of the line height.</summary>
    public const float LineGap = 0.16f;

    /// <summary>Spaces to measure a run of spaces with (longer runs are measured in proportion).</summary>
    private static readonly string Spaces = new(' ', 128);

    /// <param name="runs">Styled runs (plain labels pass one run).</param>
    /// <param name="size">Base size in screen pixels.</param>
    /// <param name="scale">Reference-to-screen scale, applied to sizes set in the markup.</param>
    /// <param name="maxWidth">Wrap width in pixels; 0 or less keeps every line whole.</param>
    /// <param name="into">A block to lay out into (its earlier layout is replaced); null makes a new one.</param>
    public static TextBlock Build(IReadOnlyList<RichText.Run> runs, float size, float scale, bool bold, float maxWidth, ITextMeasurer measurer,
        TextBlock into = null)
    {
        var block = into ?? new TextBlock();
        block.Reset();
        var builder = new LineBuilder(block, measurer, size);
        // By index: a foreach over the interface would box its enumerator.
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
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
                    builder.AddSpace(i - start, style);
                }
                else
                {
                    while (i < text.Length && text[i] != ' ' && text[i] != '\t' && text[i] != '\n' && text[i] != '\r') i++;
                    builder.AddWord(text.AsSpan(start, i - start), style, maxWidth);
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
        float width, float height, ITextMeasurer measurer, TextBlock into = null)
    {
        float wrapWidth = wrap ? width : 0;
        var block = Build(runs, size, scale, bold, wrapWidth, measurer, into);
        float k = 1;
        if (!wrap && width > 0 && block.Width > width + 0.5f)
        {
            // One line: its width is proportional to the size.
            k = MathF.Max(MinFit, width / block.Width);
            Build(runs, size * k, scale * k, bold, 0, measurer, block);
        }
        for (int i = 0; i < 8 && height > 0 && block.Height > height * 1.1f && k > MinFit; i++)
        {
            k = MathF.Max(MinFit, k * MathF.Min(0.92f, MathF.Sqrt(height / block.Height)));
            Build(runs, size * k, scale * k, bold, wrapWidth, measurer, block);
        }
        return block;
    }

    private readonly record struct Style(float Size, bool Bold, Color? Color);

    /// <summary>The line being filled; a struct on the caller's stack, so a layout makes no builder object.</summary>
    private struct LineBuilder
    {
        private readonly TextBlock block;
        private readonly ITextMeasurer measurer;
        private readonly float baseSize;
        private TextLine line;
        private float x;
        // Spaces wait until a word follows them on the same line; at a wrap they vanish.
        private int pendingSpaces;
        private Style pendingSpaceStyle;

        public LineBuilder(TextBlock block, ITextMeasurer measurer, float baseSize)
        {
            this.block = block;
            this.measurer = measurer;
            this.baseSize = baseSize;
            line = block.NewLine();
            x = 0;
            pendingSpaces = 0;
            pendingSpaceStyle = default;
        }

        public void AddSpace(int count, Style style)
        {
            if (pendingSpaces > 0 && pendingSpaceStyle == style) pendingSpaces += count;
            else { pendingSpaces = count; pendingSpaceStyle = style; }
        }

        public void AddWord(ReadOnlySpan<char> word, Style style, float maxWidth)
        {
            float spaceWidth = pendingSpaces > 0 && line.Pieces.Count > 0 ? SpacesWidth(pendingSpaces, pendingSpaceStyle) : 0;
            float w = measurer.Width(word, style.Size, style.Bold);
            bool wrap = maxWidth > 0;
            if (wrap && line.Pieces.Count > 0 && x + spaceWidth + w > maxWidth)
            {
                Break();
                spaceWidth = 0;
            }
            if (spaceWidth > 0) AppendSpaces(pendingSpaces, pendingSpaceStyle, spaceWidth);
            pendingSpaces = 0;
            // A word wider than a whole line: as many letters as fit, then the rest on the next lines.
            while (wrap && w > maxWidth && word.Length > 1)
            {
                int fit = LettersThatFit(word, style, maxWidth - x);
                if (fit == 0 && line.Pieces.Count > 0) { Break(); continue; }
                fit = Math.Max(1, fit);
                var head = word[..fit];
                Append(head, style, measurer.Width(head, style.Size, style.Bold));
                word = word[fit..];
                w = measurer.Width(word, style.Size, style.Bold);
                Break();
            }
            if (word.Length > 0) Append(word, style, w);
        }

        private readonly float SpacesWidth(int count, Style style)
        {
            if (count <= Spaces.Length) return measurer.Width(Spaces.AsSpan(0, count), style.Size, style.Bold);
            return measurer.Width(Spaces, style.Size, style.Bold) * count / Spaces.Length;
        }

        private readonly int LettersThatFit(ReadOnlySpan<char> word, Style style, float room)
        {
            int lo = 0, hi = word.Length;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (measurer.Width(word[..mid], style.Size, style.Bold) <= room) lo = mid; else hi = mid - 1;
            }
            return lo;
        }

        private void Append(ReadOnlySpan<char> text, Style style, float width)
        {
            var last = Continues(style);
            if (last != null) last.Append(text);
            else (last = Start(style)).Set(text);
            last.Width += width;
            x += width;
        }

        private void AppendSpaces(int count, Style style, float width)
        {
            var last = Continues(style);
            if (last != null) last.AppendSpaces(count);
            else
            {
                last = Start(style);
                last.Length = 0;
                last.AppendSpaces(count);
            }
            last.Width += width;
            x += width;
        }

        /// <summary>The line's last piece when it has this style (the text joins it), else null.</summary>
        private readonly TextPiece Continues(Style style)
        {
            var pieces = line.Pieces;
            var last = pieces.Count > 0 ? pieces[^1] : null;
            return last != null && last.Size == style.Size && last.Bold == style.Bold && last.Color == style.Color ? last : null;
        }

        private readonly TextPiece Start(Style style)
        {
            var p = block.NewPiece();
            p.X = x; p.Width = 0; p.Size = style.Size; p.Bold = style.Bold; p.Color = style.Color;
            line.Pieces.Add(p);
            return p;
        }

        public void Break()
        {
            pendingSpaces = 0;
            Close();
            line = block.NewLine();
            x = 0;
        }

        private readonly void Close()
        {
            float h = 0, px = 0;
            foreach (var p in line.Pieces)
            {
                // Measure merged pieces whole: the sum of parts can differ by the letter spacing.
                p.X = px;
                p.Width = measurer.Width(p.Span, p.Size, p.Bold);
                px += p.Width;
                h = MathF.Max(h, p.Size);
                p.Encode();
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
            pendingSpaces = 0;
            Close();
        }
    }
}

using Siren.Desktop.Ui;
using Siren.Engine.Graphics;
using Siren.Engine.UI;

namespace Siren.Desktop.Tests.Window;

public class TextLayoutTests
{
    /// <summary>Every letter (and space) is half the font size wide: widths are easy to reason about.</summary>
    internal sealed class HalfEm : ITextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
    }

    private static TextBlock Plain(string text, float maxWidth, float size = 10) =>
        TextLayout.Build([new RichText.Run(text, null, false, false, null)], size, 1, false, maxWidth, new HalfEm());

    private static string[] Lines(TextBlock b) => b.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))).ToArray();

    [Theory]
    // 5 px a letter: 35 px holds 7 letters.
    [InlineData("aa bb cc", 35, new[] { "aa bb", "cc" })]
    [InlineData("aa bb cc", 40, new[] { "aa bb cc" })]            // exactly full still fits
    [InlineData("aa bb cc", 0, new[] { "aa bb cc" })]           // no wrap width: one line
    [InlineData("aa    bb", 20, new[] { "aa", "bb" })]          // the spaces at a wrap vanish
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })] // a word wider than the line breaks between letters
    [InlineData("x abcdefghij", 20, new[] { "x", "abcd", "efgh", "ij" })]
    [InlineData("a\n\nb", 100, new[] { "a", "", "b" })]          // newlines always break, empty lines keep their place
    [InlineData("one\r\ntwo", 0, new[] { "one", "two" })]
    public void Wraps_words_inside_the_width(string text, float width, string[] expected)
    {
        var block = Plain(text, width);
        Assert.Equal(expected, Lines(block));
        if (width > 0) Assert.All(block.Lines, l => Assert.True(l.Width <= width, $"line '{string.Concat(l.Pieces.Select(p => p.Text))}' is {l.Width} px wide"));
    }

    [Fact]
    public void Lines_stack_with_a_gap_and_measure_only_visible_text()
    {
        var block = Plain("aa bb cc", 35, size: 10);
        Assert.Equal(25, block.Lines[0].Width);           // "aa bb", no trailing space
        Assert.Equal(0, block.Lines[0].Y);
        Assert.Equal(10 * (1 + TextLayout.LineGap), block.Lines[1].Y, 3);
        Assert.Equal(block.Lines[1].Y + 10, block.Height, 3);
        Assert.Equal(25, block.Width);
    }

    [Fact]
    public void Rich_runs_keep_colour_weight_and_scaled_size()
    {
        var runs = RichText.Parse("go <color=#ff0000>now</color> <size=20>big</size>");
        var block = TextLayout.Build(runs, 10, 2, false, 0, new HalfEm());
        var line = Assert.Single(block.Lines);
        var red = line.Pieces.Single(p => p.Text == "now");
        Assert.Equal(Color.FromHex("#ff0000"), red.Color);
        var big = line.Pieces.Single(p => p.Text == "big");
        Assert.Equal(40, big.Size);                       // markup sizes are reference pixels, scaled like the label
        Assert.Equal(40, line.Height);                    // the tallest piece sets the line
        // Pieces sit end to end.
        for (int i = 1; i < line.Pieces.Count; i++)
            Assert.Equal(line.Pieces[i - 1].X + line.Pieces[i - 1].Width, line.Pieces[i].X, 3);
        Assert.All(line.Pieces, p => Assert.Equal(0, p.Utf8[System.Text.Encoding.UTF8.GetByteCount(p.Text)]));
    }

    [Fact]
    public void A_bold_label_draws_every_run_bold_and_merges_equal_styles()
    {
        var block = TextLayout.Build(RichText.Parse("<b>one</b> two"), 10, 1, true, 0, new HalfEm());
        var piece = Assert.Single(Assert.Single(block.Lines).Pieces);
        Assert.True(piece.Bold);
        Assert.Equal("one two", piece.Text);
        Assert.Equal("one two\0"u8.ToArray(), piece.Utf8[..8]);
    }

    [Theory]
    // A block reused for another text: longer, shorter, more lines, fewer, other styles.
    [InlineData("a very long text that wraps over several lines here", "short")]
    [InlineData("short", "a very long text that wraps over several lines here")]
    [InlineData("one\ntwo\nthree", "<b>bold</b> and <color=#ff0000>red</color> words")]
    [InlineData("<size=30>big</size> small", "x  y\tz")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "ab cd")]
    public void A_block_laid_out_again_matches_a_fresh_layout(string before, string after)
    {
        var block = TextLayout.BuildFitted(RichText.Parse(before), 10, 1, false, true, 60, 30, new HalfEm());
        var again = TextLayout.BuildFitted(RichText.Parse(after), 10, 1, false, true, 60, 30, new HalfEm(), block);
        var fresh = TextLayout.BuildFitted(RichText.Parse(after), 10, 1, false, true, 60, 30, new HalfEm());
        Assert.Same(block, again);
        Assert.Equal(Describe(fresh), Describe(again));
    }

    private static string Describe(TextBlock b) => $"{b.Width} x {b.Height}: " + string.Join(" | ", b.Lines.Select(l =>
        $"{l.Y}/{l.Width}/{l.Height} " + string.Join(",", l.Pieces.Select(p =>
            $"'{p.Text}'@{p.X}+{p.Width} {p.Size}{(p.Bold ? "b" : "")}{p.Color} [{System.Text.Encoding.UTF8.GetString(p.Utf8, 0, Array.IndexOf(p.Utf8, (byte)0))}]"))));

    private static TextBlock Fitted(string text, bool wrap, float width, float height, float size = 10) =>
        TextLayout.BuildFitted([new RichText.Run(text, null, false, false, null)], size, 1, false, wrap, width, height, new HalfEm());

    [Theory]
    // "abcdefgh" at 10 px is 40 px wide.
    [InlineData(40, 10)]       // fits: untouched
    [InlineData(30, 7.5)]      // a line too wide shrinks to the width
    [InlineData(10, 6)]        // but never below the floor: past it, it overflows
    [InlineData(0, 10)]        // no width given: nothing to fit
    public void A_single_line_shrinks_to_fit_its_width(float width, float expected)
    {
        var block = Fitted("abcdefgh", false, width, 20);
        Assert.Equal(expected, Assert.Single(Assert.Single(block.Lines).Pieces).Size, 3);
    }

    [Fact]
    public void Wrapped_text_taller_than_its_rectangle_shrinks_until_it_fits()
    {
        // Four words of 4 letters in 45 px: two lines at 10 px (height 21.6), too tall for 14 px.
        var block = Fitted("aaaa bbbb cccc dddd", true, 45, 14);
        Assert.True(block.Height <= 14 * 1.1f, $"height {block.Height}");
        float size = block.Lines[0].Pieces[0].Size;
        Assert.InRange(size, 10 * TextLayout.MinFit, 9.99f);
        // Text that already fits keeps its size.
        Assert.Equal(10, Fitted("aaaa bbbb cccc dddd", true, 45, 40).Lines[0].Pieces[0].Size);
    }
}

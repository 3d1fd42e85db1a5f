/*
 * Turns label markup into runs of text that share one style. Parse scans the string once,
 * collecting characters in a buffer and closing a run at each tag it knows; Strip joins the text
 * of those same runs, so both agree on what counts as markup.
 */
using System.Text;
using Siren.Engine.Graphics;

namespace Siren.Engine.UI;

/// <summary>Parses the small rich-text markup of labels into styled runs.</summary>
public static class RichText
{
    public readonly record struct Run(string Text, Color? Color, bool Bold, bool Italic, float? Size);

    public static List<Run> Parse(string text)
    {
        var runs = new List<Run>();
        // Each stack keeps the value outside the open tag: in
        // "<color=red>a<color=blue>b</color>c", the closing tag pops red again for "c".
        var colors = new Stack<Color?>(); var sizes = new Stack<float?>();
        Color? color = null; float? size = null; int bold = 0, italic = 0;
        var sb = new StringBuilder();
        // Call before changing any style, since pending text takes the style current at this
        // moment; an empty buffer adds no run.
        void Flush() { if (sb.Length > 0) { runs.Add(new Run(sb.ToString(), color, bold > 0, italic > 0, size)); sb.Clear(); } }
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i);
                // A '<' with no '>' after it stays as literal text.
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1).Trim();
                    bool known = true;
                    if (tag == "b") { Flush(); bold++; }
                    else if (tag == "/b") { Flush(); bold = Math.Max(0, bold - 1); }
                    else if (tag == "i") { Flush(); italic++; }
                    else if (tag == "/i") { Flush(); italic = Math.Max(0, italic - 1); }
                    else if (tag.StartsWith("color=")) { Flush(); colors.Push(color); color = ParseColor(tag[6..].Trim('"')); }
                    else if (tag == "/color") { Flush(); color = colors.Count > 0 ? colors.Pop() : null; }
                    else if (tag.StartsWith("size=")) { Flush(); sizes.Push(size); size = float.TryParse(tag[5..].Trim('"'), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : size; }
                    else if (tag == "/size") { Flush(); size = sizes.Count > 0 ? sizes.Pop() : null; }
                    else known = false;
                    // An unknown tag falls through, so "<x>" stays visible, brackets included.
                    if (known) { i = end; continue; }
                }
            }
            sb.Append(text[i]);
        }
        Flush();
        return runs;
    }

    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text ?? "")) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Names match in lower case only; an unknown name or unreadable hex gives null, not the
    /// enclosing colour.
    /// </summary>
    private static Color? ParseColor(string v)
    {
        if (v.StartsWith('#')) { try { return Color.FromHex(v); } catch { return null; } }
        return v switch
        {
            "red" => Color.Red, "green" => Color.Green, "blue" => Color.Blue, "yellow" => Color.Yellow,
            "white" => Color.White, "black" => Color.Black, "grey" or "gray" => Color.Grey, _ => null,
        };
    }
}

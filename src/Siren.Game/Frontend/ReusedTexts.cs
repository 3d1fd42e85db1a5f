using System.Text;

namespace Siren.Game.Frontend;

/// <summary>
/// A label's changing figures (the performance overlay's, the officer's ammunition and health) without a new string
/// each change: a text of each length it has shown is kept and written over the next time a text of that length is
/// shown (two of a length, so the one on screen, passed as <c>shown</c>, is never the one written). The lengths the
/// figures take settle within a few changes; then a change allocates nothing. These strings belong to the label
/// that shows them: nothing else may keep one, and the host lays out a label's text again whenever it differs.
/// </summary>
public sealed class ReusedTexts
{
    private readonly Dictionary<int, (string A, string B)> byLength = new();

    public string Write(StringBuilder text, string shown)
    {
        int n = text.Length;
        if (n == 0) return "";
        if (!byLength.TryGetValue(n, out var pair))
        {
            pair = (new string('\0', n), new string('\0', n));
            byLength[n] = pair;
        }
        string target = ReferenceEquals(pair.A, shown) ? pair.B : pair.A;
        var chars = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(target.AsSpan()), n);
        text.CopyTo(0, chars, n);
        return target;
    }
}

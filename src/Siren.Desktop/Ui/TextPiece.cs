using System.Text;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Ui;

/// <summary>
/// A stretch of one style on one line, ready to draw. Its characters and their UTF-8 live in buffers the
/// piece keeps from one layout to the next, so laying a changed text out again allocates nothing.
/// </summary>
internal sealed class TextPiece
{
    /// <summary>The piece's characters: the first <see cref="Length"/> of them.</summary>
    public char[] Chars = new char[16];
    public int Length;
    /// <summary>The text as zero-terminated UTF-8, for the drawing call (written at layout, not per frame).</summary>
    public byte[] Utf8 = new byte[24];
    /// <summary>Left edge relative to the line's left edge.</summary>
    public float X;
    public float Width;
    public float Size;
    public bool Bold;
    /// <summary>Colour from the markup; null uses the label's colour.</summary>
    public Color? Color;

    public ReadOnlySpan<char> Span => Chars.AsSpan(0, Length);

    /// <summary>The text as a new string (for tests and messages; drawing uses <see cref="Utf8"/>).</summary>
    public string Text => new(Chars, 0, Length);

    public void Set(ReadOnlySpan<char> text)
    {
        Length = 0;
        Append(text);
    }

    public void Append(ReadOnlySpan<char> text)
    {
        Reserve(Length + text.Length);
        text.CopyTo(Chars.AsSpan(Length));
        Length += text.Length;
    }

    public void AppendSpaces(int count)
    {
        Reserve(Length + count);
        Chars.AsSpan(Length, count).Fill(' ');
        Length += count;
    }

    /// <summary>Writes <see cref="Utf8"/> from the characters.</summary>
    public void Encode()
    {
        int n = Encoding.UTF8.GetByteCount(Span);
        // Room to spare, so a text that grows (a typed banner, a counter) does not need a new buffer each letter.
        if (n + 1 > Utf8.Length) Utf8 = new byte[Math.Max(n + 9, Utf8.Length * 2)];
        Encoding.UTF8.GetBytes(Span, Utf8);
        Utf8[n] = 0;
    }

    /// <summary>Room for at least this many characters in both buffers, ahead of a text that long.</summary>
    public void MakeRoom(int n)
    {
        Reserve(n);
        // The UI's letters are mostly one byte of UTF-8; the encoder grows the buffer for the rest.
        if (n + 1 > Utf8.Length) Array.Resize(ref Utf8, n + 9);
    }

    private void Reserve(int n)
    {
        if (n > Chars.Length) Array.Resize(ref Chars, Math.Max(n, Chars.Length * 2));
    }
}

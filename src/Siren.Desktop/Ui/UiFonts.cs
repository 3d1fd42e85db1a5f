using System.Diagnostics;
using Raylib_cs;
using Siren.Engine.Device;

namespace Siren.Desktop.Ui;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found through fontconfig, rasterised on demand
/// at a ladder of pixel sizes so text is drawn from an atlas at most a step larger than it appears
/// (bilinear filtering then keeps it crisp). Without a usable face it falls back to raylib's built-in
/// font and says so once in the log.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer
{
    // Atlas sizes; a text is drawn from the smallest one at least as large as it appears.
    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 31, 34, 38, 42, 46, 52, 58, 64, 72, 82, 96, 112, 128, 160, 192];

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> regular = new();
    private readonly Dictionary<int, Font> bold = new();
    private string regularPath, boldPath;
    private Font builtIn;
    /// <summary>Zero-terminated UTF-8 of the text being measured, kept between calls.</summary>
    private byte[] measureBuffer = new byte[256];

    /// <summary>True when no TrueType face could be loaded and the built-in font is used.</summary>
    public bool UsingBuiltIn { get; private set; }

    public void Load(GameLog log)
    {
        builtIn = Raylib.GetFontDefault();
        regularPath = FindFont("DejaVu Sans");
        boldPath = FindFont("DejaVu Sans:bold") ?? regularPath;
        // Load the commonest size now: it proves the face works and spares the first frame a hitch.
        if (regularPath != null && TryLoad(regularPath, 24, out var f)) regular[24] = f;
        else
        {
            UsingBuiltIn = true;
            log?.Write("[ui] no TrueType font could be loaded (fontconfig found " + (regularPath ?? "none") + "); using the built-in font");
        }
    }

    public void Unload()
    {
        foreach (var f in regular.Values) Raylib.UnloadFont(f);
        foreach (var f in bold.Values) Raylib.UnloadFont(f);
        regular.Clear(); bold.Clear();
    }

    /// <summary>The font to draw a text of this pixel size with, and the letter spacing that goes with it.</summary>
    public Font Get(float size, bool isBold, out float spacing)
    {
        if (UsingBuiltIn) { spacing = MathF.Max(1, size / 10f); return builtIn; }
        spacing = 0;
        int px = LadderSize(size);
        var table = isBold ? bold : regular;
        if (table.TryGetValue(px, out var font)) return font;
        string path = isBold ? boldPath : regularPath;
        if (!TryLoad(path, px, out font) && !(isBold && TryLoad(regularPath, px, out font)))
        {
            // A size that will not rasterise: reuse the nearest one already loaded rather than retrying each frame.
            font = regular.Count > 0 ? regular.Values.First() : builtIn;
        }
        table[px] = font;
        return font;
    }

    public float Width(ReadOnlySpan<char> text, float size, bool isBold)
    {
        if (text.IsEmpty) return 0;
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        if (n + 1 > measureBuffer.Length) measureBuffer = new byte[Math.Max(n + 1, measureBuffer.Length * 2)];
        System.Text.Encoding.UTF8.GetBytes(text, measureBuffer);
        measureBuffer[n] = 0;
        return Width(measureBuffer, size, isBold);
    }

    /// <summary>Width of a zero-terminated UTF-8 text, measured without allocating.</summary>
    public float Width(byte[] utf8, float size, bool isBold)
    {
        if (utf8.Length == 0 || utf8[0] == 0) return 0;
        var font = Get(size, isBold, out float spacing);
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    internal static int LadderSize(float size)
    {
        foreach (int s in Ladder) if (s >= size - 0.5f) return s;
        return Ladder[^1];
    }

    private bool TryLoad(string path, int px, out Font font)
    {
        font = default;
        if (path == null || !File.Exists(path)) return false;
        fixed (int* cps = Codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) font = Raylib.LoadFontEx((sbyte*)p, px, cps, Codepoints.Length);
        }
        // LoadFontEx hands back the built-in font when it fails: check that this is a real face.
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id || font.BaseSize != px)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>The file fontconfig picks for a pattern, or null (no fontconfig, no match, or a non-TrueType file).</summary>
    private static string FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return null; }
            if (p.ExitCode != 0 || file.Length == 0 || !File.Exists(file)) return null;
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception) { return null; }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }
}

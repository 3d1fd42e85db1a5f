using Siren.Engine.Graphics;
using RlColor = Raylib_cs.Color;

namespace Siren.Desktop.Ui;

/// <summary>Colour arithmetic of the UI drawing, in the engine's 0..1 colours, and the hand-over to raylib's bytes.</summary>
internal static class UiColor
{
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Moves a colour towards white by <paramref name="t"/>, keeping its alpha.</summary>
    public static Color Brighten(Color c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);

    /// <summary>Moves a colour towards its own grey by <paramref name="t"/>.</summary>
    public static Color Desaturate(Color c, float t)
    {
        float l = Luminance(c);
        return new(c.R + (l - c.R) * t, c.G + (l - c.G) * t, c.B + (l - c.B) * t, c.A);
    }

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>A colour for details cut into a shape of colour <paramref name="c"/> (a keyhole, a window): dark on light, light on dark.</summary>
    public static Color Detail(Color c) =>
        Luminance(c) > 0.45f ? new Color(c.R * 0.28f, c.G * 0.28f, c.B * 0.3f, c.A) : Brighten(c, 0.8f);
}

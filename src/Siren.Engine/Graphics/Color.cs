/*
 * An immutable colour value whose operations return new colours; nothing clamps the components, so
 * values outside 0..1 are carried along.
 */
using System.Numerics;

namespace Siren.Engine.Graphics;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(0.9f, 0.12f, 0.12f);
    public static readonly Color Blue = new(0.12f, 0.3f, 0.95f);
    public static readonly Color Green = new(0.2f, 0.8f, 0.3f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.15f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From a hex text such as "#ff8800" or "ff8800cc".</summary>
    public static Color FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        // Reads two hex digits from position i, so "88" gives 136 / 255, about 0.533; text with
        // under six digits makes Substring throw.
        float P(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        // Without eight digits alpha falls back to the default 1.
        return hex.Length >= 8 ? new Color(P(0), P(2), P(4), P(6)) : new Color(P(0), P(2), P(4));
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // Alpha blends separately from the colour: halfway from Clear to White is 0.5 in all four
        // components.
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Alpha stays as it is, so scaling changes brightness and not opacity; Red scaled by 2 has R
    /// 1.8.
    /// </summary>
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);
    public Vector4 ToVector4() => new(R, G, B, A);
}

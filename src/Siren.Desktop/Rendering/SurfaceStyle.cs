using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// How the shader treats a vertex: lit surface, unlit surface, a soft round particle, a contact shadow (round
/// with a solid middle), or a round mark on a surface with a soft edge, lit or unlit (a decal; its uv runs -1..1).
/// </summary>
public enum SurfaceKind { Lit = 0, Unlit = 1, Particle = 2, Shadow = 3, RoundDecal = 4, RoundDecalUnlit = 5 }

/// <summary>
/// The per-vertex look of one renderer's triangles: colour, emission, kind and procedural pattern. The
/// shader reads the kind and the pattern from one number (kind + 8 × pattern, pattern 0 being none) and
/// the pattern's two colours from two packed numbers; the pattern's coordinates come from the object's own
/// (scaled) surface, so a pattern stays on its object when the object moves.
/// </summary>
public readonly struct SurfaceStyle
{
    public readonly uint Rgba;
    public readonly Vector4 Extra;
    public readonly Vector2 PatternColors;
    /// <summary>0 for none, else the pattern's number + 1.</summary>
    public readonly int PatternId;
    /// <summary>Metres per repeat of the pattern.</summary>
    public readonly float PatternScale;

    public SurfaceStyle(Color color, Color emission, SurfaceKind kind, ProceduralTexture texture)
    {
        Rgba = Pack(color);
        if (texture != null && kind != SurfaceKind.Particle && kind != SurfaceKind.Shadow && kind < SurfaceKind.RoundDecal)
        {
            PatternId = (int)texture.Pattern + 1;
            PatternScale = texture.Scale > 0.0001f ? texture.Scale : 1f;
            PatternColors = new Vector2(PackRgb24(texture.A), PackRgb24(texture.B));
        }
        else { PatternId = 0; PatternScale = 1f; PatternColors = Vector2.Zero; }
        Extra = new Vector4(emission.R, emission.G, emission.B, (float)kind + 8f * PatternId);
    }

    public static SurfaceStyle Of(Material m)
    {
        if (m == null) return new SurfaceStyle(Color.Grey, Color.Black, SurfaceKind.Lit, null);
        return new SurfaceStyle(m.Color, m.Emission, m.Unlit ? SurfaceKind.Unlit : SurfaceKind.Lit, m.Texture);
    }

    /// <summary>RGBA bytes in memory order R, G, B, A (little-endian uint).</summary>
    public static uint Pack(Color c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    /// <summary>An RGB colour as one float holding a 24-bit integer exactly (the shader unpacks it).</summary>
    public static float PackRgb24(Color c) => Byte(c.R) * 65536f + Byte(c.G) * 256f + Byte(c.B);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// How the shader treats a vertex: lit surface, unlit surface, a soft round particle, a contact shadow (round
/// with a solid middle), or a round mark on a surface with a soft edge, lit or unlit (a decal; its uv runs -1..1).
/// </summary>
public enum SurfaceKind { Lit = 0, Unlit = 1, Particle = 2, Shadow = 3, RoundDecal = 4, RoundDecalUnlit = 5 }

/// <summary>
/// The per-vertex look of one renderer's triangles, worked out once on the CPU in the form the scene shader reads,
/// so that a vertex costs the shader only its light and fog (software rendering shades every vertex on one thread):
/// the surface colour at pattern value 0 with the alpha, the change towards pattern value 1, the emission and the
/// kind, and the pattern's number. The pattern's coordinates come from the object's own (scaled) surface, so a
/// pattern stays on its object when the object moves.
/// </summary>
public readonly struct SurfaceStyle
{
    /// <summary>The base colour, RGBA bytes in memory order.</summary>
    public readonly uint Rgba;
    /// <summary>The surface colour (base times the pattern's first colour) and the alpha.</summary>
    public readonly Vector4 Surface0;
    /// <summary>The change of the surface colour from pattern value 0 to 1, and the pattern's number + 1 (0 none).</summary>
    public readonly Vector4 Surface1;
    /// <summary>The emission over <see cref="GlowRange"/> (RGB bytes) and the kind (the fourth byte).</summary>
    public readonly uint Glow;
    /// <summary>0 for none, else the pattern's number + 1.</summary>
    public readonly int PatternId;
    /// <summary>Metres per repeat of the pattern.</summary>
    public readonly float PatternScale;
    public readonly SurfaceKind Kind;

    /// <summary>The brightest emission a vertex carries: light bars and brake lamps glow at a few times their colour.</summary>
    public const float GlowRange = 4f;

    public SurfaceStyle(Color color, Color emission, SurfaceKind kind, ProceduralTexture texture)
    {
        Rgba = Pack(color);
        Kind = kind;
        Vector3 a = Vector3.One, b = Vector3.One;
        if (texture != null && kind != SurfaceKind.Particle && kind != SurfaceKind.Shadow && kind < SurfaceKind.RoundDecal)
        {
            PatternId = (int)texture.Pattern + 1;
            PatternScale = texture.Scale > 0.0001f ? texture.Scale : 1f;
            a = Bytes(texture.A); b = Bytes(texture.B);
        }
        else { PatternId = 0; PatternScale = 1f; }
        var baseColor = Bytes(color);
        Surface0 = new Vector4(baseColor * a, Byte(color.A) / 255f);
        Surface1 = new Vector4(baseColor * (b - a), PatternId);
        // Particles and contact shadows show their colour as it is.
        if (kind is SurfaceKind.Particle or SurfaceKind.Shadow) emission = Color.Black;
        Glow = Byte(emission.R / GlowRange) | (uint)Byte(emission.G / GlowRange) << 8 | (uint)Byte(emission.B / GlowRange) << 16 | (uint)kind << 24;
    }

    /// <summary>The pattern's units (uv) per tile of the atlas, for coordinates the shader reads in tiles.</summary>
    public float UvPerTile => PatternId > 0 ? 1f / PatternAtlas.UnitsPerTile[PatternId - 1] : 1f;

    public static SurfaceStyle Of(Material m)
    {
        if (m == null) return new SurfaceStyle(Color.Grey, Color.Black, SurfaceKind.Lit, null);
        return new SurfaceStyle(m.Color, m.Emission, m.Unlit ? SurfaceKind.Unlit : SurfaceKind.Lit, m.Texture);
    }

    /// <summary>RGBA bytes in memory order R, G, B, A (little-endian uint).</summary>
    public static uint Pack(Color c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    // A colour as the bytes a texture or vertex colour would hold it in: the look stays what it was when colours were bytes.
    private static Vector3 Bytes(Color c) => new Vector3(Byte(c.R), Byte(c.G), Byte(c.B)) / 255f;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

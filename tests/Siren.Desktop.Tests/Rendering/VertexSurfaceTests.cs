using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>
/// What a vertex hands the scene shader, worked out on the CPU: the surface colour at both ends of its pattern, its
/// emission and kind, and which faces show the pattern at all.
/// </summary>
public class VertexSurfaceTests
{
    private static readonly Color Base = new(0.8f, 0.4f, 0.2f);
    private static readonly ProceduralTexture Checks = new(TexturePattern.Checker, new Color(0.5f, 0.5f, 0.5f), new Color(1f, 0.25f, 0f));

    public static TheoryData<SurfaceKind, bool, float, float, float> Kinds => new()
    {
        // kind, with the checker pattern, then the expected colour's red at pattern values 0 and 1, and the emission's red
        { SurfaceKind.Lit, false, 0.8f, 0.8f, 0.5f },
        { SurfaceKind.Lit, true, 0.4f, 0.8f, 0.5f },
        { SurfaceKind.Unlit, true, 0.4f, 0.8f, 0.5f },
        // A particle or a shadow shows its colour as it is: no pattern, no glow.
        { SurfaceKind.Particle, true, 0.8f, 0.8f, 0f },
        { SurfaceKind.Shadow, false, 0.8f, 0.8f, 0f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_surface_carries_its_colour_across_the_pattern_its_glow_and_its_kind(SurfaceKind kind, bool patterned, float at0, float at1, float glow)
    {
        var batch = new VertexBatch();
        var style = new SurfaceStyle(Base, new Color(0.5f, 0f, 0f), kind, patterned ? Checks : null);
        batch.AddQuad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Vector3.UnitY, style);
        for (int i = 0; i < batch.Count; i++)
        {
            Assert.Equal(at0, batch.Surface0[i * 4], 2);
            Assert.Equal(at1, batch.Surface0[i * 4] + batch.Surface1[i * 4], 2);
            Assert.Equal(1f, batch.Surface0[i * 4 + 3], 3);
            Assert.Equal(glow, (batch.Glows[i] & 0xff) / 255f * SurfaceStyle.GlowRange, 1);
            Assert.Equal((uint)kind, batch.Glows[i] >> 24);
        }
    }

    [Fact]
    public void Windows_show_on_the_walls_of_a_block_and_not_on_its_roof_or_floor()
    {
        var batch = new VertexBatch();
        var windows = new ProceduralTexture(TexturePattern.Windows, new Color(0.2f, 0.2f, 0.3f), new Color(0.9f, 0.9f, 0.6f));
        batch.AddShape(new PrimitiveMeshes().Triangles(PrimitiveShape.Cube), Matrix4x4.CreateScale(10, 30, 10),
            new SurfaceStyle(Color.White, Color.Black, SurfaceKind.Lit, windows));
        int walls = 0;
        for (int i = 0; i < batch.Count; i++)
        {
            bool flat = MathF.Abs(batch.NormalAt(i).Y) > 0.7f;
            float change = MathF.Abs(batch.Surface1[i * 4]) + MathF.Abs(batch.Surface1[i * 4 + 1]) + MathF.Abs(batch.Surface1[i * 4 + 2]);
            Assert.True(flat ? change == 0 : change > 0.5f, $"vertex {i}: normal {batch.NormalAt(i)}, change {change}");
            if (!flat) walls++;
            Assert.Equal((int)TexturePattern.Windows + 1, batch.PatternAt(i));
        }
        Assert.Equal(24, walls);
    }
}

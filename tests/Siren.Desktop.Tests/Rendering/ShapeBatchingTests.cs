using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>
/// A moving part too small to be cut is written by a shorter path than the faces that may be cut; both must hand
/// the shader the very same vertices, bit for bit, or a creature would change its look with its size.
/// </summary>
public class ShapeBatchingTests
{
    private static readonly ProceduralTexture Fur = new(TexturePattern.Checker, new Color(0.5f, 0.4f, 0.3f), new Color(0.9f, 0.8f, 0.7f), 0.2f);
    private static readonly ProceduralTexture Windows = new(TexturePattern.Windows, new Color(0.2f, 0.2f, 0.3f), new Color(0.9f, 0.9f, 0.6f));

    public static TheoryData<PrimitiveShape, int, string, string> Cases => new()
    {
        // shape, tier of cut, pose, pattern
        { PrimitiveShape.Sphere, 0, "turned", "none" },
        { PrimitiveShape.Capsule, 2, "mirrored", "fur" },
        { PrimitiveShape.Cylinder, 1, "flattened", "fur" },
        { PrimitiveShape.Cube, 0, "tall", "windows" },
        { PrimitiveShape.Torus, 3, "turned", "fur" },
        { PrimitiveShape.Wedge, 0, "mirrored", "none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_part_too_small_to_cut_gets_the_vertices_the_cutting_path_gives(PrimitiveShape shape, int tier, string pose, string pattern)
    {
        var world = pose switch
        {
            "turned" => Matrix4x4.CreateScale(0.3f, 0.5f, 0.2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 0.2f) * Matrix4x4.CreateTranslation(3.1f, 0.8f, -7.3f),
            // A negative scale turns the part inside out: its faces are wound the other way round.
            "mirrored" => Matrix4x4.CreateScale(-0.4f, 0.6f, 0.4f) * Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateTranslation(-2, 1, 5),
            // Squashed flat along one axis: its side faces have no area and are left out.
            "flattened" => Matrix4x4.CreateScale(0.5f, 0f, 0.5f) * Matrix4x4.CreateTranslation(1, 0.02f, 1),
            _ => Matrix4x4.CreateScale(10, 30, 10) * Matrix4x4.CreateTranslation(0, 15, 0),
        };
        var texture = pattern switch { "fur" => Fur, "windows" => Windows, _ => null };
        var style = new SurfaceStyle(new Color(0.7f, 0.3f, 0.2f), new Color(0.1f, 0f, 0f), SurfaceKind.Lit, texture);
        var triangles = new PrimitiveMeshes().AtTier(shape, tier);
        var other = new SurfaceStyle(Color.White, Color.Black, SurfaceKind.Unlit, null);

        // Both batches already hold a part, so the shape is written after others, as in a frame.
        var uncut = new VertexBatch();
        var cutting = new VertexBatch();
        // A lamp far away that reaches nothing sends every face through the cutting path, which then cuts none.
        cutting.CutNear(new[] { new Vector3(500, 0, 500) }, new[] { 1f });
        int before = 0;
        foreach (var b in new[] { uncut, cutting })
        {
            b.AddShape(triangles, Matrix4x4.CreateTranslation(0, 2, 0), other);
            before = b.Count;
            b.AddShape(triangles, world, style);
        }

        Assert.Equal(cutting.Count, uncut.Count);
        Assert.True(uncut.Count > before, "the part itself was written");
        int n = uncut.Count;
        Assert.Equal(cutting.Positions.AsSpan(0, 3 * n), uncut.Positions.AsSpan(0, 3 * n));
        Assert.Equal(cutting.Normals.AsSpan(0, 3 * n), uncut.Normals.AsSpan(0, 3 * n));
        Assert.Equal(cutting.Uvs.AsSpan(0, 2 * n), uncut.Uvs.AsSpan(0, 2 * n));
        Assert.Equal(cutting.Surface0.AsSpan(0, 4 * n), uncut.Surface0.AsSpan(0, 4 * n));
        Assert.Equal(cutting.Surface1.AsSpan(0, 4 * n), uncut.Surface1.AsSpan(0, 4 * n));
        Assert.Equal(cutting.Colors.AsSpan(0, n), uncut.Colors.AsSpan(0, n));
        Assert.Equal(cutting.Glows.AsSpan(0, n), uncut.Glows.AsSpan(0, n));
        Assert.Equal(cutting.BoundsMin, uncut.BoundsMin);
        Assert.Equal(cutting.BoundsMax, uncut.BoundsMax);
    }
}

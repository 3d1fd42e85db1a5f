using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>Moving primitives cut coarser as they show smaller, and the coarse cuts still being whole, outward-facing solids.</summary>
public class ShapeDetailTests
{
    // A 90° lens on a view 720 pixels high: a metre one metre away spans 360 pixels.
    private static ShapeDetail View(bool ortho = false) => new(Vector3.Zero, 360f, ortho);

    /// <summary>A shape of uniform scale whose nearest end lies <paramref name="distance"/> ahead of the eye.</summary>
    private static Matrix4x4 At(float size, float distance, PrimitiveShape shape = PrimitiveShape.Sphere) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, 0, distance + (shape == PrimitiveShape.Capsule ? size : size / 2));

    // Distances to the shape's nearest end. 0.5 m wide: 180 px at 1 m, 72 px at 2.5 m (tier 0 down to 72 px), 36 px at 5 m (tier 1 down to 36 px),
    // 15 px at 12 m (tier 2 down to 14 px), 9 px at 20 m; a 3 cm claw at 0.7 m spans 15.4 px; inside its own size
    // of the eye a shape is as large as can be.
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 1f, 0)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 2.49f, 0)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 2.6f, 1)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 4.9f, 1)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 5.1f, 2)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 12f, 2)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 20f, 3)]
    [InlineData(PrimitiveShape.Cone, 0.03f, 0.7f, 2)]
    [InlineData(PrimitiveShape.Torus, 0.03f, 3f, 3)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.3f, 0)]
    [InlineData(PrimitiveShape.Cube, 0.5f, 200f, 0)]
    [InlineData(PrimitiveShape.Wedge, 0.1f, 200f, 0)]
    public void A_shape_is_cut_by_the_pixels_it_spans(PrimitiveShape shape, float size, float distance, int tier)
    {
        Assert.Equal(tier, View().TierOf(shape, At(size, distance, shape)));
    }

    [Fact]
    public void The_width_round_the_axis_decides_and_a_sphere_takes_its_largest_axis()
    {
        // A long thin shin, 0.1 m across and 1 m tall, its middle 8 m away: 4.8 px across, coarsest; a sphere that long (48 px) is not.
        var thin = Matrix4x4.CreateScale(0.1f, 1f, 0.1f) * Matrix4x4.CreateTranslation(0, 0, 8);
        Assert.Equal(3, View().TierOf(PrimitiveShape.Cylinder, thin));
        Assert.Equal(1, View().TierOf(PrimitiveShape.Sphere, thin));
    }

    // A 0.5 m sphere on the 72 px limit of the full cut (2.5 m to its near side): from the full cut it stays full
    // until 10 % below (64.8 px, 2.78 m); from eight segments it takes the full cut back at the limit.
    [Theory]
    [InlineData(0, 2.7f, 0)]
    [InlineData(0, 2.8f, 1)]
    [InlineData(1, 2.49f, 0)]
    [InlineData(1, 2.7f, 1)]
    [InlineData(0, 20f, 3)]
    [InlineData(-1, 2.7f, 1)]
    public void A_shape_goes_coarser_only_past_its_limit_by_the_hysteresis(int current, float distance, int tier)
    {
        Assert.Equal(tier, View().TierOf(PrimitiveShape.Sphere, At(0.5f, distance), current));
    }

    [Fact]
    public void A_long_shape_is_measured_from_its_nearest_end()
    {
        // A pole 0.3 m across and 20 m long lying along the view, its near end 1 m ahead: 108 px wide there.
        var pole = Matrix4x4.CreateScale(0.3f, 20f, 0.3f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 11);
        Assert.Equal(0, View().TierOf(PrimitiveShape.Cylinder, pole));
        // The same as a capsule (a unit capsule is two tall: 10 m long ends 6 m ahead of its middle).
        var capsule = Matrix4x4.CreateScale(0.3f, 10f, 0.3f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 11);
        Assert.Equal(0, View().TierOf(PrimitiveShape.Capsule, capsule));
    }

    [Fact]
    public void Without_a_view_and_in_an_orthographic_one_distance_changes_nothing()
    {
        Assert.Equal(0, default(ShapeDetail).TierOf(PrimitiveShape.Sphere, At(0.01f, 500f)));
        Assert.Equal(View(ortho: true).TierOf(PrimitiveShape.Sphere, At(0.05f, 1f)), View(ortho: true).TierOf(PrimitiveShape.Sphere, At(0.05f, 400f)));
        var camera = new GameEngine().CreateObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        Assert.Equal(1, ShapeDetail.For(camera, 720).TierOf(PrimitiveShape.Sphere, At(0.5f, 4f)));
        Assert.Equal(0, ShapeDetail.For(null, 720).TierOf(PrimitiveShape.Sphere, At(0.5f, 5f)));
    }

    public static TheoryData<PrimitiveShape, int> RoundShapesByTier()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var s in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone })
            for (int tier = 1; tier < PrimitiveMeshes.Tiers; tier++) data.Add(s, tier);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundShapesByTier))]
    public void A_coarse_cut_is_a_smaller_outward_facing_solid_of_the_same_height_with_both_parts(PrimitiveShape shape, int tier)
    {
        var meshes = new PrimitiveMeshes();
        var fine = meshes.AtTier(shape, tier - 1);
        var coarse = meshes.AtTier(shape, tier);
        // No tier costs more than the one before it, and each costs less than the full cut (the straight-sided
        // cylinder and cone stop getting cheaper at six segments).
        Assert.True(coarse.Length > 0 && coarse.Length <= fine.Length && coarse.Length < meshes.AtTier(shape, 0).Length, $"{shape} tier {tier}: {coarse.Length} vertices after {fine.Length}");
        Assert.Equal(coarse.Length, meshes.Triangles(shape, 0, tier).Length + meshes.Triangles(shape, 1, tier).Length);
        Assert.True(meshes.Triangles(shape, 1, tier).Length > 0 && meshes.Triangles(shape, 0, tier).Length > 0);

        float minY = float.MaxValue, maxY = float.MinValue, maxX = 0;
        for (int i = 0; i < coarse.Length; i += 3)
        {
            Vector3 a = coarse[i], b = coarse[i + 1], c = coarse[i + 2];
            var centroid = (a + b + c) / 3f;
            // Out is away from the axis at the triangle's height for the sides and away from the middle for the ends.
            var inside = new Vector3(0, Math.Clamp(centroid.Y, -0.5f, 0.5f) * 0.5f, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - inside) > 0, $"{shape} tier {tier} triangle {i / 3} faces inwards");
            foreach (var p in new[] { a, b, c }) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); maxX = MathF.Max(maxX, p.X); }
        }
        float height = shape == PrimitiveShape.Capsule ? 2f : 1f;
        Assert.Equal(height, maxY - minY, 3);
        Assert.Equal(0.5f, maxX, 3);
    }

    [Fact]
    public void A_far_crowd_of_moving_spheres_costs_fewer_triangles_and_a_near_one_all()
    {
        var engine = new GameEngine();
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var r = engine.CreateObject("part" + i).AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Sphere;
            r.Transform.LocalScale = new Vector3(0.5f);
            parts.Add(r);
        }
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        var full = new PrimitiveMeshes().Triangles(PrimitiveShape.Sphere).Length;
        g.Gather(engine.Graphics); // new and still: into a chunk; each move below takes them out again
        int Moved(float distance, ShapeDetail detail)
        {
            g.Detail = detail;
            for (int i = 0; i < parts.Count; i++) parts[i].Transform.Position = new Vector3(i * 0.3f, 0, distance);
            g.Gather(engine.Graphics);
            return g.Dynamic.Count;
        }
        Assert.Equal(4 * full, Moved(2f, View()));
        Assert.True(Moved(40f, View()) < full);
        Assert.Equal(4 * full, Moved(41f, default));
    }
}

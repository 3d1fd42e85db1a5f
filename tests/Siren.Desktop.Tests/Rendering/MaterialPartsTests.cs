/*
 * Checks how a shape's triangles are divided between two materials and that SceneGeometry picks up
 * later material changes. The first two theories ask PrimitiveMeshes for each part directly. The
 * last one gathers a crate without a GPU and reads its top through ColourOfTopFace, with a new
 * Gather after each change and before the next reading.
 */
using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>Renderers with several materials: which triangles take which material, and that a change to a later material is seen.</summary>
public class MaterialPartsTests
{
    /// <summary>
    /// The counts are triangle corners: a cube has four faces of 2 × 3 corners in the first part
    /// (24) and two in the second (12). A first count of -1 is not checked.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, 24, 12)]
    [InlineData(PrimitiveShape.Plane, 6, 6)]
    [InlineData(PrimitiveShape.Quad, 6, 6)]
    [InlineData(PrimitiveShape.Torus, -1, 0)]
    public void Every_triangle_of_a_shape_is_in_exactly_one_part(PrimitiveShape shape, int first, int second)
    {
        var meshes = new PrimitiveMeshes();
        int all = meshes.Triangles(shape).Length;
        int a = meshes.Triangles(shape, 0).Length, b = meshes.Triangles(shape, 1).Length;
        Assert.Equal(all, a + b);
        if (first >= 0) Assert.Equal(first, a);
        Assert.Equal(second, b);
        // A part index past the last gives an empty result instead of throwing.
        Assert.Equal(0, meshes.Triangles(shape, 2).Length);
        // A shape whose second part is empty, such as the torus, counts as having one part.
        Assert.Equal(second > 0 ? 2 : 1, PrimitiveParts.Count(shape));
    }

    [Theory]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Wedge)]
    public void Round_shapes_have_a_body_and_ends(PrimitiveShape shape)
    {
        var meshes = new PrimitiveMeshes();
        Assert.True(meshes.Triangles(shape, 0).Length > 0);
        Assert.True(meshes.Triangles(shape, 1).Length > 0);
    }

    [Fact]
    public void The_top_of_a_two_material_box_takes_the_second_and_a_change_to_it_is_drawn()
    {
        var engine = new GameEngine();
        var r = engine.CreateObject("crate").AddComponent<MeshRenderer>();
        var wood = new Material(new Color(0.6f, 0.4f, 0.2f));
        var lid = new Material(new Color(0.2f, 0.2f, 0.2f));
        r.SetMaterials(wood, lid);
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        Assert.Equal(SurfaceStyle.Pack(lid.Color), ColourOfTopFace(g));

        // OwnMaterial gives this renderer its own second material, so lid must keep its colour, as
        // checked below.
        r.OwnMaterial(1).Color = new Color(0.1f, 0.05f, 0f); // charred, on this crate only
        g.Gather(engine.Graphics);
        Assert.Equal(SurfaceStyle.Pack(new Color(0.1f, 0.05f, 0f)), ColourOfTopFace(g));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), lid.Color);

        // Back to one material: the whole box in it.
        r.SetMaterials(wood);
        // With no second material set, the top must fall back to the first.
        g.Gather(engine.Graphics);
        Assert.Equal(SurfaceStyle.Pack(wood.Color), ColourOfTopFace(g));
    }

    /// <summary>The colour of the vertices with an upward normal, from the dynamic buffer or the static chunks.</summary>
    private static uint ColourOfTopFace(SceneGeometry g)
    {
        // The first match wins, which is enough for one box with a plain top. Its side normals
        // have a Y of 0 and fail the 0.9 limit.
        foreach (var batch in new[] { g.Dynamic })
            for (int i = 0; i < batch.Count; i++)
                if (batch.NormalAt(i).Y > 0.9f) return batch.Colors[i];
        foreach (var c in g.Chunks)
        {
            var b = c.DebugBatch;
            for (int i = 0; i < b.Count; i++)
                if (b.NormalAt(i).Y > 0.9f) return b.Colors[i];
        }
        throw new InvalidOperationException("no top face drawn");
    }
}

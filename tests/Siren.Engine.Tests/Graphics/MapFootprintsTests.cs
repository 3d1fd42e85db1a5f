/*
 * Checks how scene parts become a ground plan. MapFootprints.TryFootprint turns one renderer into
 * a centre, size, yaw, top and kind, MapFootprints.Add gathers a subtree into a list, and Minimap
 * builds a layer for each root in its Layout. Part makes the renderers that the tests feed in. The
 * two plan tests call the static methods straight after building the scene, while the minimap test
 * has to step the world first, because layers are built as it runs.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Graphics;

/// <summary>The ground plan a map is drawn from: what each part covers seen from above, and which parts are left out.</summary>
public class MapFootprintsTests
{
    /// <summary>
    /// Each call makes its own Material, so a test can change the transparency or texture of one
    /// part without touching the others.
    /// </summary>
    private static MeshRenderer Part(TestWorld w, PrimitiveShape shape, Vector3 at, Vector3 scale, Vector3 euler, SceneObject parent = null, string name = "part")
    {
        var o = w.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(new Color(0.5f, 0.4f, 0.3f));
        o.Transform.Position = at;
        o.Transform.EulerAngles = euler;
        o.Transform.LocalScale = scale;
        return r;
    }

    /// <summary>
    /// The top is the position's y plus half the upright extent: the cube at y 5 with height 10
    /// tops out at 10. The drum has height 4 and width 2; rolled 90 degrees about Z its height lies
    /// along X, which gives a size of 4 by 2 and a top of 1 + 2 / 2 = 2.
    /// </summary>
    [Theory]
    // shape, position, scale, euler → centre (x, z), size, yaw, top, round
    [InlineData(PrimitiveShape.Cube, 10, 5, -3, 4, 10, 2, 0, 0, 0, 10, -3, 4, 2, 0, 10, false)]
    [InlineData(PrimitiveShape.Cube, 10, 5, -3, 4, 10, 2, 0, 90, 0, 10, -3, 4, 2, 90, 10, false)]
    [InlineData(PrimitiveShape.Plane, 0, 0, 0, 200, 1, 100, 0, 0, 0, 0, 0, 200, 100, 0, 0, false)]
    [InlineData(PrimitiveShape.Cylinder, -4, 1, 6, 3, 2, 3, 0, 30, 0, -4, 6, 3, 3, 30, 2, true)]
    // A drum on its side covers the square that holds it, unturned.
    [InlineData(PrimitiveShape.Cylinder, 0, 1, 0, 2, 4, 2, 0, 0, 90, 0, 0, 4, 2, 0, 2, false)]
    public void A_part_covers_its_turned_box_on_the_ground(PrimitiveShape shape, float x, float y, float z, float sx, float sy, float sz,
        float ex, float ey, float ez, float cx, float cz, float w, float d, float yaw, float top, bool round)
    {
        var world = new TestWorld();
        var r = Part(world, shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(ex, ey, ez));
        Assert.True(MapFootprints.TryFootprint(r, out var f));
        // Center and Size are ground-plane vectors, so their Y component holds world z.
        Assert.Equal(cx, f.Center.X, 3); Assert.Equal(cz, f.Center.Y, 3);
        Assert.Equal(w, f.Size.X, 3); Assert.Equal(d, f.Size.Y, 3);
        Assert.Equal(yaw, f.Yaw, 2);
        Assert.Equal(top, f.Top, 3);
        Assert.Equal(round ? MapShapeKind.Round : MapShapeKind.Box, f.Kind);
    }

    [Fact]
    public void The_plan_leaves_out_what_moves_is_hidden_see_through_or_too_small_and_puts_low_parts_first()
    {
        var w = new TestWorld();
        var root = w.Create("city");
        Part(w, PrimitiveShape.Cube, new Vector3(0, 15, 0), new Vector3(10, 30, 10), Vector3.Zero, root, "tower");
        Part(w, PrimitiveShape.Plane, Vector3.Zero, new Vector3(100, 1, 100), Vector3.Zero, root, "ground");
        Part(w, PrimitiveShape.Cube, new Vector3(20, 4, 0), new Vector3(8, 8, 8), Vector3.Zero, root, "shed");
        var car = w.Create("car", root);
        car.AddComponent<RigidBody>();
        // The rigid body is on the parent, not on this renderer, so the part drops out only if a
        // body higher in the hierarchy counts for its children.
        Part(w, PrimitiveShape.Cube, new Vector3(5, 1, 5), new Vector3(2, 1.5f, 4), Vector3.Zero, car, "car body");
        Part(w, PrimitiveShape.Cube, new Vector3(-20, 1, 0), new Vector3(6, 2, 6), Vector3.Zero, root, "hidden").Object.SetActive(false);
        Part(w, PrimitiveShape.Cube, new Vector3(-30, 1, 0), new Vector3(6, 2, 6), Vector3.Zero, root, "glass").Material.Transparent = true;
        Part(w, PrimitiveShape.Cylinder, new Vector3(30, 3, 0), new Vector3(0.3f, 6, 0.3f), Vector3.Zero, root, "lamp post");
        // As thin as 0.5 m, yet 60 m long, so it stays in the plan while the 0.3 m lamp post does
        // not.
        var striped = Part(w, PrimitiveShape.Cube, new Vector3(0, 0.02f, 30), new Vector3(0.5f, 0.02f, 60), Vector3.Zero, root, "lane mark");
        striped.Material.Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(1, 1, 1), new Color(0, 0, 0));
        var roofed = Part(w, PrimitiveShape.Cube, new Vector3(0, 5, -30), new Vector3(10, 10, 10), Vector3.Zero, root, "two-tone");
        roofed.SetMaterials(new Material(new Color(1, 0, 0)), new Material(new Color(0, 0, 1)));

        var plan = new List<MapShape>();
        MapFootprints.Add(root, plan);
        // Five parts remain: ground 0, lane mark 0.02 + 0.01 = 0.03, shed 4 + 4 = 8, two-tone
        // block 5 + 5 = 10, tower 15 + 15 = 30. This order is what lets the colour checks below
        // pick the lane mark by index 1 and the block by index 3.
        Assert.Equal(new[] { 0f, 0.03f, 8f, 10f, 30f }, plan.Select(s => MathF.Round(s.Top, 2)));
        // The dashed mark shows as the mean of its tones; the two-material block by its top.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), plan[1].Color);
        Assert.Equal(new Color(0, 0, 1), plan[3].Color);
    }

    [Fact]
    public void The_minimap_takes_a_layer_the_first_time_its_root_shows_and_keeps_its_markers()
    {
        var w = new TestWorld();
        var city = w.Create("city");
        Part(w, PrimitiveShape.Plane, Vector3.Zero, new Vector3(100, 1, 100), Vector3.Zero, city);
        var level = w.Create("level");
        Part(w, PrimitiveShape.Cube, new Vector3(0, 1, 10), new Vector3(14, 2, 1), Vector3.Zero, level, "roadblock");
        // Hidden before the first step, so the layer for this root exists but has not been built
        // when it is first checked.
        level.SetActive(false);
        var car = w.Create("car");
        var map = w.Add<Minimap>("map");
        map.Vehicles.Add(car);
        map.Layout.Add(city);
        map.Layout.Add(level);
        map.Markers.Add(new MapMarker { Target = car });
        w.Step();
        Assert.Equal(new[] { true, false }, map.View.Layers.Select(l => l.Built));
        Assert.Single(map.View.Layers[0].Shapes);
        Assert.Same(car, map.View.Markers.Single().Target);
        // Maps is read here by count and index, so the range turns it into a sequence that can be
        // searched.
        Assert.Contains(map.View, Enumerable.Range(0, w.Engine.Graphics.Maps.Count).Select(i => w.Engine.Graphics.Maps[i]));
        level.SetActive(true);
        w.Step();
        Assert.Equal(2f, map.View.Layers[1].Shapes.Single().Top, 3);
        // Hiding the minimap takes its view out of Maps at once; no step runs before the count is
        // read.
        map.Object.SetActive(false);
        Assert.Equal(0, w.Engine.Graphics.Maps.Count);
    }
}

/*
 * Builds the station's outdoors as scene objects under the layout's grounds object. Build lays one
 * large ground, stacks thin planes for grass, street and yard on it, then adds fences, lamps and
 * trees. BuildFences splits the yard's outline into straight stretches, and FenceRun turns each
 * into visuals plus one collider. Sizes and positions come partly from StationLayout and partly
 * from literals here, so a change to the layout may need matching changes to the literals. The
 * static materials are shared by the pieces that use them.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Props;

namespace Siren.Game.Content.Station;

/// <summary>The outside of the compound: ground, street, yard markings, the fences with their gate, lamps.</summary>
public static class StationGrounds
{
    private static readonly Material FencePost = Shapes.Mat(new Color(0.32f, 0.34f, 0.37f), name: "fence post");
    /// <summary>
    /// The alpha of 0.35 lets the view through the one solid slab that stands for the mesh.
    /// </summary>
    private static readonly Material FenceMesh = Shapes.Mat(new Color(0.55f, 0.6f, 0.65f, 0.35f), name: "fence mesh");
    private static readonly Material Wire = Shapes.Mat(new Color(0.5f, 0.52f, 0.55f), name: "razor wire");
    /// <summary>
    /// Also colours the gate posts, so a change here shows on both the pavement and the gate.
    /// </summary>
    private static readonly Material Kerb = Shapes.Mat(new Color(0.42f, 0.42f, 0.44f), name: "kerb");
    private static readonly Material Paint = Shapes.Mat(new Color(0.85f, 0.82f, 0.6f), name: "bay paint");
    private static readonly Material LampPole = Shapes.Mat(new Color(0.22f, 0.24f, 0.27f), name: "lamp pole");
    private static readonly Material LampGlow = Shapes.Glow(new Color(1f, 0.88f, 0.62f), 1.1f, "lamp glow");

    public static void Build(StationLayout layout)
    {
        var e = layout.Engine;
        var g = layout.Grounds;

        // One walkable ground under everything; street and yard are drawn on top of it.
        var asphalt = new ProceduralTexture(TexturePattern.Asphalt, new Color(0.17f, 0.18f, 0.2f), new Color(0.21f, 0.22f, 0.24f), 30f, 7);
        var ground = Shapes.Ground(e, 200f, new Color(0.2f, 0.21f, 0.23f), new Vector3(0, 0, 3), asphalt);
        ground.Transform.SetParent(g.Transform);
        var verge = Shapes.Mat(new Color(0.12f, 0.17f, 0.11f), name: "verge");
        verge.Texture = new ProceduralTexture(TexturePattern.Grass, new Color(0.12f, 0.18f, 0.11f), new Color(0.09f, 0.14f, 0.09f), 12f);
        // Grass beyond the fences (east, west and north), so the compound reads as a lot of its own.
        Flat(e, "Verge West", verge, new Vector3(-68, 0.005f, 10), new Vector3(64, 1, 68), g);
        Flat(e, "Verge East", verge, new Vector3(68, 0.005f, 10), new Vector3(64, 1, 68), g);
        Flat(e, "Verge North", verge, new Vector3(0, 0.005f, 70), new Vector3(200, 1, 56), g);

        // The street: two lanes with a dashed centre line, pavement and kerb along the fence.
        var road = Shapes.Mat(new Color(0.13f, 0.135f, 0.15f), name: "road");
        road.Texture = new ProceduralTexture(TexturePattern.Asphalt, new Color(0.12f, 0.125f, 0.14f), new Color(0.16f, 0.165f, 0.18f), 40f, 11);
        var streetCentre = (StationLayout.StreetMin + StationLayout.StreetMax) / 2f;
        var streetSize = StationLayout.StreetMax - StationLayout.StreetMin;
        Flat(e, "Street", road, streetCentre + new Vector3(0, 0.008f, 0), new Vector3(streetSize.X, 1, streetSize.Z), g);
        // Dashes 3 m long with centres 6 m apart leave 3 m gaps; the first covers 1.5 to 4.5 m
        // from the street's west end. The loop tests the centre only, so a last dash may reach up
        // to 1.5 m past the east end.
        for (float x = StationLayout.StreetMin.X + 3; x < StationLayout.StreetMax.X; x += 6)
            Flat(e, "Centre Line", Paint, new Vector3(x, 0.012f, streetCentre.Z), new Vector3(3f, 1, 0.18f), g);
        Shapes.Prim(e, "Pavement", PrimitiveShape.Cube, Kerb, new Vector3(0, 0.06f, -23f), new Vector3(140f, 0.12f, 2f), parent: g);

        // The yard: painted parking bays by the patrol cars, and a concrete apron before the building.
        var concrete = Shapes.Mat(new Color(0.3f, 0.3f, 0.31f), name: "concrete");
        concrete.Texture = new ProceduralTexture(TexturePattern.Noise, new Color(0.28f, 0.28f, 0.29f), new Color(0.33f, 0.33f, 0.34f), 20f, 5);
        Flat(e, "Apron", concrete, new Vector3(0, 0.01f, 9f), new Vector3(40f, 1, 6f), g);
        foreach (float z in new[] { -1f, 5f, 11f })
            Flat(e, "Bay Line", Paint, new Vector3(-26, 0.012f, z), new Vector3(5f, 1, 0.12f), g);
        foreach (float z in new[] { -7f, -1f })
            Flat(e, "Bay Line", Paint, new Vector3(24, 0.012f, z), new Vector3(5f, 1, 0.12f), g);

        BuildFences(e, g);
        foreach (var at in StationLayout.YardLamps) Lamp(e, at, g);
        foreach (var at in StationLayout.StreetLamps) Lamp(e, at, g);
        foreach (var at in new[] { new Vector3(-50, 0, 2), new Vector3(-48, 0, 26), new Vector3(50, 0, 8), new Vector3(46, 0, 34), new Vector3(-20, 0, 52), new Vector3(16, 0, 50) })
            StreetProps.Tree(e, at, g);
    }

    /// <summary>
    /// Adds no collider; the height in the position decides which layer shows on top.
    /// </summary>
    private static SceneObject Flat(GameEngine e, string name, Material m, Vector3 at, Vector3 size, SceneObject parent) =>
        Shapes.Prim(e, name, PrimitiveShape.Plane, m, at, size, parent: parent);

    /// <summary>A chain-link fence round the yard, open at the vehicle gate in the south side, with razor wire on top.</summary>
    private static void BuildFences(GameEngine e, SceneObject g)
    {
        var fences = e.CreateObject("Fences", g);
        var min = StationLayout.YardMin; var max = StationLayout.YardMax;
        float gate = StationLayout.GateHalfWidth;
        // The two south runs stop at the gate's half width on either side of x = 0, which leaves
        // an opening twice that wide with no collider across it.
        FenceRun(e, fences, new Vector3(min.X, 0, min.Z), new Vector3(-gate, 0, min.Z));
        FenceRun(e, fences, new Vector3(gate, 0, min.Z), new Vector3(max.X, 0, min.Z));
        FenceRun(e, fences, new Vector3(min.X, 0, max.Z), new Vector3(max.X, 0, max.Z));
        FenceRun(e, fences, new Vector3(min.X, 0, min.Z), new Vector3(min.X, 0, max.Z));
        FenceRun(e, fences, new Vector3(max.X, 0, min.Z), new Vector3(max.X, 0, max.Z));
        // The gate posts; the gate itself stands open.
        foreach (float x in new[] { -gate, gate })
            Shapes.Prim(e, "Gate Post", PrimitiveShape.Cube, Kerb, new Vector3(x, 1.3f, min.Z), new Vector3(0.5f, 2.6f, 0.5f), parent: fences);
    }

    /// <summary>
    /// The run must be parallel to x or z: mesh, rail, wire and collider are sized along one axis,
    /// while the posts follow the true line from a to b.
    /// </summary>
    private static void FenceRun(GameEngine e, SceneObject parent, Vector3 a, Vector3 b)
    {
        float h = StationLayout.FenceHeight;
        var run = e.CreateObject("Fence", parent);
        var mid = (a + b) / 2f;
        var along = b - a;
        float length = along.Length();
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        // The run's object sits at the midpoint, so its children are placed relative to that
        // point.
        run.Transform.Position = mid;
        var size = alongX ? new Vector3(length, h, 0.06f) : new Vector3(0.06f, h, length);
        Shapes.Prim(e, "Mesh", PrimitiveShape.Cube, FenceMesh, new Vector3(0, h / 2f, 0), size, parent: run);
        var rail = alongX ? new Vector3(length, 0.06f, 0.06f) : new Vector3(0.06f, 0.06f, length);
        Shapes.Prim(e, "Top Rail", PrimitiveShape.Cube, FencePost, new Vector3(0, h, 0), rail, parent: run);
        // A cylinder's length lies along its own Y, so the length stays in Y for both directions
        // and the rotation lays it down: 90 degrees about Z for a run along x, about X for one
        // along z.
        Shapes.Prim(e, "Razor Wire", PrimitiveShape.Cylinder, Wire, new Vector3(0, h + 0.25f, 0), alongX ? new Vector3(0.3f, length, 0.3f) : new Vector3(0.3f, length, 0.3f),
            euler: alongX ? new Vector3(0, 0, 90) : new Vector3(90, 0, 0), parent: run);
        // Counts the gaps between posts, rounded down, so a 10 m run has 3 gaps and 4 posts about
        // 3.33 m apart. The minimum of 1 keeps a run shorter than 3 m from dividing by zero below.
        int posts = Math.Max(1, (int)(length / 3f));
        for (int i = 0; i <= posts; i++)
        {
            var p = a + along * (i / (float)posts) - mid;
            Shapes.Prim(e, "Post", PrimitiveShape.Cylinder, FencePost, p + new Vector3(0, h / 2f + 0.15f, 0), new Vector3(0.09f, h + 0.3f, 0.09f), parent: run);
        }
        var box = run.AddComponent<BoxCollider>();
        // One box serves the whole run. It is 0.16 m thick, and its extra 0.5 m of height takes in
        // the wire, whose top is at h + 0.4.
        box.Size = new Vector3(size.X + (alongX ? 0 : 0.1f), h + 0.5f, size.Z + (alongX ? 0.1f : 0));
        box.Center = new Vector3(0, (h + 0.5f) / 2f, 0);
    }

    /// <summary>A lit lamp post: pole, arm, glowing head and its point light.</summary>
    public static SceneObject Lamp(GameEngine e, Vector3 at, SceneObject parent)
    {
        var root = Shapes.Group(e, "Lamp Post", at, parent: parent);
        Shapes.Prim(e, "Pole", PrimitiveShape.Cylinder, LampPole, new Vector3(0, 3f, 0), new Vector3(0.2f, 6f, 0.2f), parent: root);
        Shapes.Prim(e, "Head", PrimitiveShape.Cube, LampGlow, new Vector3(0, 6f, 0), new Vector3(0.7f, 0.18f, 0.7f), parent: root);
        var box = root.AddComponent<BoxCollider>();
        // Covers the pole only, slightly wider than its 0.2 m; the wider head overhangs it.
        box.Size = new Vector3(0.3f, 6f, 0.3f);
        box.Center = new Vector3(0, 3f, 0);
        // Hangs below the head, whose underside is at 5.91 m, so the light does not start inside
        // the head.
        Shapes.PointLight(e, "Lamp Light", new Vector3(0, 5.6f, 0), new Color(1f, 0.85f, 0.6f), 2.8f, 22f, root);
        return root;
    }
}

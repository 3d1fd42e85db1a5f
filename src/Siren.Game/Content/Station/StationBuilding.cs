using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Station;

/// <summary>
/// The station building: outer and inner walls with door openings (solid, with colliders, lintels above
/// the openings), floors of each room, ceiling lights, a roof, and the fittings that make each room read as
/// what it is (desks in the office, shelving in the evidence room, cell bars, range lanes and targets).
/// </summary>
public static class StationBuilding
{
    private static readonly Material Brick = new(new Color(0.42f, 0.36f, 0.32f), "station brick")
    { Texture = new ProceduralTexture(TexturePattern.Bricks, new Color(0.45f, 0.38f, 0.33f), new Color(0.36f, 0.31f, 0.28f), 3f) };
    private static readonly Material Plaster = Shapes.Mat(new Color(0.62f, 0.64f, 0.6f), name: "plaster");
    private static readonly Material Tiles = new(new Color(0.5f, 0.52f, 0.5f), "floor tiles")
    { Texture = new ProceduralTexture(TexturePattern.Checker, new Color(0.52f, 0.53f, 0.52f), new Color(0.44f, 0.45f, 0.44f), 1f) };
    private static readonly Material CellFloor = Shapes.Mat(new Color(0.36f, 0.37f, 0.38f), name: "cell floor");
    private static readonly Material RangeFloor = Shapes.Mat(new Color(0.26f, 0.24f, 0.22f), name: "range floor");
    private static readonly Material Roof = Shapes.Mat(new Color(0.2f, 0.21f, 0.23f), name: "roof");
    private static readonly Material CeilingLamp = Shapes.Glow(new Color(0.92f, 0.96f, 1f), 1.2f, "ceiling lamp");
    private static readonly Material Desk = Shapes.Mat(new Color(0.38f, 0.27f, 0.17f), name: "desk");
    private static readonly Material Steel = Shapes.Mat(new Color(0.45f, 0.48f, 0.52f), name: "steel");
    private static readonly Material Screen = Shapes.Glow(new Color(0.3f, 0.6f, 0.9f), 0.7f, "monitor");

    public static void Build(StationLayout layout)
    {
        var e = layout.Engine;
        var b = layout.Building;
        var min = StationLayout.BuildingMin; var max = StationLayout.BuildingMax;

        var walls = e.CreateObject("Walls", b);
        // Outer walls.
        WallAlongX(e, walls, min.Z, min.X, max.X, Brick);
        WallAlongX(e, walls, max.Z, min.X, max.X, Brick);
        WallAlongZ(e, walls, min.X, min.Z, max.Z, Brick);
        WallAlongZ(e, walls, max.X, min.Z, max.Z, Brick);
        // Inner walls: front rooms | corridor | back rooms, and the partitions between rooms.
        WallAlongX(e, walls, StationLayout.Corridor.Min.Z, min.X, max.X, Plaster);
        WallAlongX(e, walls, StationLayout.Corridor.Max.Z, min.X, max.X, Plaster);
        WallAlongZ(e, walls, StationLayout.Office.Max.X, StationLayout.Office.Min.Z, StationLayout.Office.Max.Z, Plaster);
        WallAlongZ(e, walls, StationLayout.EvidenceRoom.Max.X, StationLayout.EvidenceRoom.Min.Z, StationLayout.EvidenceRoom.Max.Z, Plaster);
        WallAlongZ(e, walls, StationLayout.CellBlock.Max.X, StationLayout.CellBlock.Min.Z, StationLayout.CellBlock.Max.Z, Plaster);

        // Floors and ceiling lights of each room.
        var floors = e.CreateObject("Floors", b);
        foreach (var room in StationLayout.Rooms)
        {
            var m = room == StationLayout.CellBlock ? CellFloor : room == StationLayout.ShootingRange ? RangeFloor : Tiles;
            Shapes.Prim(e, room.Name + " Floor", PrimitiveShape.Plane, m, room.Center + new Vector3(0, 0.02f, 0), new Vector3(room.Size.X, 1, room.Size.Z), parent: floors);
            var lamp = Shapes.Group(e, room.Name + " Ceiling Lamp", room.Center + new Vector3(0, StationLayout.WallHeight - 0.08f, 0), parent: b);
            Shapes.Prim(e, "Panel", PrimitiveShape.Cube, CeilingLamp, Vector3.Zero, new Vector3(1.6f, 0.06f, 0.5f), parent: lamp);
            Shapes.PointLight(e, "Light", new Vector3(0, -0.4f, 0), new Color(0.85f, 0.92f, 1f), 1.3f, MathF.Max(room.Size.X, room.Size.Z) * 0.75f, lamp);
        }

        // The roof is drawn as a slab from the street side; the block below keeps everything out of it.
        var roof = Shapes.Prim(e, "Roof", PrimitiveShape.Cube, Roof, new Vector3((min.X + max.X) / 2f, StationLayout.WallHeight + 0.1f, (min.Z + max.Z) / 2f),
            new Vector3(max.X - min.X + 0.8f, 0.2f, max.Z - min.Z + 0.8f), parent: b);
        roof.GetComponent<MeshRenderer>().CastShadows = false;
        // The ceiling is solid to the officer: a jump stops under it instead of lifting his head through the roof.
        // It is a tall invisible block (up to 8 m) so that nothing can land on top of the building either, and it
        // lies above the creatures' head room, so their walkable floor stays the rooms' floors.
        var ceiling = e.CreateObject("Ceiling", b);
        ceiling.Transform.Position = new Vector3((min.X + max.X) / 2f, StationLayout.WallHeight, (min.Z + max.Z) / 2f);
        var solid = ceiling.AddComponent<BoxCollider>();
        solid.Size = new Vector3(max.X - min.X, 8f - StationLayout.WallHeight, max.Z - min.Z);
        solid.Center = new Vector3(0, solid.Size.Y / 2f, 0);
        StationSign.Build(e, b, new Vector3(-9, 3.1f, min.Z - 0.2f));

        Furnish(e, b);
    }

    /// <summary>The fittings of each room; none of them stand in a doorway or block the way between doors.</summary>
    private static void Furnish(GameEngine e, SceneObject b)
    {
        var office = e.CreateObject("Office Fittings", b);
        foreach (var at in new[] { StationLayout.Office.At(0.2f, 0.35f), StationLayout.Office.At(0.2f, 0.7f), StationLayout.Office.At(0.8f, 0.35f), StationLayout.Office.At(0.8f, 0.7f) })
        {
            var desk = Solid(e, "Desk", Desk, at + new Vector3(0, 0.4f, 0), new Vector3(1.8f, 0.8f, 0.9f), office);
            Shapes.Prim(e, "Monitor", PrimitiveShape.Cube, Screen, new Vector3(0, 0.62f, 0.1f), new Vector3(0.28f, 0.5f, 0.06f), parent: desk);
        }

        var evidence = e.CreateObject("Evidence Shelves", b);
        foreach (float fx in new[] { 0.33f, 0.67f })
            Solid(e, "Shelf", Steel, StationLayout.EvidenceRoom.At(fx, 0.45f) + new Vector3(0, 1.1f, 0), new Vector3(0.6f, 2.2f, 5f), evidence);

        // Cells: bars along each cell's front, a partition between cells (the jail doors hang in the gaps).
        var cells = e.CreateObject("Cells", b);
        float w = StationLayout.CellWidth;
        foreach (var front in StationLayout.CellFronts)
        {
            for (float dx = -w / 2f + 0.15f; dx < w / 2f; dx += 0.3f)
                if (MathF.Abs(dx) > 0.7f) // the doorway of the cell stays open for its jail door
                    Shapes.Prim(e, "Bar", PrimitiveShape.Cylinder, Steel, front + new Vector3(dx, StationLayout.WallHeight / 2f, 0), new Vector3(0.05f, StationLayout.WallHeight, 0.05f), parent: cells);
            foreach (float side in new[] { -1f, 1f })
            {
                var bars = e.CreateObject("Bar Collider", cells);
                bars.Transform.Position = front + new Vector3(side * (w / 4f + 0.35f), StationLayout.WallHeight / 2f, 0);
                var c = bars.AddComponent<BoxCollider>();
                c.Size = new Vector3(w / 2f - 0.7f, StationLayout.WallHeight, 0.1f);
            }
        }
        for (int i = 1; i < StationLayout.CellFronts.Length; i++)
        {
            float x = (StationLayout.CellFronts[i - 1].X + StationLayout.CellFronts[i].X) / 2f;
            Solid(e, "Cell Partition", Plaster, new Vector3(x, StationLayout.WallHeight / 2f, (StationLayout.CellFronts[0].Z + StationLayout.CellBlock.Max.Z) / 2f),
                new Vector3(0.2f, StationLayout.WallHeight, StationLayout.CellBlock.Max.Z - StationLayout.CellFronts[0].Z), cells);
        }

        // The range: a bench along the firing line with gaps to walk through (the targets are among the props).
        var range = e.CreateObject("Range Fittings", b);
        var r = StationLayout.ShootingRange;
        for (int i = 0; i < StationLayout.RangeLanes.Length; i++)
        {
            float x = StationLayout.RangeLanes[i];
            Solid(e, "Firing Bench", Desk, new Vector3(x, 0.5f, StationLayout.RangeFiringLineZ), new Vector3(2.6f, 1f, 0.5f), range);
        }
    }

    private static SceneObject Solid(GameEngine e, string name, Material m, Vector3 at, Vector3 size, SceneObject parent)
    {
        var o = Shapes.Prim(e, name, PrimitiveShape.Cube, m, at, size, parent: parent);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A wall running along x at <paramref name="z"/>, with an opening at each doorway that lies on it.</summary>
    private static void WallAlongX(GameEngine e, SceneObject parent, float z, float x0, float x1, Material m)
    {
        float from = x0;
        foreach (var d in Openings(true, z, x0, x1))
        {
            float a = d.Center.X - d.Width / 2f, c = d.Center.X + d.Width / 2f;
            Piece(e, parent, new Vector3((from + a) / 2f, 0, z), new Vector3(a - from, StationLayout.WallHeight, StationLayout.WallThickness), m);
            Lintel(e, parent, new Vector3(d.Center.X, 0, z), new Vector3(d.Width, 0, StationLayout.WallThickness), m);
            from = c;
        }
        Piece(e, parent, new Vector3((from + x1) / 2f, 0, z), new Vector3(x1 - from, StationLayout.WallHeight, StationLayout.WallThickness), m);
    }

    /// <summary>A wall running along z at <paramref name="x"/>, with an opening at each doorway that lies on it.</summary>
    private static void WallAlongZ(GameEngine e, SceneObject parent, float x, float z0, float z1, Material m)
    {
        float from = z0;
        foreach (var d in Openings(false, x, z0, z1))
        {
            float a = d.Center.Z - d.Width / 2f, c = d.Center.Z + d.Width / 2f;
            Piece(e, parent, new Vector3(x, 0, (from + a) / 2f), new Vector3(StationLayout.WallThickness, StationLayout.WallHeight, a - from), m);
            Lintel(e, parent, new Vector3(x, 0, d.Center.Z), new Vector3(StationLayout.WallThickness, 0, d.Width), m);
            from = c;
        }
        Piece(e, parent, new Vector3(x, 0, (from + z1) / 2f), new Vector3(StationLayout.WallThickness, StationLayout.WallHeight, z1 - from), m);
    }

    private static IEnumerable<StationDoorway> Openings(bool acrossX, float line, float from, float to)
    {
        var found = new List<StationDoorway>();
        foreach (var d in StationLayout.Doorways)
        {
            if (d.AcrossX != acrossX) continue;
            float onLine = acrossX ? d.Center.Z : d.Center.X, along = acrossX ? d.Center.X : d.Center.Z;
            if (MathF.Abs(onLine - line) < 0.01f && along > from && along < to) found.Add(d);
        }
        found.Sort((p, q) => (acrossX ? p.Center.X : p.Center.Z).CompareTo(acrossX ? q.Center.X : q.Center.Z));
        return found;
    }

    private static void Piece(GameEngine e, SceneObject parent, Vector3 footCentre, Vector3 size, Material m)
    {
        if (size.X <= 0.01f || size.Z <= 0.01f) return;
        var o = Shapes.Prim(e, "Wall", PrimitiveShape.Cube, m, footCentre + new Vector3(0, size.Y / 2f, 0), size, parent: parent);
        o.Tag = "stone";
        o.AddComponent<BoxCollider>();
    }

    private static void Lintel(GameEngine e, SceneObject parent, Vector3 footCentre, Vector3 size, Material m)
    {
        float h = StationLayout.WallHeight - StationLayout.DoorHeight;
        var o = Shapes.Prim(e, "Lintel", PrimitiveShape.Cube, m, footCentre + new Vector3(0, StationLayout.DoorHeight + h / 2f, 0), new Vector3(size.X, h, size.Z), parent: parent);
        o.Tag = "stone";
        o.AddComponent<BoxCollider>();
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Vehicles;

namespace Siren.Game.Content.Chase;

/// <summary>
/// Where the chase city ends, and what keeps a car in it: a row of buildings along the north and south
/// edges (with the depot's yard let into the south one), a river behind a quay and its parapet to the east,
/// and a motorway on its embankment behind a crash barrier to the west, with its own traffic streaming both
/// ways (<see cref="MotorwayTraffic"/>). Beyond them, blocks of the rest of the town stand without colliders,
/// out into the fog. The ground the cars drive on ends at the edge
/// (<see cref="Bounds"/>); invisible walls there stand behind what the player sees.
/// </summary>
public static class CityEdge
{
    /// <summary>The drivable ground: x from West to East, z from South to North.</summary>
    public const float West = -219f, East = 222.5f, South = -223f, North = 223f;
    /// <summary>The depot's yard, let into the south row of buildings: x from YardWest to YardEast, back to YardBack.</summary>
    public const float YardWest = 45f, YardEast = 95f, YardBack = -252f;
    /// <summary>The wall behind the depot's shed, and the outer wall all round (40 m off the centre of the last streets).</summary>
    private const float YardWall = -243f, Outer = 240f;
    private const float StreetEnd = ChaseCity.Half * ChaseCity.Pitch + ChaseCity.StreetWidth / 2f;
    /// <summary>The motorway's embankment: how high its deck stands, and the slope's run up to it.</summary>
    private const float Rise = 6f, Run = 16f;
    /// <summary>The middle of the motorway's deck (its median), and how far along it the traffic turns round, in the fog.</summary>
    public const float MotorwayX = West - 0.5f - Run - 16f, MotorwayEnds = 430f;
    /// <summary>Lanes of each carriageway, off the median: the fast lane by it, the slow one outside.</summary>
    public static readonly (float Off, float Speed, int Cars)[] MotorwayLanes = { (4f, 25f, 22), (12f, 19f, 26) };

    /// <summary>The ground centre and size of the asphalt: the drivable city and the depot's yard (it runs on under the south row).</summary>
    public static (Vector3 Centre, Vector3 Size) Bounds => (new Vector3((West + East) / 2f, 0, (YardWall + North) / 2f), new Vector3(East - West, 1, North - YardWall));

    /// <summary>The pavements along the edge (quay, verge, the strips before the building rows), as the kerbs read them.</summary>
    public static void Pavements(List<(Vector3 Centre, Vector2 HalfSize)> into)
    {
        into.Add((new Vector3(0, 0, (StreetEnd + North) / 2f), new Vector2(StreetEnd, (North - StreetEnd) / 2f)));
        into.Add((new Vector3(0, 0, (South - StreetEnd) / 2f), new Vector2(StreetEnd, (-StreetEnd - South) / 2f)));
        into.Add((new Vector3((StreetEnd + East) / 2f, 0, 0), new Vector2((East - StreetEnd) / 2f, North)));
        into.Add((new Vector3((West - StreetEnd) / 2f, 0, 0), new Vector2((StreetEnd + West) / -2f, North)));
    }

    public static void Build(GameEngine e, SceneObject city, Material[] facades, Material kerb, Random rng)
    {
        var edge = Shapes.Group(e, "City Edge", parent: city);
        var outskirts = Shapes.Mat(new Color(0.3f, 0.31f, 0.32f), name: "outskirts");
        var stone = Shapes.Mat(new Color(0.52f, 0.5f, 0.46f), name: "embankment");
        stone.Texture = new ProceduralTexture(TexturePattern.Bricks, new Color(0.55f, 0.52f, 0.48f), new Color(0.42f, 0.4f, 0.37f), 4f, 5);
        var metal = Shapes.Mat(new Color(0.7f, 0.72f, 0.75f), name: "barrier metal");

        // The strips of pavement between the last streets and the edge.
        foreach (var (c, h) in EdgePavementList())
            Shapes.Prim(e, "Pavement", PrimitiveShape.Cube, kerb, c + new Vector3(0, 0.06f, 0), new Vector3(h.X * 2, 0.12f, h.Y * 2), parent: edge);

        // North and south: a row of buildings, solid, their fronts on the edge; the depot's yard opens off the south one.
        // Rows 17 m deep: their backs meet the outer wall (see below).
        float depth = Outer - North;
        Row(e, edge, facades, rng, North, +1, -StreetEnd, StreetEnd, depth);
        Row(e, edge, facades, rng, South, -1, -StreetEnd, YardWest, depth);
        Row(e, edge, facades, rng, South, -1, YardEast, StreetEnd, depth);
        // The yard's back: a warehouse beyond the depot's shed (drawn only: the wall behind the shed holds the yard).
        Shapes.Prim(e, "Warehouse", PrimitiveShape.Cube, facades[1], new Vector3((YardWest + YardEast) / 2f, 7f, YardBack - 5f), new Vector3(YardEast - YardWest + 8f, 14f, 10f), parent: edge);

        // East: a quay with a parapet, the embankment wall down to the river, and the far bank.
        Solid(e, edge, "Wall", stone, new Vector3(East + 0.25f, 0.45f, 0), new Vector3(0.5f, 0.9f, North * 2f));
        Shapes.Prim(e, "Rail", PrimitiveShape.Cube, metal, new Vector3(East + 0.25f, 1.05f, 0), new Vector3(0.12f, 0.12f, North * 2f), parent: edge);
        Shapes.Prim(e, "Embankment", PrimitiveShape.Cube, stone, new Vector3(East + 1f, -1.1f, 0), new Vector3(1f, 2.2f, 900f), parent: edge);
        var water = Shapes.Mat(new Color(0.16f, 0.3f, 0.42f), new Color(0.03f, 0.06f, 0.09f), "river");
        water.Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.17f, 0.32f, 0.44f), new Color(0.14f, 0.27f, 0.38f), 18f, 2);
        Shapes.Prim(e, "River", PrimitiveShape.Plane, water, new Vector3(East + 45f, -1.6f, 0), new Vector3(90f, 1, 900f), parent: edge);
        float farBank = East + 90f;
        Shapes.Prim(e, "Embankment", PrimitiveShape.Cube, stone, new Vector3(farBank, -0.8f, 0), new Vector3(1f, 1.8f, 900f), parent: edge);
        Shapes.Prim(e, "Far Bank", PrimitiveShape.Plane, outskirts, new Vector3(farBank + 75f, 0.1f, 0), new Vector3(150f, 1, 900f), parent: edge);
        Skyline(e, edge, facades, rng, farBank + 12f, farBank + 130f, -330f, 330f);

        // West: a crash barrier at the foot of a grass embankment, the motorway on top of it, and the town beyond.
        Solid(e, edge, "Barrier", metal, new Vector3(West - 0.2f, 0.55f, 0), new Vector3(0.25f, 0.4f, North * 2f));
        Shapes.Prim(e, "Barrier Post", PrimitiveShape.Cube, metal, new Vector3(West - 0.3f, 0.3f, 0), new Vector3(0.12f, 0.6f, North * 2f), parent: edge);
        var grass = Shapes.Mat(new Color(0.3f, 0.45f, 0.22f), name: "embankment grass");
        grass.Texture = new ProceduralTexture(TexturePattern.Grass, new Color(0.3f, 0.46f, 0.22f), new Color(0.25f, 0.38f, 0.18f), 6f, 3);
        const float rise = Rise, run = Run;
        float slope = MathF.Sqrt(rise * rise + run * run);
        float angle = MathF.Atan2(rise, run) * 180f / MathF.PI;
        Shapes.Prim(e, "Embankment", PrimitiveShape.Cube, grass, new Vector3(West - 0.5f - run / 2f, rise / 2f - 0.3f, 0), new Vector3(slope, 0.6f, 900f), new Vector3(0, 0, -angle), edge);
        float deckX = MotorwayX;
        var road = Shapes.Mat(new Color(0.25f, 0.25f, 0.27f), name: "motorway");
        Shapes.Prim(e, "Motorway", PrimitiveShape.Cube, road, new Vector3(deckX, rise - 0.3f, 0), new Vector3(32f, 0.6f, 900f), parent: edge);
        Shapes.Prim(e, "Motorway Bank", PrimitiveShape.Cube, grass, new Vector3(deckX - 16f - 8f, rise / 2f - 0.3f, 0), new Vector3(slope, 0.6f, 900f), new Vector3(0, 0, angle), edge);
        var line = Shapes.Mat(new Color(0.95f, 0.93f, 0.8f), name: "motorway line");
        line.Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.95f, 0.93f, 0.8f), new Color(0.25f, 0.25f, 0.27f), 60f);
        foreach (float dx in new[] { -8f, 0f, 8f })
            Shapes.Prim(e, "Motorway Line", PrimitiveShape.Cube, dx == 0 ? metal : line, new Vector3(deckX + dx, rise + 0.02f + (dx == 0 ? 0.4f : 0f), 0), new Vector3(dx == 0 ? 0.3f : 0.2f, dx == 0 ? 0.8f : 0.02f, 900f), parent: edge);
        foreach (float dx in new[] { 15.5f, -15.5f })
            Shapes.Prim(e, "Motorway Barrier", PrimitiveShape.Cube, metal, new Vector3(deckX + dx, rise + 0.5f, 0), new Vector3(0.25f, 0.5f, 900f), parent: edge);
        Shapes.Prim(e, "Outskirts", PrimitiveShape.Plane, outskirts, new Vector3(deckX - 16f - run - 70f, 0.05f, 0), new Vector3(140f, 1, 900f), parent: edge);
        Skyline(e, edge, facades, rng, deckX - 16f - run - 130f, deckX - 16f - run - 10f, -330f, 330f);

        // Behind the north and south rows, the rest of the town.
        foreach (float side in new[] { 1f, -1f })
        {
            Shapes.Prim(e, "Outskirts", PrimitiveShape.Plane, outskirts, new Vector3(0, 0.05f, side * (North + depth + 90f)), new Vector3(East - West + 10f, 1, 180f), parent: edge);
            float near = North + depth + 15f, far = North + depth + 140f;
            Skyline(e, edge, facades, rng, West + 5f, East - 5f, side > 0 ? near : -far, side > 0 ? far : -near);
        }

        // What keeps the cars in, just behind what the player sees of the edge.
        foreach (var (p, s) in new[]
        {
            (new Vector3(0, 2f, North + 0.5f), new Vector3(East - West + 2f, 4f, 1f)),
            (new Vector3((West + YardWest) / 2f, 2f, South - 0.5f), new Vector3(YardWest - West + 1f, 4f, 1f)),
            (new Vector3((YardEast + East) / 2f, 2f, South - 0.5f), new Vector3(East - YardEast + 1f, 4f, 1f)),
            (new Vector3(East + 0.5f, 2f, 0), new Vector3(1f, 4f, North - South + 2f)),
            (new Vector3(West - 0.5f, 2f, 0), new Vector3(1f, 4f, North - South + 2f)),
            (new Vector3(YardWest - 0.5f, 2f, (South + YardWall) / 2f), new Vector3(1f, 4f, South - YardWall)),
            (new Vector3(YardEast + 0.5f, 2f, (South + YardWall) / 2f), new Vector3(1f, 4f, South - YardWall)),
            (new Vector3((YardWest + YardEast) / 2f, 2f, YardWall + 0.5f), new Vector3(YardEast - YardWest + 2f, 4f, 1f)),
            // The outer wall all round, in case anything is thrown over the edge. Nothing solid stands beyond it,
            // so the walking grid the gunfights bake over the solid things keeps its bounds.
            (new Vector3(0, 1.5f, Outer + 0.5f), new Vector3(Outer * 2f + 2f, 3f, 1f)), (new Vector3(0, 1.5f, -Outer - 0.5f), new Vector3(Outer * 2f + 2f, 3f, 1f)),
            (new Vector3(Outer + 0.5f, 1.5f, 0), new Vector3(1f, 3f, Outer * 2f + 2f)), (new Vector3(-Outer - 0.5f, 1.5f, 0), new Vector3(1f, 3f, Outer * 2f + 2f)),
        })
        {
            var wall = Shapes.Group(e, "City Wall", p, parent: edge);
            wall.AddComponent<BoxCollider>().Size = s;
        }
    }

    /// <summary>
    /// Cars streaming along the motorway, both ways, in the fast and the slow lane: each lane pair is a loop
    /// north up the east carriageway and back south down the west one, turning round far out in the fog. The
    /// cars are drawn only: the motorway stands behind the city's walls, where no chase goes, so they have no
    /// body or collider to meet anything with and never hold up the chase (nor cost it a physics step), and they
    /// are hidden when far from the player's car like the city's traffic.
    /// </summary>
    public static List<CityTraffic> MotorwayTraffic(GameEngine e, Transform playerCar)
    {
        var template = VehicleTemplates.BuildTrafficCar(e, "MotorwayCar");
        foreach (var c in template.GetComponents<Collider>().ToList()) e.RemoveNow(c);
        foreach (var b in template.GetComponents<RigidBody>().ToList()) e.RemoveNow(b);
        foreach (var part in template.GetComponentsInChildren<Transform>(true).Select(t => t.Object).Where(o => o.Name is "Hub" or "Spoke" or "Mirror").ToList()) e.RemoveNow(part);
        var all = new List<CityTraffic>();
        float deck = Rise + 0.02f;
        int colour = 0;
        foreach (var (off, speed, cars) in MotorwayLanes)
        {
            var traffic = e.CreateObject("Motorway Traffic").AddComponent<CityTraffic>();
            traffic.CarTemplate = template;
            traffic.CarsPerLane = cars;
            traffic.Speed = speed;
            traffic.HideBeyond = 130f;
            // Each lane its own turn of the colours, so neighbours in the two lanes differ.
            traffic.Colours = VehicleTemplates.TrafficColours.Skip(colour).Concat(VehicleTemplates.TrafficColours.Take(colour)).ToList();
            colour += 2;
            for (int k = 0; k < 5; k++) traffic.PlayerCars.Add(playerCar);
            var lane = e.CreateObject("Motorway Lane", traffic.Object).AddComponent<WaypointPath>();
            // Northbound on the east carriageway (driving on the right), southbound on the west.
            foreach (var p in new[]
            {
                new Vector3(MotorwayX + off, deck, -MotorwayEnds + off * 7f), new Vector3(MotorwayX + off, deck, MotorwayEnds),
                new Vector3(MotorwayX - off, deck, MotorwayEnds), new Vector3(MotorwayX - off, deck, -MotorwayEnds),
                new Vector3(MotorwayX + off, deck, -MotorwayEnds),
            })
                lane.Points.Add(Shapes.Group(e, "Motorway Point", p, parent: lane.Object).Transform);
            traffic.Lanes.Add(lane);
            all.Add(traffic);
        }
        return all;
    }

    private static IEnumerable<(Vector3, Vector2)> EdgePavementList()
    {
        var list = new List<(Vector3, Vector2)>();
        Pavements(list);
        return list;
    }

    /// <summary>A row of solid buildings along an edge, their fronts on it, between two x's.</summary>
    private static void Row(GameEngine e, SceneObject parent, Material[] facades, Random rng, float front, float outward, float fromX, float toX, float depth)
    {
        float x = fromX;
        while (x < toX - 1f)
        {
            float width = MathF.Min(toX - x, 20f + (float)rng.NextDouble() * 18f);
            float h = 12f + (float)rng.NextDouble() * 24f;
            Solid(e, parent, "Building", facades[rng.Next(facades.Length)], new Vector3(x + width / 2f, h / 2f, front + outward * depth / 2f), new Vector3(width, h, depth));
            x += width;
        }
    }

    /// <summary>Blocks of the town beyond the edge: tall boxes on a loose grid, no colliders, that the fog takes.</summary>
    private static void Skyline(GameEngine e, SceneObject parent, Material[] facades, Random rng, float x0, float x1, float z0, float z1)
    {
        const float pitch = 55f;
        for (float x = x0 + pitch / 2f; x < x1; x += pitch)
            for (float z = z0 + pitch / 2f; z < z1; z += pitch)
            {
                float h = 14f + (float)rng.NextDouble() * 46f;
                float w = 22f + (float)rng.NextDouble() * 14f, d = 22f + (float)rng.NextDouble() * 14f;
                Shapes.Prim(e, "Skyline Block", PrimitiveShape.Cube, facades[rng.Next(facades.Length)], new Vector3(x, h / 2f, z), new Vector3(w, h, d), parent: parent);
            }
    }

    private static SceneObject Solid(GameEngine e, SceneObject parent, string name, Material m, Vector3 at, Vector3 size)
    {
        var o = Shapes.Prim(e, name, PrimitiveShape.Cube, m, at, size, parent: parent);
        o.AddComponent<BoxCollider>();
        return o;
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.World;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Props;

namespace Siren.Game.Content.Chase;

/// <summary>What the city hands to the rest of the scene: the station's switchable parts.</summary>
public sealed class CityParts
{
    public SceneObject Root;
    /// <summary>The station's outside (hidden while the player is inside).</summary>
    public SceneObject StationExterior;
    /// <summary>The station's inside.</summary>
    public SceneObject StationInterior;
    /// <summary>The yard gate leaves, with the states "opened" and "closed".</summary>
    public Animator Gates;
}

/// <summary>
/// The city of the chase levels: a grid of streets with lane marks on an asphalt ground, blocks of buildings
/// on kerbed pavements, street lamps and trees, the police station with its yard gates and its interior, and the
/// city's edge (<see cref="CityEdge"/>).
/// Streets run along x and z every <see cref="Pitch"/> metres; blocks sit between them.
/// </summary>
public static class ChaseCity
{
    public const float Pitch = 70f;
    public const float StreetWidth = 14f;
    public const int Half = 3;
    /// <summary>Centre of the police station's block.</summary>
    public static readonly Vector3 StationBlock = new(-35, 0, -35);

    public static float Street(int i) => i * Pitch;

    public static CityParts Build(GameEngine e)
    {
        var city = Shapes.Group(e, "City");
        var parts = new CityParts { Root = city };

        var asphalt = Shapes.Mat(new Color(0.23f, 0.24f, 0.26f), name: "asphalt");
        asphalt.Texture = new ProceduralTexture(TexturePattern.Asphalt, new Color(0.22f, 0.23f, 0.25f), new Color(0.27f, 0.28f, 0.3f), 40f, 3);
        var (groundAt, groundSize) = CityEdge.Bounds;
        var ground = Shapes.Prim(e, "Asphalt", PrimitiveShape.Plane, asphalt, groundAt, groundSize, parent: city);
        ground.Tag = "Ground";
        var floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(1, 1, 1);
        // The plane's scale stretches the box over the whole ground; it is one metre deep below the surface.

        var mark = Shapes.Mat(new Color(0.95f, 0.93f, 0.8f), name: "lane mark");
        mark.Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.95f, 0.93f, 0.8f), new Color(0.23f, 0.24f, 0.26f), 30f);
        var edge = Shapes.Mat(new Color(0.85f, 0.85f, 0.85f), name: "edge line");
        float length = Half * 2 * Pitch + StreetWidth;
        for (int i = -Half; i <= Half; i++)
        {
            float s = Street(i);
            Shapes.Prim(e, "Lane Mark X " + i, PrimitiveShape.Cube, mark, new Vector3(0, 0.02f, s), new Vector3(length, 0.02f, 0.25f), parent: city);
            Shapes.Prim(e, "Lane Mark Z " + i, PrimitiveShape.Cube, mark, new Vector3(s, 0.02f, 0), new Vector3(0.25f, 0.02f, length), parent: city);
        }

        var kerb = Shapes.Mat(new Color(0.62f, 0.62f, 0.6f), name: "pavement");
        var rng = new Random(17);
        var facades = new[]
        {
            BuildingMat(new Color(0.75f, 0.68f, 0.58f), 1), BuildingMat(new Color(0.55f, 0.62f, 0.7f), 2),
            BuildingMat(new Color(0.7f, 0.52f, 0.45f), 3), BuildingMat(new Color(0.82f, 0.8f, 0.74f), 4),
        };
        float block = Pitch - StreetWidth;
        for (int bx = -Half; bx < Half; bx++)
        for (int bz = -Half; bz < Half; bz++)
        {
            var c = new Vector3((bx + 0.5f) * Pitch, 0, (bz + 0.5f) * Pitch);
            // The pavement is only drawn: a kerb a car could catch on would strand it, so cars roll over it on the road surface.
            Shapes.Prim(e, "Pavement", PrimitiveShape.Cube, kerb, c + new Vector3(0, 0.06f, 0), new Vector3(block, 0.12f, block), parent: city);
            if (Vector3.Distance(c, StationBlock) < 1f) { BuildStation(e, c, city, parts); continue; }
            // Two buildings per block, of seeded heights, leaving a pavement strip along the streets.
            for (int k = 0; k < 2; k++)
            {
                float h = 10 + (float)rng.NextDouble() * 26;
                var offset = k == 0 ? new Vector3(-12, 0, 0) : new Vector3(13, 0, 0);
                var size = new Vector3(block * 0.42f, h, block * 0.78f);
                var b = Shapes.Prim(e, "Building", PrimitiveShape.Cube, facades[rng.Next(facades.Length)], c + offset + new Vector3(0, h / 2f, 0), size, parent: city);
                b.AddComponent<BoxCollider>();
            }
            float r = block / 2f - 1.5f;
            StreetProps.StreetLamp(e, c + new Vector3(-r, 0.16f, -r), 45, city);
            StreetProps.Tree(e, c + new Vector3(r, 0.16f, r), city);
        }
        // The edge: building rows, the river, the motorway, and the town beyond in the fog.
        CityEdge.Build(e, city, facades, kerb, rng);
        return parts;
    }

    private static Material BuildingMat(Color color, int seed)
    {
        var m = Shapes.Mat(color, name: "facade " + seed);
        m.Texture = new ProceduralTexture(TexturePattern.Windows, color, new Color(0.2f, 0.27f, 0.36f), 6f, seed);
        return m;
    }

    /// <summary>The police station: a building with a sign and a lit entrance, a walled yard with gates, and an interior.</summary>
    private static void BuildStation(GameEngine e, Vector3 c, SceneObject city, CityParts parts)
    {
        var station = Shapes.Group(e, "Police Station", c, parent: city);
        var white = Shapes.Mat(new Color(0.9f, 0.9f, 0.92f), name: "station white");
        var blue = Shapes.Mat(new Color(0.12f, 0.25f, 0.6f), name: "station blue");
        // The building stands at the south half of the block; its door faces north onto the yard.
        var exterior = Shapes.Group(e, "Exterior", parent: station);
        parts.StationExterior = exterior;
        var hall = Shapes.Prim(e, "Hall", PrimitiveShape.Cube, white, new Vector3(0, 5, -14), new Vector3(34, 10, 18), parent: exterior);
        Shapes.Prim(e, "Stripe", PrimitiveShape.Cube, blue, new Vector3(0, 8, -4.95f), new Vector3(34, 1.2f, 0.1f), parent: exterior);
        Shapes.Prim(e, "Roof Beacon", PrimitiveShape.Cylinder, Shapes.Glow(new Color(0.2f, 0.4f, 1f), 1f, "beacon"), new Vector3(0, 10.5f, -14), new Vector3(0.8f, 1f, 0.8f), parent: exterior);
        var sign = Shapes.Group(e, "Sign", new Vector3(0, 8.9f, -4.7f), parent: exterior);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "POLICE"; text.Size = 2.2f; text.Color = Palette.White;
        // Walls that stay when the exterior is swapped for the interior, so the building stays solid.
        foreach (var (p, s) in new[]
        {
            (new Vector3(0, 5, -23), new Vector3(34, 10, 0.5f)), (new Vector3(-17, 5, -14), new Vector3(0.5f, 10, 18)),
            (new Vector3(17, 5, -14), new Vector3(0.5f, 10, 18)), (new Vector3(-10, 5, -5), new Vector3(14, 10, 0.5f)),
            (new Vector3(10, 5, -5), new Vector3(14, 10, 0.5f)),
        })
        {
            var w = Shapes.Group(e, "Station Wall", p, parent: station);
            w.AddComponent<BoxCollider>().Size = s;
        }
        Shapes.Prim(e, "Door Frame", PrimitiveShape.Cube, blue, new Vector3(0, 3.2f, -4.9f), new Vector3(6, 0.4f, 0.3f), parent: exterior);

        var interior = Shapes.Group(e, "Interior", parent: station);
        interior.SetActive(false);
        parts.StationInterior = interior;
        var floorMat = Shapes.Mat(new Color(0.55f, 0.5f, 0.45f), name: "station floor");
        Shapes.Prim(e, "Floor", PrimitiveShape.Cube, floorMat, new Vector3(0, 0.2f, -14), new Vector3(33, 0.1f, 17), parent: interior);
        Shapes.Prim(e, "Back Wall", PrimitiveShape.Cube, blue, new Vector3(0, 5, -22.6f), new Vector3(33, 10, 0.3f), parent: interior);
        Shapes.Prim(e, "Side Walls", PrimitiveShape.Cube, white, new Vector3(-16.7f, 5, -14), new Vector3(0.3f, 10, 17), parent: interior);
        Shapes.Prim(e, "Side Walls", PrimitiveShape.Cube, white, new Vector3(16.7f, 5, -14), new Vector3(0.3f, 10, 17), parent: interior);
        var desk = Shapes.Mat(new Color(0.45f, 0.3f, 0.2f), name: "desk");
        for (int i = 0; i < 3; i++)
        {
            Shapes.Prim(e, "Desk", PrimitiveShape.Cube, desk, new Vector3(-9 + i * 9, 0.9f, -16), new Vector3(3.5f, 0.9f, 1.6f), parent: interior).AddComponent<BoxCollider>();
            Shapes.Prim(e, "Screen", PrimitiveShape.Cube, Shapes.Glow(new Color(0.4f, 0.7f, 1f), 0.6f, "screen"), new Vector3(-9 + i * 9, 1.7f, -16.3f), new Vector3(1f, 0.65f, 0.08f), parent: interior);
        }
        PersonFigure.Build(e, "Desk Sergeant", PersonFigure.Officer, new Vector3(0, 0.25f, -19), 0, interior);
        Shapes.PointLight(e, "Hall Light", new Vector3(0, 8, -14), new Color(1f, 0.95f, 0.85f), 1.2f, 24f, interior);

        // The yard in front, walled, with a pair of gates onto the street to the north.
        var yardWall = Shapes.Mat(new Color(0.7f, 0.7f, 0.72f), name: "yard wall");
        foreach (var (p, s) in new[]
        {
            (new Vector3(-24, 1.2f, 8), new Vector3(0.5f, 2.4f, 26)), (new Vector3(24, 1.2f, 8), new Vector3(0.5f, 2.4f, 26)),
            (new Vector3(-14.5f, 1.2f, 21), new Vector3(19, 2.4f, 0.5f)), (new Vector3(14.5f, 1.2f, 21), new Vector3(19, 2.4f, 0.5f)),
        })
        {
            Shapes.Prim(e, "Yard Wall", PrimitiveShape.Cube, yardWall, p, s, parent: station).AddComponent<BoxCollider>();
        }
        var gates = Shapes.Group(e, "Gates", new Vector3(0, 0, 21), parent: station);
        var gateMat = Shapes.Mat(new Color(0.15f, 0.3f, 0.65f), name: "gate");
        var left = Shapes.Group(e, "Left", new Vector3(-5, 0, 0), parent: gates);
        var right = Shapes.Group(e, "Right", new Vector3(5, 0, 0), parent: gates);
        Shapes.Prim(e, "Leaf", PrimitiveShape.Cube, gateMat, new Vector3(2.5f, 1.1f, 0), new Vector3(5, 2.2f, 0.2f), parent: left).AddComponent<BoxCollider>();
        Shapes.Prim(e, "Leaf", PrimitiveShape.Cube, gateMat, new Vector3(-2.5f, 1.1f, 0), new Vector3(5, 2.2f, 0.2f), parent: right).AddComponent<BoxCollider>();
        // The states only name what the gate should do; the swing feels its way, so a leaf stops at a car in the gateway.
        var anim = gates.AddComponent<Animator>();
        anim.States.Add(new AnimationClip { Name = "opened", Length = 1.2f });
        anim.States.Add(new AnimationClip { Name = "closed", Length = 1.2f });
        var swing = gates.AddComponent<GateSwing>();
        swing.ani = anim;
        swing.leaves = new[] { left.Transform, right.Transform };
        swing.openYaw = new[] { -100f, 100f };
        swing.reach = new[] { 1f, -1f };
        parts.Gates = anim;
        // Parked patrol props and an officer by the door.
        StreetProps.Bench(e, new Vector3(-8, 0.16f, -3), 0, station);
        StreetProps.Cone(e, new Vector3(6, 0.16f, 10), station);
        StreetProps.Cone(e, new Vector3(9, 0.16f, 10), station);
        PersonFigure.Build(e, "Door Officer", PersonFigure.Officer, new Vector3(5, 0.16f, -3), 200, station);
        _ = hall;
    }

    /// <summary>A trigger zone with a tag, sized in metres.</summary>
    public static SceneObject Zone(GameEngine e, string name, string tag, Vector3 at, Vector3 size, SceneObject parent, float yaw = 0)
    {
        var z = Shapes.Group(e, name, at, new Vector3(0, yaw, 0), parent);
        z.Tag = tag;
        var c = z.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        c.Center = new Vector3(0, size.Y / 2f, 0);
        return z;
    }

    /// <summary>The station's walking zones: the gates ahead of the yard and the door in and out.</summary>
    public static void StationZones(GameEngine e, SceneObject parent)
    {
        var c = StationBlock;
        Zone(e, "Gate Zone", "gates", c + new Vector3(0, 0, 21), new Vector3(12, 3, 8), parent);
        Zone(e, "Door In", "inside", c + new Vector3(0, 0, -7.5f), new Vector3(6, 3, 2), parent);
        Zone(e, "Door Out", "outsid", c + new Vector3(0, 0, -2.5f), new Vector3(6, 3, 2), parent);
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Vehicles;

/// <summary>
/// A street motorbike from primitives, standing on its origin between the wheels and facing +Z: spoked wheels,
/// raked forks, handlebars and a headlamp, a tank, a seat and a tail with its lamp, the engine, swingarm and
/// exhaust, and with a rider: a helmeted person seated in the riding pose, hands on the bars. No physics:
/// whoever places it gives it its body.
/// </summary>
public static class MotorbikeModel
{
    public static readonly Color Paint = new(0.9f, 0.45f, 0.05f);
    public const float WheelRadius = 0.32f, Wheelbase = 1.4f;

    public static SceneObject Build(GameEngine e, string name, SceneObject parent, bool rider = true)
    {
        var bike = Shapes.Group(e, name, parent: parent);
        var tyre = Shapes.Mat(new Color(0.06f, 0.06f, 0.07f), name: "tyre");
        var metal = Shapes.Mat(new Color(0.62f, 0.64f, 0.68f), name: "chrome");
        var dark = Shapes.Mat(new Color(0.15f, 0.15f, 0.17f), name: "engine");
        var paint = Shapes.Mat(Paint, name: "bike paint");
        float half = Wheelbase / 2f, d = WheelRadius * 2f;
        foreach (var (wheel, z, width) in new[] { ("Front Wheel", half, 0.12f), ("Rear Wheel", -half, 0.16f) })
        {
            var w = Shapes.Group(e, wheel, new Vector3(0, WheelRadius, z), parent: bike);
            Shapes.Prim(e, "Tyre", PrimitiveShape.Cylinder, tyre, Vector3.Zero, new Vector3(d, width, d), new Vector3(0, 0, 90), w);
            Shapes.Prim(e, "Hub", PrimitiveShape.Cylinder, metal, Vector3.Zero, new Vector3(d * 0.55f, width + 0.02f, d * 0.55f), new Vector3(0, 0, 90), w);
        }
        // The forks rake back from the front hub to the steering head.
        foreach (float x in new[] { -0.08f, 0.08f })
            Shapes.Prim(e, "Fork", PrimitiveShape.Cube, metal, new Vector3(x, 0.66f, half - 0.1f), new Vector3(0.04f, 0.72f, 0.04f), new Vector3(-16, 0, 0), bike);
        Shapes.Prim(e, "Handlebar", PrimitiveShape.Cube, dark, new Vector3(0, 1.06f, half - 0.22f), new Vector3(0.72f, 0.04f, 0.05f), parent: bike);
        Shapes.Prim(e, "Headlamp", PrimitiveShape.Cylinder, Shapes.Glow(new Color(1f, 0.95f, 0.8f), 0.9f, "bike headlamp"), new Vector3(0, 0.92f, half - 0.06f), new Vector3(0.18f, 0.06f, 0.18f), new Vector3(90, 0, 0), bike);
        Shapes.Prim(e, "Tank", PrimitiveShape.Cube, paint, new Vector3(0, 0.86f, 0.2f), new Vector3(0.32f, 0.24f, 0.52f), new Vector3(-6, 0, 0), bike);
        Shapes.Prim(e, "Seat", PrimitiveShape.Cube, tyre, new Vector3(0, 0.82f, -0.28f), new Vector3(0.28f, 0.08f, 0.58f), parent: bike);
        Shapes.Prim(e, "Tail", PrimitiveShape.Cube, paint, new Vector3(0, 0.8f, -0.66f), new Vector3(0.22f, 0.12f, 0.36f), new Vector3(8, 0, 0), bike);
        Shapes.Prim(e, "Tail Lamp", PrimitiveShape.Cube, Shapes.Glow(new Color(1, 0.1f, 0.1f), 1f, "bike lamp"), new Vector3(0, 0.82f, -0.85f), new Vector3(0.16f, 0.07f, 0.04f), parent: bike);
        Shapes.Prim(e, "Engine", PrimitiveShape.Cube, dark, new Vector3(0, 0.5f, 0.02f), new Vector3(0.3f, 0.32f, 0.46f), parent: bike);
        Shapes.Prim(e, "Swingarm", PrimitiveShape.Cube, metal, new Vector3(0.1f, 0.38f, -0.38f), new Vector3(0.05f, 0.06f, 0.7f), new Vector3(-5, 0, 0), bike);
        Shapes.Prim(e, "Exhaust", PrimitiveShape.Cylinder, metal, new Vector3(-0.17f, 0.36f, -0.42f), new Vector3(0.1f, 0.62f, 0.1f), new Vector3(84, 0, 0), bike);
        if (rider) Rider(e, bike);
        return bike;
    }

    /// <summary>The rider, seated with the hips on the seat and a full helmet over the head.</summary>
    private static void Rider(GameEngine e, SceneObject bike)
    {
        var seatTop = new Vector3(0, 0.86f, -0.3f);
        var rider = PersonFigure.Build(e, "Rider", PersonFigure.Suspect, seatTop - new Vector3(0, PersonFigure.HipHeight, 0), 0, bike, PersonPose.Ride, followSpeed: false);
        var head = rider.FindChild("Model/Hips/Torso/Head");
        head.FindChild("Hair")?.SetActive(false);
        Shapes.Prim(e, "Helmet", PrimitiveShape.Sphere, Shapes.Mat(new Color(0.08f, 0.08f, 0.1f), name: "helmet"), new Vector3(0, 0.19f, 0), new Vector3(0.32f, 0.33f, 0.34f), parent: head);
        Shapes.Prim(e, "Visor", PrimitiveShape.Cube, Shapes.Mat(new Color(0.3f, 0.35f, 0.45f), new Color(0.05f, 0.06f, 0.08f), "visor"), new Vector3(0, 0.19f, 0.15f), new Vector3(0.22f, 0.09f, 0.05f), parent: head);
    }
}

/*
 * Builds fixed street scenery from primitives with a handful of shared static materials. The
 * methods are independent of each other: each takes a floor position and a parent, creates its
 * object and returns it, keeping no other state. Barrier, crate and tree carry box colliders;
 * lamp, cone and bench are visual only. Nothing here has a rigid body or a behaviour component.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Templates.Props;

/// <summary>Street furniture built from primitives: lamps, cones, barriers, crates, benches and trees.</summary>
public static class StreetProps
{
    /// <summary>
    /// Also used for the barrier's legs, so a new tint here changes more than the lamps.
    /// </summary>
    private static readonly Material Pole = Shapes.Mat(new Color(0.25f, 0.27f, 0.3f), name: "pole");
    private static readonly Material Lamp = Shapes.Glow(new Color(1f, 0.92f, 0.7f), 0.8f, "lamp");
    private static readonly Material Orange = Shapes.Mat(new Color(1f, 0.45f, 0.08f), name: "cone");
    private static readonly Material Stripe = Shapes.Mat(new Color(0.95f, 0.95f, 0.95f), name: "barrier white");
    private static readonly Material Red = Shapes.Mat(new Color(0.85f, 0.12f, 0.1f), name: "barrier red");
    /// <summary>
    /// Shared by the crate and the bench.
    /// </summary>
    private static readonly Material Wood = Shapes.Mat(new Color(0.55f, 0.38f, 0.2f), name: "crate");
    private static readonly Material Leaves = Shapes.Mat(new Color(0.2f, 0.48f, 0.22f), name: "leaves");
    private static readonly Material Bark = Shapes.Mat(new Color(0.4f, 0.28f, 0.18f), name: "bark");

    public static SceneObject StreetLamp(GameEngine e, Vector3 at, float yaw, SceneObject parent)
    {
        var g = Shapes.Group(e, "Street Lamp", at, new Vector3(0, yaw, 0), parent);
        Shapes.Prim(e, "Pole", PrimitiveShape.Cylinder, Pole, new Vector3(0, 3f, 0), new Vector3(0.18f, 6f, 0.18f), parent: g);
        // The head reaches from about -0.05 to 1.45 along Z, so the yaw decides which way the lamp
        // leans out over the street.
        Shapes.Prim(e, "Head", PrimitiveShape.Cube, Lamp, new Vector3(0, 6f, 0.7f), new Vector3(0.4f, 0.2f, 1.5f), parent: g);
        return g;
    }

    /// <summary>
    /// A single primitive has its origin at its centre, so it is lifted by half its 0.7 height. The
    /// returned object's position is therefore 0.35 above the point passed in.
    /// </summary>
    public static SceneObject Cone(GameEngine e, Vector3 at, SceneObject parent) =>
        Shapes.Prim(e, "Cone", PrimitiveShape.Cone, Orange, at + new Vector3(0, 0.35f, 0), new Vector3(0.4f, 0.7f, 0.4f), parent: parent);

    /// <summary>A striped road barrier with a collider, <paramref name="width"/> metres wide.</summary>
    public static SceneObject Barrier(GameEngine e, Vector3 at, float yaw, float width, SceneObject parent)
    {
        var g = Shapes.Group(e, "Barrier", at, new Vector3(0, yaw, 0), parent);
        Shapes.Prim(e, "Board", PrimitiveShape.Cube, Red, new Vector3(0, 0.8f, 0), new Vector3(width, 0.35f, 0.12f), parent: g);
        // Only 0.01 deeper than the board but shifted by -0.01, so it stands out 0.015 on the -Z
        // side and stays buried on the other. The yaw thus decides which side shows the white
        // stripe.
        Shapes.Prim(e, "Stripe", PrimitiveShape.Cube, Stripe, new Vector3(0, 0.8f, -0.01f), new Vector3(width * 0.98f, 0.12f, 0.13f), parent: g);
        Shapes.Prim(e, "Legs", PrimitiveShape.Cube, Pole, new Vector3(0, 0.35f, 0), new Vector3(width * 0.9f, 0.7f, 0.08f), parent: g);
        var c = g.AddComponent<BoxCollider>();
        // Reaches from the ground to 1.2 and is 0.5 deep, taller and thicker than the visible
        // board, which ends at 0.975.
        c.Center = new Vector3(0, 0.6f, 0); c.Size = new Vector3(width, 1.2f, 0.5f);
        return g;
    }

    /// <summary>A wooden crate (cover in the gunfights) with a collider.</summary>
    public static SceneObject Crate(GameEngine e, Vector3 at, float size, SceneObject parent)
    {
        // Scaled directly to its size, so the collider added next needs no dimensions. The
        // position is raised by half the size to rest on the floor.
        var o = Shapes.Prim(e, "Crate", PrimitiveShape.Cube, Wood, at + new Vector3(0, size / 2f, 0), new Vector3(size), parent: parent);
        o.AddComponent<BoxCollider>();
        return o;
    }

    public static SceneObject Tree(GameEngine e, Vector3 at, SceneObject parent)
    {
        var g = Shapes.Group(e, "Tree", at, parent: parent);
        Shapes.Prim(e, "Trunk", PrimitiveShape.Cylinder, Bark, new Vector3(0, 1.2f, 0), new Vector3(0.35f, 2.4f, 0.35f), parent: g);
        Shapes.Prim(e, "Crown", PrimitiveShape.Sphere, Leaves, new Vector3(0, 3.3f, 0), new Vector3(2.6f, 2.4f, 2.6f), parent: g);
        var c = g.AddComponent<BoxCollider>();
        // Covers only the trunk, from the ground to 2.4, slightly wider than the bark. The crown
        // has no collider, so things pass through the leaves.
        c.Center = new Vector3(0, 1.2f, 0); c.Size = new Vector3(0.5f, 2.4f, 0.5f);
        return g;
    }

    public static SceneObject Bench(GameEngine e, Vector3 at, float yaw, SceneObject parent)
    {
        var g = Shapes.Group(e, "Bench", at, new Vector3(0, yaw, 0), parent);
        Shapes.Prim(e, "Seat", PrimitiveShape.Cube, Wood, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.1f, 0.5f), parent: g);
        // The backrest sits at the -Z edge of the seat, so a person on the bench faces +Z before
        // the yaw is applied.
        Shapes.Prim(e, "Back", PrimitiveShape.Cube, Wood, new Vector3(0, 0.8f, -0.22f), new Vector3(1.8f, 0.45f, 0.08f), parent: g);
        return g;
    }
}

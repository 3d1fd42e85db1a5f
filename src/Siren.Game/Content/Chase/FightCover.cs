using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Chase;

/// <summary>
/// The cover of the on-foot gunfights: waist-high concrete blocks and crates (1.15 m, so a man crouched behind
/// one is hidden and a man standing shows his chest over it) and parked cars. Each is solid and tagged by what
/// it is made of, so a bullet stops at it and leaves its mark there.
/// </summary>
public static class FightCover
{
    public const float Height = 1.15f;

    private static readonly Material Concrete = new(new Color(0.62f, 0.62f, 0.6f), "cover concrete")
    { Texture = new ProceduralTexture(TexturePattern.Noise, new Color(0.64f, 0.64f, 0.62f), new Color(0.54f, 0.54f, 0.52f), 1.2f, 5) };
    private static readonly Material Stripe = Shapes.Mat(new Color(0.95f, 0.75f, 0.1f), name: "cover stripe");
    private static readonly Material Wood = Shapes.Mat(new Color(0.5f, 0.35f, 0.18f), name: "cover crate");
    private static readonly Material Slat = Shapes.Mat(new Color(0.36f, 0.24f, 0.12f), name: "cover crate slat");

    /// <summary>A concrete block <paramref name="length"/> long along its own x axis, with a hazard stripe.</summary>
    public static SceneObject Block(GameEngine e, SceneObject parent, Vector3 at, float yaw, float length = 3f)
    {
        var g = Shapes.Group(e, "Cover Block", at, new Vector3(0, yaw, 0), parent);
        Shapes.Prim(e, "Base", PrimitiveShape.Cube, Concrete, new Vector3(0, 0.3f, 0), new Vector3(length, 0.6f, 0.8f), parent: g);
        Shapes.Prim(e, "Top", PrimitiveShape.Cube, Concrete, new Vector3(0, 0.87f, 0), new Vector3(length, 0.56f, 0.45f), parent: g);
        Shapes.Prim(e, "Stripe", PrimitiveShape.Cube, Stripe, new Vector3(0, 0.9f, 0), new Vector3(length * 0.96f, 0.1f, 0.47f), parent: g);
        var c = g.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, Height / 2, 0); c.Size = new Vector3(length, Height, 0.8f);
        g.Tag = "Concrete";
        return g;
    }

    /// <summary>A pair of wooden crates side by side, 2.3 m wide.</summary>
    public static SceneObject Crates(GameEngine e, SceneObject parent, Vector3 at, float yaw)
    {
        var g = Shapes.Group(e, "Cover Crates", at, new Vector3(0, yaw, 0), parent);
        foreach (float x in new[] { -0.58f, 0.58f })
        {
            Shapes.Prim(e, "Crate", PrimitiveShape.Cube, Wood, new Vector3(x, Height / 2, 0), new Vector3(1.12f, Height, 1.1f), parent: g);
            Shapes.Prim(e, "Slat", PrimitiveShape.Cube, Slat, new Vector3(x, Height / 2, -0.56f), new Vector3(1.0f, 0.12f, 0.03f), parent: g);
            Shapes.Prim(e, "Slat", PrimitiveShape.Cube, Slat, new Vector3(x, Height / 2, 0.56f), new Vector3(1.0f, 0.12f, 0.03f), parent: g);
        }
        var c = g.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, Height / 2, 0); c.Size = new Vector3(2.3f, Height, 1.1f);
        // Splinters and dust, the nearest of the surfaces the bullets know.
        g.Tag = "Dirt";
        return g;
    }

    /// <summary>A parked car that stays where it is (kinematic), facing <paramref name="yaw"/>.</summary>
    public static SceneObject ParkedCar(GameEngine e, SceneObject parent, SceneObject template, Vector3 at, float yaw)
    {
        var car = e.Copy(template, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), parent);
        car.Name = "Parked Car";
        var body = car.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        return car;
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Templates.Characters;

/// <summary>What a figure wears.</summary>
public readonly record struct Outfit(Color Shirt, Color Trousers, Color Skin, Color? Cap = null, bool Rifle = false);

/// <summary>
/// Low-poly people: a body of a few primitives under a child "Model" (so an animator can tip it over without
/// fighting the walker that turns the root), with the states "stand", "Rifle Idle" and "die".
/// </summary>
public static class PersonFigure
{
    public static readonly Outfit Officer = new(new Color(0.12f, 0.2f, 0.42f), new Color(0.08f, 0.1f, 0.2f), new Color(0.86f, 0.68f, 0.55f), new Color(0.06f, 0.08f, 0.16f));
    public static readonly Outfit Gunman = new(new Color(0.2f, 0.2f, 0.22f), new Color(0.12f, 0.12f, 0.13f), new Color(0.75f, 0.56f, 0.42f), new Color(0.55f, 0.1f, 0.1f), Rifle: true);
    public static readonly Outfit Suspect = new(new Color(0.75f, 0.35f, 0.12f), new Color(0.2f, 0.22f, 0.3f), new Color(0.62f, 0.45f, 0.34f));
    public static readonly Outfit Bystander = new(new Color(0.3f, 0.55f, 0.35f), new Color(0.3f, 0.28f, 0.25f), new Color(0.9f, 0.74f, 0.6f));

    /// <summary>A figure standing on its origin, facing +Z; 1.8 m tall.</summary>
    public static SceneObject Build(GameEngine e, string name, Outfit o, Vector3 position, float yaw = 0f, SceneObject parent = null)
    {
        var root = Shapes.Group(e, name, position, new Vector3(0, yaw, 0), parent);
        var model = Shapes.Group(e, "Model", parent: root);
        var shirt = Shapes.Mat(o.Shirt, name: "shirt");
        var legs = Shapes.Mat(o.Trousers, name: "trousers");
        Shapes.Prim(e, "Legs", PrimitiveShape.Cube, legs, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.9f, 0.24f), parent: model);
        Shapes.Prim(e, "Torso", PrimitiveShape.Cube, shirt, new Vector3(0, 1.18f, 0), new Vector3(0.5f, 0.6f, 0.28f), parent: model);
        Shapes.Prim(e, "Arms", PrimitiveShape.Cube, shirt, new Vector3(0, 1.2f, 0.02f), new Vector3(0.78f, 0.16f, 0.18f), parent: model);
        Shapes.Prim(e, "Head", PrimitiveShape.Sphere, o.Skin, new Vector3(0, 1.62f, 0), new Vector3(0.3f, 0.32f, 0.3f), parent: model);
        if (o.Cap is { } cap) Shapes.Prim(e, "Cap", PrimitiveShape.Cylinder, cap, new Vector3(0, 1.79f, 0.02f), new Vector3(0.32f, 0.08f, 0.34f), parent: model);
        if (o.Rifle) Shapes.Box(e, "Rifle", new Color(0.05f, 0.05f, 0.05f), new Vector3(0.22f, 1.22f, 0.42f), new Vector3(0.08f, 0.1f, 0.8f), parent: model);
        var anim = root.AddComponent<Animator>();
        // "stand" and "Rifle Idle" are poses the figure already holds: named states without a clip, so the walkers
        // that play them on every frame after arriving cost nothing.
        anim.States.Add(new AnimationClip { Name = "die", Length = 0.7f }
            .Track("Model", TrackProperty.LocalEulerAngles, (0f, Vector3.Zero), (0.7f, new Vector3(-88, 0, 0)))
            .Track("Model", TrackProperty.LocalPosition, (0f, Vector3.Zero), (0.7f, new Vector3(0, 0.15f, 0))));
        return root;
    }
}

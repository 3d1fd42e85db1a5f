using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Characters;

/// <summary>What a figure wears.</summary>
public readonly record struct Outfit(Color Shirt, Color Trousers, Color Skin, Color? Cap = null, bool Rifle = false);

/// <summary>
/// Low-poly people with a head, a torso, two arms bent at the elbow and two legs bent at the knee, each a part of
/// its own under a child "Model" (so the "die" clip can tip the body over without fighting whatever turns the
/// root). A <see cref="PersonGait"/> on the root picks the pose (stand, walk, run, hands up, down, ride, aim;
/// walking and running by how fast the root moves) and a <see cref="ProceduralPose"/> moves the limbs from
/// it (<see cref="PersonPoses"/>). The animator keeps the states "stand", "Rifle Idle" and "die" that the
/// chase's walkers and gunmen play.
/// </summary>
public static class PersonFigure
{
    public static readonly Outfit Officer = new(new Color(0.12f, 0.2f, 0.42f), new Color(0.08f, 0.1f, 0.2f), new Color(0.86f, 0.68f, 0.55f), new Color(0.06f, 0.08f, 0.16f));
    public static readonly Outfit Gunman = new(new Color(0.2f, 0.2f, 0.22f), new Color(0.12f, 0.12f, 0.13f), new Color(0.75f, 0.56f, 0.42f), new Color(0.55f, 0.1f, 0.1f), Rifle: true);
    public static readonly Outfit Suspect = new(new Color(0.75f, 0.35f, 0.12f), new Color(0.2f, 0.22f, 0.3f), new Color(0.62f, 0.45f, 0.34f));
    public static readonly Outfit Bystander = new(new Color(0.3f, 0.55f, 0.35f), new Color(0.3f, 0.28f, 0.25f), new Color(0.9f, 0.74f, 0.6f));

    /// <summary>Height of the hip joint above the feet.</summary>
    public const float HipHeight = 0.93f;

    private static readonly Material Shoe = Shapes.Mat(new Color(0.07f, 0.06f, 0.06f), name: "shoes");
    private static readonly Material Hair = Shapes.Mat(new Color(0.16f, 0.11f, 0.08f), name: "hair");
    private static readonly Material Gunmetal = Shapes.Mat(new Color(0.05f, 0.05f, 0.05f), name: "gun");

    /// <summary>
    /// A person standing on its origin, facing +Z, 1.8 m tall, with <paramref name="pose"/> to begin with. The
    /// root carries the animator and the <see cref="PersonGait"/> (<c>root.GetComponent&lt;PersonGait&gt;()</c>)
    /// through which content asks for a pose.
    /// </summary>
    public static SceneObject Build(GameEngine e, string name, Outfit o, Vector3 position, float yaw = 0f, SceneObject parent = null,
        PersonPose pose = PersonPose.Stand, bool followSpeed = true)
    {
        var root = Shapes.Group(e, name, position, new Vector3(0, yaw, 0), parent);
        var model = Shapes.Group(e, "Model", parent: root);
        var shirt = Shapes.Mat(o.Shirt, name: "shirt");
        var trousers = Shapes.Mat(o.Trousers, name: "trousers");
        var skin = Shapes.Mat(o.Skin, name: "skin");

        var hips = Shapes.Group(e, "Hips", new Vector3(0, HipHeight, 0), parent: model);
        // Fifteen parts a person: the chest runs down over the hip joint, so no pelvis is needed between the thighs.
        var torso = Shapes.Group(e, "Torso", new Vector3(0, 0.1f, 0), parent: hips);
        Shapes.Prim(e, "Chest", PrimitiveShape.Cube, shirt, new Vector3(0, 0.2f, 0), new Vector3(0.42f, 0.62f, 0.25f), parent: torso);
        var head = Shapes.Group(e, "Head", new Vector3(0, 0.52f, 0), parent: torso);
        Shapes.Prim(e, "Face", PrimitiveShape.Sphere, skin, new Vector3(0, 0.16f, 0.01f), new Vector3(0.24f, 0.3f, 0.25f), parent: head);
        if (o.Cap is { } cap)
            Shapes.Prim(e, "Cap", PrimitiveShape.Cylinder, Shapes.Mat(cap, name: "cap"), new Vector3(0, 0.3f, 0.02f), new Vector3(0.27f, 0.08f, 0.3f), parent: head);
        else Shapes.Prim(e, "Hair", PrimitiveShape.Cube, Hair, new Vector3(0, 0.28f, -0.02f), new Vector3(0.25f, 0.08f, 0.24f), parent: head);

        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1f : 1f;
            string s = side == 0 ? "L" : "R";
            // Arms hang from the shoulders; the elbow is a joint of its own so a run or a raised arm bends.
            var arm = Shapes.Group(e, "Arm" + s, new Vector3(x * 0.29f, 0.47f, 0), parent: torso);
            Shapes.Prim(e, "Upper", PrimitiveShape.Cube, shirt, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.32f, 0.13f), parent: arm);
            var elbow = Shapes.Group(e, "Elbow", new Vector3(0, -0.3f, 0), parent: arm);
            Shapes.Prim(e, "Fore", PrimitiveShape.Cube, shirt, new Vector3(0, -0.13f, 0), new Vector3(0.1f, 0.27f, 0.11f), parent: elbow);
            Shapes.Prim(e, "Hand", PrimitiveShape.Cube, skin, new Vector3(0, -0.31f, 0), new Vector3(0.08f, 0.1f, 0.09f), parent: elbow);

            var leg = Shapes.Group(e, "Leg" + s, new Vector3(x * 0.1f, 0, 0), parent: hips);
            Shapes.Prim(e, "Thigh", PrimitiveShape.Cube, trousers, new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.45f, 0.18f), parent: leg);
            var knee = Shapes.Group(e, "Knee", new Vector3(0, -0.45f, 0), parent: leg);
            Shapes.Prim(e, "Shin", PrimitiveShape.Cube, trousers, new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.42f, 0.15f), parent: knee);
            Shapes.Prim(e, "Shoe", PrimitiveShape.Cube, Shoe, new Vector3(0, -0.44f, 0.05f), new Vector3(0.13f, 0.08f, 0.26f), parent: knee);
        }
        if (o.Rifle)
        {
            // Carried across the chest, muzzle forward; the arms' rest pose (set by the pose table) holds it.
            var rifle = Shapes.Group(e, "Rifle", new Vector3(0.08f, 0.22f, 0.34f), parent: torso);
            Shapes.Prim(e, "Body", PrimitiveShape.Cube, Gunmetal, Vector3.Zero, new Vector3(0.07f, 0.1f, 0.72f), parent: rifle);
            Shapes.Prim(e, "Magazine", PrimitiveShape.Cube, Gunmetal, new Vector3(0, -0.1f, 0.08f), new Vector3(0.05f, 0.14f, 0.07f), parent: rifle);
        }

        var anim = root.AddComponent<Animator>();
        // "stand" and "Rifle Idle" are poses the figure already holds: named states without a clip, so the walkers
        // that play them on every frame after arriving cost nothing. "die" tips the whole body over backwards.
        anim.States.Add(new AnimationClip { Name = "die", Length = 0.7f }
            .Track("Model", TrackProperty.LocalEulerAngles, (0f, Vector3.Zero), (0.5f, new Vector3(-70, 0, 0)), (0.7f, new Vector3(-88, 0, 0)))
            .Track("Model", TrackProperty.LocalPosition, (0f, Vector3.Zero), (0.7f, new Vector3(0, 0.13f, 0))));
        var gait = root.AddComponent<PersonGait>();
        gait.ani = anim;
        gait.model = model.Transform;
        gait.Pose = pose;
        gait.FollowSpeed = followSpeed;
        var limbs = root.AddComponent<ProceduralPose>();
        limbs.Animator = anim;
        limbs.BlendSpeed = 7f;
        PersonPoses.Fill(limbs.Rules, o.Rifle);
        return root;
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Navigation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Sounds;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Creatures;

/// <summary>
/// The hunting creature, built from primitives: a gaunt, hunched thing of matted pale fur on long clawed arms
/// and digitigrade legs, with torn long ears, a split jaw full of teeth and red glowing eyes. Each body part
/// (hips, torso, head, two arms, two legs) is a bone of its own with a kinematic rigid body, a collider
/// tagged "body" and a damage receiver; cone joints hold the bones together once they fall as a ragdoll.
/// The animator's state table turns the creature's "legs", "corp", "head" and "mouth" values into a
/// shambling walk, a lurching walk, a rearing lunge and a howling cry. The head can be blown off: the skull
/// hides, a bloody neck stump shows and the head's pieces fly apart with a spray of blood.
/// It is drawn at three levels of detail (see <see cref="PartLevels"/>): in full up close, without its small
/// bony and fleshy details a few metres off, and as its body, head and limbs across the yard.
/// </summary>
public static class KillerCreature
{
    public const string FurName = "creature fur";
    public const int Health = 100;
    public const int HeadStrength = 60;
    public const float WalkSpeed = 3.2f;
    public const float HitRange = 1.6f;
    /// <summary>One walk cycle (two steps); the creature draws its walking variant every half cycle.</summary>
    public const float Stride = 0.822f;

    // Shared by every creature, so a crowd batches into a few materials; a burning creature takes its own copies.
    private static readonly Material Fur = new(new Color(0.64f, 0.6f, 0.55f), FurName)
    { Texture = new ProceduralTexture(TexturePattern.Noise, new Color(0.66f, 0.62f, 0.56f), new Color(0.46f, 0.42f, 0.38f), 6f, 21) };
    private static readonly Material DarkFur = Shapes.Mat(new Color(0.3f, 0.27f, 0.25f), name: "creature dark fur");
    private static readonly Material Flesh = Shapes.Mat(new Color(0.5f, 0.16f, 0.16f), name: "creature flesh");
    private static readonly Material Gore = Shapes.Mat(new Color(0.38f, 0.02f, 0.03f), new Color(0.08f, 0f, 0f), "creature gore");
    private static readonly Material Ivory = Shapes.Mat(new Color(0.86f, 0.82f, 0.7f), name: "creature bone");
    private static readonly Material Eye = Shapes.Glow(new Color(1f, 0.08f, 0.04f), 1.6f, "creature eye");
    private static readonly Material Maw = Shapes.Mat(new Color(0.12f, 0.01f, 0.02f), name: "creature maw");
    private static readonly ProceduralTexture Charred = new(TexturePattern.Noise, new Color(0.08f, 0.06f, 0.05f), new Color(0.25f, 0.12f, 0.06f), 8f, 22);

    // The levels of detail a part is drawn at: bit 0 in full, bit 1 coarse, bit 2 very coarse.
    private const int FullOnly = 0b001, FullAndCoarse = 0b011, CoarseOnly = 0b010, Every = 0b111;

    /// <summary>
    /// The screen sizes (the creature's height and reach over the view's height) below which it is drawn coarse
    /// and very coarse: with the officer's lens, about 3.6 m and 11.5 m away. At 3.6 m a toe claw or a spine is a
    /// few pixels wide; at 11.5 m a tooth or a claw is a pixel or two and the belly a shade on the chest.
    /// </summary>
    public static readonly float[] DetailScreenSizes = { 0.45f, 0.14f };

    /// <summary>
    /// The levels each part is drawn at, by its name: the spines and tail (seen from behind), the tongue and the toe
    /// claws up close only; the teeth and fangs in the gaping maw, the long claws, ribs, brows, nose, belly and jaw
    /// down to the coarse level; the body, head, ears, eyes, limbs, hands, paws and the red of the blood at every level.
    /// Parts not named here (the neck stump, the head's pieces, the blood) are drawn whenever they show.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> PartLevels = new Dictionary<string, int>
    {
        ["Tail"] = FullOnly, ["Spine"] = FullOnly, ["Tongue"] = FullOnly, ["Toe Claw"] = FullOnly,
        ["Upper Fangs"] = FullAndCoarse, ["Tooth"] = FullAndCoarse, ["Rib"] = FullAndCoarse, ["Nose"] = FullAndCoarse, ["Brow"] = FullAndCoarse, ["Belly"] = FullAndCoarse, ["Maw"] = FullAndCoarse,
        ["Jaw Bone"] = FullAndCoarse, ["Claw"] = FullAndCoarse, ["Toe Claws"] = CoarseOnly,
        ["Paw"] = Every, ["Hand"] = Every,
        ["Pelvis"] = Every, ["Chest"] = Every, ["Blood Smear"] = Every, ["Cranium"] = Every, ["Snout"] = Every, ["Eye"] = Every,
        ["Outer"] = Every, ["Inner"] = Every, ["Thigh"] = Every, ["Shin"] = Every, ["Upper Arm"] = Every, ["Forearm"] = Every,
        ["Bloody Claws"] = Every,
    };

    /// <summary>The creature template: copy it at a spawn point.</summary>
    public static SceneObject Build(GameEngine e, string name = "Killer Creature")
    {
        var root = e.CreateTemplate(name);
        root.Tag = "Untagged";
        var ai = root.AddComponent<killer_bunny>();
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.6f; // arms and claws spread wide: a pack keeps them clear of each other
        agent.Height = 1.9f;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 420f;
        agent.StoppingDistance = 0.2f;
        var ani = root.AddComponent<Animator>();

        // ---- bones ---------------------------------------------------------------------------------
        var hips = Bone(e, "Hips", root, new Vector3(0, 0.95f, 0), Vector3.Zero, new Vector3(0.5f, 0.36f, 0.38f), new Vector3(0, 0, 0), 14f);
        Shapes.Prim(e, "Pelvis", PrimitiveShape.Sphere, Fur, new Vector3(0, 0, -0.02f), new Vector3(0.52f, 0.4f, 0.42f), parent: hips);
        Shapes.Prim(e, "Tail", PrimitiveShape.Sphere, DarkFur, new Vector3(0, 0.05f, -0.24f), new Vector3(0.18f, 0.16f, 0.16f), parent: hips);

        var legL = Leg(e, hips, -1);
        var legR = Leg(e, hips, 1);

        var torso = Bone(e, "Torso", hips, new Vector3(0, 0.12f, 0), new Vector3(38, 0, 0), new Vector3(0.58f, 0.82f, 0.46f), new Vector3(0, 0.4f, 0), 22f);
        var chest = Shapes.Prim(e, "Chest", PrimitiveShape.Sphere, Fur, new Vector3(0, 0.45f, 0.02f), new Vector3(0.66f, 0.86f, 0.52f), parent: torso);
        Shapes.Prim(e, "Belly", PrimitiveShape.Sphere, DarkFur, new Vector3(0, 0.2f, 0.1f), new Vector3(0.46f, 0.5f, 0.36f), parent: torso);
        // Ribs showing through the fur, a bloody smear down the front, and a ridge of bony spines down the back.
        for (int i = 0; i < 3; i++)
            Shapes.Prim(e, "Rib", PrimitiveShape.Cube, Ivory, new Vector3(0, 0.32f + i * 0.12f, 0.23f), new Vector3(0.36f - i * 0.04f, 0.025f, 0.04f), parent: torso);
        Shapes.Prim(e, "Blood Smear", PrimitiveShape.Cube, Gore, new Vector3(0.08f, 0.52f, 0.27f), new Vector3(0.16f, 0.3f, 0.02f), new Vector3(0, 0, 12), torso);
        for (int i = 0; i < 4; i++)
            Shapes.Prim(e, "Spine", PrimitiveShape.Cone, Ivory, new Vector3(0, 0.18f + i * 0.17f, -0.25f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(-70, 0, 0), torso);

        var armL = Arm(e, torso, -1);
        var armR = Arm(e, torso, 1);

        // ---- head ----------------------------------------------------------------------------------
        var head = Bone(e, "Head", torso, new Vector3(0, 0.86f, 0.04f), new Vector3(-34, 0, 0), new Vector3(0.4f, 0.4f, 0.5f), new Vector3(0, 0.16f, 0.1f), 5f);
        var skull = Shapes.Group(e, "Skull", parent: head);
        Shapes.Prim(e, "Cranium", PrimitiveShape.Sphere, Fur, new Vector3(0, 0.2f, 0.02f), new Vector3(0.4f, 0.38f, 0.46f), parent: skull);
        Shapes.Prim(e, "Snout", PrimitiveShape.Sphere, Fur, new Vector3(0, 0.14f, 0.24f), new Vector3(0.26f, 0.2f, 0.3f), parent: skull);
        Shapes.Prim(e, "Nose", PrimitiveShape.Cube, Flesh, new Vector3(0, 0.19f, 0.39f), new Vector3(0.08f, 0.06f, 0.05f), parent: skull);
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Prim(e, "Eye", PrimitiveShape.Sphere, Eye, new Vector3(side * 0.1f, 0.27f, 0.22f), new Vector3(0.075f, 0.06f, 0.05f), parent: skull);
            Shapes.Prim(e, "Brow", PrimitiveShape.Cube, DarkFur, new Vector3(side * 0.1f, 0.32f, 0.21f), new Vector3(0.12f, 0.03f, 0.06f), new Vector3(0, 0, side * -22f), skull);
        }
        // Long ears, one torn short; pink-red inside.
        Ear(e, skull, -1, 0.62f, 14f);
        Ear(e, skull, 1, 0.38f, -30f);
        Shapes.Prim(e, "Upper Fangs", PrimitiveShape.Cone, Ivory, new Vector3(-0.07f, 0.05f, 0.33f), new Vector3(0.035f, 0.11f, 0.035f), new Vector3(180, 0, 0), skull);
        Shapes.Prim(e, "Upper Fangs", PrimitiveShape.Cone, Ivory, new Vector3(0.07f, 0.05f, 0.33f), new Vector3(0.035f, 0.11f, 0.035f), new Vector3(180, 0, 0), skull);
        Shapes.Prim(e, "Maw", PrimitiveShape.Cube, Maw, new Vector3(0, 0.06f, 0.24f), new Vector3(0.2f, 0.06f, 0.24f), parent: skull);
        var jaw = Shapes.Group(e, "Jaw", new Vector3(0, 0.06f, 0.1f), parent: skull);
        Shapes.Prim(e, "Jaw Bone", PrimitiveShape.Cube, Fur, new Vector3(0, -0.04f, 0.13f), new Vector3(0.22f, 0.06f, 0.28f), parent: jaw);
        for (int i = 0; i < 4; i++)
            Shapes.Prim(e, "Tooth", PrimitiveShape.Cone, Ivory, new Vector3(-0.075f + i * 0.05f, 0.02f, 0.2f + (i % 2) * 0.04f), new Vector3(0.03f, 0.07f, 0.03f), parent: jaw);
        Shapes.Prim(e, "Tongue", PrimitiveShape.Cube, Flesh, new Vector3(0, -0.005f, 0.12f), new Vector3(0.12f, 0.02f, 0.2f), parent: jaw);

        // The neck stump, shown in the skull's place when the head is blown off.
        var stump = Shapes.Group(e, "Neck Stump", new Vector3(0, 0.86f, 0.04f), parent: torso);
        Shapes.Prim(e, "Stump", PrimitiveShape.Cylinder, Gore, new Vector3(0, 0.03f, 0), new Vector3(0.24f, 0.08f, 0.24f), parent: stump);
        Shapes.Prim(e, "Neck Bone", PrimitiveShape.Cylinder, Ivory, new Vector3(0, 0.09f, 0), new Vector3(0.06f, 0.08f, 0.06f), parent: stump);
        stump.SetActive(false);

        // The head's pieces and the neck's blood.
        var debris = Shapes.Group(e, "Head Debris", new Vector3(0, 0.98f, 0.1f), parent: torso);
        var burst = debris.AddComponent<HeadDebris>();
        foreach (var (at, size, m) in new[]
        {
            (new Vector3(-0.1f, 0.05f, 0f), new Vector3(0.18f, 0.14f, 0.16f), Fur),
            (new Vector3(0.1f, 0.04f, 0.03f), new Vector3(0.16f, 0.12f, 0.18f), Fur),
            (new Vector3(0f, 0.12f, -0.05f), new Vector3(0.14f, 0.1f, 0.12f), Gore),
            (new Vector3(0.05f, -0.02f, 0.12f), new Vector3(0.1f, 0.05f, 0.16f), Ivory),
            (new Vector3(-0.12f, 0.22f, 0f), new Vector3(0.06f, 0.32f, 0.03f), Fur),
        })
        {
            var piece = Shapes.Prim(e, "Head Piece", PrimitiveShape.Cube, m, at, size, parent: debris);
            piece.Tag = "blood";
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<RigidBody>().Mass = 0.6f;
        }
        burst.spray = NeckSpray(e, torso, debris);
        debris.SetActive(false);

        // ---- fire ----------------------------------------------------------------------------------
        var fire = Shapes.Group(e, "Burning", new Vector3(0, 0.4f, 0.05f), parent: torso);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.RateOverTime = 55f; flames.Lifetime = 0.7f; flames.StartSpeed = 1.6f; flames.StartSize = 0.38f; flames.EndSize = 0.08f;
        flames.StartColor = new Color(1f, 0.62f, 0.16f, 0.95f); flames.EndColor = new Color(0.7f, 0.12f, 0.03f, 0f);
        flames.GravityModifier = -0.6f; flames.ConeAngle = 35f; flames.Glow = true; flames.MaxParticles = 80;
        var smoke = Shapes.Group(e, "Smoke", new Vector3(0, 0.5f, 0), parent: fire).AddComponent<ParticleSystem>();
        smoke.RateOverTime = 10f; smoke.Lifetime = 1.6f; smoke.StartSpeed = 1.2f; smoke.StartSize = 0.3f; smoke.EndSize = 0.9f;
        smoke.StartColor = new Color(0.12f, 0.1f, 0.1f, 0.55f); smoke.EndColor = new Color(0.2f, 0.2f, 0.2f, 0f); smoke.GravityModifier = -0.2f; smoke.MaxParticles = 24;
        var glow = fire.AddComponent<CreatureBurnGlow>();
        glow.creature = root; glow.fur = Fur; glow.charred = Charred;
        glow.fire_light = Shapes.PointLight(e, "Fire Light", new Vector3(0, 0.3f, 0.2f), new Color(1f, 0.5f, 0.15f), 2.4f, 6f, fire);
        fire.SetActive(false);

        // ---- the creature's settings ---------------------------------------------------------------
        // The cry object is a template of its own: an audio source and its timed removal.
        var cryTemplate = e.CreateTemplate("Creature Cry");
        var voice = cryTemplate.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f; voice.Volume = 0.9f;
        cryTemplate.AddComponent<timer_destroy>();
        // Each creature carries a cry object of its own: its cries seldom overlap, and the first copies nothing.
        var ownCry = e.CreateObject("Cry", root);
        var ownVoice = ownCry.AddComponent<AudioSource>();
        ownVoice.SpatialBlend = 1f; ownVoice.Volume = 0.9f;
        ai.cry_voice = ownCry;

        ai.agent = agent;
        ai.walk_speed = WalkSpeed;
        ai.hit_range = HitRange;
        ai.head = head.Transform;
        ai.health = Health;
        ai.bones = new List<SceneObject> { hips, torso, head, armL, armR, legL, legR };
        ai.ani = ani;
        ai.Audio_spawn = cryTemplate;
        ai.Bunny_sound = e.Audio.Clips.Get(CreatureSounds.Cry);
        ai.fire_burning = fire;
        ai.main_skin = chest;
        ai.burning_skin = Charred;

        foreach (var bone in ai.bones)
        {
            var receiver = bone.AddComponent<bunny_receive_dmg>();
            receiver.bunny_main = root;
        }
        var headReceiver = head.GetComponent<bunny_receive_dmg>();
        headReceiver.is_head = true;
        headReceiver.head_break_force = HeadStrength;
        headReceiver.main_bunny_skin = skull;
        headReceiver.killer_buny_without_head = stump;
        headReceiver.If_head_then_parts = debris;

        // Ragdoll joints, made in the standing pose: hips are the trunk everything hangs from.
        Joint(torso, hips, Vector3.Zero, Vector3.UnitY, 35f);
        Joint(head, torso, Vector3.Zero, Vector3.UnitY, 40f);
        Joint(armL, torso, Vector3.Zero, -Vector3.UnitY, 80f);
        Joint(armR, torso, Vector3.Zero, -Vector3.UnitY, 80f);
        Joint(legL, hips, Vector3.Zero, -Vector3.UnitY, 60f);
        Joint(legR, hips, Vector3.Zero, -Vector3.UnitY, 60f);

        CreaturePoses.Install(ani);

        // Levels of detail: a sphere round the standing creature, arms and ears included.
        var detail = root.AddComponent<DetailLevels>();
        detail.Centre = new Vector3(0, 0.95f, 0);
        detail.Radius = 1.1f;
        detail.ScreenSizes = (float[])DetailScreenSizes.Clone();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (PartLevels.TryGetValue(r.Object.Name, out int mask)) detail.Add(r, mask);
        // The ground shadow under the hips, the legs and the long arms reaching ahead covers the torso's and the
        // head's, which lie between them: two rays a creature spared, the same dark shape on the ground.
        foreach (var r in torso.GetComponentsInChildren<MeshRenderer>(true))
        {
            var body = r.Transform;
            while (body.Object.GetComponent<RigidBody>() == null) body = body.Parent;
            if (body == torso.Transform || body == head.Transform) r.CastShadows = false;
        }
        return root;
    }

    /// <summary>A bone: a child object with a kinematic rigid body and a box collider tagged "body".</summary>
    private static SceneObject Bone(GameEngine e, string name, SceneObject parent, Vector3 at, Vector3 euler, Vector3 box, Vector3 boxCentre, float mass)
    {
        var bone = Shapes.Group(e, name, at, euler, parent);
        bone.Tag = "body";
        var c = bone.AddComponent<BoxCollider>();
        c.Size = box; c.Center = boxCentre;
        var rb = bone.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        rb.AngularDrag = 2f;
        rb.Drag = 0.3f;
        return bone;
    }

    private static void Joint(SceneObject bone, SceneObject parent, Vector3 anchor, Vector3 axis, float swing)
    {
        var j = bone.AddComponent<ConeJoint>();
        j.Axis = axis;
        j.SwingLimit = swing;
        j.Anchor = anchor;
        j.ConnectedBody = parent.GetComponent<RigidBody>();
    }

    /// <summary>A digitigrade leg from the hip: thigh, backward-bent shin, long paw with claws.</summary>
    private static SceneObject Leg(GameEngine e, SceneObject hips, int side)
    {
        // The leg's box stops short of the floor (the paw is not part of it): a walking crowd's legs would
        // otherwise touch the ground at every step, and the paws are no target worth a collider.
        var leg = Bone(e, side < 0 ? "LegL" : "LegR", hips, new Vector3(side * 0.19f, -0.02f, 0), Vector3.Zero, new Vector3(0.22f, 0.76f, 0.3f), new Vector3(0, -0.38f, 0), 7f);
        Shapes.Prim(e, "Thigh", PrimitiveShape.Capsule, Fur, new Vector3(0, -0.2f, 0.07f), new Vector3(0.22f, 0.24f, 0.24f), new Vector3(-20, 0, 0), leg);
        Shapes.Prim(e, "Shin", PrimitiveShape.Cylinder, DarkFur, new Vector3(0, -0.6f, -0.04f), new Vector3(0.13f, 0.5f, 0.13f), new Vector3(22, 0, 0), leg);
        Shapes.Prim(e, "Paw", PrimitiveShape.Cube, DarkFur, new Vector3(0, -0.9f, 0.1f), new Vector3(0.16f, 0.08f, 0.36f), parent: leg);
        for (int i = -1; i <= 1; i++)
            Shapes.Prim(e, "Toe Claw", PrimitiveShape.Cone, Ivory, new Vector3(i * 0.05f, -0.92f, 0.31f), new Vector3(0.03f, 0.09f, 0.03f), new Vector3(90, 0, 0), leg);
        // The three short claws as one flat spike, for the coarse level, where each would be a pixel or two.
        Shapes.Prim(e, "Toe Claws", PrimitiveShape.Cone, Ivory, new Vector3(0, -0.92f, 0.31f), new Vector3(0.13f, 0.09f, 0.03f), new Vector3(90, 0, 0), leg);
        return leg;
    }

    /// <summary>A long arm from the shoulder, hanging to the knees, with a hand of hooked claws.</summary>
    private static SceneObject Arm(GameEngine e, SceneObject torso, int side)
    {
        var arm = Bone(e, side < 0 ? "ArmL" : "ArmR", torso, new Vector3(side * 0.36f, 0.68f, 0.02f), new Vector3(-40, 0, side * 8f), new Vector3(0.18f, 1.02f, 0.24f), new Vector3(0, -0.5f, 0.04f), 5f);
        Shapes.Prim(e, "Upper Arm", PrimitiveShape.Capsule, Fur, new Vector3(0, -0.25f, 0), new Vector3(0.14f, 0.24f, 0.14f), parent: arm);
        Shapes.Prim(e, "Forearm", PrimitiveShape.Cylinder, DarkFur, new Vector3(0, -0.65f, 0.06f), new Vector3(0.12f, 0.5f, 0.12f), new Vector3(-10, 0, 0), arm);
        Shapes.Prim(e, "Hand", PrimitiveShape.Cube, DarkFur, new Vector3(0, -0.93f, 0.1f), new Vector3(0.14f, 0.1f, 0.14f), parent: arm);
        for (int i = -1; i <= 1; i++)
            Shapes.Prim(e, "Claw", PrimitiveShape.Cone, Ivory, new Vector3(i * 0.045f, -1.06f, 0.14f), new Vector3(0.035f, 0.18f, 0.035f), new Vector3(165, 0, 0), arm);
        Shapes.Prim(e, "Bloody Claws", PrimitiveShape.Cube, Gore, new Vector3(0, -1.0f, 0.12f), new Vector3(0.13f, 0.04f, 0.05f), parent: arm);
        return arm;
    }

    private static void Ear(GameEngine e, SceneObject skull, int side, float length, float roll)
    {
        var ear = Shapes.Group(e, "Ear", new Vector3(side * 0.11f, 0.34f, -0.02f), new Vector3(-12, 0, side * 12f + roll * side * 0.3f), skull);
        Shapes.Prim(e, "Outer", PrimitiveShape.Capsule, Fur, new Vector3(0, length / 2f, 0), new Vector3(0.11f, length / 2f, 0.05f), parent: ear);
        Shapes.Prim(e, "Inner", PrimitiveShape.Cube, Flesh, new Vector3(0, length / 2f, 0.022f), new Vector3(0.06f, length * 0.8f, 0.02f), parent: ear);
    }

    /// <summary>The neck's blood: a spray of drops and a burst of blood that stains the floor where it lands.</summary>
    private static spawn_blood NeckSpray(GameEngine e, SceneObject torso, SceneObject debris)
    {
        var spawner = Shapes.Group(e, "Neck Blood", new Vector3(0, 0.95f, 0.05f), new Vector3(-60, 0, 0), torso);
        var spray = spawner.AddComponent<spawn_blood>();
        spray.angle = 0.6f;
        spray.power = 1.4f;
        for (int i = 0; i < 6; i++)
        {
            var drop = Shapes.Prim(e, "Blood Drop", PrimitiveShape.Sphere, Gore, Vector3.Zero, new Vector3(0.06f), parent: spawner);
            drop.Tag = "blood";
            drop.AddComponent<SphereCollider>();
            drop.AddComponent<RigidBody>().Mass = 0.05f;
            drop.SetActive(false);
            spray.blood_boxes.Add(drop);
        }
        // The gush shows with the head's pieces, so it plays once, when the head comes off.
        var gush = Shapes.Group(e, "Blood Gush", Vector3.Zero, new Vector3(-90, 0, 0), parent: debris);
        var p = gush.AddComponent<ParticleSystem>();
        p.Loop = false; p.Duration = 0.6f; p.RateOverTime = 60f; p.Lifetime = 1.2f; p.StartSpeed = 3f; p.StartSize = 0.09f; p.EndSize = 0.05f;
        p.StartColor = new Color(0.5f, 0.02f, 0.03f); p.EndColor = new Color(0.3f, 0f, 0f, 0.6f); p.GravityModifier = 1f; p.ConeAngle = 30f; p.MaxParticles = 60;
        p.Collides = true; p.CollisionBounce = 0f; p.CollisionLifetimeLoss = 1f; p.MaxCollisionEvents = 16;
        gush.AddComponent<blood_floor_particle>();
        return spray;
    }
}

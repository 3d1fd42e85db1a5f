using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Content.Templates.Characters;

/// <summary>
/// The on-foot officer played in first person: a character mover, the controller, the officer's body with
/// legs that walk as the leg animator says (seen in third-person view, its heads hidden in first person),
/// an aim bone at eye height carrying the weapon camera and the first-person arms, and the HUD (crosshair,
/// health and ammunition, weapon icons). The weapon objects are hung under <see cref="WeaponMount"/> by
/// whoever builds them, and handed to the controller with <see cref="HoldWeapons"/>.
/// </summary>
public sealed class OfficerRig
{
    public SceneObject Root;
    public polygon_fps_controller Controller;
    public CharacterMover Mover;
    /// <summary>The aim bone (pitch), at eye height.</summary>
    public SceneObject Aim;
    /// <summary>The weapon camera, under the aim bone; the held weapon eases its local position.</summary>
    public SceneObject Cam;
    public Camera Camera;
    /// <summary>The arms object (its animator is the weapons' "ani"); restarted after a weapon change.</summary>
    public SceneObject Arms;
    public Animator ArmsAnimator;
    public ArmsPose Pose;
    /// <summary>Where the weapon objects hang: it moves with the arms' pose.</summary>
    public SceneObject WeaponMount;
    public SceneObject Body;
    /// <summary>The body's upper half (torso and shoulders), shown with the heads in third-person view; the body's arms and held weapon hang under it.</summary>
    public SceneObject UpperBody;
    public SceneObject Hud, Crosshair;
    public TextLabel HealthLabel, AmmoLabel;
    /// <summary>A line under the ammunition for the mode's own use (waves, coins ...).</summary>
    public SceneObject HudRoot;

    /// <summary>Standing height of the eyes above the feet.</summary>
    public const float EyeHeight = 1.62f;

    /// <summary>
    /// The body model is drawn at this size so that all of it, the cap's top at the top of a walking stride's bob
    /// included, stays inside the character mover's 1.8 m capsule: what stops the capsule (a ceiling over a jump, a
    /// lintel) then stops the model too, instead of the cap poking through it. The capsule stays as it is, since it
    /// is what the rules measure (head room, jump height, doorways); the body's eyes come down to about the view's.
    /// </summary>
    public const float BodyScale = 0.915f;

    private static readonly Color Sleeve = new(0.07f, 0.1f, 0.22f);
    internal static readonly Color Glove = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Skin = new(0.86f, 0.68f, 0.55f);
    /// <summary>The first-person gloves: brown leather, so a black weapon in them reads as its own shape.</summary>
    private static readonly Color GloveLeather = new(0.27f, 0.2f, 0.15f);
    /// <summary>The uniform's cuff between glove and sleeve, a shade lighter than the sleeve (bare skin there burnt out white under the lamps overhead).</summary>
    private static readonly Color Wrist = new(0.12f, 0.16f, 0.3f);

    /// <summary>Builds the officer with his feet at <paramref name="at"/>, facing <paramref name="yaw"/>.</summary>
    public static OfficerRig Build(GameEngine e, SceneObject parent, Vector3 at, float yaw, string tag = "Player", float cameraDepth = 2f)
    {
        var rig = new OfficerRig();
        var root = Shapes.Group(e, "Polygon_FPS_prefab", at, new Vector3(0, yaw, 0), parent);
        root.Tag = tag;
        rig.Root = root;
        var mover = root.AddComponent<CharacterMover>();
        mover.Height = 1.8f; mover.Radius = 0.35f; mover.Center = new Vector3(0, 0.9f, 0);
        rig.Mover = mover;
        var steps = root.AddComponent<AudioSource>();
        steps.Loop = true; steps.Volume = 0.55f; steps.SpatialBlend = 0f;

        BuildBody(e, rig);

        rig.Aim = Shapes.Group(e, "Aim Bone", new Vector3(0, EyeHeight, 0), parent: root);
        rig.Cam = Shapes.Group(e, "Weapon Camera", parent: rig.Aim);
        rig.Camera = rig.Cam.AddComponent<Camera>();
        rig.Camera.Depth = cameraDepth; rig.Camera.FieldOfView = 68f; rig.Camera.Near = 0.03f;
        BuildArms(e, rig);

        var c = root.AddComponent<polygon_fps_controller>();
        rig.Controller = c;
        c.controller = mover;
        c.ani = rig.Body.GetComponent<Animator>();
        c.walk_sound = steps;
        var clips = e.Audio.Clips;
        c.walk_clip = clips.Get("footstep_walk");
        c.run_clip = clips.Get("footstep_run");
        c.walk_side_clip = clips.Get("footstep_side");
        c.walk_duck_clip = clips.Get("footstep_duck");
        c.click = clips.Get("click");
        c.vertical_aim_bone_default = rig.Aim;
        c.cam = rig.Cam;
        c.min_angle = -75f; c.max_angle = 75f;
        // Tuned for 60 frames a second: a mouse pixel turns 0.2 degrees, a full stick 240 degrees a second.
        c.vertical_speed = 120f; c.horizontal_speed = 120f;
        c.player_health = 100;
        c.animator_obj = rig.Arms;
        c.heads = rig.HeadsFor;
        // First person to begin with: the camera sits inside the head.
        foreach (var h in rig.HeadsFor) h.SetActive(false);

        BuildHud(e, rig);
        return rig;
    }

    /// <summary>Hands the three weapon objects (hung under <see cref="WeaponMount"/>) to the controller and the arms.</summary>
    public void HoldWeapons(SceneObject rifle, SceneObject fireaxe, SceneObject pistol)
    {
        Controller.active_assault57 = rifle; Controller.assault57_obj = rifle;
        Controller.active_fireaxe = fireaxe;
        Controller.active_old_pistol = pistol; Controller.old_pistol_obj = pistol;
        Pose.rifle = rifle; Pose.fireaxe = fireaxe; Pose.pistol = pistol;
    }

    private static void BuildBody(GameEngine e, OfficerRig rig)
    {
        var o = PersonFigure.Officer;
        var body = Shapes.Group(e, "Officer Body", parent: rig.Root);
        body.Transform.LocalScale = new Vector3(BodyScale);
        rig.Body = body;
        var shirt = Shapes.Mat(o.Shirt, name: "officer shirt");
        var trousers = Shapes.Mat(o.Trousers, name: "officer trousers");
        var boots = Shapes.Mat(Glove, name: "officer boots");
        var hips = Shapes.Group(e, "Hips", new Vector3(0, 0.9f, 0), parent: body);
        Shapes.Prim(e, "Pelvis", PrimitiveShape.Cube, trousers, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.18f, 0.24f), parent: hips);
        Shapes.Prim(e, "Belt", PrimitiveShape.Cube, boots, new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.07f, 0.29f), parent: hips);
        // The upper body sits right under the eyes: like the head it is seen only from behind, in third person.
        var chest = Shapes.Group(e, "Upper Body", parent: hips);
        rig.UpperBody = chest;
        Shapes.Prim(e, "Torso", PrimitiveShape.Cube, shirt, new Vector3(0, 0.36f, 0), new Vector3(0.48f, 0.56f, 0.27f), parent: chest);
        Shapes.Prim(e, "Badge", PrimitiveShape.Cube, Shapes.Mat(Palette.Amber, name: "badge"), new Vector3(-0.12f, 0.46f, 0.14f), new Vector3(0.07f, 0.08f, 0.02f), parent: chest);
        Shapes.Prim(e, "Shoulders", PrimitiveShape.Cube, shirt, new Vector3(0, 0.6f, 0), new Vector3(0.62f, 0.12f, 0.26f), parent: chest);
        var legs = new Transform[4];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -0.11f : 0.11f;
            var leg = Shapes.Group(e, side == 0 ? "Left Leg" : "Right Leg", new Vector3(x, 0, 0), parent: hips);
            Shapes.Prim(e, "Thigh", PrimitiveShape.Cube, trousers, new Vector3(0, -0.22f, 0), new Vector3(0.17f, 0.44f, 0.19f), parent: leg);
            var knee = Shapes.Group(e, "Knee", new Vector3(0, -0.44f, 0), parent: leg);
            Shapes.Prim(e, "Shin", PrimitiveShape.Cube, trousers, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.4f, 0.17f), parent: knee);
            Shapes.Prim(e, "Boot", PrimitiveShape.Cube, boots, new Vector3(0, -0.42f, 0.05f), new Vector3(0.16f, 0.08f, 0.28f), parent: knee);
            legs[side * 2] = leg.Transform;
            legs[side * 2 + 1] = knee.Transform;
        }
        // The heads: shown only in third-person view (in first person the camera sits inside them).
        var head = Shapes.Prim(e, "Head", PrimitiveShape.Sphere, Skin, new Vector3(0, 0.84f, 0.01f), new Vector3(0.27f, 0.3f, 0.27f), parent: hips);
        // The cap's crown comes down over the top of the head (a slab on the crown of it read as a hat hovering over
        // him from the camera behind), with a wider top and the peak at the brow.
        var capColour = o.Cap ?? Sleeve;
        var cap = Shapes.Prim(e, "Cap", PrimitiveShape.Cylinder, capColour, new Vector3(0, 0.95f, 0.01f), new Vector3(0.29f, 0.1f, 0.3f), parent: hips);
        var capTop = Shapes.Prim(e, "Cap Top", PrimitiveShape.Cylinder, capColour, new Vector3(0, 1.0f, 0.02f), new Vector3(0.33f, 0.03f, 0.34f), parent: hips);
        Shapes.Prim(e, "Peak", PrimitiveShape.Cube, capColour, new Vector3(0, 0.915f, 0.165f), new Vector3(0.24f, 0.02f, 0.12f), new Vector3(12f, 0, 0), hips);
        var anim = body.AddComponent<Animator>();
        var walk = body.AddComponent<OfficerLegs>();
        walk.ani = anim;
        walk.leftLeg = legs[0]; walk.leftKnee = legs[1]; walk.rightLeg = legs[2]; walk.rightKnee = legs[3];
        walk.hips = hips.Transform;
        rig.HeadsFor = new[] { head, cap, capTop, hips.FindChild("Peak"), chest };
    }

    /// <summary>The head models, for the controller's <c>heads</c>.</summary>
    public SceneObject[] HeadsFor = Array.Empty<SceneObject>();

    private static void BuildArms(GameEngine e, OfficerRig rig)
    {
        var arms = Shapes.Group(e, "Arms", parent: rig.Aim);
        rig.Arms = arms;
        rig.ArmsAnimator = arms.AddComponent<Animator>();
        var pose = Shapes.Group(e, "Arms Pose", parent: arms);
        rig.WeaponMount = Shapes.Group(e, "Weapon Mount", parent: pose);
        var sleeve = Shapes.Mat(Sleeve, name: "officer sleeve");
        var glove = Shapes.Mat(GloveLeather, name: "officer glove");
        var cuff = Shapes.Mat(Wrist, name: "officer cuff");
        var p = arms.AddComponent<ArmsPose>();
        p.ani = rig.ArmsAnimator;
        p.pose = pose.Transform;
        for (int side = 0; side < 2; side++)
        {
            string name = side == 0 ? "Left" : "Right";
            var hand = Shapes.Group(e, name + " Hand", parent: pose);
            // A hand round a grip: the closed fingers, and the thumb along the weapon's inner side.
            Shapes.Prim(e, "Glove", PrimitiveShape.Cube, glove, Vector3.Zero, new Vector3(0.058f, 0.08f, 0.1f), parent: hand);
            float inner = side == 0 ? 1f : -1f;
            Shapes.Prim(e, "Thumb", PrimitiveShape.Cube, glove, new Vector3(inner * 0.03f, 0.03f, 0.03f), new Vector3(0.02f, 0.022f, 0.06f), parent: hand);
            Shapes.Prim(e, "Wrist", PrimitiveShape.Cube, cuff, new Vector3(0, 0, -0.07f), new Vector3(0.065f, 0.065f, 0.04f), parent: hand);
            var arm = Shapes.Prim(e, name + " Sleeve", PrimitiveShape.Cube, sleeve, Vector3.Zero, new Vector3(0.075f, 0.08f, 0.4f), parent: arms);
            if (side == 0) { p.leftHand = hand.Transform; p.leftSleeve = arm.Transform; }
            else { p.rightHand = hand.Transform; p.rightSleeve = arm.Transform; }
        }
        rig.Pose = p;
    }

    private static void BuildHud(GameEngine e, OfficerRig rig)
    {
        var c = rig.Controller;
        var hud = UiKit.LevelCanvas(e, "On-foot HUD", 10);
        hud.Transform.SetParent(rig.Root.Transform, false);
        rig.Hud = hud;
        rig.HudRoot = hud;
        var cross = Element(hud, "Crosshair", Center, Vector2.Zero, new Vector2(40, 40));
        foreach (var (n, pos, size) in new[] { ("Top", new Vector2(0, -11), new Vector2(3, 12)), ("Bottom", new Vector2(0, 11), new Vector2(3, 12)),
                     ("Left", new Vector2(-11, 0), new Vector2(12, 3)), ("Right", new Vector2(11, 0), new Vector2(12, 3)) })
            Image(cross, n, Center, pos, size, Palette.White.WithAlpha(0.9f), ImageShape.Rectangle);
        rig.Crosshair = cross;
        c.aim_point = cross;

        // The controller writes its texts into text meshes; the HUD shows them on its badges.
        var texts = Shapes.Group(e, "HUD Texts", parent: rig.Root);
        c.health_gui = Shapes.Group(e, "Health Text", parent: texts).AddComponent<TextMesh>();
        c.ammo_gui = Shapes.Group(e, "Ammo Text", parent: texts).AddComponent<TextMesh>();
        texts.SetActive(false);

        // The badges stand clear above the key hint along the bottom edge.
        var health = Panel(hud, "Health", BottomLeft, new Vector2(150, -72), new Vector2(260, 70), Palette.PanelBackdrop, 18, false);
        Image(health, "Cross H", Left, new Vector2(38, 0), new Vector2(30, 10), Palette.Red, ImageShape.Rectangle);
        Image(health, "Cross V", Left, new Vector2(38, 0), new Vector2(10, 30), Palette.Red, ImageShape.Rectangle);
        rig.HealthLabel = Label(health, "Value", "HP : 100", Left, new Vector2(150, 0), new Vector2(180, 44), TypeScale.Heading, Palette.White, TextAlign.Left, true);
        var hm = health.AddComponent<HudTextMirror>(); hm.source = c.health_gui; hm.label = rig.HealthLabel;

        var ammo = Panel(hud, "Ammo", BottomRight, new Vector2(-170, -72), new Vector2(300, 70), Palette.PanelBackdrop, 18, false);
        rig.AmmoLabel = Label(ammo, "Value", "", Right, new Vector2(-110, 0), new Vector2(180, 44), TypeScale.Heading, Palette.White, TextAlign.Right, true);
        var am = ammo.AddComponent<HudTextMirror>(); am.source = c.ammo_gui; am.label = rig.AmmoLabel;
        // The axe needs no ammunition: its badge says so rather than showing the controller's bare " & ".
        am.meshOnly = " & "; am.shownFor = "MELEE";
        c.Icon_assault57 = WeaponIcon(ammo, "Rifle Icon", "RIFLE");
        c.Icon_fireaxe = WeaponIcon(ammo, "Axe Icon", "AXE");
        c.Icon_old_pistol = WeaponIcon(ammo, "Pistol Icon", "PISTOL");
    }

    private static SceneObject WeaponIcon(SceneObject parent, string name, string text)
    {
        var tag = Panel(parent, name, Left, new Vector2(62, 0), new Vector2(100, 40), Palette.Amber, 12, false);
        Label(tag, "Text", text, Center, Vector2.Zero, new Vector2(96, 36), TypeScale.Small, Palette.TextDark, TextAlign.Center, true);
        tag.SetActive(false);
        return tag;
    }
}

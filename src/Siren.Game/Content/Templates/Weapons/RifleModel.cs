using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;
using static Siren.Game.Content.Templates.Weapons.WeaponLook;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// The assault rifle in the player's hands: receiver, handguard and barrel, stock, grip, a magazine that
/// drops out through a reload, a bolt that snaps back at each shot, iron sights, a top rail for the sights
/// and a side rail for the lights and lasers, every attachment fitted and hidden, the sight cameras and
/// the muzzle point, ejection port and all of <see cref="assault57"/>'s settings.
/// </summary>
public static class RifleModel
{
    /// <summary>Where the rifle's origin sits under the weapon mount (the right hand holds its grip).</summary>
    public static readonly Vector3 Held = new(0.1f, -0.16f, 0.3f);
    /// <summary>Top of the top rail, in the rifle's frame.</summary>
    public const float RailTop = 0.078f;
    public const float SightZ = 0.0f;
    public const float IronSightLine = 0.082f;

    public static readonly Vector3 MuzzleAt = new(0, 0.01f, 0.672f);

    /// <summary>
    /// The rifle as a player sees it, under <paramref name="parent"/> at <see cref="Held"/>: every part, each
    /// attachment fitted and hidden, the muzzle point and the ejection port. <paramref name="working"/> false
    /// leaves out the lights' and lasers' workings (the copy on the officer's body shows the parts only).
    /// </summary>
    public static WeaponShape Shape(GameEngine e, WeaponLook look, SceneObject parent, bool working)
    {
        var s = new WeaponShape();
        var o = Group(e, "Assault57", Held, parent);
        s.Root = o;
        Box(e, "Receiver", look.Gunmetal, new Vector3(0, 0, 0.04f), new Vector3(0.055f, 0.085f, 0.3f), o);
        Box(e, "Upper", look.Dark, new Vector3(0, 0.052f, 0.04f), new Vector3(0.05f, 0.022f, 0.28f), o);
        Box(e, "Handguard", look.Polymer, new Vector3(0, 0.004f, 0.33f), new Vector3(0.062f, 0.066f, 0.26f), o);
        Tube(e, "Barrel", look.Dark, new Vector3(0, 0.01f, 0.56f), 0.022f, 0.22f, o);
        Tube(e, "Flash Hider", look.Gunmetal, new Vector3(0, 0.01f, 0.655f), 0.03f, 0.035f, o);
        Box(e, "Front Sight", look.Dark, new Vector3(0, 0.058f, 0.44f), new Vector3(0.006f, 0.04f, 0.01f), o);
        Box(e, "Front Sight Base", look.Dark, new Vector3(0, 0.04f, 0.44f), new Vector3(0.02f, 0.012f, 0.03f), o);
        Box(e, "Rear Sight L", look.Dark, new Vector3(-0.009f, IronSightLine - 0.004f, -0.09f), new Vector3(0.007f, 0.02f, 0.012f), o);
        Box(e, "Rear Sight R", look.Dark, new Vector3(0.009f, IronSightLine - 0.004f, -0.09f), new Vector3(0.007f, 0.02f, 0.012f), o);
        Box(e, "Stock", look.Polymer, new Vector3(0, -0.02f, -0.22f), new Vector3(0.05f, 0.1f, 0.24f), o);
        Box(e, "Butt Pad", look.Dark, new Vector3(0, -0.025f, -0.345f), new Vector3(0.054f, 0.12f, 0.015f), o);
        Box(e, "Grip", look.Polymer, new Vector3(0, -0.085f, -0.045f), new Vector3(0.036f, 0.1f, 0.048f), o, new Vector3(-16, 0, 0));
        Box(e, "Trigger Guard", look.Dark, new Vector3(0, -0.052f, 0.0f), new Vector3(0.012f, 0.006f, 0.06f), o);
        Box(e, "Magazine Well", look.Gunmetal, new Vector3(0, -0.05f, 0.085f), new Vector3(0.05f, 0.025f, 0.085f), o);

        var mag = s.Track(Group(e, "Magazine", new Vector3(0, -0.075f, 0.085f), o));
        Box(e, "Body", look.Dark, new Vector3(0, -0.06f, 0.01f), new Vector3(0.04f, 0.14f, 0.07f), mag, new Vector3(12, 0, 0));
        Box(e, "Base Plate", look.Gunmetal, new Vector3(0, -0.13f, 0.025f), new Vector3(0.044f, 0.012f, 0.078f), mag, new Vector3(12, 0, 0));

        var bolt = s.Track(Box(e, "Bolt", look.Steel, new Vector3(0.031f, 0.028f, 0.07f), new Vector3(0.012f, 0.02f, 0.05f), o));
        Box(e, "Charging Handle", look.Dark, new Vector3(0.04f, 0.028f, 0.05f), new Vector3(0.012f, 0.01f, 0.012f), bolt);

        // Rails: the top one for sights, the side one for lights and lasers.
        s.Track(Box(e, "Equipment_holder_a", look.Dark, new Vector3(0, RailTop - 0.007f, 0.0f), new Vector3(0.03f, 0.014f, 0.2f), o));
        s.Track(Box(e, "Equipment_holder_b", look.Dark, new Vector3(0.038f, 0.0f, 0.36f), new Vector3(0.012f, 0.03f, 0.12f), o));

        var railA = new Vector3(0, RailTop, SightZ);
        var railB = new Vector3(0.044f, 0.0f, 0.36f);
        s.Track(AttachmentModels.Build(e, look, "lamp_a", o, railB, working));
        s.Track(AttachmentModels.Build(e, look, "lamp_laser_a", o, railB + new Vector3(0, 0, 0.01f), working));
        s.Track(AttachmentModels.Build(e, look, "lamp_laser_b", o, railB, working));
        // The plain laser rides further back on the rail, so it can be fitted beside a light.
        s.Track(AttachmentModels.Build(e, look, "laser_a", o, railB + new Vector3(0, -0.032f, -0.02f), working));
        foreach (var sight in RailSights) s.Track(AttachmentModels.Build(e, look, sight, o, railA, working));
        foreach (var can in Suppressors) s.Track(AttachmentModels.Build(e, look, can, o, MuzzleAt, working));

        s.Start = Group(e, "Shoot_start_point", MuzzleAt, o);
        var port = Group(e, "Bullet_shell_output", new Vector3(0.032f, 0.03f, 0.1f), o, new Vector3(0, -35, 0));
        Shapes.Prim(e, "Port", PrimitiveShape.Cube, look.Dark, Vector3.Zero, new Vector3(0.004f, 0.016f, 0.05f), parent: port);
        s.Port = port;
        return s;
    }

    private static readonly string[] RailSights = { "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e", "scope_a", "scope_b", "scope_c" };
    private static readonly string[] Suppressors = { "suppressor_a", "suppressor_mac10", "suppressor_c", "suppressor_d" };

    public static assault57 Build(GameEngine e, HandWeaponParts p) => Build(e, p, out _);

    public static assault57 Build(GameEngine e, HandWeaponParts p, out WeaponShape shape)
    {
        var s = shape = Shape(e, p.Look, p.Mount, working: true);
        var o = s.Root;
        var w = o.AddComponent<assault57>();
        s.Part("Magazine").AddComponent<MagazineSwap>().weapon = w;
        var kick = s.Part("Bolt").AddComponent<BoltKick>();
        kick.weapon = w;
        kick.travel = new Vector3(0, 0, -0.045f);

        w.lamp_a = s.Part("lamp_a");
        w.lamp_laser_a = s.Part("lamp_laser_a");
        w.lamp_laser_b = s.Part("lamp_laser_b");
        w.laser_a = s.Part("laser_a");
        w.red_dot_a = s.Part("red_dot_a");
        w.red_dot_b = s.Part("red_dot_b");
        w.red_dot_c = s.Part("red_dot_c");
        w.red_dot_d = s.Part("red_dot_d");
        w.red_dot_e = s.Part("red_dot_e");
        w.scope_a = s.Part("scope_a");
        w.scope_b = s.Part("scope_b");
        w.scope_c = s.Part("scope_c");
        w.suppressor_a = s.Part("suppressor_a");
        w.suppressor_mac10 = s.Part("suppressor_mac10");
        w.suppressor_c = s.Part("suppressor_c");
        w.suppressor_d = s.Part("suppressor_d");
        w.Equipment_holder_a = s.Part("Equipment_holder_a");
        w.Equipment_holder_b = s.Part("Equipment_holder_b");

        // The sight cameras' objects: the magnifying sights narrow the view while the player aims.
        w.red_dot_c_cam_obj = SightCamera(e, "red_dot_c_cam_obj", o, w, p, 52f, false);
        w.red_dot_e_cam_obj = SightCamera(e, "red_dot_e_cam_obj", o, w, p, 40f, false);
        w.scope_a_cam_obj = SightCamera(e, "scope_a_cam_obj", o, w, p, 22f, true);
        w.scope_b_cam_obj = SightCamera(e, "scope_b_cam_obj", o, w, p, 15f, true);
        w.scope_c_cam_obj = SightCamera(e, "scope_c_cam_obj", o, w, p, 30f, true);

        var start = s.Start;
        var port = s.Port;
        var muzzleAt = MuzzleAt;
        HandWeaponSetup.Connect(w, p, start, port, p.RifleCasing, muzzleAt);
        HandWeaponSetup.Sounds(w, e.Audio.Clips, Sounds.WeaponSounds.RifleShot, Sounds.WeaponSounds.RifleShotSuppressed,
            Sounds.WeaponSounds.RifleReload, Sounds.WeaponSounds.RifleReloadEmpty);
        HandWeaponSetup.Handling(w, fullAuto: true, fireRate: 0.1f, joule: 25, verticalRecoil: 0.9f, horizontalRecoil: 0.4f,
            spreadPerShot: 0.0012f, magazine: 30, spareRounds: 90);

        // Camera positions under the aim bone: the eye lines up behind each sight.
        var held = Held;
        HandWeaponSetup.Views(w, aim: held + new Vector3(0, IronSightLine, -0.3f));
        var dot = held + new Vector3(0, RailTop + AttachmentModels.RedDotLine, -0.22f);
        w.red_dot_a_cam = dot;
        w.red_dot_b_cam = dot + new Vector3(0, 0, -0.02f);
        w.red_dot_c_cam = dot;
        w.red_dot_d_cam = dot;
        w.red_dot_e_cam = dot + new Vector3(0, 0, -0.06f);
        // Through a scope the eye sits past its objective, so the tube does not block the narrowed view.
        var scope = held + new Vector3(0, RailTop + AttachmentModels.ScopeLine, 0.2f);
        w.scope_a_cam = scope;
        w.scope_b_cam = scope + new Vector3(0, 0, 0.02f);
        w.scope_c_cam = scope + new Vector3(0, 0, -0.02f);
        return w;
    }

    /// <summary>A sight's camera object: its zoom, and for scopes the reticle and the dark ring around the lens.</summary>
    internal static SceneObject SightCamera(GameEngine e, string name, SceneObject parent, Firearm w, HandWeaponParts p, float fov, bool reticle)
    {
        var o = Group(e, name, Vector3.Zero, parent);
        var zoom = o.AddComponent<ScopeView>();
        zoom.weapon = w;
        zoom.view = p.View;
        zoom.zoomed_fov = fov;
        if (reticle) zoom.overlay = ScopeOverlay.Build(e, o);
        o.SetActive(false);
        return o;
    }
}

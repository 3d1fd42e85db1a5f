using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Game.OnFoot;
using static Siren.Game.Content.Templates.Weapons.WeaponLook;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// The pistol in the player's hands: a polymer frame with a raked grip, beavertail, trigger guard and trigger,
/// a steel slide that snaps back at each shot (ejection port, grip grooves, three-dot sights), the barrel's
/// crown, a magazine that drops out through a reload, an under rail (its one holder) for the lasers and lights, the
/// red dot on the slide, three suppressors, and all of <see cref="old_pistol"/>'s settings.
/// </summary>
public static class PistolModel
{
    public static readonly Vector3 Held = new(0.11f, -0.15f, 0.4f);
    public const float SlideTop = 0.036f;

    public static readonly Vector3 MuzzleAt = new(0, 0.02f, 0.155f);

    /// <summary>
    /// The pistol as a player sees it, under <paramref name="parent"/> at <see cref="Held"/>: frame, slide (the red
    /// dot rides it), magazine, the under rail's attachments fitted and hidden, the muzzle point and ejection port.
    /// <paramref name="working"/> false leaves out the lights' and lasers' workings.
    /// </summary>
    public static WeaponShape Shape(GameEngine e, WeaponLook look, SceneObject parent, bool working)
    {
        var s = new WeaponShape();
        var o = Group(e, "old_pistol", Held, parent);
        s.Root = o;
        // Frame: the polymer lower that runs under the slide, its dust cover to the muzzle, the grip raked back
        // with a beavertail over the hand, and an open trigger guard with the trigger inside it.
        Box(e, "Frame", look.FramePolymer, new Vector3(0, -0.006f, 0.058f), new Vector3(0.025f, 0.02f, 0.184f), o);
        Box(e, "Grip", look.GripStipple, new Vector3(0, -0.064f, -0.014f), new Vector3(0.028f, 0.1f, 0.044f), o, new Vector3(-16, 0, 0));
        Box(e, "Grip Front Strap", look.FramePolymer, new Vector3(0, -0.06f, 0.009f), new Vector3(0.026f, 0.09f, 0.006f), o, new Vector3(-16, 0, 0));
        Box(e, "Beavertail", look.FramePolymer, new Vector3(0, -0.008f, -0.042f), new Vector3(0.024f, 0.012f, 0.02f), o, new Vector3(20, 0, 0));
        Box(e, "Trigger Guard", look.FramePolymer, new Vector3(0, -0.041f, 0.04f), new Vector3(0.012f, 0.005f, 0.046f), o);
        Box(e, "Trigger Guard Front", look.FramePolymer, new Vector3(0, -0.028f, 0.062f), new Vector3(0.012f, 0.03f, 0.005f), o, new Vector3(-10, 0, 0));
        Box(e, "Trigger", look.BarrelSteel, new Vector3(0, -0.026f, 0.034f), new Vector3(0.005f, 0.022f, 0.006f), o, new Vector3(14, 0, 0));
        Box(e, "Slide Stop", look.Dark, new Vector3(-0.0135f, 0.0f, 0.03f), new Vector3(0.003f, 0.005f, 0.028f), o);

        // Slide: the steel upper that snaps back at each shot, with its ejection port, rear grip grooves and
        // three-dot sights (a post at the muzzle, a notch at the back).
        var slide = s.Track(Group(e, "Slide", Vector3.Zero, o));
        Box(e, "Slide Body", look.SlideSteel, new Vector3(0, 0.02f, 0.06f), new Vector3(0.026f, 0.032f, 0.19f), slide);
        Box(e, "Slide Top", look.SlideSteel, new Vector3(0, SlideTop - 0.001f, 0.06f), new Vector3(0.02f, 0.004f, 0.19f), slide);
        Box(e, "Ejection Port", look.Dark, new Vector3(0.0125f, 0.027f, 0.062f), new Vector3(0.003f, 0.012f, 0.036f), slide);
        Box(e, "Chamber", look.BarrelSteel, new Vector3(0.004f, SlideTop, 0.062f), new Vector3(0.012f, 0.002f, 0.03f), slide);
        for (int i = 0; i < 4; i++)
            Box(e, "Serration " + (i + 1), look.Dark, new Vector3(0, 0.02f, -0.026f + i * 0.007f), new Vector3(0.028f, 0.024f, 0.0025f), slide);
        Box(e, "Front Sight", look.Dark, new Vector3(0, SlideTop + 0.004f, 0.145f), new Vector3(0.004f, 0.008f, 0.007f), slide);
        Box(e, "Front Dot", look.SightDot, new Vector3(0, SlideTop + 0.0055f, 0.141f), new Vector3(0.0032f, 0.0032f, 0.001f), slide);
        Box(e, "Rear Sight L", look.Dark, new Vector3(-0.0065f, SlideTop + 0.004f, -0.028f), new Vector3(0.006f, 0.008f, 0.008f), slide);
        Box(e, "Rear Sight R", look.Dark, new Vector3(0.0065f, SlideTop + 0.004f, -0.028f), new Vector3(0.006f, 0.008f, 0.008f), slide);
        Box(e, "Rear Dot L", look.SightDot, new Vector3(-0.0065f, SlideTop + 0.0055f, -0.0325f), new Vector3(0.003f, 0.003f, 0.001f), slide);
        Box(e, "Rear Dot R", look.SightDot, new Vector3(0.0065f, SlideTop + 0.0055f, -0.0325f), new Vector3(0.003f, 0.003f, 0.001f), slide);
        // The barrel's crown shows bright in the slide's nose, the bore dark inside it.
        Tube(e, "Muzzle", look.BarrelSteel, new Vector3(0, 0.02f, 0.153f), 0.013f, 0.006f, o);
        Tube(e, "Bore", look.Dark, new Vector3(0, 0.02f, 0.1565f), 0.007f, 0.002f, o);

        var mag = s.Track(Group(e, "Magazine", new Vector3(0, -0.06f, -0.012f), o));
        Box(e, "Base Plate", look.FramePolymer, new Vector3(0, -0.057f, -0.013f), new Vector3(0.031f, 0.01f, 0.05f), mag, new Vector3(-16, 0, 0));
        Box(e, "Body", look.Gunmetal, new Vector3(0, -0.01f, 0.0f), new Vector3(0.022f, 0.09f, 0.032f), mag, new Vector3(-16, 0, 0));

        s.Track(Box(e, "Equipment_holder", look.Dark, new Vector3(0, -0.02f, 0.11f), new Vector3(0.02f, 0.008f, 0.06f), o));
        var under = new Vector3(-0.016f, -0.045f, 0.1f);
        s.Track(AttachmentModels.Build(e, look, "lamp_laser_a", o, under, working));
        s.Track(AttachmentModels.Build(e, look, "lamp_laser_b", o, under, working));
        s.Track(AttachmentModels.Build(e, look, "laser_a", o, under, working));
        var dot = s.Track(AttachmentModels.Build(e, look, "red_dot_a", o, new Vector3(0, SlideTop, 0.0f), working));
        s.Track(AttachmentModels.Build(e, look, "suppressor_a", o, MuzzleAt, working));
        s.Track(AttachmentModels.Build(e, look, "suppressor_c", o, MuzzleAt, working));
        s.Track(AttachmentModels.Build(e, look, "suppressor_d", o, MuzzleAt, working));
        // The red dot rides the slide, so it kicks back with it.
        dot.Transform.SetParent(slide.Transform);

        s.Start = Group(e, "Shoot_start_point", MuzzleAt, o);
        s.Port = Group(e, "Bullet_shell_output", new Vector3(0.017f, 0.03f, 0.05f), o, new Vector3(0, -30, 0));
        return s;
    }

    public static old_pistol Build(GameEngine e, HandWeaponParts p) => Build(e, p, out _);

    public static old_pistol Build(GameEngine e, HandWeaponParts p, out WeaponShape shape)
    {
        var s = shape = Shape(e, p.Look, p.Mount, working: true);
        var w = s.Root.AddComponent<old_pistol>();
        var kick = s.Part("Slide").AddComponent<BoltKick>();
        kick.weapon = w;
        kick.travel = new Vector3(0, 0, -0.03f);
        var swap = s.Part("Magazine").AddComponent<MagazineSwap>();
        swap.weapon = w;
        swap.out_offset = new Vector3(0, -0.16f, -0.02f);

        w.lamp_laser_a = s.Part("lamp_laser_a");
        w.lamp_laser_b = s.Part("lamp_laser_b");
        w.laser_a = s.Part("laser_a");
        w.red_dot_a = s.Part("red_dot_a");
        w.suppressor_a = s.Part("suppressor_a");
        w.suppressor_c = s.Part("suppressor_c");
        w.suppressor_d = s.Part("suppressor_d");
        w.Equipment_holder = s.Part("Equipment_holder");

        var start = s.Start;
        var port = s.Port;
        var muzzleAt = MuzzleAt;
        HandWeaponSetup.Connect(w, p, start, port, p.PistolCasing, muzzleAt);
        HandWeaponSetup.Sounds(w, e.Audio.Clips, Sounds.WeaponSounds.PistolShot, Sounds.WeaponSounds.PistolShotSuppressed,
            Sounds.WeaponSounds.PistolReload, Sounds.WeaponSounds.PistolReloadEmpty);
        HandWeaponSetup.Handling(w, fullAuto: false, fireRate: 0.15f, joule: 34, verticalRecoil: 2.2f, horizontalRecoil: 0.8f,
            spreadPerShot: 0.005f, magazine: 12, spareRounds: 48);

        HandWeaponSetup.Views(w, aim: Held + new Vector3(0, SlideTop + 0.008f, -0.26f));
        w.red_dot_a_cam = Held + new Vector3(0, SlideTop + AttachmentModels.RedDotLine, -0.24f);
        return w;
    }
}

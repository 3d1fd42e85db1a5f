using System.Numerics;
using Siren.Engine;
using Siren.Game.OnFoot;
using static Siren.Game.Content.Templates.Weapons.WeaponLook;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// The pistol in the player's hands: frame, a slide that snaps back at each shot, grip with a magazine
/// that drops out through a reload, sights, an under rail (its one holder) for the lasers and lights, the
/// red dot on the slide, three suppressors, and all of <see cref="old_pistol"/>'s settings.
/// </summary>
public static class PistolModel
{
    public static readonly Vector3 Held = new(0.11f, -0.15f, 0.4f);
    public const float SlideTop = 0.036f;

    public static old_pistol Build(GameEngine e, HandWeaponParts p)
    {
        var look = p.Look;
        var o = Group(e, "old_pistol", Held, p.Mount);
        Box(e, "Frame", look.Polymer, new Vector3(0, -0.004f, 0.05f), new Vector3(0.028f, 0.024f, 0.16f), o);
        Box(e, "Grip", look.Polymer, new Vector3(0, -0.062f, -0.012f), new Vector3(0.03f, 0.1f, 0.046f), o, new Vector3(-12, 0, 0));
        Box(e, "Trigger Guard", look.Polymer, new Vector3(0, -0.03f, 0.03f), new Vector3(0.01f, 0.006f, 0.05f), o);
        Box(e, "Front Sight", look.Dark, new Vector3(0, SlideTop + 0.004f, 0.13f), new Vector3(0.004f, 0.008f, 0.006f), o);
        Box(e, "Rear Sight", look.Dark, new Vector3(0, SlideTop + 0.004f, -0.02f), new Vector3(0.02f, 0.008f, 0.006f), o);

        var w = o.AddComponent<old_pistol>();

        var slide = Group(e, "Slide", Vector3.Zero, o);
        Box(e, "Slide Body", look.Gunmetal, new Vector3(0, 0.02f, 0.06f), new Vector3(0.03f, 0.032f, 0.18f), slide);
        Box(e, "Serrations", look.Dark, new Vector3(0, 0.02f, -0.015f), new Vector3(0.032f, 0.024f, 0.025f), slide);
        var kick = slide.AddComponent<BoltKick>();
        kick.weapon = w;
        kick.travel = new Vector3(0, 0, -0.03f);
        Tube(e, "Muzzle", look.Dark, new Vector3(0, 0.02f, 0.151f), 0.012f, 0.004f, o);

        var mag = Group(e, "Magazine", new Vector3(0, -0.06f, -0.012f), o);
        Box(e, "Base Plate", look.Dark, new Vector3(0, -0.055f, -0.012f), new Vector3(0.032f, 0.01f, 0.05f), mag, new Vector3(-12, 0, 0));
        Box(e, "Body", look.Gunmetal, new Vector3(0, -0.01f, 0.0f), new Vector3(0.024f, 0.09f, 0.034f), mag, new Vector3(-12, 0, 0));
        var swap = mag.AddComponent<MagazineSwap>();
        swap.weapon = w;
        swap.out_offset = new Vector3(0, -0.16f, -0.02f);

        var holder = Box(e, "Equipment_holder", look.Dark, new Vector3(0, -0.022f, 0.1f), new Vector3(0.02f, 0.01f, 0.06f), o);
        var under = new Vector3(-0.016f, -0.045f, 0.1f);
        var muzzleAt = new Vector3(0, 0.02f, 0.155f);
        w.lamp_laser_a = AttachmentModels.Build(e, look, "lamp_laser_a", o, under);
        w.lamp_laser_b = AttachmentModels.Build(e, look, "lamp_laser_b", o, under);
        w.laser_a = AttachmentModels.Build(e, look, "laser_a", o, under);
        w.red_dot_a = AttachmentModels.Build(e, look, "red_dot_a", o, new Vector3(0, SlideTop, 0.0f));
        w.suppressor_a = AttachmentModels.Build(e, look, "suppressor_a", o, muzzleAt);
        w.suppressor_c = AttachmentModels.Build(e, look, "suppressor_c", o, muzzleAt);
        w.suppressor_d = AttachmentModels.Build(e, look, "suppressor_d", o, muzzleAt);
        // The red dot rides the slide, so it kicks back with it.
        w.red_dot_a.Transform.SetParent(slide.Transform);
        w.Equipment_holder = holder;

        var start = Group(e, "Shoot_start_point", muzzleAt, o);
        var port = Group(e, "Bullet_shell_output", new Vector3(0.017f, 0.03f, 0.05f), o, new Vector3(0, -30, 0));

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

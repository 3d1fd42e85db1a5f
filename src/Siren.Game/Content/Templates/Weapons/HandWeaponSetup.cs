using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Game.Content.Sounds;
using Siren.Game.OnFoot;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>The settings every hand weapon model gives its behaviour alike; what differs comes in as values.</summary>
internal static class HandWeaponSetup
{
    /// <summary>Where the weapon camera rests while running, under the aim bone.</summary>
    public static readonly Vector3 RunView = new(0, 0.02f, -0.02f);

    /// <summary>Links the weapon to the officer's parts and to its own muzzle point and ejection port.</summary>
    public static void Connect(Firearm w, HandWeaponParts p, SceneObject muzzlePoint, SceneObject port, SceneObject casing, Vector3 muzzleAt)
    {
        w.player = p.Player;
        w.Cam = p.Cam;
        w.ani = p.Arms;
        w.Shoot_start_point = muzzlePoint;
        w.muzzle = p.MuzzleFlash;
        w.Clip_on_point = p.SoundEmitter;
        w.bullet_shell = casing;
        w.Bullet_shell_output = port;
        w.Bullet_shell_output_position = Vector3.Zero;
        w.shoot_origin_none_suppressor = muzzleAt;
        w.shoot_origin_suppressor = muzzleAt + new Vector3(0, 0, AttachmentModels.SuppressorLength);
    }

    /// <summary>The weapon's shot, suppressed shot and two reload sounds, and the shared empty click.</summary>
    public static void Sounds(Firearm w, ClipLibrary clips, string shot, string suppressedShot, string reload, string reloadFromEmpty)
    {
        w.shoot_sound = clips.Get(shot);
        w.silence_shoot_sound = clips.Get(suppressedShot);
        w.reload_unempty = clips.Get(reload);
        w.reload_empty = clips.Get(reloadFromEmpty);
        w.empty_sound = clips.Get(WeaponSounds.EmptyClick);
    }

    /// <summary>How the weapon fires and what it carries.</summary>
    public static void Handling(Firearm w, bool fullAuto, float fireRate, int joule, float verticalRecoil, float horizontalRecoil, float spreadPerShot, int magazine, int spareRounds)
    {
        w.full_auto = fullAuto;
        w.firerate = fireRate;
        w.Joule = joule;
        w.vertical_force = verticalRecoil;
        w.horizontal_force = horizontalRecoil;
        w.spread_height = spreadPerShot;
        w.magazine_max = magazine;
        w.magazine_current = magazine;
        w.stored_bullets = spareRounds;
    }

    /// <summary>The camera positions every hand weapon has: at rest, aiming, running and in third-person view.</summary>
    public static void Views(HandWeapon w, Vector3 aim)
    {
        w.idle_cam = Vector3.Zero;
        w.aim_cam = aim;
        w.run_cam = RunView;
        w._3rd_view_cam = HandWeapons.ThirdPersonView;
    }
}

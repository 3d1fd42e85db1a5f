using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.OnFoot;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// The three hand weapons of the on-foot player, built under the arms' weapon mount with the effect
/// templates they share. Hand the objects to the controller (and the arms) after building; only the one
/// the scene leaves active is taken up when the player starts.
/// </summary>
public static class HandWeapons
{
    /// <summary>Where the weapon camera goes in third-person view: behind and above the right shoulder.</summary>
    public static readonly Vector3 ThirdPersonView = new(0.62f, 0.22f, -1.9f);
    /// <summary>The most the rifle kicks up per shot in a chase gunfight, degrees.</summary>
    public const float GunfightVerticalRecoil = 0.3f;

    public sealed class Set
    {
        public assault57 Rifle;
        public old_pistol Pistol;
        public axe Axe;
        public HandWeaponParts Parts;
        /// <summary>The three models as built, for the copies the officer's body holds.</summary>
        public WeaponShape RifleShape, PistolShape, AxeShape;
        /// <summary>The body's hold of the weapons in third-person view.</summary>
        public HeldWeaponPose OnBody;
        public SceneObject RifleObject => Rifle.Object;
        public SceneObject PistolObject => Pistol.Object;
        public SceneObject AxeObject => Axe.Object;
    }

    /// <summary>
    /// Arms an officer: builds the three weapons under his weapon mount, gives his controller a shot register
    /// (a "Shoot Handle" object under him, unless he has one) and hands it the weapons.
    /// </summary>
    public static Set Arm(GameEngine e, OfficerRig rig, string held = "Assault57")
    {
        var c = rig.Controller;
        if (c.shoot_handle == null)
        {
            var register = e.CreateObject("Shoot Handle", rig.Root);
            register.AddComponent<shoot_handle>();
            c.shoot_handle = register;
        }
        var set = Build(e, rig.Root, rig.Cam, rig.ArmsAnimator, rig.WeaponMount, held);
        rig.HoldWeapons(set.RifleObject, set.AxeObject, set.PistolObject);
        set.OnBody = OfficerHeldWeapons.Build(e, rig, set.Parts.Look, set.RifleShape, set.PistolShape, set.AxeShape);
        Decorate(e, rig);
        SeedHud(rig, held == "Assault57" ? set.Rifle : held == "old_pistol" ? set.Pistol : null, held == "axe");
        return set;
    }

    /// <summary>
    /// Arms an officer for a chase gunfight: the rifle alone, whose shots are physical copies of
    /// <paramref name="bullet"/> (tagged "bullet", which the gunmen's triggers count) instead of registered rays.
    /// </summary>
    public static assault57 ArmForGunfight(GameEngine e, OfficerRig rig, SceneObject bullet, float bulletSpeed = 240f)
    {
        var parts = Parts(e, rig.Root, rig.Cam, rig.ArmsAnimator, rig.WeaponMount);
        var rifle = RifleModel.Build(e, parts, out var shape);
        rifle.physical_bullet = bullet;
        rifle.physical_bullet_speed = bulletSpeed;
        rifle.physical_bullet_life = 1.5f;
        // The gangs stand further off than anything in the station: a steadier hold (a third of the kick,
        // the spread growing more slowly) keeps bursts on a man at forty metres.
        rifle.vertical_force = GunfightVerticalRecoil;
        rifle.horizontal_force = 0.12f;
        rifle.spread_height = 0.0008f;
        rig.HoldWeapons(rifle.Object, null, null);
        OfficerHeldWeapons.Build(e, rig, parts.Look, shape);
        Decorate(e, rig);
        SeedHud(rig, rifle, false);
        return rifle;
    }

    /// <summary>The weapons' own touches on the officer: silhouettes over the HUD's weapon icons and the pick-up rattle.</summary>
    private static void Decorate(GameEngine e, OfficerRig rig)
    {
        var c = rig.Controller;
        WeaponIcons.Add(c.Icon_assault57, WeaponIcons.Kind.Rifle);
        WeaponIcons.Add(c.Icon_old_pistol, WeaponIcons.Kind.Pistol);
        WeaponIcons.Add(c.Icon_fireaxe, WeaponIcons.Kind.Axe);
        c.click = e.Audio.Clips.Get(Sounds.WeaponSounds.PickUp);
    }

    /// <summary>
    /// Writes the health and ammunition texts the controller will write at its first physics step. A level can
    /// open with time standing still (the first controls card over it), and the HUD under the card would show an
    /// empty health badge and ammunition count until then.
    /// </summary>
    private static void SeedHud(OfficerRig rig, Firearm held, bool axe)
    {
        var c = rig.Controller;
        var texts = new HudTexts();
        if (c.health_gui != null) c.health_gui.Text = texts.Health(c.player_health);
        if (c.ammo_gui == null) return;
        if (held != null) c.ammo_gui.Text = texts.Ammo(held.magazine_current, held.stored_bullets);
        else if (axe) c.ammo_gui.Text = " & ";
    }

    private static HandWeaponParts Parts(GameEngine e, SceneObject player, SceneObject cam, Animator arms, SceneObject mount) => new()
    {
        Player = player,
        Cam = cam,
        View = cam.GetComponent<Camera>(),
        Arms = arms,
        Mount = mount,
        MuzzleFlash = WeaponEffects.MuzzleFlash(e),
        SoundEmitter = WeaponEffects.SoundEmitter(e),
        RifleCasing = WeaponEffects.Casing(e),
        PistolCasing = WeaponEffects.Casing(e, 0.02f, 0.01f),
    };

    /// <param name="player">The player object carrying the controller.</param>
    /// <param name="cam">The weapon camera object (with its camera).</param>
    /// <param name="arms">The arms animator the weapons write their states into.</param>
    /// <param name="mount">Where the weapons hang; it moves with the arms.</param>
    /// <param name="held">Which weapon starts active: "Assault57", "axe", "old_pistol" or none.</param>
    public static Set Build(GameEngine e, SceneObject player, SceneObject cam, Animator arms, SceneObject mount, string held = "Assault57")
    {
        var parts = Parts(e, player, cam, arms, mount);
        var set = new Set { Parts = parts };
        set.Rifle = RifleModel.Build(e, parts, out set.RifleShape);
        set.Axe = AxeModel.Build(e, parts, out set.AxeShape);
        set.Pistol = PistolModel.Build(e, parts, out set.PistolShape);
        set.RifleObject.SetActive(held == "Assault57");
        set.AxeObject.SetActive(held == "axe");
        set.PistolObject.SetActive(held == "old_pistol");
        return set;
    }
}

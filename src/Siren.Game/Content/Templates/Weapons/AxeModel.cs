using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.OnFoot;
using Siren.Game.World;
using static Siren.Game.Content.Templates.Weapons.WeaponLook;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// The fire axe in the player's hands: a wooden handle held in both hands, a red head with a steel edge
/// and a pick behind it, and the blade's hit collider (a trigger carrying the melee impact) that
/// <see cref="axe"/> switches on for the strike window.
/// </summary>
public static class AxeModel
{
    /// <summary>Where the lower hand holds the handle, under the weapon mount.</summary>
    public static readonly Vector3 Held = new(0.18f, -0.31f, 0.14f);
    /// <summary>Damage of one blow.</summary>
    public const int BlowDamage = 40;

    /// <summary>The axe as a player sees it, under <paramref name="parent"/> at <see cref="Held"/>; the head is its one part the hit collider hangs under.</summary>
    public static WeaponShape Shape(GameEngine e, WeaponLook look, SceneObject parent)
    {
        // The handle runs from the lower hand through the upper one and on to the head.
        var up = new Vector3(0.22f, -0.25f, 0.34f) - Held;
        var o = Group(e, "fireaxe", Held, parent);
        o.Transform.LocalRotation = EulerMath.LookRotation(Vector3.Normalize(up), Vector3.UnitY);
        Tube(e, "Handle", look.Wood, new Vector3(0, 0, 0.3f), 0.03f, 0.76f, o);
        Tube(e, "Grip Wrap", look.Dark, new Vector3(0, 0, -0.02f), 0.034f, 0.12f, o);
        var s = new WeaponShape { Root = o };
        var head = Group(e, "Head", new Vector3(0, 0, 0.66f), o);
        Box(e, "Eye", look.AxeRed, Vector3.Zero, new Vector3(0.034f, 0.06f, 0.07f), head);
        Box(e, "Cheek", look.AxeRed, new Vector3(0, 0.075f, 0), new Vector3(0.018f, 0.1f, 0.09f), head);
        Box(e, "Edge", look.Steel, new Vector3(0, 0.135f, 0), new Vector3(0.01f, 0.03f, 0.13f), head);
        Pick(e, look, head);
        return s;
    }

    public static axe Build(GameEngine e, HandWeaponParts p) => Build(e, p, out _);

    public static axe Build(GameEngine e, HandWeaponParts p, out WeaponShape shape)
    {
        var look = p.Look;
        shape = Shape(e, look, p.Mount);
        var o = shape.Root;
        var head = o.FindChild("Head");

        var blade = Group(e, "Hit Collider", new Vector3(0, 0.1f, 0), head);
        var box = blade.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.08f, 0.2f, 0.2f);
        box.IsTrigger = true;
        // A kinematic body, so the moving blade's overlaps are tracked against loose and fixed colliders alike.
        var body = blade.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        blade.AddComponent<crowbar_hit>().dmg = BlowDamage;
        blade.SetActive(false);

        var start = Group(e, "Shoot_start_point", new Vector3(0, 0.1f, 0), head);

        var w = o.AddComponent<axe>();
        w.player = p.Player;
        w.Cam = p.Cam;
        w.ani = p.Arms;
        w.hit_collider = blade;
        w.Shoot_start_point = start;
        w.Clip_on_point = p.SoundEmitter;
        w.axe_hit_sound = e.Audio.Clips.Get(Sounds.WeaponSounds.AxeSwing);
        HandWeaponSetup.Views(w, aim: new Vector3(0, 0, 0.06f));
        return w;
    }

    /// <summary>The pick on the back of the head.</summary>
    private static void Pick(GameEngine e, WeaponLook look, SceneObject head)
    {
        Siren.Game.Content.Kit.Shapes.Prim(e, "Pick", PrimitiveShape.Cone, look.AxeRed, new Vector3(0, -0.07f, 0), new Vector3(0.03f, 0.09f, 0.04f), new Vector3(180, 0, 0), head);
    }
}

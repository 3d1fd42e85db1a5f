using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// Pick-up and drop: a weapon name swaps the held weapon and throws a copy of the old one; an attachment
/// name fits the attachment on the held firearm and throws copies of those it displaces.
/// </summary>
public sealed partial class polygon_fps_controller
{
    // World pick-up templates thrown by Drop ("suppressor_b" throws suppressor_clustersub).
    public SceneObject lamp_a, lamp_laser_a, lamp_laser_b, laser_a;
    public SceneObject red_dot_a, red_dot_b, red_dot_c, red_dot_d, red_dot_e;
    public SceneObject scope_a, scope_b, scope_c;
    public SceneObject suppressor_a, suppressor_clustersub, suppressor_c, suppressor_d;
    public SceneObject drop_assault57, drop_fireaxe, drop_old_pistol;

    /// <summary>Fits or equips the named item; raises the used-up flag when the item was taken.</summary>
    public void picking_up(string item)
    {
        if (item == null) return;
        pick_attachment(item);
        // Weapons, whatever is held: the flags are set before the old weapon is thrown, which looks only
        // at which weapon object is active. No click for weapons.
        switch (item)
        {
            case "Assault57":
                old_pistol_bool = false; assault57_bool = true;
                destroy = true;
                check_weapon_drop();
                equip_assault57();
                break;
            case "axe":
                assault57_bool = old_pistol_bool = false;
                destroy = true;
                check_weapon_drop();
                equip_fireaxe();
                break;
            case "old_pistol":
                assault57_bool = false; old_pistol_bool = true;
                destroy = true;
                check_weapon_drop();
                equip_old_pistol();
                break;
        }
    }

    /// <summary>Throws a copy of the held weapon.</summary>
    public void check_weapon_drop()
    {
        if (active_assault57 != null && active_assault57.ActiveSelf) Drop("Assault57");
        if (active_fireaxe != null && active_fireaxe.ActiveSelf) Drop("axe");
        if (active_old_pistol != null && active_old_pistol.ActiveSelf) Drop("old_pistol");
    }

    /// <summary>Throws a world copy of the named item at the player (weapons and "suppressor_d" 2 above).</summary>
    public void Drop(string item)
    {
        SceneObject template;
        bool above = false;
        switch (item)
        {
            case "lamp_a": template = lamp_a; break;
            case "lamp_laser_a": template = lamp_laser_a; break;
            case "lamp_laser_b": template = lamp_laser_b; break;
            case "laser_a": template = laser_a; break;
            case "red_dot_a": template = red_dot_a; break;
            case "red_dot_b": template = red_dot_b; break;
            case "red_dot_c": template = red_dot_c; break;
            case "red_dot_d": template = red_dot_d; break;
            case "red_dot_e": template = red_dot_e; break;
            case "scope_a": template = scope_a; break;
            case "scope_b": template = scope_b; break;
            case "scope_c": template = scope_c; break;
            case "suppressor_a": template = suppressor_a; break;
            case "suppressor_b": template = suppressor_clustersub; break;
            case "suppressor_c": template = suppressor_c; break;
            case "suppressor_d": template = suppressor_d; above = true; break;
            case "Assault57": template = drop_assault57; above = true; break;
            case "axe": template = drop_fireaxe; above = true; break;
            case "old_pistol": template = drop_old_pistol; above = true; break;
            default: return;
        }
        if (template == null) return;
        var at = Transform.Position + (above ? new Vector3(0, 2, 0) : Vector3.Zero);
        Engine.Copy(template, at, Transform.Rotation);
    }

    /// <summary>Attachments: the rifle's rows, then the pistol's (filled in with the firearms' flags).</summary>
    private void pick_attachment(string item) { }
}

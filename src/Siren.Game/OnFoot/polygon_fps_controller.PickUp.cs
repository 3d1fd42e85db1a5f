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
        // Thrown copies come from the template's pool (filled with the scene where the scene does): a swap in the
        // middle of a fight copies nothing, and the copy goes back when it is picked up again.
        Engine.Pools.Of(template).Take(at, Transform.Rotation);
    }

    /// <summary>Attachments: the rifle's rows while the rifle is held, then the pistol's while the pistol is.</summary>
    private void pick_attachment(string item)
    {
        if (assault57_bool) pick_for_rifle(item);
        if (old_pistol_bool) pick_for_pistol(item);
    }

    private static readonly string[] Sights =
        { "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e", "scope_a", "scope_b", "scope_c" };

    private void pick_for_rifle(string item)
    {
        var w = assault57_obj?.GetComponent<assault57>();
        if (w == null) return;
        switch (item)
        {
            // The side rail's pairs that cannot sit together: each displaces its partner.
            case "lamp_a": fit_on_side_rail(w, "lamp_laser_b", ref w.lamp_laser_b_bool, ref w.lamp_a_bool); break;
            case "lamp_laser_b": fit_on_side_rail(w, "lamp_a", ref w.lamp_a_bool, ref w.lamp_laser_b_bool); break;
            case "laser_a": fit_on_side_rail(w, "lamp_laser_a", ref w.lamp_laser_a_bool, ref w.laser_a_bool); break;
            case "lamp_laser_a": fit_on_side_rail(w, "laser_a", ref w.laser_a_bool, ref w.lamp_laser_a_bool); break;
            case "red_dot_a": case "red_dot_b": case "red_dot_c": case "red_dot_d": case "red_dot_e":
            case "scope_a": case "scope_b": case "scope_c":
                taken();
                foreach (var sight in Sights)
                    if (rifle_sight(w, sight)) { Drop(sight); set_rifle_sight(w, sight, false); }
                set_rifle_sight(w, item, true);
                w.Equipment_holder_a_bool = true;
                break;
            case "suppressor_a": case "suppressor_c": case "suppressor_d":
                taken();
                fit_one_of(item, "suppressor_a", ref w.suppressor_a_bool, "suppressor_c", ref w.suppressor_c_bool, "suppressor_d", ref w.suppressor_d_bool);
                break;
            default:
                return;
        }
        w.change_equipment();
    }

    private void pick_for_pistol(string item)
    {
        var w = old_pistol_obj?.GetComponent<old_pistol>();
        if (w == null) return;
        switch (item)
        {
            case "lamp_laser_a": case "lamp_laser_b": case "laser_a":
                play_click();
                fit_one_of(item, "laser_a", ref w.laser_a_bool, "lamp_laser_a", ref w.lamp_laser_a_bool, "lamp_laser_b", ref w.lamp_laser_b_bool);
                break;
            case "red_dot_a":
                play_click();
                if (w.red_dot_a_bool) Drop("red_dot_a");
                w.red_dot_a_bool = true;
                break;
            case "suppressor_a": case "suppressor_c": case "suppressor_d":
                play_click();
                fit_one_of(item, "suppressor_a", ref w.suppressor_a_bool, "suppressor_c", ref w.suppressor_c_bool, "suppressor_d", ref w.suppressor_d_bool);
                break;
            default:
                return;
        }
        w.change_equipment();
        destroy = true;
    }

    /// <summary>An item on the rifle's side rail: the partner it cannot sit beside comes off and is dropped.</summary>
    private void fit_on_side_rail(assault57 w, string partner, ref bool partnerFitted, ref bool fitted)
    {
        taken();
        if (partnerFitted) { Drop(partner); partnerFitted = false; }
        fitted = true;
        w.Equipment_holder_b_bool = true;
    }

    /// <summary>
    /// A mount that takes one of three items: each fitted one comes off and is dropped (in the order given),
    /// then the picked item goes on; an item that is neither of the first two is the third.
    /// </summary>
    private void fit_one_of(string item, string first, ref bool firstFitted, string second, ref bool secondFitted, string third, ref bool thirdFitted)
    {
        if (firstFitted) { Drop(first); firstFitted = false; }
        if (secondFitted) { Drop(second); secondFitted = false; }
        if (thirdFitted) { Drop(third); thirdFitted = false; }
        if (item == first) firstFitted = true;
        else if (item == second) secondFitted = true;
        else thirdFitted = true;
    }

    /// <summary>The rifle's rows begin alike: the click at the player, and the item is used up.</summary>
    private void taken()
    {
        play_click();
        destroy = true;
    }

    private void play_click()
    {
        if (click != null) Engine.Audio.PlayClipAtPoint(click, Transform.Position);
    }

    private static bool rifle_sight(assault57 w, string sight) => sight switch
    {
        "red_dot_a" => w.red_dot_a_bool, "red_dot_b" => w.red_dot_b_bool, "red_dot_c" => w.red_dot_c_bool,
        "red_dot_d" => w.red_dot_d_bool, "red_dot_e" => w.red_dot_e_bool,
        "scope_a" => w.scope_a_bool, "scope_b" => w.scope_b_bool, "scope_c" => w.scope_c_bool,
        _ => false,
    };

    private static void set_rifle_sight(assault57 w, string sight, bool on)
    {
        switch (sight)
        {
            case "red_dot_a": w.red_dot_a_bool = on; break;
            case "red_dot_b": w.red_dot_b_bool = on; break;
            case "red_dot_c": w.red_dot_c_bool = on; break;
            case "red_dot_d": w.red_dot_d_bool = on; break;
            case "red_dot_e": w.red_dot_e_bool = on; break;
            case "scope_a": w.scope_a_bool = on; break;
            case "scope_b": w.scope_b_bool = on; break;
            case "scope_c": w.scope_c_bool = on; break;
        }
    }
}

using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>Which hand weapon is held: the start-up choice, putting all away, and the three equip sequences.</summary>
public sealed partial class polygon_fps_controller
{
    /// <summary>The weapon active in the scene is taken up, rifle before axe before pistol; the others go away.</summary>
    private void choose_start_weapon()
    {
        if (active_assault57 != null && active_assault57.ActiveSelf) equip_assault57();
        if (active_fireaxe != null && active_fireaxe.ActiveSelf) equip_fireaxe();
        if (active_old_pistol != null && active_old_pistol.ActiveSelf) equip_old_pistol();
    }

    /// <summary>Puts all three weapons away: each is told first, then its object and icon are hidden.</summary>
    public void exit_weapons()
    {
        turn_off_assault57();
        turn_off_fireaxe();
        turn_off_old_pistol();
        active_assault57?.SetActive(false);
        active_fireaxe?.SetActive(false);
        active_old_pistol?.SetActive(false);
        Icon_assault57?.SetActive(false);
        Icon_fireaxe?.SetActive(false);
        Icon_old_pistol?.SetActive(false);
    }

    public void equip_assault57()
    {
        assault57_bool = true;
        old_pistol_bool = false;
        exit_weapons();
        active_assault57?.SetActive(true);
        Icon_assault57?.SetActive(true);
        setup_assault57();
        restart_arms();
    }

    public void equip_fireaxe()
    {
        assault57_bool = old_pistol_bool = false;
        exit_weapons();
        active_fireaxe?.SetActive(true);
        Icon_fireaxe?.SetActive(true);
        restart_arms();
    }

    public void equip_old_pistol()
    {
        old_pistol_bool = true;
        assault57_bool = false;
        exit_weapons();
        active_old_pistol?.SetActive(true);
        setup_old_pistol();
        Icon_old_pistol?.SetActive(true);
        restart_arms();
    }

    /// <summary>Hiding and showing the arms object restarts its animator from its default state.</summary>
    private void restart_arms()
    {
        if (animator_obj == null) return;
        animator_obj.SetActive(false);
        animator_obj.SetActive(true);
    }

    /// <summary>The creatures' target registry (tag "targets") lists the player.</summary>
    private void join_targets()
    {
        var registry = Engine.FindWithTag("targets");
        registry?.GetComponent<World.targets_for_bunny>()?.Add_Target(Object);
    }

    // The weapon behaviours' own set-up and put-away; a weapon object without its behaviour is skipped.
    private assault57 rifle_of() => active_assault57?.GetComponent<assault57>() ?? assault57_obj?.GetComponent<assault57>();
    private old_pistol pistol_of() => active_old_pistol?.GetComponent<old_pistol>() ?? old_pistol_obj?.GetComponent<old_pistol>();
    private axe axe_of() => active_fireaxe?.GetComponent<axe>();

    private void setup_assault57() => rifle_of()?.set_up();
    private void setup_old_pistol() => pistol_of()?.set_up();
    private void turn_off_assault57() => rifle_of()?.turn_off_weapon();
    private void turn_off_fireaxe() => axe_of()?.turn_off_weapon();
    private void turn_off_old_pistol() => pistol_of()?.turn_off_weapon();

    private string rifle_ammo_text()
    {
        var w = rifle_of();
        return w == null ? ammo_gui.Text : hud_texts.Ammo(w.magazine_current, w.stored_bullets);
    }

    private string pistol_ammo_text()
    {
        var w = pistol_of();
        return w == null ? ammo_gui.Text : hud_texts.Ammo(w.magazine_current, w.stored_bullets);
    }
}

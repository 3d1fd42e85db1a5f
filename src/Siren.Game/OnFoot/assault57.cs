/*
 * Turns a set of attachment flags into the visible rifle and chooses its animation states. The
 * controller's pick_for_rifle changes the flags and then calls change_equipment, which hides every
 * part, shows the fitted ones, recomputes scope and places the muzzle point; a flag changed
 * without that call leaves the model and scope as they were. animation_state and sight_cam_moves
 * work from the button and movement values inherited from Firearm. turn_off_weapon hides the parts
 * but keeps the flags, so a later change_equipment restores the same fitting.
 */
using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The assault rifle. Semi or full automatic, with the richest set of attachments: a light, two
/// light-and-laser combinations and a laser on one holder, five red dots and three scopes on the other,
/// and four suppressors. The sights each have their own aiming position of the weapon camera; three red
/// dots and the scopes also show a sight camera object while fitted.
/// </summary>
public sealed class assault57 : Firearm
{
    // ---- sight camera positions and objects ----
    public Vector3 red_dot_b_cam, red_dot_c_cam, red_dot_d_cam, red_dot_e_cam;
    public Vector3 scope_a_cam, scope_b_cam, scope_c_cam;
    public SceneObject red_dot_c_cam_obj, red_dot_e_cam_obj, scope_a_cam_obj, scope_b_cam_obj, scope_c_cam_obj;

    // ---- attachment parts and holders ----
    public SceneObject lamp_a, lamp_laser_a, lamp_laser_b, laser_a;
    public SceneObject red_dot_a, red_dot_b, red_dot_c, red_dot_d, red_dot_e;
    public SceneObject scope_a, scope_b, scope_c;
    public SceneObject suppressor_a, suppressor_mac10, suppressor_c, suppressor_d;
    public SceneObject Equipment_holder_a, Equipment_holder_b;

    // ---- attachment flags (set by pick-up and by the scene) ----
    public bool lamp_a_bool, lamp_laser_a_bool, lamp_laser_b_bool, laser_a_bool;
    public bool red_dot_a_bool, red_dot_b_bool, red_dot_c_bool, red_dot_d_bool, red_dot_e_bool;
    public bool scope_a_bool, scope_b_bool, scope_c_bool;
    /// <summary>
    /// The controller's pick-up rows set and clear a, c and d; they leave suppressor_mac10_bool as
    /// it is.
    /// </summary>
    public bool suppressor_a_bool, suppressor_mac10_bool, suppressor_c_bool, suppressor_d_bool;
    /// <summary>Holder shown; raised with a sight (a) or a light (b) and never lowered by the weapon itself.</summary>
    public bool Equipment_holder_a_bool, Equipment_holder_b_bool;
    /// <summary>A red dot or scope is fitted.</summary>
    public bool scope;

    /// <summary>
    /// The same name is written out in set_up, so the two must change together.
    /// </summary>
    protected override string AnimatorParameter => "assault57";
    protected override float BoltFall => 0.1f;
    protected override float ReloadTimeWithRoundsLeft => 1.2581f;
    protected override float ReloadTimeFromEmpty => 1.79968f;
    /// <summary>
    /// Neither 5 nor 3 is among the states animation_state sets (0, 1, 2, 4, 6, 7, 8), and that
    /// method sets nothing while Reloading, so it does not disturb a reload.
    /// </summary>
    protected override int ReloadValueWithRoundsLeft => 5;
    protected override int ReloadValueFromEmpty => 3;
    protected override bool HasSuppressor => suppressor_a_bool || suppressor_mac10_bool || suppressor_c_bool || suppressor_d_bool;
    protected override bool SightFitted => scope;

    public override void set_up()
    {
        base.set_up();
        ani?.SetInteger("assault57", 0);
    }

    /// <summary>
    /// The tests run from weakest to strongest and a later one replaces an earlier choice, so their
    /// order matters. Aiming, walking and firing with rounds left first sets 6, then 7; running
    /// instead ends at 8, because the firing test excludes it.
    /// </summary>
    protected override void animation_state()
    {
        if (!ButtonShoot && !Reloading) set_state(ButtonAim ? 4 : 0);
        if (Walking && !Reloading)
        {
            if (ButtonAim)
            {
                set_state(6);
                set_speed(DuckWalk ? 0.5f : 1f);
            }
            else
            {
                set_state(2);
                set_speed(DuckWalk ? 0.5f : 1f);
                // Replaces the speed just set, so a sideways walk runs at 0.8 even when DuckWalk
                // had chosen 0.5. The aimed walk has no such step.
                if (WalkingSide) set_speed(0.8f);
            }
        }
        if (Running && !Reloading) set_state(8);
        // With an empty magazine a held fire button does not reach 1 or 7; standing still, no
        // state is set at all.
        if (ButtonShoot && !Running && !Reloading && magazine_current >= 1) set_state(ButtonAim ? 7 : 1);
    }

    /// <summary>
    /// Rebuilds everything from the flags, so it can be called repeatedly. Hiding must come first,
    /// or a part whose flag was cleared would stay visible.
    /// </summary>
    public override void change_equipment()
    {
        scope = false;
        Show(Equipment_holder_a, false);
        Show(Equipment_holder_b, false);
        Show(lamp_a, false); Show(lamp_laser_a, false); Show(lamp_laser_b, false); Show(laser_a, false);
        Show(red_dot_a, false); Show(red_dot_b, false); Show(red_dot_c, false); Show(red_dot_d, false); Show(red_dot_e, false);
        Show(scope_a, false); Show(scope_b, false); Show(scope_c, false);
        Show(suppressor_a, false); Show(suppressor_mac10, false); Show(suppressor_c, false); Show(suppressor_d, false);
        HideSightCameraObjects();

        if (red_dot_a_bool || red_dot_b_bool || red_dot_c_bool || red_dot_d_bool || red_dot_e_bool
            || scope_a_bool || scope_b_bool || scope_c_bool)
            Equipment_holder_a_bool = true;
        // laser_a_bool is not tested here; for the laser, the controller's fit_on_side_rail raises
        // the holder flag itself.
        if (lamp_a_bool || lamp_laser_a_bool || lamp_laser_b_bool) Equipment_holder_b_bool = true;

        if (Equipment_holder_a_bool) Show(Equipment_holder_a, true);
        if (Equipment_holder_b_bool) Show(Equipment_holder_b, true);

        if (lamp_a_bool) Show(lamp_a, true);
        if (lamp_laser_a_bool) Show(lamp_laser_a, true);
        if (lamp_laser_b_bool) Show(lamp_laser_b, true);
        if (laser_a_bool) Show(laser_a, true);
        if (suppressor_a_bool) Show(suppressor_a, true);
        if (suppressor_mac10_bool) Show(suppressor_mac10, true);
        if (suppressor_c_bool) Show(suppressor_c, true);
        if (suppressor_d_bool) Show(suppressor_d, true);

        if (red_dot_a_bool) { Show(red_dot_a, true); scope = true; }
        if (red_dot_b_bool) { Show(red_dot_b, true); scope = true; }
        if (red_dot_c_bool) { Show(red_dot_c, true); scope = true; Show(red_dot_c_cam_obj, true); }
        if (red_dot_d_bool) { Show(red_dot_d, true); scope = true; }
        if (red_dot_e_bool) { Show(red_dot_e, true); scope = true; Show(red_dot_e_cam_obj, true); }
        if (scope_a_bool) { Show(scope_a, true); scope = true; Show(scope_a_cam_obj, true); }
        if (scope_b_bool) { Show(scope_b, true); scope = true; Show(scope_b_cam_obj, true); }
        if (scope_c_bool) { Show(scope_c, true); scope = true; Show(scope_c_cam_obj, true); }

        // Both cases are written, so the muzzle point also moves back when the last suppressor
        // comes off.
        if (Shoot_start_point != null)
            Shoot_start_point.Transform.LocalPosition = HasSuppressor ? shoot_origin_suppressor : shoot_origin_none_suppressor;
    }

    /// <summary>
    /// The tests are independent, so two sight flags would pull the camera toward two positions in
    /// one frame. The controller prevents this on pick-up by clearing every fitted sight before
    /// setting the new one.
    /// </summary>
    protected override void sight_cam_moves()
    {
        bool aimed = ButtonAim && !Reloading;
        if (!aimed) return;
        if (red_dot_a_bool) ease(red_dot_a_cam);
        if (red_dot_b_bool) ease(red_dot_b_cam);
        if (red_dot_c_bool) ease(red_dot_c_cam);
        if (red_dot_d_bool) ease(red_dot_d_cam);
        if (red_dot_e_bool) ease(red_dot_e_cam);
        if (scope_a_bool) ease(scope_a_cam);
        if (scope_b_bool) ease(scope_b_cam);
        if (scope_c_bool) ease(scope_c_cam);
    }

    public override void turn_off_weapon()
    {
        Show(lamp_a, false); Show(lamp_laser_a, false); Show(lamp_laser_b, false); Show(laser_a, false);
        Show(red_dot_a, false); Show(red_dot_b, false); Show(red_dot_c, false); Show(red_dot_d, false); Show(red_dot_e, false);
        Show(scope_a, false); Show(scope_b, false); Show(scope_c, false);
        Show(suppressor_a, false); Show(suppressor_mac10, false); Show(suppressor_c, false); Show(suppressor_d, false);
        Show(Equipment_holder_a, false);
        Show(Equipment_holder_b, false);
        HideSightCameraObjects();
    }

    /// <summary>
    /// Where such an object carries a ScopeView, disabling it also hides the reticle and restores
    /// the normal field of view.
    /// </summary>
    private void HideSightCameraObjects()
    {
        Show(red_dot_c_cam_obj, false);
        Show(red_dot_e_cam_obj, false);
        Show(scope_a_cam_obj, false);
        Show(scope_b_cam_obj, false);
        Show(scope_c_cam_obj, false);
    }
}

using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The pistol. It shares the rifle's design with fewer attachments: one red dot, two light-and-laser
/// combinations and a laser on a single holder, and three suppressors. Its state table tells an empty
/// magazine apart, its bolt springs back faster and its reload from empty is the quicker one.
/// </summary>
public sealed class old_pistol : Firearm
{
    public SceneObject lamp_laser_a, lamp_laser_b, laser_a, red_dot_a;
    public SceneObject suppressor_a, suppressor_c, suppressor_d;
    /// <summary>The one mount, shown with the red dot or any light or laser (not with a suppressor).</summary>
    public SceneObject Equipment_holder;

    public bool lamp_laser_a_bool, lamp_laser_b_bool, laser_a_bool, red_dot_a_bool;
    public bool suppressor_a_bool, suppressor_c_bool, suppressor_d_bool;

    protected override string AnimatorParameter => "old_pistol";
    protected override float BoltFall => 0.15f;
    protected override float ReloadTimeWithRoundsLeft => 1.37f;
    protected override float ReloadTimeFromEmpty => 1.16f;
    protected override int ReloadValueWithRoundsLeft => 10;
    protected override int ReloadValueFromEmpty => 11;
    protected override bool HasSuppressor => suppressor_a_bool || suppressor_c_bool || suppressor_d_bool;
    protected override bool SightFitted => red_dot_a_bool;

    protected override void animation_state()
    {
        bool empty = magazine_current <= 0;
        if (!ButtonShoot && !Reloading)
        {
            if (ButtonAim) set_state(empty ? 6 : 5);
            else set_state(empty ? 1 : 0);
        }
        if (Walking && !Reloading)
        {
            if (ButtonAim)
            {
                set_state(empty ? 9 : 8);
                set_speed(DuckWalk ? 0.5f : 1f);
            }
            else
            {
                set_state(empty ? 4 : 3);
                set_speed(DuckWalk ? 0.5f : 1f);
                if (WalkingSide) set_speed(0.8f);
            }
        }
        if (Running && !Reloading) set_state(empty ? 13 : 12);
        if (ButtonShoot && !Running && !Reloading && !empty) set_state(ButtonAim ? 7 : 2);
    }

    public override void change_equipment()
    {
        Show(Equipment_holder, false);
        Show(lamp_laser_a, false);
        Show(lamp_laser_b, false);
        Show(laser_a, false);
        Show(suppressor_a, false);
        Show(suppressor_c, false);
        Show(suppressor_d, false);
        Show(red_dot_a, false);

        if (lamp_laser_a_bool) { Show(lamp_laser_a, true); Show(Equipment_holder, true); }
        if (lamp_laser_b_bool) { Show(lamp_laser_b, true); Show(Equipment_holder, true); }
        if (laser_a_bool) { Show(laser_a, true); Show(Equipment_holder, true); }
        if (red_dot_a_bool) { Show(red_dot_a, true); Show(Equipment_holder, true); }
        if (suppressor_a_bool) Show(suppressor_a, true);
        if (suppressor_c_bool) Show(suppressor_c, true);
        if (suppressor_d_bool) Show(suppressor_d, true);

        if (Shoot_start_point != null)
            Shoot_start_point.Transform.LocalPosition = HasSuppressor ? shoot_origin_suppressor : shoot_origin_none_suppressor;
    }

    protected override void sight_cam_moves()
    {
        // The red-dot move has no reload condition on the pistol.
        if (red_dot_a_bool && ButtonAim) ease(red_dot_a_cam);
    }

    public override void turn_off_weapon()
    {
        ani?.SetInteger("old_pistol", -1);
        Show(Equipment_holder, false);
        Show(lamp_laser_a, false);
        Show(lamp_laser_b, false);
        Show(laser_a, false);
        Show(suppressor_a, false);
        Show(suppressor_c, false);
        Show(suppressor_d, false);
        Show(red_dot_a, false);
    }
}

/*
 * Tests what weapon attachments do to the weapon, the camera and the view. Parts are chosen by
 * raising a weapon's _bool fields, and change_equipment then brings the objects, holders and shot
 * origin into line with them. Most tests set the flags through WeaponRig, hold the right mouse
 * button to aim and step enough frames for the eased camera to settle. Positions are therefore
 * compared within a small tolerance.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>Fitted parts and holders, the sight camera objects, the camera's aiming position per sight, and a scope's zoom.</summary>
public class AttachmentTests
{
    [Fact]
    public void Fitting_parts_shows_them_with_their_holders_and_a_holder_once_shown_stays()
    {
        var r = new WeaponRig();
        var w = r.Rifle;
        Assert.False(w.Equipment_holder_a.ActiveSelf);
        Assert.False(w.scope_a.ActiveSelf);

        w.scope_a_bool = true;
        w.lamp_a_bool = true;
        // Raising the flags shows nothing by itself; this call applies them, and it also derives
        // the general scope flag from the single scope flags.
        w.change_equipment();
        Assert.True(w.scope);
        Assert.True(w.scope_a.ActiveSelf && w.scope_a_cam_obj.ActiveSelf);
        Assert.True(w.lamp_a.ActiveSelf);
        Assert.True(w.Equipment_holder_a.ActiveSelf && w.Equipment_holder_b.ActiveSelf);

        // From one scope to another: the first scope's sight camera object goes with it.
        w.scope_a_bool = false;
        w.scope_b_bool = true;
        w.change_equipment();
        Assert.False(w.scope_a.ActiveSelf || w.scope_a_cam_obj.ActiveSelf);
        Assert.True(w.scope_b.ActiveSelf && w.scope_b_cam_obj.ActiveSelf);

        // Everything off: the parts go, the holders stay, as their flags are never lowered here.
        w.scope_b_bool = false;
        w.lamp_a_bool = false;
        w.change_equipment();
        Assert.False(w.scope);
        Assert.False(w.scope_b.ActiveSelf || w.scope_b_cam_obj.ActiveSelf || w.lamp_a.ActiveSelf);
        Assert.True(w.Equipment_holder_a.ActiveSelf && w.Equipment_holder_b.ActiveSelf);
        // The holder flags are still up although no part needs them, so later calls keep showing
        // the holders.
        Assert.True(w.Equipment_holder_a_bool && w.Equipment_holder_b_bool);
    }

    [Fact]
    public void The_pistols_one_holder_shows_with_a_red_dot_or_a_laser_but_not_with_a_suppressor()
    {
        var r = new WeaponRig("old_pistol");
        var w = r.Pistol;
        w.suppressor_c_bool = true;
        w.change_equipment();
        Assert.True(w.suppressor_c.ActiveSelf);
        Assert.False(w.Equipment_holder.ActiveSelf);
        // The suppressor also moves the point where shots start, and taking it off further down
        // moves it back.
        Assert.Equal(w.shoot_origin_suppressor, w.Shoot_start_point.Transform.LocalPosition);
        w.laser_a_bool = true;
        w.change_equipment();
        Assert.True(w.laser_a.ActiveSelf && w.Equipment_holder.ActiveSelf);
        w.laser_a_bool = false;
        w.suppressor_c_bool = false;
        w.change_equipment();
        // Unlike the rifle's holders, the pistol's goes away again once the laser is off.
        Assert.False(w.Equipment_holder.ActiveSelf);
        Assert.Equal(w.shoot_origin_none_suppressor, w.Shoot_start_point.Transform.LocalPosition);
    }

    [Fact]
    public void Putting_the_rifle_away_hides_its_parts_and_taking_it_back_shows_them_again()
    {
        // The flags are raised while the rig is set up, and the test makes no change_equipment
        // call of its own: taking the rifle out is enough to show its parts.
        var r = new WeaponRig(extra: w => { w.Rifle.red_dot_e_bool = true; w.Rifle.laser_a_bool = true; });
        Assert.True(r.Rifle.red_dot_e.ActiveSelf && r.Rifle.red_dot_e_cam_obj.ActiveSelf && r.Rifle.laser_a.ActiveSelf);
        r.P.equip_fireaxe();
        r.Step();
        Assert.False(r.Rifle.red_dot_e.ActiveSelf || r.Rifle.red_dot_e_cam_obj.ActiveSelf || r.Rifle.laser_a.ActiveSelf);
        Assert.False(r.Rifle.Equipment_holder_a.ActiveSelf);
        r.P.equip_assault57();
        r.Step();
        Assert.True(r.Rifle.red_dot_e.ActiveSelf && r.Rifle.red_dot_e_cam_obj.ActiveSelf && r.Rifle.laser_a.ActiveSelf);
        Assert.Equal(0, r.Officer.ArmsAnimator.GetInteger("assault57"));
    }

    /// <summary>
    /// These names are prefixes of assault57 fields: "scope_a" stands for scope_a_bool and
    /// scope_a_cam. Renaming such a field makes the lookup by reflection return null and the case
    /// fail.
    /// </summary>
    public static TheoryData<string> RifleSights => new() { "", "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e", "scope_a", "scope_b", "scope_c" };

    [Theory]
    [MemberData(nameof(RifleSights))]
    public void Aiming_brings_the_camera_to_the_fitted_sights_position(string sight)
    {
        var r = new WeaponRig();
        var w = r.Rifle;
        if (sight != "") typeof(assault57).GetField(sight + "_bool").SetValue(w, true);
        w.change_equipment();
        // Without a sight the camera goes to the rifle's plain aim_cam position.
        var expected = sight == "" ? w.aim_cam : (Vector3)typeof(assault57).GetField(sight + "_cam").GetValue(w);
        r.Press(Key.Mouse1);
        r.Step(40);
        Assert.True(Vector3.Distance(expected, r.Cam.LocalPosition) < 1e-3f, $"camera at {r.Cam.LocalPosition}, sight at {expected}");
        r.Release(Key.Mouse1);
        r.Step(40);
        Assert.True(Vector3.Distance(w.idle_cam, r.Cam.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void The_rifles_sight_gives_way_to_the_reload_but_the_pistols_red_dot_does_not()
    {
        var r = new WeaponRig(extra: w => { w.Rifle.scope_c_bool = true; w.Rifle.magazine_current = 3; w.Pistol.red_dot_a_bool = true; w.Pistol.magazine_current = 3; });
        // The aim stays held through the reload, the change of weapon and the pistol's reload,
        // until the end of the test, so both weapons are checked with aim and reload competing.
        r.Press(Key.Mouse1);
        r.Press(Key.R);
        r.Step(30);
        Assert.True(r.Rifle.InReload);
        Assert.True(Vector3.Distance(r.Rifle.idle_cam, r.Cam.LocalPosition) < 1e-3f, $"rifle camera at {r.Cam.LocalPosition}");
        r.Release(Key.R);
        r.StepSeconds(2f);

        r.P.equip_old_pistol();
        r.Step(2);
        r.Press(Key.R);
        r.Step(30);
        Assert.True(r.Pistol.InReload);
        // Each frame eases toward the idle position for the reload, then toward the red dot: the camera settles
        // where the two pulls balance, t / (1 - (1 - t)^2) of the way to the red dot, t = frame time x 15.
        float t = GameWorld.Frame * 15f, share = t / (1 - (1 - t) * (1 - t));
        // With t = 0.25, for example, the share is 0.25 / (1 - 0.5625), about 0.571. The product
        // measures from the origin, so it holds only while the pistol's idle camera position is
        // zero.
        Assert.True(Vector3.Distance(r.Pistol.red_dot_a_cam * share, r.Cam.LocalPosition) < 1e-3f, $"pistol camera at {r.Cam.LocalPosition}");
        r.Release(Key.R); r.Release(Key.Mouse1);
        r.Step();
    }

    [Fact]
    public void A_scope_narrows_the_view_and_shows_its_reticle_only_while_the_player_aims()
    {
        var r = new WeaponRig(extra: w => w.Rifle.scope_b_bool = true);
        var view = r.Officer.Camera;
        float normal = view.FieldOfView;
        var zoom = r.Rifle.scope_b_cam_obj.GetComponent<ScopeView>();
        r.Press(Key.Mouse1);
        r.Step(40);
        Assert.Equal(zoom.zoomed_fov, view.FieldOfView, 2);
        Assert.True(zoom.overlay.ActiveInHierarchy);
        // The reticle replaces the crosshair, which comes back when the aim ends.
        Assert.False(r.Officer.Crosshair.ActiveSelf);
        r.Release(Key.Mouse1);
        r.Step(40);
        Assert.Equal(normal, view.FieldOfView, 2);
        Assert.False(zoom.overlay.ActiveInHierarchy);
        Assert.True(r.Officer.Crosshair.ActiveSelf);

        // From behind the shoulder the view stays wide however long the aim is held.
        r.Input.Tap(Key.Q);
        r.Step(2);
        r.Press(Key.Mouse1);
        r.Step(40);
        Assert.Equal(normal, view.FieldOfView, 2);
        r.Release(Key.Mouse1);
        // The first tap of Q went to the shoulder view; this one returns from it, as the last part
        // needs the scope's zoom again.
        r.Input.Tap(Key.Q);
        r.Step(2);

        // Taking the scope off in the middle of an aim gives the whole view back at once.
        r.Press(Key.Mouse1);
        r.Step(40);
        r.Rifle.scope_b_bool = false;
        r.Rifle.red_dot_a_bool = true;
        r.Rifle.change_equipment();
        // The aim is still held and only two frames pass, against the 40 allowed for an ordinary
        // return, so a slow easing back to the normal view would fail here.
        r.Step(2);
        Assert.Equal(normal, view.FieldOfView, 2);
        r.Release(Key.Mouse1);
        r.Step();
    }
}

/*
 * Checks the copies of the weapons that the officer's body carries in third-person view against
 * the first-person weapons they stand for. A tap on Q switches the view, and the tests then step
 * on so that it can settle before they look. OnBody.weapons pairs each first-person object (view)
 * with its copy (body), along with a muzzle and a casing port for each. The gun keeps its own
 * logic throughout, while its Shoot_start_point, Bullet_shell_output and laser origin move to the
 * copy and back. Geometry is compared with a ray cast from the camera.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// The weapon in the body's hands in third-person view: the one in hand and only that one, changing with it,
/// pointing where the shots go; nothing of it on the body in first person, where the first-person arms keep theirs.
/// </summary>
public class HeldWeaponTests
{
    /// <summary>
    /// Any id other than the two guns gives the axe.
    /// </summary>
    private static SceneObject ViewObject(WeaponRig r, string id) => id switch
    {
        "Assault57" => r.Weapons.RifleObject,
        "old_pistol" => r.Weapons.PistolObject,
        _ => r.Weapons.AxeObject,
    };

    /// <summary>The first-person weapons whose copies the body shows now.</summary>
    private static SceneObject[] OnBody(WeaponRig r) =>
        r.Weapons.OnBody.weapons.Where(w => w.body.ActiveInHierarchy).Select(w => w.view).ToArray();

    /// <summary>
    /// Hidden renderers are included, so the checks cover the arms and weapons even while the view
    /// has them switched off.
    /// </summary>
    private static List<MeshRenderer> ViewRenderers(WeaponRig r) => r.Officer.Arms.GetComponentsInChildren<MeshRenderer>(includeHidden: true);

    private static void TakeWithE(WeaponRig r, string id) => r.TakeWithE(id, 1.2f, 0.3f, 10);

    /// <summary>
    /// Each weapon is once the one put away and once the one taken up.
    /// </summary>
    [Theory]
    [InlineData("Assault57", "old_pistol")]
    [InlineData("old_pistol", "axe")]
    [InlineData("axe", "Assault57")]
    public void In_third_person_the_body_holds_the_weapon_in_hand_alone_and_changes_with_it(string first, string second)
    {
        var r = new WeaponRig(first);
        Assert.Empty(OnBody(r));
        Assert.All(ViewRenderers(r), m => Assert.True(m.Visible));

        r.Input.Tap(Key.Q);
        r.Step(30);
        // Comparing whole arrays demands exactly one visible copy as well as the right one.
        Assert.Equal(new[] { ViewObject(r, first) }, OnBody(r));
        // The first-person arms and weapons would float at the chin: hidden from the camera meanwhile.
        Assert.All(ViewRenderers(r), m => Assert.False(m.Visible));

        TakeWithE(r, second);
        Assert.Equal(new[] { ViewObject(r, second) }, OnBody(r));

        r.Input.Tap(Key.Q);
        r.Step(30);
        Assert.Empty(OnBody(r));
        Assert.All(ViewRenderers(r), m => Assert.True(m.Visible));
        Assert.Empty(r.W.Errors);
    }

    /// <summary>
    /// The parameter is also the expected answer: while aiming, the crosshair is shown only in
    /// third person. It must be back in both views once the button is up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Aiming_gives_the_crosshair_up_to_the_sights_in_first_person_and_keeps_it_in_third(bool third)
    {
        var r = new WeaponRig("Assault57");
        if (third) { r.Input.Tap(Key.Q); r.Step(30); }
        r.Press(Key.Mouse1);
        r.Step(20);
        Assert.Equal(third, r.Officer.Crosshair.ActiveSelf);
        r.Release(Key.Mouse1);
        r.Step(5);
        Assert.True(r.Officer.Crosshair.ActiveSelf);
    }

    [Theory]
    [InlineData("Assault57", 8f, 0f)]
    [InlineData("Assault57", 30f, -5f)]
    [InlineData("old_pistol", 20f, 0f)]
    [InlineData("old_pistol", 30f, 12f)] // looking down: the view's middle meets the floor
    public void The_held_copy_points_at_what_the_middle_of_the_view_meets(string held, float wall, float pitch)
    {
        var r = new WeaponRig(held, extra: rig => rig.WallAhead(wall));
        // Positive values look down, so -5 aims up the wall and 12 meets the floor before the
        // wall.
        r.P.saved_roation_X = pitch;
        r.Input.Tap(Key.Q);
        // A second and a half, so the camera and the pose have come to rest before the barrel is
        // measured.
        r.Step(90);
        var copy = r.Weapons.OnBody.weapons.Single(w => w.body.ActiveInHierarchy);
        // The officer's own mover is left out of the ray, which would otherwise be able to stop on
        // the body standing before the camera.
        Assert.True(r.E.Physics.RaycastIgnoring(r.Cam.Position, r.Cam.Forward, out var hit, 80f, false, -1, r.Officer.Mover));
        var start = copy.body_start.Transform.Position;
        var along = copy.body.Transform.Forward;
        var toHit = hit.Point - start;
        // With a forward vector of length one, the cross product's length is the distance from the
        // hit point to the barrel's line. A point at (0.05, 0, 10) from the muzzle with the barrel
        // along Z gives 0.05 m.
        float off = Vector3.Cross(toHit, along).Length();
        // The cross product is the same for a barrel pointing backwards, so the dot product must
        // also be positive.
        Assert.True(Vector3.Dot(toHit, along) > 0 && off < 0.1f, $"the barrel passes {off:0.00} m from the point aimed at {hit.Distance:0.0} m off");
    }

    [Fact]
    public void The_copy_shows_the_fitted_parts_and_its_magazine_drops_out_with_the_reload()
    {
        // A magazine with room in it, since a full one would start no reload.
        var r = new WeaponRig("Assault57", extra: rig => rig.Rifle.magazine_current = 5);
        r.Rifle.scope_a_bool = true;
        r.Rifle.suppressor_d_bool = true;
        // The flags are set after the rig is built, so this call is what puts the chosen parts on
        // the weapon.
        r.Rifle.change_equipment();
        r.Input.Tap(Key.Q);
        r.Step(30);
        var copy = r.Weapons.OnBody.weapons.Single(w => w.view == r.Rifle.Object).body;
        foreach (var part in new[] { "scope_a", "suppressor_d", "Equipment_holder_a" }) Assert.True(copy.FindChild(part).ActiveSelf, part + " is not on the copy");
        foreach (var part in new[] { "scope_b", "red_dot_a", "lamp_a", "suppressor_a" }) Assert.False(copy.FindChild(part).ActiveSelf, part + " is on the copy");

        // Recorded before the reload, as the place the magazine must leave.
        var seated = copy.FindChild("Magazine").Transform.LocalPosition;
        r.Press(Key.R);
        // A third of a second into a reload of 1.2581 s, when the magazine is out of its seat.
        r.Step(20);
        r.Release(Key.R);
        var held = r.Rifle.Object.FindChild("Magazine").Transform.LocalPosition;
        var shown = copy.FindChild("Magazine").Transform.LocalPosition;
        // Without this, the equality below would also hold for two magazines that had not moved.
        Assert.True(Vector3.Distance(held, seated) > 0.02f, "the reload left the magazine in");
        Assert.Equal(held, shown);
    }

    [Theory]
    [InlineData("Assault57")]
    [InlineData("old_pistol")]
    public void A_fitted_laser_shines_from_the_copy_onto_the_point_the_shots_go_to_and_from_the_hands_in_first_person(string held)
    {
        var r = new WeaponRig(held, extra: rig => rig.WallAhead(10f));
        Firearm gun = held == "Assault57" ? r.Rifle : r.Pistol;
        // The variable has the base type, so the field is looked up by name on the actual weapon
        // class. Renaming laser_a_bool would break this at run time, not when compiling.
        gun.GetType().GetField("laser_a_bool").SetValue(gun, true);
        gun.change_equipment();
        r.Input.Tap(Key.Q);
        r.Step(60);
        var copy = r.Weapons.OnBody.weapons.Single(w => w.view == gun.Object);
        // A copy may list several lasers, and exactly one of them must sit under the fitted
        // laser_a part.
        var laser = Assert.Single(copy.lasers, l => l.Object.Transform.IsChildOf(gun.Object.FindChild("laser_a").Transform));
        Assert.True(laser.originShooting.Transform.IsChildOf(copy.body.Transform), "the beam leaves from the first-person weapon");
        Assert.True(r.E.Physics.RaycastIgnoring(r.Cam.Position, r.Cam.Forward, out var hit, 80f, false, -1, r.Officer.Mover));
        float off = Vector3.Distance(hit.Point, laser.point.Transform.Position);
        Assert.True(off < 0.15f, $"the dot is {off:0.00} m from where the shots go");

        r.Input.Tap(Key.Q);
        r.Step(30);
        // The same laser object is checked again, since its origin is moved between the two
        // models.
        Assert.True(laser.originShooting.Transform.IsChildOf(gun.Transform), "back in first person the beam still leaves from the copy");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_that_brings_the_camera_up_to_the_head_shows_the_first_person_model_in_place_of_the_body(bool wallClose)
    {
        var r = new WeaponRig("Assault57", extra: rig =>
        {
            // The near wall leaves the camera hardly any room behind the head, while the far one
            // is out of its way.
            var at = wallClose ? -0.6f : -6f;
            var w = Shapes.Box(rig.E, "Wall Behind", Color.White, new Vector3(0, 1.5f, at), new Vector3(10, 3, 0.3f));
            w.AddComponent<BoxCollider>();
        });
        r.Input.Tap(Key.Q);
        r.Step(60);
        var pose = r.Weapons.OnBody;
        var copy = pose.weapons[0];
        // The head and the copy must be in the list. Otherwise the check over close_hidden below
        // could pass on an empty one.
        Assert.Contains(r.P.heads[0].GetComponent<MeshRenderer>(), pose.close_hidden);
        Assert.Contains(copy.body.GetComponentInChildren<MeshRenderer>(), pose.close_hidden);
        // Close up, the body (head, torso, arms, copy) would fill the view: the first-person model stands in for it.
        Assert.All(pose.close_hidden, m => Assert.Equal(!wallClose, m.Visible));
        // Exactly one of the two models shows: the first-person one when the wall is close, the
        // body when it is not.
        Assert.All(ViewRenderers(r), m => Assert.Equal(wallClose, m.Visible));
        // The muzzle goes with the visible model, so with the wall close it returns to the
        // first-person weapon although the view is still third person.
        Assert.Same(wallClose ? copy.view_start : copy.body_start, r.Rifle.Shoot_start_point);

        // Back in first person nothing stays hidden for the next time the view comes out.
        r.Input.Tap(Key.Q);
        r.Step(30);
        Assert.All(pose.close_hidden, m => Assert.True(m.Visible));
    }

    [Theory]
    [InlineData("Assault57")]
    [InlineData("old_pistol")]
    public void In_third_person_the_flash_and_casings_leave_from_the_body_copy_and_come_back_in_first(string held)
    {
        var r = new WeaponRig(held);
        Firearm gun = held == "Assault57" ? r.Rifle : r.Pistol;
        // Found by the first-person object it mirrors, so the test does not depend on the order of
        // the list.
        var copy = r.Weapons.OnBody.weapons.Single(w => w.view == gun.Object);
        r.Input.Tap(Key.Q);
        r.Step(30);
        // Same reference, not merely the same position: the gun's own muzzle and port fields are
        // pointed at the copy's objects.
        Assert.Same(copy.body_start, gun.Shoot_start_point);
        Assert.Same(copy.body_port, gun.Bullet_shell_output);
        int before = gun.magazine_current;
        r.FireFor(12);
        // The gun must also work with the borrowed points, so a drop in the magazine is enough for
        // either fire mode.
        Assert.True(gun.magazine_current < before, "no shot in third-person view");
        r.Input.Tap(Key.Q);
        r.Step(30);
        Assert.Same(copy.view_start, gun.Shoot_start_point);
        Assert.Same(copy.view_port, gun.Bullet_shell_output);
        Assert.Empty(r.W.Errors);
    }
}

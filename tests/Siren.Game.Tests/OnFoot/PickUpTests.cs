/*
 * Checks what the use key does with an item in front of the player: which flags and objects change
 * on the held weapon, whether the item is used up, and which copy is thrown. Rig builds a
 * PlayerRig with weapon behaviours and one named template per droppable thing; a test then fits
 * parts by setting flags, places an item with ItemAhead and calls Use. Thrown and AllThrown find
 * the resulting copies by name among the engine's objects, so the "Thrown " prefix ties the
 * templates to the assertions.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>Weapons and attachments taken up with the use key, and the copies thrown for what they displace.</summary>
public class PickUpTests
{
    /// <summary>The fixture with the three weapon behaviours and a template for every name Drop throws.</summary>
    private static PlayerRig Rig(bool rifle = false, bool axe = false, bool pistol = false, Action<PlayerRig> more = null) =>
        new(rifle, axe, pistol, r =>
        {
            // This callback gives the bare fixture its weapon behaviours. All three share the one
            // animator found on the arms.
            var e = r.E;
            var a = r.Rifle.AddComponent<assault57>(); a.player = r.Root; a.ani = r.Arms.GetComponent<Siren.Engine.Animation.Animator>();
            var p = r.Pistol.AddComponent<old_pistol>(); p.player = r.Root; p.ani = a.ani;
            var x = r.Axe.AddComponent<axe>(); x.player = r.Root; x.ani = a.ani;
            // The axe needs an object for its blade; it starts inactive, so no blade is out before
            // a swing.
            x.hit_collider = Shapes.Group(e, "Blade", parent: r.Axe);
            x.hit_collider.SetActive(false);
            r.P.assault57_obj = r.Rifle; r.P.old_pistol_obj = r.Pistol;
            var c = r.P;
            // The copies are recognised by this name, so the prefix must match the one in Thrown
            // and AllThrown.
            SceneObject T(string name) { var t = e.CreateTemplate("Thrown " + name); return t; }
            c.lamp_a = T("lamp_a"); c.lamp_laser_a = T("lamp_laser_a"); c.lamp_laser_b = T("lamp_laser_b"); c.laser_a = T("laser_a");
            c.red_dot_a = T("red_dot_a"); c.red_dot_b = T("red_dot_b"); c.red_dot_c = T("red_dot_c"); c.red_dot_d = T("red_dot_d"); c.red_dot_e = T("red_dot_e");
            c.scope_a = T("scope_a"); c.scope_b = T("scope_b"); c.scope_c = T("scope_c");
            // The field suppressor_clustersub holds the template called suppressor_b, the name
            // that Drop is given for it.
            c.suppressor_a = T("suppressor_a"); c.suppressor_clustersub = T("suppressor_b"); c.suppressor_c = T("suppressor_c"); c.suppressor_d = T("suppressor_d");
            c.drop_assault57 = T("Assault57"); c.drop_fireaxe = T("axe"); c.drop_old_pistol = T("old_pistol");
            // Runs last, so that a test's own setup can already fetch the weapon behaviours added
            // above.
            more?.Invoke(r);
        });

    /// <summary>
    /// A copy carries the same name as its template, so IsTemplate has to tell them apart; Exists
    /// leaves out removed objects.
    /// </summary>
    private static List<SceneObject> Thrown(PlayerRig r, string name) =>
        r.E.AllObjects.Where(o => o.Name == "Thrown " + name && !o.IsTemplate && o.Exists).ToList();

    /// <summary>
    /// Counts copies of every name, which also catches a throw that a test did not expect.
    /// </summary>
    private static int AllThrown(PlayerRig r) => r.E.AllObjects.Count(o => o.Name.StartsWith("Thrown ") && !o.IsTemplate && o.Exists);

    [Fact]
    public void A_new_sight_on_the_rifle_throws_the_fitted_scope_and_shows_the_new_one_with_its_holder()
    {
        var r = Rig(rifle: true);
        var w = r.Rifle.GetComponent<assault57>();
        w.scope_a_bool = true;
        var item = r.ItemAhead("red_dot_b");
        r.Use();
        var copy = Assert.Single(Thrown(r, "scope_a"));
        // The displaced scope appears at the player's own position, whereas a swapped rifle
        // appears 2 above it.
        Assert.Equal(r.Root.Transform.Position, copy.Transform.Position);
        Assert.False(w.scope_a_bool);
        Assert.True(w.red_dot_b_bool);
        Assert.True(w.Equipment_holder_a_bool);
        // The scope flag is expected even though the new sight is a red dot.
        Assert.True(w.scope);
        Assert.False(item.Exists);
        Assert.Empty(r.W.Errors);
    }

    [Theory]
    [InlineData("laser_a", "lamp_laser_a", "laser_a")]   // exclusive pair: the fitted laser is thrown
    [InlineData("lamp_a", "lamp_laser_b", "lamp_a")]     // the other pair
    [InlineData("lamp_a", "laser_a", null)]              // a light and a laser of the two pairs sit together
    [InlineData("lamp_a", "lamp_a", null)]               // a fitted light picked again is used up, nothing thrown
    [InlineData("suppressor_a", "suppressor_d", "suppressor_a")]
    [InlineData("suppressor_c", "suppressor_c", "suppressor_c")] // a fitted suppressor picked again is swapped
    public void Rifle_attachments_displace_what_they_exclude(string fitted, string picked, string thrown)
    {
        var r = Rig(rifle: true);
        var w = r.Rifle.GetComponent<assault57>();
        // Sets the flag directly, so the part counts as fitted without a first pick-up that could
        // throw something itself.
        Flag(w, fitted, true);
        var item = r.ItemAhead(picked);
        r.Use();
        Assert.Equal(thrown == null ? 0 : 1, AllThrown(r));
        if (thrown != null) Assert.Single(Thrown(r, thrown));
        Assert.True(Flag(w, picked));
        // The old part stays fitted exactly when nothing was thrown: lamp_a survives laser_a, but
        // laser_a is cleared by lamp_laser_a. With the same part on both sides the check above
        // already covers the flag.
        if (fitted != picked) Assert.Equal(thrown == null, Flag(w, fitted));
        Assert.False(item.Exists);
    }

    [Fact]
    public void The_pistol_takes_one_laser_and_leaves_sights_it_cannot_carry()
    {
        var r = Rig(pistol: true);
        var w = r.Pistol.GetComponent<old_pistol>();
        w.lamp_laser_b_bool = true;
        var laser = r.ItemAhead("laser_a");
        r.Use();
        Assert.Single(Thrown(r, "lamp_laser_b"));
        Assert.True(w.laser_a_bool);
        Assert.False(w.lamp_laser_b_bool || w.lamp_laser_a_bool);
        Assert.False(laser.Exists);

        var scope = r.ItemAhead("scope_b");
        r.Use();
        Assert.True(scope.Exists);
        // The one copy is still the laser from before, so the refused scope threw nothing.
        Assert.Equal(1, AllThrown(r));
        // The refused scope still lies ahead and has to go, or the use ray could meet it instead
        // of the lamp.
        r.E.RemoveNow(scope);
        var lamp = r.ItemAhead("lamp_a");
        r.Use();
        Assert.True(lamp.Exists);
    }

    [Fact]
    public void With_the_axe_no_attachment_is_taken()
    {
        var r = Rig(axe: true);
        var item = r.ItemAhead("suppressor_a");
        r.Use();
        Assert.True(item.Exists);
        Assert.Equal(0, AllThrown(r));
        Assert.True(r.Axe.ActiveSelf);
    }

    [Fact]
    public void Taking_the_rifle_again_throws_a_copy_above_and_keeps_the_fitted_parts()
    {
        var r = Rig(rifle: true);
        var w = r.Rifle.GetComponent<assault57>();
        w.scope_c_bool = true;
        r.ItemAhead("Assault57");
        r.Use();
        var copy = Assert.Single(Thrown(r, "Assault57"));
        // The copy starts 2 above the player, while the held rifle stays active with its scope_c.
        Assert.Equal(r.Root.Transform.Position + new Vector3(0, 2, 0), copy.Transform.Position);
        Assert.True(r.Rifle.ActiveSelf);
        Assert.True(r.P.Icon_assault57.ActiveSelf);
        Assert.True(w.scope_c_bool);
    }

    [Fact]
    public void With_empty_hands_the_pistol_is_taken_and_nothing_is_thrown()
    {
        var r = Rig();
        r.ItemAhead("old_pistol");
        r.Use();
        Assert.Equal(0, AllThrown(r));
        Assert.True(r.Pistol.ActiveSelf);
        Assert.True(r.P.old_pistol_bool);
        Assert.True(r.P.Icon_old_pistol.ActiveSelf);
    }

    [Fact]
    public void Swapping_weapons_throws_the_held_one_and_drop_knows_every_name()
    {
        var r = Rig(pistol: true);
        r.ItemAhead("Assault57");
        r.Use();
        Assert.Single(Thrown(r, "old_pistol"));
        Assert.True(r.P.assault57_bool && !r.P.old_pistol_bool);
        Assert.False(r.Pistol.ActiveSelf);
        Assert.False(r.P.Icon_old_pistol.ActiveSelf);

        // Drop is called directly here, so an exception on the unknown name would fail the test.
        r.P.Drop("suppressor_b");
        r.P.Drop("suppressor_d");
        r.P.Drop("no such thing");
        r.W.Step();
        Assert.Single(Thrown(r, "suppressor_b"));
        Assert.Equal(r.Root.Transform.Position.Y + 2, Thrown(r, "suppressor_d")[0].Transform.Position.Y, 3);
    }

    [Fact]
    public void The_ammunition_text_follows_the_held_firearm()
    {
        var r = Rig(rifle: true, more: rig =>
        {
            // Each firearm gets its own counts, so the text shows which of the two it was read
            // from.
            var a = rig.Rifle.GetComponent<assault57>(); a.magazine_current = 30; a.stored_bullets = 90; a.magazine_max = 30;
            var p = rig.Pistol.GetComponent<old_pistol>(); p.magazine_current = 7; p.stored_bullets = 21; p.magazine_max = 7;
        });
        Assert.Equal("30 / 90", r.P.ammo_gui.Text);
        r.ItemAhead("old_pistol");
        r.Use();
        Assert.Equal("7 / 21", r.P.ammo_gui.Text);
    }

    /// <summary>
    /// Reads a fitted-part flag by its item name, and writes it first when a value is given:
    /// "lamp_a" reaches the public field lamp_a_bool. Renaming such a field still compiles, but
    /// GetField then returns null and the call throws.
    /// </summary>
    private static bool Flag(assault57 w, string name, bool? set = null)
    {
        var f = typeof(assault57).GetField(name + "_bool");
        if (set.HasValue) f.SetValue(w, set.Value);
        return (bool)f.GetValue(w);
    }
}

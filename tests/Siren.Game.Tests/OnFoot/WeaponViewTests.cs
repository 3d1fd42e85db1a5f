/*
 * Runs a WeaponRig frame by frame to check how the held weapon drives the camera and the HUD. Keys
 * are tapped or equip calls made on the rig, frames are stepped, and only then are the flags,
 * camera position and ammunition label read, because the view catches up over later frames.
 */
using System.Numerics;
using Siren.Engine.Input;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The held weapon's view: the third-person camera it follows a frame late, and its silhouette on the HUD.</summary>
public class WeaponViewTests
{
    [Theory]
    [InlineData("Assault57")]
    [InlineData("axe")]
    public void Q_sends_the_camera_behind_the_shoulder_and_shows_the_heads_and_Q_again_brings_it_back(string held)
    {
        var r = new WeaponRig(held);
        var head = r.P.heads[0];
        Assert.False(head.ActiveSelf);
        r.Input.Tap(Key.Q);
        r.Step(40);
        // The flag _3rd reads opposite to what its name suggests: it is false while the camera
        // sits at the third-person offset, and true once the camera is back at its local origin.
        Assert.True(r.P.cam_toggled);
        Assert.False(r.P._3rd);
        Assert.True(head.ActiveSelf);
        var third = held == "axe" ? r.Axe._3rd_view_cam : r.Rifle._3rd_view_cam;
        Assert.True(Vector3.Distance(third, r.Cam.LocalPosition) < 1e-3f, $"camera at {r.Cam.LocalPosition}");
        r.Input.Tap(Key.Q);
        r.Step(40);
        Assert.True(r.P._3rd);
        Assert.False(head.ActiveSelf);
        Assert.True(r.Cam.LocalPosition.Length() < 1e-3f);
    }

    [Fact]
    public void The_hud_shows_the_silhouette_of_the_weapon_in_hand()
    {
        var r = new WeaponRig("old_pistol");
        var rifle = r.P.Icon_assault57.FindChild("Silhouette");
        var pistol = r.P.Icon_old_pistol.FindChild("Silhouette");
        var axe = r.P.Icon_fireaxe.FindChild("Silhouette");
        // The check uses ActiveInHierarchy, so a silhouette also counts as hidden when only its
        // parent icon is switched off.
        Assert.True(pistol.ActiveInHierarchy);
        Assert.False(rifle.ActiveInHierarchy || axe.ActiveInHierarchy);
        r.P.equip_assault57();
        r.Step();
        Assert.True(rifle.ActiveInHierarchy);
        Assert.False(pistol.ActiveInHierarchy || axe.ActiveInHierarchy);
        Assert.Equal("30 / 90", r.Officer.AmmoLabel.Text);
        // The axe needs no ammunition: the badge says so in words, whatever the controller's text mesh holds.
        r.P.equip_fireaxe();
        r.Step();
        Assert.Equal("MELEE", r.Officer.AmmoLabel.Text);
        r.P.equip_old_pistol();
        r.Step(2);
        Assert.Equal("12 / 48", r.Officer.AmmoLabel.Text);
    }
}

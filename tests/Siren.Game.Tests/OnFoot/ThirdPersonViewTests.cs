/*
 * Toggles the third-person view with Q and back, once in the open and once with a wall behind the
 * officer, and checks the head models and the camera's distance from the aim bone. The wall is
 * added in the rig's callback, so it stands before the first frame.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;

namespace Siren.Game.Tests.OnFoot;

/// <summary>Q's third-person view: the heads show, and the camera stays on the officer's side of a wall.</summary>
public class ThirdPersonViewTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Q_moves_the_camera_behind_the_officer_and_a_wall_behind_him_keeps_it_in_front(bool wall)
    {
        var r = new WeaponRig("old_pistol", extra: rig =>
        {
            if (!wall) return;
            var w = Shapes.Box(rig.E, "Wall Behind", Color.White, new Vector3(0, 1.5f, -1.2f), new Vector3(10, 3, 0.3f));
            w.AddComponent<BoxCollider>();
        });
        var bone = r.P.vertical_aim_bone_default.Transform;
        Assert.All(r.P.heads, h => Assert.False(h.ActiveSelf));
        r.Input.Tap(Key.Q);
        r.Step(60);
        Assert.True(r.P.cam_toggled);
        Assert.All(r.P.heads, h => Assert.True(h.ActiveSelf));
        // The officer looks along +Z, so a positive value means the camera is behind the bone.
        float back = bone.Position.Z - r.Cam.Position.Z;
        // In the open the camera must reach the pistol's own offset, whose Z is negative and so is
        // negated here, to within 5 cm.
        if (wall) Assert.InRange(back, 0.1f, 0.95f); // wall face at 1.05 behind
        else Assert.True(back > -r.Pistol._3rd_view_cam.Z - 0.05f, $"only {back} m behind");
        r.Input.Tap(Key.Q);
        r.Step(60);
        Assert.All(r.P.heads, h => Assert.False(h.ActiveSelf));
        Assert.InRange(Vector3.Distance(r.Cam.Position, bone.Position), 0f, 0.05f);
        Assert.Empty(r.W.Errors);
    }
}

/*
 * Checks the direction, origin and recoil of shots by reading what the weapon hands to the shot
 * register and to the player's look. Each test sets the rifle's spread_height, vertical_force and
 * horizontal_force in the rig's setup callback, zeroing what it does not measure. Burst holds the
 * trigger, collects the pending shots after each step and turns them into camera space, so bursts
 * from different rigs can be compared shot by shot.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>Where the shots go: the spread of a burst, the recoil handed to the look, and what a suppressor changes.</summary>
public class FirearmAimTests
{
    /// <summary>Fires a burst and returns each registered shot's direction in the camera's own frame (z = 1).</summary>
    private static List<Vector3> Burst(WeaponRig r, int frames)
    {
        // The list is in firing order, which lets callers use the index as the shot's number in
        // the burst.
        var seen = new List<Vector3>();
        r.Press(Key.Mouse0);
        for (int i = 0; i < frames; i++)
        {
            r.Step();
            for (int k = 0; k < r.Register.PendingShots; k++)
            {
                // Dividing by Z leaves X and Y as sideways and upward offsets at unit distance,
                // the same measure as spread_height. The camera is read in the same frame as the
                // shot, before another step can turn it.
                var local = r.Cam.InverseTransformDirection(r.Register.PendingShot(k).rot);
                seen.Add(local / local.Z);
            }
        }
        r.Release(Key.Mouse0);
        // Lets the last shot's sequence finish, after which current_spread is expected back at
        // zero.
        r.Step(12);
        return seen;
    }

    [Fact]
    public void The_spread_grows_with_every_shot_of_a_burst_and_returns_to_zero_when_the_trigger_is_released()
    {
        var r = new WeaponRig(extra: w => { w.Rifle.spread_height = 0.01f; w.Rifle.vertical_force = 0; w.Rifle.horizontal_force = 0; });
        var shots = Burst(r, 50);
        Assert.True(shots.Count >= 6);
        for (int i = 0; i < shots.Count; i++)
        {
            // The limit rises by one spread_height a shot: 0.01 for the first, 0.05 for the fifth.
            // The extra 0.0001 absorbs rounding.
            float allowed = 0.01f * (i + 1) + 1e-4f;
            Assert.True(MathF.Abs(shots[i].X) <= allowed && MathF.Abs(shots[i].Y) <= allowed, $"shot {i + 1}: {shots[i]}");
        }
        // Later shots of a burst wander further than the first.
        Assert.True(shots.Skip(4).Max(s => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))) > 0.02f);
        Assert.Equal(0f, r.Rifle.current_spread);
    }

    [Fact]
    public void A_suppressor_cuts_recoil_to_a_third_and_the_deviation_to_two_thirds_and_moves_the_muzzle_point()
    {
        // The same seed draws the same spread and recoil in both rigs; spread and recoil are compared apart,
        // since the recoil turns the camera the shot directions are read in.
        WeaponRig Rig(bool suppressed, bool recoil) => new WeaponRig(seed: 7, extra: w =>
        {
            // The recoil flag picks one effect and zeroes the other, so a rig has either spread or
            // recoil.
            w.Rifle.spread_height = recoil ? 0 : 0.01f;
            w.Rifle.vertical_force = recoil ? 3f : 0;
            w.Rifle.horizontal_force = recoil ? 2f : 0;
            w.Rifle.suppressor_d_bool = suppressed;
        });
        var open = Rig(false, false);
        var quiet = Rig(true, false);
        // The suppressor flag was set in the setup callback, so the muzzle point is already placed
        // when the rig is returned.
        Assert.Equal(open.Rifle.shoot_origin_none_suppressor, open.Rifle.Shoot_start_point.Transform.LocalPosition);
        Assert.Equal(quiet.Rifle.shoot_origin_suppressor, quiet.Rifle.Shoot_start_point.Transform.LocalPosition);
        Assert.True(quiet.Rifle.suppressor_d.ActiveSelf);
        var a = Burst(open, 40);
        var b = Burst(quiet, 40);
        // Equal counts make the index pairing below valid: shot i of both rigs used the same
        // random draw.
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // An open shot 0.03 off the axis must be 0.02 off with the suppressor, to five
            // decimals.
            Assert.Equal(a[i].X * 2f / 3f, b[i].X, 5);
            Assert.Equal(a[i].Y * 2f / 3f, b[i].Y, 5);
        }

        open = Rig(false, true);
        quiet = Rig(true, true);
        // Taken from the open rig and used for both, which relies on the two rigs starting with
        // the same view.
        float pitch0 = open.P.saved_roation_X, yaw0 = open.P.Transform.EulerAngles.Y;
        Burst(open, 40);
        Burst(quiet, 40);
        float climbOpen = open.P.saved_roation_X - pitch0, climbQuiet = quiet.P.saved_roation_X - pitch0;
        // Climbing lowers saved_roation_X. Asking for more than a degree keeps the ratio below
        // from passing on two views that never moved.
        Assert.True(climbOpen < -1f, $"the view climbed {climbOpen} degrees");
        Assert.Equal(climbOpen / 3f, climbQuiet, 3);
        // DeltaAngle gives the signed shortest turn, so a yaw going from 359 to 1 counts as 2
        // degrees and not as -358.
        float turnOpen = Siren.Engine.Objects.EulerMath.DeltaAngle(yaw0, open.P.Transform.EulerAngles.Y);
        float turnQuiet = Siren.Engine.Objects.EulerMath.DeltaAngle(yaw0, quiet.P.Transform.EulerAngles.Y);
        Assert.Equal(turnOpen / 3f, turnQuiet, 3);
    }

    [Fact]
    public void A_shot_leaves_from_the_weapon_camera_along_its_axis()
    {
        var r = new WeaponRig(extra: w => { w.Rifle.spread_height = 0; w.Rifle.vertical_force = 0; w.Rifle.horizontal_force = 0; });
        r.Press(Key.Mouse0);
        // The first step sees the press and the second fires. Releasing without another step
        // leaves that shot pending to be read.
        r.Step(2);
        r.Release(Key.Mouse0);
        Assert.Equal(1, r.Register.PendingShots);
        var shot = r.Register.PendingShot(0);
        Assert.True(Vector3.Distance(r.Cam.Position, shot.pos) < 1e-3f);
        // A cosine above 0.9999 allows about 0.8 degrees. The direction is normalised first, so
        // its length does not matter.
        Assert.True(Vector3.Dot(Vector3.Normalize(shot.rot), r.Cam.Forward) > 0.9999f);
        Assert.Equal(r.Rifle.Joule, shot.dmg);
    }
}

using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// The officer's body as the third-person camera shows it: the weapon stays in his hands in front of him in every
/// way of moving, the whole model stays inside the capsule that the ceilings stop, and the copy's flash is sized
/// for the camera behind him.
/// </summary>
public class OfficerBodyTests
{
    private static void Hold(WeaponRig r, string keys)
    {
        foreach (var k in keys.Split('+', StringSplitOptions.RemoveEmptyEntries)) r.Press(Enum.Parse<Key>(k));
    }

    // The torso's front face and the top of the shoulder block, in the upper body's frame.
    private const float ChestFront = 0.135f, ShoulderTop = 0.66f, ShoulderHalfWidth = 0.31f;

    [Theory]
    [InlineData("old_pistol", "")]
    [InlineData("old_pistol", "W")]
    [InlineData("old_pistol", "W+LeftShift")]
    [InlineData("old_pistol", "D")]
    [InlineData("old_pistol", "S")]
    [InlineData("old_pistol", "C+W")]
    [InlineData("Assault57", "W+LeftShift")]
    [InlineData("Assault57", "C")]
    [InlineData("Assault57", "")]
    public void The_weapon_stays_in_hand_in_front_of_the_chest_and_in_sight_from_behind_in_every_movement(string held, string keys)
    {
        var r = new WeaponRig(held);
        r.Input.Tap(Key.Q);
        r.Step(5);
        Hold(r, keys);
        var copy = r.Weapons.OnBody.weapons.Single(w => w.view.ActiveSelf);
        var chest = r.Officer.UpperBody.Transform;
        float leastFront = float.MaxValue, leastShown = float.MaxValue, farthestHand = 0;
        for (int f = 0; f < 90; f++)
        {
            r.Step();
            if (f < 30) continue; // into the pose
            foreach (var point in new[] { copy.body.Transform.Position, copy.body_start.Transform.Position })
            {
                var local = chest.InverseTransformPoint(point);
                leastFront = MathF.Min(leastFront, local.Z - ChestFront);
                // Seen from behind, the shoulders hide whatever is below their top and between their ends.
                float shown = MathF.Max(local.Y - ShoulderTop, MathF.Abs(local.X) - ShoulderHalfWidth);
                if (point == copy.body_start.Transform.Position) leastShown = MathF.Min(leastShown, shown);
            }
            farthestHand = MathF.Max(farthestHand, Vector3.Distance(r.Weapons.OnBody.right_hand.Position, copy.body.Transform.Position));
        }
        Assert.True(r.Weapons.OnBody.on_body);
        Assert.True(leastFront > 0.05f, $"the weapon came {-leastFront:0.00} m behind the chest's front");
        Assert.True(leastShown > 0f, $"the muzzle sank {-leastShown:0.00} m behind the shoulders");
        Assert.True(farthestHand < 0.3f, $"the right hand was {farthestHand:0.00} m from the weapon");
    }

    /// <summary>The highest point of everything the body draws, above the feet.</summary>
    private static float Top(WeaponRig r)
    {
        float top = float.MinValue;
        float feet = r.Officer.Root.Transform.Position.Y;
        foreach (var m in r.Officer.Body.GetComponentsInChildren<MeshRenderer>())
        {
            if (!m.Object.ActiveInHierarchy) continue;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                top = MathF.Max(top, m.Transform.TransformPoint(corner).Y - feet);
            }
        }
        return top;
    }

    [Theory]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("W+LeftShift")]
    [InlineData("Space")]
    [InlineData("W+LeftShift+Space")]
    public void The_whole_body_model_stays_inside_the_capsule_whatever_he_does(string keys)
    {
        var r = new WeaponRig("old_pistol");
        r.Input.Tap(Key.Q);
        r.Step(5);
        Hold(r, keys);
        var mover = r.Officer.Mover;
        float capsuleTop = mover.Center.Y + mover.Height / 2f, highest = 0;
        for (int f = 0; f < 120; f++)
        {
            r.Step();
            highest = MathF.Max(highest, Top(r));
        }
        Assert.True(highest <= capsuleTop, $"the model reaches {highest:0.000} m, the capsule {capsuleTop:0.000} m");
        // Still a full-grown officer, not shrunk to fit.
        Assert.True(highest > capsuleTop - 0.1f, $"the model is only {highest:0.000} m tall");
    }

    private static float LargestFlash(bool third)
    {
        var r = new WeaponRig("old_pistol");
        if (third) { r.Input.Tap(Key.Q); r.Step(30); }
        r.Press(Key.Mouse0);
        float largest = 0;
        for (int f = 0; f < 8; f++)
        {
            r.Step();
            foreach (var mf in r.E.FindAll<muzzle_flash>())
                if (mf.Object != r.Pistol.muzzle) largest = MathF.Max(largest, mf.Transform.LocalScale.X);
        }
        Assert.True(largest > 0, "no flash");
        return largest;
    }

    [Fact]
    public void The_copy_flash_is_drawn_the_copys_times_larger_than_the_first_person_one()
    {
        float first = LargestFlash(false), third = LargestFlash(true);
        Assert.Equal(Siren.Game.Content.Templates.Characters.OfficerHeldWeapons.FlashSize, third / first, 2);
    }
}

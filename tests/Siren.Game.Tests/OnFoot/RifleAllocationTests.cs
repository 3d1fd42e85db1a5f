using System.Numerics;
using Siren.Engine.Input;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// The rifle held on full automatic into a crowd of creatures: once the pools of flashes, casings, sound
/// emitters and shot sequences are warm, a steady frame of firing, of shots resolved on the creatures' body
/// parts with their blood, of casings and of the ammunition text allocates nothing.
/// </summary>
[Collection(AllocationCollection.Name)]
public class RifleAllocationTests
{
    [Fact]
    public void Full_automatic_fire_into_a_crowd_allocates_nothing_per_frame_once_warm()
    {
        var creatures = new List<killer_bunny>();
        var r = new WeaponRig(extra: w =>
        {
            var e = w.E;
            ImpactEffects.Pool(e);
            var template = KillerCreature.Build(e);
            for (int i = 0; i < 10; i++)
            {
                // The crowd stands: what is measured is the weapon's side of the fight, not the hunt (whose
                // walking has its own measurements). Too tough to fall, so the crowd stays the same.
                var c = e.Copy(template, new Vector3(-3f + (i % 5) * 1.5f, 0, 7f + (i / 5) * 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                var ai = c.GetComponent<killer_bunny>();
                ai.Enabled = false;
                ai.health = 1_000_000;
                foreach (var part in c.GetComponentsInChildren<bunny_receive_dmg>(includeHidden: true)) part.head_break_force = 1_000_000;
                creatures.Add(ai);
            }
            w.Rifle.magazine_current = w.Rifle.magazine_max = 120;
            w.Rifle.vertical_force = 0;
            w.Rifle.horizontal_force = 0;
        });
        r.Press(Key.Mouse0);
        r.StepSeconds(4f); // every pool reaches its size
        int shotsBefore = r.Rifle.ShotsFired;
        int healthBefore = creatures.Sum(c => c.health);

        var before = AllocationMeter.Start();
        r.StepSeconds(3f);
        long bytes = before.Stop();

        r.Release(Key.Mouse0);
        Assert.True(r.Rifle.ShotsFired - shotsBefore >= 25, $"{r.Rifle.ShotsFired - shotsBefore} shots in 3 s");
        Assert.True(healthBefore - creatures.Sum(c => c.health) >= 25 * r.Rifle.Joule, "the shots reached the crowd");
        Assert.Empty(r.W.Errors);
        Assert.True(bytes == 0, $"{bytes} bytes in 3 s of full automatic fire");
    }
}

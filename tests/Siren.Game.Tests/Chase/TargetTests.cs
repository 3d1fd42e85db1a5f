/*
 * Checks how the chased car loses health to tagged hits and what its capture sets off on each of
 * the five levels. Rig adds a Target to the car of a ChaseRig, and the tests pass it tagged zones
 * through ChaseRig.Enter and then step the world. They read the outcome from the target's health,
 * the level manager's flags and the objects shown or hidden.
 */
using Siren.Engine.Graphics;
using Siren.Engine.UI;
using Siren.Game.Chase;

namespace Siren.Game.Tests.Chase;

public class TargetTests
{
    /// <summary>
    /// The target is created in the callback that ChaseRig runs while it is being constructed, so
    /// the variable is filled by the time the constructor returns. The smoke starts hidden, which
    /// lets a test see it come on.
    /// </summary>
    private static (ChaseRig rig, Target target) Rig(int level)
    {
        Target target = null;
        var rig = new ChaseRig(level: level, vehicle: 1, extra: r =>
        {
            target = r.Vesta.AddComponent<Target>();
            target.HitDamageBullet = 20;
            target.HitDamageMisile = 40;
            target.Particle = r.Obj("smoke", false);
            target.HealthBarObject = r.Bar("target bar");
            target.hit = r.Obj("flash").AddComponent<ParticleSystem>();
        });
        rig.Step();
        return (rig, target);
    }

    /// <summary>
    /// Relies on the layout of the health bar: the first child of its second child carries the
    /// coloured image.
    /// </summary>
    private static Color Fill(Slider s) => s.Object.Child(1).Child(0).GetComponent<Image>().Color;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_target_smokes_at_30_and_is_captured_at_15(int level)
    {
        var (rig, target) = Rig(level);
        var bullet = rig.Zone("Bullet");
        // Health starts at 100 and each bullet takes 20, so four leave 20: below the smoke limit
        // of 30 but still above the capture limit of 15.
        for (int i = 0; i < 4; i++) ChaseRig.Enter(target, bullet);
        rig.Step();
        Assert.Equal(20, target.health);
        Assert.Equal(20, target.HealthBarObject.Value);
        Assert.True(target.Particle.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), Fill(target.HealthBarObject));
        Assert.True(rig.Vesta.ActiveSelf);

        // The fifth bullet takes health from 20 to 0, past the capture limit; what follows depends
        // on the level.
        ChaseRig.Enter(target, bullet);
        rig.Step();
        Assert.Equal(0, target.health);
        var m = rig.Manager;
        switch (level)
        {
            case 0:
                Assert.False(rig.Vesta.ActiveSelf);
                Assert.True(m.cutlevend.ActiveSelf);
                Assert.True(rig.Level.car[1].ActiveSelf);
                Assert.False(rig.Vehicle.ActiveSelf);
                // Brackets the five-second delay: the screen is still hidden at 4.9 s and showing
                // at 5.1 s. The win follows within one more second.
                rig.StepSeconds(4.9f);
                Assert.False(m.Chased.ActiveSelf);
                rig.StepSeconds(0.2f);
                Assert.True(m.Chased.ActiveSelf);
                rig.StepSeconds(1f);
                Assert.True(m.hasWon);
                break;
            case 1:
                Assert.False(rig.Vesta.ActiveSelf);
                Assert.True(m.BlackScreenObject.ActiveSelf);
                Assert.True(rig.Level.enemy[1].ActiveSelf);
                Assert.False(rig.Level.enemy[0].ActiveSelf);
                Assert.False(m.Camera.ActiveSelf);
                Assert.False(rig.Vehicle.ActiveSelf);
                Assert.True(rig.Level.car[1].ActiveSelf);
                rig.StepSeconds(10);
                Assert.False(m.hasWon); // the level goes on to its kill goal
                break;
            case 4:
                Assert.True(m.Explosion.ActiveSelf);
                Assert.All(m.tires, t => Assert.False(t.ActiveSelf));
                Assert.True(m.T[0].ActiveSelf);
                rig.StepSeconds(1.05f);
                Assert.True(m.des.ActiveSelf);
                Assert.False(rig.Vehicle.ActiveSelf);
                ChaseRig.Enter(target, rig.Zone("Misile")); // a later hit repeats the capture step
                rig.StepSeconds(5f);
                Assert.True(m.hasWon);
                // Sets normal speed again, so that the next two seconds run in full whatever scale
                // the win left on the clock.
                rig.Engine.Clock.TimeScale = 1;
                rig.StepSeconds(2f);
                // One completion is recorded although the capture step ran twice.
                Assert.Equal(1, rig.Analytics("ModeLevelComplete"));
                Assert.Equal(5, rig.Engine.Store.GetInt("getchasestars"));
                break;
            // Levels 2 and 3 have no capture: the car stays, nothing is won, and a further bullet
            // takes health below zero, from 0 to -20.
            default:
                rig.StepSeconds(8);
                Assert.True(rig.Vesta.ActiveSelf);
                Assert.False(m.hasWon);
                ChaseRig.Enter(target, bullet);
                Assert.Equal(-20, target.health);
                break;
        }
        Assert.Empty(rig.World.Errors);
    }

    [Fact]
    public void Missiles_and_bullets_are_told_apart_by_their_exact_tags()
    {
        var (rig, target) = Rig(2);
        ChaseRig.Enter(target, rig.Zone("Misile"));
        ChaseRig.Enter(target, rig.Zone("bullet"));
        ChaseRig.Enter(target, rig.Zone("Missile"));
        // Only "Misile" is a known tag here, so 100 - 40 = 60. Had "bullet" or "Missile" counted
        // as well, the result would be lower.
        Assert.Equal(60, target.health);
    }
}

/*
 * Checks how a gunman's health answers bullets. Rig builds a level 2 chase around one gunman, and
 * the tests then push "bullet" zones into him with ChaseRig.Enter and read his health, bar, kill
 * count and animation. Health starts at 100 and death needs it to land exactly on 10, so the
 * chosen damage decides whether he can die at all.
 */
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.UI;
using Siren.Game.Chase;

namespace Siren.Game.Tests.Chase;

public class BulletHitCharacterCountTests
{
    private static (ChaseRig rig, BulletHitCharacterCount enemy) Rig(float damage)
    {
        BulletHitCharacterCount enemy = null;
        var rig = new ChaseRig(level: 2, extra: r =>
        {
            var o = r.Obj("gunman");
            enemy = o.AddComponent<BulletHitCharacterCount>();
            enemy.character = o;
            enemy.damage = damage;
            enemy.enemyhealthbar = r.Bar("enemy bar");
            enemy.animator = o.AddComponent<Animator>();
            o.AddComponent<EShootingScript>().value = 1;
        });
        rig.Step();
        return (rig, enemy);
    }

    /// <summary>
    /// Each pair satisfies 100 - damage * hits = 10: for example 30 * 3 takes 90 and leaves 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 9)]
    [InlineData(30f, 3)]
    [InlineData(45f, 2)]
    [InlineData(90f, 1)]
    public void A_character_dies_when_its_health_lands_on_10(float damage, int hits)
    {
        var (rig, enemy) = Rig(damage);
        var bullet = rig.Zone("bullet");
        for (int i = 0; i < hits - 1; i++) ChaseRig.Enter(enemy, bullet);
        Assert.False(BulletHitCharacterCount.die);
        ChaseRig.Enter(enemy, bullet);
        Assert.True(BulletHitCharacterCount.die);
        Assert.Equal("die", enemy.animator.CurrentState);
        Assert.Equal(1, rig.Manager.TotalKilCount);
        Assert.False(enemy.GetComponent<EShootingScript>().Enabled);
        ChaseRig.Enter(enemy, bullet); // hits after death lower the bar but count nothing
        Assert.Equal(1, rig.Manager.TotalKilCount);
        // The body stays for a while after death: it is still active at 2.9 seconds and gone by
        // 3.1.
        rig.StepSeconds(2.9f);
        Assert.True(enemy.character.ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.False(enemy.character.ActiveSelf);
    }

    [Fact]
    public void A_damage_that_skips_10_never_kills_and_the_bar_turns_red_at_the_first_hit()
    {
        var (rig, enemy) = Rig(20f);
        var fill = enemy.enemyhealthbar.Object.Child(1).Child(0).GetComponent<Image>();
        var bullet = rig.Zone("bullet");
        ChaseRig.Enter(enemy, bullet);
        Assert.Equal(new Color(1, 0, 0, 1), fill.Color);
        Assert.Equal(80, enemy.enemyhealthbar.Value);
        // The first hit left 80, so six more of 20 pass 20 and 0 without touching 10 and end at
        // -40.
        for (int i = 0; i < 6; i++) ChaseRig.Enter(enemy, bullet);
        Assert.Equal(-40, enemy.health);
        Assert.Equal(0, rig.Manager.TotalKilCount);
        Assert.False(BulletHitCharacterCount.die);
        // Tags are matched by case, so a "Bullet" zone costs no health.
        ChaseRig.Enter(enemy, rig.Zone("Bullet"));
        Assert.Equal(-40, enemy.health);
    }
}

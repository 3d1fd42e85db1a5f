/*
 * Runs the health drain on a ChaseRig stepped through simulated seconds and checks when the level
 * fails. Two components drain a bar, BHitSound with a flash and a sound and the plain slider, and
 * both must keep the same timing. The rig's extra callback wires the drain to its bar before the
 * first step.
 */
using Siren.Engine.Audio;
using Siren.Game.Chase;

namespace Siren.Game.Tests.Chase;

public class HealthDrainTests
{
    /// <summary>
    /// The numbers fit a bar of 100 losing 5 a step, first at 1 s and then every 3 s: the 18th step
    /// falls at 1 + 17 * 3 = 52 s and leaves 10. Hence the checks at 51.9 s and 52.1 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drain_fails_the_level_at_its_18th_step(bool withEffects)
    {
        BHitSound effects = null;
        var rig = new ChaseRig(level: 0, extra: r =>
        {
            var bar = r.Bar("player health");
            var o = r.Obj("drain");
            if (withEffects)
            {
                effects = o.AddComponent<BHitSound>();
                effects.player = bar;
                effects.hit = o.AddComponent<AudioSource>();
                effects.hit.Clip = new AudioClip("hit", new float[2205]);
                effects.vfx = r.Obj("flash", false);
            }
            else o.AddComponent<Siren.Game.Chase.slider>().player = bar;
        });
        rig.Step();
        if (withEffects)
        {
            rig.StepSeconds(1.05f);
            Assert.True(effects.vfx.ActiveSelf);
            Assert.True(effects.hit.IsPlaying);
            rig.StepSeconds(0.3f);
            Assert.False(effects.vfx.ActiveSelf);
            rig.StepSeconds(50.5f); // 51.9 s after the start
        }
        else rig.StepSeconds(51.9f);
        Assert.False(rig.Manager.failed.ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.True(rig.Manager.failed.ActiveSelf);
        Assert.Equal(1, rig.Analytics("ModeLevelFail"));
        var bars = rig.Engine.FindAll<Siren.Engine.UI.Slider>().Where(s => s.Object.Name == "player health");
        Assert.Equal(10, Assert.Single(bars).Value);
        rig.StepSeconds(10);
        Assert.Equal(1, rig.Analytics("ModeLevelFail")); // stopped time stops the drain
    }

    [Fact]
    public void Gunner_hits_lower_the_bar_but_only_the_next_drain_step_fails()
    {
        Siren.Game.Chase.slider drain = null;
        var rig = new ChaseRig(level: 4, extra: r => { drain = r.Obj("drain").AddComponent<Siren.Game.Chase.slider>(); drain.player = r.Manager.sli; });
        rig.Step();
        // 12 stands for a bar already lowered by gunfire. Setting it fails nothing by itself; the
        // step at about 1 s takes 5, and the resulting 7 fails the level.
        rig.Manager.sli.Value = 12;
        rig.StepSeconds(0.9f);
        Assert.False(rig.Manager.failed.ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.True(rig.Manager.failed.ActiveSelf);
        Assert.Equal(7, rig.Manager.sli.Value);
    }
}

/*
 * Drives a fire axe through simulated frames and checks the timing and effects of its strike. Each
 * test builds its own WeaponRig with the axe in hand, feeds it input, steps the clock and reads
 * the strike counter, the blade's hit_collider and the "axe" animator integer. Watch does the
 * frame counting for the tests that care when things happen. Input has to be set before a step,
 * since the step is what carries it to the weapon.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Weapons;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The axe: the strike window of its blade, a held button's chain of strikes, running, a swap mid-strike, and a blow landing.</summary>
public class AxeTests
{
    /// <summary>Frames from the press until the strike begins, the blade comes on and the blade goes off.</summary>
    private static (int begins, int on, int off) Watch(WeaponRig r, int frames)
    {
        // The -1 marks an event not seen yet. Strikes is read as a baseline, so a rig that has
        // already struck still reports its next strike.
        int begins = -1, on = -1, off = -1, strikes = r.Axe.Strikes;
        for (int i = 1; i <= frames; i++)
        {
            r.Step();
            if (begins < 0 && r.Axe.Strikes > strikes) begins = i;
            bool live = r.Axe.hit_collider.ActiveSelf;
            // The first live frame must also find the arms in animator state 3, which ties the
            // blade to the swing.
            if (live && on < 0) { on = i; Assert.Equal(3, r.Officer.ArmsAnimator.GetInteger("axe")); }
            if (!live && on >= 0 && off < 0) off = i;
        }
        return (begins, on, off);
    }

    [Fact]
    public void A_click_makes_one_full_strike_with_the_blade_live_from_a_tenth_of_a_second_for_its_window()
    {
        var r = new WeaponRig("axe");
        Assert.False(r.Axe.hit_collider.ActiveSelf);
        r.Input.Tap(Key.Mouse0);
        var (begins, on, off) = Watch(r, 90);
        Assert.Equal(1, r.Axe.Strikes);
        Assert.Equal(2, begins); // the press's frame starts it, the next frame swings
        Assert.Equal(begins + 6, on); // 0.1 s
        // The blade is seen only at whole frames, so the measured window may miss by one frame
        // either way. A window of 0.576975 s is 34.6 frames, and 34 or 35 pass. An off left at -1
        // gives a negative length and fails.
        Assert.InRange((off - on) * GameWorld.Frame, Siren.Game.OnFoot.axe.WindowLength - GameWorld.Frame, Siren.Game.OnFoot.axe.WindowLength + GameWorld.Frame);
        Assert.False(r.Axe.InShoot);
        Assert.Equal(0, r.Officer.ArmsAnimator.GetInteger("axe"));
    }

    [Fact]
    public void A_held_button_strikes_again_and_again_and_running_blocks_only_a_new_chain()
    {
        var r = new WeaponRig("axe");
        r.Press(Key.Mouse0);
        r.StepSeconds(2.2f);
        // One strike every 0.1 + 0.576975 s plus one frame.
        Assert.Equal(4, r.Axe.Strikes);
        // The button is still down, so the chain carries on while running: strikes about 0.69 s
        // apart fall near 2.8 s and 3.5 s of the 3.7 s in all, making six.
        r.Press(Key.LeftShift); r.Press(Key.W);
        r.StepSeconds(1.5f);
        Assert.True(r.P.running);
        Assert.Equal(6, r.Axe.Strikes);
        r.Release(Key.Mouse0);
        // One second outlasts the strike in progress, so the count read next belongs to a finished
        // chain.
        r.StepSeconds(1f);
        int before = r.Axe.Strikes;
        r.FireFor(30);
        Assert.Equal(before, r.Axe.Strikes);
        Assert.Equal(2, r.Officer.ArmsAnimator.GetInteger("axe"));
        r.Release(Key.LeftShift); r.Release(Key.W);
        r.Step();
    }

    [Fact]
    public void Swapping_weapons_in_the_middle_of_a_strike_puts_the_blade_away_and_the_axe_comes_back_ready()
    {
        var r = new WeaponRig("axe");
        r.Input.Tap(Key.Mouse0);
        // The blade comes on at frame 8 and stays on for about 35 frames, so frame 15 lies inside
        // the window.
        r.Step(15);
        Assert.True(r.Axe.hit_collider.ActiveSelf);
        r.P.equip_old_pistol();
        r.Step(2);
        Assert.False(r.Axe.hit_collider.ActiveSelf);
        // Longer than the rest of the strike, so a strike still running on the stowed axe would
        // have had time to end or to switch the blade back on.
        r.StepSeconds(1f);
        r.P.equip_fireaxe();
        r.Step(2);
        Assert.False(r.Axe.hit_collider.ActiveSelf);
        Assert.False(r.Axe.InShoot);
        r.Input.Tap(Key.Mouse0);
        var (begins, on, _) = Watch(r, 20);
        Assert.True(begins > 0 && on > begins);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void The_blade_damages_a_wooden_crate_it_sweeps_through_once_per_blow()
    {
        // Assigned inside the setup callback, which the compiler does not count as a definite
        // assignment, hence the null.
        destory_simple crate = null;
        var r = new WeaponRig("axe", w =>
        {
            var e = w.E;
            var o = Shapes.Box(e, "Crate", Siren.Engine.Graphics.Color.White, new Vector3(0.1f, 1.2f, 0.9f), new Vector3(0.8f, 1.2f, 0.5f));
            o.Tag = "wood";
            o.AddComponent<BoxCollider>();
            crate = o.AddComponent<destory_simple>();
            crate.current_health = 500;
        });
        r.Input.Tap(Key.Mouse0);
        r.StepSeconds(1f);
        Assert.Equal(500 - AxeModel.BlowDamage, crate.current_health);
        r.Input.Tap(Key.Mouse0);
        // A strike lasts about 0.7 s, so each tap gets a full second and the second tap starts a
        // fresh blow. The exact subtraction shows that overlapping the crate for many frames still
        // costs it one BlowDamage.
        r.StepSeconds(1f);
        Assert.Equal(500 - 2 * AxeModel.BlowDamage, crate.current_health);
    }
}

/*
 * Interrupts a reload, a burst and an axe strike by taking another weapon, then takes the first
 * one back and checks that it is idle and works again. The rig's TakeWithE asserts that each
 * pick-up was really taken, so a failed swap is reported there.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>Swapping weapons with the use key in the middle of a reload, a burst or a strike, and back.</summary>
public class WeaponSwapTests
{
    /// <summary>
    /// Settles for only two frames, so the checks see the state right after the swap.
    /// </summary>
    private static void TakeWithE(WeaponRig r, string id) => r.TakeWithE(id, 1.5f, 0.4f, 2);

    [Fact]
    public void A_rifle_put_away_mid_reload_comes_back_ready_with_its_magazine_unchanged()
    {
        var r = new WeaponRig("Assault57", extra: rig => { rig.Rifle.magazine_current = 10; rig.Rifle.stored_bullets = 40; });
        r.Press(Key.R);
        r.Step(3);
        r.Release(Key.R);
        Assert.True(r.Rifle.InReload);
        // Still inside the reload, which the last part of this test gives 1.5 s to finish.
        r.StepSeconds(0.5f);
        TakeWithE(r, "axe");
        Assert.True(r.Axe.Object.ActiveSelf);
        r.StepSeconds(2f); // longer than the reload: it must not finish while the rifle is away
        TakeWithE(r, "Assault57");
        Assert.False(r.Rifle.InReload);
        Assert.Equal(10, r.Rifle.magazine_current);
        Assert.Equal(40, r.Rifle.stored_bullets);
        r.Press(Key.R);
        r.Step(3);
        r.Release(Key.R);
        r.StepSeconds(1.5f);
        // Filling from 10 to 30 takes 20 rounds, which leaves 40 - 20 = 20 in store.
        Assert.Equal(30, r.Rifle.magazine_current);
        Assert.Equal(20, r.Rifle.stored_bullets);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void A_burst_cut_short_by_a_swap_fires_again_when_the_rifle_is_back()
    {
        var r = new WeaponRig("Assault57");
        r.WallAhead(20f);
        r.Press(Key.Mouse0);
        r.Step(20);
        int shots = r.Rifle.ShotsFired;
        Assert.True(shots > 0);
        TakeWithE(r, "old_pistol"); // fire still held
        r.Release(Key.Mouse0);
        r.Step(3);
        TakeWithE(r, "Assault57");
        // A firing state left over from the interrupted burst would show here, before the new
        // shots are tried.
        Assert.False(r.Rifle.InShoot);
        r.FireFor(10);
        Assert.True(r.Rifle.ShotsFired > shots, "the rifle is stuck after the swap");
    }

    [Fact]
    public void An_axe_put_away_mid_strike_has_its_blade_off_and_strikes_again_when_back()
    {
        var r = new WeaponRig("axe");
        r.Press(Key.Mouse0);
        r.StepSeconds(0.3f); // inside the hit window
        r.Release(Key.Mouse0);
        Assert.True(r.Axe.hit_collider.ActiveSelf);
        TakeWithE(r, "old_pistol");
        // Putting the axe away must switch the blade off, since the strike that would have done so
        // was cut short.
        Assert.False(r.Axe.hit_collider.ActiveSelf);
        r.StepSeconds(1f);
        TakeWithE(r, "axe");
        Assert.False(r.Axe.InShoot);
        int strikes = r.Axe.Strikes;
        r.FireFor(5);
        r.StepSeconds(0.2f);
        // Counted from the value before the press, because the interrupted strike may already be
        // included.
        Assert.Equal(strikes + 1, r.Axe.Strikes);
        Assert.Empty(r.W.Errors);
    }
}

/*
 * Checks what a reload does to magazine and reserve, how long it takes and how it ends when cut
 * short. The tests set the counts in the rig's setup callback, start the reload through TapReload
 * and then step past a known duration: 1.2581 s for the rifle with rounds left, 1.79968 s from
 * empty. Rounds move at the end of the reload, so a test must step far enough before it reads the
 * counts. Putting the weapon away drops the reload instead of finishing it.
 */
using Siren.Engine.Input;
using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>Reloads: what they move from the reserve, how long each kind takes, what refuses one, and a weapon put away in the middle.</summary>
public class FirearmReloadTests
{
    private static void TapReload(WeaponRig r)
    {
        // R is held for two steps. The reload begins in the first, so two frames of it have passed
        // when this returns.
        r.Press(Key.R);
        r.Step(2);
        r.Release(Key.R);
    }

    /// <summary>
    /// The rounds moved are the smaller of the free space and the reserve: 20 of 30 with 25 in
    /// reserve takes 10 and leaves 15, while 10 of 30 with 5 in reserve takes all 5 and ends at 15.
    /// </summary>
    [Theory]
    [InlineData(20, 30, 25, 30, 15)]
    [InlineData(10, 30, 5, 15, 0)]
    [InlineData(0, 30, 90, 30, 60)]
    public void A_reload_moves_what_fits_from_the_reserve(int mag, int max, int reserve, int magAfter, int reserveAfter)
    {
        var r = new WeaponRig(extra: w => { w.Rifle.magazine_current = mag; w.Rifle.magazine_max = max; w.Rifle.stored_bullets = reserve; });
        TapReload(r);
        r.StepSeconds(2f);
        Assert.Equal(magAfter, r.Rifle.magazine_current);
        Assert.Equal(reserveAfter, r.Rifle.stored_bullets);
        Assert.False(r.Rifle.InReload);
    }

    /// <summary>
    /// The columns are the weapon, the rounds left, the reload time and the animator value during
    /// it. Starting from empty is slower for the rifle but quicker for the pistol.
    /// </summary>
    [Theory]
    [InlineData("Assault57", 12, 1.2581f, 5)]
    [InlineData("Assault57", 0, 1.79968f, 3)]
    [InlineData("old_pistol", 5, 1.37f, 10)]
    [InlineData("old_pistol", 0, 1.16f, 11)]
    public void Each_weapon_reloads_in_its_own_time_with_rounds_left_and_from_empty(string held, int mag, float seconds, int animatorValue)
    {
        var r = new WeaponRig(held, w => { w.Rifle.magazine_current = mag; w.Pistol.magazine_current = mag; });
        Firearm gun = held == "Assault57" ? r.Rifle : r.Pistol;
        string parameter = held == "Assault57" ? "assault57" : "old_pistol";
        TapReload(r);
        double started = r.E.Clock.GameTime - GameWorld.Frame * 2; // the reload began in the first frame R was held
        Assert.True(gun.InReload);
        Assert.Equal(animatorValue, r.Officer.ArmsAnimator.GetInteger(parameter));
        while (r.E.Clock.GameTime < started + seconds - 0.04) r.Step();
        // Just under 0.04 s before the end nothing may have moved yet.
        Assert.Equal(mag, gun.magazine_current);
        Assert.True(gun.InReload);
        // The loop stopped at most 0.04 s short of the end, so 0.06 s more passes it by at least a
        // frame.
        r.StepSeconds(0.06f);
        Assert.Equal(gun.magazine_max, gun.magazine_current);
        Assert.False(gun.InReload);
    }

    /// <summary>
    /// The first case has no room for a round, the second has room but nothing to fill it with.
    /// </summary>
    [Theory]
    [InlineData(30, 90)]
    [InlineData(12, 0)]
    public void A_full_magazine_or_an_empty_reserve_starts_no_reload(int mag, int reserve)
    {
        var r = new WeaponRig(extra: w => { w.Rifle.magazine_current = mag; w.Rifle.stored_bullets = reserve; });
        TapReload(r);
        Assert.False(r.Rifle.InReload);
        r.StepSeconds(2f);
        Assert.Equal(mag, r.Rifle.magazine_current);
        Assert.Equal(reserve, r.Rifle.stored_bullets);
    }

    [Fact]
    public void Shots_are_refused_while_reloading()
    {
        var r = new WeaponRig(extra: w => w.Rifle.magazine_current = 10);
        TapReload(r);
        r.FireFor(30);
        Assert.Equal(0, r.Rifle.ShotsFired);
        // With rounds left the reload lasts 1.2581 s, so this wait alone outlasts it.
        r.StepSeconds(1.3f);
        r.FireFor(2);
        Assert.Equal(1, r.Rifle.ShotsFired);
    }

    [Fact]
    public void A_weapon_put_away_in_the_middle_of_a_reload_comes_back_ready_with_its_magazine_unchanged()
    {
        var r = new WeaponRig(extra: w => w.Rifle.magazine_current = 7);
        TapReload(r);
        r.StepSeconds(0.5f);
        r.P.equip_old_pistol();
        // The reload had about 0.75 s to go. Two seconds would let it finish if it still ran on
        // the stowed rifle, and the magazine would no longer read 7.
        r.StepSeconds(2f);
        r.P.equip_assault57();
        r.Step(2);
        Assert.False(r.Rifle.InReload);
        Assert.Equal(7, r.Rifle.magazine_current);
        Assert.Equal(90, r.Rifle.stored_bullets);
        r.FireFor(2);
        Assert.Equal(1, r.Rifle.ShotsFired);
        TapReload(r);
        r.StepSeconds(1.4f);
        Assert.Equal(30, r.Rifle.magazine_current);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void A_weapon_put_away_in_the_middle_of_a_burst_fires_again_when_taken_back()
    {
        var r = new WeaponRig();
        r.Press(Key.Mouse0);
        r.Step(12);
        r.P.equip_fireaxe();
        r.Step(5);
        // The trigger comes up while the axe is in hand, so the rifle is not the held weapon when
        // its burst ends. Its InShoot flag must be clear anyway, or it would refuse the next pull.
        r.Release(Key.Mouse0);
        r.Step(2);
        r.P.equip_assault57();
        r.Step(2);
        Assert.False(r.Rifle.InShoot);
        int before = r.Rifle.ShotsFired;
        r.FireFor(3);
        Assert.Equal(before + 1, r.Rifle.ShotsFired);
        Assert.Empty(r.W.Errors);
    }
}

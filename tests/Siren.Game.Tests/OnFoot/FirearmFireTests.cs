/*
 * Checks when a trigger pull becomes a shot, and what holds it back. Tests set the magazine, fire
 * rate and mode in the rig's setup callback, then press or hold Mouse0 for counted frames and
 * compare ShotsFired, magazine_current and InShoot. A press is seen on the following step and
 * fires on the one after, and the shot sequence then runs on across later frames. That is why many
 * tests step on after a release before they look at InShoot.
 */
using Siren.Engine.Input;
using Siren.Game.Content.Sounds;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The trigger: one shot per press when semi-automatic, a steady cadence when automatic, and what refuses a shot.</summary>
public class FirearmFireTests
{
    [Fact]
    public void A_semi_automatic_weapon_fires_once_per_press_however_long_the_trigger_is_held()
    {
        var r = new WeaponRig("old_pistol");
        Assert.False(r.Pistol.full_auto);
        // Sixty frames is far longer than one shot takes, so a second shot would show if holding
        // were enough to fire again.
        r.FireFor(60);
        Assert.Equal(1, r.Pistol.ShotsFired);
        Assert.Equal(11, r.Pistol.magazine_current);
        r.FireFor(3);
        r.FireFor(3);
        Assert.Equal(3, r.Pistol.ShotsFired);
        Assert.Equal(9, r.Pistol.magazine_current);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void An_automatic_weapon_fires_every_fire_rate_plus_one_frame_while_held()
    {
        // A round 0.1 s makes the wait exactly six frames, so the spacing can be checked as a
        // whole number.
        var r = new WeaponRig(extra: w => w.Rifle.firerate = 0.1f);
        var shotFrames = new List<int>();
        r.Press(Key.Mouse0);
        // The frame number before any step has seen the press, from which the first shot is
        // counted.
        int pressed = r.E.Clock.FrameCount;
        for (int i = 0; i < 60; i++)
        {
            int before = r.Rifle.ShotsFired;
            r.Step();
            if (r.Rifle.ShotsFired > before) shotFrames.Add(r.E.Clock.FrameCount);
        }
        r.Release(Key.Mouse0);
        // Gives the last shot time to finish and be resolved before the totals are compared.
        r.Step(20);
        // The press is seen by the next frame, whose shot sequence fires a frame later.
        Assert.Equal(pressed + 2, shotFrames[0]);
        for (int i = 1; i < shotFrames.Count; i++) Assert.Equal(7, shotFrames[i] - shotFrames[i - 1]); // 0.1 s = 6 frames, + 1
        // Shots fall on steps 2, 9, 16 and so on to 58, which makes nine within sixty.
        Assert.Equal(9, shotFrames.Count);
        Assert.Equal(30 - 9, r.Rifle.magazine_current);
        Assert.Equal(9, r.Register.ResolvedShots);
        Assert.False(r.Rifle.InShoot);
    }

    [Fact]
    public void A_burst_that_empties_the_magazine_stops_and_the_weapon_stays_in_its_shot_until_a_reload()
    {
        // Four rounds run out well within the ninety frames, and a reserve of ten is too small to
        // fill the magazine again.
        var r = new WeaponRig(extra: w => { w.Rifle.magazine_current = 4; w.Rifle.stored_bullets = 10; });
        r.FireFor(90);
        Assert.Equal(4, r.Rifle.ShotsFired);
        Assert.Equal(0, r.Rifle.magazine_current);
        // InShoot stays set once the magazine runs dry, so the next pull is refused until the
        // reload clears it.
        Assert.True(r.Rifle.InShoot);
        r.FireFor(10);
        Assert.Equal(4, r.Rifle.ShotsFired);

        r.Press(Key.R);
        r.Step(3);
        r.Release(Key.R);
        // Reloading the rifle from empty takes 1.79968 s, so the reload is over by now.
        r.StepSeconds(1.9f);
        Assert.Equal(10, r.Rifle.magazine_current);
        Assert.False(r.Rifle.InShoot);
        r.FireFor(2);
        Assert.Equal(5, r.Rifle.ShotsFired);
    }

    [Fact]
    public void Running_blocks_the_start_of_a_shot_but_a_running_burst_goes_on_while_the_trigger_stays_held()
    {
        var r = new WeaponRig();
        r.Press(Key.LeftShift); r.Press(Key.W);
        // Running is a state the player enters while stepping, so it needs a few frames before the
        // trigger is tried.
        r.Step(5);
        Assert.True(r.P.running);
        r.FireFor(30);
        Assert.Equal(0, r.Rifle.ShotsFired);
        r.Release(Key.LeftShift); r.Release(Key.W);
        r.Step(5);

        r.Press(Key.Mouse0);
        // The burst has to be under way before running starts, because only the start of a shot is
        // blocked.
        r.Step(10);
        int before = r.Rifle.ShotsFired;
        Assert.True(before >= 1);
        r.Press(Key.LeftShift); r.Press(Key.W);
        r.Step(30);
        Assert.True(r.P.running);
        Assert.True(r.Rifle.ShotsFired >= before + 3, $"{r.Rifle.ShotsFired} shots");
        r.Release(Key.Mouse0); r.Release(Key.LeftShift); r.Release(Key.W);
        r.Step();
    }

    [Fact]
    public void An_empty_magazine_clicks_on_each_press_and_fires_nothing()
    {
        var r = new WeaponRig("old_pistol", w => { w.Pistol.magazine_current = 0; w.Pistol.stored_bullets = 0; });
        // Counted as a difference, so sounds played while the rig was built do not matter.
        long before = r.E.Audio.OneShotCount;
        r.FireFor(5);
        r.FireFor(5);
        Assert.Equal(0, r.Pistol.ShotsFired);
        Assert.Equal(2, r.E.Audio.OneShotCount - before);
        Assert.Equal(WeaponSounds.EmptyClick, r.Pistol.empty_sound.Name);
    }

    [Theory]
    [InlineData("Assault57")]
    [InlineData("old_pistol")]
    public void A_trigger_let_go_and_pulled_again_while_the_shot_finishes_is_not_swallowed(string held)
    {
        // Released for exactly the frame in which the shot sequence ends, pressed again the next: the frame
        // step never sees the button up with the shot finished, yet the new pull fires.
        var r = new WeaponRig(held, w => { w.Rifle.firerate = 0.1f; w.Pistol.firerate = 0.1f; w.Pistol.full_auto = false; });
        Firearm gun = held == "Assault57" ? r.Rifle : r.Pistol;
        r.Press(Key.Mouse0);
        r.Step(2);
        Assert.Equal(1, gun.ShotsFired);
        // The first shot's wait (automatic) or its end (semi-automatic) falls within the next few frames.
        r.Step(gun.full_auto ? 5 : 0);
        r.Release(Key.Mouse0);
        r.Step();
        r.Press(Key.Mouse0);
        r.Step(12);
        r.Release(Key.Mouse0);
        r.Step(12);
        // The first shot alone gives one, so a second proves that the new pull was taken.
        Assert.True(gun.ShotsFired >= 2, $"{gun.ShotsFired} shots");
        Assert.False(gun.InShoot);
    }

    [Fact]
    public void A_gun_whose_pools_were_made_beforehand_fires_its_first_burst_without_copying_a_flash_an_emitter_or_a_casing()
    {
        var r = new WeaponRig(extra: w => w.Rifle.firerate = 0.1f);
        r.Rifle.prepare_pools();
        r.Step();
        // Counted after the pools are filled, so pooled objects are already in the number and a
        // copy made while firing would raise it.
        int objects = r.E.LiveObjectCount;
        r.FireFor(60);
        Assert.Equal(9, r.Rifle.ShotsFired);
        Assert.Equal(objects, r.E.LiveObjectCount);
        Assert.Empty(r.W.Errors);
    }
}

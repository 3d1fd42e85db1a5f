/*
 * Checks the visible and audible side of firing and reloading on a full WeaponRig, driven by key
 * presses and counted frames. Settings such as magazine size, recoil and fire mode are changed in
 * the rig's callback, before the first frame. Most checks depend on exact timing, so the number of
 * steps between a press and an assertion matters. Flashes, casings and emitters are pooled: they
 * are hidden and reused after use, and the tests tell live ones from kept ones.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Input;
using Siren.Game.Content.Sounds;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>What a shot and a reload show and play: the bolt, the muzzle flash, the casings, the sound emitters and the magazine.</summary>
public class WeaponEffectsTests
{
    /// <summary>
    /// The fall is per frame. From 1 to -1 the rifle needs 2 / 0.1 = 20 frames and the pistol 2 /
    /// 0.15, so 14, both within the 30 stepped below.
    /// </summary>
    [Theory]
    [InlineData("Assault57", 0.1f)]
    [InlineData("old_pistol", 0.15f)]
    public void The_bolt_jumps_to_one_at_a_shot_and_falls_each_frame_to_minus_one(string held, float fall)
    {
        var r = new WeaponRig(held);
        Firearm gun = held == "Assault57" ? r.Rifle : r.Pistol;
        Assert.Equal(-1f, gun.Power_bolt);
        var bolt = gun.Object.GetComponentInChildren<BoltKick>();
        var home = bolt.Transform.LocalPosition;
        r.Press(Key.Mouse0);
        r.Step(2);
        r.Release(Key.Mouse0);
        Assert.Equal(1, gun.ShotsFired);
        // Read in the frame where the value is still at its peak; one step later it has already
        // dropped, to 0.9 for the rifle or 0.85 for the pistol.
        Assert.Equal(1f, gun.Power_bolt);
        r.Step();
        Assert.Equal(1f - fall, gun.Power_bolt, 4);
        // The arms' animator must receive the same value in the same frame as the gun.
        Assert.Equal(1f - fall, r.Officer.ArmsAnimator.GetFloat("Power_bolt"), 4);
        Assert.True(bolt.Transform.LocalPosition.Z < home.Z + bolt.travel.Z * 0.5f, "the bolt is back after the shot");
        r.Step(30);
        Assert.Equal(-1f, gun.Power_bolt);
        Assert.True(Vector3.Distance(home, bolt.Transform.LocalPosition) < 1e-5f, "the bolt is home again");
    }

    [Fact]
    public void A_muzzle_flash_follows_the_muzzle_grows_for_two_frames_shrinks_for_three_and_is_given_back()
    {
        // The trigger stays held while the flash is measured, so automatic fire is off to keep
        // further shots out of it.
        var r = new WeaponRig(extra: w => w.Rifle.full_auto = false);
        r.Press(Key.Mouse0);
        r.Step(2);
        var flash = r.E.FindFirst<muzzle_flash>();
        Assert.NotNull(flash);
        Assert.Same(r.Rifle.Shoot_start_point, flash.origin);
        var scales = new List<float>();
        // Stops when the flash hides itself; the cap of 8 keeps a flash that never ends from
        // looping forever.
        for (int i = 0; i < 8 && flash.Object.ActiveSelf; i++)
        {
            r.Step();
            // Recorded before the active check, so the last size, from the step that hides the
            // flash, is in the list too.
            scales.Add(flash.Transform.LocalScale.X);
            if (flash.Object.ActiveSelf) Assert.True(Vector3.Distance(flash.Transform.Position, r.Rifle.Shoot_start_point.Transform.Position) < 1e-4f);
        }
        r.Release(Key.Mouse0);
        Assert.False(flash.Object.ActiveSelf);
        Assert.True(flash.Object.Exists, "a pooled flash is kept for the next shot");
        // The size changes by 0.25 a frame: two steps up to 1.5, then three down to 0.75.
        Assert.Equal(new[] { 1.25f, 1.5f, 1.25f, 1f, 0.75f }, scales.ToArray());
    }

    [Fact]
    public void A_long_burst_keeps_a_bounded_number_of_casings_flashes_and_emitters_and_each_casing_vanishes()
    {
        // With 200 rounds the magazine outlasts the burst, so no reload interrupts it, and the
        // zero force takes out the vertical recoil.
        var r = new WeaponRig(extra: w => { w.Rifle.magazine_current = w.Rifle.magazine_max = 200; w.Rifle.vertical_force = 0; });
        r.Press(Key.Mouse0);
        r.StepSeconds(8f);
        r.Release(Key.Mouse0);
        Assert.True(r.Rifle.ShotsFired > 60);
        int casings = r.E.AllObjects.Count(o => o.Name == "Casing");
        int flashes = r.E.AllObjects.Count(o => o.Name == "Muzzle Flash");
        int emitters = r.E.AllObjects.Count(o => o.Name == "Clip On Point");
        // More than 60 shots but at most 16 casings shows that objects are reused rather than made
        // per shot.
        Assert.InRange(casings, 10, 16);
        Assert.InRange(flashes, 1, 6);
        Assert.InRange(emitters, 1, 8);
        // The casings came down on the floor and bounced rather than falling through it.
        var landed = r.E.FindAll<ShellCasing>();
        Assert.NotEmpty(landed);
        Assert.All(landed, c => Assert.True(c.Transform.Position.Y > -0.05f, $"a casing at {c.Transform.Position}"));
        r.StepSeconds(2f);
        // The spent casings are hidden, not destroyed: the search by component no longer finds
        // them, while AllObjects still counts the same number.
        Assert.Empty(r.E.FindAll<ShellCasing>());
        Assert.Equal(casings, r.E.AllObjects.Count(o => o.Name == "Casing"));
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void Each_shot_and_reload_plays_its_own_clip_at_the_muzzle()
    {
        // A single round gives one shot and leaves the magazine empty, which decides the reload
        // clip checked below.
        var r = new WeaponRig(extra: w => w.Rifle.magazine_current = 1);
        r.FireFor(3);
        r.Step(10); // the automatic shot counts its round after its fire-rate wait
        // The play count filters out pooled emitters that have not been used yet.
        var played = r.E.FindAll<AudioSource>().Where(a => a.Object.Name == "Clip On Point" && a.PlayCount > 0).ToList();
        Assert.Single(played);
        Assert.Equal(WeaponSounds.RifleShot, played[0].Clip.Name);
        Assert.Equal(100f, played[0].MaxDistance);
        Assert.Same(r.Rifle.Shoot_start_point.Transform, played[0].Transform.Parent);
        r.Press(Key.R);
        r.Step(2);
        r.Release(Key.R);
        // The shot's emitter may still be sounding, so its clip is excluded to leave the reload
        // alone.
        var reload = r.E.FindAll<AudioSource>().Single(a => a.Object.Name == "Clip On Point" && a.IsPlaying && a.Clip.Name != WeaponSounds.RifleShot);
        Assert.Equal(WeaponSounds.RifleReloadEmpty, reload.Clip.Name);
        // A reload carries 15 units against the shot's 100.
        Assert.Equal(15f, reload.MaxDistance);
    }

    [Fact]
    public void The_magazine_drops_out_through_a_reload_and_is_seated_again_at_its_end()
    {
        var r = new WeaponRig(extra: w => w.Rifle.magazine_current = 5);
        var mag = r.Rifle.Object.GetComponentInChildren<MagazineSwap>();
        var seated = mag.Transform.LocalPosition;
        r.Press(Key.R);
        r.Step(2);
        r.Release(Key.R);
        // About 0.6 s in, the magazine is fully out; a second later the reload is over and it must
        // be back in its exact place. A change to the reload's length has to keep both moments
        // valid.
        r.StepSeconds(0.6f);
        Assert.Equal(1f, mag.Out);
        Assert.True(mag.Transform.LocalPosition.Y < seated.Y - 0.1f);
        r.StepSeconds(1f);
        Assert.Equal(0f, mag.Out);
        Assert.True(Vector3.Distance(seated, mag.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Every_weapon_sound_is_synthesised_and_distinct()
    {
        var r = new WeaponRig();
        var clips = WeaponSounds.Names.Select(n => r.E.Audio.Clips.Get(n)).ToList();
        // Rejects a missing, very short or nearly silent clip; the peak must exceed 0.3.
        Assert.All(clips, c => Assert.True(c != null && c.Length > 0.04f && c.Samples.Max(MathF.Abs) > 0.3f, c?.Name));
        // Compares each pair once. Lengths are checked first, so samples are compared just for
        // clips of equal size.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.Length == clips[j].Samples.Length && clips[i].Samples.SequenceEqual(clips[j].Samples), $"{clips[i].Name} = {clips[j].Name}");
        // Requires the very same clip instances, so the weapons must take their sounds from the
        // engine's clip store.
        Assert.Same(r.E.Audio.Clips.Get(WeaponSounds.RifleShotSuppressed), r.Rifle.silence_shoot_sound);
        Assert.Same(r.E.Audio.Clips.Get(WeaponSounds.AxeSwing), r.Axe.axe_hit_sound);
    }
}

/*
 * Makes the weapon clips in code: Register files one recipe under each name, and a recipe runs a
 * generator that fills a float buffer, then passes it to Clip with the clip's name and a level.
 * Each generator computes its buffer sample by sample in time order, because the filters and phase
 * counters carry state from one sample to the next. Noise and filters are created afresh inside
 * each call with a fixed seed, so recipes share no state and can run in any order.
 */
using Siren.Engine.Audio;
using static Siren.Engine.Audio.SynthKit;

namespace Siren.Game.Content.Sounds;

/// <summary>
/// The on-foot weapons' sounds, synthesised from noise, filters and envelopes (no asset files): the rifle's
/// and the pistol's shots, open and suppressed, their reloads with rounds left and from empty, the axe's
/// swing, the dry click of an empty magazine and the rattle of a weapon or attachment picked up. The same
/// samples on every run.
/// </summary>
public static class WeaponSounds
{
    public const string RifleShot = "assault57_shot";
    public const string RifleShotSuppressed = "assault57_shot_suppressed";
    public const string PistolShot = "old_pistol_shot";
    public const string PistolShotSuppressed = "old_pistol_shot_suppressed";
    public const string RifleReload = "assault57_reload";
    public const string RifleReloadEmpty = "assault57_reload_empty";
    public const string PistolReload = "old_pistol_reload";
    public const string PistolReloadEmpty = "old_pistol_reload_empty";
    public const string AxeSwing = "axe_swing";
    public const string EmptyClick = "empty_click";
    public const string PickUp = "weapon_pickup";

    /// <summary>
    /// Register does not read this list, so a new sound has to be added both here and there by
    /// hand.
    /// </summary>
    public static readonly string[] Names =
    {
        RifleShot, RifleShotSuppressed, PistolShot, PistolShotSuppressed, RifleReload, RifleReloadEmpty,
        PistolReload, PistolReloadEmpty, AxeSwing, EmptyClick, PickUp,
    };

    /// <summary>
    /// The lambdas are handed over here, not run. Each name is passed twice, as the library key and
    /// as the clip's own name, and the two must stay the same.
    /// </summary>
    public static void Register(ClipLibrary lib)
    {
        lib.AddRecipe(RifleShot, () => Clip(RifleShot, Shot(0.5f, crack: 1f, body: 0.9f, thumpHz: 62f, decay: 7f, seed: 501), 0.95f));
        lib.AddRecipe(RifleShotSuppressed, () => Clip(RifleShotSuppressed, Suppressed(0.28f, 180f, 502), 0.7f));
        lib.AddRecipe(PistolShot, () => Clip(PistolShot, Shot(0.34f, crack: 0.85f, body: 0.55f, thumpHz: 110f, decay: 11f, seed: 503), 0.9f));
        lib.AddRecipe(PistolShotSuppressed, () => Clip(PistolShotSuppressed, Suppressed(0.22f, 260f, 504), 0.62f));
        // Knocks are pairs of start time in seconds and loudness. A negative slideAt leaves out
        // the bolt, as rounds remain; the empty variants give a time late enough for its 0.18 s to
        // fit, for example 1.3 + 0.18 = 1.48 s of 1.75 s.
        lib.AddRecipe(RifleReload, () => Clip(RifleReload, Reload(1.2f, new[] { (0.08f, 0.9f), (0.62f, 1.1f) }, slideAt: -1f, seed: 505), 0.75f));
        lib.AddRecipe(RifleReloadEmpty, () => Clip(RifleReloadEmpty, Reload(1.75f, new[] { (0.08f, 0.9f), (0.7f, 1.1f) }, slideAt: 1.3f, seed: 506), 0.75f));
        lib.AddRecipe(PistolReload, () => Clip(PistolReload, Reload(1.3f, new[] { (0.1f, 0.8f), (0.75f, 1f) }, slideAt: -1f, seed: 507, pitch: 1.3f), 0.7f));
        lib.AddRecipe(PistolReloadEmpty, () => Clip(PistolReloadEmpty, Reload(1.1f, new[] { (0.08f, 0.8f), (0.55f, 1f) }, slideAt: 0.85f, seed: 508, pitch: 1.3f), 0.7f));
        lib.AddRecipe(AxeSwing, () => Clip(AxeSwing, Swing(), 0.8f));
        lib.AddRecipe(EmptyClick, () => Clip(EmptyClick, DryClick(), 0.55f));
        lib.AddRecipe(PickUp, () => Clip(PickUp, PickUpRattle(), 0.6f));
    }

    // ---- recipes ----------------------------------------------------------------------------------

    /// <summary>A shot: a bright crack of filtered noise, a darker body that rings out, and a falling thump.</summary>
    private static float[] Shot(float length, float crack, float body, float thumpHz, float decay, uint seed)
    {
        var s = new float[Samples(length)];
        var rng = new SynthNoise(seed);
        // All three filters hear the same noise but need separate state, since each runs at its
        // own cutoff.
        var bright = new OnePoleFilter(); var dark = new OnePoleFilter(); var room = new OnePoleFilter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            // Subtracting the low-passed noise from the noise itself leaves the high part, which
            // makes the crack.
            float hi = noise - bright.Low(noise, 0.35f);
            float c = hi * crack * MathF.Exp(-t * 60f);
            float b = dark.Low(noise, 0.12f) * 2.4f * body * MathF.Exp(-t * decay);
            // The room tail fades at 0.45 of the body's rate and so outlasts it: with decay 7,
            // after 0.5 s it is still at about 21% of its start against the body's 3%.
            float r = room.Low(noise, 0.03f) * 3f * MathF.Exp(-t * decay * 0.45f) * 0.35f;
            // Phase is summed in cycles because the pitch moves; multiplying a changing frequency
            // by t would bend it wrongly. The pitch falls to 45% over the first sixth of a second,
            // for example 62 Hz to about 28 Hz, then holds.
            phase += thumpHz * (1f - 0.55f * MathF.Min(1f, t * 6f)) / Rate;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 22f);
            s[i] = c + b + r + thump * 0.8f;
        }
        return Fade(s, 0.001f, 0.05f);
    }

    /// <summary>A suppressed shot: a short muffled puff and the clack of the action, no crack.</summary>
    private static float[] Suppressed(float length, float puffHz, uint seed)
    {
        var s = new float[Samples(length)];
        var rng = new SynthNoise(seed);
        var lp = new OnePoleFilter(); var clack = new BandPassFilter(0.45f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            float puff = lp.Low(noise, 0.08f) * 3f * MathF.Exp(-t * 30f);
            float tone = MathF.Sin(MathF.Tau * puffHz * t) * 0.4f * MathF.Exp(-t * 40f);
            float c2 = t - 0.035f;
            // The clack starts 35 ms in, and its filter is not run before then, so no earlier
            // noise has built up in it.
            float mech = c2 >= 0 ? clack.Run(noise, 3200f, 6f) * 0.8f * MathF.Exp(-c2 * 90f) : 0f;
            s[i] = puff + tone + mech;
        }
        return Fade(s, 0.001f, 0.03f);
    }

    /// <summary>
    /// A reload: the magazine released and pulled, a scrape, the new one seated with a knock and, from empty,
    /// the bolt or slide let go at the end.
    /// </summary>
    private static float[] Reload(float length, (float at, float loud)[] knocks, float slideAt, uint seed, float pitch = 1f)
    {
        // Knocks must hold at least one entry, in time order, as the first and last are read for
        // every sample. Pitch scales the frequencies only, never the timing.
        var s = new float[Samples(length)];
        var rng = new SynthNoise(seed);
        var scrape = new BandPassFilter(0.45f);
        var knock = new BandPassFilter[knocks.Length];
        // One filter per knock, so the ringing of one does not carry over into the next.
        for (int k = 0; k < knocks.Length; k++) knock[k] = new BandPassFilter(0.45f);
        var slide = new BandPassFilter(0.45f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            float v = 0;
            for (int k = 0; k < knocks.Length; k++)
            {
                float d = t - knocks[k].at;
                // After 0.12 s both parts of a knock have decayed below half a percent, so
                // stopping there leaves no audible step.
                if (d < 0 || d > 0.12f) continue;
                v += knock[k].Run(noise, 1800f * pitch, 5f) * 1.4f * knocks[k].loud * MathF.Exp(-d * 70f);
                v += MathF.Sin(MathF.Tau * 320f * pitch * d) * 0.5f * knocks[k].loud * MathF.Exp(-d * 45f);
            }
            // The scrape fills the gap between first and last knock: with knocks at 0.08 and 0.62
            // it runs from 0.20 to 0.54 s. Knocks 0.2 s apart or less leave no gap, so the test
            // below fails and the division by its width is never reached.
            float sc0 = knocks[0].at + 0.12f, sc1 = knocks[^1].at - 0.08f;
            if (t > sc0 && t < sc1)
            {
                float u = (t - sc0) / (sc1 - sc0);
                // The half sine is zero at both ends of the gap, so the scrape swells and dies
                // without a click.
                v += scrape.Run(noise, 2600f * pitch, 2.5f) * 0.22f * MathF.Sin(MathF.PI * u);
            }
            if (slideAt >= 0)
            {
                float d = t - slideAt;
                if (d >= 0 && d < 0.18f)
                {
                    v += slide.Run(noise, 3800f * pitch, 4f) * 1.1f * MathF.Exp(-d * 50f);
                    v += MathF.Sin(MathF.Tau * 520f * pitch * d) * 0.7f * MathF.Exp(-d * 60f);
                }
            }
            s[i] = v;
        }
        return Fade(s, 0.001f, 0.04f);
    }

    /// <summary>The axe cutting the air: a rising then falling whoosh.</summary>
    private static float[] Swing()
    {
        var s = new float[Samples(0.42f)];
        var rng = new SynthNoise(509);
        var bp = new BandPassFilter(0.45f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The divisor must match the buffer length above; past u = 1 the squared envelope
            // would rise again.
            float u = t / 0.42f;
            // The 0.7 power pulls the loudest point forward to about u = 0.37, ahead of the pitch,
            // which peaks at 2000 Hz at u = 0.5.
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            float f = 300f + 1700f * MathF.Sin(MathF.PI * u);
            s[i] = bp.Run(rng.Bipolar(), f, 1.4f) * env * env;
        }
        return Fade(s, 0.005f, 0.04f);
    }

    /// <summary>A dry trigger click: two tiny knocks close together.</summary>
    private static float[] DryClick()
    {
        var s = new float[Samples(0.09f)];
        var rng = new SynthNoise(510);
        var bp = new BandPassFilter(0.45f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // By 28 ms the first knock is below a thousandth of its level, so the second stands
            // apart from it, at 0.7 of the loudness.
            float a = MathF.Exp(-t * 260f), b = t > 0.028f ? MathF.Exp(-(t - 0.028f) * 220f) * 0.7f : 0f;
            s[i] = (bp.Run(rng.Bipolar(), 4200f, 7f) * 1.6f + MathF.Sin(MathF.Tau * 1900f * t) * 0.35f) * (a + b);
        }
        return Fade(s, 0.0005f, 0.01f);
    }

    /// <summary>Picking something up: a handful of small metallic knocks and a final snap.</summary>
    private static float[] PickUpRattle()
    {
        var s = new float[Samples(0.35f)];
        var rng = new SynthNoise(511);
        var bp = new BandPassFilter(0.45f);
        float[] hits = { 0.0f, 0.05f, 0.09f, 0.2f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            float v = 0;
            for (int k = 0; k < hits.Length; k++)
            {
                float d = t - hits[k];
                if (d < 0) continue;
                // The last hit is twice as loud and, at 2900 Hz, the highest, as each hit adds 500
                // Hz to 1400.
                float loud = k == hits.Length - 1 ? 1.2f : 0.6f;
                v += MathF.Sin(MathF.Tau * (1400f + 500f * k) * d) * loud * MathF.Exp(-d * 80f);
            }
            s[i] = v + bp.Run(noise, 5000f, 3f) * 0.3f * MathF.Exp(-t * 20f);
        }
        return Fade(s, 0.0005f, 0.03f);
    }
}

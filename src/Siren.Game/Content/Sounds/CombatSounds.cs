/*
 * Builds one-shot sounds as mono float arrays, one sample at a time, from decaying noise and sine
 * waves. Each recipe follows the same path: size a buffer from a length in seconds, seed a noise
 * source with a number, sum the layers at time t, then hand the buffer to Fade. Filter memory and
 * oscillator phase live in locals, so calls share nothing, and the fixed seeds make the noise
 * repeatable. GameSounds wraps these arrays in clips. Gunshot takes parameters to give several
 * weapons, while the others are fixed.
 */
using Siren.Engine.Audio;
using static Siren.Engine.Audio.SynthKit;

namespace Siren.Game.Content.Sounds;

/// <summary>The recipes of the chase's fighting sounds: shots, the missile, the explosion, impacts and hits, the axe, the reload.</summary>
internal static class CombatSounds
{
    /// <summary>A gunshot: a bright crack of noise, a low thump and a short tail.</summary>
    public static float[] Gunshot(float length, float decay, float brightness, float thumpHz, uint seed)
    {
        var s = new float[Samples(length)];
        var rng = new SynthNoise(seed);
        float lp = 0, tail = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            // One-pole low-pass whose coefficient sinks as the shot ages, so the crack starts
            // bright and dulls. With brightness 0.55 it goes from 0.535 at t = 0 down towards
            // 0.15. Keep brightness below about 1.2, where the starting coefficient reaches 1 and
            // stops smoothing.
            lp += (0.15f + 0.7f * brightness * MathF.Exp(-t * 30f)) * (noise - lp);
            tail += 0.05f * (noise - tail);
            float crack = lp * MathF.Exp(-t * decay * 3f);
            float body = tail * 3f * MathF.Exp(-t * decay);
            // The pitch drops to half of thumpHz over 1/8 s, so 95 Hz ends at 47.5 Hz. Phase is
            // summed in cycles because the frequency changes; sin(f * t) would give the wrong
            // pitch during the slide.
            phase += thumpHz * (1f - 0.5f * Math.Min(1f, t * 8f)) / Rate;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 28f);
            s[i] = crack + body + thump * 0.9f;
        }
        return Fade(s, 0.002f, 0.03f);
    }
    public static float[] Missile()
    {
        var s = new float[Samples(1.4f)];
        var rng = new SynthNoise(41);
        var band = new BandPassFilter();
        float rumble = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Progress from 0 to 1, which lifts the hiss band from 500 to 2700 Hz. The 1.4 must
            // match the buffer length above.
            float k = t / 1.4f;
            float noise = rng.Bipolar();
            float hiss = band.Run(noise, 500f + 2200f * k, 1.5f);
            rumble += 0.03f * (noise - rumble);
            float env = Math.Min(1f, t * 6f) * (1f - k * 0.6f);
            s[i] = (hiss * 1.2f + rumble * 4f) * env;
        }
        return Fade(s, 0.01f, 0.25f);
    }
    public static float[] Explosion()
    {
        var s = new float[Samples(2.2f)];
        var rng = new SynthNoise(51);
        float lp1 = 0, lp2 = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            // Shared by both low-pass stages: 0.37 at the blast, closing towards 0.02, so the
            // noise turns from a roar into a rumble.
            float cutoff = 0.02f + 0.35f * MathF.Exp(-t * 5f);
            lp1 += cutoff * (noise - lp1);
            lp2 += cutoff * (lp1 - lp2);
            float env = Math.Min(1f, t * 300f) * MathF.Exp(-t * 2.0f);
            phase += (55f - 25f * Math.Min(1f, t)) / Rate;
            float boom = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 3.5f);
            // The threshold shrinks with time, so crackles thin out. The second draw happens only
            // on a hit, so changing the threshold also shifts the noise that follows.
            float crackle = rng.Unit() < 0.002f * MathF.Exp(-t * 2f) ? rng.Bipolar() * 0.8f : 0f;
            s[i] = MathF.Tanh(lp2 * 5f * env + boom * 0.9f + crackle);
        }
        return Fade(s, 0.001f, 0.3f);
    }
    public static float[] Impact()
    {
        var s = new float[Samples(0.4f)];
        var rng = new SynthNoise(61);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += 0.3f * (rng.Bipolar() - lp);
            float thud = MathF.Sin(MathF.Tau * 90f * t) * MathF.Exp(-t * 20f);
            // The partials are not whole multiples of 430 Hz, which makes them ring like struck
            // metal and not like a note.
            float metal = (MathF.Sin(MathF.Tau * 430f * t) + 0.7f * MathF.Sin(MathF.Tau * 1170f * t) + 0.4f * MathF.Sin(MathF.Tau * 2250f * t)) * MathF.Exp(-t * 13f);
            s[i] = thud + metal * 0.35f + lp * MathF.Exp(-t * 60f);
        }
        return Fade(s, 0.001f, 0.05f);
    }
    public static float[] Hit()
    {
        var s = new float[Samples(0.25f)];
        var rng = new SynthNoise(131);
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += 0.2f * (rng.Bipolar() - lp);
            phase += (110f - 60f * Math.Min(1f, t * 10f)) / Rate;
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 22f) + lp * 1.5f * MathF.Exp(-t * 50f);
        }
        return Fade(s, 0.001f, 0.03f);
    }
    public static float[] Axe()
    {
        var s = new float[Samples(0.5f)];
        var rng = new SynthNoise(141);
        var whoosh = new BandPassFilter(); var wood = new BandPassFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            // The half sine is zero at 0 and at 0.25 s, so the whoosh hands over to the chop
            // without a jump.
            float w = t < 0.25f ? whoosh.Run(noise, 400f + 2400f * t, 1.2f) * MathF.Sin(MathF.PI * t / 0.25f) * 0.8f : 0f;
            // Seconds since the blade lands; -1 marks the time before it.
            float c = t >= 0.25f ? t - 0.25f : -1f;
            float chop = c >= 0 ? (MathF.Sin(MathF.Tau * 140f * c) * MathF.Exp(-c * 25f) + wood.Run(noise, 1500f, 3f) * 1.5f * MathF.Exp(-c * 40f)) : 0f;
            s[i] = w + chop;
        }
        return Fade(s, 0.002f, 0.04f);
    }
    public static float[] Reload()
    {
        var s = new float[Samples(0.7f)];
        var rng = new SynthNoise(151);
        var slide = new BandPassFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Two clicks, at 0.05 s and a louder one at 0.42 s, with the slide's noise swelling
            // between them.
            float v = MetalClick(t - 0.05f, rng) + MetalClick(t - 0.42f, rng) * 1.2f;
            if (t > 0.12f && t < 0.36f) v += slide.Run(rng.Bipolar(), 2500f, 2f) * 0.25f * MathF.Sin(MathF.PI * (t - 0.12f) / 0.24f);
            s[i] = v;
        }
        return Fade(s, 0.001f, 0.04f);
    }
    /// <summary>
    /// Takes the time since the click began and returns 0 outside 0 to 0.08 s, so callers can pass
    /// a shifted t unchecked. At the cut-off the decay is down to exp(-5.6), about 0.004, so the
    /// end is not heard as a step.
    /// </summary>
    private static float MetalClick(float t, SynthNoise rng)
    {
        if (t < 0 || t > 0.08f) return 0f;
        float partials = MathF.Sin(MathF.Tau * 2500f * t) + 0.7f * MathF.Sin(MathF.Tau * 3700f * t) + 0.4f * MathF.Sin(MathF.Tau * 5300f * t);
        return (partials * 0.5f + rng.Bipolar() * 0.4f) * MathF.Exp(-t * 70f);
    }
}

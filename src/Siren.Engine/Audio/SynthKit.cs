namespace Siren.Engine.Audio;

/// <summary>
/// The synthesis kit the game's sound recipes are written with: 22 050 Hz mono clips from sample arrays,
/// envelopes, normalising, fades and seamless loops. Everything is deterministic, so a recipe sounds the same
/// on every run.
/// </summary>
public static class SynthKit
{
    public const int Rate = 22050;

    /// <summary>A clip of the samples, normalised to <paramref name="peak"/>.</summary>
    public static AudioClip Clip(string name, float[] samples, float peak) => new(name, Normalize(samples, peak), Rate);

    /// <summary>The number of samples in so many seconds (at least one).</summary>
    public static int Samples(float seconds) => Math.Max(1, (int)(seconds * Rate));

    /// <summary>The smoothstep curve on 0..1 (held at its ends outside it).</summary>
    public static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }

    /// <summary>A triangle wave of the phase (in turns), between -1 and 1.</summary>
    public static float Triangle(double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>An attack-decay-sustain-release envelope at time <paramref name="t"/> of a note held for <paramref name="held"/> seconds.</summary>
    public static float Adsr(float t, float held, float attack, float decay, float sustain, float release)
    {
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t > held) level *= release > 0 ? Math.Max(0f, 1f - (t - held) / release) : 0f;
        return level;
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Short fades in and out, so a clip never starts or stops on a click.</summary>
    public static float[] Fade(float[] s, float fadeIn, float fadeOut)
    {
        int a = Math.Min(s.Length, Samples(fadeIn));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        return FadeOut(s, fadeOut);
    }

    /// <summary>A short linear fade over the last <paramref name="seconds"/>, so a clip ends on silence.</summary>
    public static float[] FadeOut(float[] s, float seconds)
    {
        int b = Math.Min(s.Length, Samples(seconds));
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="into"/> from sample <paramref name="at"/>, played
    /// <paramref name="pitch"/> times as fast (read between samples linearly) at <paramref name="gain"/>; what
    /// runs past either end is left out.
    /// </summary>
    public static void MixIn(float[] into, int at, float[] source, float pitch, float gain)
    {
        for (int i = 0; at + i < into.Length; i++)
        {
            float src = i * pitch;
            int k = (int)src;
            if (k + 1 >= source.Length) break;
            float f = src - k;
            into[at + i] += (source[k] * (1 - f) + source[k + 1] * f) * gain;
        }
    }

    /// <summary>Holds every sample within -1..1.</summary>
    public static float[] Limit(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>
    /// Makes a loop of the first <paramref name="length"/> samples: the extra samples past the end are faded
    /// into the start, so the last sample leads straight into the first.
    /// </summary>
    public static float[] CrossfadeLoop(float[] s, int length)
    {
        int fade = s.Length - length;
        var loop = new float[length];
        Array.Copy(s, loop, length);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            loop[i] = s[i] * k + s[length + i] * (1f - k);
        }
        return loop;
    }
}

using Siren.Engine.Audio;
using static Siren.Engine.Audio.SynthKit;

namespace Siren.Game.Content.Sounds;

/// <summary>The creatures' voices, synthesised at start-up: a shrieking cry and a wet growl, no asset files.</summary>
public static class CreatureSounds
{
    public const string Cry = "creature_cry";
    public const string Growl = "creature_growl";
    private const int Rate = 22050;

    public static void Register(ClipLibrary clips)
    {
        clips.AddRecipe(Cry, () => new AudioClip(Cry, Shriek(2.8f, 11), Rate));
        clips.AddRecipe(Growl, () => new AudioClip(Growl, GrowlSamples(1.2f, 12), Rate));
    }

    /// <summary>
    /// A rasping shriek: a band of detuned saw voices gliding up from a growl to a scream and falling away,
    /// with a fast tremolo and a breath of noise, so it reads as an animal's cry rather than a tone.
    /// </summary>
    private static float[] Shriek(float seconds, int seed)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        double p1 = 0, p2 = 0, p3 = 0;
        float noiseLp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            // Pitch: growl (140 Hz) rising to a scream (~820 Hz) by a third, wavering, then sagging down.
            float glide = u < 0.3f ? 140f + 680f * Smooth(u / 0.3f) : 820f - 420f * Smooth((u - 0.3f) / 0.7f);
            float hz = glide * (1f + 0.035f * MathF.Sin(2f * MathF.PI * 7.5f * t)) * (1f + 0.01f * (float)(rng.NextDouble() - 0.5));
            p1 += hz / Rate; p2 += hz * 1.013 / Rate; p3 += hz * 0.497 / Rate;
            float saw = (float)(2 * (p1 - Math.Floor(p1)) - 1) + 0.8f * (float)(2 * (p2 - Math.Floor(p2)) - 1) + 0.5f * (float)(2 * (p3 - Math.Floor(p3)) - 1);
            noiseLp += 0.35f * ((float)(rng.NextDouble() * 2 - 1) - noiseLp);
            float tremolo = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 23f * t);
            float env = MathF.Min(1f, t / 0.08f) * MathF.Pow(1f - u, 0.7f);
            float rasp = MathF.Tanh(2.2f * saw) * 0.6f + noiseLp * 0.5f;
            s[i] = rasp * tremolo * env;
        }
        return Normalize(s, 0.9f);
    }

    /// <summary>A low, throaty growl: a rough 70-95 Hz pulse through noise.</summary>
    private static float[] GrowlSamples(float seconds, int seed)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        double p = 0;
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            float hz = 70f + 25f * MathF.Sin(2f * MathF.PI * 1.3f * t) + 8f * (float)(rng.NextDouble() - 0.5);
            p += hz / Rate;
            float pulse = (p - Math.Floor(p)) < 0.18 ? 1f : -0.2f;
            lp += 0.12f * ((pulse + 0.6f * (float)(rng.NextDouble() * 2 - 1)) - lp);
            float env = MathF.Min(1f, t / 0.1f) * MathF.Min(1f, (1f - u) / 0.25f);
            s[i] = MathF.Tanh(3f * lp) * env;
        }
        return Normalize(s, 0.85f);
    }
}

using Siren.Engine.Audio;
using static Siren.Engine.Audio.SynthKit;

namespace Siren.Game.Content.Sounds;

/// <summary>The recipes of what a car makes when it hits something.</summary>
public static class VehicleSounds
{
    /// <summary>
    /// A car crunching into something hard: a deep body thump, sheet metal buckling (noise through a swept
    /// band with sharp creases crackling in it), a few dull inharmonic panel rings, and bits of trim and glass
    /// rattling down after.
    /// </summary>
    public static float[] Crunch()
    {
        var s = new float[Samples(0.75f)];
        var rng = new SynthNoise(171);
        float band = 0, low = 0, crease = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = rng.Bipolar();
            // Band-passed noise whose centre falls as the metal gives: bright at the strike, duller as it folds.
            float cut = 0.45f * MathF.Exp(-t * 5f) + 0.06f;
            low += cut * (n - low);
            band += 0.5f * (low - band);
            float buckle = (low - band) * 3.2f * MathF.Exp(-t * 7f);
            // Creases: sparse sharp clicks over the first third of a second.
            if (rng.Unit() < 0.012f * MathF.Exp(-t * 8f)) crease = rng.Bipolar();
            crease *= 0.93f;
            float thump = MathF.Sin(MathF.Tau * (58f - 18f * MathF.Min(1f, t * 4f)) * t) * MathF.Exp(-t * 14f);
            float panels = (MathF.Sin(MathF.Tau * 213f * t) + 0.6f * MathF.Sin(MathF.Tau * 347f * t) + 0.35f * MathF.Sin(MathF.Tau * 611f * t)) * MathF.Exp(-t * 9f);
            // The rattle: a few small tinkles well after the hit.
            float rattle = t > 0.18f && rng.Unit() < 0.004f * MathF.Exp(-(t - 0.18f) * 6f) ? rng.Bipolar() * 0.5f : 0f;
            s[i] = MathF.Tanh(thump * 1.1f + buckle + crease * 0.7f * MathF.Exp(-t * 3f) + panels * 0.22f + rattle);
        }
        return Fade(s, 0.001f, 0.12f);
    }
}

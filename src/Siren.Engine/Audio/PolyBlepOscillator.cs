/*
 * Each call advances the kept phase by one sample and returns that sample, with Blep smoothing the
 * jumps, so simultaneous voices need separate instances.
 */
namespace Siren.Engine.Audio;

/// <summary>Saw and square oscillators with band-limited steps (polyBLEP) for sound recipes: cheap and free of harsh aliasing.</summary>
public sealed class PolyBlepOscillator
{
    private double phase;

    public float Saw(float hz)
    {
        double dt = hz / SynthKit.Rate;
        phase += dt; if (phase >= 1) phase -= 1;
        return (float)(2 * phase - 1 - Blep(phase, dt));
    }

    public float Square(float hz)
    {
        double dt = hz / SynthKit.Rate;
        phase += dt; if (phase >= 1) phase -= 1;
        double v = phase < 0.5 ? 1 : -1;
        v += Blep(phase, dt);
        // Shifted half a turn, so p2 wraps at the falling edge, phase 0.5.
        double p2 = phase + 0.5; if (p2 >= 1) p2 -= 1;
        v -= Blep(p2, dt);
        return (float)v;
    }

    /// <summary>
    /// Nonzero only within dt of a wrap: 0 up to 1 before it, -1 up to 0 after, so Saw at phase 0
    /// gives -1 + 1 = 0.
    /// </summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

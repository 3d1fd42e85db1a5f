namespace Siren.Engine.Audio;

/// <summary>A state-variable band-pass filter for sound recipes; centre in Hz, q the sharpness.</summary>
public sealed class BandPassFilter
{
    private float low, band;

    public float Run(float x, float centre, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Min(centre, SynthKit.Rate * 0.2f) / SynthKit.Rate);
        float damp = 1f / Math.Max(0.5f, q);
        low += f * band;
        float high = x - low - damp * band;
        band += f * high;
        return band;
    }
}

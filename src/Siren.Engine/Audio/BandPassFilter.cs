namespace Siren.Engine.Audio;

/// <summary>A state-variable band-pass filter for sound recipes; centre in Hz, q the sharpness.</summary>
/// <param name="highestCentre">The highest centre it follows, as a share of the sample rate (higher centres are held there).</param>
public sealed class BandPassFilter(float highestCentre = 0.2f)
{
    private float low, band;

    public float Run(float x, float centre, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Min(centre, SynthKit.Rate * highestCentre) / SynthKit.Rate);
        float damp = 1f / Math.Max(0.5f, q);
        low += f * band;
        float high = x - low - damp * band;
        band += f * high;
        return band;
    }
}

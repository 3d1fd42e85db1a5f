namespace Siren.Engine.Audio;

/// <summary>A one-pole low-pass filter for sound recipes (the high-pass is the input minus it).</summary>
public sealed class OnePoleFilter
{
    private float y;

    /// <summary>The input smoothed by <paramref name="k"/> (0: held, 1: passed straight through).</summary>
    public float Low(float x, float k) { y += k * (x - y); return y; }
}

namespace Siren.Engine.Audio;

/// <summary>A small deterministic noise source (xorshift) for sound recipes, so every run sounds the same.</summary>
public sealed class SynthNoise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed * 2654435761u;

    /// <summary>A value in [0, 1).</summary>
    public float Unit()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    /// <summary>A value in [-1, 1).</summary>
    public float Bipolar() => Unit() * 2f - 1f;
}

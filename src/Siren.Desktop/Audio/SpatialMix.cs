using System.Numerics;

namespace Siren.Desktop.Audio;

/// <summary>How loud and how far left or right a sound at a point is heard by the listener.</summary>
public static class SpatialMix
{
    /// <summary>
    /// Gain of a source: its volume times the listener volume, and for spatial sources a fade that reaches
    /// silence at the hearing distance (squared, so near sounds stay present and far ones drop away).
    /// </summary>
    public static float Gain(float volume, float listenerVolume, float spatialBlend, float maxDistance, Vector3 source, Vector3 listener)
    {
        float g = Math.Clamp(volume, 0f, 1f) * Math.Clamp(listenerVolume, 0f, 1f);
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0) return g;
        float fade = 0f;
        if (maxDistance > 0)
        {
            float f = Math.Clamp(1f - Vector3.Distance(source, listener) / maxDistance, 0f, 1f);
            fade = f * f;
        }
        return g * (1f - blend + blend * fade);
    }

    /// <summary>The library's pan (0.5 centre, 1 left, 0 right) of a source relative to the listener's right axis.</summary>
    public static float Pan(float spatialBlend, Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        var d = source - listener;
        if (blend <= 0 || d.LengthSquared() < 1e-6f) return 0.5f;
        float side = Vector3.Dot(Vector3.Normalize(d), listenerRight);
        return Math.Clamp(0.5f - 0.4f * side * blend, 0f, 1f);
    }
}

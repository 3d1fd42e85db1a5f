using System.Numerics;
using Raylib_cs;

namespace Siren.Desktop.Rendering;

/// <summary>
/// One lighting form of the scene shader in its two kinds: for the triangles with a pattern, and for the plain
/// ones, which read no texture per pixel. The renderer batches the two kinds apart and draws each with its own,
/// so only a patterned pixel pays for its pattern. Lights and view go to both.
/// </summary>
public sealed class SurfaceShaders : IDisposable
{
    public SceneShader Patterned { get; }
    public SceneShader Plain { get; }

    public SurfaceShaders(Texture2D patterns, bool pixelLights = false, bool pointLights = true)
    {
        Patterned = new SceneShader(patterns, pixelLights: pixelLights, pointLights: pointLights);
        Plain = new SceneShader(patterns, pixelLights: pixelLights, pointLights: pointLights, plain: true);
    }

    public bool IsValid => Patterned.IsValid && Plain.IsValid;

    public void SetLights(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, int count, Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        Patterned.SetLights(sunDirection, sunColor, ambient, count, positions, colors, ranges);
        Plain.SetLights(sunDirection, sunColor, ambient, count, positions, colors, ranges);
    }

    public void SetView(Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Patterned.SetView(viewPosition, fogColor, fogStart, fogEnd);
        Plain.SetView(viewPosition, fogColor, fogStart, fogEnd);
    }

    /// <summary>Which of this frame's point lights reach the box (bit i: light i).</summary>
    public int LightsNear(Vector3 min, Vector3 max) => Patterned.LightsNear(min, max);

    public void UseLights(int mask) { Patterned.UseLights(mask); Plain.UseLights(mask); }
    public void UseAllLights() { Patterned.UseAllLights(); Plain.UseAllLights(); }
    public void UseNoPointLights() { Patterned.UseNoPointLights(); Plain.UseNoPointLights(); }

    public void Dispose()
    {
        Patterned.Dispose();
        Plain.Dispose();
    }
}

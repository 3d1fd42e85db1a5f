using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>Picks the sun and the point lights nearest the camera for this frame's shader, nearest first.</summary>
public sealed class LightSelection
{
    /// <summary>Used when a scene has no directional light at all, so that nothing is drawn pitch black.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public static readonly Vector3 DefaultSunColor = new(0.85f, 0.82f, 0.75f);

    public Vector3 SunDirection { get; private set; } = DefaultSunDirection;
    public Vector3 SunColor { get; private set; } = DefaultSunColor;
    public Vector3 Ambient { get; private set; }
    public int PointCount { get; private set; }
    /// <summary>The selected point lights that stay where they are (no physics body carries them): bit i for light i.</summary>
    public int FixedMask { get; private set; }
    private readonly bool[] fixedLight = new bool[SceneShader.MaxPointLights];
    public readonly Vector3[] Positions = new Vector3[SceneShader.MaxPointLights];
    public readonly Vector3[] Colors = new Vector3[SceneShader.MaxPointLights];
    public readonly float[] Ranges = new float[SceneShader.MaxPointLights];
    private readonly float[] distances = new float[SceneShader.MaxPointLights];

    /// <param name="eye">The camera position in render space.</param>
    public void Select(GraphicsRegistry graphics, Vector3 eye)
    {
        var amb = graphics.Ambient;
        Ambient = new Vector3(amb.R, amb.G, amb.B);
        bool sun = false;
        PointCount = 0;
        var lights = graphics.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Enabled || l.Intensity <= 0) continue;
            var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Kind == LightKind.Directional)
            {
                if (sun) continue;
                sun = true;
                var dir = WorldSpace.ToRender(l.Transform.Forward);
                SunDirection = dir.LengthSquared() > 1e-9f ? Vector3.Normalize(dir) : DefaultSunDirection;
                SunColor = color;
                continue;
            }
            if (l.Range <= 0) continue;
            var pos = WorldSpace.ToRender(l.Transform.Position);
            float d = Vector3.DistanceSquared(pos, eye);
            int slot;
            if (PointCount < Positions.Length) slot = PointCount++;
            else
            {
                slot = 0;
                for (int k = 1; k < PointCount; k++) if (distances[k] > distances[slot]) slot = k;
                if (distances[slot] <= d) continue;
            }
            Positions[slot] = pos; Colors[slot] = color; Ranges[slot] = l.Range; distances[slot] = d;
            fixedLight[slot] = ContactShadows.BodyOf(l.Transform) == null;
        }
        if (!sun) { SunDirection = DefaultSunDirection; SunColor = DefaultSunColor; }
        // Nearest first: the shader lights the first few per pixel and the rest per vertex.
        for (int i = 1; i < PointCount; i++)
            for (int k = i; k > 0 && distances[k] < distances[k - 1]; k--)
            {
                (distances[k], distances[k - 1]) = (distances[k - 1], distances[k]);
                (Positions[k], Positions[k - 1]) = (Positions[k - 1], Positions[k]);
                (Colors[k], Colors[k - 1]) = (Colors[k - 1], Colors[k]);
                (Ranges[k], Ranges[k - 1]) = (Ranges[k - 1], Ranges[k]);
                (fixedLight[k], fixedLight[k - 1]) = (fixedLight[k - 1], fixedLight[k]);
            }
        int mask = 0;
        for (int i = 0; i < PointCount; i++) if (fixedLight[i]) mask |= 1 << i;
        FixedMask = mask;
    }
}

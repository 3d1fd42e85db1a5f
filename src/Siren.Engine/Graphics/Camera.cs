using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

/// <summary>
/// A view into the scene. The shown camera with the highest <see cref="Depth"/> draws the world;
/// cameras with a viewport smaller than the screen (a minimap) draw on top of it.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public float Depth;
    public bool Enabled = true;
    /// <summary>Top colour of the sky gradient.</summary>
    public Color SkyTop = new(0.36f, 0.58f, 0.9f);
    /// <summary>Horizon colour of the sky gradient and of the distance fog.</summary>
    public Color SkyHorizon = new(0.78f, 0.86f, 0.95f);
    public float FogStart = 80f;
    /// <summary>Orthographic cameras (the minimap) draw with this half-height in metres; 0 is perspective.</summary>
    public float OrthographicSize;
    /// <summary>Normalised viewport (x, y, width, height), 0..1 from the top left.</summary>
    public System.Numerics.Vector4 Viewport = new(0, 0, 1, 1);

    internal override void Activate() => Engine.Graphics.Cameras.Add(this);
    internal override void Deactivate() => Engine.Graphics.Cameras.Remove(this);
}

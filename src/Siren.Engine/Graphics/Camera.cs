using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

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
    public Vector4 Viewport = new(0, 0, 1, 1);

    /// <summary>
    /// The ray from the camera through a point of the screen (pixels from the top left, as the pointer is
    /// reported), starting on the near plane. <see cref="FieldOfView"/> is the vertical angle; the width
    /// follows from the viewport's shape on the engine's screen.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var (ndc, aspect) = ToViewport(screenPoint);
        var t = Transform;
        Vector3 right = t.Right, up = t.Up, forward = t.Forward;
        if (OrthographicSize > 0)
        {
            var origin = t.Position + right * (ndc.X * OrthographicSize * aspect) + up * (ndc.Y * OrthographicSize) + forward * Near;
            return new Ray(origin, forward);
        }
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * EulerMath.Deg2Rad);
        var dir = Vector3.Normalize(forward + right * (ndc.X * tanHalf * aspect) + up * (ndc.Y * tanHalf));
        return new Ray(t.Position + dir * (Near / MathF.Max(1e-4f, Vector3.Dot(dir, forward))), dir);
    }

    /// <summary>Where a world point shows on the screen (pixels from the top left) and how far ahead of the camera it is (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var rel = world - t.Position;
        float x = Vector3.Dot(rel, t.Right), y = Vector3.Dot(rel, t.Up), z = Vector3.Dot(rel, t.Forward);
        var (w, h) = ViewportPixels(out float left, out float top);
        float aspect = w / MathF.Max(1f, h);
        Vector2 ndc;
        if (OrthographicSize > 0) ndc = new Vector2(x / (OrthographicSize * aspect), y / OrthographicSize);
        else
        {
            float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * EulerMath.Deg2Rad);
            float depth = MathF.Abs(z) > 1e-6f ? z : 1e-6f;
            ndc = new Vector2(x / (depth * tanHalf * aspect), y / (depth * tanHalf));
        }
        return new Vector3(left + (ndc.X + 1f) * 0.5f * w, top + (1f - ndc.Y) * 0.5f * h, z);
    }

    private (Vector2 ndc, float aspect) ToViewport(Vector2 p)
    {
        var (w, h) = ViewportPixels(out float left, out float top);
        float u = (p.X - left) / MathF.Max(1f, w), v = (p.Y - top) / MathF.Max(1f, h);
        return (new Vector2(u * 2f - 1f, 1f - v * 2f), w / MathF.Max(1f, h));
    }

    private (float w, float h) ViewportPixels(out float left, out float top)
    {
        float sw = owner?.Engine.Screen.Width ?? 1280, sh = owner?.Engine.Screen.Height ?? 720;
        left = Viewport.X * sw; top = Viewport.Y * sh;
        return (MathF.Max(1f, Viewport.Z * sw), MathF.Max(1f, Viewport.W * sh));
    }

    internal override void Activate() => Engine.Graphics.Cameras.Add(this);
    internal override void Deactivate() => Engine.Graphics.Cameras.Remove(this);
}

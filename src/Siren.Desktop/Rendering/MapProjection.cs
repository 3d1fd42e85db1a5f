using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Where the ground (x, z in metres) shows inside a map's rectangle on the screen: the map's centre at the
/// middle of the rectangle, its heading pointing up, at the scale that fits twice the half height into the
/// rectangle's height.
/// </summary>
public readonly struct MapProjection
{
    public readonly float Left, Top, Width, Height;
    /// <summary>Pixels per metre.</summary>
    public readonly float Scale;
    private readonly Vector2 centre, right, up;

    public MapProjection(MapView map, int screenW, int screenH)
        : this(map.Center, map.Heading, map.HalfHeight, map.Viewport.X * screenW, map.Viewport.Y * screenH,
            MathF.Max(8f, map.Viewport.Z * screenW), MathF.Max(8f, map.Viewport.W * screenH)) { }

    public MapProjection(Vector2 centre, float heading, float halfHeight, float left, float top, float width, float height)
    {
        Left = left; Top = top; Width = width; Height = height;
        Scale = height / MathF.Max(0.01f, 2f * halfHeight);
        this.centre = centre;
        float a = heading * MathF.PI / 180f;
        up = new Vector2(MathF.Sin(a), MathF.Cos(a));
        right = new Vector2(up.Y, -up.X);
    }

    /// <summary>The middle of the rectangle, in pixels.</summary>
    public Vector2 Middle => new(Left + Width * 0.5f, Top + Height * 0.5f);

    /// <summary>The screen pixel of a ground point.</summary>
    public Vector2 ToScreen(Vector2 ground)
    {
        var rel = ground - centre;
        return Middle + new Vector2(Vector2.Dot(rel, right), -Vector2.Dot(rel, up)) * Scale;
    }

    /// <summary>A ground direction (x, z) as a screen direction (pixels per metre along it).</summary>
    public Vector2 ToScreenDirection(Vector2 ground) => new Vector2(Vector2.Dot(ground, right), -Vector2.Dot(ground, up)) * Scale;

    /// <summary>How far from the centre (metres) a ground point can be and still show in a corner.</summary>
    public float ReachMetres => 0.5f * MathF.Sqrt(Width * Width + Height * Height) / Scale;

    /// <summary>
    /// The point kept inside the rectangle, <paramref name="inset"/> pixels from its edge: a point within stays
    /// where it is; one outside moves along the line from the middle to where that line leaves the rectangle.
    /// </summary>
    public Vector2 KeepInside(Vector2 screen, float inset, out bool moved)
    {
        var mid = Middle;
        float hx = MathF.Max(1f, Width * 0.5f - inset), hy = MathF.Max(1f, Height * 0.5f - inset);
        var d = screen - mid;
        float t = MathF.Max(MathF.Abs(d.X) / hx, MathF.Abs(d.Y) / hy);
        moved = t > 1f;
        return moved ? mid + d / t : screen;
    }
}

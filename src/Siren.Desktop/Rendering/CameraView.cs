using System.Numerics;
using Raylib_cs;
using EngineCamera = Siren.Engine.Graphics.Camera;

namespace Siren.Desktop.Rendering;

/// <summary>An engine camera turned into render space for one pass: the library camera, its clip range and frustum.</summary>
public readonly struct CameraView
{
    public readonly Camera3D Camera;
    public readonly EngineCamera Source;
    public readonly Vector3 Position;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly float Near, Far, Aspect;
    public readonly Frustum Frustum;

    /// <param name="drawDistance">The quality level's limit on how far the world is drawn (the camera's own far plane when nearer).</param>
    public CameraView(EngineCamera camera, float aspect, float drawDistance = float.PositiveInfinity)
    {
        Source = camera;
        var t = camera.Transform;
        Position = WorldSpace.ToRender(t.Position);
        Forward = SafeNormal(WorldSpace.ToRender(t.Forward), -Vector3.UnitZ);
        Up = SafeNormal(WorldSpace.ToRender(t.Up), Vector3.UnitY);
        // Mirroring turns the engine's right into the render space's right as well (X is untouched).
        Right = SafeNormal(Vector3.Cross(Forward, Up), Vector3.UnitX);
        Near = Math.Max(0.01f, camera.Near);
        Far = Math.Max(Near + 0.1f, Math.Min(camera.Far, drawDistance > 0 ? drawDistance : camera.Far));
        Aspect = aspect > 0 ? aspect : 16f / 9f;
        bool ortho = camera.OrthographicSize > 0;
        Camera = new Camera3D
        {
            Position = Position,
            Target = Position + Forward,
            Up = Up,
            FovY = ortho ? camera.OrthographicSize * 2f : Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = ortho ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var view = Matrix4x4.CreateLookAt(Position, Position + Forward, Up);
        var proj = ortho
            ? Matrix4x4.CreateOrthographic(camera.OrthographicSize * 2f * Aspect, camera.OrthographicSize * 2f, Near, Far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Camera.FovY * MathF.PI / 180f, Aspect, Near, Far);
        Frustum = new Frustum(view * proj);
    }

    public bool IsOrthographic => Camera.Projection == CameraProjection.Orthographic;

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}

/// <summary>The six planes of a view volume, for skipping chunks that are out of sight.</summary>
public readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>From a view-projection matrix in the row-vector convention (clip = v × M, depth 0..1).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = c4 + c1; p1 = c4 - c1; p2 = c4 + c2; p3 = c4 - c2; p4 = c3; p5 = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(p0, min, max) && Inside(p1, min, max) && Inside(p2, min, max) &&
        Inside(p3, min, max) && Inside(p4, min, max) && Inside(p5, min, max);

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool IntersectsSphere(Vector3 centre, float radius) =>
        Side(p0, centre, radius) && Side(p1, centre, radius) && Side(p2, centre, radius) &&
        Side(p3, centre, radius) && Side(p4, centre, radius) && Side(p5, centre, radius);

    // The planes are not of unit length: the radius is measured in the plane's own scale.
    private static bool Side(Vector4 p, Vector3 c, float r) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r * MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W >= 0;
    }
}

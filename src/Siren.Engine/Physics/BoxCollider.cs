/*
 * Answers bounds and closest-point queries in world space straight from the object's transform,
 * and builds or resizes the matching Jitter box from a scale passed in by the caller.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Siren.Engine.Physics;

/// <summary>A box shape; <see cref="Size"/> is scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set { size = value; OnShapeChanged(); } }

    private Vector3 HalfExtents => Vector3.Abs(size * Transform.LossyScale) * 0.5f;

    public override Bounds Bounds
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            var h = HalfExtents;
            // Extent of a turned box along each world axis: sum of its half-axes' absolute projections.
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            // Bounds takes a full size, hence the doubling: a 2 x 2 x 2 box turned 45 degrees
            // about Y has e.X = 0.707 + 0.707 = 1.414 and is 2.83 wide.
            return new Bounds(WorldCenter, e * 2);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var rot = Transform.Rotation;
        var c = WorldCenter;
        var local = Vector3.Transform(point - c, Quaternion.Inverse(rot));
        var h = HalfExtents;
        // Clamped in the box's own frame, a point inside stays as it is and is returned as its own
        // closest point.
        local = Vector3.Clamp(local, -h, h);
        return c + Vector3.Transform(local, rot);
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var s = WorldSize(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool ResizeBaseShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        var s = WorldSize(scale);
        box.Size = new Jitter2.LinearMath.JVector(s.X, s.Y, s.Z);
        return true;
    }

    /// <summary>
    /// Abs lets a mirrored (negative) scale give positive sides; the floor keeps a flat box 0.001
    /// thick in the shape, though HalfExtents may be zero.
    /// </summary>
    private Vector3 WorldSize(Vector3 scale) => Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
}

/*
 * Treats a capsule as an inner segment with a radius around it. WorldSize turns radius, height and
 * scale into those two numbers, and both the world-space queries (through WorldSegment) and the
 * Jitter shape use it, so they agree when given the same scale. Changing a dimension or the
 * direction calls OnShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Siren.Engine.Physics;

/// <summary>A capsule shape along one local axis (0 = X, 1 = Y, 2 = Z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f, height = 2f;
    private int direction = 1;
    public float Radius { get => radius; set { radius = value; OnShapeChanged(); } }
    public float Height { get => height; set { height = value; OnShapeChanged(); } }
    public int Direction { get => direction; set { direction = value; OnShapeChanged(); } }

    private Vector3 LocalAxis => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>World radius and half the length of the inner segment.</summary>
    private (float radius, float halfSegment) WorldSize(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The cross-section must stay round, so the larger of the two sideways scales counts.
        float across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * across);
        // The caps take r off each end. Defaults at scale (1, 2, 3) give r = 0.5 * 3 = 1.5 and
        // half = 2 - 1.5 = 0.5; a height below the diameter gives 0, which leaves a sphere.
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        return (r, half);
    }

    /// <summary>End points of the inner segment in world space, and the radius.</summary>
    internal (Vector3 a, Vector3 b, float radius) WorldSegment()
    {
        var (r, half) = WorldSize(Transform.LossyScale);
        var c = WorldCenter;
        var axis = Vector3.Normalize(Transform.TransformDirection(LocalAxis));
        return (c - axis * half, c + axis * half, r);
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            var min = Vector3.Min(a, b) - new Vector3(r);
            var max = Vector3.Max(a, b) + new Vector3(r);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var (a, b, r) = WorldSegment();
        var onSegment = PhysicsMath.ClosestOnSegment(a, b, point);
        var d = point - onSegment;
        float len = d.Length();
        // A point inside is its own answer; since r is at least 0.001, this test also keeps a zero
        // len out of the division.
        return len <= r ? point : onSegment + d * (r / len);
    }

    /// <summary>
    /// The quarter turn about Z takes Y to -X rather than X, which makes no difference because a
    /// capsule is the same from both ends.
    /// </summary>
    internal override Quaternion ShapeTurn => direction switch
    {
        // Jitter's capsule lies along its Y axis.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var (r, half) = WorldSize(scale);
        // Jitter's length leaves out the caps, so it gets the inner segment, not Height.
        return new CapsuleShape(r, half * 2);
    }

    internal override bool ResizeBaseShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        var (r, half) = WorldSize(scale);
        capsule.Radius = r;
        capsule.Length = half * 2;
        return true;
    }
}

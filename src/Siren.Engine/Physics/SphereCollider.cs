/*
 * Turns one local radius into world bounds and closest points, and into a physics shape that can
 * be resized in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Siren.Engine.Physics;

/// <summary>A sphere shape; the radius is scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    public float Radius { get => radius; set { radius = value; OnShapeChanged(); } }

    internal float WorldRadius => MathF.Abs(radius) * MaxAbs(Transform.LossyScale);

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var d = point - c;
        float len = d.Length();
        float r = WorldRadius;
        // A point inside or on the surface is returned unchanged, which also keeps a zero length
        // out of the division.
        return len <= r ? point : c + d * (r / len);
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale) => new SphereShape(ShapeRadius(scale));

    internal override bool ResizeBaseShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ShapeRadius(scale);
        return true;
    }

    /// <summary>
    /// Floored at 0.001, so a zero radius or scale still gives a positive sphere, though
    /// WorldRadius is then 0.
    /// </summary>
    private float ShapeRadius(Vector3 scale) => MathF.Max(1e-3f, MathF.Abs(radius) * MaxAbs(scale));
}

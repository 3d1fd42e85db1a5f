using System.Numerics;
using Jitter2.Collision;
using Siren.Engine.Physics;

namespace Siren.Engine.Navigation;

/// <summary>
/// One solid collider as the grid bake sees it: its bounds, and the two questions the bake asks of it
/// (where a ray straight down first meets it, and its point nearest to a point). Boxes, the common case,
/// are answered in closed form; other shapes go to the physics library.
/// </summary>
internal struct Blocker
{
    public Collider Collider;
    public Bounds Bounds;
    private bool isBox;
    private Vector3 center;
    private Quaternion rotation, inverse;
    private Vector3 half;

    public static Blocker Of(Collider c)
    {
        var b = new Blocker { Collider = c, Bounds = c.Bounds };
        if (c is BoxCollider box)
        {
            b.isBox = true;
            b.center = box.WorldCenter;
            b.rotation = box.Transform.Rotation;
            b.inverse = Quaternion.Inverse(b.rotation);
            b.half = Vector3.Max(Vector3.Abs(box.Size * box.Transform.LossyScale) * 0.5f, new Vector3(5e-4f));
        }
        return b;
    }

    /// <summary>Where a ray down from <paramref name="from"/> first meets the shape, and the surface's normal there.</summary>
    public bool RayDown(Vector3 from, float length, out float y, out Vector3 normal)
    {
        y = 0; normal = Vector3.UnitY;
        if (isBox)
        {
            var o = Vector3.Transform(from - center, inverse);
            var d = Vector3.Transform(-Vector3.UnitY, inverse);
            float tmin = 0f, tmax = length;
            int axis = -1;
            float sign = 0;
            for (int i = 0; i < 3; i++)
            {
                float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
                float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
                float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
                if (MathF.Abs(di) < 1e-9f)
                {
                    if (oi < -hi || oi > hi) return false;
                    continue;
                }
                float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
                float s = -1f;
                if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
                if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
                if (t2 < tmax) tmax = t2;
                if (tmin > tmax) return false;
            }
            if (axis < 0) return false; // starts inside the box
            y = from.Y - tmin;
            var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            normal = Vector3.Transform(ln, rotation);
            return true;
        }
        var shape = Collider.shape;
        var body = Collider.handle?.Body;
        if (shape == null || body == null) return false;
        var origin = from.ToJ();
        var dir = new Jitter2.LinearMath.JVector(0, -1, 0);
        var q = body.Orientation;
        var p = body.Position;
        if (!NarrowPhase.RayCast(shape, q, p, origin, dir, out float lambda, out var n)) return false;
        if (!(lambda > 0) || lambda > length) return false;
        y = from.Y - lambda;
        normal = n.ToNumerics();
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        if (normal.Y < 0) normal = -normal;
        return true;
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        if (!isBox) return Collider.ClosestPoint(point);
        var local = Vector3.Clamp(Vector3.Transform(point - center, inverse), -half, half);
        return center + Vector3.Transform(local, rotation);
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Siren.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Filter state of the query under way (queries do not nest), read by cached filter delegates.
    private bool queryTriggers;
    private int queryMask;
    private Collider queryIgnore;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<IDynamicTreeProxy> queryCandidates = new(64);

    /// <summary>
    /// The tree hands candidates back in an order that can change from one process to the next; queries take
    /// them in the colliders' creation order, so what a query finds first (and a push applied in turn) repeats.
    /// </summary>
    private void SortCandidates() => SortByCreation(queryCandidates);

    private static void SortByCreation(List<IDynamicTreeProxy> candidates)
    {
        if (candidates.Count > 1) candidates.Sort(ByCreation);
    }

    private static readonly Comparison<IDynamicTreeProxy> ByCreation = (a, b) =>
        (a is ColliderShape ca ? ca.Owner.serial : int.MaxValue).CompareTo(b is ColliderShape cb ? cb.Owner.serial : int.MaxValue);

    /// <summary>Longest distance a cast looks when asked for an unlimited one.</summary>
    private const float FarAway = 100_000f;

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Owner;
        if (c == queryIgnore) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        int layer = c.Object.Layer;
        return (queryMask & (1 << (layer & 31))) != 0;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);
    // A ray that starts inside a shape does not hit it.
    private bool RayPostFilter(DynamicTree.RayCastResult r) => r.Lambda > 0f;
    private bool SweepPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);
    // A sphere that starts overlapping a shape does not hit it.
    private bool SweepPostFilter(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    private void BeginQuery(bool includeTriggers, int layerMask, Collider ignore = null)
    {
        queryTriggers = includeTriggers;
        queryMask = layerMask;
        queryIgnore = ignore;
    }

    private static bool Usable(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        if (float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        if (maxDistance > FarAway) maxDistance = FarAway;
        return true;
    }

    /// <summary>The nearest collider along a ray. Triggers are skipped unless asked for; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false, int layerMask = -1)
        => RaycastIgnoring(origin, direction, out hit, maxDistance, includeTriggers, layerMask, null);

    /// <summary>A ray cast that does not see one collider (the caster's own).</summary>
    public bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers, int layerMask, Collider ignore)
    {
        hit = default;
        if (!Usable(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(includeTriggers, layerMask, ignore);
        bool found = World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda);
        queryIgnore = null;
        if (!found || proxy is not ColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda;
        hit.Point = origin + direction * lambda;
        hit.Normal = normal.ToNumerics();
        return true;
    }

    /// <summary>A ray cast between two points.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, bool includeTriggers = false, int layerMask = -1)
        => Raycast(from, to - from, out hit, Vector3.Distance(from, to), includeTriggers, layerMask);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool includeTriggers = false, int layerMask = -1)
    {
        results.Clear();
        if (!Usable(origin, ref direction, ref maxDistance)) return 0;
        BeginQuery(includeTriggers, layerMask);
        queryCandidates.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (maxDistance < 1000f)
        {
            // A short ray only needs the colliders near its segment.
            var end = origin + direction * maxDistance;
            var box = new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ());
            World.DynamicTree.Query(queryCandidates, box);
            SortCandidates();
        }
        else World.DynamicTree.Query(queryCandidates, o, d);
        if (queryCandidates.Count > 1) SortCandidates();
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            var proxy = queryCandidates[i];
            if (!Accepts(proxy)) continue;
            var s = (ColliderShape)proxy;
            if (!s.RayCast(o, d, out var normal, out var lambda) || lambda <= 0f || lambda > maxDistance) continue;
            results.Add(new RaycastHit { Collider = s.Owner, Distance = lambda, Point = origin + direction * lambda, Normal = normal.ToNumerics() });
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Sweeps a sphere along a ray and returns the nearest collider it touches. Colliders the sphere overlaps
    /// where it starts are not hit. The point is on the collider hit; the normal faces back along the cast.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false, int layerMask = -1)
    {
        hit = default;
        if (!(radius > 0)) return Raycast(origin, direction, out hit, maxDistance, includeTriggers, layerMask);
        if (!Usable(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(includeTriggers, layerMask);
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = World.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda;
        hit.Point = pointB.ToNumerics();
        hit.Normal = FacingBack(normal.ToNumerics(), direction);
        return true;
    }

    /// <summary>
    /// Every collider a swept sphere touches, nearest first, into <paramref name="results"/> (cleared first).
    /// Colliders the sphere overlaps where it starts are included with distance 0.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, List<RaycastHit> results, bool includeTriggers = false, int layerMask = -1)
    {
        results.Clear();
        if (!Usable(origin, ref direction, ref maxDistance)) return 0;
        radius = MathF.Max(radius, 1e-4f);
        BeginQuery(includeTriggers, layerMask);
        var end = origin + direction * maxDistance;
        var min = Vector3.Min(origin, end) - new Vector3(radius);
        var max = Vector3.Max(origin, end) + new Vector3(radius);
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        queryCandidates.Clear();
        World.DynamicTree.Query(queryCandidates, box);
        SortCandidates();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var o = origin.ToJ();
        var sweep = direction.ToJ();
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            var proxy = queryCandidates[i];
            if (!Accepts(proxy)) continue;
            var s = (ColliderShape)proxy;
            if (!s.Sweep(sphere, identity, o, sweep, out _, out var pointB, out var normal, out var lambda)) continue;
            if (lambda < 0f || lambda > maxDistance) continue;
            var hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Point = pointB.ToNumerics(), Normal = FacingBack(normal.ToNumerics(), direction) };
            if (lambda == 0f) { hit.Point = s.Owner.ClosestPoint(origin); hit.Normal = -direction; }
            results.Add(hit);
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Every collider touching a sphere, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false, int layerMask = -1)
    {
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z) || !(radius >= 0)) return 0;
        BeginQuery(includeTriggers, layerMask);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        queryCandidates.Clear();
        World.DynamicTree.Query(queryCandidates, box);
        SortCandidates();
        float r2 = radius * radius;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            var proxy = queryCandidates[i];
            if (!Accepts(proxy)) continue;
            var c = ((ColliderShape)proxy).Owner;
            if (Vector3.DistanceSquared(c.ClosestPoint(center), center) <= r2 + 1e-9f) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Whether any collider touches a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, bool includeTriggers = false, int layerMask = -1)
    {
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        BeginQuery(includeTriggers, layerMask);
        queryCandidates.Clear();
        World.DynamicTree.Query(queryCandidates, box);
        SortCandidates();
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            var proxy = queryCandidates[i];
            if (!Accepts(proxy)) continue;
            var c = ((ColliderShape)proxy).Owner;
            if (Vector3.DistanceSquared(c.ClosestPoint(center), center) <= radius * radius + 1e-9f) return true;
        }
        return false;
    }

    private static Vector3 FacingBack(Vector3 normal, Vector3 direction)
    {
        if (normal.LengthSquared() < 1e-12f) return -direction;
        normal = Vector3.Normalize(normal);
        return Vector3.Dot(normal, direction) > 0 ? -normal : normal;
    }

    /// <summary>Insertion sort: hit lists are short, and List.Sort with a comparer allocates a delegate.</summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }
}

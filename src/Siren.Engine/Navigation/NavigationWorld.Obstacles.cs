using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Navigation;

/// <summary>What the agents keep clear of besides each other: character movers and navigation obstacles, registered as they show.</summary>
public sealed partial class NavigationWorld
{
    // ---- character movers --------------------------------------------------------------------------

    internal void AddMover(CharacterMover m)
    {
        if (!movers.Contains(m)) movers.Add(m);
    }

    internal void RemoveMover(CharacterMover m) => movers.Remove(m);

    // ---- obstacles ---------------------------------------------------------------------------------

    /// <summary>
    /// The objects whose solid colliders block the grid although they are not static: those with a
    /// <see cref="NavObstacle"/>. Loose and hinged bodies do not block: a push door swings open when an
    /// agent's body walks into it, a crate is shoved aside.
    /// </summary>
    private void CollectObstacleRoots(List<Objects.SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.Exists && o.Object.ActiveInHierarchy) into.Add(o.Object);
        }
    }

    private readonly List<Objects.SceneObject> roots = new();
    private readonly List<Objects.SceneObject> lastRoots = new();
    private readonly Dictionary<Objects.SceneObject, int> rootSignatures = new();

    private static void CollectSolids(Objects.SceneObject root, List<Collider> into)
    {
        int from = into.Count;
        root.GetComponentsInChildren(into);
        // Keep only the solid colliders that are in the world.
        int w = from;
        for (int i = from; i < into.Count; i++)
            if (into[i].IsInWorld && !into[i].IsTrigger) into[w++] = into[i];
        into.RemoveRange(w, into.Count - w);
    }

    /// <summary>Obstacles are not static, so the grid looks at them itself: a move, or a collider that came or went.</summary>
    private void CheckObstacles()
    {
        CollectObstacleRoots(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            colliderScratch.Clear();
            CollectSolids(root, colliderScratch);
            // Changed: a collider came or went, or one moved further than a quarter of a cell from where it
            // was baked (a door at rest on its spring still trembles a little; that changes nothing).
            int count = colliderScratch.Count;
            bool moved = !rootSignatures.TryGetValue(root, out int seen) || seen != count;
            float tolerance = (grid?.CellSize ?? Settings.CellSize) * 0.25f;
            for (int k = 0; k < count && !moved; k++)
            {
                var c = colliderScratch[k];
                if (!bakedBounds.TryGetValue(c, out var was)) { moved = true; break; }
                var now = c.Bounds;
                moved = !Near(now.Min, was.Min, tolerance) || !Near(now.Max, was.Max, tolerance);
            }
            if (!moved) continue;
            rootSignatures[root] = count;
            foreach (var c in colliderScratch) changed.Add(c);
            // Colliders that went: the ones baked under this root that it no longer holds.
            foreach (var kv in bakedBounds)
                if (kv.Key.Object != null && IsUnder(kv.Key, root) && !colliderScratch.Contains(kv.Key)) changed.Add(kv.Key);
        }
        // Roots that are no longer obstacles (an obstacle removed or hidden): their cells open.
        for (int i = 0; i < lastRoots.Count; i++)
        {
            var gone = lastRoots[i];
            if (roots.Contains(gone)) continue;
            rootSignatures.Remove(gone);
            foreach (var kv in bakedBounds)
                if (kv.Key.Object != null && IsUnder(kv.Key, gone)) changed.Add(kv.Key);
        }
        lastRoots.Clear();
        lastRoots.AddRange(roots);
        colliderScratch.Clear();
    }

    private static bool Near(Vector3 a, Vector3 b, float tolerance) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    private static bool IsUnder(Collider c, Objects.SceneObject root)
    {
        for (var t = c.Object.Transform; t != null; t = t.Parent) if (t == root.Transform) return true;
        return false;
    }


    internal void AddObstacle(NavObstacle o)
    {
        if (o.registered) return;
        o.registered = true;
        obstacles.Add(o);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        if (!o.registered) return;
        o.registered = false;
        obstacles.Remove(o);
    }
}

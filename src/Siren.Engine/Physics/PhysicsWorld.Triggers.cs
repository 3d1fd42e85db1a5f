using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>Trigger overlaps: those the narrow phase reports, and those of moved non-dynamic bodies tested by hand.</summary>
public sealed partial class PhysicsWorld
{
    private void BeginTriggerStep()
    {
        (lastOverlaps, overlaps) = (overlaps, lastOverlaps);
        overlaps.Clear();
    }

    /// <summary>
    /// Called by the narrow phase for every pair of shapes that collide. Pairs with a trigger get no contact;
    /// they are recorded as overlaps.
    /// </summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        if (penetration < -1e-4f)
        {
            // A predicted contact: only a fast body sweeping through the trigger in this step counts.
            var ba = shapeA.RigidBody;
            var bb = shapeB.RigidBody;
            if (!ba.EnableCcd && !bb.EnableCcd) return false;
            float reach = (ba.Velocity - bb.Velocity).Length() * stepLength + 0.01f;
            if (-penetration > reach) return false;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        overlaps.Add(new ColliderPair(ca, cb));
        ownBytesInStep += GC.GetAllocatedBytesForCurrentThread() - before;
        return false;
    }

    /// <summary>
    /// The world does not pair two bodies that are both static or kinematic, so the trigger overlaps of
    /// static and kinematic bodies that moved in this step are tested here (static with static excepted).
    /// </summary>
    private void TestMovedTriggers()
    {
        if (movedBodies.Count == 0) return;
        // A moved solid collider can only meet something here if a trigger waits outside the world's pairing
        // or some behaviour listens for contacts: without either, a crowd of moving bodies costs no queries.
        bool solidsMatter = engine.Lifecycle.ContactListenerCount > 0 || AnyPassiveTrigger();
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var h = movedBodies[i];
            if (h.Body == null) continue;
            var list = h.Colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (c.shape == null) continue;
                if (!solidsMatter && !c.IsTrigger) continue;
                var box = BoxOf(c.Bounds);
                overlapCandidates.Clear();
                World.DynamicTree.Query(overlapCandidates, box);
                SortByCreation(overlapCandidates);
                for (int n = 0; n < overlapCandidates.Count; n++)
                {
                    if (overlapCandidates[n] is not ColliderShape other) continue;
                    var oc = other.Owner;
                    if (oc == c || oc.handle == h || oc.handle == null) continue;
                    // Two static colliders never meet, as in the world's own pairing.
                    if (h.IsStatic && oc.handle.IsStatic) continue;
                    if (!c.IsTrigger && !oc.IsTrigger)
                    {
                        TestHandContact(h, c, oc);
                        continue;
                    }
                    if (ShapesOverlap(c, oc)) overlaps.Add(new ColliderPair(c, oc));
                }
            }
        }
    }

    /// <summary>Whether a trigger sits on a static, kinematic or sleeping body, which the world pairs with no moved kinematic one.</summary>
    private bool AnyPassiveTrigger()
    {
        foreach (var c in triggerShapes)
        {
            var h = c.handle;
            if (h?.Body == null) continue;
            if (!h.IsDynamic || !h.Body.IsActive) return true;
        }
        return false;
    }

    private static JBoundingBox BoxOf(Bounds b) => new(b.Min.ToJ(), b.Max.ToJ());

    private static bool ShapesOverlap(Collider a, Collider b)
    {
        var ba = a.handle.Body;
        var bb = b.handle.Body;
        var qa = ba.Orientation; var qb = bb.Orientation;
        var pa = ba.Position; var pb = bb.Position;
        return NarrowPhase.Overlap(a.shape, b.shape, qa, qb, pa, pb);
    }

    /// <summary>Overlaps not seen in this step end, unless neither side was looked at (both asleep or still).</summary>
    private void EndTriggerStep()
    {
        foreach (var pair in lastOverlaps)
        {
            if (overlaps.Contains(pair)) continue;
            bool looked = (pair.A.handle?.Awake ?? true) || (pair.B.handle?.Awake ?? true);
            if (!looked && pair.A.shape != null && pair.B.shape != null) { pairScratch.Add(pair); continue; }
            QueueTrigger(PhysicsEventKind.TriggerExit, pair);
        }
        for (int i = 0; i < pairScratch.Count; i++) overlaps.Add(pairScratch[i]);
        pairScratch.Clear();
        foreach (var pair in overlaps)
            if (!lastOverlaps.Contains(pair)) QueueTrigger(PhysicsEventKind.TriggerEnter, pair);
    }

    /// <summary>A collider leaves the world: its overlaps end now.</summary>
    private void DropTriggerPairs(Collider c)
    {
        foreach (var pair in overlaps) if (pair.Involves(c)) pairScratch.Add(pair);
        for (int i = 0; i < pairScratch.Count; i++)
        {
            overlaps.Remove(pairScratch[i]);
            QueueTrigger(PhysicsEventKind.TriggerExit, pairScratch[i]);
        }
        pairScratch.Clear();
    }

    private void QueueTrigger(PhysicsEventKind kind, ColliderPair pair)
    {
        events.Add(new PhysicsEvent
        {
            Kind = kind, A = pair.A, B = pair.B,
            BodyObjectA = BodyObjectOf(pair.A), BodyObjectB = BodyObjectOf(pair.B),
        });
    }

    private static SceneObject BodyObjectOf(Collider c)
    {
        var rb = c.handle?.Component;
        return rb != null && rb.Object != c.Object ? rb.Object : null;
    }
}

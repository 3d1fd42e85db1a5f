using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>Contacts the world reports, and sending the step's events to the behaviours of both sides.</summary>
public sealed partial class PhysicsWorld
{
    // Trigger overlaps of the last step and of this one; enter and exit are their difference.
    private HashSet<ColliderPair> lastOverlaps = new(64);
    private HashSet<ColliderPair> overlaps = new(64);
    // Touching collider pairs, by the pair of Jitter shape ids of their contact.
    private readonly Dictionary<(ulong, ulong), ColliderPair> contacts = new(256);
    private readonly List<PhysicsEvent> events = new(256);
    private readonly List<ColliderPair> pairScratch = new(64);
    private readonly List<(ulong, ulong)> keyScratch = new(64);
    private readonly List<Collision> collisionPool = new();
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> overlapCandidates = new(64);

    /// <summary>Trigger overlaps that hold right now (for tests and diagnostics).</summary>
    public int TriggerOverlapCount => overlaps.Count;
    /// <summary>Touching pairs of solid colliders right now.</summary>
    public int ContactCount => contacts.Count + lastHandContacts.Count;

    /// <summary>Whether two colliders overlap as trigger partners right now.</summary>
    public bool AreOverlapping(Collider a, Collider b) => a != null && b != null && a != b && overlaps.Contains(new ColliderPair(a, b));

    // ---- contacts ----------------------------------------------------------------------------------

    private static Collider ColliderOf(Jitter2.Dynamics.RigidBody body, ulong shapeId)
    {
        if (body.Tag is not BodyHandle h) return null;
        var list = h.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].shape != null && list[i].shape.ShapeId == shapeId) return list[i];
        return null;
    }

    // Contact handlers run inside the library's step: what they allocate is ours, not the library's.
    private void OnBeginContact(Arbiter arbiter)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        BeginContact(arbiter);
        ownBytesInStep += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void OnEndContact(Arbiter arbiter)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        EndContact(arbiter);
        ownBytesInStep += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void BeginContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (contacts.ContainsKey(key)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var c1 = ColliderOf(b1, data.Key.Key1) ?? ColliderOf(b2, data.Key.Key1);
        var c2 = ColliderOf(b2, data.Key.Key2) ?? ColliderOf(b1, data.Key.Key2);
        if (c1 == null || c2 == null) return;
        // Body1 holds the shape of Key1 for the contacts the engine creates; make sure of it.
        if (c1.handle.Body != b1) (b1, b2) = (b2, b1);
        contacts[key] = new ColliderPair(c1, c2);
        c1.touching++;
        c2.touching++;
        var forA = RentCollision();
        var forB = RentCollision();
        var v1 = b1.Velocity.ToNumerics();
        var v2 = b2.Velocity.ToNumerics();
        var p1 = b1.Position.ToNumerics();
        var p2 = b2.Position.ToNumerics();
        AddContactPoint(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, p1, p2, forA, forB);
        AddContactPoint(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, p1, p2, forA, forB);
        AddContactPoint(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, p1, p2, forA, forB);
        AddContactPoint(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, p1, p2, forA, forB);
        forA.Collider = c2; forA.ThisCollider = c1; forA.RelativeVelocity = v1 - v2;
        forB.Collider = c1; forB.ThisCollider = c2; forB.RelativeVelocity = v2 - v1;
        events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter, A = c1, B = c2,
            BodyObjectA = BodyObjectOf(c1), BodyObjectB = BodyObjectOf(c2), ForA = forA, ForB = forB,
        });
    }

    private static void AddContactPoint(ref ContactData.Contact contact, uint used, Vector3 p1, Vector3 p2, Collision forA, Collision forB)
    {
        if (used == 0) return;
        var n = contact.Normal.ToNumerics();
        var w1 = p1 + contact.RelativePosition1.ToNumerics();
        var w2 = p2 + contact.RelativePosition2.ToNumerics();
        float separation = Vector3.Dot(w2 - w1, n);
        var point = (w1 + w2) * 0.5f;
        // The contact normal points from body 1 towards body 2: towards B, away from A.
        forA.Contacts.Add(new ContactPoint(point, -n, separation));
        forB.Contacts.Add(new ContactPoint(point, n, separation));
    }

    private void EndContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!contacts.Remove(key, out var pair)) return;
        QueueContactExit(pair);
    }

    private void QueueContactExit(ColliderPair pair)
    {
        pair.A.touching--;
        pair.B.touching--;
        var forA = RentCollision();
        var forB = RentCollision();
        var va = pair.A.handle?.Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        var vb = pair.B.handle?.Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        forA.Collider = pair.B; forA.ThisCollider = pair.A; forA.RelativeVelocity = va - vb;
        forB.Collider = pair.A; forB.ThisCollider = pair.B; forB.RelativeVelocity = vb - va;
        events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionExit, A = pair.A, B = pair.B,
            BodyObjectA = BodyObjectOf(pair.A), BodyObjectB = BodyObjectOf(pair.B), ForA = forA, ForB = forB,
        });
    }

    /// <summary>A collider leaves the world (or its shape is rebuilt): its contacts end now.</summary>
    private void DropContacts(Collider c)
    {
        foreach (var kv in contacts) if (kv.Value.Involves(c)) keyScratch.Add(kv.Key);
        // The dictionary's order follows the process's hash seed: sort, so a run repeats from one process to the next.
        if (keyScratch.Count > 1) keyScratch.Sort();
        for (int i = 0; i < keyScratch.Count; i++)
        {
            contacts.Remove(keyScratch[i], out var pair);
            QueueContactExit(pair);
        }
        keyScratch.Clear();        foreach (var pair in lastHandContacts) if (pair.Involves(c)) pairScratch.Add(pair);
        for (int i = 0; i < pairScratch.Count; i++)
        {
            lastHandContacts.Remove(pairScratch[i]);
            QueueContactExit(pairScratch[i]);
        }
        pairScratch.Clear();
    }

    private Collision RentCollision()
    {
        if (collisionPool.Count == 0) return new Collision();
        var c = collisionPool[^1];
        collisionPool.RemoveAt(collisionPool.Count - 1);
        return c;
    }

    private void ReturnCollision(Collision c)
    {
        if (c == null) return;
        c.Contacts.Clear();
        c.Collider = null;
        c.ThisCollider = null;
        c.RelativeVelocity = default;
        collisionPool.Add(c);
    }

    // ---- dispatch ----------------------------------------------------------------------------------

    /// <summary>Sends the events of the last step (and of colliders that left since) to the behaviours of both sides.</summary>
    internal void DispatchEvents()
    {
        // Handlers may cause further events (hiding an object ends its overlaps); those go out in this pass too.
        const int limit = 100_000;
        for (int i = 0; i < events.Count && i < limit; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                    SendTrigger(e.Kind, e.A.Object, e.B);
                    if (e.BodyObjectA != null) SendTrigger(e.Kind, e.BodyObjectA, e.B);
                    SendTrigger(e.Kind, e.B.Object, e.A);
                    if (e.BodyObjectB != null) SendTrigger(e.Kind, e.BodyObjectB, e.A);
                    break;
                default:
                    SendCollision(e.Kind, e.A.Object, e.ForA);
                    if (e.BodyObjectA != null) SendCollision(e.Kind, e.BodyObjectA, e.ForA);
                    SendCollision(e.Kind, e.B.Object, e.ForB);
                    if (e.BodyObjectB != null) SendCollision(e.Kind, e.BodyObjectB, e.ForB);
                    break;
            }
        }
        for (int i = 0; i < events.Count; i++) { ReturnCollision(events[i].ForA); ReturnCollision(events[i].ForB); }
        events.Clear();
    }

    private void SendTrigger(PhysicsEventKind kind, SceneObject target, Collider other)
    {
        if (target == null || target.removed) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (kind == PhysicsEventKind.TriggerEnter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex) { engine.ReportError(ex, b, kind == PhysicsEventKind.TriggerEnter ? "trigger enter" : "trigger exit"); }
        }
    }

    private void SendCollision(PhysicsEventKind kind, SceneObject target, Collision collision)
    {
        if (target == null || target.removed) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (kind == PhysicsEventKind.CollisionEnter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception ex) { engine.ReportError(ex, b, kind == PhysicsEventKind.CollisionEnter ? "collision enter" : "collision exit"); }
        }
    }
}

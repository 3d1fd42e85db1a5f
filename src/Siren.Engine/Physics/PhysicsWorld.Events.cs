using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Trigger overlaps of the last step and of this one; enter and exit are their difference.
    private HashSet<ColliderPair> lastOverlaps = new();
    private HashSet<ColliderPair> overlaps = new();
    // Touching collider pairs, by the pair of Jitter shape ids of their contact.
    private readonly Dictionary<(ulong, ulong), ColliderPair> contacts = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<ColliderPair> pairScratch = new();
    private readonly List<(ulong, ulong)> keyScratch = new();
    private readonly List<Collision> collisionPool = new();
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> overlapCandidates = new();

    /// <summary>Trigger overlaps that hold right now (for tests and diagnostics).</summary>
    public int TriggerOverlapCount => overlaps.Count;
    /// <summary>Touching pairs of solid colliders right now.</summary>
    public int ContactCount => contacts.Count + lastHandContacts.Count;

    /// <summary>Whether two colliders overlap as trigger partners right now.</summary>
    public bool AreOverlapping(Collider a, Collider b) => a != null && b != null && a != b && overlaps.Contains(new ColliderPair(a, b));

    // ---- triggers ----------------------------------------------------------------------------------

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

    // ---- contacts the world does not make: kinematic against static or kinematic ------------------

    // Touching pairs of solid colliders whose bodies are both kinematic or static, tested by hand.
    private HashSet<ColliderPair> handContacts = new();
    private HashSet<ColliderPair> lastHandContacts = new();
    private readonly Dictionary<ColliderPair, ContactPoint> handPoints = new();

    /// <summary>
    /// A moved kinematic (or static) body's solid collider against another non-dynamic one: the world makes
    /// no contact between them, so a kinematic blade or limb would never report touching a wall. Character
    /// movers have contacts of their own, and the parts of one object's hierarchy do not hit each other.
    /// </summary>
    private void TestHandContact(BodyHandle h, Collider c, Collider oc)
    {
        var oh = oc.handle;
        if (h.IsDynamic || oh.IsDynamic) return;
        if (c is CharacterMover || oc is CharacterMover) return;
        if (h.NoCollide != null && h.NoCollide.Contains(oh)) return;
        if (c.Transform.Root == oc.Transform.Root) return;
        // Worked out only where a behaviour would hear of it: crowds of kinematic limbs brushing walls
        // and each other cost nothing while nothing listens.
        if (!ListensForContacts(c) && !ListensForContacts(oc)) return;
        var pair = new ColliderPair(c, oc);
        if (handContacts.Contains(pair)) return;
        var ba = c.handle.Body; var bb = oc.handle.Body;
        var qa = ba.Orientation; var qb = bb.Orientation;
        var pa = ba.Position; var pb = bb.Position;
        if (!NarrowPhase.Collision(c.shape, oc.shape, qa, qb, pa, pb, out var pointA, out var pointB, out var normal, out float penetration)) return;
        if (penetration < 0f) return;
        handContacts.Add(pair);
        if (!lastHandContacts.Contains(pair))
        {
            // The normal points from A towards B; stored as seen by the pair's first collider.
            var n = normal.ToNumerics();
            if (pair.A != c) n = -n;
            handPoints[pair] = new ContactPoint((pointA.ToNumerics() + pointB.ToNumerics()) * 0.5f, n, -penetration);
        }
    }

    private readonly Dictionary<Type, bool> contactListenerTypes = new();
    private long handStep;

    /// <summary>Whether an enabled behaviour on the collider's object or its body's object handles contacts (looked at once a step).</summary>
    private bool ListensForContacts(Collider c)
    {
        if (c.listenStep == handStep) return c.listens;
        c.listenStep = handStep;
        c.listens = ObjectListens(c.Object) || ObjectListens(BodyObjectOf(c));
        return c.listens;
    }

    private bool ObjectListens(SceneObject o)
    {
        if (o == null) return false;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var t = b.GetType();
            if (!contactListenerTypes.TryGetValue(t, out bool listens))
            {
                listens = Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionExit");
                contactListenerTypes[t] = listens;
            }
            if (listens) return true;
        }
        return false;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, new[] { typeof(Collision) });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Enter for the new hand-tested pairs, exit for those that no longer touch.</summary>
    private void EndHandContacts()
    {
        handStep++;
        foreach (var pair in lastHandContacts)
        {
            if (handContacts.Contains(pair)) continue;
            // Neither side moved (and neither became dynamic): it still touches, as it did.
            var ha = pair.A.handle; var hb = pair.B.handle;
            if (ha != null && hb != null && pair.A.shape != null && pair.B.shape != null && !ha.Moved && !hb.Moved && !ha.IsDynamic && !hb.IsDynamic)
            {
                pairScratch.Add(pair);
                continue;
            }
            QueueContactExit(pair);
        }
        for (int i = 0; i < pairScratch.Count; i++) handContacts.Add(pairScratch[i]);
        pairScratch.Clear();
        foreach (var pair in handContacts)
        {
            if (lastHandContacts.Contains(pair)) continue;
            pair.A.touching++;
            pair.B.touching++;
            var forA = RentCollision();
            var forB = RentCollision();
            if (handPoints.Remove(pair, out var p))
            {
                // The normal of the first side points from B towards A; the other side sees it turned.
                forA.Contacts.Add(new ContactPoint(p.Point, -p.Normal, p.Separation));
                forB.Contacts.Add(new ContactPoint(p.Point, p.Normal, p.Separation));
            }
            var va = pair.A.handle.Body.Velocity.ToNumerics();
            var vb = pair.B.handle.Body.Velocity.ToNumerics();
            forA.Collider = pair.B; forA.ThisCollider = pair.A; forA.RelativeVelocity = va - vb;
            forB.Collider = pair.A; forB.ThisCollider = pair.B; forB.RelativeVelocity = vb - va;
            events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.CollisionEnter, A = pair.A, B = pair.B,
                BodyObjectA = BodyObjectOf(pair.A), BodyObjectB = BodyObjectOf(pair.B), ForA = forA, ForB = forB,
            });
        }
        handPoints.Clear();
        (lastHandContacts, handContacts) = (handContacts, lastHandContacts);
        handContacts.Clear();
    }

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

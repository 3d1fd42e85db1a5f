using Jitter2.Collision;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>Contacts the world does not make: kinematic against static or kinematic, tested by hand.</summary>
public sealed partial class PhysicsWorld
{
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
}

using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>Rigid body components: their Jitter bodies, settings and mass.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddBody(RigidBody rb)
    {
        if (rb.handle != null) return;
        var t = rb.Transform;
        var h = rb.keptHandle;
        if (h != null) { rb.keptHandle = null; keptCount--; Refresh(h); }
        else
        {
            int before = made;
            h = TakeHandle();
            MakeRoom(h.Body, made != before);
        }
        h.Component = rb;
        for (var p = t.Parent; p != null; p = p.Parent) h.Depth++;
        var body = h.Body;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.handle = h;
        rb.syncedVersion = t.Version;
        int at = componentBodies.Count;
        while (at > 0 && componentBodies[at - 1].Depth > h.Depth) at--;
        componentBodies.Insert(at, h);
        // Colliders already in the world that now belong to this body move over to it.
        rehome.Clear();
        rb.Object.GetComponentsInChildren(rehome);
        foreach (var c in rehome)
            if (c.shape != null && c is not CharacterMover && FindBody(c) == rb && c.handle != h) { DropContacts(c); DetachShape(c); AttachToBody(c, h); }
        ApplyBodySettings(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.PendingVelocity.ToJ();
            body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
    }

    private readonly List<Collider> rehome = new(64);

    internal void RemoveBody(RigidBody rb)
    {
        var h = rb.handle;
        if (h == null) return;
        // Its colliders fall back to an outer rigid body, or become static.
        var moved = leaving;
        moved.Clear();
        moved.AddRange(h.Colliders);
        foreach (var c in moved) { DropTriggerPairs(c); DropContacts(c); DetachShape(c); }
        RemoveFromList(componentBodies, h);
        movedBodies.Remove(h);
        KeepBody(h);
        rb.keptHandle = h;
        keptCount++;
        rb.handle = null;
        foreach (var c in moved) AddCollider(c);
        moved.Clear();
    }

    private readonly List<Collider> leaving = new(32);

    /// <summary>
    /// A rigid body in a hidden part of a scene being built (a creature's head pieces, waiting for the head to be
    /// blown off) gets its body now, kept for its first showing, with a shape made for each of its colliders: the
    /// first blow-off of each pooled creature then makes no body and no shape in the middle of a fight.
    /// </summary>
    internal void PrepareWhileHidden(RigidBody rb)
    {
        if (rb.handle != null || rb.keptHandle != null) return;
        int before = made;
        var h = TakeHandle();
        MakeRoom(h.Body, made != before);
        KeepBody(h);
        rb.keptHandle = h;
        keptCount++;
    }

    /// <summary>
    /// A collider in a hidden part of a scene being built gets the shape it will wear when shown, and one without a
    /// rigid body leaves a body in the park for the body of its own it will take then.
    /// </summary>
    internal void PrepareWhileHidden(Collider c)
    {
        if (c.shape != null || c is CharacterMover) return;
        if (c.keptShape == null)
        {
            var scale = c.Transform.LossyScale;
            c.keptShape = new ColliderShape(c, c.CreateBaseShape(scale), JVector.Zero, JMatrix.Identity);
            c.keptSettings = c.shapeSettings;
            c.keptScale = scale;
        }
        if (c.bodyReady || HasRigidBodyComponent(c)) return;
        c.bodyReady = true;
        var h = NewHandle();
        StillRoom(h.Body);
        Still(h.Body);
        parked.Push(h);
    }

    /// <summary>A rigid body removed for good lets go of the body it kept while its object was hidden.</summary>
    internal void DiscardBody(RigidBody rb)
    {
        if (rb.handle != null) RemoveBody(rb);
        var h = rb.keptHandle;
        if (h == null) return;
        rb.keptHandle = null;
        keptCount--;
        ParkOrRemove(h);
    }

    /// <summary>Carries a rigid body's settings over to its Jitter body. Only real changes wake it, so code may set them every frame.</summary>
    internal void ApplyBodySettings(RigidBody rb)
    {
        var h = rb.handle;
        var body = h.Body;
        bool changed = false;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            body.MotionType = wanted;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            changed = true;
            if (wanted == MotionType.Dynamic) RepairShapes(h);
            else ForgetStillPairs(h);
        }
        if (body.AffectedByGravity != rb.UseGravity) { body.AffectedByGravity = rb.UseGravity; changed = true; }
        var motion = rb.AllowedMotion;
        if (body.AllowedMotion != motion) { body.AllowedMotion = motion; changed = true; }
        if (body.EnableCcd != rb.ContinuousCollision) body.EnableCcd = rb.ContinuousCollision;
        float dt = stepLength;
        // Damping is a fraction of velocity lost per step; drag is per second.
        var damping = (Math.Clamp(1f - 1f / (1f + rb.Drag * dt), 0f, 1f), Math.Clamp(1f - 1f / (1f + rb.AngularDrag * dt), 0f, 1f));
        if (body.Damping != damping) body.Damping = damping;
        if (h.MassBuilt != rb.Mass) { UpdateMass(h); changed = true; }
        if (changed && wanted == MotionType.Dynamic) body.SetActivationState(true);
    }

    /// <summary>Mass and inertia from the solid (non-trigger) shapes, scaled to the body's mass.</summary>
    private static void UpdateMass(BodyHandle h)
    {
        var rb = h.Component;
        if (rb == null || h.Body == null) return;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0;
        foreach (var c in h.Colliders)
        {
            if (c.IsTrigger || c.shape == null) continue;
            c.shape.CalculateMassInertia(out var si, out _, out var sm);
            JSymmetricMatrix.Add(inertia, si, out inertia);
            total += sm;
        }
        if (total > 0) inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / total);
        if (!(total > 0) || !(inertia.M11 > 0 && inertia.M22 > 0 && inertia.M33 > 0) || !(inertia.Determinant() > 0))
        {
            // No solid shape: inertia of a ball of radius 0.5.
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * rb.Mass);
        }
        h.Body.SetMassInertia(inertia, rb.Mass, false);
        h.MassBuilt = rb.Mass;
        // The body's surface is that of its first solid collider (the world keeps one friction per body).
        foreach (var c in h.Colliders)
        {
            if (c.IsTrigger) continue;
            h.Body.Friction = Math.Max(0f, c.Friction);
            h.Body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
            break;
        }
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>Colliders entering and leaving the world: a body of their own, or a shape of their rigid body's.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.shape != null || !c.WantsWorld) return;
        if (c.serial == 0) c.serial = ++nextSerial;
        var rb = c is CharacterMover ? null : FindBody(c);
        if (rb != null) AttachToBody(c, rb.handle);
        else CreateOwnBody(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.shape == null) return;
        DropTriggerPairs(c);
        DropContacts(c);
        DetachShape(c);
    }

    /// <summary>A collider's settings changed: take it out, or rebuild its shape in place.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (!c.WantsWorld) { RemoveCollider(c); return; }
        if (c.shape == null) { AddCollider(c); return; }
        bool triggerChanged = c.handle != null && c.shape != null && WasTrigger(c) != c.IsTrigger;
        if (triggerChanged) { RemoveCollider(c); AddCollider(c); return; }
        DropContacts(c);
        DetachShape(c);
        AddCollider(c);
    }

    private readonly HashSet<Collider> triggerShapes = new();
    private bool WasTrigger(Collider c) => triggerShapes.Contains(c);

    /// <summary>
    /// Whether the collider's object or an ancestor carries a rigid body, in the world or about to be: such a
    /// collider is static only for the moment between its own arrival and its body's.
    /// </summary>
    private static bool HasRigidBodyComponent(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.Object.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && !rb.removed) return true;
        }
        return false;
    }

    /// <summary>The nearest rigid body on the collider's object or an ancestor that is in the world.</summary>
    private static RigidBody FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.Object.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && !rb.removed && rb.handle != null) return rb;
        }
        return null;
    }

    private void CreateOwnBody(Collider c)
    {
        var t = c.Transform;
        int before = made;
        var h = TakeHandle();
        if (made != before) StillRoom(h.Body);
        h.Single = c;
        var body = h.Body;
        body.Position = t.Position.ToJ();
        body.Orientation = OwnBodyRotation(c).ToJ();
        var scale = t.LossyScale;
        var shape = ShapeFor(c, scale, (c.Center * scale).ToJ(), JMatrix.CreateFromQuaternion(c.ShapeTurn.ToJ()));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = c is CharacterMover ? MotionType.Kinematic : MotionType.Static;
        body.Friction = Math.Max(0f, c.Friction);
        body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        c.shape = shape;
        c.handle = h;
        c.builtScale = scale;
        c.syncedVersion = t.Version;
        h.Colliders.Add(c);
        if (c.IsTrigger) { h.TriggerCount++; triggerShapes.Add(c); }
        ownBodies.Add(h);
        if (c is CharacterMover) Blending.MoverEntered(h);
        MarkMoved(h);
        if (c is not CharacterMover && !HasRigidBodyComponent(c)) engine.Navigation.StaticColliderChanged(c);
    }

    /// <summary>A lone collider's body turns with its object; a character mover stays upright.</summary>
    private static Quaternion OwnBodyRotation(Collider c) => c is CharacterMover ? Quaternion.Identity : c.Transform.Rotation;

    private void AttachToBody(Collider c, BodyHandle h)
    {
        var shape = MakeBodyShape(c, h.Component.Transform, out var scale);
        h.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.handle = h;
        c.builtScale = scale;
        c.syncedVersion = c.Transform.Version;
        h.Colliders.Add(c);
        if (c.IsTrigger) { h.TriggerCount++; triggerShapes.Add(c); }
        UpdateMass(h);
        if (h.Component.IsKinematic) MarkMoved(h);
        else h.Body.SetActivationState(true);
    }

    /// <summary>The collider's shape in the frame of a body at <paramref name="bodyTransform"/>.</summary>
    private static ColliderShape MakeBodyShape(Collider c, Transform bodyTransform, out Vector3 scale)
    {
        var t = c.Transform;
        scale = t.LossyScale;
        var inv = Quaternion.Inverse(bodyTransform.Rotation);
        var local = Vector3.Transform(c.WorldCenter - bodyTransform.Position, inv);
        var turn = Quaternion.Normalize(inv * t.Rotation * c.ShapeTurn);
        return ShapeFor(c, scale, local.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
    }

    private void DetachShape(Collider c)
    {
        var h = c.handle;
        if (triggerShapes.Remove(c)) h.TriggerCount--;
        h.Colliders.Remove(c);
        if (h.Single == c)
        {
            if (c is not CharacterMover && !HasRigidBodyComponent(c)) engine.Navigation.StaticColliderChanged(c);
            RemoveFromList(ownBodies, h);
            if (c is CharacterMover) Blending.MoverLeft(h);
            movedBodies.Remove(h);
            ReleaseBody(h);
        }
        else if (h.Body != null)
        {
            h.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(h);
            h.Body.SetActivationState(true);
        }
        KeepShape(c);
        c.shape = null;
        c.handle = null;
    }

    private static void RemoveFromList(List<BodyHandle> list, BodyHandle h)
    {
        int i = list.IndexOf(h);
        if (i >= 0) list.RemoveAt(i);
    }

    private void MarkMoved(BodyHandle h)
    {
        if (h.Moved) return;
        h.Moved = true;
        movedBodies.Add(h);
    }


    /// <summary>The solid static colliders in the world (what the walkable grid is baked from), into a caller's list.</summary>
    internal void CollectStaticSolids(List<Collider> into)
    {
        for (int i = 0; i < ownBodies.Count; i++)
        {
            var c = ownBodies[i].Single;
            if (c == null || c is CharacterMover || c.IsTrigger || c.shape == null) continue;
            into.Add(c);
        }
    }
}

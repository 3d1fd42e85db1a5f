using System.Numerics;
using Jitter2.LinearMath;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>Poses between the transforms and the world: pushed in before a step, pulled back after it.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Pushes into the world what code moved since the last step.</summary>
    private void PushMovedPoses(float dt)
    {
        for (int i = ownBodies.Count - 1; i >= 0; i--)
        {
            if (i >= ownBodies.Count) continue;
            var h = ownBodies[i];
            var c = h.Single;
            var t = c.Transform;
            int v = t.Version;
            if (v == c.syncedVersion) continue;
            c.syncedVersion = v;
            if (!IsFinite(t.Position)) continue;
            if (c is not CharacterMover && FindBody(c) != null) { RebuildCollider(c); continue; }
            if (!PhysicsMath.NearlyEqual(t.LossyScale, c.builtScale)) { RebuildCollider(c); continue; }
            h.Body.Position = t.Position.ToJ();
            h.Body.Orientation = OwnBodyRotation(c).ToJ();
            MarkMoved(h);
            if (c is not CharacterMover && !HasRigidBodyComponent(c)) engine.Navigation.StaticColliderChanged(c);
        }
        for (int i = 0; i < componentBodies.Count; i++)
        {
            var h = componentBodies[i];
            var rb = h.Component;
            var t = rb.Transform;
            var body = h.Body;
            if (rb.IsKinematic) PushKinematic(h, rb, t, dt);
            else
            {
                if (t.Version != rb.syncedVersion && IsFinite(t.Position))
                {
                    body.Position = t.Position.ToJ();
                    body.Orientation = t.Rotation.ToJ();
                    body.SetActivationState(true);
                    rb.syncedVersion = t.Version;
                }
                if (rb.hasMoveTarget) { body.Position = rb.movePosition.ToJ(); body.SetActivationState(true); rb.hasMoveTarget = false; }
                if (rb.hasMoveRotation) { body.Orientation = rb.moveRotation.ToJ(); body.SetActivationState(true); rb.hasMoveRotation = false; }
            }
            CheckChildColliders(h);
        }
    }

    private void PushKinematic(BodyHandle h, RigidBody rb, Transform t, float dt)
    {
        var body = h.Body;
        var pos = body.Position.ToNumerics();
        var rot = body.Orientation.ToNumerics();
        var targetPos = pos;
        var targetRot = rot;
        bool teleport = false;
        if (t.Version != rb.syncedVersion && IsFinite(t.Position))
        {
            targetPos = t.Position;
            targetRot = t.Rotation;
            rb.syncedVersion = t.Version;
            // A jump further than 4 m in one step (200 m/s) is a placement, not a sweep.
            teleport = Vector3.DistanceSquared(targetPos, pos) > 16f;
        }
        if (rb.hasMoveTarget) { targetPos = rb.movePosition; teleport = false; }
        if (rb.hasMoveRotation) targetRot = rb.moveRotation;
        if (teleport)
        {
            body.Position = targetPos.ToJ();
            body.Orientation = targetRot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            MarkMoved(h);
            return;
        }
        bool moves = !PhysicsMath.NearlyEqual(targetPos, pos, 1e-6f) || !PhysicsMath.NearlyEqual(targetRot, rot, 1e-9f);
        if (moves)
        {
            body.Velocity = ((targetPos - pos) / dt).ToJ();
            body.AngularVelocity = PhysicsMath.AngularVelocity(rot, targetRot, dt).ToJ();
            rb.kinematicTargetPosition = targetPos;
            rb.kinematicTargetRotation = targetRot;
            rb.kinematicMoving = true;
            MarkMoved(h);
        }
        else if (body.Velocity.LengthSquared() > 0 || body.AngularVelocity.LengthSquared() > 0)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Colliders of a body whose own transform code changed: moved inside the body, rescaled, or re-parented.</summary>
    private void CheckChildColliders(BodyHandle h)
    {
        var list = h.Colliders;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            int v = c.Transform.Version;
            if (v == c.syncedVersion) continue;
            c.syncedVersion = v;
            if (FindBody(c) != h.Component) { RebuildCollider(c); continue; }
            if (!PhysicsMath.NearlyEqual(c.Transform.LossyScale, c.builtScale) || !SamePlacement(c, h)) RebuildCollider(c);
        }
    }

    private static bool SamePlacement(Collider c, BodyHandle h)
    {
        var bt = h.Component.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var local = Vector3.Transform(c.WorldCenter - bt.Position, inv);
        if (!PhysicsMath.NearlyEqual(local, c.shape.Translation.ToNumerics(), 1e-4f)) return false;
        if (c is SphereCollider) return true;
        var turn = JQuaternion.CreateFromMatrix(c.shape.Transformation).ToNumerics();
        return PhysicsMath.NearlyEqual(Quaternion.Normalize(inv * c.Transform.Rotation * c.ShapeTurn), turn, 1e-6f);
    }

    /// <summary>Writes the poses of the awake dynamic bodies back into their transforms, parents first.</summary>
    private void PullDynamicPoses()
    {
        for (int i = 0; i < componentBodies.Count; i++)
        {
            var h = componentBodies[i];
            var rb = h.Component;
            var body = h.Body;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (!rb.kinematicMoving) continue;
                rb.kinematicMoving = false;
                // The step left the body within rounding of its target; the exact target is written back, for
                // recorded play depends on the poses to the last bit. The pose setters also refresh the bounds in
                // the tree (the step has just done so, at this pose to within rounding) and discard the contacts:
                // with none to discard, the pose goes straight into the body's data and that refresh, the
                // dearest part of a crowd of moving kinematic bodies, is skipped.
                if (body.Contacts.Count == 0)
                {
                    ref var data = ref body.Data;
                    data.Position = rb.kinematicTargetPosition.ToJ();
                    data.Orientation = rb.kinematicTargetRotation.ToJ();
                }
                else
                {
                    body.Position = rb.kinematicTargetPosition.ToJ();
                    body.Orientation = rb.kinematicTargetRotation.ToJ();
                }
                if (t.Version == rb.syncedVersion && !(PhysicsMath.NearlyEqual(t.Position, rb.kinematicTargetPosition) && PhysicsMath.NearlyEqual(t.Rotation, rb.kinematicTargetRotation)))
                    t.SetPositionAndRotation(rb.kinematicTargetPosition, rb.kinematicTargetRotation);
                rb.hasMoveTarget = false;
                rb.hasMoveRotation = false;
            }
            else
            {
                if (!body.IsActive) continue;
                t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            }
            rb.syncedVersion = t.Version;
            var list = h.Colliders;
            for (int k = 0; k < list.Count; k++) list[k].syncedVersion = list[k].Transform.Version;
        }
    }
}

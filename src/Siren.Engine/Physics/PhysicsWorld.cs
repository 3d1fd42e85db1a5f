using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Siren.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>
/// The physics world of the engine: bodies, colliders, triggers, contacts, casts. Stepped at a fixed
/// rate by the frame. Casts skip triggers unless asked for them.
/// </summary>
/// <remarks>
/// Backed by one single-threaded Jitter world. Colliders without a rigid body get a static body of their own;
/// a rigid body's colliders (on its object and its children) are shapes of its body. Before each step the
/// poses that code changed (seen through <see cref="Transform.Version"/>) are pushed into the world; after it
/// the dynamic bodies that moved write their pose back. Triggers are overlaps the narrow phase reports to
/// <see cref="Filter"/> (which refuses them a contact), plus the overlaps of moved static and kinematic bodies
/// that we test by hand, because the world does not pair those.
/// </remarks>
public sealed partial class PhysicsWorld : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly GameEngine engine;
    internal readonly World World;
    /// <summary>Bodies of colliders and character movers that have no rigid body.</summary>
    private readonly List<BodyHandle> ownBodies = new();
    /// <summary>Bodies of rigid body components, parents before children.</summary>
    private readonly List<BodyHandle> componentBodies = new();
    /// <summary>Non-dynamic bodies moved in this step, whose trigger overlaps are tested by hand.</summary>
    private readonly List<BodyHandle> movedBodies = new();
    private readonly List<HingeJoint> hinges = new();
    private readonly List<BodyJoint> joints = new();
    private readonly Action<Arbiter> onBeginContact;
    private readonly Action<Arbiter> onEndContact;
    private int nextSerial;
    private float stepLength = 0.02f;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Bytes the physics library allocated inside its own steps so far (our contact and trigger handlers that
    /// it calls are left out). Kept apart so that a count of the engine's own allocations can leave it out:
    /// the library allocates a little when bodies start and stop touching.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }
    private long ownBytesInStep;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        World = new World();
        World.NarrowPhaseFilter = this;
        World.BroadPhaseFilter = this;
        World.DynamicTree.Filter = KeepsPair;
        World.SubstepCount = 1;
        // Contacts are solved in a repeatable order: the library's own order follows hash codes that change
        // from one process to the next, so without this a recorded run does not play the same way twice.
        World.SolveMode = SolveMode.Deterministic;
        World.Gravity = Gravity.ToJ();
        onBeginContact = OnBeginContact;
        onEndContact = OnEndContact;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        sweepPre = SweepPreFilter;
        sweepPost = SweepPostFilter;
    }

    /// <summary>
    /// Which shapes the broad phase keeps as possible pairs: never two of one body, and never two that are both
    /// static or kinematic. The world never solves such pairs, but its table of pairs would still hold them: a
    /// pack of creatures crowding round its prey (seven kinematic bones each) puts hundreds of thousands of
    /// bone-with-bone pairs in it, and the table grows, shrinks and is walked every step for nothing. A body
    /// that turns dynamic is put back through the broad phase (<see cref="RepairShapes"/>), so the pairs left
    /// out while it was kinematic are found at once.
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == null || bb == null) return true;
        if (ba == bb) return false;
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }

    /// <summary>Puts a body's shapes through the broad phase again, pairing them with everything they overlap.</summary>
    private void RepairShapes(BodyHandle h)
    {
        var list = h.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].shape != null) World.DynamicTree.Update(list[i].shape);
    }

    /// <summary>Sub-steps of each physics step: more are steadier for stacks and fast joints, and cost more.</summary>
    public int Substeps { get => World.SubstepCount; set => World.SubstepCount = Math.Max(1, value); }

    /// <summary>Bodies the world simulates right now (awake dynamic and moving kinematic ones).</summary>
    public int ActiveBodyCount => World.RigidBodies.ActiveCount;
    /// <summary>Every body in the world, including the static bodies of lone colliders.</summary>
    public int BodyCount => World.RigidBodies.Count;

    // ---- colliders ---------------------------------------------------------------------------------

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
        var h = new BodyHandle { Single = c };
        var body = World.CreateRigidBody();
        body.Tag = h;
        h.Body = body;
        body.Position = t.Position.ToJ();
        body.Orientation = OwnBodyRotation(c).ToJ();
        var scale = t.LossyScale;
        var shape = new ColliderShape(c, c.CreateBaseShape(scale), (c.Center * scale).ToJ(), JMatrix.CreateFromQuaternion(c.ShapeTurn.ToJ()));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = c is CharacterMover ? MotionType.Kinematic : MotionType.Static;
        body.Friction = Math.Max(0f, c.Friction);
        body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        body.BeginCollide += onBeginContact;
        body.EndCollide += onEndContact;
        c.shape = shape;
        c.handle = h;
        c.builtScale = scale;
        c.syncedVersion = t.Version;
        h.Colliders.Add(c);
        if (c.IsTrigger) { h.TriggerCount++; triggerShapes.Add(c); }
        ownBodies.Add(h);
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
        return new ColliderShape(c, c.CreateBaseShape(scale), local.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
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
            movedBodies.Remove(h);
            World.Remove(h.Body);
            h.Body = null;
        }
        else if (h.Body != null)
        {
            h.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(h);
            h.Body.SetActivationState(true);
        }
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

    // ---- rigid bodies ------------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        if (rb.handle != null) return;
        var t = rb.Transform;
        var h = new BodyHandle { Component = rb };
        for (var p = t.Parent; p != null; p = p.Parent) h.Depth++;
        var body = World.CreateRigidBody();
        body.Tag = h;
        h.Body = body;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.BeginCollide += onBeginContact;
        body.EndCollide += onEndContact;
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

    private readonly List<Collider> rehome = new();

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
        World.Remove(h.Body);
        h.Body = null;
        rb.handle = null;
        foreach (var c in moved) AddCollider(c);
        moved.Clear();
    }

    private readonly List<Collider> leaving = new();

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

    // ---- the step ----------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        if (dt != stepLength) { stepLength = dt; foreach (var h in componentBodies) ApplyBodySettings(h.Component); }
        World.Gravity = Gravity.ToJ();
        BuildJoints();
        PushMovedPoses(dt);
        StepWorldAndTriggers(dt);
    }

    private void StepWorldAndTriggers(float dt)
    {
        BeginTriggerStep();
        ownBytesInStep = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Step(dt, false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - ownBytesInStep;
        PullDynamicPoses();
        TestMovedTriggers();
        EndTriggerStep();
        EndHandContacts();
        for (int i = 0; i < movedBodies.Count; i++) movedBodies[i].Moved = false;
        movedBodies.Clear();
    }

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

    // ---- hinges and character movers -------------------------------------------------------------

    internal void AddHinge(HingeJoint j) { if (!hinges.Contains(j)) hinges.Add(j); }
    internal void RemoveHinge(HingeJoint j) => hinges.Remove(j);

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

    internal void AddJoint(BodyJoint j) { if (!joints.Contains(j)) joints.Add(j); }
    internal void RemoveJoint(BodyJoint j) => joints.Remove(j);

    private void BuildJoints()
    {
        for (int i = 0; i < hinges.Count; i++) hinges[i].Sync(this);
        for (int i = 0; i < joints.Count; i++) joints[i].Sync(this);
    }

    /// <summary>Two joined bodies stop colliding with each other (once per joint that asks for it).</summary>
    internal void NoCollide(JBody a, JBody b)
    {
        if (a.Tag is BodyHandle ha && b.Tag is BodyHandle hb)
        {
            (ha.NoCollide ??= new List<BodyHandle>()).Add(hb);
            (hb.NoCollide ??= new List<BodyHandle>()).Add(ha);
        }
    }

    internal void ForgetNoCollide(JBody a, JBody b)
    {
        if (a?.Tag is BodyHandle ha && b?.Tag is BodyHandle hb)
        {
            ha.NoCollide?.Remove(hb);
            hb.NoCollide?.Remove(ha);
        }
    }

    /// <summary>Skips the pairs of bodies that a joint holds together without collision.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not BodyHandle ha || ha.NoCollide == null || ha.NoCollide.Count == 0) return true;
        if (b.RigidBody?.Tag is not BodyHandle hb) return true;
        var list = ha.NoCollide;
        for (int i = 0; i < list.Count; i++) if (list[i] == hb) return false;
        return true;
    }

    /// <summary>A character mover placed itself: its body follows, and its trigger overlaps are tested in the next step.</summary>
    internal void MoverMoved(CharacterMover m)
    {
        var h = m.handle;
        if (h == null) return;
        var t = m.Transform;
        h.Body.Position = t.Position.ToJ();
        m.syncedVersion = t.Version;
        MarkMoved(h);
    }

    /// <summary>Sweeps a mover's upright capsule, ignoring the mover itself and triggers.</summary>
    internal bool CapsuleCast(CharacterMover self, Vector3 center, float radius, float halfSegment, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        BeginQuery(false, -1, self);
        var q = JQuaternion.Identity;
        var p = center.ToJ();
        var d = direction.ToJ();
        bool found = World.DynamicTree.SweepCastCapsule(radius, halfSegment, q, p, d, distance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        queryIgnore = null;
        if (!found || proxy is not ColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda;
        hit.Point = pointB.ToNumerics();
        hit.Normal = FacingBack(normal.ToNumerics(), direction);
        return true;
    }

    /// <summary>Pushes a mover's capsule out of the static and kinematic colliders it overlaps.</summary>
    internal Vector3 Depenetrate(CharacterMover self, Vector3 center)
    {
        if (self.shape == null) return center;
        // Static colliders push the mover out at once. Kinematic bodies (a creature's bones, a moving platform)
        // shove it at a walking pace at most, and never into a static collider: a crowd pressing on the player
        // moves him along, it does not throw him through a wall.
        center = PushOut(self, center, kinematic: false, out _);
        var shoved = PushOut(self, center, kinematic: true, out bool touched);
        if (!touched) return center;
        var shove = shoved - center;
        float len = shove.Length();
        if (len > MaxKinematicShove) shove *= MaxKinematicShove / len;
        var candidate = center + shove;
        var back = PushOut(self, candidate, kinematic: false, out bool intoStatic);
        return intoStatic ? center : back;
    }

    /// <summary>Farthest a kinematic body shoves the character mover in one move, metres.</summary>
    private const float MaxKinematicShove = 0.04f;

    private Vector3 PushOut(CharacterMover self, Vector3 center, bool kinematic, out bool touched)
    {
        touched = false;
        var b = self.Bounds;
        var offset = center - b.Center;
        var box = new JBoundingBox((b.Min + offset).ToJ(), (b.Max + offset).ToJ());
        queryCandidates.Clear();
        World.DynamicTree.Query(queryCandidates, box);
        SortCandidates();
        var own = self.shape;
        var q = JQuaternion.Identity;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not ColliderShape other || other.Owner == self || other.Owner.IsTrigger || other.Owner.handle == null) continue;
            // Dynamic bodies get out of the mover's way; they never push it.
            if (other.Owner.handle.IsDynamic) continue;
            if (other.Owner.handle.IsStatic == kinematic) continue;
            var ob = other.Owner.handle.Body;
            var oq = ob.Orientation;
            var op = ob.Position;
            var p = center.ToJ();
            // Jitter's shape is centred on the body; the mover's shape has no offset of its own.
            if (!NarrowPhase.Collision(own.OriginalShape, other, q, oq, p, op, out _, out _, out var normal, out var penetration)) continue;
            if (penetration <= 0) continue;
            touched = true;
            // The normal pushes B (the other) along it: the mover goes the other way.
            center -= normal.ToNumerics() * (penetration + 0.001f);
        }
        return center;
    }
}

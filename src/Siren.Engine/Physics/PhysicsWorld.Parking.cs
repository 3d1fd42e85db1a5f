using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>
/// Bodies and shapes kept for the next object that needs one. Hiding an object takes its bodies out of the
/// world and showing it puts them back; a pooled bullet does that ten times a second, and a new Jitter body
/// and shape each time cost about 0.8 KB. So a body that leaves is parked (no shapes, static, asleep: the
/// step never looks at it) and handed out again with a fresh body's settings, and a collider keeps the shape it
/// had, to wear again while its settings and scale are the same. A rigid body component keeps its own body while
/// its object is hidden, with the joints' constraints on it (switched off): a creature that comes again from its
/// pool finds its bones' bodies and ragdoll joints as they were, and makes none. Only a component removed for good
/// gives its body up to the shared park.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Stack<BodyHandle> parked = new(256);
    private FreshBody fresh;

    /// <summary>What a new Jitter body starts with, read once from one.</summary>
    private readonly struct FreshBody(JBody b)
    {
        public readonly float Friction = b.Friction, Restitution = b.Restitution;
        public readonly (float, float) Damping = b.Damping, DeactivationThreshold = b.DeactivationThreshold;
        public readonly TimeSpan DeactivationTime = b.DeactivationTime;
        public readonly MotionAxes AllowedMotion = b.AllowedMotion;
        public readonly bool AffectedByGravity = b.AffectedByGravity, EnableCcd = b.EnableCcd, Gyroscopic = b.EnableGyroscopicForces;
        public readonly bool Valid = true;
    }

    /// <summary>Bodies waiting to be handed out again.</summary>
    internal int ParkedBodies => parked.Count;

    /// <summary>Jitter bodies made so far (parked and kept ones are handed out again).</summary>
    private int made;
    /// <summary>Bodies kept by the rigid body components of hidden objects.</summary>
    private int keptCount;

    /// <summary>A handle with a body in the world, as a new one would be: a parked one, or a new one.</summary>
    private BodyHandle TakeHandle()
    {
        if (parked.Count == 0) return NewHandle();
        var again = parked.Pop();
        Refresh(again);
        return again;
    }

    /// <summary>A new Jitter body, dynamic and awake as the library makes it, with its handle.</summary>
    private BodyHandle NewHandle()
    {
        var h = new BodyHandle();
        var body = World.CreateRigidBody();
        if (!fresh.Valid) fresh = new FreshBody(body);
        made++;
        body.Tag = h;
        h.Body = body;
        body.BeginCollide += onBeginContact;
        body.EndCollide += onEndContact;
        return h;
    }

    /// <summary>A parked or kept body gets a fresh body's settings, awake and at rest.</summary>
    private void Refresh(BodyHandle again)
    {
        var b = again.Body;
        b.MotionType = MotionType.Dynamic;
        b.Friction = fresh.Friction;
        b.Restitution = fresh.Restitution;
        b.Damping = fresh.Damping;
        b.DeactivationThreshold = fresh.DeactivationThreshold;
        b.DeactivationTime = fresh.DeactivationTime;
        b.AllowedMotion = fresh.AllowedMotion;
        b.AffectedByGravity = fresh.AffectedByGravity;
        b.EnableCcd = fresh.EnableCcd;
        b.EnableGyroscopicForces = fresh.Gyroscopic;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        b.SetMassInertia();
        b.SetActivationState(true);
    }

    /// <summary>
    /// Takes a handle's body out of the world: parked when nothing holds on to it any more, removed for good when
    /// a joint or a contact still does. The handle is emptied either way.
    /// </summary>
    private void ReleaseBody(BodyHandle h)
    {
        StripBody(h);
        ParkOrRemove(h);
    }

    /// <summary>
    /// Takes a hidden rigid body's body out of the step and keeps it for the same component: no shapes, static, at
    /// rest. Its joints' constraints stay on it (they rest while neither body is dynamic), and so do the pairs of
    /// bodies those joints keep from colliding.
    /// </summary>
    private static void KeepBody(BodyHandle h)
    {
        StripBody(h);
        Still(h.Body);
    }

    /// <summary>Removes the body's shapes and empties the handle of what it stood for.</summary>
    private static void StripBody(BodyHandle h)
    {
        var body = h.Body;
        for (int i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        h.Component = null;
        h.Single = null;
        h.Colliders.Clear();
        h.TriggerCount = 0;
        h.Moved = false;
        h.Depth = 0;
        h.MassBuilt = float.NaN;
        h.Blend = default;
    }

    private static void Still(JBody body)
    {
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
    }

    /// <summary>A stripped body goes to the shared park, or out of the world for good when a joint or contact still holds it.</summary>
    private void ParkOrRemove(BodyHandle h)
    {
        var body = h.Body;
        bool tied = body.Constraints.Count > 0 || body.Connections.Count > 0 || body.Contacts.Count > 0 || h.NoCollide is { Count: > 0 };
        if (tied)
        {
            World.Remove(body);
            h.Body = null;
            return;
        }
        h.NoCollide = null;
        Still(body);
        parked.Push(h);
    }

    /// <summary>
    /// The collider's shape for a scale and placement: the one it wore last, as it was or set to its new size, or a
    /// new one when the kind of shape changed.
    /// </summary>
    private static ColliderShape ShapeFor(Collider c, System.Numerics.Vector3 scale, JVector translation, JMatrix turn)
    {
        var kept = c.keptShape;
        c.keptShape = null;
        c.builtSettings = c.shapeSettings;
        if (kept != null && (c.keptSettings == c.shapeSettings && c.keptScale == scale || c.ResizeBaseShape(kept.OriginalShape, scale)))
        {
            kept.Translation = translation;
            kept.Transformation = turn;
            return kept;
        }
        return new ColliderShape(c, c.CreateBaseShape(scale), translation, turn);
    }

    /// <summary>A shape leaving the world stays with its collider for the next time it comes in.</summary>
    private static void KeepShape(Collider c)
    {
        c.keptShape = c.shape;
        c.keptSettings = c.builtSettings;
        c.keptScale = c.builtScale;
    }
}

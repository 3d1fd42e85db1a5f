using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Siren.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>
/// What the joints that hold the rigid body on their object to a connected body (or to the world) have in
/// common: the anchor, the connected body, whether the two bodies still collide with each other, and the
/// making and remaking of the constraints in the physics world. The joint holds the bodies as they stand when
/// it is made: place the bones first, then add the joints.
/// </summary>
/// <remarks>
/// The constraints are made once for a pair of bodies and kept: hidden, the joint switches them off (its rigid
/// bodies keep their physics bodies while hidden), and shown again, or let go by the animation that held its
/// bones, it sets them again where the bodies stand. A ragdoll that falls, goes back to its pool and comes again
/// makes no new constraint.
/// </remarks>
public abstract class BodyJoint : Component
{
    private RigidBody connectedBody;
    private Vector3 anchor;
    private bool enableCollision;

    /// <summary>The body the joint holds on to; null holds it to the world.</summary>
    public RigidBody ConnectedBody { get => connectedBody; set { if (connectedBody == value) return; connectedBody = value; Rebuild(); } }
    /// <summary>The pivot, in the object's own frame.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }
    /// <summary>Whether the two joined bodies collide with each other (off by default: bones overlap at their joints).</summary>
    public bool EnableCollision { get => enableCollision; set { if (enableCollision == value) return; enableCollision = value; Rebuild(); } }

    /// <summary>True while the joint holds its body in the physics world.</summary>
    public bool IsBuilt => built && !suspended;

    [NotCopied] private bool built;
    [NotCopied] private bool suspended;
    [NotCopied] private JBody builtBody, builtConnected;
    [NotCopied] private PhysicsWorld builtIn;
    [NotCopied] private readonly List<Constraint> constraints = new();

    /// <summary>The constraints' own body (Body2) and the connected one (Body1), while built.</summary>
    internal JBody BuiltBody => builtBody;
    internal JBody BuiltConnected => builtConnected;

    internal override void Activate()
    {
        Engine.Physics.AddJoint(this);
        // A pooled copy shown only to be made ready with its scene is hidden before any step: its joints are made
        // now, so its first use mid-game finds them made.
        if (PooledCopy.IsWarming(Object)) Sync(Engine.Physics);
    }

    internal override void Deactivate()
    {
        Suspend();
        Engine.Physics.RemoveJoint(this);
    }

    internal override void Discarded() => Tear();

    /// <summary>A setting changed that the constraints are made with: make them again before the next step.</summary>
    protected void Rebuild() => Tear();

    /// <summary>The object is hidden: the constraints stay, switched off, for when it is shown again.</summary>
    private void Suspend()
    {
        if (!built) return;
        foreach (var c in constraints) if (c.IsValid) c.IsEnabled = false;
        suspended = true;
    }

    private void Tear()
    {
        if (built)
        {
            foreach (var c in constraints) if (c.IsValid) builtIn.World.Remove(c);
            if (!enableCollisionBuilt) builtIn.ForgetNoCollide(builtBody, builtConnected);
        }
        constraints.Clear();
        built = suspended = false;
        builtBody = builtConnected = null;
        builtIn = null;
    }

    [NotCopied] private bool enableCollisionBuilt;
    [NotCopied] private bool builtHeld;

    /// <summary>
    /// Called before each step: makes the joint once both bodies are in the world, remakes it when one was
    /// replaced, and sets its constraints again where the bodies stand when it was shown again or let go.
    /// </summary>
    internal void Sync(PhysicsWorld physics)
    {
        var own = Object.GetComponent<RigidBody>();
        var body = own?.handle?.Body;
        JBody other = null;
        if (connectedBody != null)
        {
            other = connectedBody.Exists ? connectedBody.handle?.Body : null;
            // The connected body is hidden (it keeps its body, static, out of the step) or gone: the joint holds
            // nothing until it is back.
            if (other == null) { Suspend(); return; }
        }
        if (body == null) { Suspend(); return; }
        other ??= physics.World.NullBody;
        // Bones held kinematic while an animation turns them drift from the pose the joint was made in;
        // when they are let go the joint is set again where they are, so the ragdoll does not snap.
        bool held = own.IsKinematic && (connectedBody == null || connectedBody.IsKinematic);
        if (built && builtBody == body && builtConnected == other && AllValid())
        {
            if (suspended || (builtHeld && !held)) SetAgain(body, held);
            return;
        }
        Tear();
        if (other == body) return;
        MakeConstraints(physics.World, other, body, constraints);
        InitializeConstraints(Transform.TransformPoint(anchor));
        built = true;
        builtBody = body;
        builtConnected = other;
        builtIn = physics;
        enableCollisionBuilt = enableCollision;
        builtHeld = held;
        if (!enableCollision) physics.NoCollide(body, other);
        ApplySettings();
        body.SetActivationState(true);
    }

    /// <summary>The kept constraints, set again for the bodies' present pose and switched on.</summary>
    private void SetAgain(JBody body, bool held)
    {
        InitializeConstraints(Transform.TransformPoint(anchor));
        foreach (var c in constraints)
        {
            c.IsEnabled = true;
            c.ResetWarmStart();
        }
        suspended = false;
        builtHeld = held;
        ApplySettings();
        body.SetActivationState(true);
    }

    private bool AllValid()
    {
        foreach (var c in constraints) if (!c.IsValid) return false;
        return true;
    }

    /// <summary>Creates the joint's constraints between <paramref name="connected"/> (Body1) and <paramref name="body"/> (Body2).</summary>
    private protected abstract void MakeConstraints(Jitter2.World world, JBody connected, JBody body, List<Constraint> into);

    /// <summary>Sets the made constraints for the bodies as they stand now, with the pivot at <paramref name="worldAnchor"/>.</summary>
    private protected abstract void InitializeConstraints(Vector3 worldAnchor);

    /// <summary>Carries settings that need no remaking (limits) over to the built constraints.</summary>
    private protected virtual void ApplySettings() { }

    /// <summary>Turns a direction of the object's frame into the world's, falling back to a default when it is zero.</summary>
    private protected Vector3 WorldAxis(Vector3 local, Vector3 fallback) =>
        Vector3.Normalize(Transform.TransformDirection(local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : fallback));
}

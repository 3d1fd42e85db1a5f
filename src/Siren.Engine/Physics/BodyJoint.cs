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
    public bool IsBuilt => built;

    [NotCopied] private bool built;
    [NotCopied] private bool registered;
    [NotCopied] private JBody builtBody, builtConnected;
    [NotCopied] private PhysicsWorld builtIn;
    [NotCopied] private readonly List<Constraint> constraints = new();

    /// <summary>The constraints' own body (Body2) and the connected one (Body1), while built.</summary>
    internal JBody BuiltBody => builtBody;
    internal JBody BuiltConnected => builtConnected;

    internal override void Activate()
    {
        registered = true;
        Engine.Physics.AddJoint(this);
    }

    internal override void Deactivate()
    {
        registered = false;
        Tear();
        Engine.Physics.RemoveJoint(this);
    }

    /// <summary>A setting changed that the constraints are made with: make them again before the next step.</summary>
    protected void Rebuild()
    {
        if (!registered) return;
        Tear();
    }

    private void Tear()
    {
        if (built)
        {
            foreach (var c in constraints) if (c.IsValid) builtIn.World.Remove(c);
            if (!enableCollisionBuilt) builtIn.ForgetNoCollide(builtBody, builtConnected);
        }
        constraints.Clear();
        built = false;
        builtBody = builtConnected = null;
        builtIn = null;
    }

    [NotCopied] private bool enableCollisionBuilt;
    [NotCopied] private bool builtHeld;

    /// <summary>Called before each step: makes the joint once both bodies are in the world, and remakes it when one was replaced.</summary>
    internal void Sync(PhysicsWorld physics)
    {
        var own = Object.GetComponent<RigidBody>();
        var body = own?.handle?.Body;
        JBody other = null;
        if (connectedBody != null)
        {
            other = connectedBody.Exists ? connectedBody.handle?.Body : null;
            if (other == null) { Tear(); return; }
        }
        if (body == null) { Tear(); return; }
        other ??= physics.World.NullBody;
        // Bones held kinematic while an animation turns them drift from the pose the joint was made in;
        // when they are let go the joint is made again where they are, so the ragdoll does not snap.
        bool held = own.IsKinematic && (connectedBody == null || connectedBody.IsKinematic);
        if (built && builtBody == body && builtConnected == other && AllValid() && !(builtHeld && !held)) return;
        Tear();
        if (other == body) return;
        var worldAnchor = Transform.TransformPoint(anchor);
        MakeConstraints(physics.World, other, body, worldAnchor, constraints);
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

    private bool AllValid()
    {
        foreach (var c in constraints) if (!c.IsValid) return false;
        return true;
    }

    /// <summary>Creates the joint's constraints between <paramref name="connected"/> (Body1) and <paramref name="body"/> (Body2).</summary>
    private protected abstract void MakeConstraints(Jitter2.World world, JBody connected, JBody body, Vector3 worldAnchor, List<Constraint> into);

    /// <summary>Carries settings that need no remaking (limits) over to the built constraints.</summary>
    private protected virtual void ApplySettings() { }

    /// <summary>Turns a direction of the object's frame into the world's, falling back to a default when it is zero.</summary>
    private protected Vector3 WorldAxis(Vector3 local, Vector3 fallback) =>
        Vector3.Normalize(Transform.TransformDirection(local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : fallback));
}

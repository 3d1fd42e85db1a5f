using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Siren.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Siren.Engine.Physics;

/// <summary>
/// Holds the rigid body on its object to a connected rigid body (or to the world when none is set) at an
/// anchor, letting it turn about one axis only: doors, lockers, gates. Angles are in degrees and measured
/// from the pose the two bodies had when the joint was made; optional limits, a motor and a spring.
/// </summary>
public sealed class HingeJoint : Component
{
    private RigidBody connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private bool useLimits;
    private float minAngle, maxAngle;
    private bool useMotor;
    private float targetVelocity;
    private float force = 100f;
    private bool useSpring;
    private float targetAngle;
    private float springForce = 100f;

    /// <summary>The body the hinge holds on to; null holds it to the world.</summary>
    public RigidBody ConnectedBody { get => connectedBody; set { if (connectedBody == value) return; connectedBody = value; Rebuild(); } }
    /// <summary>The pivot, in the object's own frame.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }
    /// <summary>The turning axis, in the object's own frame.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }
    public bool UseLimits { get => useLimits; set { useLimits = value; ApplySettings(); } }
    public float MinAngle { get => minAngle; set { minAngle = value; ApplySettings(); } }
    public float MaxAngle { get => maxAngle; set { maxAngle = value; ApplySettings(); } }
    /// <summary>Drives the hinge at <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/>.</summary>
    public bool UseMotor { get => useMotor; set { if (useMotor == value) return; useMotor = value; Rebuild(); } }
    public float TargetVelocity { get => targetVelocity; set { targetVelocity = value; ApplySettings(); } }
    public float Force { get => force; set { force = MathF.Max(0, value); ApplySettings(); } }
    /// <summary>Pulls the hinge towards <see cref="TargetAngle"/> (degrees) with at most <see cref="SpringForce"/>; ignored while the motor is on.</summary>
    public bool UseSpring { get => useSpring; set { if (useSpring == value) return; useSpring = value; Rebuild(); } }
    public float TargetAngle { get => targetAngle; set { targetAngle = value; ApplySettings(); } }
    public float SpringForce { get => springForce; set { springForce = MathF.Max(0, value); ApplySettings(); } }

    /// <summary>The current angle of the hinge in degrees (0 when it is not in the world).</summary>
    public float Angle => IsBuilt ? joint.HingeAngle.Angle.Degree : 0f;

    /// <summary>True while the hinge holds its body in the physics world.</summary>
    public bool IsBuilt => joint != null && joint.HingeAngle.IsValid;

    [NotCopied] private JHinge joint;
    [NotCopied] private JBody builtBody, builtConnected;
    [NotCopied] private JointDrive builtDrive;
    [NotCopied] private bool registered;

    internal override void Activate()
    {
        registered = true;
        Engine.Physics.AddHinge(this);
    }

    internal override void Deactivate()
    {
        registered = false;
        Tear();
        Engine.Physics.RemoveHinge(this);
    }

    private void Rebuild()
    {
        if (!registered) return;
        Tear();
    }

    private void Tear()
    {
        if (joint != null && joint.HingeAngle.IsValid) joint.Remove();
        joint = null;
        builtBody = builtConnected = null;
    }

    private JointDrive WantedDrive => useMotor ? JointDrive.Motor : useSpring ? JointDrive.Servo : JointDrive.None;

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
        if (IsBuilt && builtBody == body && builtConnected == other && builtDrive == WantedDrive) return;
        Tear();
        if (other == body) return;
        var worldAnchor = Transform.TransformPoint(anchor);
        var worldAxis = Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY);
        var drive = WantedDrive;
        joint = new JHinge(physics.World, other, body, worldAnchor.ToJ(), Vector3.Normalize(worldAxis).ToJ(), Limit, drive);
        builtBody = body;
        builtConnected = other;
        builtDrive = drive;
        ApplySettings();
        body.SetActivationState(true);
    }

    private AngularLimit Limit => useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;

    private void ApplySettings()
    {
        if (!IsBuilt) return;
        joint.HingeAngle.Limit = Limit;
        if (joint.Motor != null)
        {
            joint.Motor.TargetVelocity = targetVelocity * MathF.PI / 180f;
            joint.Motor.MaximumTorque = force;
        }
        if (joint.Servo != null)
        {
            joint.Servo.TargetAngle = JAngle.FromDegree(targetAngle);
            joint.Servo.MaximumTorque = springForce;
        }
        builtBody?.SetActivationState(true);
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>
/// A rigid body: the colliders on its object and its children move with it. Kinematic bodies are moved
/// by code and push dynamic ones; dynamic bodies are moved by the physics world.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidBodyConstraints constraints;
    private float drag;
    private float angularDrag = 0.05f;
    private bool continuousCollision;
    private Vector3 velocity, angularVelocity;

    public float Mass { get => mass; set { mass = MathF.Max(0.001f, value); OnBodySettingsChanged(); } }
    public bool IsKinematic { get => isKinematic; set { if (isKinematic == value) return; isKinematic = value; OnBodySettingsChanged(); } }
    public bool UseGravity { get => useGravity; set { useGravity = value; OnBodySettingsChanged(); } }
    public RigidBodyConstraints Constraints { get => constraints; set { constraints = value; OnBodySettingsChanged(); } }
    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); OnBodySettingsChanged(); } }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); OnBodySettingsChanged(); } }
    /// <summary>Bodies that move fast and are small (bullets) sweep their path so they do not tunnel.</summary>
    public bool ContinuousCollision { get => continuousCollision; set { continuousCollision = value; OnBodySettingsChanged(); } }

    // ---- engine side ---------------------------------------------------------------------------

    [NotCopied] internal BodyHandle handle;
    /// <summary>The body this component had before its object was hidden, kept out of the step for its next showing.</summary>
    [NotCopied] internal BodyHandle keptHandle;
    [NotCopied] internal int syncedVersion;
    [NotCopied] internal bool hasMoveTarget;
    [NotCopied] internal Vector3 movePosition;
    [NotCopied] internal Quaternion moveRotation;
    [NotCopied] internal bool hasMoveRotation;
    /// <summary>Where a kinematic body is headed in the current step.</summary>
    [NotCopied] internal Vector3 kinematicTargetPosition;
    [NotCopied] internal Quaternion kinematicTargetRotation;
    [NotCopied] internal bool kinematicMoving;

    internal override void Activate() => Engine.Physics.AddBody(this);
    internal override void Deactivate() => Engine.Physics.RemoveBody(this);
    internal override void Discarded() => Engine.Physics.DiscardBody(this);
    internal override void PrepareWithBatch() { if (!Object.ActiveInHierarchy) Engine.Physics.PrepareWhileHidden(this); }

    internal bool InWorld => handle != null;
    internal bool IsDynamic => !isKinematic;

    internal void OnBodySettingsChanged()
    {
        if (handle == null) return;
        Engine.Physics.ApplyBodySettings(this);
    }

    /// <summary>Linear velocity in metres per second (world space).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (handle == null) return velocity;
            if (isKinematic) return handle.Body.Velocity.ToNumerics();
            return handle.Body.Velocity.ToNumerics();
        }
        set
        {
            velocity = value;
            if (handle == null || isKinematic) return;
            handle.Body.Velocity = value.ToJ();
            handle.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => handle == null ? angularVelocity : handle.Body.AngularVelocity.ToNumerics();
        set
        {
            angularVelocity = value;
            if (handle == null || isKinematic) return;
            handle.Body.AngularVelocity = value.ToJ();
            handle.Body.SetActivationState(true);
        }
    }

    /// <summary>Position of the body in the physics world (the transform's, outside of a step).</summary>
    public Vector3 Position => handle == null ? Transform.Position : handle.Body.Position.ToNumerics();
    public Quaternion Rotation => handle == null ? Transform.Rotation : handle.Body.Orientation.ToNumerics();

    /// <summary>True while a dynamic body rests and is left out of the simulation.</summary>
    public bool IsSleeping => handle != null && !isKinematic && !handle.Body.IsActive;

    /// <summary>True while one of the body's solid colliders touches another collider.</summary>
    public bool IsTouchingAnything
    {
        get
        {
            if (handle == null) return false;
            var list = handle.Colliders;
            for (int i = 0; i < list.Count; i++) if (list[i].touching > 0) return true;
            return false;
        }
    }

    public void WakeUp() { if (handle != null) handle.Body.SetActivationState(true); }

    /// <summary>Velocity of the body at a world point (linear plus the turn about its centre).</summary>
    public Vector3 GetPointVelocity(Vector3 point) =>
        Velocity + Vector3.Cross(AngularVelocity, point - Position);

    // ---- forces ----------------------------------------------------------------------------------

    /// <summary>Turns a force in a mode into the impulse it gives over one physics step.</summary>
    private Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        float dt = Engine.Clock.FixedStep;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * dt * mass,
            ForceMode.Impulse => force,
            _ => force * mass,
        };
    }

    private bool CanBePushed => handle != null && !isKinematic && float.IsFinite(handle.Body.Mass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed || !IsFinite(force)) return;
        var j = ToImpulse(force, mode).ToJ();
        handle.Body.ApplyImpulse(j, true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed || !IsFinite(torque)) return;
        float dt = Engine.Clock.FixedStep;
        var body = handle.Body;
        Vector3 dw;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            // Independent of the body's inertia.
            dw = mode == ForceMode.Acceleration ? torque * dt : torque;
        }
        else
        {
            var angularImpulse = (mode == ForceMode.Force ? torque * dt : torque).ToJ();
            var invInertia = body.Data.InverseInertiaWorld;
            dw = JVector.Transform(angularImpulse, invInertia).ToNumerics();
        }
        body.AngularVelocity = (body.AngularVelocity.ToNumerics() + MaskAngular(dw)).ToJ();
        body.SetActivationState(true);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed || !IsFinite(force) || !IsFinite(position)) return;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            // These modes ignore mass for the linear part; scale the impulse by mass and apply at the point.
            var imp = (mode == ForceMode.Acceleration ? force * Engine.Clock.FixedStep : force) * mass;
            handle.Body.ApplyImpulse(imp.ToJ(), position.ToJ(), true);
            return;
        }
        handle.Body.ApplyImpulse(ToImpulse(force, mode).ToJ(), position.ToJ(), true);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>: the push falls off linearly with
    /// distance (full at the centre, none at <paramref name="radius"/>), acts at the body's point closest to the
    /// centre, and <paramref name="upwardsModifier"/> moves the apparent centre down so bodies are also lifted.
    /// A radius of 0 or less means no falloff.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed || !float.IsFinite(force) || !IsFinite(center)) return;
        var closest = ClosestPointOnColliders(center);
        float distance = Vector3.Distance(closest, center);
        if (radius > 0 && distance > radius) return;
        float falloff = radius > 0 ? 1f - distance / radius : 1f;
        var apparentCenter = center - new Vector3(0, upwardsModifier, 0);
        var dir = closest - apparentCenter;
        if (dir.LengthSquared() < 1e-10f) dir = Position - apparentCenter;
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        AddForceAtPosition(dir * (force * falloff), closest, mode);
    }

    private Vector3 ClosestPointOnColliders(Vector3 point)
    {
        var list = handle.Colliders;
        Vector3 best = Position;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsTrigger) continue;
            var p = list[i].ClosestPoint(point);
            float d = Vector3.DistanceSquared(p, point);
            if (d < bestDist) { bestDist = d; best = p; }
        }
        return best;
    }

    private Vector3 MaskAngular(Vector3 w) => new(
        (constraints & RigidBodyConstraints.FreezeRotationX) != 0 ? 0 : w.X,
        (constraints & RigidBodyConstraints.FreezeRotationY) != 0 ? 0 : w.Y,
        (constraints & RigidBodyConstraints.FreezeRotationZ) != 0 ? 0 : w.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- moving by code --------------------------------------------------------------------------

    /// <summary>Moves the body to a position in the next physics step. A kinematic body sweeps there and pushes what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        hasMoveTarget = true;
        movePosition = position;
    }

    /// <summary>Turns the body to a rotation in the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        hasMoveRotation = true;
        moveRotation = Quaternion.Normalize(rotation);
    }

    internal Vector3 PendingVelocity => velocity;
    internal Vector3 PendingAngularVelocity => angularVelocity;

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }
}

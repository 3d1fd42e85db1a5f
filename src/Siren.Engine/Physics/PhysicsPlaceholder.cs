// PLACEHOLDER: the physics helper replaces this whole file with the Jitter2-backed implementation.
using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

public abstract partial class Collider
{
    /// <summary>
    /// Does nothing, because Bounds is computed afresh on each read and no cached shape can go
    /// stale.
    /// </summary>
    internal void OnShapeChanged() { }
}

public sealed partial class BoxCollider
{
    /// <summary>
    /// Size is scaled axis by axis: (1, 2, 1) under a lossy scale of (2, 1, 1) gives (2, 2, 1).
    /// </summary>
    public override Bounds Bounds => new(Transform.TransformPoint(Center), Size * Transform.LossyScale);
    /// <summary>
    /// Hands the query point back, so a distance measured to the result is zero.
    /// </summary>
    public override Vector3 ClosestPoint(Vector3 point) => point;
}

public sealed partial class SphereCollider
{
    /// <summary>
    /// The diameter on each axis: a radius of 0.5 gives (1, 1, 1).
    /// </summary>
    public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(Radius * 2));
    public override Vector3 ClosestPoint(Vector3 point) => point;
}

public sealed partial class CapsuleCollider
{
    /// <summary>
    /// Height fills the whole Y extent, with no radius added: radius 0.5 and height 2 give (1, 2,
    /// 1).
    /// </summary>
    public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(Radius * 2, Height, Radius * 2));
    public override Vector3 ClosestPoint(Vector3 point) => point;
}

public sealed partial class RigidBody
{
    internal void OnBodySettingsChanged() { }
    /// <summary>
    /// Holds only what callers assign; the force methods and Step leave it unchanged.
    /// </summary>
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) { }
    public void MovePosition(Vector3 position) { }
    public void MoveRotation(Quaternion rotation) { }
}

public sealed partial class PhysicsWorld
{
    internal PhysicsWorld(GameEngine engine) { }
    internal void Step(float dt) { }
    internal void DispatchEvents() { }
    /// <summary>
    /// Reports a miss for any ray; hit is set to default because an out parameter must be assigned
    /// before returning.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false, int layerMask = -1) { hit = default; return false; }
    /// <summary>
    /// Leaves results as it was, neither cleared nor filled, so go by the returned count, not the
    /// list's.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool includeTriggers = false, int layerMask = -1) => 0;
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false, int layerMask = -1) { hit = default; return false; }
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false, int layerMask = -1) => 0;
}

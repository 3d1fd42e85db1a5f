using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>
/// One body of the Jitter world and what it stands for: a rigid body component with the colliders that
/// move with it, or a collider (or character mover) on its own, which is static or kinematic.
/// </summary>
internal sealed class BodyHandle
{
    public JBody Body;
    /// <summary>The rigid body component, or null for a collider's own body.</summary>
    public RigidBody Component;
    /// <summary>The collider that owns this body when it has no rigid body component.</summary>
    public Collider Single;
    /// <summary>The colliders that are shapes of this body (room for a few from the start: a body that first comes out of the park mid-fight grows nothing).</summary>
    public readonly List<Collider> Colliders = new(4);
    public int TriggerCount;
    /// <summary>A non-dynamic body that moved during this step (its trigger overlaps are tested by hand).</summary>
    public bool Moved;
    /// <summary>Depth of the component's object in the hierarchy (parents write their pose before children).</summary>
    public int Depth;
    /// <summary>The mass the body's inertia was last worked out for.</summary>
    public float MassBuilt = float.NaN;
    /// <summary>Bodies held to this one by joints that switch their collision off (null while there are none).</summary>
    public List<BodyHandle> NoCollide;
    /// <summary>A rigid body's poses around the last step, for drawing between steps (see <see cref="PoseBlender"/>).</summary>
    public PoseBlend Blend;

    public bool IsDynamic => Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic;
    public bool IsStatic => Body.MotionType == Jitter2.Dynamics.MotionType.Static;
    /// <summary>The object whose transform gives this body's pose.</summary>
    public Objects.Transform Transform => Component != null ? Component.Transform : Single.Transform;

    /// <summary>Whether the narrow phase looked at this body in the last step, or we did by hand.</summary>
    public bool Awake => Moved || (IsDynamic && Body.IsActive);

    public Vector3 Position => Body.Position.ToNumerics();
}

using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a rigid body on the object or an ancestor it is static.
/// A trigger reports overlaps (enter and exit) to the behaviours on both objects without pushing anything.
/// </summary>
public abstract partial class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;

    /// <summary>Disabling (or removing) a collider takes it out of the world at once.</summary>
    public bool Enabled { get => enabled; set { if (enabled == value) return; enabled = value; OnShapeChanged(); } }
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; OnShapeChanged(); } }
    /// <summary>Offset of the shape from the object's origin, in the object's frame.</summary>
    public Vector3 Center { get => center; set { center = value; OnShapeChanged(); } }
    private Vector3 center;
    /// <summary>Friction of the surface (0..1).</summary>
    public float Friction { get; set; } = 0.6f;
    public float Bounciness { get; set; }

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public RigidBody AttachedRigidBody => Object?.GetComponentInParent<RigidBody>();

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape closest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a rigid body on the object or an ancestor it is static.
/// A trigger reports overlaps (enter and exit) to the behaviours on both objects without pushing anything.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;

    /// <summary>Disabling (or removing) a collider takes it out of the world at once.</summary>
    public bool Enabled { get => enabled; set { if (enabled == value) return; enabled = value; OnShapeChanged(); } }
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; OnShapeChanged(); } }
    /// <summary>Offset of the shape from the object's origin, in the object's frame.</summary>
    public Vector3 Center { get => center; set { center = value; OnShapeChanged(); } }
    private Vector3 center;
    private float friction = 0.6f, bounciness;
    /// <summary>Friction of the surface (0 = ice; 0.6 by default). A rigid body takes that of its first solid collider.</summary>
    public float Friction { get => friction; set { friction = MathF.Max(0f, value); OnMaterialChanged(); } }
    /// <summary>How much of an impact's speed comes back (0..1).</summary>
    public float Bounciness { get => bounciness; set { bounciness = Math.Clamp(value, 0f, 1f); OnMaterialChanged(); } }

    private void OnMaterialChanged()
    {
        if (handle?.Body == null) return;
        handle.Body.Friction = friction;
        handle.Body.Restitution = bounciness;
    }

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public RigidBody AttachedRigidBody => Object?.GetComponentInParent<RigidBody>();

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape closest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>True while the collider takes part in the physics world (shown, enabled, not removed).</summary>
    public bool IsInWorld => shape != null;

    /// <summary>True while this solid collider touches another one (a contact began and has not ended).</summary>
    public bool IsTouchingAnything => touching > 0;
    /// <summary>How many colliders this one touches right now.</summary>
    public int TouchingCount => touching;

    // ---- engine side ---------------------------------------------------------------------------

    /// <summary>The Jitter shape standing for this collider while it is in the world.</summary>
    [NotCopied] internal ColliderShape shape;
    /// <summary>The body the shape is attached to: a rigid body's, or the collider's own static one.</summary>
    [NotCopied] internal BodyHandle handle;
    /// <summary>Transform version when the shape was last placed.</summary>
    [NotCopied] internal int syncedVersion;
    /// <summary>World scale the shape was built for.</summary>
    [NotCopied] internal Vector3 builtScale;
    /// <summary>Contacts of this collider that began and have not ended.</summary>
    [NotCopied] internal int touching;
    /// <summary>Stable number for ordering trigger pairs.</summary>
    [NotCopied] internal int serial;
    /// <summary>Whether a behaviour listens for this collider's contacts, and the physics step that was looked at in.</summary>
    [NotCopied] internal bool listens;
    [NotCopied] internal long listenStep = -1;
    /// <summary>Counts changes of the settings a shape is built from; a kept shape is worn again only if none came since.</summary>
    [NotCopied] internal int shapeSettings;
    /// <summary>The settings count the shape in the world was built for.</summary>
    [NotCopied] internal int builtSettings;
    /// <summary>The shape this collider last wore, kept while it is out of the world, with its settings count and scale.</summary>
    [NotCopied] internal ColliderShape keptShape;
    /// <summary>A body was left in the park for this lone collider while its part of the scene was hidden.</summary>
    [NotCopied] internal bool bodyReady;
    [NotCopied] internal int keptSettings;
    [NotCopied] internal Vector3 keptScale;

    internal override void Activate() => Engine.Physics.AddCollider(this);
    internal override void Deactivate() => Engine.Physics.RemoveCollider(this);
    internal override void PrepareWithBatch() { if (!Object.ActiveInHierarchy) Engine.Physics.PrepareWhileHidden(this); }

    internal void OnShapeChanged()
    {
        shapeSettings++;
        if (owner == null || !IsActiveEngineSide || removed) return;
        Engine.Physics.RebuildCollider(this);
    }

    /// <summary>Whether the world should hold this collider now.</summary>
    internal bool WantsWorld
    {
        get
        {
            if (!enabled || !IsActiveEngineSide || removed || owner == null || !owner.ActiveInHierarchy || owner.removed) return false;
            // While a hierarchy is being hidden or removed, parents go first: do not come back under one.
            for (var t = owner.Transform.Parent; t != null; t = t.Parent)
                if (!t.Object.ActiveInHierarchy || t.Object.removed) return false;
            return true;
        }
    }

    /// <summary>The shape in its own frame (origin at <see cref="Center"/>), for a world scale.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale);

    /// <summary>
    /// Sets a kept shape of this collider's kind to the size it would be made at now, so a collider that grows or
    /// shrinks (a gunman crouching) wears the same shape. False when the shape is of another kind.
    /// </summary>
    internal virtual bool ResizeBaseShape(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Extra turn of the shape inside the object's frame (capsules along X or Z).</summary>
    internal virtual Quaternion ShapeTurn => Quaternion.Identity;

    /// <summary>World position of the shape's centre.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>Largest absolute component of a scale (spheres and capsule radii scale by it).</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

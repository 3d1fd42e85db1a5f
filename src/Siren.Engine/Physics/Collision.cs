using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>What a behaviour learns of a contact: the other collider, its body, the contact points and the relative velocity.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public RigidBody RigidBody => Collider?.AttachedRigidBody;
    public SceneObject Object => Collider?.Object;
    public Transform Transform => Collider?.Transform;
    /// <summary>The collider of the receiving behaviour's side.</summary>
    public Collider ThisCollider { get; internal set; }
    public List<ContactPoint> Contacts { get; } = new();
    public Vector3 RelativeVelocity { get; internal set; }
    public string Tag => Collider?.Object?.Tag;
}

using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>
/// What a behaviour learns of a contact: the other collider, its body, the contact points and the relative
/// velocity. The engine reuses these objects: read what you need during the call, do not keep the object.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public RigidBody RigidBody => Collider?.AttachedRigidBody;
    public SceneObject Object => Collider?.Object;
    public Transform Transform => Collider?.Transform;
    /// <summary>The collider of the receiving behaviour's side.</summary>
    public Collider ThisCollider { get; internal set; }
    public List<ContactPoint> Contacts { get; } = new();
    /// <summary>Velocity of the receiving side relative to the other side at the moment the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public int ContactCount => Contacts.Count;
    public ContactPoint GetContact(int index) => Contacts[index];
    public string Tag => Collider?.Object?.Tag;
}

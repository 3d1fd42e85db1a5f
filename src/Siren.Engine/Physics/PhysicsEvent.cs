using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

internal enum PhysicsEventKind { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

/// <summary>One trigger or contact event waiting to be sent to the behaviours of both sides.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A, B;
    /// <summary>The objects of the rigid bodies of each side (when they differ from the colliders' objects).</summary>
    public SceneObject BodyObjectA, BodyObjectB;
    /// <summary>What each side learns of a contact (contact events only).</summary>
    public Collision ForA, ForB;
}

/// <summary>An unordered pair of colliders, ordered by serial so that (a, b) and (b, a) are one pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A, B;

    public ColliderPair(Collider a, Collider b)
    {
        if (a.serial <= b.serial) { A = a; B = b; } else { A = b; B = a; }
    }

    public bool Involves(Collider c) => A == c || B == c;
    public bool Equals(ColliderPair o) => A == o.A && B == o.B;
    public override bool Equals(object obj) => obj is ColliderPair o && Equals(o);
    public override int GetHashCode() => A.serial * 486187739 ^ B.serial;
}

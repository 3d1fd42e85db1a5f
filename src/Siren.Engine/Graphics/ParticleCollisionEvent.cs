using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.Graphics;

/// <summary>One particle meeting a collider: where, the surface normal there, and how fast the particle went.</summary>
public struct ParticleCollisionEvent
{
    /// <summary>The point where the particle met the surface.</summary>
    public Vector3 Intersection;
    /// <summary>The surface normal at that point, facing back towards where the particle came from.</summary>
    public Vector3 Normal;
    /// <summary>The particle's velocity just before the contact.</summary>
    public Vector3 Velocity;
    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The object whose collider was hit.</summary>
    public readonly SceneObject Object => Collider?.Object;
}

/*
 * Carries what a cast struck; body, object and transform are looked up through Collider on each
 * read, so without one they are null.
 */
using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>The result of a ray or sphere cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public RigidBody RigidBody => Collider?.AttachedRigidBody;
    public SceneObject Object => Collider?.Object;
    public Transform Transform => Collider?.Transform;
}

using System.Numerics;

namespace Siren.Engine.Physics;

/// <summary>
/// The physics world of the engine: bodies, colliders, triggers, contacts, casts. Stepped at a fixed
/// rate by the frame. Casts skip triggers unless asked for them.
/// </summary>
public sealed partial class PhysicsWorld
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
}

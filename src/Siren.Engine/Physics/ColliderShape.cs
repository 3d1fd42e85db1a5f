using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Siren.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix turn) : base(shape, translation, turn)
    {
        Owner = owner;
    }
}

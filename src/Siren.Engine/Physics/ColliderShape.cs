using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Siren.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; knows the collider it stands for.</summary>
/// <remarks>
/// It takes over the broad phase's view of the shape (the tree proxy) to give a moving kinematic body a longer
/// lead: the tree keeps each shape in a box grown ahead of it by a tenth to a fifth of a second of its motion,
/// and puts it back into the tree (the dearest part of a step for a crowd) whenever it leaves that box. A
/// kinematic body is moved by code along a steady path, so its box is grown by <see cref="KinematicLead"/>
/// times as much and it is put back that much less often; dynamic bodies keep the tree's own margin.
/// </remarks>
internal sealed class ColliderShape : TransformedShape, IDynamicTreeProxy
{
    /// <summary>How many times the tree's own margin a moving kinematic body's box is grown by (0.6 to 1.2 s of its motion).</summary>
    internal const float KinematicLead = 6f;

    public readonly Collider Owner;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix turn) : base(shape, translation, turn)
    {
        Owner = owner;
    }

    int IPartitionedSetIndex.SetIndex { get; set; } = -1;
    /// <summary>Whether the broad phase holds the shape (its place in the tree's set of proxies).</summary>
    internal bool InTree => ((IPartitionedSetIndex)this).SetIndex != -1;
    int IDynamicTreeProxy.NodePtr { get; set; }

    JVector IDynamicTreeProxy.Velocity
    {
        get
        {
            var body = RigidBody;
            if (body == null) return JVector.Zero;
            return body.MotionType == MotionType.Kinematic ? body.Velocity * KinematicLead : body.Velocity;
        }
    }
}

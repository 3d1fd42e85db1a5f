using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>
/// Holds the rigid body on its object to a connected body (or the world) at one point and lets it turn
/// freely about it: a shoulder, a hip, a chain link.
/// </summary>
public sealed class BallSocketJoint : BodyJoint
{
    private BallSocket socket;

    private protected override void MakeConstraints(Jitter2.World world, JBody connected, JBody body, List<Constraint> into)
    {
        socket = world.CreateConstraint<BallSocket>(connected, body);
        into.Add(socket);
    }

    private protected override void InitializeConstraints(Vector3 worldAnchor) => socket.Initialize(worldAnchor.ToJ());
}

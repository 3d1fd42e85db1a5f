using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>Hinges and joints, and the pairs of joined bodies that do not collide.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddHinge(HingeJoint j) { if (!hinges.Contains(j)) hinges.Add(j); }
    internal void RemoveHinge(HingeJoint j) => hinges.Remove(j);

    internal void AddJoint(BodyJoint j) { if (!joints.Contains(j)) joints.Add(j); }
    internal void RemoveJoint(BodyJoint j) => joints.Remove(j);

    private void BuildJoints()
    {
        for (int i = 0; i < hinges.Count; i++) hinges[i].Sync(this);
        for (int i = 0; i < joints.Count; i++) joints[i].Sync(this);
    }

    /// <summary>Two joined bodies stop colliding with each other (once per joint that asks for it).</summary>
    internal void NoCollide(JBody a, JBody b)
    {
        if (a.Tag is BodyHandle ha && b.Tag is BodyHandle hb)
        {
            (ha.NoCollide ??= new List<BodyHandle>()).Add(hb);
            (hb.NoCollide ??= new List<BodyHandle>()).Add(ha);
        }
    }

    internal void ForgetNoCollide(JBody a, JBody b)
    {
        if (a?.Tag is BodyHandle ha && b?.Tag is BodyHandle hb)
        {
            ha.NoCollide?.Remove(hb);
            hb.NoCollide?.Remove(ha);
        }
    }

    /// <summary>Skips the pairs of bodies that a joint holds together without collision.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not BodyHandle ha || ha.NoCollide == null || ha.NoCollide.Count == 0) return true;
        if (b.RigidBody?.Tag is not BodyHandle hb) return true;
        var list = ha.NoCollide;
        for (int i = 0; i < list.Count; i++) if (list[i] == hb) return false;
        return true;
    }
}

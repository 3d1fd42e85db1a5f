using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>What the character mover asks of the world: its placement, its sweeps and being pushed out.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A character mover placed itself: its body follows, and its trigger overlaps are tested in the next step.</summary>
    internal void MoverMoved(CharacterMover m)
    {
        var h = m.handle;
        if (h == null) return;
        var t = m.Transform;
        h.Body.Position = t.Position.ToJ();
        m.syncedVersion = t.Version;
        MarkMoved(h);
    }

    /// <summary>Sweeps a mover's upright capsule, ignoring the mover itself and triggers.</summary>
    internal bool CapsuleCast(CharacterMover self, Vector3 center, float radius, float halfSegment, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        BeginQuery(false, -1, self);
        var q = JQuaternion.Identity;
        var p = center.ToJ();
        var d = direction.ToJ();
        bool found = World.DynamicTree.SweepCastCapsule(radius, halfSegment, q, p, d, distance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        queryIgnore = null;
        if (!found || proxy is not ColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda;
        hit.Point = pointB.ToNumerics();
        hit.Normal = FacingBack(normal.ToNumerics(), direction);
        return true;
    }

    /// <summary>Pushes a mover's capsule out of the static and kinematic colliders it overlaps.</summary>
    internal Vector3 Depenetrate(CharacterMover self, Vector3 center)
    {
        if (self.shape == null) return center;
        // Static colliders push the mover out at once. Kinematic bodies (a creature's bones, a moving platform)
        // shove it at a walking pace at most, and never into a static collider: a crowd pressing on the player
        // moves him along, it does not throw him through a wall.
        center = PushOut(self, center, kinematic: false, out _);
        var shoved = PushOut(self, center, kinematic: true, out bool touched);
        if (!touched) return center;
        var shove = shoved - center;
        float len = shove.Length();
        if (len > MaxKinematicShove) shove *= MaxKinematicShove / len;
        var candidate = center + shove;
        var back = PushOut(self, candidate, kinematic: false, out bool intoStatic);
        return intoStatic ? center : back;
    }

    /// <summary>Farthest a kinematic body shoves the character mover in one move, metres.</summary>
    private const float MaxKinematicShove = 0.04f;

    private Vector3 PushOut(CharacterMover self, Vector3 center, bool kinematic, out bool touched)
    {
        touched = false;
        var b = self.Bounds;
        var offset = center - b.Center;
        var box = new JBoundingBox((b.Min + offset).ToJ(), (b.Max + offset).ToJ());
        queryCandidates.Clear();
        World.DynamicTree.Query(queryCandidates, box);
        SortCandidates();
        var own = self.shape;
        var q = JQuaternion.Identity;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not ColliderShape other || other.Owner == self || other.Owner.IsTrigger || other.Owner.handle == null) continue;
            // Dynamic bodies get out of the mover's way; they never push it.
            if (other.Owner.handle.IsDynamic) continue;
            if (other.Owner.handle.IsStatic == kinematic) continue;
            var ob = other.Owner.handle.Body;
            var oq = ob.Orientation;
            var op = ob.Position;
            var p = center.ToJ();
            // Jitter's shape is centred on the body; the mover's shape has no offset of its own.
            if (!NarrowPhase.Collision(own.OriginalShape, other, q, oq, p, op, out _, out _, out var normal, out var penetration)) continue;
            if (penetration <= 0) continue;
            touched = true;
            // The normal pushes B (the other) along it: the mover goes the other way.
            center -= normal.ToNumerics() * (penetration + 0.001f);
        }
        return center;
    }
}

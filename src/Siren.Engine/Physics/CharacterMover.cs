using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Siren.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides it along what it bumps into (static and dynamic
/// colliders alike) instead of passing through, climbs steps up to <see cref="StepOffset"/> and stands on
/// slopes up to <see cref="SlopeLimit"/>. It is a collider of its own: rays hit it, triggers see it, and
/// dynamic bodies bump into it, but nothing pushes it.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float height = 2f, radius = 0.5f;
    private float verticalSpeed;

    public float Height { get => height; set { height = MathF.Max(0.01f, value); OnShapeChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Max(0.01f, value); OnShapeChanged(); } }
    /// <summary>Tallest ledge it walks up onto without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest slope, in degrees, it stands on; steeper ground counts as a wall.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags LastFlags { get; private set; }
    /// <summary>Velocity of the last move (distance moved over the time step it was made in).</summary>
    public Vector3 Velocity { get; private set; }

    public CharacterMover() { }

    // Navigation agents give way to a character mover as to the most important agent of all.
    internal override void Activate() { base.Activate(); Engine.Navigation.AddMover(this); }
    internal override void Deactivate() { base.Deactivate(); Engine.Navigation.RemoveMover(this); }

    // ---- shape -----------------------------------------------------------------------------------

    private (float radius, float halfSegment) WorldSize()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        float r = radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0, height * s.Y * 0.5f - r);
        return (MathF.Max(1e-3f, r), half);
    }

    /// <summary>The capsule stays upright whatever the object's rotation, so the centre is offset without turning.</summary>
    private Vector3 CapsuleCenterAt(Vector3 position) => position + Center * Transform.LossyScale;

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var (r, half) = WorldSize();
        return new CapsuleShape(r, half * 2);
    }

    internal override bool ResizeBaseShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        var (r, half) = WorldSize();
        capsule.Radius = r;
        capsule.Length = half * 2;
        return true;
    }

    public override Bounds Bounds
    {
        get
        {
            var (r, half) = WorldSize();
            return new Bounds(CapsuleCenterAt(Transform.Position), new Vector3(r * 2, (half + r) * 2, r * 2));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var (r, half) = WorldSize();
        var c = CapsuleCenterAt(Transform.Position);
        var onSegment = PhysicsMath.ClosestOnSegment(c - Vector3.UnitY * half, c + Vector3.UnitY * half, point);
        var d = point - onSegment;
        float len = d.Length();
        return len <= r ? point : onSegment + d * (r / len);
    }

    // ---- moving ----------------------------------------------------------------------------------

    /// <summary>
    /// Moves by <paramref name="speed"/> metres per second over this step's time, falling under the world's
    /// gravity (the vertical part of <paramref name="speed"/> is ignored). Returns whether it is grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Engine.Clock.DeltaTime;
        if (IsGrounded && verticalSpeed < 0) verticalSpeed = 0;
        verticalSpeed += Engine.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, verticalSpeed * dt, speed.Z * dt));
        if (IsGrounded) verticalSpeed = 0;
        else if ((LastFlags & CollisionFlags.Above) != 0 && verticalSpeed > 0) verticalSpeed = 0;
        return IsGrounded;
    }

    /// <summary>Moves by <paramref name="motion"/> metres, sliding along what it meets. Returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsInWorld || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        var physics = Engine.Physics;
        var start = Transform.Position;
        var center = CapsuleCenterAt(start);
        var (r, half) = WorldSize();
        float skin = MathF.Max(0.001f, SkinWidth);
        float walkable = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var flags = CollisionFlags.None;

        center = physics.Depenetrate(this, center);
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var vertical = new Vector3(0, motion.Y, 0);
        // Horizontal first (so steps can be climbed), then the vertical part.
        center = Slide(physics, center, horizontal, r, half, skin, walkable, ref flags, allowStep: true);
        center = Slide(physics, center, vertical, r, half, skin, walkable, ref flags, allowStep: false);

        bool grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded && motion.Y <= 0 && physics.CapsuleCast(this, center, r, half, -Vector3.UnitY, skin * 2 + 0.01f, out var ground) && ground.Normal.Y >= walkable)
            grounded = true;

        var end = center - Center * Transform.LossyScale;
        Transform.Position = end;
        physics.MoverMoved(this);
        float dt = Engine.Clock.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        LastFlags = flags;
        return flags;
    }

    private Vector3 Slide(PhysicsWorld physics, Vector3 center, Vector3 motion, float r, float half, float skin, float walkable, ref CollisionFlags flags, bool allowStep)
    {
        var remaining = motion;
        var first = motion;
        for (int iteration = 0; iteration < 5; iteration++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!physics.CapsuleCast(this, center, r, half, dir, dist + skin, out var hit))
            {
                center += remaining;
                break;
            }
            float travel = MathF.Max(0, hit.Distance - skin);
            center += dir * MathF.Min(travel, dist);
            var n = hit.Normal;
            if (n.Y >= walkable) flags |= CollisionFlags.Below;
            else if (n.Y <= -0.7f) flags |= CollisionFlags.Above;
            else
            {
                flags |= CollisionFlags.Sides;
                if (allowStep && StepOffset > 0 && TryStep(physics, ref center, remaining - dir * travel, r, half, skin, walkable)) break;
                // A wall or a slope too steep: slide along it without climbing it.
                n = Vector3.Normalize(new Vector3(n.X, 0, n.Z) + new Vector3(0, 1e-6f, 0));
            }
            remaining -= dir * MathF.Min(travel, dist);
            remaining -= n * Vector3.Dot(remaining, n);
            // Never turn back against the motion asked for (corners).
            if (Vector3.Dot(remaining, first) <= 0) break;
        }
        return center;
    }

    /// <summary>Tries to go up a ledge no higher than the step offset: up, across, then down onto walkable ground.</summary>
    private bool TryStep(PhysicsWorld physics, ref Vector3 center, Vector3 across, float r, float half, float skin, float walkable)
    {
        float len = across.Length();
        if (len < 1e-5f) return false;
        float feet = center.Y - half - r;
        float up = StepOffset;
        if (physics.CapsuleCast(this, center, r, half, Vector3.UnitY, up + skin, out var roof)) up = MathF.Max(0, roof.Distance - skin);
        if (up < 1e-3f) return false;
        var raised = center + Vector3.UnitY * up;
        var dir = across / len;
        if (physics.CapsuleCast(this, raised, r, half, dir, len + skin, out _)) return false;
        var moved = raised + across;
        if (!physics.CapsuleCast(this, moved, r, half, -Vector3.UnitY, up + skin, out var floor)) return false;
        // The capsule's round bottom often lands on the ledge's edge: judge the surface just beyond it.
        if (floor.Normal.Y < walkable)
        {
            var probe = floor.Point + dir * 0.02f + Vector3.UnitY * 0.05f;
            if (!physics.RaycastIgnoring(probe, -Vector3.UnitY, out var top, 0.1f, false, -1, this) || top.Normal.Y < walkable) return false;
        }
        if (floor.Point.Y - feet > StepOffset + skin) return false;
        center = moved - Vector3.UnitY * MathF.Max(0, floor.Distance - skin);
        return true;
    }
}

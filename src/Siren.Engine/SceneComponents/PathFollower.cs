using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// Moves its object along a waypoint path at a speed, turning to face the way it goes, while
/// <see cref="Following"/> is on (game code switches it). An object with a dynamic rigid body is made
/// kinematic while following (moved in physics steps, so it pushes and triggers), and given back its
/// physics when it stops. Without <see cref="Loop"/> it stops at the last point and says so.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public WaypointPath Path;
    /// <summary>Metres per second.</summary>
    public float Speed = 10f;
    /// <summary>Degrees per second the object turns towards its direction of travel.</summary>
    public float TurnSpeed = 180f;
    public bool Loop;
    /// <summary>Switched on and off by game code.</summary>
    public bool Following;
    /// <summary>The point being driven towards.</summary>
    public int CurrentIndex;

    [NotCopied] private bool reachedEnd;
    [NotCopied] private RigidBody body;
    [NotCopied] private bool madeKinematic;

    /// <summary>True once the last point of a path without loop was reached.</summary>
    public bool ReachedEnd => reachedEnd;

    protected internal override void OnCreated() => body = GetComponent<RigidBody>();

    protected internal override void OnPhysicsStep()
    {
        if (body == null) { Release(); return; }
        if (!Following || reachedEnd) { Release(); return; }
        if (!body.IsKinematic) { body.IsKinematic = true; madeKinematic = true; }
        Advance(Transform.Position, Transform.Rotation, Clock.FixedStep, out var pos, out var rot);
        body.MovePosition(pos);
        body.MoveRotation(rot);
    }

    protected internal override void OnFrame()
    {
        if (body != null || !Following || reachedEnd) return;
        Advance(Transform.Position, Transform.Rotation, Clock.FrameTime, out var pos, out var rot);
        Transform.SetPositionAndRotation(pos, rot);
    }

    /// <summary>Starts again from the first point.</summary>
    public void Restart() { CurrentIndex = 0; reachedEnd = false; }

    private void Release()
    {
        if (!madeKinematic || body == null) return;
        madeKinematic = false;
        body.IsKinematic = false;
    }

    private void Advance(Vector3 pos, Quaternion rot, float dt, out Vector3 newPos, out Quaternion newRot)
    {
        newPos = pos; newRot = rot;
        if (Path == null || Path.Count == 0) return;
        float budget = MathF.Max(0f, Speed) * dt;
        Vector3 heading = Vector3.Zero;
        // Spend the step's distance over as many points as it reaches (points are met exactly, so corners are not cut).
        for (int guard = 0; guard <= Path.Count && budget > 0; guard++)
        {
            if (CurrentIndex < 0 || CurrentIndex >= Path.Count) CurrentIndex = 0;
            var target = Path[CurrentIndex];
            var to = target - newPos;
            float dist = to.Length();
            if (dist > 1e-5f) heading = to / dist;
            if (dist > budget)
            {
                newPos += to / dist * budget;
                break;
            }
            else
            {
                newPos = target;
                budget -= dist;
            }
            if (!NextPoint()) break;
        }
        if (heading.LengthSquared() > 0.5f)
        {
            var want = EulerMath.LookRotation(heading, Vector3.UnitY);
            newRot = RotateTowards(rot, want, TurnSpeed * dt);
        }
    }

    /// <summary>Moves to the next point; false when the path ended.</summary>
    private bool NextPoint()
    {
        if (CurrentIndex + 1 < Path.Count) { CurrentIndex++; return true; }
        if (Loop) { CurrentIndex = 0; return true; }
        reachedEnd = true;
        return false;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}

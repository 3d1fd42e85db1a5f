using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;

namespace Siren.Game.Chase;

/// <summary>
/// A scripted character that walks its waypoints in order, turning towards each, and runs its arrival action
/// once the last one is reached (again on every later frame).
/// </summary>
public abstract class WaypointWalker : Behaviour
{
    public WaypointPath PathFollow;
    /// <summary>Index of the waypoint being walked to.</summary>
    public int currentWayPointID;
    /// <summary>Walking speed, metres per second.</summary>
    public float speed;
    /// <summary>Distance at which a waypoint counts as reached.</summary>
    public float reachDisance = 1f;
    /// <summary>Turning rate factor.</summary>
    public float rotationSpeed = 5f;
    /// <summary>The last waypoint was reached.</summary>
    public bool hasReached;

    protected override void OnFrame()
    {
        if (!hasReached)
        {
            var w = PathFollow.Points[currentWayPointID].Position;
            var p0 = Transform.Position;
            var p = MoveTowards(p0, w, speed * Clock.FrameTime);
            Transform.Position = p;
            var look = w - p;
            // Standing on the waypoint there is no direction to face; keep the current heading.
            if (look.LengthSquared() > 1e-8f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, LookRotation(look), Math.Clamp(Clock.FrameTime * rotationSpeed, 0, 1));
            if (Vector3.Distance(w, p0) <= reachDisance) currentWayPointID++;
        }
        if (currentWayPointID >= PathFollow.Points.Count) Arrive();
    }

    /// <summary>What the walker does at the end of its path.</summary>
    protected abstract void Arrive();

    protected Animator OwnAnimator => GetComponent<Animator>();

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }

    private static Quaternion LookRotation(Vector3 forward) => Siren.Engine.Objects.EulerMath.LookRotation(forward, Vector3.UnitY);
}

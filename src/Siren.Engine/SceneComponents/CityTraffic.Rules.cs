using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// The traffic's rules of the road, worked out each physics step: who to give way to and how fast they come,
/// when a corner is clear, the speed a car may keep behind the one ahead, and where along its lane a car stands.
/// </summary>
public sealed partial class CityTraffic
{
    private static bool Usable(Transform t) => t != null && t.Object.Exists && t.Object.ActiveInHierarchy;

    /// <summary>
    /// The give-way vehicles are moved along paths, not pushed: their velocity (and the player car's, kept in
    /// the last slot) is what they moved since the last step.
    /// </summary>
    private Vector3 TrackGiveWay(float dt, Transform playerCar)
    {
        int n = GiveWayTo.Count;
        giveWayVelocity.EnsureSlots(n + 1);
        for (int k = 0; k <= n; k++)
        {
            var t = k < n ? GiveWayTo[k] : playerCar;
            giveWayVelocity.Step(k, Usable(t) ? t : null, dt);
        }
        return giveWayVelocity[n];
    }

    /// <summary>
    /// Whether a give-way vehicle is coming through the car's lane: up from behind and faster than the car's
    /// crawl, or head-on. One right behind sets <paramref name="honk"/>.
    /// </summary>
    private bool Coming(Vector3 lanePos, Vector3 dir, Vector3 right, Vector3 other, Vector3 otherVelocity, ref bool honk)
    {
        var to = other - lanePos;
        to.Y = 0;
        float side = Vector3.Dot(to, right);
        if (MathF.Abs(side) > 4.5f) return false;
        float along = Vector3.Dot(to, dir);
        float closing = Vector3.Dot(otherVelocity, dir);
        if (along < 0f)
        {
            if (along < -GiveWayDistance || closing < 2f) return false;
            if (along > -HornDistance) honk = true;
            return true;
        }
        return along < GiveWayDistance * 1.5f && closing < -3f;
    }

    /// <summary>
    /// The speed a car may have for the next corner of its lane: slowing to <see cref="CornerSpeed"/> as it
    /// comes up, and to a stop at the line until it has stood there <see cref="JunctionWait"/> and the
    /// crossing is clear of give-way vehicles and the player's car.
    /// </summary>
    private float JunctionSpeed(ref CarState car, float dt, Transform playerCar, Vector3 playerVelocity)
    {
        var corners = laneCorners[car.Lane];
        if (corners.Length == 0) return Speed;
        float length = laneCumulative[car.Lane][^1];
        int next = 0;
        while (next < corners.Length && corners[next] <= car.Distance) next++;
        if (next == corners.Length) next = 0;
        float toCorner = corners[next] - car.Distance;
        if (toCorner < 0) toCorner += length;
        // Past a corner the next one is a new wait.
        if (toCorner > car.LastToCorner + 1f) car.Waited = false;
        car.LastToCorner = toCorner;
        const float comfortable = 3f; // m/s² of braking a driver takes a corner with
        float speed = MathF.Sqrt(CornerSpeed * CornerSpeed + 2f * comfortable * toCorner);
        if (car.Waited) return speed;
        float toLine = toCorner - StopLine;
        if (toLine < -2f) { car.Waited = true; return speed; } // already over the line (placed there): go on
        speed = MathF.Min(speed, MathF.Sqrt(2f * comfortable * MathF.Max(0f, toLine)));
        if (toLine < 1.5f && car.Speed < 0.6f)
        {
            car.WaitTime += dt;
            if (car.WaitTime >= JunctionWait && Clear(laneCornerPoints[car.Lane][next], playerCar, playerVelocity))
            {
                car.Waited = true;
                car.WaitTime = 0f;
            }
        }
        return speed;
    }

    /// <summary>
    /// No give-way vehicle or player's car coming into or through the corner, or due there soon. One that stands still there
    /// (stuck, or parked) or backs away holds no one: the car goes, and stops for it as for anything ahead.
    /// </summary>
    private bool Clear(Vector3 corner, Transform playerCar, Vector3 playerVelocity)
    {
        float r2 = JunctionClear * JunctionClear;
        const float still = 3f * 3f;
        if (playerCar != null && Holds(playerCar.Position, playerVelocity)) return false;
        for (int k = 0; k < GiveWayTo.Count; k++)
            if (Usable(GiveWayTo[k]) && Holds(GiveWayTo[k].Position, giveWayVelocity[k])) return false;
        return true;

        // On its way in or through (one backing away from it holds no one), and near or due within the lead time.
        bool Holds(Vector3 at, Vector3 velocity)
        {
            var to = corner - at;
            float d2 = Flat(to), v2 = Flat(velocity);
            if (v2 < still) return false;
            float towards = (to.X * velocity.X + to.Z * velocity.Z) / MathF.Sqrt(MathF.Max(1e-6f, v2));
            if (d2 < r2) return towards > -0.5f * MathF.Sqrt(d2);
            return towards > 0f && d2 < v2 * JunctionLead * JunctionLead;
        }
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;

    /// <summary>Cruising speed, lowered when <paramref name="other"/> is ahead of the car and close.</summary>
    private float SpeedFor(Vector3 pos, Vector3 dir, Transform other)
    {
        if (other == null || !other.Object.Exists || !other.Object.ActiveInHierarchy) return Speed;
        var to = other.Position - pos;
        to.Y = 0;
        float dist = to.Length();
        if (dist < StopDistance * 0.6f) return 0f; // right beside or on top of us: wait
        float ahead = Vector3.Dot(to, dir);
        if (ahead <= 0) return Speed;
        float side = MathF.Abs(Vector3.Dot(to, Vector3.Cross(Vector3.UnitY, dir)));
        if (side > 5f) return Speed;
        if (dist <= StopDistance) return 0f;
        if (dist >= SlowDistance) return Speed;
        return Speed * (dist - StopDistance) / MathF.Max(0.01f, SlowDistance - StopDistance);
    }

    private float SpeedBehind(ref CarState car)
    {
        float length = laneCumulative[car.Lane][^1];
        float best = Speed;
        // Only the cars just ahead in the lane matter: walk the lane's ring forward until one is out of reach.
        var order = laneOrder[car.Lane];
        int n = order.Length;
        for (int k = 1; k < n; k++)
        {
            float gap = cars[order[(car.Slot + k) % n]].Distance - car.Distance;
            if (gap < 0) gap += length;
            if (gap >= CarGap * 2f) break;
            best = MathF.Min(best, gap <= CarGap ? 0f : Speed * (gap - CarGap) / CarGap);
        }
        return best;
    }

    private void Locate(ref CarState car, out Vector3 pos, out Vector3 dir)
    {
        var pts = lanePoints[car.Lane];
        var cum = laneCumulative[car.Lane];
        int n = pts.Length;
        if (car.Segment >= n || cum[car.Segment] > car.Distance) car.Segment = 0;
        while (car.Segment < n - 1 && cum[car.Segment + 1] < car.Distance) car.Segment++;
        var a = pts[car.Segment];
        var b = pts[(car.Segment + 1) % n];
        float segLength = cum[car.Segment + 1] - cum[car.Segment];
        float t = segLength > 0 ? (car.Distance - cum[car.Segment]) / segLength : 0;
        pos = Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
        dir = b - a;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitZ;
    }
}

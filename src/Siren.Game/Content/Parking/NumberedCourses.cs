using System.Numerics;

namespace Siren.Game.Content.Parking;

/// <summary>What stands in a numbered course besides its edge cones.</summary>
public enum CourseObstacle { ConeCluster, Barrel, Barrier, Tyres }

/// <summary>
/// One numbered level: a lane (its centre line, lined with cones on both sides at <see cref="HalfWidth"/>),
/// the line a good driver takes through it, and the obstacles in it. The finish is at the lane's end.
/// </summary>
public sealed record NumberedCourse(string Title, float HalfWidth, Vector3[] Lane, Vector3[] DrivingLine,
    (Vector3 at, float yaw, CourseObstacle kind)[] Obstacles)
{
    public Vector3 Start => Lane[0];
    public float StartYaw => Yaw(Lane[0], Lane[1]);
    public Vector3 Finish => Lane[^1];
    public float FinishYaw => Yaw(Lane[^2], Lane[^1]);

    public static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    /// <summary>The lane's edge on one side (+1 right, −1 left) as a polyline, mitred at the corners.</summary>
    public List<Vector3> Edge(float side)
    {
        var edge = new List<Vector3>(Lane.Length);
        for (int i = 0; i < Lane.Length; i++)
        {
            var nPrev = i > 0 ? Normal(Lane[i - 1], Lane[i]) : Normal(Lane[0], Lane[1]);
            var nNext = i < Lane.Length - 1 ? Normal(Lane[i], Lane[i + 1]) : nPrev;
            var m = Vector3.Normalize(nPrev + nNext);
            float k = HalfWidth / MathF.Max(0.35f, Vector3.Dot(m, nNext));
            edge.Add(Lane[i] + m * k * side);
        }
        return edge;
    }

    private static Vector3 Normal(Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
        return new Vector3(d.Z, 0f, -d.X);
    }
}

/// <summary>The five numbered levels, level 1 first.</summary>
public static class NumberedCourses
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    public static readonly NumberedCourse[] All =
    {
        // A straight lane with something in the middle every 25 m: a driver who only holds the throttle
        // runs into every one of them; a gentle weave past each one finishes.
        new("WARM-UP", 5.5f,
            new[] { P(0, -70), P(0, 60) },
            new[] { P(0, -70), P(0, -57), P(2.8f, -48), P(2.8f, -42), P(0, -33), P(-2.8f, -23), P(-2.8f, -17), P(0, -8),
                P(2.8f, 2), P(2.8f, 8), P(0, 17), P(-2.8f, 27), P(-2.8f, 33), P(0, 44), P(0, 64) },
            new[]
            {
                (P(0, -45), 0f, CourseObstacle.Tyres), (P(0, -20), 0f, CourseObstacle.ConeCluster),
                (P(0, 5), 0f, CourseObstacle.Tyres), (P(0, 30), 0f, CourseObstacle.ConeCluster),
            }),

        new("SLALOM", 5.5f,
            new[] { P(0, -70), P(0, 60) },
            new[] { P(0, -70), P(0, -54), P(3.3f, -40), P(0, -30), P(-3.3f, -20), P(0, -10), P(3.3f, 0), P(0, 10), P(-3.3f, 20), P(0, 30), P(3.3f, 40), P(0, 50), P(0, 64) },
            new[]
            {
                (P(0, -40), 0f, CourseObstacle.Barrel), (P(0, -20), 0f, CourseObstacle.Barrel), (P(0, 0), 0f, CourseObstacle.Barrel),
                (P(0, 20), 0f, CourseObstacle.Barrel), (P(0, 40), 0f, CourseObstacle.Barrel),
            }),

        new("ZIG-ZAG", 4.6f,
            new[] { P(0, -70), P(0, -45), P(14, -25), P(14, -5), P(0, 15), P(0, 35), P(9, 50), P(9, 62) },
            new[] { P(0, -70), P(0, -45), P(14, -25), P(14, -5), P(0, 15), P(0, 35), P(9, 50), P(9, 66) },
            new[]
            {
                (P(16.5f, -15), 0f, CourseObstacle.Tyres), (P(-2.5f, 25), 0f, CourseObstacle.ConeCluster),
            }),

        // Narrow gates on the centre line with a tyre stack between them, off the centre on alternate sides:
        // straight through is a hit every 30 m; the car weaves past each stack and is straight again for the gate.
        new("NARROW GATES", 3.4f,
            new[] { P(0, -70), P(0, 60) },
            new[] { P(0, -70), P(0, -58), P(-1.6f, -52), P(-1.6f, -48), P(0, -42), P(0, -28), P(1.6f, -22), P(1.6f, -18), P(0, -12),
                P(0, 2), P(-1.6f, 8), P(-1.6f, 12), P(0, 18), P(0, 32), P(1.6f, 38), P(1.6f, 42), P(0, 48), P(0, 64) },
            new[]
            {
                (P(1.1f, -50), 0f, CourseObstacle.Tyres), (P(-1.1f, -20), 0f, CourseObstacle.Tyres),
                (P(1.1f, 10), 0f, CourseObstacle.Tyres), (P(-1.1f, 40), 0f, CourseObstacle.Tyres),
                (P(-2.45f, -35), 0f, CourseObstacle.Barrier), (P(2.45f, -35), 0f, CourseObstacle.Barrier),
                (P(-2.45f, -5), 0f, CourseObstacle.Barrier), (P(2.45f, -5), 0f, CourseObstacle.Barrier),
                (P(-2.45f, 25), 0f, CourseObstacle.Barrier), (P(2.45f, 25), 0f, CourseObstacle.Barrier),
            }),

        new("GRAND TOUR", 4.6f,
            new[] { P(0, -70), P(0, -48), P(10, -32), P(10, -10), P(-8, 10), P(-8, 30), P(0, 46), P(0, 62) },
            new[] { P(0, -70), P(0, -48), P(10, -32), P(10, -10), P(-8, 10), P(-8, 30), P(0, 46), P(0, 66) },
            new[]
            {
                (P(2.8f, -58), 0f, CourseObstacle.ConeCluster), (P(12.6f, -20), 0f, CourseObstacle.Barrel),
                (P(-10.6f, 20), 0f, CourseObstacle.Tyres), (P(-2.8f, 54), 0f, CourseObstacle.ConeCluster),
            }),
    };
}

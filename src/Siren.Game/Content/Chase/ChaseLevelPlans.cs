using System.Numerics;

namespace Siren.Game.Content.Chase;

/// <summary>How a chase level is laid out in the city: where it starts, how its fleeing vehicle runs and which zones lie on the road.</summary>
public sealed record LevelPlan(
    int Index,
    Vector3 Start, float StartYaw,
    Vector3 VestaStart, float VestaYaw, Vector2[] Route, bool Loop, float VestaSpeed,
    (string Tag, Vector3 At, Vector3 Size)[] Zones,
    Vector3[] Checkpoints);

/// <summary>
/// How hard a chase level plays: what the player's shots take off the fleeing vehicle, how often a missile is
/// ready, the fleeing driver's pace (cruising when the pursuer is far, flat out when it is close), the
/// roadblocks that close the street straight on where the route first turns (a pursuer who does not steer
/// ends in them), what one of the officer's bullets takes off a gunman (90 must be a whole multiple of it), and
/// the level's time limit on the clock in seconds (later levels leave less of it), and what one gunman's hit
/// takes off the officer's health in an on-foot fight.
/// </summary>
public sealed record LevelTuning(float BulletDamage, float MissileDamage, float MissileCooldown,
    float Cruise, float Flat, (Vector3 At, float Yaw)[] Roadblocks, float GunmanDamage, float Clock = 300f, float OfficerHit = 6f);

/// <summary>
/// The five chase levels. Streets run every 70 m; vehicles keep to the right-hand lane, 3.5 m off the centre
/// line. Zones that span a street are 14 m wide.
/// </summary>
public static class ChaseLevelPlans
{
    private static readonly Vector3 AcrossX = new(4, 4, 14);   // a zone across a street that runs along x
    private static readonly Vector3 AcrossZ = new(14, 4, 4);   // a zone across a street that runs along z

    public static readonly LevelPlan[] All =
    {
        // 0: a red saloon flees east from the station and turns north at the first crossing, where roadworks
        //    close the street straight on; then it runs the blocks north of the station; shoot it down to 15 and it is caught.
        new(0, new Vector3(-50, 0, -3.5f), 90, new Vector3(15, 0, -3.5f), 90,
            new[] { new Vector2(70, 0), new Vector2(70, 70), new Vector2(140, 70), new Vector2(140, 140), new Vector2(-140, 140), new Vector2(-140, 70), new Vector2(0, 70), new Vector2(0, 0) }, true, 12.5f,
            new[] { ("chase", new Vector3(-32, 0, 0), AcrossX), ("radio", new Vector3(-12, 0, 0), AcrossX) },
            new[] { new Vector3(-32, 0, 0), new Vector3(70, 0, 70), new Vector3(140, 0, 140), new Vector3(-140, 0, 140), new Vector3(0, 0, 70) }),
        // 1: a van runs a loop in the south, swerving across the centre line on its way back; captured at 15, its gang ambushes the officer on foot.
        new(1, new Vector3(3.5f, 0, -195), 0, new Vector3(3.5f, 0, -130), 0,
            new[] { new Vector2(0, -70), new Vector2(140, -70), new Vector2(147, -140), new Vector2(140, -210), new Vector2(0, -210) }, true, 12.5f,
            new[] { ("hit", new Vector3(0, 0, -178), AcrossZ) },
            new[] { new Vector3(0, 0, -178), new Vector3(0, 0, -70), new Vector3(140, 0, -70), new Vector3(140, 0, -210) }),
        // 2: drive east along the station's south street and turn south at the first crossing (the street on is
        //    closed) to the depot, where three gunmen wait behind crates; the fight is on foot.
        new(2, new Vector3(-50, 0, -73.5f), 90, Vector3.Zero, 0, null, false, 0,
            new[] { ("fight", new Vector3(70, 0, -168), AcrossZ) },
            new[] { new Vector3(70, 0, -70), new Vector3(70, 0, -110) }),
        // 3: a biker laughs and runs north then east to a dead end; ram him three times or corner him.
        new(3, new Vector3(-136.5f, 0, -195), 0, new Vector3(-136.5f, 0, -150), 0,
            new[] { new Vector2(-140, 140), new Vector2(70, 140), new Vector2(70, 205) }, false, 11.5f,
            new[] { ("chase", new Vector3(-140, 0, -178), AcrossZ), ("laugh", new Vector3(-140, 0, -120), AcrossZ) },
            new[] { new Vector3(-140, 0, -178), new Vector3(-140, 0, 0), new Vector3(-140, 0, 140), new Vector3(70, 0, 140) }),
        // 4: an armed truck with a gunner in the back turns east at the first crossing (the street north is closed),
        //    then weaves through the city, swerving across the centre line on the long streets; blow it up before its fire and the clock wear the car down.
        new(4, new Vector3(3.5f, 0, -60), 0, new Vector3(3.5f, 0, -18), 0,
            new[] { new Vector2(0, 0), new Vector2(70, 0), new Vector2(70, 70), new Vector2(0, 63), new Vector2(-70, 70), new Vector2(-70, 140), new Vector2(140, 140), new Vector2(147, 35), new Vector2(140, -70), new Vector2(0, -70) }, true, 12f,
            new[] { ("chase", new Vector3(0, 0, -45), AcrossZ), ("gunner", new Vector3(0, 0, -38), AcrossZ), ("slider", new Vector3(0, 0, -32), AcrossZ) },
            new[] { new Vector3(0, 0, -45), new Vector3(70, 0, 0), new Vector3(-70, 0, 70), new Vector3(140, 0, 140), new Vector3(140, 0, -70) }),
    };

    /// <summary>The difficulty of each level, in level-index order: each asks more than the one before.</summary>
    public static readonly LevelTuning[] Tuning =
    {
        new(0.45f, 5f, 6f, 10f, 16f, new[] { (new Vector3(84, 0, 0), 90f) }, 30f, Clock: 300f),
        new(0.5f, 5f, 7f, 10f, 16f, new (Vector3, float)[0], 6f, Clock: 270f, OfficerHit: 9f),
        new(0.8f, 7f, 7f, 10f, 16f, new[] { (new Vector3(84, 0, -70), 90f) }, 4.5f, Clock: 240f, OfficerHit: 8f),
        new(0.8f, 7f, 8f, 11.5f, 15f, new (Vector3, float)[0], 15f, Clock: 210f),
        new(0.65f, 6f, 9f, 10f, 15f, new[] { (new Vector3(0, 0, 14), 0f) }, 15f, Clock: 180f),
    };

    /// <summary>The route's waypoints in the right-hand lane: each corner moved off the centre lines of both streets it joins.</summary>
    public static List<Vector3> LanePoints(LevelPlan plan)
    {
        var pts = new List<Vector3>();
        var r = plan.Route;
        var start = new Vector2(plan.VestaStart.X, plan.VestaStart.Z);
        for (int i = 0; i < r.Length; i++)
        {
            var prev = i == 0 ? (plan.Loop ? r[^1] : start) : r[i - 1];
            var next = i + 1 < r.Length ? r[i + 1] : (plan.Loop ? r[0] : r[i] + (r[i] - prev));
            var inDir = Dir(r[i] - prev);
            var outDir = Dir(next - r[i]);
            var offset = (Right(inDir) + Right(outDir)) * 3.5f;
            // Nearly straight on (a swerve across the centre line, or a point on a straight): keep to the lane of the way in.
            if (Vector2.Dot(inDir, outDir) > 0.9f) offset = Right(inDir) * 3.5f;
            pts.Add(new Vector3(r[i].X + offset.X, 0.3f, r[i].Y + offset.Y));
        }
        return pts;
    }

    private static Vector2 Dir(Vector2 d) => d.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(d);
    /// <summary>The right-hand side of a direction on the ground (x, z): +z forward has +x on its right.</summary>
    private static Vector2 Right(Vector2 f) => new(f.Y, -f.X);
}

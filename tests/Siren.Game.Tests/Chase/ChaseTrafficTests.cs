using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Game.Chase;
using Siren.Game.Content.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class ChaseTrafficTests
{
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Distance on the ground from a point to a closed loop of points.</summary>
    private static float ToLoop(IReadOnlyList<Vector3> loop, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < loop.Count; i++)
        {
            var a = new Vector2(loop[i].X, loop[i].Z);
            var b = new Vector2(loop[(i + 1) % loop.Count].X, loop[(i + 1) % loop.Count].Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    private static List<Vector3> Points(WaypointPath p) => Enumerable.Range(0, p.Count).Select(i => p[i]).ToList();

    /// <summary>
    /// Every level has cars on the streets its chase is driven along (one of the fleeing vehicle's lanes, or the
    /// drive to the depot, runs beside or against most of them), none placed on the parked police car or the
    /// fleeing vehicle, and no lane through a roadblock's barrier.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_level_has_traffic_along_its_streets_clear_of_its_start_and_its_barriers(int level)
    {
        var w = ChaseSceneTests.Level(level);
        w.Step(2);
        Assert.Empty(w.Errors);
        var e = w.Engine;
        var traffic = e.FindFirst<CityTraffic>();
        Assert.True(traffic.CarCount >= 12, $"{traffic.CarCount} cars");
        var plan = ChaseLevelPlans.All[level];
        // The played streets: the route the fleeing vehicle follows, or the start and checkpoints of the drive.
        var played = new List<Vector3> { plan.Start };
        if (ChaseLevelScript.ins.vesta != null)
        {
            var route = Points(ChaseLevelScript.ins.vesta.GetComponent<PathFollower>().Path);
            played.Add(plan.VestaStart);
            played.AddRange(route);
            if (plan.Loop) played.Add(route[0]);
        }
        else played.AddRange(plan.Checkpoints);
        int alongside = 0;
        foreach (var lane in traffic.Lanes)
        {
            var loop = Points(lane);
            // A lane runs along the played streets when a stretch of them passes within a lane's width of it.
            bool near = false;
            for (int i = 0; i + 1 < played.Count && !near; i++)
                for (float s = 0; s <= 1 && !near; s += 0.05f)
                    near = ToLoop(loop, Vector3.Lerp(played[i], played[i + 1], s)) < 7.5f;
            if (near) alongside++;
        }
        Assert.True(alongside * 4 >= traffic.Lanes.Count * 3, $"{alongside} of {traffic.Lanes.Count} lanes run along the chase");
        for (int i = 0; i < traffic.CarCount; i++)
        {
            var at = traffic.Car(i).Transform.Position;
            Assert.True(Flat(at, plan.Start) > 12f, $"car {i} at {at} is on the police car");
            Assert.True(Flat(at, plan.VestaStart) > 12f || ChaseLevelScript.ins.vesta == null, $"car {i} at {at} is on the fleeing vehicle");
        }
        // Every barrier of the level, the fights' hidden ones too.
        var barriers = ChaseLevelScript.ins.Object.GetComponentsInChildren<Siren.Engine.Graphics.MeshRenderer>(true)
            .Select(r => r.Transform.Parent).Where(t => t != null && t.Object.Name == "Barrier").Select(t => t.Position).Distinct().ToList();
        Assert.NotEmpty(barriers);
        foreach (var lane in traffic.Lanes)
            foreach (var b in barriers)
                Assert.True(ToLoop(Points(lane), b) > 8f, $"a lane passes the barrier at {b}");
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Vehicles;

namespace Siren.Game.Content.Chase;

/// <summary>
/// The ambient traffic of a chase level: cars driving round the blocks that line the streets the level is
/// played on (the fleeing vehicle's route, or the drive to the fight), each block's loop in the right-hand
/// lane with the block on its right, so loops never cross one another; only the chase cuts across them.
/// Cars stop at every corner's line, give way to the fleeing vehicle and to the police car's siren, and stop
/// for the officer on foot. Blocks whose loop passes a roadblock or the place of a fight or an ending are left
/// without traffic, so no car drives through a barrier or a cutscene.
/// </summary>
public static class ChaseTraffic
{
    /// <summary>Lane of a block's loop: 3.5 m off the centre line of each street round it.</summary>
    private const float LaneInset = ChaseCity.Pitch / 2f - 3.5f;
    /// <summary>Places kept free of traffic in each level (fights, cutscenes, dead ends), with their reach in metres.</summary>
    private static readonly (Vector3 At, float Reach)[][] KeepClear =
    {
        new[] { (new Vector3(3, 0, 68), 8f) },
        new[] { (new Vector3(-90, 0, -206.5f), 30f) },
        new[] { (new Vector3(70, 0, -200), 40f) },
        new[] { (new Vector3(73.5f, 0, 205), 15f), (new Vector3(-100, 0, 136.5f), 8f) },
        new (Vector3, float)[0],
    };

    public const int CarsPerBlock = 3;

    /// <param name="motorway">Filled with the motorway's traffic beyond the city's edge, when given.</param>
    public static CityTraffic Build(GameEngine e, LevelPlan plan, ChaseLevelScript level, Transform playerCar, List<CityTraffic> motorway = null)
    {
        var traffic = e.CreateObject("City Traffic").AddComponent<CityTraffic>();
        traffic.CarTemplate = VehicleTemplates.BuildTrafficCar(e);
        // Details a passing car never shows at traffic's distance (wheel hubs and spokes, mirrors) are left off:
        // the street holds dozens of these cars, and each part is drawn on its own.
        foreach (var part in Parts(traffic.CarTemplate).Where(o => o.Name is "Hub" or "Spoke" or "Mirror").ToList()) e.RemoveNow(part);
        traffic.CarsPerLane = CarsPerBlock;
        traffic.Colours = new List<Color>(VehicleTemplates.TrafficColours);
        traffic.Junctions = true;
        traffic.HideBeyond = 95f;
        traffic.GiveWayDistance = 45f;
        traffic.HornClip = e.Audio.Clips.Get("horn");
        for (int k = 0; k < 5; k++) traffic.PlayerCars.Add(playerCar);
        // The motorway beyond the city's west edge has traffic of its own (built after the city's, which stays the first found).
        var edge = CityEdge.MotorwayTraffic(e, playerCar);
        motorway?.AddRange(edge);
        if (plan == null) return traffic;
        if (level?.vesta != null) traffic.GiveWayTo.Add(level.vesta.Transform);
        if (level?.ShoterPlayerObject != null) traffic.Obstacles.Add(level.ShoterPlayerObject.Transform);
        var keep = new List<(Vector3, float)>(KeepClear[plan.Index]);
        foreach (var (at, _) in ChaseLevelPlans.Tuning[plan.Index].Roadblocks) keep.Add((at, 9f));
        // Cars are not placed on the parked police car or on the fleeing vehicle waiting at its start.
        var busy = new[] { plan.Start, plan.VestaStart };
        foreach (var c in Blocks(plan))
        {
            if (keep.Any(k => ToLoop(c, k.Item1) < k.Item2)) continue;
            var lane = e.CreateObject("Traffic Lane", traffic.Object).AddComponent<WaypointPath>();
            foreach (var p in Loop(c, busy))
                lane.Points.Add(Shapes.Group(e, "Traffic Point", p, parent: lane.Object).Transform);
            traffic.Lanes.Add(lane);
        }
        return traffic;
    }

    /// <summary>
    /// Centres of the blocks on either side of every stretch of street the level is played on: the fleeing
    /// vehicle's start and route, or (with no route) the start and the checkpoints on the way to the fight.
    /// </summary>
    public static List<Vector3> Blocks(LevelPlan plan)
    {
        var path = new List<Vector2> { new(plan.Start.X, plan.Start.Z) };
        if (plan.Route != null)
        {
            path.Add(new Vector2(plan.VestaStart.X, plan.VestaStart.Z));
            path.AddRange(plan.Route);
            if (plan.Loop) path.Add(plan.Route[0]);
        }
        else path.AddRange(plan.Checkpoints.Select(c => new Vector2(c.X, c.Z)));
        var blocks = new List<Vector3>();
        float pitch = ChaseCity.Pitch, half = ChaseCity.StreetWidth / 2f, limit = ChaseCity.Half * pitch;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i]; var b = path[i + 1];
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 5f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                float zs = MathF.Round(p.Y / pitch) * pitch, xs = MathF.Round(p.X / pitch) * pitch;
                bool onX = MathF.Abs(p.Y - zs) <= half + 3f, onZ = MathF.Abs(p.X - xs) <= half + 3f;
                // In a crossing the point belongs to no one stretch.
                if (onX == onZ) continue;
                if (onX) { Add(MathF.Floor(p.X / pitch) * pitch + pitch / 2f, zs - pitch / 2f); Add(MathF.Floor(p.X / pitch) * pitch + pitch / 2f, zs + pitch / 2f); }
                else { Add(xs - pitch / 2f, MathF.Floor(p.Y / pitch) * pitch + pitch / 2f); Add(xs + pitch / 2f, MathF.Floor(p.Y / pitch) * pitch + pitch / 2f); }
            }
        }
        return blocks;

        void Add(float x, float z)
        {
            var c = new Vector3(x, 0, z);
            if (MathF.Abs(x) > limit || MathF.Abs(z) > limit || blocks.Contains(c)) return;
            blocks.Add(c);
        }
    }

    /// <summary>
    /// A block's loop, clockwise seen from above (north up the west side, east along the north, ...), so the
    /// block is on the right. It starts where the cars, spread evenly round it, all stand on straights (none in
    /// a crossing) and as far as can be from the busy places, so no car is placed on the parked police car.
    /// </summary>
    private static Vector3[] Loop(Vector3 c, Vector3[] busy)
    {
        float r = LaneInset, side = 2f * r, perimeter = 4f * side;
        var corners = new[]
        {
            c + new Vector3(-r, 0.3f, -r), c + new Vector3(-r, 0.3f, r), c + new Vector3(r, 0.3f, r), c + new Vector3(r, 0.3f, -r),
        };
        Vector3 At(float u)
        {
            u %= perimeter;
            int i = (int)(u / side);
            return Vector3.Lerp(corners[i], corners[(i + 1) % 4], (u - i * side) / side);
        }
        float best = -1f, start = side / 2f;
        for (float u = 0; u < perimeter / CarsPerBlock; u += 1f)
        {
            float score = float.MaxValue;
            for (int k = 0; k < CarsPerBlock && score > 0; k++)
            {
                float along = (u + k * perimeter / CarsPerBlock) % side;
                // Within 8 m of a corner is in the crossing (or at its line).
                if (along < 8f || along > side - 8f) { score = 0; break; }
                var p = At(u + k * perimeter / CarsPerBlock);
                foreach (var b in busy) score = MathF.Min(score, Vector3.Distance(p, b));
            }
            if (score > best) { best = score; start = u; }
        }
        int first = (int)(start / side);
        return new[] { At(start), corners[(first + 1) % 4], corners[(first + 2) % 4], corners[(first + 3) % 4], corners[first] };
    }

    private static IEnumerable<SceneObject> Parts(SceneObject root)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).Object;
            yield return child;
            foreach (var below in Parts(child)) yield return below;
        }
    }

    /// <summary>Distance on the ground from a point to a block's loop.</summary>
    public static float ToLoop(Vector3 c, Vector3 p)
    {
        float r = LaneInset;
        float dx = MathF.Abs(p.X - c.X), dz = MathF.Abs(p.Z - c.Z);
        // Outside or inside the square of side 2r: distance to its outline.
        float ox = MathF.Max(dx - r, 0), oz = MathF.Max(dz - r, 0);
        if (ox > 0 || oz > 0) return MathF.Sqrt(ox * ox + oz * oz);
        return MathF.Min(r - dx, r - dz);
    }
}

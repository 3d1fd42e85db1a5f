using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Navigation;
using Siren.Engine.Physics;

namespace Siren.Bench;

/// <summary>
/// A crowd of navigation agents hunting one target that runs laps of a walled compound the size of a
/// police station's (80 m × 60 m: a perimeter wall with gates, a main building with rooms and doorways,
/// sheds, parked cars). One op is one whole engine frame (1/60 s): the target moves, every agent is told
/// where it is, then the frame runs (navigation with its distance fields and avoidance, an idle physics
/// world). The target changes cell every few frames, so some frames build a new distance field; the median
/// is a frame that reuses one, the mean carries the share of the builds. After the warm-up the crowd is
/// chasing in a pack, as it does in play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private const float Frame = 1f / 60f;

    [Params(1000, 5000)]
    public int AgentCount;

    private GameEngine engine;
    private readonly List<NavAgent> agents = new();
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Table.Add("Compound", Build);
        engine.Scenes.LoadNow(0);
        var nav = engine.Navigation;
        nav.Settings.CellSize = 0.5f;
        nav.Settings.AgentRadius = 0.35f;
        nav.Bake();
        Spread();
        for (int i = 0; i < 600; i++) RunFrame();
        Check();
    }

    /// <summary>A benchmark of a crowd that is not really there measures nothing: check it is.</summary>
    private void Check()
    {
        var nav = engine.Navigation;
        if (!nav.IsBaked || nav.AgentCount != AgentCount) throw new InvalidOperationException("The crowd is not set up as intended.");
        if (nav.GridWidth * nav.GridDepth < 150 * 110) throw new InvalidOperationException("The grid does not cover the compound.");
        int moving = 0;
        foreach (var a in agents) if (a.Velocity.LengthSquared() > 0.25f) moving++;
        if (moving < AgentCount / 10) throw new InvalidOperationException($"Only {moving} agents are on the move.");
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
    }

    private void Box(GameEngine e, string name, float x, float z, float sx, float sz, float height = 3f)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = new Vector3(x, height / 2, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(sx, height, sz);
    }

    private void Build(GameEngine e)
    {
        var ground = e.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 60);
        // Perimeter wall with a vehicle gate in the south side and a door in the north side.
        Box(e, "wallN1", -21, 29.8f, 38, 0.4f); Box(e, "wallN2", 21.5f, 29.8f, 37, 0.4f);
        Box(e, "wallS1", -24, -29.8f, 32, 0.4f); Box(e, "wallS2", 24, -29.8f, 32, 0.4f);
        Box(e, "wallW", -39.8f, 0, 0.4f, 60); Box(e, "wallE", 39.8f, 0, 0.4f, 60);
        // Main building 30 × 20 with a corridor, six rooms and doorways.
        float bx = -15, bz = 12;
        Box(e, "bS1", bx - 10, bz - 10, 10, 0.3f); Box(e, "bS2", bx + 9, bz - 10, 12, 0.3f);
        Box(e, "bN", bx, bz + 10, 30, 0.3f);
        Box(e, "bW", bx - 15, bz, 0.3f, 20); Box(e, "bE1", bx + 15, bz - 6, 0.3f, 8); Box(e, "bE2", bx + 15, bz + 6, 0.3f, 8);
        for (int r = 0; r < 3; r++)
        {
            float rx = bx - 15 + r * 10;
            // Corridor walls along the middle, each room with a 1.5 m doorway onto it.
            Box(e, "corridorS" + r, rx + 3.25f, bz - 1.5f, 6.5f, 0.2f); Box(e, "corridorS'" + r, rx + 9, bz - 1.5f, 2f, 0.2f);
            Box(e, "corridorN" + r, rx + 3.25f, bz + 1.5f, 6.5f, 0.2f); Box(e, "corridorN'" + r, rx + 9, bz + 1.5f, 2f, 0.2f);
            if (r > 0) { Box(e, "roomS" + r, rx, bz - 6, 0.2f, 8.5f); Box(e, "roomN" + r, rx, bz + 6, 0.2f, 8.5f); }
        }
        // Sheds, a garage block and parked cars in the yard.
        Box(e, "shed1", 20, 18, 8, 6); Box(e, "shed2", 30, 18, 6, 6);
        Box(e, "garage", 22, -15, 16, 8);
        for (int i = 0; i < 8; i++) Box(e, "car" + i, -30 + i * 5, -20, 2, 4.5f, 1.5f);
        for (int i = 0; i < 4; i++) Box(e, "van" + i, 5 + i * 4, 5, 2.2f, 5, 2f);
        for (int i = 0; i < 6; i++) Box(e, "barrier" + i, -5 + i * 3, -8, 1.5f, 0.4f, 1f);
    }

    /// <summary>Agents on walkable cells all over the compound, in and around the buildings.</summary>
    private void Spread()
    {
        var rng = new Random(7);
        var nav = engine.Navigation;
        while (agents.Count < AgentCount)
        {
            var p = new Vector3(rng.NextSingle() * 76 - 38, 0, rng.NextSingle() * 56 - 28);
            // On the compound's floor, not on a car roof.
            if (!nav.CanReach(p, new Vector3(0, 0, -2))) continue;
            var o = engine.CreateObject("agent");
            o.Transform.Position = p;
            var a = o.AddComponent<NavAgent>();
            a.Speed = 3f + rng.NextSingle();
            a.Radius = 0.3f;
            a.AvoidancePriority = rng.Next(0, 100);
            a.StoppingDistance = 0.8f;
            agents.Add(a);
        }
    }

    /// <summary>The target runs laps of the yard at about 5 m/s.</summary>
    private Vector3 Target(float t)
    {
        float a = t * 0.16f;
        return new Vector3(MathF.Cos(a) * 30f, 0, -18f + MathF.Sin(a) * 8f);
    }

    [Benchmark]
    public void RunFrame()
    {
        time += Frame;
        var target = Target(time);
        for (int i = 0; i < agents.Count; i++) agents[i].Destination = target;
        engine.RunFrame(Frame);
    }
}

using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Siren.Bench;

/// <summary>
/// The physics library alone, without the engine: 1 000 boxes pushed round circles on a static ground, one
/// 0.02 s step an op, set up as the engine sets its world (one sub-step, deterministic solving). What this
/// allocates per step is the library's own share of the figure the engine's driven bodies show.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BareJitterBenchmarks
{
    private World world;
    private readonly List<RigidBody> boxes = new();
    private float phase;

    [GlobalSetup]
    public void Setup()
    {
        world = new World { SubstepCount = 1, SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(2000, 1, 2000));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < 1000; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector((i % 32 - 16) * 3f, 0.5f, (i / 32 - 16) * 3f);
            boxes.Add(b);
        }
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        phase += 0.02f;
        for (int i = 0; i < boxes.Count; i++)
        {
            float a = phase + i * 0.1f;
            boxes[i].AddForce(new JVector(MathF.Cos(a), 0, MathF.Sin(a)) * 30f);
        }
        world.Step(0.02f, false);
    }
}

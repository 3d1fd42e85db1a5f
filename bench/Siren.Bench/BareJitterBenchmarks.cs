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
        // The same ground of 4 m tiles as the engine's benchmark.
        for (int x = -16; x < 16; x++)
            for (int z = -16; z < 16; z++)
            {
                var tile = world.CreateRigidBody();
                tile.AddShape(new BoxShape(4, 1, 4));
                tile.Position = new JVector(x * 4f + 2f, -0.5f, z * 4f + 2f);
                tile.MotionType = MotionType.Static;
            }
        for (int i = 0; i < 1000; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector((i % 32 - 16) * 3.5f + 1.75f, 0.5f, (i / 32 - 16) * 3.5f + 1.75f);
            boxes.Add(b);
        }
        for (int i = 0; i < 120; i++) Step();
        int onGround = 0;
        foreach (var b in boxes) if (b.Position.Y > 0f && b.Velocity.Length() > 0.5f) onGround++;
        Console.WriteLine($"// {onGround} of {boxes.Count} boxes drive on the ground");
    }

    [Benchmark]
    public void Step()
    {
        phase += 0.02f;
        for (int i = 0; i < boxes.Count; i++)
        {
            // As the engine's driven bodies: back and forth along a heading that slowly turns.
            float p = phase + i * 0.1f;
            float heading = p * 0.3f;
            float way = MathF.Sin(p * 1.5f) >= 0 ? 1f : -1f;
            boxes[i].AddForce(new JVector(MathF.Cos(heading), 0, MathF.Sin(heading)) * (way * 12f));
        }
        world.Step(0.02f, false);
    }
}

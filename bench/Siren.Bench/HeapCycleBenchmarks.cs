using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Siren.Engine;
using Siren.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Bench;

/// <summary>
/// The churn of a night shift's corpses, in the physics library alone and through the engine: 48 boxes in six
/// stacks fall onto a floor and settle (contacts begin, islands merge), then are thrown apart and land scattered
/// (contacts end, islands split). One op is one such cycle of 125 steps of 0.02 s. The library allocates per cycle
/// in its own bookkeeping only until a scene has reached its highest counts (its sets and lists then have room);
/// the engine's world makes that room when it is made, so the engine's cycle is to allocate nothing at all.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeapCycleBenchmarks
{
    private const int Stacks = 6, Levels = 8, Landing = 75, Scatter = 50;

    private World world;
    private readonly List<JBody> bare = new();
    private GameEngine engine;
    private readonly List<Siren.Engine.Physics.RigidBody> bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World { SubstepCount = 1, SolveMode = SolveMode.Deterministic };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40, 1, 40));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < Stacks * Levels; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            bare.Add(b);
        }

        engine = new GameEngine(new EngineOptions { Seed = 1 });
        using (engine.Batch())
        {
            var ground = engine.CreateObject("Floor");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            for (int i = 0; i < Stacks * Levels; i++)
            {
                var o = engine.CreateObject("Box " + i);
                o.AddComponent<BoxCollider>().Size = Vector3.One;
                bodies.Add(o.AddComponent<Siren.Engine.Physics.RigidBody>());
            }
        }
        BareCycle();
        EngineCycle();
    }

    private static Vector3 StackPlace(int i) => new((i / Levels) * 3f - 7.5f, 1.5f + (i % Levels) * 1.3f, 0.1f * (i % Levels));
    private static Vector3 Throw(int i) => new(MathF.Cos(i * 0.7f) * 5f, 4f, MathF.Sin(i * 0.7f) * 5f);

    /// <summary>One cycle in the library alone.</summary>
    [Benchmark]
    public void BareCycle()
    {
        for (int i = 0; i < bare.Count; i++)
        {
            var p = StackPlace(i);
            bare[i].Position = new JVector(p.X, p.Y, p.Z);
            bare[i].Orientation = JQuaternion.Identity;
            bare[i].Velocity = JVector.Zero;
            bare[i].AngularVelocity = JVector.Zero;
            bare[i].SetActivationState(true);
        }
        for (int s = 0; s < Landing; s++) world.Step(0.02f, false);
        for (int i = 0; i < bare.Count; i++)
        {
            var v = Throw(i);
            bare[i].Velocity = new JVector(v.X, v.Y, v.Z);
            bare[i].SetActivationState(true);
        }
        for (int s = 0; s < Scatter; s++) world.Step(0.02f, false);
    }

    /// <summary>The same cycle through the engine's rigid bodies, one physics step a frame.</summary>
    [Benchmark]
    public void EngineCycle()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Transform.SetPositionAndRotation(StackPlace(i), Quaternion.Identity);
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].AngularVelocity = Vector3.Zero;
        }
        for (int s = 0; s < Landing; s++) engine.RunFrame(0.02f);
        for (int i = 0; i < bodies.Count; i++) bodies[i].Velocity = Throw(i);
        for (int s = 0; s < Scatter; s++) engine.RunFrame(0.02f);
    }
}

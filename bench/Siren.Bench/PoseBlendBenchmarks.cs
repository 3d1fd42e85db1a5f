using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Physics;

namespace Siren.Bench;

/// <summary>
/// What drawing between physics steps costs with 1 000 moving bodies (each with a child part, as a car has):
/// recording the poses around one step, and lending the blended poses for one drawing and giving them back.
/// Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PoseBlendBenchmarks
{
    private const int Bodies = 1_000;
    private GameEngine engine;
    private PoseBlender blending;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Table.Add("Bench", e =>
        {
            for (int i = 0; i < Bodies; i++)
            {
                // Spread out and gliding apart without gravity: always awake, never touching.
                var o = e.CreateObject("glider" + i);
                o.Transform.Position = new Vector3(i % 40 * 4f, 2f, i / 40 * 4f);
                o.AddComponent<SphereCollider>().Radius = 0.5f;
                var rb = o.AddComponent<RigidBody>();
                rb.UseGravity = false;
                rb.Drag = 0;
                rb.Velocity = new Vector3(3f, 0, 1f + i % 7);
                e.CreateObject("part", o).Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            }
        });
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
        blending = engine.Physics.Blending;
        blending.BeginDrawing();
        int lent = blending.LentCount;
        blending.EndDrawing();
        if (lent != Bodies) throw new InvalidOperationException($"{lent} of {Bodies} bodies were lent a drawn pose.");
    }

    /// <summary>The poses before and after a step, as every step records them.</summary>
    [Benchmark]
    public void RecordAroundAStep()
    {
        blending.BeginStep();
        blending.EndStep();
    }

    /// <summary>One frame's drawing: every body lent its blended pose, then given its own back.</summary>
    [Benchmark]
    public void LendAndGiveBack()
    {
        blending.BeginDrawing();
        blending.EndDrawing();
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Bench;

/// <summary>
/// One engine frame (1/60 s) in steady state, for each kind of load the game puts on the frame.
/// Every case should allocate nothing per frame. The rigid bodies rest on the ground, so after the
/// warm-up the physics world has put them to sleep: the figure is that of a settled scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Overrides no update: must cost nothing per frame.</summary>
    private sealed class IdleBehaviour : Behaviour { }

    private sealed class UpdatingBehaviour : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Waiter : Behaviour
    {
        public int Resumes;
        protected internal override void OnStart() => StartSequence(Loop());
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                Resumes++;
            }
        }
    }

    private sealed class Repeater : Behaviour
    {
        public int Calls;
        protected internal override void OnStart() => ScheduleRepeating("Tick", 0.05f, 0.1f);
        public void Tick() => Calls++;
    }

    [Params("IdleBehaviours", "UpdatingBehaviours", "TimedSequences", "ScheduledCalls", "RigidBodies")]
    public string Load;

    private GameEngine engine;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Table.Add("Bench", Build);
        engine.Scenes.LoadNow(0);
        // Warm up: starts, first waits, pools and lists reach their steady size.
        for (int i = 0; i < 120; i++) engine.RunFrame(Frame);
        Check();
    }

    /// <summary>A benchmark of a load that is not really there measures nothing: check it is running.</summary>
    private void Check()
    {
        bool ok = Load switch
        {
            "IdleBehaviours" => engine.Lifecycle.FrameListCount == 0 && engine.LiveObjectCount == 10_000,
            "UpdatingBehaviours" => engine.Lifecycle.FrameListCount == 10_000,
            "TimedSequences" => engine.Sequences.RunningCount == 1_000,
            "ScheduledCalls" => engine.Scheduler.PendingCount == 1_000,
            "RigidBodies" => engine.FindAll<RigidBody>().Count == 500,
            _ => false,
        };
        if (!ok) throw new InvalidOperationException($"The '{Load}' load is not set up as intended.");
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
    }

    private void Build(GameEngine e)
    {
        switch (Load)
        {
            case "IdleBehaviours":
                for (int i = 0; i < 10_000; i++) e.CreateObject("idle").AddComponent<IdleBehaviour>();
                break;
            case "UpdatingBehaviours":
                for (int i = 0; i < 10_000; i++) e.CreateObject("updating").AddComponent<UpdatingBehaviour>();
                break;
            case "TimedSequences":
                for (int i = 0; i < 1_000; i++) e.CreateObject("waiter").AddComponent<Waiter>();
                break;
            case "ScheduledCalls":
                for (int i = 0; i < 1_000; i++) e.CreateObject("repeater").AddComponent<Repeater>();
                break;
            case "RigidBodies":
                var ground = e.CreateObject("ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
                for (int i = 0; i < 500; i++)
                {
                    var box = e.CreateObject("box");
                    box.Transform.Position = new Vector3((i % 25) * 2f - 25f, 0.5f, (i / 25) * 2f - 20f);
                    box.AddComponent<BoxCollider>();
                    box.AddComponent<RigidBody>();
                }
                break;
        }
    }

    [Benchmark]
    public void RunFrame() => engine.RunFrame(Frame);
}

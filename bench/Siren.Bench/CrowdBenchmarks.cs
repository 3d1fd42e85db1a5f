using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;

namespace Siren.Bench;

/// <summary>
/// Crowds of moving things, one engine frame (1/60 s) an op, in steady state after a warm-up: city traffic
/// (kinematic cars with a body and two parts each, on lane loops spread over a city grid), kinematic walkers
/// (a capsule body moved by its own behaviour each physics step), and dynamic bodies on the ground, resting
/// (asleep) or driven (pushed round in circles, so they stay awake and slide against the ground). The cost
/// of each crowd should grow with its size, not with its square, and no frame should allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdBenchmarks
{
    private const float Frame = 1f / 60f;

    [Params("Traffic100", "Traffic1000", "Traffic5000", "Walkers1000", "Walkers5000", "RestingBodies1000", "MovingBodies1000")]
    public string Crowd;

    private GameEngine engine;

    /// <summary>Walks a circle of its own at a walking pace, turning to face where it goes.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 3f, Angle, Pace = 1.4f;
        private RigidBody body;
        protected internal override void OnStart() => body = GetComponent<RigidBody>();
        protected internal override void OnPhysicsStep()
        {
            Angle += Pace / Radius * Clock.FixedStep;
            var pos = Centre + new Vector3(MathF.Cos(Angle), 0, MathF.Sin(Angle)) * Radius;
            body.MovePosition(pos);
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Angle));
        }
    }

    /// <summary>Pushes its dynamic body round a circle on the ground.</summary>
    private sealed class Driver : Behaviour
    {
        public float Phase;
        private RigidBody body;
        protected internal override void OnStart() => body = GetComponent<RigidBody>();
        protected internal override void OnPhysicsStep()
        {
            // Back and forth along a heading that slowly turns: across tiles of the ground and into neighbours.
            Phase += Clock.FixedStep;
            float heading = Phase * 0.3f;
            float way = MathF.Sin(Phase * 1.5f) >= 0 ? 1f : -1f;
            body.AddForce(new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * (way * 12f));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Table.Add("Crowd", Build);
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 120; i++) engine.RunFrame(Frame);
        Check();
        ReportAllocations();
    }

    /// <summary>Splits what 120 more frames allocate into the physics library's share (inside its step) and ours.</summary>
    private void ReportAllocations()
    {
        long library = engine.Physics.LibraryAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) engine.RunFrame(Frame);
        long all = GC.GetAllocatedBytesForCurrentThread() - before;
        library = engine.Physics.LibraryAllocatedBytes - library;
        Console.WriteLine($"// {Crowd}: over 120 frames {all} B allocated, {library} B of them inside the physics library's step, {all - library} B our own");
    }

    private int Count => int.Parse(new string(Crowd.Where(char.IsDigit).ToArray()));

    /// <summary>A benchmark of a crowd that is not really there measures nothing: check it is, and moves as meant.</summary>
    private void Check()
    {
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
        int n = Count;
        if (Crowd.StartsWith("Traffic"))
        {
            var t = engine.FindAll<CityTraffic>()[0];
            int moving = 0;
            for (int i = 0; i < t.CarCount; i++) if (t.CarSpeed(i) > 1f) moving++;
            if (t.CarCount != n || moving < n / 2) throw new InvalidOperationException($"{moving} of {t.CarCount} cars drive.");
        }
        else
        {
            int bodies = engine.FindAll<RigidBody>().Count;
            int active = engine.Physics.ActiveBodyCount;
            bool resting = Crowd.StartsWith("Resting");
            int driving = 0;
            foreach (var rb in engine.FindAll<RigidBody>()) if (rb.Position.Y > 0f && rb.Velocity.Length() > 0.5f) driving++;
            Console.WriteLine($"// {Crowd}: {active} of {bodies} awake, {driving} driving on the ground, {engine.Physics.ContactCount} contacts");
            if (bodies != n || (resting ? active > n / 10 : driving < n * 9 / 10))
                throw new InvalidOperationException($"{active} of {bodies} bodies are awake, {driving} drive on the ground.");
        }
    }

    private void Build(GameEngine e)
    {
        int n = Count;
        if (Crowd.Contains("Bodies"))
        {
            // A ground of 4 m tiles, as streets are laid: driven bodies cross from one to the next.
            for (int x = -16; x < 16; x++)
                for (int z = -16; z < 16; z++)
                {
                    var tile = e.CreateObject("tile");
                    tile.Transform.Position = new Vector3(x * 4f + 2f, -0.5f, z * 4f + 2f);
                    tile.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
                }
        }
        else
        {
            var ground = e.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        }
        if (Crowd.StartsWith("Traffic")) BuildTraffic(e, n);
        else if (Crowd.StartsWith("Walkers")) BuildWalkers(e, n);
        else BuildBodies(e, n, driven: Crowd.StartsWith("Moving"));
    }

    /// <summary>Square lane loops of 20 cars (60 m a side, a car every 12 m), on a grid of city blocks.</summary>
    private static void BuildTraffic(GameEngine e, int n)
    {
        var template = e.CreateTemplate("car");
        template.AddComponent<RigidBody>();
        template.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        var cabin = e.CreateTemplate("cabin", template);
        cabin.Transform.LocalPosition = new Vector3(0, 1f, -0.3f);
        var wheels = e.CreateTemplate("wheels", template);
        wheels.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        var traffic = e.CreateObject("traffic").AddComponent<CityTraffic>();
        traffic.CarTemplate = template;
        traffic.CarsPerLane = Math.Min(20, n);
        int lanes = n / traffic.CarsPerLane;
        int side = (int)MathF.Ceiling(MathF.Sqrt(lanes));
        for (int l = 0; l < lanes; l++)
        {
            var lane = e.CreateObject("lane").AddComponent<WaypointPath>();
            var c = new Vector3((l % side - side / 2) * 70f, 0.7f, (l / side - side / 2) * 70f);
            foreach (var p in new[] { new Vector3(-30, 0, -30), new Vector3(-30, 0, 30), new Vector3(30, 0, 30), new Vector3(30, 0, -30) })
            {
                var o = e.CreateObject("point", lane.Object);
                o.Transform.Position = c + p;
                lane.Points.Add(o.Transform);
            }
            traffic.Lanes.Add(lane);
        }
    }

    /// <summary>Walkers 2 m apart on a square, each on a circle of its own that brushes its neighbours'.</summary>
    private static void BuildWalkers(GameEngine e, int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            var o = e.CreateObject("walker");
            var centre = new Vector3((i % side - side / 2) * 2f, 0.9f, (i / side - side / 2) * 2f);
            o.Transform.Position = centre + Vector3.UnitX;
            o.AddComponent<CapsuleCollider>();
            o.AddComponent<RigidBody>().IsKinematic = true;
            var w = o.AddComponent<Walker>();
            w.Centre = centre;
            w.Radius = 1f;
            w.Angle = 0;
        }
    }

    private static void BuildBodies(GameEngine e, int n, bool driven)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            var o = e.CreateObject("body");
            o.Transform.Position = new Vector3((i % side - side / 2) * 3.5f + 1.75f, 0.5f, (i / side - side / 2) * 3.5f + 1.75f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<RigidBody>();
            if (driven) o.AddComponent<Driver>().Phase = i * 0.1f;
        }
    }

    [Benchmark]
    public void RunFrame() => engine.RunFrame(Frame);
}

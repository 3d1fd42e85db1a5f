using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.World;

namespace Siren.Bench;

/// <summary>
/// One frame (1/60 s) of a pack of the game's creatures, with their seven kinematic bones each, crowding
/// round a target that circles slowly on a floor. "Dynamic" is the engine's broad phase (only pairs with a
/// dynamic body are kept); "Library" puts back the physics library's own filter, which also keeps the pairs
/// of bones with bones and with the floor, to show what leaving them out saves in the same run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoneCrowdBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Circles a small loop, so the pack keeps pressing in on it.</summary>
    private sealed class Prey : Behaviour
    {
        private float angle;
        protected internal override void OnFrame()
        {
            angle += Clock.FrameTime * 0.3f;
            Transform.Position = new Vector3(MathF.Cos(angle) * 3f, 0, MathF.Sin(angle) * 3f);
        }
    }

    [Params(100, 300)]
    public int Creatures;

    [Params("Dynamic", "Library")]
    public string Pairing;

    private GameEngine engine;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        GameSetup.Install(engine);
        engine.Scenes.Table.Add("Bone Crowd Bench", Build);
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        if (Pairing == "Library") engine.Physics.World.DynamicTree.Filter = World.DefaultDynamicTreeFilter;
        // Warm up: the pack closes in on its prey and crowds it.
        for (int i = 0; i < 900; i++) engine.RunFrame(Frame);
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
        int near = engine.FindAll<killer_bunny>().Count(c => c.Transform.Position.Length() < 12f);
        Console.WriteLine($"// {near} of {Creatures} creatures within 12 m of the prey's loop");
    }

    private void Build(GameEngine e)
    {
        var floor = e.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        var targets = e.CreateObject("Targets");
        targets.Tag = "targets";
        var registry = targets.AddComponent<targets_for_bunny>();
        e.CreateObject("props_active").AddComponent<find_destory_able_props>();
        var prey = e.CreateObject("Prey");
        prey.AddComponent<Prey>();
        registry.Add_Target(prey);
        var template = KillerCreature.Build(e);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Creatures));
        for (int i = 0; i < Creatures; i++)
        {
            var at = new Vector3(-30f + 60f * (i % side + 0.5f) / side, 0, -30f + 60f * (i / side + 0.5f) / side);
            e.Copy(template, at, Quaternion.Identity);
        }
    }

    [Benchmark]
    public void CrowdingFrame() => engine.RunFrame(Frame);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Navigation;
using Siren.Engine.Objects;
using Siren.Game;
using Siren.Game.Content.Station;
using Siren.Game.World;

namespace Siren.Bench;

/// <summary>
/// One frame (1/60 s) of a crowd of creatures hunting one moving target over the Station's walkable grid:
/// the creatures' pursuit steps and target refreshes, their navigation agents' walking and avoidance, and
/// the animator values they set. The creatures are the AI, agent and animator of the game's creature
/// without its body parts (their drawing and kinematic bones are the renderer's and physics' own loads).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CreatureBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Walks a loop round the yard, so the crowd's goal keeps moving.</summary>
    private sealed class Runner : Behaviour
    {
        private float angle;
        protected internal override void OnFrame()
        {
            angle += Clock.FrameTime * 0.17f; // about 4 m/s, a running pace
            Transform.Position = new Vector3(MathF.Cos(angle) * 24f, 0, 6f + MathF.Sin(angle) * 20f);
        }
    }

    [Params(1000, 5000)]
    public int Creatures;

    private GameEngine engine;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        GameSetup.Install(engine);
        engine.Scenes.Table.Add("Creature Bench", Build);
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        // Warm up: the creatures start, the grid is baked, the first refreshes and cries have run.
        for (int i = 0; i < 600; i++) engine.RunFrame(Frame);
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
        int hunting = engine.FindAll<killer_bunny>().Count(c => c.Target_list.Count > 0);
        if (hunting != Creatures || engine.Navigation.AgentCount != Creatures)
            throw new InvalidOperationException($"{hunting} of {Creatures} creatures hunt, {engine.Navigation.AgentCount} agents walk.");
    }

    private void Build(GameEngine e)
    {
        var layout = new StationLayout { Engine = e, Root = e.CreateObject("Station"), Grounds = e.CreateObject("Grounds"), Building = e.CreateObject("Building") };
        StationGrounds.Build(layout);
        StationBuilding.Build(layout);
        var nav = e.Navigation.Settings;
        nav.AreaMin = new Vector3(StationLayout.YardMin.X - 2, -1, StationLayout.StreetMin.Z - 1);
        nav.AreaMax = new Vector3(StationLayout.YardMax.X + 2, 4, StationLayout.YardMax.Z + 2);
        nav.AgentRadius = 0.4f;

        var targets = e.CreateObject("Targets");
        targets.Tag = "targets";
        var registry = targets.AddComponent<targets_for_bunny>();
        e.CreateObject("props_active").AddComponent<find_destory_able_props>();
        var runner = e.CreateObject("Runner");
        runner.AddComponent<Runner>();
        registry.Add_Target(runner);

        var cry = e.CreateTemplate("Cry");
        cry.AddComponent<AudioSource>();
        cry.AddComponent<timer_destroy>();
        var template = e.CreateTemplate("Creature");
        var ai = template.AddComponent<killer_bunny>();
        ai.agent = template.AddComponent<NavAgent>();
        ai.agent.Radius = 0.4f;
        ai.ani = template.AddComponent<Animator>();
        ai.head = template.Transform;
        ai.walk_speed = 3.2f;
        ai.hit_range = 1.6f;
        ai.health = 100;
        ai.Audio_spawn = cry;
        ai.Bunny_sound = new AudioClip("cry", new float[22050]);

        // Spread over the yard and the street, on a jittered lattice.
        var random = new Random(7);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Creatures));
        for (int i = 0; i < Creatures; i++)
        {
            float fx = (i % side + 0.5f) / side, fz = (i / side + 0.5f) / side;
            var at = new Vector3(-34f + 68f * fx + (float)random.NextDouble() - 0.5f, 0, -34f + 74f * fz);
            e.Copy(template, at, Quaternion.Identity);
        }
    }

    [Benchmark]
    public void HuntingFrame() => engine.RunFrame(Frame);
}

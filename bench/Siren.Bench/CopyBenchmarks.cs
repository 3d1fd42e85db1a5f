using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Templates.Vehicles;

namespace Siren.Bench;

/// <summary>
/// Copying a template as the game does when it spawns something (a car at a level start, an effect per shot):
/// the copy goes live (created and enabled calls, colliders into the physics world) and is removed again at once,
/// so every invocation starts from the same world.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CopyBenchmarks
{
    private sealed class Fade : Behaviour
    {
        public float Seconds = 0.2f;
        public Transform Origin;
        public MeshRenderer Glow;
        public List<Transform> Sparks = new();
    }

    [Params("PoliceCar", "MuzzleFlash")]
    public string Template;

    private GameEngine engine;
    private SceneObject template;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Table.Add("Bench", _ => { });
        engine.Scenes.LoadNow(0);
        template = Template == "PoliceCar"
            ? VehicleModelBuilder.BuildPolice(engine, "PatrolSedan", VehicleTemplates.Shape(0), VehicleTemplates.Stats(0))
            : MuzzleFlash(engine);
        engine.RunFrame(1f / 60f);
    }

    /// <summary>An effect-sized template: a root with a behaviour and three glowing parts it refers to.</summary>
    private static SceneObject MuzzleFlash(GameEngine engine)
    {
        var root = engine.CreateTemplate("muzzle");
        var fade = root.AddComponent<Fade>();
        for (int i = 0; i < 3; i++)
        {
            var part = engine.CreateObject("spark" + i, root);
            var r = part.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Quad;
            r.Material = new Material(new Color(1, 0.8f, 0.3f)) { Unlit = true };
            fade.Sparks.Add(part.Transform);
            fade.Glow = r;
        }
        fade.Origin = root.Transform;
        return root;
    }

    [Benchmark]
    public int CopyAndRemove()
    {
        var copy = engine.Copy(template, new Vector3(3, 0, 7), Quaternion.Identity);
        engine.RemoveNow(copy);
        return copy.Transform.ChildCount;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Physics;
using Siren.Game;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.World;

namespace Siren.Bench;

/// <summary>
/// Levels of detail for a crowd of creatures (the game's own template) standing in a fan 2 to 26 m ahead of a
/// camera at the officer's eye height, breathing and swaying in their idle pose: <see cref="Choose"/> is the host's
/// per-frame choice of a level for every model (the renderer's share of the work is measured in the window by the
/// render probe's station-crowd run). It must allocate nothing and cost next to nothing beside a frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DetailBenchmarks
{
    [Params(53, 1000)]
    public int Creatures;

    private GameEngine engine;
    private Camera camera;
    private readonly List<DetailLevels> models = new();
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        GameSetup.Install(engine);
        engine.Scenes.Table.Add("Detail Bench", e =>
        {
            var floor = e.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
            var targets = e.CreateObject("Targets");
            targets.Tag = "targets";
            targets.AddComponent<targets_for_bunny>();
            e.CreateObject("props_active").AddComponent<find_destory_able_props>();
            var cam = e.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 68f;
            var template = KillerCreature.Build(e);
            var rng = new Random(3);
            for (int i = 0; i < Creatures; i++)
            {
                float ahead = 2f + 24f * (i + 0.5f) / Creatures;
                float across = (rng.NextSingle() - 0.5f) * ahead * 1.1f;
                e.Copy(template, new Vector3(across, 0, ahead), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            }
        });
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
        for (int i = 0; i < engine.Graphics.DetailModels.Count; i++) models.Add(engine.Graphics.DetailModels[i]);
        if (models.Count != Creatures) throw new InvalidOperationException($"{models.Count} models for {Creatures} creatures");
    }

    [Benchmark]
    public int Choose()
    {
        // The camera sways as the officer's head does, so the choices are made afresh.
        camera.Transform.Position = new Vector3(0, 1.6f, MathF.Sin(++step * 0.05f) * 3f);
        int sum = 0;
        for (int i = 0; i < models.Count; i++) sum += models[i].ChooseFor(camera);
        return sum;
    }
}

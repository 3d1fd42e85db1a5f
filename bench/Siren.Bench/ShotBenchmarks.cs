using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.World;

namespace Siren.Bench;

/// <summary>
/// One shot of the vehicle gun, with the frame it ends in: its bullet (the chase's template: a glowing capsule, a
/// trigger sphere, a swept rigid body) goes into the world and is gone again at the end of the frame. Copied, as
/// the guns did, or taken from its pool through the projectile launcher, as they do. The frame alone is the
/// baseline; what a shot adds is the difference. A pooled shot must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShotBenchmarks
{
    private const float Frame = 1f / 60f;
    private GameEngine engine;
    private SceneObject bullet;
    private Transform muzzle;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        GameSetup.Install(engine);
        engine.Scenes.Table.Add("Shot Bench", e =>
        {
            bullet = ChaseEffects.Projectile(e, "Vehicle Bullet", "Bullet", new Color(1f, 0.85f, 0.3f), new Vector3(0.12f, 0.5f, 0.12f), 0.3f);
            muzzle = e.CreateObject("Muzzle").Transform;
            muzzle.Position = new Vector3(0, 1.7f, 0);
            var ground = e.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        });
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        for (int i = 0; i < 60; i++) { Pooled_shot(); Copied_shot(); }
    }

    [Benchmark(Baseline = true)]
    public void Frame_alone() => engine.RunFrame(Frame);

    [Benchmark]
    public void Copied_shot()
    {
        var copy = engine.Copy(bullet, muzzle.Position, muzzle.Rotation);
        copy.GetComponent<RigidBody>().Velocity = muzzle.Forward * 95f;
        engine.Remove(copy);
        engine.RunFrame(Frame);
    }

    [Benchmark]
    public void Pooled_shot()
    {
        ProjectileLauncher.Launch(engine, bullet, muzzle, 95f, 0f);
        engine.RunFrame(Frame);
    }
}

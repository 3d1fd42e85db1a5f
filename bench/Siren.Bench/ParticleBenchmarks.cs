using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Bench;

/// <summary>
/// One engine frame with a spray of particles that collide with the world (blood on a floor among crates):
/// a few hundred live particles, their casts capped per update, contacts fetched by a listener. Steady state
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ParticleBenchmarks
{
    private sealed class Listener : Behaviour
    {
        public ParticleSystem System;
        public readonly List<ParticleCollisionEvent> Events = new(128);
        public int Contacts;
        protected internal override void OnParticleCollision(SceneObject other) => Contacts += System.GetCollisionEvents(other, Events);
    }

    [Params(false, true)]
    public bool Collides;

    private GameEngine engine;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Table.Add("Bench", e =>
        {
            var floor = e.CreateObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < 30; i++)
            {
                var crate = e.CreateObject("crate" + i);
                crate.Transform.Position = new Vector3(i % 6 * 3 - 7.5f, 0.5f, i / 6 * 3 - 6f);
                crate.AddComponent<BoxCollider>().Size = Vector3.One;
            }
            var spray = e.CreateObject("spray");
            spray.Transform.Position = new Vector3(0, 3, 0);
            spray.Transform.EulerAngles = new Vector3(90, 0, 0);
            var ps = spray.AddComponent<ParticleSystem>();
            ps.RateOverTime = 150; ps.Lifetime = 2; ps.MaxParticles = 400; ps.ConeAngle = 60; ps.StartSpeed = 5; ps.GravityModifier = 1;
            ps.Collides = Collides;
            spray.AddComponent<Listener>().System = ps;
        });
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 240; i++) engine.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => engine.RunFrame(1f / 60f);
}

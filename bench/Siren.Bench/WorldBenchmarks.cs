using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Game;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.OnFoot;
using Siren.Game.World;

namespace Siren.Bench;

/// <summary>
/// The breakable world's two loads: a thousand impacts taken from the effect pool (placing, turning and
/// replaying pooled effects, as a long burst of fire does), and one frame (1/60 s) of a yard in which fuel
/// cans that refill burst in turn, so a steady crowd of fire balls flies, lands and removes itself.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WorldBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Sets off one of the cans every few frames, round the row.</summary>
    private sealed class Igniter : Behaviour
    {
        public List<petrol_can> Cans = new();
        public int Every = 6;
        private int frame, next;
        protected internal override void OnFrame()
        {
            if (++frame % Every != 0 || Cans.Count == 0) return;
            Cans[next].explosion_on();
            next = (next + 1) % Cans.Count;
        }
    }

    [Params(100, 300)]
    public int FireBalls;

    private GameEngine engine;
    private recyle_inst pool;
    private readonly Vector3 facing = Vector3.Normalize(new Vector3(0, 1, -1));

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        GameSetup.Install(engine);
        engine.Scenes.Table.Add("World Bench", Build);
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        for (int i = 0; i < 300; i++) engine.RunFrame(Frame); // bursts, flights and removals reach their steady state
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
        int flying = engine.AllObjects.Count(o => o.Name == "Fire Ball");
        if (flying < FireBalls / 2) throw new InvalidOperationException($"only {flying} fire balls about");
    }

    private void Build(GameEngine e)
    {
        Shapes.Ground(e, 80, new Siren.Engine.Graphics.Color(0.3f, 0.3f, 0.3f));
        pool = ImpactEffects.Pool(e);
        var kit = new BreakableProps(e);
        var igniter = e.CreateObject("Igniter").AddComponent<Igniter>();
        // Each burst makes 12 balls that live 2 s; bursts every Every frames keep FireBalls of them about.
        const int perBurst = 12;
        igniter.Every = Math.Max(1, (int)(2f / Frame * perBurst / FireBalls));
        for (int i = 0; i < 8; i++)
            igniter.Cans.Add(kit.FuelCan(null, new Vector3(i * 5 - 17.5f, 0, 0), 0, straightStart: true, balls: perBurst));
    }

    [Benchmark]
    public void ThousandPooledImpacts()
    {
        for (int i = 0; i < 1000; i++)
        {
            var at = new Vector3(i % 10, 1, i % 7);
            switch (i % 7)
            {
                case 0: pool.stone_particle_new(at, facing); break;
                case 1: pool.dirt_particle_new(at, facing); break;
                case 2: pool.wood_particle_new(at, facing); break;
                case 3: pool.metall_particle_new(at, facing); break;
                case 4: pool.glass_particle_new(at, facing); break;
                case 5: pool.blood_particle_new(at, facing); break;
                default: pool.blood_decal_new(at, Vector3.UnitY); break;
            }
        }
    }

    [Benchmark]
    public void FrameWithFireBalls() => engine.RunFrame(Frame);
}

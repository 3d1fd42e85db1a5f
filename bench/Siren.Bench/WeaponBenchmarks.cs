using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Game;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Weapons;
using Siren.Game.World;

namespace Siren.Bench;

/// <summary>
/// One frame (1/60 s) of the officer holding the rifle's trigger on full automatic into a standing crowd of
/// creatures: the weapon's frame step and shot sequences, the pooled flash, casings and sound emitters, the
/// shot register's ray and its dispatch to the body parts, the pooled blood, and the arms and HUD texts.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WeaponBenchmarks
{
    private const float Frame = 1f / 60f;

    [Params(10, 40)]
    public int Creatures;

    private GameEngine engine;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        GameSetup.Install(engine);
        engine.Scenes.Table.Add("Weapon Bench", Build);
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        engine.Input.SetKey(Key.Mouse0, true);
        for (int i = 0; i < 300; i++) engine.RunFrame(Frame);
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
    }

    private void Build(GameEngine e)
    {
        Shapes.Ground(e, 80, new Siren.Engine.Graphics.Color(0.4f, 0.4f, 0.4f)).Tag = "stone";
        ImpactEffects.Pool(e);
        var rig = OfficerRig.Build(e, null, new Vector3(0, 0.02f, 0), 0);
        var set = HandWeapons.Arm(e, rig, "Assault57");
        set.Rifle.magazine_current = set.Rifle.magazine_max = 1_000_000;
        set.Rifle.vertical_force = 0;
        set.Rifle.horizontal_force = 0;
        var template = KillerCreature.Build(e);
        for (int i = 0; i < Creatures; i++)
        {
            var c = e.Copy(template, new Vector3(-6f + i % 8 * 1.7f, 0, 7f + i / 8 * 1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            var ai = c.GetComponent<killer_bunny>();
            ai.Enabled = false; // standing: the hunt has its own benchmark
            ai.health = int.MaxValue;
            foreach (var part in c.GetComponentsInChildren<bunny_receive_dmg>(includeHidden: true)) part.head_break_force = int.MaxValue;
        }
    }

    [Benchmark]
    public void Frame_of_full_automatic_fire() => engine.RunFrame(Frame);
}

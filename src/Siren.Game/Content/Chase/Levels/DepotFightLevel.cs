using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Content.Chase.Levels;

/// <summary>Level 2: the gunfight at the depot.</summary>
public static class DepotFightLevel
{
    /// <summary>Where the officer crouches behind his block, out of the gunmen's line of fire.</summary>
    public static readonly Vector3 OfficerCover = new(70.5f, 0, -179.6f);

    public static void Build(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var site = new Vector3(66.5f, 0, -178);
        var fp = ChaseActors.FirstPersonPlayer(e, world, site + new Vector3(0, 0.1f, 0), 180, b.OfficerBullet, "Take down the three gunmen");
        ls.FPS = fp.Root;
        b.M.con = fp.Hints;
        fp.Status.killGoals = new[] { 0, 0, 3, 0, 0 };
        var area = Shapes.Group(e, "Depot Fight", parent: world);
        var depot = Shapes.Mat(new Color(0.5f, 0.45f, 0.38f), name: "depot");
        Shapes.Prim(e, "Depot Shed", PrimitiveShape.Cube, depot, new Vector3(70, 4, -238), new Vector3(30, 8, 10), parent: area).AddComponent<BoxCollider>();
        // The street behind the officer is closed; he steps out in the open with a concrete block to his left he
        // can duck behind. The gunmen fight from crates in the yard, moving between them; a parked van and car
        // stand at the sides.
        StreetProps.Barrier(e, new Vector3(70, 0, -174), 0, 14, area);
        FightCover.Block(e, area, OfficerCover + new Vector3(0, 0, -1.1f), 0);
        var parked = VehicleTemplates.BuildTrafficCar(e, "Parked Car", new Color(0.55f, 0.2f, 0.18f));
        FightCover.ParkedCar(e, area, parked, new Vector3(58.5f, 0, -184.5f), 0);
        FightCover.ParkedCar(e, area, parked, new Vector3(82.5f, 0, -184.5f), 180);
        foreach (var (x, z) in new[] { (62f, -203f), (70f, -206f), (78f, -203f), (66f, -198.5f), (74f, -198.5f), (82.5f, -206f) })
            FightCover.Crates(e, area, new Vector3(x, 0, z), 0);
        var spots = new[]
        {
            new[] { new Vector3(62, 0, -204.1f), new Vector3(66, 0, -199.6f) },
            new[] { new Vector3(70, 0, -207.1f), new Vector3(74, 0, -199.6f) },
            new[] { new Vector3(78, 0, -204.1f), new Vector3(82.5f, 0, -207.1f) },
        };
        for (int i = 0; i < 3; i++)
        {
            float x = 62 + i * 8;
            var g = ChaseActors.Gunman(e, area, "Gunman " + (i + 1), new Vector3(x, 0, -228), spots[i], fp.View, b.EnemyShot, fp.Hud, i, ChaseLevelPlans.Tuning[2].GunmanDamage, seed: 11 + i);
            ls.enemy.Add(g);
        }
        fp.Hits.damage = ChaseLevelPlans.Tuning[2].OfficerHit;
        var drain = area.AddComponent<BHitSound>();
        // The kill goal hides the gunmen's fire: the drain stops with it, so a won fight cannot be lost while its banner shows.
        // The yard once the gunmen are down: they lie where they fell.
        var cleared = Shapes.Group(e, "Depot Cleared", parent: area);
        CutsceneKit.CutsceneCamera(e, cleared, new Vector3(64, 5.5f, -185), new Vector3(72, 0.5f, -203));
        EndingScenes.FallenGunmen(b, cleared, ls.enemy, null);
        cleared.SetActive(false);
        b.M.fir = ChaseActors.GunmenFire(e, area, drain, fp.Crosshair, b.Hud.Clock, cleared);
        drain.player = fp.Health;
        drain.hit = area.AddComponent<AudioSource>();
        drain.hit.Clip = e.Audio.Clips.Get("hit");
        var flash = Image(fp.Hud, "Hit Flash", Center, Vector2.Zero, new Vector2(1280, 720), Palette.Red.WithAlpha(0.25f), ImageShape.Rectangle);
        flash.Object.SetActive(false);
        drain.vfx = flash.Object;
        var ambience = area.AddComponent<AudioSource>();
        ambience.Clip = e.Audio.Clips.Get("radio"); ambience.Loop = true; ambience.PlayOnShow = true; ambience.Volume = 0.35f;
        b.M.FPS = ambience;
        area.SetActive(false);
        b.M.fight = area;
    }
}

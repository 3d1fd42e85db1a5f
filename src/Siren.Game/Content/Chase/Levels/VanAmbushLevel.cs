using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Chase.Levels;

/// <summary>Level 1: the van's gang fights the officer on foot after the van is caught.</summary>
public static class VanAmbushLevel
{
    /// <summary>Where the officer crouches behind his block, out of the gang's line of fire.</summary>
    public static readonly Vector3 OfficerCover = new(-108.9f, 0, -202.9f);

    public static void Build(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var site = new Vector3(-110, 0, -206.5f);
        var fp = ChaseActors.FirstPersonPlayer(e, world, site + new Vector3(0, 0.1f, 0), 90, b.OfficerBullet, "Take down the van's gang");
        ls.FPS = fp.Root;
        b.M.thsfpscon = fp.Hud;
        fp.Status.killGoals = new[] { 0, 2, 0, 0, 0 };

        // Group 0: the gang riding in the van (shown on its roof rack during the chase, hidden at the capture).
        var riders = Shapes.Group(e, "Van Crew", parent: world);
        var group1 = Shapes.Group(e, "Van Gang", parent: world);
        var wreck = e.Copy(VehicleTemplates.BuildFleeingVan(e, "Crashed Van"), site + new Vector3(38, 0, -3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * MathF.PI / 180f), group1);
        wreck.GetComponent<RigidBody>().IsKinematic = true;
        ChaseEffects.Smoke(e, "Wreck Smoke", wreck, new Vector3(0, 1.2f, 1.8f), 10f);
        StreetProps.Barrier(e, site + new Vector3(48, 0, 0), 0, 14, group1);
        // The street is the field: the officer steps out in the open with a concrete block to his left he can
        // duck behind; the gang fights from crates down the street, moving between them, with parked cars between.
        FightCover.Block(e, group1, OfficerCover + new Vector3(1.1f, 0, 0), 90);
        var parked = VehicleTemplates.BuildTrafficCar(e, "Parked Car", new Color(0.25f, 0.35f, 0.55f));
        FightCover.ParkedCar(e, group1, parked, site + new Vector3(9, 0, -6.5f), 90);
        FightCover.ParkedCar(e, group1, parked, site + new Vector3(12, 0, 7.5f), 270);
        foreach (var (x, z) in new[] { (17f, 3.5f), (22f, -1.5f), (18f, -5.5f), (23f, 3f) })
            FightCover.Crates(e, group1, site + new Vector3(x, 0, z), 90);
        var damage = ChaseLevelPlans.Tuning[1].GunmanDamage;
        var gang1 = ChaseActors.Gunman(e, group1, "Gang 1", site + new Vector3(44, 0, 4), new[] { site + new Vector3(18.1f, 0, 3.5f), site + new Vector3(23.1f, 0, -1.5f) }, fp.View, b.EnemyShot, fp.Hud, 0, damage, seed: 1);
        var gang2 = ChaseActors.Gunman(e, group1, "Gang 2", site + new Vector3(44, 0, -6), new[] { site + new Vector3(19.1f, 0, -5.5f), site + new Vector3(24.1f, 0, 3f) }, fp.View, b.EnemyShot, fp.Hud, 1, damage, seed: 2);
        fp.Hits.damage = ChaseLevelPlans.Tuning[1].OfficerHit;
        // The gang's fire wears the officer down while the gunfight lasts.
        var drain = group1.AddComponent<Siren.Game.Chase.slider>();
        // The kill goal hides the gang's fire (and the objective): the drain stops with it, so a won fight cannot
        // be lost while its ending plays.
        b.M.g = ChaseActors.GunmenFire(e, group1, drain, fp.Objective, b.Hud.Clock);
        drain.player = fp.Health;
        // Pacing: the capture leaves the black overlay up; here the officer steps out by his car and the overlay lifts.
        var events = group1.AddComponent<ChaseCustomEvents>();
        // The van can be caught while the officer stands out of his car (a missile still on its way): he is the
        // one who steps into the fight, so his on-foot self and its controls leave the screen with the car.
        var officer = ls.ShoterPlayerObject;
        var onFoot = ls.controls;
        events.OnEnableEvent = new CallList()
            .Add(() => fp.Root.SetActive(true), "SetActive(true)", fp.Root)
            .Add(() => b.M.canvas.SetActive(false), "SetActive(false)", b.M.canvas)
            .Add(() => officer.SetActive(false), "SetActive(false)", officer)
            .Add(() => onFoot.SetActive(false), "SetActive(false)", onFoot);
        events.DelayEventTime = 1.2f;
        events.EventAfterTime = new CallList().Add(() => b.M.BlackScreenObject.SetActive(false), "SetActive(false)", b.M.BlackScreenObject);
        group1.SetActive(false);
        ls.enemy.Add(riders);
        ls.enemy.Add(group1);
        riders.AddComponent<EShootingScript>().Enabled = false;
        group1.AddComponent<EShootingScript>().Enabled = false;
        // Markers over the van's loot, spinning until the van is caught.
        var loot = Shapes.Group(e, "Loot Marker", new Vector3(0, 3f, 0), parent: ls.vesta);
        Shapes.Prim(e, "Bag", PrimitiveShape.Sphere, Shapes.Glow(Palette.Green, 0.8f, "loot"), Vector3.Zero, new Vector3(0.6f), parent: loot);
        loot.AddComponent<IdleSpinBob>();
        b.M.TL2.Add(loot);

        // The kill goal's cutscene: the gang lies where it fell and officers walk in to cuff them.
        var arrest = Shapes.Group(e, "Gang Arrest Cutscene", parent: world);
        CutsceneKit.CutsceneCamera(e, arrest, site + new Vector3(3, 8f, 1.5f), site + new Vector3(20, 0f, -1));
        var cops = new List<WaypointWalker>();
        for (int i = 0; i < 2; i++)
        {
            var cop = PersonFigure.Build(e, "Arresting Officer " + (i + 1), PersonFigure.Officer, site + new Vector3(4, 0, -3 + i * 6), 90, arrest);
            var walk = cop.AddComponent<Moving>();
            walk.PathFollow = Shapes.Group(e, "Walk", parent: arrest).AddComponent<WaypointPath>();
            walk.PathFollow.Points.Add(Shapes.Group(e, "To", site + new Vector3(16, 0, -2 + i * 5), parent: walk.PathFollow.Object).Transform);
            walk.speed = 3f;
            cops.Add(walk);
        }
        EndingScenes.FallenGunmen(b, arrest, new[] { gang1, gang2 }, cops);
        var fpHud = fp.Hud;
        CutsceneKit.HideControlsDuring(b, ls, arrest);
        arrest.GetComponent<ChaseCustomEvents>().OnEnableEvent.Add(() => fpHud.SetActive(false), "SetActive(false)", fpHud);
        arrest.SetActive(false);
        b.M.CutScene3 = arrest;
        CutsceneKit.CarCopies(b, ls, world, site + new Vector3(-7, 0, 0), 90);
    }
}

using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using static Siren.Game.Content.Kit.UiKit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Chase;

/// <summary>What every level builder shares: the manager, the HUD, the city, the templates.</summary>
public sealed class ChaseBuild
{
    public GameEngine E;
    public ChaseSceneManage M;
    public ChaseHud.Parts Hud;
    public CityParts City;
    public SceneObject OfficerBullet, EnemyShot, GunnerBullet;
    public int SelectedVehicle;
}

/// <summary>
/// Builds the five level roots. Each holds its start, its on-foot officer and car-entry zone, its fleeing
/// vehicle with its route, its zones, its cutscenes and its enemies; the objects the manager switches for
/// one level only (the arrest scene, the depot fight, the ramming scene, the truck's explosion) are set on it here.
/// </summary>
public static class ChaseLevels
{
    private static readonly string[] Objectives =
    {
        "Follow the radio call", "Stop the van", "Drive to the depot", "Catch the biker", "Stop the armed truck",
    };

    public static ChaseLevelScript Build(ChaseBuild b, LevelPlan plan, SceneObject root)
    {
        var e = b.E;
        var ls = root.AddComponent<ChaseLevelScript>();
        ls.Level = Shapes.Group(e, "Level Content", parent: root);
        ls.CLevelPro = Shapes.Group(e, "Level Props", parent: root);
        ls.Level.SetActive(false);
        ls.CLevelPro.SetActive(false);
        var world = ls.Level;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.StartYaw * MathF.PI / 180f);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);

        // The pack's game-mode service of this level knows its on-foot officer.
        var service = world.AddComponent<GameModeService>();

        // On foot by the car: the officer stands on the pavement side of the driver's door.
        var officer = ChaseActors.OnFootPlayer(e, world, plan.Start + right * 2.6f + fwd * 0.5f + new Vector3(0, 0.05f, 0), plan.StartYaw, b.City, out var character);
        service.playerCharacter = character;
        ls.ShoterPlayerObject = officer;

        // The car's entry zone follows the player's car; walking into it offers the enter button.
        var carZone = ChaseCity.Zone(e, "Car Entry Zone", "car", plan.Start, new Vector3(7, 3, 8), world, plan.StartYaw);
        carZone.GetComponent<BoxCollider>().Center = new Vector3(0, 1.5f, 0);
        carZone.AddComponent<FollowPlayerVehicle>();
        ls.Enter = carZone;
        // A marker over the car until the officer gets in.
        var marker = Shapes.Group(e, "Car Marker", plan.Start + new Vector3(0, 3.2f, 0), parent: world);
        Shapes.Prim(e, "Arrow", PrimitiveShape.Cone, Shapes.Glow(Palette.Amber, 1f, "marker"), Vector3.Zero, new Vector3(0.9f, 1.1f, 0.9f), new Vector3(180, 0, 0), marker);
        marker.AddComponent<IdleSpinBob>();
        ls.stoper = marker;

        // On-foot controls: the hints and the enter-car button.
        var controls = UiKit.LevelCanvas(e, "On-foot Controls", 10);
        controls.Transform.SetParent(root.Transform, false);
        var hint = Panel(controls, "Walk Hint", Bottom, new Vector2(0, -70), new Vector2(560, 64), Palette.PanelBackdrop, 16, false);
        KeyHint.Attach(Label(hint, "Text", "", Center, Vector2.Zero, new Vector2(540, 60), TypeScale.Body, Palette.White),
            "Walk to your car  -  {Move Forward}{Move Left}{Move Back}{Move Right} move, {Run} run");
        officer.GetComponent<PlayerEnterCar>().con = hint;
        var enterBtn = Button(controls, "Enter car  [E]", Bottom, new Vector2(0, -160), new Vector2(300, 76), b.M.Enter, nameof(ChaseSceneManage.Enter), ButtonStyle.Accent, "car");
        enterBtn.ShortcutAction = "Use";
        KeyHint.Attach(UiKit.LabelOf(enterBtn), "Enter car  [{Use}]");
        // Getting in shows the leave button again (it hides itself when used); leaving restores the entry zone.
        Bind(enterBtn, () => b.M.ExtCarbtn.SetActive(true), "SetActive(true)", b.M.ExtCarbtn);
        enterBtn.Object.SetActive(false);
        ls.EnterCarBtn = enterBtn.Object;
        IconButton(controls, "pause", TopRight, new Vector2(-60, 60), 72, b.M.Paused, nameof(ChaseSceneManage.Paused));
        var objective = Panel(controls, "Objective", Top, new Vector2(0, 190), new Vector2(560, 60), Palette.NavyLight.WithAlpha(0.9f), 16);
        ChaseHud.ClearOfTopBanner(objective);
        Label(objective, "Text", Objectives[plan.Index], Center, Vector2.Zero, new Vector2(540, 56), TypeScale.Heading, Palette.White, TextAlign.Center, true);
        ls.controls = controls;

        // The fleeing vehicle, its route and the zones on the road.
        if (plan.Route != null) ls.vesta = FleeingVehicle(b, plan, world);
        foreach (var (at, yaw) in ChaseLevelPlans.Tuning[plan.Index].Roadblocks) Roadblock(e, at, yaw, world);
        foreach (var (tag, at, size) in plan.Zones) ChaseCity.Zone(e, "Zone " + tag, tag, at, size, world);
        foreach (var at in plan.Checkpoints)
        {
            // Checkpoints cover a whole intersection or street width, so no lane misses them.
            var cp = ChaseCity.Zone(e, "Checkpoint", "spawn", at, new Vector3(14, 4, 14), world);
            cp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.StartYaw * MathF.PI / 180f);
        }
        // A checkpoint at the start, so a respawn is possible from the first metre.
        var startPoint = Shapes.Group(e, "Start Checkpoint", plan.Start, new Vector3(0, plan.StartYaw, 0), world);
        var sc = startPoint.AddComponent<BoxCollider>();
        sc.IsTrigger = true; sc.Size = new Vector3(10, 4, 10); sc.Center = new Vector3(0, 2, 0);
        startPoint.AddComponent<SetSpawnPoint>();

        ls.FPS = Shapes.Group(e, "No Gunfight", parent: root);
        ls.FPS.SetActive(false);
        switch (plan.Index)
        {
            case 0: ArrestScene(b, ls, world); break;
            case 1: VanAmbush(b, ls, world); break;
            case 2: DepotFight(b, ls, world); break;
            case 3: BikerEnd(b, ls, world); break;
            case 4: TruckGunner(b, ls); break;
        }
        Decorate(b, plan, ls.CLevelPro);
        return ls;
    }

    // ---- the fleeing vehicles -----------------------------------------------------------------

    private static SceneObject FleeingVehicle(ChaseBuild b, LevelPlan plan, SceneObject world)
    {
        var e = b.E;
        var routeObj = Shapes.Group(e, "Route", parent: world);
        var path = routeObj.AddComponent<WaypointPath>();
        foreach (var p in ChaseLevelPlans.LanePoints(plan)) path.Points.Add(Shapes.Group(e, "Waypoint", p, parent: routeObj).Transform);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.VestaYaw * MathF.PI / 180f);
        SceneObject v;
        if (plan.Index == 3) v = Motorbike(b, world, plan.VestaStart, rotation);
        else
        {
            var template = VehicleTemplates.BuildFleeingCar(e, plan.Index == 4 ? "Armed Truck" : plan.Index == 1 ? "Getaway Van" : "Getaway Car");
            v = e.Copy(template, plan.VestaStart, rotation, world);
            v.Name = template.Name;
            if (plan.Index != 3) AddTarget(b, v, ChaseLevelPlans.Tuning[plan.Index]);
        }
        v.Tag = "targets";
        var follower = v.AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = plan.VestaSpeed;
        follower.Loop = plan.Loop;
        follower.TurnSpeed = 140f;
        var tuning = ChaseLevelPlans.Tuning[plan.Index];
        var pace = v.AddComponent<FleeingPace>();
        pace.follower = follower;
        pace.cruise = tuning.Cruise;
        pace.flat = tuning.Flat;
        return v;
    }

    /// <summary>Roadworks across a street: a barrier the width of the road with cones before it.</summary>
    private static void Roadblock(GameEngine e, Vector3 at, float yaw, SceneObject world)
    {
        StreetProps.Barrier(e, at, yaw, 14, world);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var along = Vector3.Transform(Vector3.UnitX, rot);
        var before = Vector3.Transform(-Vector3.UnitZ, rot);
        for (int i = -2; i <= 2; i++) StreetProps.Cone(e, at + along * (i * 2.8f) + before * 1.5f, world);
    }

    private static void AddTarget(ChaseBuild b, SceneObject v, LevelTuning tuning)
    {
        var e = b.E;
        var t = v.AddComponent<Target>();
        t.HitDamageBullet = tuning.BulletDamage;
        t.HitDamageMisile = tuning.MissileDamage;
        t.HealthBarObject = b.Hud.TargetBar;
        var smoke = ChaseEffects.Smoke(e, "Damage Smoke", v, new Vector3(0, 1.2f, 1.8f));
        smoke.Object.SetActive(false);
        t.Particle = smoke.Object;
        var flash = ChaseEffects.Burst(e, "Hit Sparks", v, new Vector3(0, 1f, -2f), new Color(1f, 0.85f, 0.4f), new Color(1f, 0.4f, 0.1f, 0f), 14, 6f, 0.25f, 0.35f);
        flash.PlayOnShow = false;
        t.hit = flash;
    }

    /// <summary>The biker: a kinematic motorbike with rider, a ram zone tagged "biker" around it, and his laugh.</summary>
    private static SceneObject Motorbike(ChaseBuild b, SceneObject world, Vector3 at, Quaternion rotation)
    {
        var e = b.E;
        var bike = e.CreateObject("Biker", world);
        bike.Transform.SetPositionAndRotation(at, rotation);
        var body = bike.AddComponent<RigidBody>();
        body.IsKinematic = true; body.UseGravity = false;
        var black = Shapes.Mat(new Color(0.06f, 0.06f, 0.07f), name: "tyre");
        var paint = Shapes.Mat(new Color(0.9f, 0.45f, 0.05f), name: "bike paint");
        Shapes.Prim(e, "Front Wheel", PrimitiveShape.Cylinder, black, new Vector3(0, 0.35f, 0.75f), new Vector3(0.7f, 0.12f, 0.7f), new Vector3(0, 0, 90), bike);
        Shapes.Prim(e, "Rear Wheel", PrimitiveShape.Cylinder, black, new Vector3(0, 0.35f, -0.75f), new Vector3(0.7f, 0.14f, 0.7f), new Vector3(0, 0, 90), bike);
        Shapes.Prim(e, "Frame", PrimitiveShape.Cube, paint, new Vector3(0, 0.7f, 0), new Vector3(0.35f, 0.4f, 1.4f), parent: bike);
        Shapes.Prim(e, "Tail Lamp", PrimitiveShape.Cube, Shapes.Glow(new Color(1, 0.1f, 0.1f), 1f, "bike lamp"), new Vector3(0, 0.8f, -0.75f), new Vector3(0.2f, 0.08f, 0.05f), parent: bike);
        var rider = PersonFigure.Build(e, "Rider", PersonFigure.Suspect, new Vector3(0, 0.45f, -0.1f), 0, bike);
        rider.Transform.LocalScale = new Vector3(1, 0.85f, 1);
        var ram = ChaseCity.Zone(e, "Ram Zone", "biker", Vector3.Zero, new Vector3(2.6f, 2.2f, 3.6f), bike);
        ram.Transform.LocalPosition = Vector3.Zero;
        var laugh = bike.AddComponent<AudioSource>();
        laugh.Clip = e.Audio.Clips.Get("laugh"); laugh.SpatialBlend = 0.6f; laugh.MaxDistance = 120f;
        b.M.laugh = laugh;
        var hit = ChaseEffects.Burst(e, "Ram Sparks", bike, new Vector3(0, 0.8f, -1f), new Color(1f, 0.9f, 0.5f), new Color(1f, 0.4f, 0.1f, 0f), 24, 7f, 0.22f, 0.4f, e.Audio.Clips.Get("impact"));
        hit.PlayOnShow = false;
        b.M.hit = hit;
        var tag = Shapes.Group(e, "Biker Marker", new Vector3(0, 2.6f, 0), parent: bike);
        Shapes.Prim(e, "Arrow", PrimitiveShape.Cone, Shapes.Glow(Palette.Red, 1f, "biker marker"), Vector3.Zero, new Vector3(0.7f, 0.8f, 0.7f), new Vector3(180, 0, 0), tag);
        tag.AddComponent<IdleSpinBob>();
        b.M.TLF.Add(tag);
        return bike;
    }

    // ---- level 0: the arrest -----------------------------------------------------------------

    private static void ArrestScene(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var at = new Vector3(0, 0, 66.5f);
        var scene = Shapes.Group(e, "Arrest Cutscene", parent: world);
        var template = VehicleTemplates.BuildFleeingCar(e, "Caught Car");
        var caught = e.Copy(template, at + new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 100 * MathF.PI / 180f), scene);
        caught.GetComponent<RigidBody>().IsKinematic = true;
        PersonFigure.Build(e, "Suspect", PersonFigure.Suspect, at + new Vector3(3, 0, 2.8f), 200, scene).GetComponent<Siren.Engine.Animation.Animator>().DefaultState = "stand";
        var officer = PersonFigure.Build(e, "Officer A", PersonFigure.Officer, at + new Vector3(1.5f, 0, 3.5f), 110, scene);
        PersonFigure.Build(e, "Officer B", PersonFigure.Officer, at + new Vector3(4.5f, 0, 4.2f), 230, scene);
        CutsceneCamera(e, scene, at + new Vector3(-9, 4.5f, 10), at + new Vector3(2, 1, 1));
        CutsceneEvents(b, ls, scene, 0.8f);
        scene.SetActive(false);
        b.M.cutlevend = scene;
        CarCopies(b, ls, world, at + new Vector3(-3, 0, 0), 90);
        // The officer turns to the police car of the chosen vehicle.
        var look = officer.AddComponent<LookAtCar>();
        look.target = ls.car.Select(c => c.Transform).ToList();
        look.tar = ls.car[0].Transform;
    }

    // ---- level 1: the van's gang ---------------------------------------------------------------

    private static void VanAmbush(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var site = new Vector3(-110, 0, -206.5f);
        var fp = ChaseActors.FirstPersonPlayer(e, world, site + new Vector3(0, 0.1f, 0), 90, b.OfficerBullet, "Take down the van's gang");
        ls.FPS = fp.Root;
        b.M.thsfpscon = fp.Hud;
        b.M.g = fp.Objective;
        fp.Status.killGoals = new[] { 0, 2, 0, 0, 0 };

        // Group 0: the gang riding in the van (shown on its roof rack during the chase, hidden at the capture).
        var riders = Shapes.Group(e, "Van Crew", parent: world);
        var group1 = Shapes.Group(e, "Van Gang", parent: world);
        var wreck = e.Copy(VehicleTemplates.BuildFleeingCar(e, "Crashed Van"), site + new Vector3(38, 0, -3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * MathF.PI / 180f), group1);
        wreck.GetComponent<RigidBody>().IsKinematic = true;
        ChaseEffects.Smoke(e, "Wreck Smoke", wreck, new Vector3(0, 1.2f, 1.8f), 10f);
        StreetProps.Barrier(e, site + new Vector3(48, 0, 0), 0, 14, group1);
        StreetProps.Crate(e, site + new Vector3(30, 0, 3), 1.3f, group1);
        StreetProps.Crate(e, site + new Vector3(31, 0, -6), 1.3f, group1);
        ChaseActors.Gunman(e, group1, "Gang 1", site + new Vector3(44, 0, 4), site + new Vector3(32, 0, 4.5f), fp.View, b.EnemyShot, fp.Hud, 0, ChaseLevelPlans.Tuning[1].GunmanDamage);
        ChaseActors.Gunman(e, group1, "Gang 2", site + new Vector3(44, 0, -6), site + new Vector3(33, 0, -7), fp.View, b.EnemyShot, fp.Hud, 1, ChaseLevelPlans.Tuning[1].GunmanDamage);
        // The gang's fire wears the officer down while the gunfight lasts.
        var drain = group1.AddComponent<Siren.Game.Chase.slider>();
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

        // The kill goal's cutscene: officers walk in to cuff the gang.
        var arrest = Shapes.Group(e, "Gang Arrest Cutscene", parent: world);
        CutsceneCamera(e, arrest, site + new Vector3(20, 6, 14), site + new Vector3(34, 1, 0));
        for (int i = 0; i < 2; i++)
        {
            var cop = PersonFigure.Build(e, "Arresting Officer " + (i + 1), PersonFigure.Officer, site + new Vector3(6, 0, -4 + i * 7), 90, arrest);
            var walk = cop.AddComponent<Moving>();
            walk.PathFollow = Shapes.Group(e, "Walk", parent: arrest).AddComponent<WaypointPath>();
            walk.PathFollow.Points.Add(Shapes.Group(e, "To", site + new Vector3(28, 0, -2 + i * 5), parent: walk.PathFollow.Object).Transform);
            walk.speed = 3f;
        }
        HideControlsDuring(b, ls, arrest);
        arrest.SetActive(false);
        b.M.CutScene3 = arrest;
        CarCopies(b, ls, world, site + new Vector3(-7, 0, 0), 90);
    }

    // ---- level 2: the depot gunfight -----------------------------------------------------------

    private static void DepotFight(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var site = new Vector3(66.5f, 0, -178);
        var fp = ChaseActors.FirstPersonPlayer(e, world, site + new Vector3(0, 0.1f, 0), 180, b.OfficerBullet, "Take down the three gunmen");
        ls.FPS = fp.Root;
        b.M.fir = fp.Crosshair;
        b.M.con = fp.Hints;
        fp.Status.killGoals = new[] { 0, 0, 3, 0, 0 };
        var area = Shapes.Group(e, "Depot Fight", parent: world);
        var depot = Shapes.Mat(new Color(0.5f, 0.45f, 0.38f), name: "depot");
        Shapes.Prim(e, "Depot Shed", PrimitiveShape.Cube, depot, new Vector3(70, 4, -238), new Vector3(30, 8, 10), parent: area).AddComponent<BoxCollider>();
        StreetProps.Barrier(e, new Vector3(70, 0, -186), 0, 14, area);
        StreetProps.Crate(e, new Vector3(62, 0, -212), 1.4f, area);
        StreetProps.Crate(e, new Vector3(70, 0, -216), 1.4f, area);
        StreetProps.Crate(e, new Vector3(78, 0, -212), 1.4f, area);
        StreetProps.Crate(e, new Vector3(74, 0, -200), 1.2f, area);
        for (int i = 0; i < 3; i++)
        {
            float x = 62 + i * 8;
            var g = ChaseActors.Gunman(e, area, "Gunman " + (i + 1), new Vector3(x, 0, -228), new Vector3(x, 0, i == 1 ? -218 : -214), fp.View, b.EnemyShot, fp.Hud, i, ChaseLevelPlans.Tuning[2].GunmanDamage);
            ls.enemy.Add(g);
        }
        var drain = area.AddComponent<BHitSound>();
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

    // ---- level 3: the biker's end ---------------------------------------------------------------

    private static void BikerEnd(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var end = new Vector3(73.5f, 0, 205);
        StreetProps.Barrier(e, end + new Vector3(0, 0, 8), 0, 14, world);
        // Rammed three times: the biker goes down and is cuffed.
        var rammed = Shapes.Group(e, "Biker Down Cutscene", parent: world);
        var at = new Vector3(-100, 0, 136.5f);
        PersonFigure.Build(e, "Biker", PersonFigure.Suspect, at, 90, rammed).GetComponent<Siren.Engine.Animation.Animator>().DefaultState = "die";
        PersonFigure.Build(e, "Officer", PersonFigure.Officer, at + new Vector3(-2, 0, 1.5f), 120, rammed);
        Shapes.Prim(e, "Fallen Bike", PrimitiveShape.Cube, Shapes.Mat(new Color(0.9f, 0.45f, 0.05f), name: "bike paint"), at + new Vector3(3, 0.3f, 0), new Vector3(1.6f, 0.4f, 0.5f), new Vector3(0, 30, 80), rammed);
        CutsceneCamera(e, rammed, at + new Vector3(-8, 4, -8), at);
        HideControlsDuring(b, ls, rammed);
        rammed.SetActive(false);
        b.M.cutscene3 = rammed;
        // Cornered at the dead end: the bike crashes into the barrier (the destroyed ending).
        var crash = Shapes.Group(e, "Biker Crash Cutscene", parent: world);
        ChaseEffects.Explosion(e, crash, end + new Vector3(0, 0.5f, 5));
        CutsceneCamera(e, crash, end + new Vector3(-10, 5, -12), end + new Vector3(0, 1, 5));
        var crashEvents = crash.AddComponent<ChaseCustomEvents>();
        crashEvents.DelayEventTime = 1.2f;
        crashEvents.OnEnableEvent = new CallList().Add(() => ls.vesta.SetActive(false), "SetActive(false)", ls.vesta);
        crashEvents.EventAfterTime = new CallList().Add(b.M.destroyed, nameof(ChaseSceneManage.destroyed), b.M);
        HideControlsDuring(b, ls, crash);
        crash.SetActive(false);
        var trap = ChaseCity.Zone(e, "Dead End", "deadend", end, new Vector3(14, 4, 10), world);
        var trapEvents = trap.AddComponent<ChaseCustomEvents>();
        trapEvents.TriggerTagToDetect = "Player";
        trapEvents.DelayEventTime = 9999f;
        trapEvents.OnTriggerEnterEvent = new CallList().Add(() => crash.SetActive(true), "SetActive(true)", crash);
    }

    // ---- level 4: the armed truck --------------------------------------------------------------

    private static void TruckGunner(ChaseBuild b, ChaseLevelScript ls)
    {
        var e = b.E;
        var truck = ls.vesta;
        var bed = Shapes.Mat(new Color(0.3f, 0.32f, 0.3f), name: "truck bed");
        Shapes.Prim(e, "Cargo", PrimitiveShape.Cube, bed, new Vector3(0, 1.9f, -1.4f), new Vector3(1.9f, 0.5f, 1.8f), parent: truck);
        var gunner = PersonFigure.Build(e, "Gunner", PersonFigure.Gunman, new Vector3(0, 1.55f, -1.6f), 180, truck);
        var muzzle = Shapes.Group(e, "Muzzle", new Vector3(0.22f, 1.25f, 0.9f), parent: gunner);
        muzzle.AddComponent<AimAtTarget>().aimHeight = 0.8f;
        var gun = gunner.AddComponent<gunshootingscript>();
        gun.bulletSpawnPoint = muzzle.Transform; gun.bulletPrefab = b.GunnerBullet; gun.bulletSpeed = 260f; gun.value = 0.55f; gun.Enabled = false;
        var other = gunner.AddComponent<EShootingScript>();
        other.bulletSpawnPoint = muzzle.Transform; other.bulletPrefab = b.GunnerBullet; other.bulletSpeed = 260f; other.value = 0.55f; other.Enabled = false;
        var sound = gunner.AddComponent<AudioSource>();
        sound.Clip = e.Audio.Clips.Get("rifle"); sound.SpatialBlend = 1f; sound.MaxDistance = 20f;
        b.M.gunner = gunner;
        b.M.gun = sound;
        b.M.Explosion = ChaseEffects.Explosion(e, truck, new Vector3(0, 1f, 0));
        b.M.Explosion.SetActive(false);
        for (int i = 3; i <= 6; i++) b.M.tires.Add(truck.Child(i));
        var burnt = Shapes.Mat(new Color(0.08f, 0.07f, 0.07f), name: "burnt");
        foreach (var (p, s) in new[] { (new Vector3(0, 0.7f, 0), new Vector3(2f, 1.2f, 4.8f)), (new Vector3(0, 1.5f, -0.3f), new Vector3(1.7f, 0.6f, 2.2f)) })
        {
            var w = Shapes.Prim(e, "Wreck", PrimitiveShape.Cube, burnt, p, s, parent: truck);
            w.SetActive(false);
            b.M.T.Add(w);
        }
    }

    // ---- shared pieces ---------------------------------------------------------------------------

    /// <summary>Copies of each of the player's vehicles for a cutscene, all hidden; the one of the chosen vehicle is shown by the scene.</summary>
    private static void CarCopies(ChaseBuild b, ChaseLevelScript ls, SceneObject world, Vector3 at, float yaw)
    {
        var e = b.E;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        for (int i = 0; i < e.Vehicles.VehicleList.Count; i++)
        {
            var v = e.Vehicles.Spawn(i, at, rot);
            var o = v.Object;
            o.Transform.SetParent(world.Transform);
            o.Name = "Cutscene Car " + i;
            o.GetComponent<RigidBody>().IsKinematic = true;
            v.StartWithSiren = true;
            o.SetActive(false);
            ls.car.Add(o);
        }
    }

    private static void CutsceneCamera(GameEngine e, SceneObject parent, Vector3 at, Vector3 lookAt)
    {
        var o = e.CreateObject("Cutscene Camera", parent);
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.Depth = 5; c.FieldOfView = 50;
    }

    /// <summary>
    /// While a cutscene plays the driving controls give way to the picture, and so do the on-foot ones: an
    /// ending can come while the officer stands by his car, and its enter button would do nothing then.
    /// </summary>
    private static void HideControlsDuring(ChaseBuild b, ChaseLevelScript ls, SceneObject scene)
    {
        var controls = b.Hud.Controls;
        var onFoot = ls.controls;
        var ev = scene.GetComponent<ChaseCustomEvents>() ?? scene.AddComponent<ChaseCustomEvents>();
        (ev.OnEnableEvent ??= new CallList()).Add(() => controls.SetActive(false), "SetActive(false)", controls)
            .Add(() => onFoot.SetActive(false), "SetActive(false)", onFoot);
    }

    /// <summary>A cutscene lifts the black overlay a moment after it appears, so the capture reads as a cut.</summary>
    private static void CutsceneEvents(ChaseBuild b, ChaseLevelScript ls, SceneObject scene, float delay)
    {
        HideControlsDuring(b, ls, scene);
        var ev = scene.GetComponent<ChaseCustomEvents>();
        ev.DelayEventTime = delay;
        ev.EventAfterTime = new CallList().Add(() => b.M.BlackScreenObject.SetActive(false), "SetActive(false)", b.M.BlackScreenObject);
        // The cutscene's sound cue: a siren whoop played over whatever the cutscene's source plays.
        var sound = scene.AddComponent<AudioSource>();
        sound.Volume = 0.6f;
        var cue = scene.AddComponent<CamEventsScript>();
        cue.sound = sound;
        var siren = b.E.Audio.Clips.Get("siren");
        ev.OnEnableEvent.Add(() => cue.Run(siren), nameof(CamEventsScript.Run), cue);
    }

    private static void Decorate(ChaseBuild b, LevelPlan plan, SceneObject props)
    {
        var e = b.E;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.StartYaw * MathF.PI / 180f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Cones behind the parked car.
        for (int i = 0; i < 3; i++) StreetProps.Cone(e, plan.Start - fwd * (4 + i * 1.5f) + right * 1.5f, props);
        // People on the pavement: two passers-by who walk off and stop, and an officer who walks to his post and shoulders his rifle.
        for (int i = 0; i < 2; i++)
        {
            var from = plan.Start + right * 9f + fwd * (10 + i * 14);
            var walker = PersonFigure.Build(e, "Passer-by " + (i + 1), PersonFigure.Bystander, from, plan.StartYaw + 180, props);
            var walk = walker.AddComponent<person>();
            walk.PathFollow = Shapes.Group(e, "Passer-by Path", parent: props).AddComponent<WaypointPath>();
            walk.PathFollow.Points.Add(Shapes.Group(e, "Stop", from - fwd * 12f, parent: walk.PathFollow.Object).Transform);
            walk.speed = 1.3f;
        }
        var guardAt = plan.Start + right * 8f - fwd * 10f;
        var guard = Shapes.Group(e, "Guard", guardAt, new Vector3(0, plan.StartYaw, 0), props);
        guard.AddComponent<Siren.Engine.Animation.Animator>();
        var walking = PersonFigure.Build(e, "Guard Walking", PersonFigure.Officer, Vector3.Zero, 0, guard);
        var standing = PersonFigure.Build(e, "Guard Standing", PersonFigure.Officer with { Rifle = true }, Vector3.Zero, 0, guard);
        standing.SetActive(false);
        var post = guard.AddComponent<Mov>();
        post.PathFollow = Shapes.Group(e, "Guard Path", parent: props).AddComponent<WaypointPath>();
        post.PathFollow.Points.Add(Shapes.Group(e, "Post", guardAt + fwd * 6f, parent: post.PathFollow.Object).Transform);
        post.speed = 1.5f;
        post.idl = standing;
        post.mov = walking;
    }
}

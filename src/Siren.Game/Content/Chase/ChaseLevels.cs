using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using static Siren.Game.Content.Kit.UiKit;
using Siren.Game.Frontend;
using Siren.Game.Content.Chase.Levels;

namespace Siren.Game.Content.Chase;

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
            case 0: ArrestLevel.Build(b, ls, world); break;
            case 1: VanAmbushLevel.Build(b, ls, world); break;
            case 2: DepotFightLevel.Build(b, ls, world); break;
            case 3: BikerLevel.Build(b, ls, world); break;
            case 4: ArmedTruckLevel.Build(b, ls); break;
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
        if (plan.Index == 3) v = BikerLevel.Motorbike(b, world, plan.VestaStart, rotation);
        else
        {
            var template = plan.Index == 4 ? VehicleTemplates.BuildArmedTruck(e) : plan.Index == 1 ? VehicleTemplates.BuildFleeingVan(e) : VehicleTemplates.BuildFleeingCar(e, "Getaway Car");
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

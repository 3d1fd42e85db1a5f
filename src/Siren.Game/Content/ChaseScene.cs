using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.OnFoot;
using Siren.Game.World;
using Siren.Game.Content.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Frontend;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Content;

/// <summary>
/// Builds the chase scene: the city, the manager and its screens, the player's vehicles (one per vehicle
/// index, each with its roof gun, missiles and fire buttons), the five level roots, the driving camera, the
/// respawner, the sounds and the ad placements. Only the selected level and vehicle are shown when it starts.
/// </summary>
public static class ChaseScene
{
    /// <summary>Coins paid for each level.</summary>
    public static readonly int[] Rewards = { 150, 200, 250, 300, 400 };

    public static void Build(GameEngine engine)
    {
        var e = engine;
        int level = e.Store.GetInt("ChaseSelectedLevel");
        int selected = e.Store.GetInt("SelectedDrivoVehicle");

        Shapes.Sun(e, new Vector3(50, -35, 0), intensity: 1.05f);
        e.Graphics.Ambient = new Color(0.42f, 0.44f, 0.5f);
        var city = ChaseCity.Build(e);
        // The city is built hidden and shown by the environment switch as the scene is created, before anything starts.
        city.Root.SetActive(false);

        var managerObj = e.CreateObject("Chase Manager");
        var m = managerObj.AddComponent<ChaseSceneManage>();
        m.coins = new List<int>(Rewards);
        m.gates = city.Gates;
        managerObj.AddComponent<PauseKey>();
        e.CreateObject("Ads").AddComponent<GameplayAdsLoader>();

        var hud = ChaseHud.Build(e, m, level, level >= 0 && level < Rewards.Length ? Rewards[level] : 0);

        // Sounds of the level: music and effects under one holder that the pause hides.
        var sound = e.CreateObject("Level Sounds");
        m.sound = sound;
        m.m = sound.AddComponent<AudioSource>();
        m.m.Clip = e.Audio.Clips.Get("music_chase"); m.m.Kind = SoundKind.Music; m.m.Loop = true; m.m.PlayOnShow = true; m.m.Volume = 0.6f;
        var sfx = e.CreateObject("Effects", sound);
        m.s = sfx.AddComponent<AudioSource>();
        m.s.Clip = e.Audio.Clips.Get("siren"); m.s.Loop = true; m.s.Volume = 0.0f;
        m.P = e.CreateObject("Pause Music").AddComponent<AudioSource>();
        m.P.Clip = e.Audio.Clips.Get("music_menu"); m.P.Kind = SoundKind.Music; m.P.Loop = true;

        // Projectile templates.
        var bullet = ChaseEffects.Projectile(e, "Vehicle Bullet", "Bullet", new Color(1f, 0.85f, 0.3f), new Vector3(0.12f, 0.5f, 0.12f), 0.3f);
        var missile = ChaseEffects.Projectile(e, "Missile", "Misile", new Color(1f, 0.4f, 0.15f), new Vector3(0.3f, 0.9f, 0.3f), 0.45f);
        var muzzle = ChaseEffects.MuzzleFlash(e);
        var build = new ChaseBuild
        {
            E = e, M = m, Hud = hud, City = city, SelectedVehicle = selected,
            OfficerBullet = ChaseEffects.Projectile(e, "Officer Bullet", "bullet", new Color(1f, 0.9f, 0.5f), new Vector3(0.06f, 0.3f, 0.06f), 0.12f),
            EnemyShot = ChaseEffects.Projectile(e, "Enemy Shot", "EnemyShot", new Color(1f, 0.3f, 0.2f), new Vector3(0.06f, 0.4f, 0.06f), 0.1f),
            GunnerBullet = ChaseEffects.Projectile(e, "Gunner Bullet", "GunnerBulletObject", new Color(1f, 0.3f, 0.2f), new Vector3(0.08f, 0.6f, 0.08f), 0.25f),
        };

        // The driving camera rig, shown when the officer gets in.
        var camObj = e.CreateObject("Driving Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 62; cam.FogStart = 90; cam.Far = 420;
        camObj.AddComponent<VehicleCamera>();
        camObj.AddComponent<CameraShake>();
        m.Camera = camObj;
        hud.CarHits.view = camObj.Transform;
        var shaker = e.CreateObject("Shaker").AddComponent<Shaker>();
        shaker.cam = camObj;
        // The pavements of the city's blocks: climbing a kerb jolts the car, driving on them drags.
        var kerbs = e.CreateObject("Kerbs").AddComponent<KerbDrag>();
        kerbs.Pitch = ChaseCity.Pitch; kerbs.StreetWidth = ChaseCity.StreetWidth; kerbs.Half = ChaseCity.Half;
        kerbs.shake = camObj.GetComponent<CameraShake>();
        kerbs.thud = kerbs.Object.AddComponent<AudioSource>();
        kerbs.thud.Clip = e.Audio.Clips.Get("impact");
        CityEdge.Pavements(kerbs.Extra);

        // The player's vehicles: one per vehicle index, hidden; the chosen one is shown at the level's start.
        var chosen = e.CreateObject("Player Vehicles").AddComponent<ChaseSelectedVehicles>();
        var starts = e.CreateObject("Start Points");
        foreach (var plan in ChaseLevelPlans.All)
        {
            var s = e.CreateObject("Start " + plan.Index, starts);
            s.Transform.SetPositionAndRotation(plan.Start + new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.StartYaw * MathF.PI / 180f));
            chosen.vehiclespawnpoints.Add(s.Transform);
        }
        for (int i = 0; i < e.Vehicles.VehicleList.Count; i++)
        {
            var v = e.Vehicles.Spawn(i, new Vector3(0, -50 - i * 5, 0), Quaternion.Identity);
            var o = v.Object;
            o.Name = "Player Vehicle " + i;
            o.Tag = "Player";
            v.RegisterAsPlayerOnStart = true;
            // Parked until the officer gets in.
            o.GetComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeAll;
            o.AddComponent<ChaseColScript>();
            chosen.PlayerFirBtn.Add(Guns(e, o, hud.FireButtons, i, bullet, missile, muzzle,
                level >= 0 && level < ChaseLevelPlans.Tuning.Length ? ChaseLevelPlans.Tuning[level].MissileCooldown : 5f));
            o.SetActive(false);
            chosen.vehicles.Add(o);
        }

        // Where the officer steps out: beside the driver's door of the car.
        var spawn = e.CreateObject("Step-out Point");
        spawn.AddComponent<FollowPlayerVehicle>().offset = new Vector3(2.6f, -0.4f, 0.4f);
        m.Spawnpoint = spawn.Transform;

        // The respawner: the car of the chosen vehicle is the respawn subject of every level.
        var respawn = e.CreateObject("Respawner").AddComponent<PlayerRespawnScript>();
        var subject = selected >= 0 && selected < chosen.vehicles.Count ? chosen.vehicles[selected].Transform : null;
        for (int k = 0; k < 5; k++) respawn.vehicle.Add(subject);
        respawn.blackScreenObject = hud.RespawnBlack;
        respawn.txt = hud.RespawnText;
        Bind(hud.Respawn, respawn, nameof(PlayerRespawnScript.RespwanAtPoint));

        // The five level roots.
        var activator = e.CreateObject("Level Activator").AddComponent<ChaseLevelActivator>();
        ChaseLevelScript played = null;
        foreach (var plan in ChaseLevelPlans.All)
        {
            var root = e.CreateObject("Level " + plan.Index);
            var script = ChaseLevels.Build(build, plan, root);
            if (plan.Index == level) played = script;
            // Each level sets its own time limit on the clock as it starts: later levels leave less time.
            var limit = root.AddComponent<LevelTimeLimit>();
            limit.clock = hud.Clock;
            limit.seconds = ChaseLevelPlans.Tuning[plan.Index].Clock;
            root.SetActive(false);
            activator.levels.Add(root);
        }
        ChaseCity.StationZones(e, city.Root);
        // Stepping out brings back the running level's car-entry zone (getting in hid it), so the officer can get in again.
        Bind(m.ExtCarbtn.GetComponent<Button>(), () => ChaseLevelScript.ins.Enter.SetActive(true), "SetActive(true)");

        // Ambient traffic round the blocks along the played level's streets.
        var playedPlan = level >= 0 && level < ChaseLevelPlans.All.Length ? ChaseLevelPlans.All[level] : null;
        var motorway = new List<CityTraffic>();
        var traffic = ChaseTraffic.Build(e, playedPlan, played, subject, motorway);
        // And people on those blocks' pavements.
        var walkers = ChasePedestrians.Build(e, playedPlan, played);

        // The minimap inset follows the chosen vehicle.
        var map = e.CreateObject("Minimap").AddComponent<Minimap>();
        map.Vehicles = new List<SceneObject>(chosen.vehicles);
        // In the top right corner, laid out with the HUD: above its banners (which start 155 px down in the
        // 720 px frame) and right of the top ad banner's place, in a 16:9 window as in a 4:3 or 21:9 one.
        map.ReferenceSize = new Vector2(190, 125);
        map.Corner = new Vector2(1, 0);
        map.Offset = new Vector2(-110, 16); // left of the pause button
        map.NarrowestWidth = UiKit.HudNarrowestWidth;
        map.Size = 60f;
        // Drawn from the city's own ground plan and, while a level runs, its own streets (roadworks, the depot): the one
        // being chased is a red dot, held on the edge and pointing his way when he is off the map, and the car to get
        // back into an amber one.
        map.Layout.Add(city.Root);
        foreach (var root in activator.levels)
        {
            map.Layout.Add(root);
            var script = root.GetComponent<ChaseLevelScript>();
            if (script == null) continue;
            if (script.vesta != null) map.Markers.Add(new MapMarker { Target = script.vesta, Color = Palette.Red, KeepInView = true });
            if (script.stoper != null) map.Markers.Add(new MapMarker { Target = script.stoper, Color = Palette.Amber, Radius = 5f, KeepInView = true });
        }
        var env = e.CreateObject("Environment Switch").AddComponent<ChaseActivateEnv>();
        env.env = city.Root;
        ChaseSurfaces.Install(build, activator.levels, traffic.CarTemplate);

        // The shots come from pools made now, with the templates complete, so a level's first shots copy nothing:
        // about as many of each as are in the air at once in a fight.
        ProjectileLauncher.Prepare(e, bullet, 8);
        ProjectileLauncher.Prepare(e, muzzle, 2);
        ProjectileLauncher.Prepare(e, missile, 2);
        ProjectileLauncher.Prepare(e, build.OfficerBullet, 16); // the rifle's full-automatic fire: 1.5 s each, 8 a second
        ProjectileLauncher.Prepare(e, build.EnemyShot, 4);
        ProjectileLauncher.Prepare(e, build.GunnerBullet, 4);
        // The traffic's cars (the streets' and the motorway's, in the order they were made) and the walkers'
        // bodies are made with the car templates complete (tagged above), so the first frame of play
        // makes none of them.
        // Where the chosen car waits as the level begins (its set-up puts it there at the first frame): the traffic cars and
        // walkers far from it, which the first frame and physics step would take down, are hidden with the scene instead.
        bool placed = selected >= 0 && selected < chosen.vehicles.Count && level >= 0 && level < chosen.vehiclespawnpoints.Count;
        if (placed)
        {
            var start = chosen.vehiclespawnpoints[level].Position;
            traffic.Prepare(start);
            foreach (var lane in motorway) lane.Prepare(start);
            walkers.Prepare(start);
        }
        else
        {
            traffic.Prepare();
            foreach (var lane in motorway) lane.Prepare();
            walkers.Prepare();
        }
        // The officer's guns of the gunfights: their flashes, sound emitters and casings, so a first burst copies none. The scene is not
        // live while it is built, so the guns are looked for in the levels' trees rather than among live objects.
        var guns = new List<Firearm>();
        foreach (var root in activator.levels) root.GetComponentsInChildren(guns, includeHidden: true);
        foreach (var gun in guns) gun.prepare_pools();
    }

    /// <summary>The roof gun and missile launcher of a player vehicle, and its group of fire buttons on the HUD.</summary>
    private static SceneObject Guns(GameEngine e, SceneObject car, SceneObject buttons, int index, SceneObject bullet, SceneObject missile, SceneObject muzzle,
        float missileCooldown)
    {
        var turret = Shapes.Group(e, "Roof Gun", new Vector3(0, 1.75f, 0.2f), parent: car);
        Shapes.Box(e, "Gun Body", new Color(0.1f, 0.1f, 0.12f), Vector3.Zero, new Vector3(0.3f, 0.22f, 0.9f), parent: turret);
        turret.AddComponent<TurretAim>();
        var point = Shapes.Group(e, "Muzzle", new Vector3(0, 0, 2.6f), parent: turret);
        var gun = car.AddComponent<Shooter>();
        gun.bulletSpawnPoint = point.Transform;
        gun.bulletPrefab = bullet;
        gun.bulletSpeed = 95f;
        gun.value = 0.15f;
        gun.MuzzelSpawnPoint = point.Transform;
        gun.Muzzel = muzzle;
        var launcher = car.AddComponent<misile>();
        launcher.bulletSpawnPoint = point.Transform;
        launcher.bulletPrefab = missile;
        launcher.bulletSpeed = 70f;
        // Later levels leave the player fewer missiles to spend on the chase.
        launcher.value = missileCooldown;

        var group = Element(buttons, "Fire Buttons " + index, Center, Vector2.Zero, new Vector2(300, 160));
        // Held, the button fires through its relay; the click that ends a hold is its release.
        var fire = IconButton(group, "gun", Right, new Vector2(-70, 0), 130, gun.FiringHasStoped, nameof(Shooter.FiringHasStoped), ButtonStyle.Danger, "Fire Button");
        Siren.Game.Frontend.KeyHint.Attach(Label(fire.Object, "Key", "", Bottom, new Vector2(0, -16), new Vector2(90, 24), TypeScale.Small, Palette.White, TextAlign.Center, true), "{Fire Gun}");
        var relay = fire.Object.AddComponent<ButtonHoldRelay>();
        relay.button = fire;
        relay.action = "Fire Gun";
        relay.onPress = new CallList().Add(gun.FiringHasStart, nameof(Shooter.FiringHasStart), gun);
        relay.onRelease = new CallList().Add(gun.FiringHasStoped, nameof(Shooter.FiringHasStoped), gun);
        var rocket = IconButton(group, "missile", Left, new Vector2(70, 0), 100, launcher.ShootMisileStart, nameof(misile.ShootMisileStart), ButtonStyle.Accent, "Missile Button");
        rocket.ShortcutAction = "Special";
        var overlay = Image(rocket.Object, "Cooldown", Center, Vector2.Zero, new Vector2(100, 100), new Color(0, 0, 0, 0.6f), ImageShape.Circle);
        var count = Label(overlay.Object, "Seconds", "", Center, Vector2.Zero, new Vector2(90, 60), TypeScale.Heading, Palette.White, TextAlign.Center, true);
        overlay.Object.SetActive(false);
        Siren.Game.Frontend.KeyHint.Attach(Label(rocket.Object, "Key", "", Bottom, new Vector2(0, -12), new Vector2(90, 24), TypeScale.Small, Palette.TextDark, TextAlign.Center, true), "{Special}");
        launcher.M = rocket;
        launcher.timer = count;
        launcher.T = overlay.Object;
        group.SetActive(false);
        return group;
    }
}

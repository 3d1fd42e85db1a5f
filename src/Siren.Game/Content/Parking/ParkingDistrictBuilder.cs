using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.Frontend;
using Siren.Game.Parking;

namespace Siren.Game.Content.Parking;

/// <summary>
/// Scene 2's parking mode: the district (a walled lot among buildings), the five parking levels of
/// <see cref="ParkingLevels"/> under the level activator, the six drivable vehicles placed by <see cref="Player"/>,
/// the driving camera, and the level canvas with its HUD, help, celebration, complete, failed and pause screens.
/// </summary>
public sealed class ParkingDistrictBuilder
{
    public const float LotHalf = 60f;
    /// <summary>Coins paid for each parking level.</summary>
    public static readonly int[] Rewards = { 250, 300, 350, 400, 500 };

    private readonly GameEngine engine;
    private readonly ParkingProps props;
    private ParkerSceneManage manager;
    private Camera drivingCamera;
    private readonly List<SceneObject> vehicles = new();
    private readonly List<SceneObject> displayTemplates = new();
    private readonly List<SceneObject> parkedTemplates = new();
    private int selectedVehicle;
    private readonly List<ParkingDamage> damages = new();

    public ParkingDistrictBuilder(GameEngine engine)
    {
        this.engine = engine;
        props = new ParkingProps(engine);
    }

    public void Build()
    {
        var root = engine.CreateObject("ParkerSceneManage");
        manager = root.AddComponent<ParkerSceneManage>();
        manager.coins.AddRange(Rewards);
        engine.CreateObject("Ads").AddComponent<GameplayAdsLoader>();
        selectedVehicle = engine.Store.GetInt("SelectedDrivoVehicle");

        BuildSounds(root);
        BuildCamera();
        BuildDistrict();
        BuildVehicles();
        var activator = root.AddComponent<ChaseLevelActivator>();
        for (int i = 0; i < ParkingLevels.All.Length; i++) activator.levels.Add(BuildLevel(i, ParkingLevels.All[i]));
        BuildCanvas();
        int level = engine.Store.GetInt("ChaseSelectedLevel");
        if (level >= 0 && level < ParkingLevels.All.Length && ParkingLevels.All[level].Night)
        {
            // Rain on the night level, with the level's other sounds, so the pause screen silences it too.
            var rain = engine.CreateObject("Rain", manager.Sounds).AddComponent<AudioSource>();
            rain.Clip = engine.Audio.Clips.Get("rain");
            rain.Loop = true; rain.PlayOnShow = true; rain.Volume = 0.45f;
        }
    }

    // ---- sound, camera, district ----------------------------------------------------------------

    private void BuildSounds(SceneObject root)
    {
        var sounds = engine.CreateObject("Sounds", root);
        var music = engine.CreateObject("Parking Music", sounds).AddComponent<AudioSource>();
        music.Clip = engine.Audio.Clips.Get("music_parking"); music.Kind = SoundKind.Music;
        music.Loop = true; music.PlayOnShow = true; music.Volume = 0.55f;
        manager.Sounds = sounds;
        var pauseMusic = engine.CreateObject("Pause Music", root).AddComponent<AudioSource>();
        pauseMusic.Clip = engine.Audio.Clips.Get("music_menu"); pauseMusic.Kind = SoundKind.Music;
        pauseMusic.Loop = true; pauseMusic.Volume = 0.4f;
        manager.p = pauseMusic;
        var chime = engine.CreateObject("Checkpoint Chime", root).AddComponent<AudioSource>();
        chime.Clip = engine.Audio.Clips.Get("coin");
        chime.Pitch = 1.35f;
        manager.checkpoint = chime;
    }

    private void BuildCamera()
    {
        drivingCamera = Shapes.SkyCamera(engine, new Vector3(0, 6, -55), new Vector3(0, 0, -40), null, null, 60f, 70f, "Driving Camera");
        drivingCamera.Far = 260f;
        drivingCamera.Object.AddComponent<CameraShake>();
        var follow = drivingCamera.Object.AddComponent<VehicleCamera>();
        follow.Distance = 8f; follow.Height = 3.4f;
    }

    private void BuildDistrict()
    {
        var district = engine.CreateObject("District");
        var lot = Shapes.Prim(engine, "Lot", PrimitiveShape.Plane, props.Asphalt, Vector3.Zero, new Vector3(LotHalf * 2 + 40, 1, LotHalf * 2 + 40), parent: district);
        lot.Tag = "Ground";
        var floor = lot.AddComponent<BoxCollider>();
        floor.Size = Vector3.One; floor.Center = new Vector3(0, -0.5f, 0);
        var grass = Shapes.Mat(new Color(0.25f, 0.42f, 0.24f), name: "grass");
        grass.Texture = new ProceduralTexture(TexturePattern.Grass, new Color(0.27f, 0.45f, 0.25f), new Color(0.22f, 0.38f, 0.2f), 10f);
        Shapes.Prim(engine, "Surroundings", PrimitiveShape.Plane, grass, new Vector3(0, -0.02f, 0), new Vector3(420, 1, 420), parent: district);

        // A low wall round the lot keeps the car in; buildings and trees stand beyond it.
        float h = LotHalf + 0.5f;
        props.Solid("Wall North", props.Concrete, new Vector3(0, 0.6f, h), new Vector3(LotHalf * 2 + 2, 1.2f, 1f), 0, district);
        props.Solid("Wall South", props.Concrete, new Vector3(0, 0.6f, -h), new Vector3(LotHalf * 2 + 2, 1.2f, 1f), 0, district);
        props.Solid("Wall East", props.Concrete, new Vector3(h, 0.6f, 0), new Vector3(1f, 1.2f, LotHalf * 2 + 2), 0, district);
        props.Solid("Wall West", props.Concrete, new Vector3(-h, 0.6f, 0), new Vector3(1f, 1.2f, LotHalf * 2 + 2), 0, district);
        Color[] walls = { new(0.55f, 0.5f, 0.46f), new(0.42f, 0.46f, 0.55f), new(0.6f, 0.56f, 0.5f), new(0.36f, 0.4f, 0.48f) };
        int seed = 1;
        for (int side = 0; side < 4; side++)
            for (int i = 0; i < 6; i++)
            {
                float along = -60f + i * 24f + (side % 2) * 6f;
                float height = 10f + (i * 7 + side * 5) % 4 * 5f;
                var size = new Vector3(18f, height, 14f);
                var at = side switch
                {
                    0 => new Vector3(along, 0, LotHalf + 14f),
                    1 => new Vector3(along, 0, -LotHalf - 14f),
                    2 => new Vector3(LotHalf + 14f, 0, along),
                    _ => new Vector3(-LotHalf - 14f, 0, along),
                };
                if (side >= 2) size = new Vector3(14f, height, 18f);
                props.Building(at, size, walls[(i + side) % walls.Length], district, seed++);
            }
        for (int i = 0; i < 10; i++)
        {
            float t = -54f + i * 12f;
            props.Tree(new Vector3(t, 0, LotHalf + 4f), district, 1.1f);
            props.Tree(new Vector3(t + 6f, 0, -LotHalf - 4f), district, 1f);
        }
    }

    // ---- vehicles ---------------------------------------------------------------------------------

    private void BuildVehicles()
    {
        var placement = engine.CreateObject("Player").AddComponent<Player>();
        var starts = engine.CreateObject("Start Points");
        for (int i = 0; i < ParkingLevels.All.Length; i++)
        {
            var d = ParkingLevels.All[i];
            var s = Shapes.Group(engine, "Start " + (i + 1), d.Start + new Vector3(0, 0.05f, 0), new Vector3(0, d.StartYaw, 0), starts);
            placement.vehiclespawnpoints.Add(s.Transform);
        }
        for (int i = 0; i < engine.Vehicles.VehicleList.Count; i++)
        {
            var v = engine.Vehicles.Spawn(i, new Vector3(0, 0.05f, -50f), Quaternion.Identity);
            if (v == null) continue;
            v.RegisterAsPlayerOnStart = true;
            v.Object.AddComponent<ChaseColScript>();
            damages.Add(v.Object.AddComponent<ParkingDamage>());
            v.Object.Tag = "Player";
            v.Object.SetActive(false);
            vehicles.Add(v.Object);
            placement.vehicles.Add(v.Object);
            // The parked look of each vehicle: its model without the controller, standing still.
            var model = VehicleModelBuilder.BuildModel(engine, VehicleTemplates.Names[i] + " Parked", VehicleTemplates.Shape(i), dynamic: false);
            displayTemplates.Add(model);
        }
        for (int i = 0; i < VehicleTemplates.TrafficColours.Length; i++)
            parkedTemplates.Add(VehicleTemplates.BuildTrafficCar(engine, "Parked Car " + i, VehicleTemplates.TrafficColours[i]));
    }

    // ---- one level --------------------------------------------------------------------------------

    private SceneObject BuildLevel(int index, ParkingLevelData d)
    {
        var root = engine.CreateObject("Parking Level " + (index + 1));
        var holder = root.AddComponent<ParkerLevelScript>();
        var world = engine.CreateObject("Level", root);
        var pro = engine.CreateObject("LevelProObject", root);
        holder.Level = world;
        holder.LevelProObject = pro;
        var (spot, spotYaw) = d.Spot;
        var spotRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spotYaw * MathF.PI / 180f);
        var fwd = ParkingLevelData.Forward(spotYaw);

        BuildLook(world, d, index);

        // Bays and the cars parked in them.
        int parkedColour = index;
        foreach (var row in d.Rows)
            for (int i = 0; i < row.Pattern.Length; i++)
            {
                char c = row.Pattern[i];
                var centre = ParkingLevelData.BayCentre(row, i);
                props.Bay(centre, row.Yaw, world, c == 'T');
                if (c != 'C') continue;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (row.Yaw + (i % 3 == 1 ? 180f : 0f)) * MathF.PI / 180f);
                var car = engine.Copy(parkedTemplates[parkedColour++ % parkedTemplates.Count], centre + new Vector3(0, 0.02f, 0), rot, world);
                car.Name = "Parked Car";
            }
        foreach (var (from, to) in d.Kerbs) props.KerbLine(from, to, world);
        foreach (var b in d.Barriers) props.Barrier(b.At, b.Yaw, world, null, false, b.Length);
        foreach (var line in d.Cones)
        {
            var dir = line.To - line.From;
            int n = Math.Max(1, (int)(dir.Length() / line.Step));
            for (int i = 0; i <= n; i++) props.Cone(line.From + dir * (i / (float)n), pro);
        }
        BuildRouteGuide(world, d, spot);
        for (int i = 0; i < d.Checkpoints.Length; i++) BuildCheckpoint(world, d, i);

        // The spot: the "Finish" zone sits in the far half of the bay, so the car has to be in it to park.
        var finish = engine.CreateObject("Finish Zone", world);
        finish.Tag = "Finish";
        finish.Transform.Position = spot + fwd * 2.2f + new Vector3(0, 0.8f, 0);
        finish.Transform.Rotation = spotRot;
        var zone = finish.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(1.4f, 1.6f, 1.0f);

        // What shows at the finish: the parked model of each vehicle, the finish camera, the effect and the crowd.
        for (int v = 0; v < displayTemplates.Count; v++)
        {
            var model = engine.Copy(displayTemplates[v], spot + new Vector3(0, 0.02f, 0) + fwd * 0.3f, spotRot, pro);
            model.Name = "Parked " + VehicleTemplates.Names[v];
            model.SetActive(false);
            holder.CarModelObject.Add(model);
        }
        var camPos = spot - fwd * 9f + new Vector3(0, 4.5f, 0) + Vector3.Cross(Vector3.UnitY, fwd) * 5f;
        var finishCam = Shapes.SkyCamera(engine, camPos, spot + new Vector3(0, 0.6f, 0), null, null, 55f, 70f, "Finish Camera");
        finishCam.Depth = 10f;
        finishCam.Object.Tag = "Untagged";
        finishCam.Object.Transform.SetParent(pro.Transform);
        finishCam.Object.SetActive(false);
        holder.Camera = finishCam.Object;
        var effect = props.Confetti(spot + fwd * 1.5f, pro);
        effect.SetActive(false);
        holder.Particle = effect;
        Color[] shirts = { Palette.Red, Palette.BlueLight, Palette.Amber, Palette.Green, Palette.White };
        for (int i = 0; i < d.Bystanders.Length; i++)
        {
            var (at, yaw) = d.Bystanders[i];
            holder.Models.Add(props.Bystander(at, yaw, shirts[(i + index) % shirts.Length], pro));
        }
        if (d.Night) BuildStorm(world);
        if (index == 0) world.AddComponent<LevelStartPrompt>();
        var clock = world.AddComponent<ParkingClock>();
        clock.TimeLimit = d.TimeLimit;
        levelClocks.Add(clock);
        world.GetComponent<LevelAtmosphere>().Cameras.Add(finishCam);

        world.SetActive(false);
        pro.SetActive(false);
        root.SetActive(false);
        return root;
    }

    private readonly List<ParkingClock> levelClocks = new();

    /// <summary>The level's light and sky: a day sun, or a cold moon with lamp light for the night level.</summary>
    private void BuildLook(SceneObject world, ParkingLevelData d, int index)
    {
        var look = world.AddComponent<LevelAtmosphere>();
        look.Cameras.Add(drivingCamera);
        var sun = engine.CreateObject(d.Night ? "Moon" : "Sun", world);
        sun.Transform.EulerAngles = d.Night ? new Vector3(55f, -40f, 0f) : new Vector3(50f, -35f + index * 20f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        if (d.Night)
        {
            light.Color = new Color(0.42f, 0.5f, 0.72f);
            light.Intensity = 0.6f;
            look.Ambient = new Color(0.12f, 0.14f, 0.22f);
            look.SkyTop = new Color(0.02f, 0.03f, 0.08f);
            look.SkyHorizon = new Color(0.1f, 0.12f, 0.2f);
            look.FogStart = 45f;
            foreach (var at in new[] { new Vector3(-30, 0, 43.5f), new Vector3(-14, 0, 43.5f), new Vector3(-1.5f, 0, 33f), new Vector3(-1.5f, 0, 18f), new Vector3(-12, 0, 14f) })
                props.LampPost(at, world, lit: true);
        }
        else
        {
            light.Color = new Color(1f, 0.96f, 0.88f);
            light.Intensity = 1.05f;
            look.Ambient = new Color(0.36f, 0.38f, 0.44f);
            foreach (var at in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(-20, 0, 30), new Vector3(22, 0, 34) })
                props.LampPost(at, world, lit: false);
        }
        lightOfLevel.Add(light);
    }

    private readonly List<Light> lightOfLevel = new();

    /// <summary>The night level's storm: the moon flashes, a bolt in the sky and its thunder come and go.</summary>
    private void BuildStorm(SceneObject world)
    {
        var storm = engine.CreateObject("Storm", world);
        var lighting = storm.AddComponent<Lighting>();
        lighting.directional = lightOfLevel[^1];
        var bolt = Shapes.Group(engine, "Thunder Bolt", new Vector3(-30f, 0, 75f), parent: storm);
        var glow = Shapes.Glow(new Color(0.85f, 0.9f, 1f), 2.5f, "bolt");
        Vector3[] zig = { new(0, 60, 0), new(3, 50, 0), new(-2, 41, 0), new(4, 31, 0), new(0, 22, 0) };
        for (int i = 0; i + 1 < zig.Length; i++)
        {
            var a = zig[i]; var b = zig[i + 1];
            var mid = (a + b) / 2f; var dir = b - a;
            float roll = MathF.Atan2(dir.X, -dir.Y) * 180f / MathF.PI;
            Shapes.Prim(engine, "Bolt Segment", PrimitiveShape.Cube, glow, mid, new Vector3(0.5f, dir.Length(), 0.5f), new Vector3(0, 0, roll), bolt);
        }
        Shapes.PointLight(engine, "Bolt Light", new Vector3(0, 35, -20), new Color(0.8f, 0.85f, 1f), 2.5f, 90f, bolt);
        bolt.SetActive(false);
        lighting.Thundr = bolt;
        var thunder = storm.AddComponent<AudioSource>();
        thunder.Clip = engine.Audio.Clips.Get("thunder");
        lighting.L = thunder;
    }

    private void BuildRouteGuide(SceneObject world, ParkingLevelData d, Vector3 spot)
    {
        var guideObj = engine.CreateObject("Route Guide", world);
        var line = guideObj.AddComponent<LineRenderer>();
        line.Width = 0.55f;
        line.Flat = true;
        var guide = guideObj.AddComponent<LineRendererPathDrawer>();
        guide.lineRenderer = line;
        guide.PathHeightOffset = 0.06f;
        guide.distance = 2.5f;
        guide.blinkPath = true;
        guide.disableOnEnd = true;
        guide.pingPongDuration = 0.8f;
        var route = new List<Vector3>(d.Route);
        if (Vector3.Distance(route[^1], spot) > 0.5f) route.Add(spot);
        foreach (var p in route)
        {
            var point = Shapes.Group(engine, "Route Point", p, parent: guideObj);
            guide.points_objs.Add(point.Transform);
            guide.points.Add(point.Transform);
        }
        guides.Add(guide);
    }

    private readonly List<LineRendererPathDrawer> guides = new();

    private void BuildCheckpoint(SceneObject world, ParkingLevelData d, int i)
    {
        var at = d.Checkpoints[i];
        // Heading of the route where the checkpoint sits: the nearest route segment.
        float best = float.MaxValue; Vector3 dir = Vector3.UnitZ;
        for (int k = 0; k + 1 < d.Route.Length; k++)
        {
            var a = d.Route[k]; var b = d.Route[k + 1];
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(at - a, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
            float dist = Vector3.Distance(a + ab * t, at);
            if (dist < best && ab.LengthSquared() > 1e-4f) { best = dist; dir = Vector3.Normalize(ab); }
        }
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var cp = engine.CreateObject("Checkpoint " + (i + 1), world);
        cp.Tag = "checkpoint";
        cp.Transform.Position = at + new Vector3(0, 1.2f, 0);
        cp.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var zone = cp.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(6f, 2.4f, 1.2f);
        var post = Shapes.Mat(new Color(0.2f, 0.24f, 0.32f), name: "checkpoint post");
        var glow = Shapes.Glow(Palette.BlueLight.WithAlpha(0.55f), 1.2f, "checkpoint");
        Shapes.Prim(engine, "Post L", PrimitiveShape.Cylinder, post, new Vector3(-3.2f, 0.3f, 0), new Vector3(0.2f, 3f, 0.2f), parent: cp);
        Shapes.Prim(engine, "Post R", PrimitiveShape.Cylinder, post, new Vector3(3.2f, 0.3f, 0), new Vector3(0.2f, 3f, 0.2f), parent: cp);
        Shapes.Prim(engine, "Banner", PrimitiveShape.Cube, glow, new Vector3(0, 1.75f, 0), new Vector3(6.4f, 0.35f, 0.08f), parent: cp);
        Shapes.Prim(engine, "Floor Glow", PrimitiveShape.Cube, glow, new Vector3(0, -1.18f, 0), new Vector3(6f, 0.02f, 0.5f), parent: cp);
    }

    // ---- the canvas -------------------------------------------------------------------------------

    private void BuildCanvas()
    {
        int level = engine.Store.GetInt("ChaseSelectedLevel");
        var data = level >= 0 && level < ParkingLevels.All.Length ? ParkingLevels.All[level] : null;
        var canvas = UiKit.LevelCanvas(engine, "canvas", 1);
        manager.canvas = canvas;
        var loader = canvas.AddComponent<ChaseSceneLoader>();
        var hud = UiKit.Fill(canvas, "Hud");

        LevelScreens.HudBadge(hud, "Level Badge", "PARKING LEVEL", data == null ? "-" : $"{level + 1}/5  {data.Title}", UiKit.TopLeft, new Vector2(186, 52), 340f, "car", Palette.BlueLight);
        var time = LevelScreens.HudBadge(hud, "Time Badge", "TIME LEFT", "0:00", UiKit.TopLeft, new Vector2(116, 128), 200f, "play", Palette.Amber);
        foreach (var c in levelClocks) c.TimeText = time;
        var damage = LevelScreens.HudBadge(hud, "Damage Badge", "CRASHES", " 0/3", UiKit.TopLeft, new Vector2(326, 128), 200f, "cross", Palette.Red);
        foreach (var d in damages) d.DamageText = damage;
        if (data != null)
        {
            var hint = UiKit.Label(hud, "Level Hint", data.Hint, UiKit.TopLeft, new Vector2(600, 52), new Vector2(440, 44), TypeScale.Small, Palette.White, Siren.Engine.UI.TextAlign.Left);
            hint.Shadow = true;
            // It runs under the top banner's place (its top edge is at 30): it moves below the banner while that shows.
            BannerClearance.Below(hint.Object, 30f);
        }

        var pauseButton = UiKit.IconButton(hud, "pause", UiKit.TopRight, new Vector2(-58, 58), 70f, manager.Paused, nameof(ParkerSceneManage.Paused), ButtonStyle.Secondary, "Pause Button", manager);
        if (level == 0)
            UiKit.IconButton(hud, "info", UiKit.TopRight, new Vector2(-142, 58), 62f, manager.P, nameof(ParkerSceneManage.P), ButtonStyle.Secondary, "Help Button", manager);

        // The driving buttons hide with the pedals once the car is parked.
        var drivingButtons = UiKit.Fill(hud, "Driving Buttons");
        hud.AddComponent<DrivingButtons>().Group = drivingButtons;
        // Touch layout: one button shows at a time, the one that switches to the other layout.
        var steering = UiKit.Button(drivingButtons, "WHEEL", UiKit.Left, new Vector2(90, -40), new Vector2(150, 54), manager.EnabelSteeringControls, nameof(ParkerSceneManage.EnabelSteeringControls), ButtonStyle.Secondary, "steering", "steering", manager, TypeScale.Small);
        var arrows = UiKit.Button(drivingButtons, "ARROWS", UiKit.Left, new Vector2(90, -40), new Vector2(150, 54), manager.EnabelArrowsControls, nameof(ParkerSceneManage.EnabelArrowsControls), ButtonStyle.Secondary, "arrow_left", "arows", manager, TypeScale.Small);
        manager.steering = steering.Object;
        manager.arows = arrows.Object;
        bool wheel = engine.Vehicles.ControlMode == TouchControlMode.SteeringWheel;
        steering.Object.SetActive(!wheel);
        arrows.Object.SetActive(wheel);

        var horn = engine.CreateObject("Horn", hud).AddComponent<AudioSource>();
        horn.Clip = engine.Audio.Clips.Get("horn");
        var hornButton = UiKit.Button(drivingButtons, "HORN", UiKit.BottomRight, new Vector2(-250, -290), new Vector2(130, 60), horn.Play, nameof(AudioSource.Play), ButtonStyle.Accent, "sound", "Horn Button", horn, TypeScale.Small);
        hornButton.ShortcutAction = "Special";

        var controls = engine.CreateObject("Touch Controls", canvas);
        controls.AddComponent<UiRect>().Stretch();
        controls.AddComponent<TouchControls>();
        LevelScreens.KeyHint(hud, "{Throttle}/{Brake} drive   {Steer Left}/{Steer Right} steer   {Handbrake} handbrake   {Nitro} nitro   {Special} horn   {Siren} siren   {Pause} pause");

        manager.panel = BuildHelp(canvas);
        manager.LevelCompletedObject = BuildCelebration(canvas, level);
        // The celebration takes the screen: a help card still up would be drawn under its title.
        var celebrationShown = manager.LevelCompletedObject.AddComponent<ChaseCustomEvents>();
        celebrationShown.OnEnableEvent = new CallList().Add(() => manager.panel.SetActive(false), "SetActive(false)", manager.panel);
        manager.complete = BuildComplete(canvas, loader, level, data);
        var (failed, reason) = BuildFailed(canvas, loader);
        manager.failed = failed;
        foreach (var c in levelClocks) c.FailReason = reason;
        foreach (var d in damages) d.FailReason = reason;
        var (pause, resume) = BuildPause(canvas, loader);
        manager.pause = pause;

        var keys = canvas.AddComponent<EscapePause>();
        keys.PauseButton = pauseButton; keys.ResumeButton = resume; keys.PausePanel = pause;
        keys.ResultPanels.Add(manager.complete); keys.ResultPanels.Add(manager.failed);

        // The guide line starts from the vehicle the placement will show.
        if (selectedVehicle >= 0 && selectedVehicle < vehicles.Count)
            foreach (var g in guides) g.player = vehicles[selectedVehicle].Transform;
    }

    private SceneObject BuildHelp(SceneObject canvas)
    {
        // Top right, under the pause and help buttons and above the nitro button: it shows while the player
        // already drives, so it must leave the car and the road ahead (the middle of the screen) in view.
        var panel = UiKit.Panel(canvas, "Help Panel", UiKit.TopRight, new Vector2(-270, 214), new Vector2(500, 226));
        UiKit.Heading(panel, "HOW TO PARK", UiKit.Top, new Vector2(0, 30), 460f);
        UiKit.Label(panel, "Help Text", "Follow the glowing line through the checkpoints and stop inside the blue bay before the clock runs out. Three hard crashes end the level.",
            UiKit.Top, new Vector2(0, 106), new Vector2(460, 100), TypeScale.Body, Palette.TextMuted);
        var ok = UiKit.Button(panel, "GOT IT", UiKit.Bottom, new Vector2(0, -34), new Vector2(190, 50), null, null, ButtonStyle.Primary, "check", "Got It Button");
        UiKit.BindShow(ok, panel, false);
        panel.SetActive(false);
        return panel;
    }

    private SceneObject BuildCelebration(SceneObject canvas, int level)
    {
        var o = UiKit.Element(canvas, "Level Completed", UiKit.Center, new Vector2(0, -150), new Vector2(800, 200));
        var t = UiKit.Label(o, "Parked", "PARKED!", UiKit.Top, new Vector2(0, 50), new Vector2(800, 110), TypeScale.Display, Palette.Amber, Siren.Engine.UI.TextAlign.Center, true);
        t.Shadow = true;
        var stars = UiKit.StarRow(o, "Stars", UiKit.Top, new Vector2(0, 150), 44f, 12f);
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i <= level);
        o.SetActive(false);
        return o;
    }

    private SceneObject BuildComplete(SceneObject canvas, ChaseSceneLoader loader, int level, ParkingLevelData data)
    {
        var (screen, card) = LevelScreens.ResultScreen(canvas, "complete", "check", Palette.Green, "LEVEL COMPLETE",
            data == null ? "Parked." : $"Level {level + 1}: {data.Title} parked", 460f);
        var stars = UiKit.StarRow(card, "Stars", UiKit.Top, new Vector2(0, 210), 48f, 12f);
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i <= level);
        int reward = level >= 0 && level < Rewards.Length ? Rewards[level] : 0;
        UiKit.CoinBadge(card, UiKit.Top, new Vector2(0, 282), "+" + reward, "Reward", 200f);
        var coin = engine.CreateObject("Reward Sound", screen).AddComponent<AudioSource>();
        coin.Clip = engine.Audio.Clips.Get("coin"); coin.PlayOnShow = true;
        LevelScreens.ButtonRow(card,
            ("HOME", "home", ButtonStyle.Secondary, () => loader.LodingBusScene(1), nameof(ChaseSceneLoader.LodingBusScene), loader),
            ("RETRY", "retry", ButtonStyle.Secondary, loader.LodingSceneAgain, nameof(ChaseSceneLoader.LodingSceneAgain), loader),
            ("NEXT", "next", ButtonStyle.Accent, loader.ParkerNxtScene, nameof(ChaseSceneLoader.ParkerNxtScene), loader));
        screen.SetActive(false);
        return screen;
    }

    private (SceneObject, TextLabel) BuildFailed(SceneObject canvas, ChaseSceneLoader loader)
    {
        var (screen, card) = LevelScreens.ResultScreen(canvas, "failed", "cross", Palette.Red, "LEVEL FAILED", null, 400f);
        var reason = UiKit.Label(card, "Fail Reason", "The level was not finished.", UiKit.Top, new Vector2(0, 170), new Vector2(560, 70), TypeScale.Body, Palette.White, Siren.Engine.UI.TextAlign.Center, true);
        var warn = engine.CreateObject("Fail Sound", screen).AddComponent<AudioSource>();
        warn.Clip = engine.Audio.Clips.Get("warning"); warn.PlayOnShow = true;
        LevelScreens.ButtonRow(card,
            ("HOME", "home", ButtonStyle.Secondary, () => loader.LodingBusScene(1), nameof(ChaseSceneLoader.LodingBusScene), loader),
            ("RETRY", "retry", ButtonStyle.Primary, loader.LodingSceneAgain, nameof(ChaseSceneLoader.LodingSceneAgain), loader),
            ("SKIP", "next", ButtonStyle.Secondary, loader.ParkerNxtScene, nameof(ChaseSceneLoader.ParkerNxtScene), loader));
        screen.SetActive(false);
        return (screen, reason);
    }

    private (SceneObject, Button) BuildPause(SceneObject canvas, ChaseSceneLoader loader)
    {
        var (screen, card) = LevelScreens.ResultScreen(canvas, "pause", "pause", Palette.Blue, "PAUSED", "The clock and the level wait for you.", 360f);
        var buttons = LevelScreens.ButtonRow(card,
            ("HOME", "home", ButtonStyle.Secondary, () => loader.LodingBusScene(1), nameof(ChaseSceneLoader.LodingBusScene), loader),
            ("RETRY", "retry", ButtonStyle.Secondary, loader.LodingSceneAgain, nameof(ChaseSceneLoader.LodingSceneAgain), loader),
            ("RESUME", "play", ButtonStyle.Primary, manager.resume, nameof(ParkerSceneManage.resume), manager));
        Controls.ControlsCardBuilder.PauseButton(card, Controls.ControlsCardBuilder.Build(engine, "parking", "PARKING", Controls.ControlsCardBuilder.ParkingActions));
        screen.SetActive(false);
        return (screen, buttons[2]);
    }
}

/*
 * Assembles the parking scene in one pass: Build creates the manager, then the sounds, camera, lot
 * and vehicles, and finally the levels and screens that use them. The helpers hand their results
 * on through fields rather than return values, so their order in Build matters. The template lists
 * are filled once and shared by reference with the level builder, which copies their entries into
 * each level. The stored vehicle and level choices are read here to aim the guide lines and to
 * decide on rain.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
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
    /// <summary>
    /// Half the side of the drivable square, measured to the inner faces of the walls. The lot,
    /// walls, buildings and trees take their distance from it, but the spacing along each side and
    /// the coordinates in ParkingLevels are fixed numbers, so a new value here means checking those
    /// too.
    /// </summary>
    public const float LotHalf = 60f;
    /// <summary>Coins paid for each parking level.</summary>
    public static readonly int[] Rewards = { 250, 300, 350, 400, 500 };

    private readonly GameEngine engine;
    private readonly ParkingProps props;
    private ParkerSceneManage manager;
    private Camera drivingCamera;
    /// <summary>
    /// Gets an entry only for a vehicle that spawned, in the same loop pass as displayTemplates,
    /// damages and the placement's list, so one index means the same vehicle in all four.
    /// </summary>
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

    /// <summary>
    /// BuildSounds sets manager.Sounds for the rain, BuildCamera sets the camera the levels
    /// receive, and BuildVehicles fills the template lists before a level copies from them. Parked
    /// cars are picked modulo the template count, so an empty list would throw there. The screens
    /// come after the levels because they take the clocks gathered by those builds.
    /// </summary>
    public void Build()
    {
        var root = engine.CreateObject("ParkerSceneManage");
        manager = root.AddComponent<ParkerSceneManage>();
        // Rewards line up with ParkingLevels.All by position; both hold five entries, so a new
        // level needs a new reward.
        manager.coins.AddRange(Rewards);
        engine.CreateObject("Ads").AddComponent<GameplayAdsLoader>();
        selectedVehicle = engine.Store.GetInt("SelectedDrivoVehicle");

        BuildSounds(root);
        BuildCamera();
        BuildDistrict();
        BuildVehicles();
        var activator = root.AddComponent<ChaseLevelActivator>();
        var levels = new ParkingLevelBuilder(engine, props, drivingCamera, displayTemplates, parkedTemplates);
        for (int i = 0; i < ParkingLevels.All.Length; i++) activator.levels.Add(levels.Build(i, ParkingLevels.All[i]));
        var screens = new ParkingScreens(engine, manager);
        screens.Build(levels.Clocks, damages);
        // The guide line starts from the vehicle the placement will show.
        if (selectedVehicle >= 0 && selectedVehicle < vehicles.Count)
            foreach (var g in levels.Guides) g.player = vehicles[selectedVehicle].Transform;
        // Both stored numbers are range-checked before use: a vehicle outside the list leaves the
        // guides' player unset here, and a level outside the table gets no rain. With the present
        // data only index 3 is a night level.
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
        // Sits beside Sounds, not under it, so silencing that branch does not cut this music off.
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
        // Reaches past the farthest building, which is roughly 200 metres from the opposite corner
        // of the lot.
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
        // The unit box is scaled with the lot to 160 by 1 by 160; its centre lies half a unit
        // down, so its top face is at y = 0, level with the visible ground.
        floor.Size = Vector3.One; floor.Center = new Vector3(0, -0.5f, 0);
        var grass = Shapes.Mat(new Color(0.25f, 0.42f, 0.24f), name: "grass");
        grass.Texture = new ProceduralTexture(TexturePattern.Grass, new Color(0.27f, 0.45f, 0.25f), new Color(0.22f, 0.38f, 0.2f), 10f);
        // Lies slightly below the lot so that the two overlapping planes do not flicker.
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
                // Six buildings 24 apart and 18 wide leave gaps of 6. Odd sides are shifted by 6,
                // so they run from -54 to 66 instead of -60 to 60.
                float along = -60f + i * 24f + (side % 2) * 6f;
                // The remainder is taken before the multiplication by 5, giving heights of 10, 15,
                // 20 or 25: side 0, i = 1 gives 7 % 4 = 3, so 25.
                float height = 10f + (i * 7 + side * 5) % 4 * 5f;
                var size = new Vector3(18f, height, 14f);
                var at = side switch
                {
                    0 => new Vector3(along, 0, LotHalf + 14f),
                    1 => new Vector3(along, 0, -LotHalf - 14f),
                    2 => new Vector3(LotHalf + 14f, 0, along),
                    _ => new Vector3(-LotHalf - 14f, 0, along),
                };
                // On the east and west sides the row runs along z, so the long edge has to turn
                // with it.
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
            // One start point per level, in level order, raised slightly to match the height at
            // which vehicles spawn.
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
            // The vehicles all spawn at the same place, so they would overlap if they were left
            // active.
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
}

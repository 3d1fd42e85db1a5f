/*
 * Builds the scene for the numbered levels: training ground, player car, courses, cameras and
 * canvas. Build creates the GamePlayManager and LevelPicker first, and the later steps fill in
 * their references or hand their methods to buttons. The manager, picker, car and obstacle
 * materials are kept in fields, so the build steps depend on running in Build's order. Every
 * course is built up front on the same ground and switched off, and the picker receives the list
 * together with a matching start position for each. The chosen level decides here only where the
 * car spawns and what the level badge shows.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;
using Siren.Game.Parking;

namespace Siren.Game.Content.Parking;

/// <summary>
/// Scene 2's numbered-level flow: a training ground with the five courses of <see cref="NumberedCourses"/>
/// (lanes lined with cones tagged "Obstacle", obstacles in the lanes, a finish gate with its "Finish"
/// trigger), the car with its contact handler, the driving and orbiting finish cameras, and the canvas with
/// the level, hit and coin badges and the complete, failed and pause panels.
/// </summary>
public sealed class NumberedCourseBuilder
{
    /// <summary>
    /// A target in metres, not the exact gap: BuildCourse rounds to a whole number of cones for
    /// each lane segment and spreads them evenly.
    /// </summary>
    public const float ConeSpacing = 4f;

    private readonly GameEngine engine;
    private readonly ParkingProps props;
    /// <summary>
    /// Null until Build sets them. BuildCameras and BuildCanvas read both.
    /// </summary>
    private GamePlayManager manager;
    private LevelPicker picker;
    /// <summary>
    /// Set by BuildCar and read by BuildCameras, which aims the finish camera at the car's
    /// transform.
    /// </summary>
    private PlayerCollision car;
    /// <summary>
    /// Created once in Build and shared by the obstacles and gates of every course, so a change to
    /// one of them shows wherever it is used.
    /// </summary>
    private Material barrelMat, barrelBand, tyreMat, chequer;

    /// <summary>
    /// Leaves the manager, picker, car and materials null; Build fills them in.
    /// </summary>
    public NumberedCourseBuilder(GameEngine engine)
    {
        this.engine = engine;
        props = new ParkingProps(engine);
    }

    /// <summary>
    /// Call it once, as each call creates another full set of objects. The materials must exist
    /// before the course loop, the car before the cameras, and the manager before the canvas, whose
    /// buttons bind to its methods.
    /// </summary>
    public void Build()
    {
        var root = engine.CreateObject("GamePlayManager");
        manager = root.AddComponent<GamePlayManager>();
        picker = root.AddComponent<LevelPicker>();
        engine.CreateObject("Ads").AddComponent<GameplayAdsLoader>();
        barrelMat = Shapes.Mat(new Color(0.15f, 0.35f, 0.8f), name: "barrel");
        barrelBand = Shapes.Mat(new Color(0.9f, 0.9f, 0.92f), name: "barrel band");
        tyreMat = Shapes.Mat(new Color(0.1f, 0.1f, 0.11f), name: "tyre");
        chequer = Shapes.Mat(Color.White, name: "chequer");
        chequer.Texture = new ProceduralTexture(TexturePattern.Checker, new Color(0.95f, 0.95f, 0.95f), new Color(0.08f, 0.08f, 0.1f), 0.5f);

        var music = engine.CreateObject("GpMusic", root);
        var tune = music.AddComponent<AudioSource>();
        tune.Clip = engine.Audio.Clips.Get("music_parking"); tune.Kind = SoundKind.Music;
        tune.Loop = true; tune.PlayOnShow = true; tune.Volume = 0.5f;
        manager.GpMusic = music;
        manager.HornSound = root.AddComponent<AudioSource>();
        manager.HornSound.Clip = engine.Audio.Clips.Get("horn");

        engine.Graphics.Ambient = new Color(0.37f, 0.39f, 0.45f);
        Shapes.Sun(engine, new Vector3(48f, -30f, 0f), new Color(1f, 0.96f, 0.88f), 1.05f);
        BuildGround();
        // Level numbers start at 1 and the array at 0. A number out of range is pulled to the
        // nearest course, so 0 gives level 1 and 9 gives level 5.
        int n = Math.Clamp(MenuController.levelNum, 1, NumberedCourses.All.Length);
        BuildCar(NumberedCourses.All[n - 1]);
        var starts = engine.CreateObject("Positions");
        for (int i = 0; i < NumberedCourses.All.Length; i++)
        {
            var c = NumberedCourses.All[i];
            // Courses and start positions are added in the same pass, so index i means the same
            // level in both lists; level 1 is index 0.
            picker.levels.Add(BuildCourse(i, c));
            // The marker has the same 5 cm lift and yaw as the spawn in BuildCar. It hangs under
            // Positions rather than under the course, so switching a course off leaves its marker
            // active.
            var s = Shapes.Group(engine, "Start " + (i + 1), c.Start + new Vector3(0, 0.05f, 0), new Vector3(0, c.StartYaw, 0), starts);
            picker.Positions.Add(s.Transform);
        }
        BuildCameras();
        BuildCanvas();
    }

    private void BuildGround()
    {
        var ground = engine.CreateObject("Training Ground");
        // Centred on z = -2, the pad reaches from -45 to 45 in x and from -82 to 78 in z. The
        // walls below stand on those limits, so resizing the pad means moving them too.
        var pad = Shapes.Prim(engine, "Pad", PrimitiveShape.Plane, props.Asphalt, new Vector3(0, 0, -2), new Vector3(90, 1, 160), parent: ground);
        pad.Tag = "Ground";
        var floor = pad.AddComponent<BoxCollider>();
        // The one-metre-deep box is centred half a metre down, so its top lies at y = 0, level
        // with the visible surface.
        floor.Size = Vector3.One; floor.Center = new Vector3(0, -0.5f, 0);
        var grass = Shapes.Mat(new Color(0.27f, 0.45f, 0.25f), name: "grass");
        grass.Texture = new ProceduralTexture(TexturePattern.Grass, new Color(0.28f, 0.47f, 0.26f), new Color(0.22f, 0.38f, 0.2f), 10f);
        // Two centimetres below the pad, so the two surfaces do not flicker where they overlap.
        Shapes.Prim(engine, "Grass", PrimitiveShape.Plane, grass, new Vector3(0, -0.02f, 0), new Vector3(420, 1, 420), parent: ground);
        // A wall round the pad: whatever happens, the car stays on the ground.
        props.Solid("Wall North", props.Concrete, new Vector3(0, 0.6f, 78.5f), new Vector3(92, 1.2f, 1), 0, ground);
        props.Solid("Wall South", props.Concrete, new Vector3(0, 0.6f, -82.5f), new Vector3(92, 1.2f, 1), 0, ground);
        props.Solid("Wall East", props.Concrete, new Vector3(45.5f, 0.6f, -2), new Vector3(1, 1.2f, 162), 0, ground);
        props.Solid("Wall West", props.Concrete, new Vector3(-45.5f, 0.6f, -2), new Vector3(1, 1.2f, 162), 0, ground);
        Color[] walls = { new(0.55f, 0.5f, 0.46f), new(0.42f, 0.46f, 0.55f), new(0.6f, 0.56f, 0.5f) };
        // Seven buildings on each long side, 24 m apart and outside the walls: centred at x = ±62
        // and 16 m wide, they come no nearer than 54. The colour index on the east is one ahead,
        // so the two buildings of a pair always differ.
        for (int i = 0; i < 7; i++)
        {
            props.Building(new Vector3(-62f, 0, -70f + i * 24f), new Vector3(16f, 10f + (i % 3) * 6f, 18f), walls[i % 3], ground, 20 + i);
            props.Building(new Vector3(62f, 0, -64f + i * 24f), new Vector3(16f, 12f + (i % 2) * 8f, 18f), walls[(i + 1) % 3], ground, 40 + i);
        }
        for (int i = 0; i < 8; i++) props.Tree(new Vector3(-36f + i * 10.5f, 0, 86f), ground, 1.2f);
    }

    /// <summary>
    /// The course passed in is the one for the chosen level, not necessarily level 1.
    /// </summary>
    private void BuildCar(NumberedCourse first)
    {
        int v = engine.Store.GetInt("SelectedDrivoVehicle");
        // A saved index outside the vehicle list, such as one left from a longer list, falls back
        // to vehicle 0.
        if (v < 0 || v >= engine.Vehicles.VehicleList.Count) v = 0;
        // Course yaw is in degrees, with 0 facing +Z and 90 facing +X. Turning about +Y by the
        // same angle in radians points the car down the first lane segment.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, first.StartYaw * MathF.PI / 180f);
        var drive = engine.Vehicles.Spawn(v, first.Start + new Vector3(0, 0.05f, 0), rot);
        drive.RegisterAsPlayerOnStart = true;
        drive.Object.Tag = "Player";
        car = drive.Object.AddComponent<PlayerCollision>();
        // The sound sits on a child of the car, so it travels with it.
        var hit = engine.CreateObject("Hit Sound", drive.Object).AddComponent<AudioSource>();
        hit.Clip = engine.Audio.Clips.Get("hit");
        car.HitSound = hit;
    }

    // ---- one course -------------------------------------------------------------------------------

    private SceneObject BuildCourse(int index, NumberedCourse c)
    {
        // The course root stays at the origin, so lane and obstacle coordinates serve directly as
        // local positions below it.
        var root = engine.CreateObject("Level " + (index + 1));
        // Lane edges: a cone every few metres along both mitred edges.
        foreach (float side in new[] { -1f, 1f })
        {
            var edge = c.Edge(side);
            for (int k = 0; k + 1 < edge.Count; k++)
            {
                var a = edge[k]; var b = edge[k + 1];
                // At least one step, because a segment shorter than about 2 m would round to zero
                // and lose the cone at its first corner. Warm-up's 130 m edge gives 32.5, which
                // rounds to the even 32, so its cones stand 4.06 m apart.
                int count = Math.Max(1, (int)MathF.Round(Vector3.Distance(a, b) / ConeSpacing));
                // The last step stops short of b, because the next segment starts there and would
                // put a second cone on the corner.
                for (int j = 0; j < count; j++) props.Cone(Vector3.Lerp(a, b, j / (float)count), root, "Obstacle");
            }
            // No segment follows the final point, so its cone is added here. Warm-up ends up with
            // 32 + 1 = 33 cones on each side.
            props.Cone(edge[^1], root, "Obstacle");
        }
        // Painted centre dashes, so the lane reads from the driving camera.
        for (int k = 0; k + 1 < c.Lane.Length; k++)
        {
            var a = c.Lane[k]; var b = c.Lane[k + 1];
            float len = Vector3.Distance(a, b);
            float yaw = NumberedCourse.Yaw(a, b);
            // The position s is the middle of a 3 m dash, so starting at 3 and stopping before len
            // - 2 keeps each dash inside its segment. A 130 m segment gets 16, at 3, 11 and so on
            // up to 123.
            for (float s = 3f; s < len - 2f; s += 8f)
                props.Paint("Dash", props.Line, Vector3.Lerp(a, b, s / len) + new Vector3(0, 0.012f, 0), new Vector3(0.18f, 0.02f, 3f), yaw, root);
        }
        foreach (var (at, yaw, kind) in c.Obstacles) Obstacle(kind, at, yaw, root);
        BuildFinishGate(c, root);
        // The courses overlap on one pad, so leaving them all active would put the cones of one in
        // the lanes of another.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Positions are on the ground, at y = 0. Only the barrier uses the yaw; the other kinds are
    /// placed unturned.
    /// </summary>
    private void Obstacle(CourseObstacle kind, Vector3 at, float yaw, SceneObject parent)
    {
        switch (kind)
        {
            case CourseObstacle.ConeCluster:
                // The three offsets form a nearly equal-sided triangle, about 1.1 m on a side, and
                // each cone is a tagged obstacle of its own.
                props.Cone(at + new Vector3(0, 0, 0.6f), parent, "Obstacle");
                props.Cone(at + new Vector3(-0.55f, 0, -0.35f), parent, "Obstacle");
                props.Cone(at + new Vector3(0.55f, 0, -0.35f), parent, "Obstacle");
                break;
            case CourseObstacle.Barrel:
            {
                // Tag, collider and body sit on an unscaled parent, so the collider is given in
                // real metres and the scaled drum and band move with it as one piece.
                var o = engine.CreateObject("Barrel", parent);
                o.Tag = "Obstacle";
                o.Transform.LocalPosition = at;
                Shapes.Prim(engine, "Drum", PrimitiveShape.Cylinder, barrelMat, new Vector3(0, 0.5f, 0), new Vector3(0.8f, 1f, 0.8f), parent: o);
                // Slightly wider than the drum, 0.82 against 0.8, so the band shows outside its
                // surface.
                Shapes.Prim(engine, "Band", PrimitiveShape.Cylinder, barrelBand, new Vector3(0, 0.7f, 0), new Vector3(0.82f, 0.1f, 0.82f), parent: o);
                var box = o.AddComponent<BoxCollider>();
                // Centred at half its height, so the box rests on the ground when the barrel's
                // origin is at y = 0.
                box.Size = new Vector3(0.8f, 1f, 0.8f); box.Center = new Vector3(0, 0.5f, 0);
                o.AddComponent<RigidBody>().Mass = 25f;
                break;
            }
            case CourseObstacle.Barrier:
                props.Barrier(at, yaw, parent, "Obstacle", movable: true);
                break;
            case CourseObstacle.Tyres:
            {
                var o = engine.CreateObject("Tyre Stack", parent);
                o.Tag = "Obstacle";
                o.Transform.LocalPosition = at;
                // Centres at 0.15, 0.45 and 0.75 with tyres 0.28 high leave 2 cm gaps and a top at
                // 0.89, which the single 0.9 m box below covers.
                for (int i = 0; i < 3; i++)
                    Shapes.Prim(engine, "Tyre", PrimitiveShape.Cylinder, tyreMat, new Vector3(0, 0.15f + i * 0.3f, 0), new Vector3(1f, 0.28f, 1f), parent: o);
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f, 0.9f, 1f); box.Center = new Vector3(0, 0.45f, 0);
                o.AddComponent<RigidBody>().Mass = 40f;
                break;
            }
        }
    }

    /// <summary>
    /// The gate group is turned to the last lane segment, so inside it X runs across the lane and
    /// +Z points the way the car drives through.
    /// </summary>
    private void BuildFinishGate(NumberedCourse c, SceneObject parent)
    {
        float width = c.HalfWidth * 2f;
        var gate = Shapes.Group(engine, "Finish Gate", c.Finish, new Vector3(0, c.FinishYaw, 0), parent);
        var post = Shapes.Mat(new Color(0.2f, 0.24f, 0.32f), name: "gate post");
        // The posts and the banner are solid: the car stops against them, and the finish camera sees them
        // as things to keep out from behind.
        Shapes.Prim(engine, "Post L", PrimitiveShape.Cylinder, post, new Vector3(-c.HalfWidth - 0.6f, 2f, 0), new Vector3(0.35f, 4f, 0.35f), parent: gate).AddComponent<BoxCollider>();
        // The posts stand 0.6 m outside the cone line. With a half width of 3.4 they are at ±4,
        // and the 8.4 m banner reaches 0.2 m past the middle of each.
        Shapes.Prim(engine, "Post R", PrimitiveShape.Cylinder, post, new Vector3(c.HalfWidth + 0.6f, 2f, 0), new Vector3(0.35f, 4f, 0.35f), parent: gate).AddComponent<BoxCollider>();
        // The banner spans heights 3.5 to 4.3, which leaves 3.5 m free for the car beneath its
        // solid box.
        Shapes.Prim(engine, "Banner", PrimitiveShape.Cube, chequer, new Vector3(0, 3.9f, 0), new Vector3(width + 1.6f, 0.8f, 0.12f), parent: gate).AddComponent<BoxCollider>();
        Shapes.Prim(engine, "Finish Line", PrimitiveShape.Cube, chequer, new Vector3(0, 0.012f, 0), new Vector3(width, 0.02f, 1.2f), parent: gate);

        var zone = engine.CreateObject("Finish", gate);
        zone.Tag = "Finish";
        // With its 1.6 m depth the zone covers 0.4 to 2 m past the middle of the line, so a car
        // touches it only once its nose is over the line. It is as wide as the lane and reaches
        // from the ground to 2.4 m.
        zone.Transform.LocalPosition = new Vector3(0, 1.2f, 1.2f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 2.4f, 1.6f);
    }

    // ---- cameras and canvas -----------------------------------------------------------------------

    private void BuildCameras()
    {
        // Only a starting pose, behind the -70 start line and looking down the lane; the
        // VehicleCamera added below follows the car.
        var cam = Shapes.SkyCamera(engine, new Vector3(0, 5, -80), new Vector3(0, 0, -60), null, null, 60f, 90f, "DrivoCam");
        cam.Far = 260f;
        cam.Object.AddComponent<CameraShake>();
        var follow = cam.Object.AddComponent<VehicleCamera>();
        follow.Distance = 8f; follow.Height = 3.4f;
        picker.DrivoCam = cam.Object;

        // The rig carries the movement, placement and sound, and the orbit camera is its child, so
        // switching this one object turns the whole finish view on or off.
        var rig = engine.CreateObject("FinishCam");
        var orbit = Shapes.SkyCamera(engine, new Vector3(6, 4, -60), new Vector3(0, 0, -70), null, null, 55f, 90f, "Finish Orbit Camera");
        orbit.Depth = 10f;
        orbit.Object.Tag = "Untagged";
        orbit.Object.Transform.SetParent(rig.Transform);
        var move = rig.AddComponent<FinishCamMove>();
        move.RotateCamera = orbit.Object.Transform;
        // Needs the car from BuildCar; the placement component below takes the same car and the
        // same camera.
        move.Player = car.Transform;
        move.CheckForRotate = true;
        move.speed = 40f;
        var place = rig.AddComponent<FinishCamPlacement>();
        place.Camera = orbit.Object.Transform;
        place.Target = car.Transform;
        // The car stops between the gate's posts, so a camera level with them (to either side) looks at it
        // through a post. The orbit starts 60° to the right of straight behind and turns left at 40°/s: the
        // three seconds before the result panel sweep across the back of the car to 60° on the left, well
        // clear of the posts. Past that the rig pulls the camera in front of whatever comes between.
        place.Back = 4.25f;
        // Together with Back this sets the starting angle: 7.4 to the side over 4.25 back is 60°,
        // about 8.5 m from the car. Changing one value alone shifts the sweep described above.
        place.Side = 7.4f;
        place.Height = 4.5f;
        var coin = rig.AddComponent<AudioSource>();
        coin.Clip = engine.Audio.Clips.Get("coin");
        coin.PlayOnShow = true;
        // Switched off after everything is attached. The coin sound is set to play on show, so it
        // waits for the rig to be activated rather than sounding at scene start.
        rig.SetActive(false);
        car.FinishCam = rig;
    }

    /// <summary>
    /// Runs last, since the buttons bind to the manager and the picker receives the level label and
    /// touch controls made here.
    /// </summary>
    private void BuildCanvas()
    {
        var canvas = UiKit.LevelCanvas(engine, "Level Canvas", 1);
        var hud = UiKit.Fill(canvas, "Hud");
        picker.Levelnum = LevelHud.HudBadge(hud, "Level Badge", "LEVEL", " " + MenuController.levelNum, UiKit.TopLeft, new Vector2(116, 52), 200f, "trophy", Palette.BlueLight);
        var hits = LevelHud.HudBadge(hud, "Hits Badge", "OBSTACLE HITS", " 0/3", UiKit.TopLeft, new Vector2(336, 52), 220f, "cross", Palette.Red);
        // The counter sits on the value label's own object, while the coin counter below is also
        // handed its label explicitly.
        hits.Object.AddComponent<CollisionCounter>();
        var coins = LevelHud.HudBadge(hud, "Coin Badge", "COINS", " 0", UiKit.TopLeft, new Vector2(116, 128), 200f, "coin", Palette.Amber);
        coins.Object.AddComponent<RewardCounter>().CoinText = coins;
        // The note is centred at y = 52 and 56 high, so its top edge is 52 - 28 = 24, the figure
        // passed to the banner clearance below. Moving or resizing the note means changing that
        // figure too.
        var goal = LevelHud.GoalNote(hud, "Goal", "Reach the finish gate. Three obstacle hits and the run is over.", UiKit.TopLeft, new Vector2(680, 52), new Vector2(360, 56));
        // It runs under the top banner's place (its top edge is at 24): it moves below the banner while that shows.
        BannerClearance.Below(goal, 24f);

        var pauseButton = UiKit.IconButton(hud, "pause", UiKit.TopRight, new Vector2(-58, 58), 70f, manager.GamePause, nameof(GamePlayManager.GamePause), ButtonStyle.Secondary, "Pause Button", manager);
        // The driving buttons hide with the pedals once the car is through the finish.
        var drivingButtons = UiKit.Fill(hud, "Driving Buttons");
        // The component sits on the HUD, outside the group it controls, so hiding the group leaves
        // the component's own object active. The touch-layout group is nested in the driving group
        // and disappears with it.
        var buttonsShown = hud.AddComponent<DrivingButtons>();
        buttonsShown.Group = drivingButtons;
        // The touch-layout switch shows only while the on-screen controls do.
        var touchLayout = UiKit.Fill(drivingButtons, "Touch Layout");
        buttonsShown.TouchLayout = touchLayout;
        UiKit.Button(touchLayout, "CONTROLS", UiKit.Left, new Vector2(100, -40), new Vector2(170, 54), manager.ChangeControl, nameof(GamePlayManager.ChangeControl), ButtonStyle.Secondary, "steering", "Layout Button", manager, TypeScale.Small);
        var horn = UiKit.Button(drivingButtons, "HORN", UiKit.BottomRight, new Vector2(-90, -66), new Vector2(130, 60), manager.Horn, nameof(GamePlayManager.Horn), ButtonStyle.Accent, "sound", "Horn Button", manager, TypeScale.Small);
        // The key hint below names the same action in {Special}, so the two must change together.
        horn.ShortcutAction = "Special";
        // Hangs on the canvas rather than the HUD and is stretched to fill it. The picker and the
        // DrivingButtons component both receive this object.
        var controls = engine.CreateObject("Controlls", canvas);
        controls.AddComponent<UiRect>().Stretch();
        buttonsShown.Touch = controls.AddComponent<TouchControls>();
        // The horn stands in the bottom right corner, and over the brake beside the nitro while the on-screen pedals take the corner.
        var clearance = hud.AddComponent<TouchClearance>();
        clearance.Touch = buttonsShown.Touch;
        clearance.MoveTo(horn.Object, UiKit.BottomRight, new Vector2(-250, -290));
        // The speed stands over the horn; with the pedals up, between the horn and the brake pedal.
        var speed = LevelHud.Speedometer(drivingButtons, UiKit.BottomRight, new Vector2(-90, -122));
        // The normal place, -122, is 56 above the horn at -66. The alternative, -235, is 55 below
        // the horn's alternative at -290, so the two swap order and their offsets need adjusting
        // together.
        clearance.MoveTo(speed.Object, UiKit.BottomRight, new Vector2(-250, -235));
        picker.Controlls = controls;
        buttonsShown.Controls = controls;
        LevelHud.KeyHint(hud, "{Throttle}/{Brake} drive   {Steer Left}/{Steer Right} steer   {Handbrake} handbrake   {Nitro} nitro   {Special} horn   {Siren} siren   {Pause} pause");

        // One description serves all three cards; Restart is a function because its style differs,
        // Primary on the failed card and Secondary where NEXT or RESUME is the main choice.
        var home = new ResultButton("HOME", "home", ButtonStyle.Secondary, manager.HomeBtn, nameof(GamePlayManager.HomeBtn), manager);
        ResultButton Restart(ButtonStyle style) => new("RESTART", "retry", style, manager.GameRestart, nameof(GamePlayManager.GameRestart), manager);
        var complete = ResultPanels.Build(canvas, new ResultCard
        {
            Name = "CompletePanel", Icon = "check", Accent = Palette.Green, Title = "LEVEL COMPLETE", Subtitle = "Through the course: +300 coins",
            Reward = "+300",
            Buttons = { home, Restart(ButtonStyle.Secondary), new("NEXT", "next", ButtonStyle.Accent, manager.NextLevel, nameof(GamePlayManager.NextLevel), manager) },
        }).Screen;
        manager.CompletePanel = complete;

        // Failed, with the reason and the count
        var fail = ResultPanels.Build(canvas, new ResultCard
        {
            Name = "FailPanel", Icon = "cross", Accent = Palette.Red, Title = "LEVEL FAILED", Sound = "warning",
            Lines =
            {
                ResultLine.Sentence("Fail Reason", "Three obstacles were hit: the run is over."),
                ResultLine.Sentence("Hit Count", "Obstacles hit: 3 (three end the run)", Palette.Red),
            },
            Buttons = { home, Restart(ButtonStyle.Primary) },
        });
        // Index 1 is the Hit Count line, second in the list above. A line inserted before it would
        // attach the readout to the wrong text.
        fail.Lines[1].Object.AddComponent<HitsReadout>().Text = fail.Lines[1];
        manager.FailPanel = fail.Screen;

        // Pause: the course keeps running underneath, as the flow never stops time.
        var pause = ResultPanels.Build(canvas, new ResultCard
        {
            Name = "PausePanel", Icon = "pause", Accent = Palette.Blue, Title = "PAUSED", Subtitle = "The course waits for you.",
            Buttons = { home, Restart(ButtonStyle.Secondary), new("RESUME", "play", ButtonStyle.Primary, manager.GameResume, nameof(GamePlayManager.GameResume), manager) },
        });
        Controls.ControlsCardBuilder.PauseButton(pause.Card, Controls.ControlsCardBuilder.Build(engine, "numbered", "LEVELS", Controls.ControlsCardBuilder.ParkingActions));
        manager.PausePanel = pause.Screen;

        var keys = canvas.AddComponent<EscapePause>();
        // Index 2 is RESUME, after HOME and RESTART in the pause card's list, so reordering those
        // buttons would make the resume shortcut point at another one.
        keys.PauseButton = pauseButton; keys.ResumeButton = pause.Buttons[2]; keys.PausePanel = pause.Screen;
        // This ResultPanels is the component's own list, not the class that built the cards. It
        // holds the two end-of-run screens, while the pause screen is passed separately.
        keys.ResultPanels.Add(complete); keys.ResultPanels.Add(fail.Screen);
    }
}

/*
 * Turns one ParkingLevelData record into a hidden tree of scene objects. Build makes a root with
 * two branches, one for the light, bays, barriers, guide, checkpoints and clock, the other for the
 * cones and what shows at the finish, and hands both to the level's ParkerLevelScript. The private
 * helpers fill the first branch; BuildLook has to run before BuildStorm and before the finish
 * camera is registered. One instance builds the levels in turn, so its clocks, guides and lights
 * gather in build order.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.Frontend;
using Siren.Game.Parking;
namespace Siren.Game.Content.Parking;

/// <summary>
/// One parking level of <see cref="ParkingLevels"/>: its light and sky, bays with parked cars, kerbs, barriers
/// and cones, the route guide and checkpoints, the "Finish" zone in the bay, and what shows at the finish (the
/// parked model of each vehicle, the finish camera, the confetti and the cheering crowd), with the level's clock.
/// </summary>
public sealed class ParkingLevelBuilder
{
    private readonly GameEngine engine;
    private readonly ParkingProps props;
    private readonly Camera drivingCamera;
    private readonly List<SceneObject> displayTemplates;
    private readonly List<SceneObject> parkedTemplates;
    /// <summary>
    /// BuildLook adds one light per level, and BuildStorm takes the last one, which is the light of
    /// the level being built.
    /// </summary>
    private readonly List<Light> lightOfLevel = new();
    /// <summary>Every level's clock, for the HUD to show and the failed screen to explain.</summary>
    public List<ParkingClock> Clocks { get; } = new();
    /// <summary>Every level's guide line, for the placement to start from the driven vehicle.</summary>
    public List<LineRendererPathDrawer> Guides { get; } = new();

    /// <param name="displayTemplates">The parked look of each vehicle, by vehicle index.</param>
    /// <param name="parkedTemplates">The cars that stand in the other bays.</param>
    public ParkingLevelBuilder(GameEngine engine, ParkingProps props, Camera drivingCamera, List<SceneObject> displayTemplates, List<SceneObject> parkedTemplates)
    {
        this.engine = engine;
        this.props = props;
        this.drivingCamera = drivingCamera;
        // Both lists are kept by reference, not copied, so they have to be filled before Build is
        // called, and later changes to them affect levels built afterwards.
        this.displayTemplates = displayTemplates;
        this.parkedTemplates = parkedTemplates;
    }

    // ---- one level --------------------------------------------------------------------------------

    /// <summary>Builds level <paramref name="index"/>, hidden, under its own root; returns the root.</summary>
    public SceneObject Build(int index, ParkingLevelData d)
    {
        var root = engine.CreateObject("Parking Level " + (index + 1));
        var holder = root.AddComponent<ParkerLevelScript>();
        var world = engine.CreateObject("Level", root);
        var pro = engine.CreateObject("LevelProObject", root);
        holder.Level = world;
        holder.LevelProObject = pro;
        // The target bay places everything at the finish. For the first level, 'T' is at index 4
        // of a row starting at x = -9.6 with spacing 3.2, so the spot is (3.2, 0, 25) with heading
        // 0. A level without a 'T' throws here.
        var (spot, spotYaw) = d.Spot;
        var spotRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spotYaw * MathF.PI / 180f);
        var fwd = ParkingLevelData.Forward(spotYaw);

        // Comes first because it adds the LevelAtmosphere that is fetched again near the end, and
        // the light that BuildStorm needs.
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
                // Cars at positions 1, 4, 7 and so on in a row are turned round, so that the row
                // does not look uniform.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (row.Yaw + (i % 3 == 1 ? 180f : 0f)) * MathF.PI / 180f);
                var car = engine.Copy(parkedTemplates[parkedColour++ % parkedTemplates.Count], centre + new Vector3(0, 0.02f, 0), rot, world);
                car.Name = "Parked Car";
            }
        foreach (var (from, to) in d.Kerbs) props.KerbLine(from, to, world);
        foreach (var b in d.Barriers) props.Barrier(b.At, b.Yaw, world, null, false, b.Length);
        foreach (var line in d.Cones)
        {
            var dir = line.To - line.From;
            // Whole intervals are counted, then the cones are spread evenly so that both ends get
            // one. A line of 34 with step 6 gives n = 5: six cones, 6.8 apart. The minimum of 1
            // keeps a line shorter than its step from dividing by zero below.
            int n = Math.Max(1, (int)(dir.Length() / line.Step));
            // Cones and barriers take these points as local positions, so the level's root and its
            // branches have to stay at the origin.
            for (int i = 0; i <= n; i++) props.Cone(line.From + dir * (i / (float)n), pro);
        }
        BuildRouteGuide(world, d, spot);
        for (int i = 0; i < d.Checkpoints.Length; i++) BuildCheckpoint(world, d, i);

        // The spot: the "Finish" zone sits in the far half of the bay, so the car has to be in it to park.
        var finish = engine.CreateObject("Finish Zone", world);
        finish.Tag = "Finish";
        // With the first level's spot at z = 25 the zone is centred at 27.2 and covers 26.7 to
        // 27.7, inside a bay that runs from 22 to 28. Raised by 0.8 and 1.6 high, it stands on the
        // ground.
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
        // Places the camera 9 behind the bay, 4.5 up and 5 to the right of the nose-in heading, as
        // the cross product of up and forward points right. For the first level that is (8.2, 4.5,
        // 16), looking back at the spot.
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
        Clocks.Add(clock);
        // The atmosphere then covers both the driving camera and this one, so the sky does not
        // depend on which of them is showing.
        world.GetComponent<LevelAtmosphere>().Cameras.Add(finishCam);

        // Both branches are hidden as well as the root, so showing the root alone reveals neither
        // of them.
        world.SetActive(false);
        pro.SetActive(false);
        root.SetActive(false);
        return root;
    }

    /// <summary>The level's light and sky: a day sun, or a cold moon with lamp light for the night level.</summary>
    private void BuildLook(SceneObject world, ParkingLevelData d, int index)
    {
        var look = world.AddComponent<LevelAtmosphere>();
        look.Cameras.Add(drivingCamera);
        var sun = engine.CreateObject(d.Night ? "Moon" : "Sun", world);
        // Day levels turn the sun by 20 degrees per index, from -35 for the first level to 45 for
        // the fifth, so shadows fall differently in each. The moon's angle is fixed.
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
            // These positions follow the route of the one night level: the posts at z = 43.5 stand
            // 3.5 to the side of the line at z = 40. Posts have colliders, so another night level
            // with a different route would need its own set.
            foreach (var at in new[] { new Vector3(-30, 0, 43.5f), new Vector3(-14, 0, 43.5f), new Vector3(-1.5f, 0, 33f), new Vector3(-1.5f, 0, 18f), new Vector3(-12, 0, 14f) })
                props.LampPost(at, world, lit: true);
        }
        else
        {
            light.Color = new Color(1f, 0.96f, 0.88f);
            light.Intensity = 1.05f;
            look.Ambient = new Color(0.36f, 0.38f, 0.44f);
            // Every day level gets these same four posts, so new day routes and bays have to keep
            // clear of them.
            foreach (var at in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(-20, 0, 30), new Vector3(22, 0, 34) })
                props.LampPost(at, world, lit: false);
        }
        lightOfLevel.Add(light);
    }

    /// <summary>The night level's storm: the moon flashes, a bolt in the sky and its thunder come and go.</summary>
    private void BuildStorm(SceneObject world)
    {
        var storm = engine.CreateObject("Storm", world);
        var lighting = storm.AddComponent<Lighting>();
        // Relies on BuildLook having just added this level's light; with an empty list the index
        // would throw.
        lighting.directional = lightOfLevel[^1];
        // Stands beyond the north wall. Its lowest point, at x = -30 and y = 22, falls within the
        // second building of the north row, which is 25 high, so the bolt seems to end in that
        // roof.
        var bolt = Shapes.Group(engine, "Thunder Bolt", new Vector3(-30f, 0, 75f), parent: storm);
        var glow = Shapes.Glow(new Color(0.85f, 0.9f, 1f), 2.5f, "bolt");
        Vector3[] zig = { new(0, 60, 0), new(3, 50, 0), new(-2, 41, 0), new(4, 31, 0), new(0, 22, 0) };
        for (int i = 0; i + 1 < zig.Length; i++)
        {
            var a = zig[i]; var b = zig[i + 1];
            var mid = (a + b) / 2f; var dir = b - a;
            // Turns the cube's long y axis onto the segment. The first one goes (3, -10), so the
            // roll is atan2(3, 10), about 16.7 degrees, with a length of about 10.4. The axis ends
            // up pointing up the segment rather than down, which looks the same on a box.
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
        // A copy, because the spot may be appended and the route array belongs to the shared
        // static level data.
        var route = new List<Vector3>(d.Route);
        // Adds the spot only where the route stops short of it. The first level already ends on
        // it, while the third ends at z = 19 for a spot at z = 22 and gets the extra point. An
        // empty route would throw here.
        if (Vector3.Distance(route[^1], spot) > 0.5f) route.Add(spot);
        foreach (var p in route)
        {
            var point = Shapes.Group(engine, "Route Point", p, parent: guideObj);
            guide.points_objs.Add(point.Transform);
            guide.points.Add(point.Transform);
        }
        Guides.Add(guide);
    }

    private void BuildCheckpoint(SceneObject world, ParkingLevelData d, int i)
    {
        var at = d.Checkpoints[i];
        // Heading of the route where the checkpoint sits: the nearest route segment.
        float best = float.MaxValue; Vector3 dir = Vector3.UnitZ;
        for (int k = 0; k + 1 < d.Route.Length; k++)
        {
            var a = d.Route[k]; var b = d.Route[k + 1];
            var ab = b - a;
            // Projects the checkpoint onto the segment and clamps to its ends, so the distance is
            // to the segment and not to its endless line. The lower bound on the divisor prevents
            // a division by zero when two route points coincide.
            float t = Math.Clamp(Vector3.Dot(at - a, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
            float dist = Vector3.Distance(a + ab * t, at);
            // The strict comparison keeps the earlier segment on a tie, as when a checkpoint sits
            // on a route point. In the second level (-15, 0) takes the heading of the segment
            // arriving from (-27, -1), about 85 degrees, not the 90 of the one leaving. Segments
            // of almost no length are skipped because normalising them would give no valid
            // direction.
            if (dist < best && ab.LengthSquared() > 1e-4f) { best = dist; dir = Vector3.Normalize(ab); }
        }
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var cp = engine.CreateObject("Checkpoint " + (i + 1), world);
        cp.Tag = "checkpoint";
        cp.Transform.Position = at + new Vector3(0, 1.2f, 0);
        cp.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var zone = cp.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Centred 1.2 above the ground and 2.4 high, the trigger reaches down to the road. It is 6
        // wide, just inside the posts at 3.2 to either side.
        zone.Size = new Vector3(6f, 2.4f, 1.2f);
        var post = Shapes.Mat(new Color(0.2f, 0.24f, 0.32f), name: "checkpoint post");
        var glow = Shapes.Glow(Palette.BlueLight.WithAlpha(0.55f), 1.2f, "checkpoint");
        Shapes.Prim(engine, "Post L", PrimitiveShape.Cylinder, post, new Vector3(-3.2f, 0.3f, 0), new Vector3(0.2f, 3f, 0.2f), parent: cp);
        Shapes.Prim(engine, "Post R", PrimitiveShape.Cylinder, post, new Vector3(3.2f, 0.3f, 0), new Vector3(0.2f, 3f, 0.2f), parent: cp);
        Shapes.Prim(engine, "Banner", PrimitiveShape.Cube, glow, new Vector3(0, 1.75f, 0), new Vector3(6.4f, 0.35f, 0.08f), parent: cp);
        // Child positions count from the raised centre, so -1.18 puts the strip 0.02 above the
        // road.
        Shapes.Prim(engine, "Floor Glow", PrimitiveShape.Cube, glow, new Vector3(0, -1.18f, 0), new Vector3(6f, 0.02f, 0.5f), parent: cp);
    }
}

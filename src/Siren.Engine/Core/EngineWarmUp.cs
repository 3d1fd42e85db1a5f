using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Navigation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Timing;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;

namespace Siren.Engine;

/// <summary>
/// A short rehearsal of the engine's own paths in a throwaway engine, run once before the first scene: a car
/// driving into crates and through a trigger, pooled fast projectiles striking a wall, a walker, an agent,
/// particles bouncing, a sound, a button pressed, timed sequences and calls, a pause. The runtime compiles what
/// ahead-of-time code cannot hold (generic code over the engine's own value types, the physics library's
/// internals) the first time it runs; here that happens before a level's first frame instead of on the frame
/// the player first gets in the car, fires or pauses. Nothing of it is left behind.
/// </summary>
public static class EngineWarmUp
{
    private static int done;

    /// <summary>Error-log lines the rehearsal wrote (none, unless the engine's own paths are broken).</summary>
    internal static long RehearsalErrors { get; private set; }
    /// <summary>Physics events the rehearsal's objects heard: contacts and trigger crossings.</summary>
    internal static int RehearsalEvents { get; private set; }
    /// <summary>The folder the rehearsal wrote its save in (taken away again when it ended).</summary>
    internal static string RehearsalFolder { get; private set; }

    /// <summary>Runs the rehearsal once per process (later calls return at once). Returns the milliseconds it took.</summary>
    public static double Run()
    {
        if (Interlocked.Exchange(ref done, 1) == 1) return 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A folder of its own for the save and the analytics line it writes, taken away afterwards.
        string folder = Path.Combine(Path.GetTempPath(), "siren-warm-up-" + Guid.NewGuid().ToString("N"));
        RehearsalFolder = folder;
        try { Rehearse(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void Rehearse(string folder)
    {
        Directory.CreateDirectory(folder);
        var e = new GameEngine(new EngineOptions { Seed = 1, DataFolder = folder, ErrorSink = _ => { }, WriteBehind = true });
        e.Log.Sink = null;
        e.Scenes.Table.Add("Warm-up", Build);
        e.Scenes.LoadNow(0);
        var hud = e.FindFirst<Button>();
        var figureAnimator = e.FindFirst<Animator>();
        for (int frame = 0; frame < 150; frame++)
        {
            if (frame == 100)
            {
                // A level's end: the progress written to disk and an analytics line appended.
                e.Store.SetInt("warm-up", frame);
                e.Analytics.ModeLevelComplete("warm-up", "0");
            }
            e.Input.SetKey(Key.W, frame < 120);
            e.Input.SetKey(Key.D, frame is > 40 and < 70);
            if (frame == 20 && hud != null)
            {
                var r = hud.GetComponent<UiRect>().Rect;
                e.Input.SetPointer(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            }
            e.Input.SetKey(Key.Mouse0, frame == 20);
            if (frame == 10 && figureAnimator != null) { figureAnimator.SetFloat("legs_speed", 1f); figureAnimator.SetInteger("legs", 1); figureAnimator.SetInteger("head", 1); }
            if (frame == 50 && figureAnimator != null) { figureAnimator.SetInteger("legs", 0); figureAnimator.SetInteger("corp", 2); }
            if (frame == 60) { e.Ads.ShowBannerTop(); e.Ads.ShowBannerTopRight(); }
            if (frame == 80) e.Ads.HideAllBanners();
            if (frame == 90) e.Clock.TimeScale = 0f;
            if (frame == 95) e.Clock.TimeScale = 1f;
            e.RunFrame(1f / 60f);
        }
        RehearsalEvents = 0;
        foreach (var l in e.FindAll<Listener>()) RehearsalEvents += l.Heard;
        e.Scenes.LoadNow(0); // and a scene load, which takes it all down again
        e.RunFrame(1f / 60f);
        e.FinishWrites(); // the save and the line written, before the folder is taken away
        RehearsalErrors = e.Errors.Count;
    }

    private static void Build(GameEngine e)
    {
        var ground = e.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        var wall = e.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 30);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 4, 1);
        wall.AddComponent<Listener>();

        // A car on four ray-cast wheels, driven by the keys, into a stack of crates and through a zone.
        var car = e.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0.8f, 0);
        car.AddComponent<RigidBody>().Mass = 1200f;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        var drive = car.AddComponent<DrivableVehicle>();
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = e.CreateObject("Wheel", car);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, -0.3f, i < 2 ? 1.4f : -1.4f);
            wheels[i] = w.Transform;
        }
        drive.Wheels = wheels;
        drive.RegisterAsPlayerOnStart = true;
        drive.StartWithSiren = false;
        drive.SetCanControl(true);
        car.AddComponent<Listener>();
        for (int i = 0; i < 4; i++)
        {
            var crate = e.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0, 0.5f + i, 12);
            crate.AddComponent<RigidBody>().Mass = 20f;
            crate.AddComponent<BoxCollider>();
        }
        // A pile wide enough that a step sorts dozens of contacts (a room full of props at rest does from its first step).
        for (int i = 0; i < 24; i++)
        {
            var crate = e.CreateObject("Pile Crate");
            crate.Transform.Position = new Vector3(-12 + (i % 6) * 1.01f, 0.5f + (i / 6) * 1.01f, -12);
            crate.AddComponent<RigidBody>().Mass = 10f;
            crate.AddComponent<BoxCollider>();
        }

        // A door swinging shut on a sprung, limited hinge, and a jointed chain falling loose (a creature's bones when it
        // drops): the physics library's joint constraints and their solver are compiled at their first step.
        var door = e.CreateObject("Door");
        door.Transform.Position = new Vector3(8, 1.1f, 8);
        door.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        door.AddComponent<RigidBody>().Mass = 20f;
        door.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.07f);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true; hinge.MinAngle = -95f; hinge.MaxAngle = 95f;
        hinge.UseSpring = true; hinge.TargetAngle = 0f; hinge.SpringForce = 60f;
        var gate = e.CreateObject("Gate");
        gate.Transform.Position = new Vector3(12, 1.1f, 8);
        gate.AddComponent<RigidBody>().Mass = 20f;
        gate.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.07f);
        var driven = gate.AddComponent<HingeJoint>();
        driven.Anchor = new Vector3(-0.5f, 0, 0);
        driven.Axis = Vector3.UnitY;
        driven.UseMotor = true; driven.TargetVelocity = 45f; driven.Force = 50f;
        RigidBody previous = null;
        for (int i = 0; i < 4; i++)
        {
            var bone = e.CreateObject("Bone");
            bone.Transform.Position = new Vector3(-8, 3f - i * 0.5f, 8);
            bone.AddComponent<RigidBody>().Mass = 5f;
            bone.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.45f, 0.2f);
            if (previous != null)
            {
                if (i % 2 == 1)
                {
                    var cone = bone.AddComponent<ConeJoint>();
                    cone.Axis = Vector3.UnitY; cone.SwingLimit = 40f; cone.UseTwistLimit = true; cone.MinTwist = -20f; cone.MaxTwist = 20f;
                    cone.Anchor = new Vector3(0, 0.25f, 0);
                    cone.ConnectedBody = previous;
                }
                else
                {
                    var ball = bone.AddComponent<BallSocketJoint>();
                    ball.Anchor = new Vector3(0, 0.25f, 0);
                    ball.ConnectedBody = previous;
                }
            }
            previous = bone.GetComponent<RigidBody>();
        }
        var zone = e.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 6);
        var zc = zone.AddComponent<BoxCollider>();
        zc.IsTrigger = true;
        zc.Size = new Vector3(8, 3, 2);
        zone.AddComponent<Listener>();

        // A gun firing pooled fast projectiles at the wall, and their sound.
        var shot = e.CreateTemplate("Shot");
        var body = shot.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.ContinuousCollision = true;
        var sc = shot.AddComponent<SphereCollider>();
        sc.IsTrigger = true;
        sc.Radius = 0.2f;
        shot.AddComponent<MeshRenderer>();
        var gun = e.CreateObject("Gun").AddComponent<Gun>();
        gun.Projectile = shot;
        gun.Clip = new AudioClip("warm-up", new float[441], 44100);

        // A walker, an agent, a lamp and bouncing particles.
        var walker = e.CreateObject("Walker");
        walker.Transform.Position = new Vector3(5, 1, 0);
        walker.AddComponent<CharacterMover>();
        walker.AddComponent<Walker>();
        var agent = e.CreateObject("Agent");
        agent.Transform.Position = new Vector3(-5, 0, 0);
        var nav = agent.AddComponent<NavAgent>();
        nav.Destination = new Vector3(-5, 0, 20);
        // A figure whose parts are posed from its animator's parameters, walking and turning its head (set in the frames).
        var figure = e.CreateObject("Figure");
        figure.Transform.Position = new Vector3(-5, 0, -5);
        var torso = e.CreateObject("body", figure);
        e.CreateObject("head", torso);
        e.CreateObject("leg_l", figure);
        figure.AddComponent<Animator>();
        var pose = figure.AddComponent<ProceduralPose>();
        pose.Rules.Add(new PoseRule("leg_l").WhenEquals("legs", 1).Swing(new Vector3(30, 0, 0), 2f).RateFrom("legs_speed"));
        pose.Rules.Add(new PoseRule("body").WhenEquals("corp", 2).Turn(new Vector3(25, 0, 0)).Move(new Vector3(0, -0.1f, 0.3f)));
        pose.Rules.Add(new PoseRule("body/head").WhenEquals("head", 1).Turn(new Vector3(0, 40, 0)));
        var lamp = e.CreateObject("Lamp");
        lamp.AddComponent<Light>();
        var sparks = e.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 2, 0);
        var p = sparks.AddComponent<ParticleSystem>();
        p.Collides = true;
        p.RateOverTime = 60f;
        p.Loop = true;
        p.PlayOnShow = true;

        // City traffic on a lane loop, and a minimap of the ground plan: the collections of the engine's own value
        // types they keep (lane distances, map shapes sorted by height) are compiled at run time on first use.
        var lane = e.CreateObject("Lane");
        var path = lane.AddComponent<WaypointPath>();
        for (int i = 0; i < 4; i++)
        {
            var point = e.CreateObject("Point", lane);
            point.Transform.Position = new Vector3(i is 1 or 2 ? 30 : -30, 0, i < 2 ? -30 : -60);
            path.Points.Add(point.Transform);
        }
        var trafficCar = e.CreateTemplate("Traffic Car");
        trafficCar.AddComponent<MeshRenderer>().Material = new Material { Name = "paint" };
        var traffic = e.CreateObject("Traffic").AddComponent<CityTraffic>();
        traffic.CarTemplate = trafficCar;
        traffic.Lanes.Add(path);
        traffic.PlayerCars.Add(car.Transform);
        traffic.Colours.Add(Color.Red);
        traffic.Colours.Add(Color.Blue);
        traffic.Obstacles.Add(walker.Transform);
        traffic.GiveWayTo.Add(car.Transform);
        traffic.Junctions = true;
        traffic.HideBeyond = 200f;
        var block = e.CreateObject("Block");
        for (int i = 0; i < 3; i++)
        {
            var part = e.CreateObject("Part", block);
            part.Transform.Position = new Vector3(i * 6, 3 - i, 40);
            part.Transform.LocalScale = new Vector3(4, 2 + i, 4); // large enough to be drawn on the map
            part.AddComponent<MeshRenderer>();
        }
        var map = e.CreateObject("Map").AddComponent<Minimap>();
        map.Vehicles.Add(car);
        map.Layout.Add(block);
        map.Markers.Add(new MapMarker { Target = car });
        map.ReferenceSize = new Vector2(240, 240);

        // A button on a canvas, which the rehearsal presses.
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = e.CreateObject("Button", canvas);
        button.AddComponent<UiRect>();
        button.AddComponent<Button>().OnClick.Add(() => { });
    }

    /// <summary>Hears what the physics reports.</summary>
    private sealed class Listener : Behaviour
    {
        public int Heard;
        protected internal override void OnTriggerEnter(Collider other) => Heard++;
        protected internal override void OnTriggerExit(Collider other) => Heard++;
        protected internal override void OnCollisionEnter(Collision collision) => Heard += collision.ContactCount;
        protected internal override void OnCollisionExit(Collision collision) => Heard++;
    }

    /// <summary>Fires a pooled projectile every few frames, with a sound, timed calls and a timed sequence.</summary>
    private sealed class Gun : Behaviour
    {
        public SceneObject Projectile;
        public AudioClip Clip;
        private int frames;
        private readonly List<RaycastHit> hits = new();

        protected internal override void OnStart()
        {
            StartSequence(Ticks());
            Schedule(() => { }, 0.5f);
            ScheduleRepeating(() => { }, 0.1f, 0.25f);
        }

        private IEnumerator<Wait> Ticks()
        {
            for (int i = 0; i < 20; i++) { yield return Wait.ForSeconds(0.1f); yield return Wait.NextFrame; }
        }

        protected internal override void OnFrame()
        {
            if (frames++ % 3 != 0) return;
            var copy = Engine.Pools.Of(Projectile).Take(new Vector3(2, 1, 0), Quaternion.Identity);
            copy.GetComponent<RigidBody>().Velocity = new Vector3(0, 0, 120);
            Engine.Release(copy, 0.4f);
            Engine.Audio.PlayClipAtPoint(Clip, Vector3.Zero, 0.5f);
            Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 50f);
            Engine.Physics.SphereCast(new Vector3(0, 1, 0), 0.3f, Vector3.UnitZ, out _, 50f);
            Engine.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ, 50f, hits, true);
            var mark = Engine.CreateObject("Mark");
            Engine.Remove(mark, 0.2f);
        }
    }

    private sealed class Walker : Behaviour
    {
        protected internal override void OnFrame() => GetComponent<CharacterMover>().SimpleMove(new Vector3(0, 0, 2));
    }
}

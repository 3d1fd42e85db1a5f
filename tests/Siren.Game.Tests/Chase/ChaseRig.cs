/*
 * Builds a small chase level by hand in an empty world, so tests can drive the scene manager and
 * its neighbours directly. The constructor fills the store, then makes the objects inside one
 * engine batch and gives the caller a hook at each of the two stages. Tests then advance the world
 * with Step or StepSeconds and read the outcome from the manager, the level, the vehicle and the
 * engine's services. Trigger tests take a tagged collider from Zone and pass it to Enter or Exit,
 * which call the behaviour's handler by reflection.
 */
using System.Numerics;
using System.Reflection;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Vehicles;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// A small chase level: a manager with every field set to a plain object, one level root with its holder,
/// a player vehicle tagged "Player" with a rigid body, the ad loader, the shaker and the respawner.
/// </summary>
public sealed class ChaseRig
{
    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public ChaseSceneManage Manager { get; private set; }
    public ChaseLevelScript Level { get; private set; }
    public SceneObject Vehicle { get; private set; }
    public SceneObject Vesta { get; private set; }
    public PlayerRespawnScript Respawner { get; private set; }

    /// <summary>
    /// The store is filled before anything is built, so components that read it find the test's
    /// values. The store hook runs after the two defaults and can overwrite them. The extra hook
    /// runs last, when Manager, Level and Vehicle are already set, and what it adds belongs to the
    /// same batch.
    /// </summary>
    public ChaseRig(int level = 0, int vehicle = 0, Action<GameEngine> store = null, Action<ChaseRig> extra = null)
    {
        World = GameWorld.Empty();
        Engine.Store.SetInt("ChaseSelectedLevel", level);
        Engine.Store.SetInt("SelectedDrivoVehicle", vehicle);
        store?.Invoke(Engine);
        using (Engine.Batch())
        {
            Build();
            extra?.Invoke(this);
        }
    }

    /// <summary>
    /// Hiding sets only the object's own flag. A child made with shown true under a hidden parent,
    /// such as onfoot under Level, therefore appears once the parent is shown.
    /// </summary>
    public SceneObject Obj(string name, bool shown = true, SceneObject parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        if (!shown) o.SetActive(false);
        return o;
    }

    /// <summary>A health bar with the fill image where the game expects it (first child of the second child).</summary>
    public Slider Bar(string name, float max = 100, float value = 100)
    {
        var o = Obj(name);
        var s = o.AddComponent<Slider>();
        s.MaxValue = max;
        // Child order matters here: Background takes index 0, which makes Fill Area the second
        // child.
        Obj("Background", parent: o);
        var area = Obj("Fill Area", parent: o);
        Obj("Fill", parent: area).AddComponent<Image>();
        s.Value = value;
        return s;
    }

    /// <summary>
    /// The clip is 22050 zero samples: silent, but long enough to give the source something to play
    /// when a test asks whether it is playing.
    /// </summary>
    private AudioSource Source(string name)
    {
        var a = Obj(name).AddComponent<AudioSource>();
        a.Clip = new AudioClip(name, new float[22050]);
        return a;
    }

    private void Build()
    {
        // The manager's Complete, Failed and Paused need GameplayAdsLoader.ins; when it is null
        // they throw before they log their analytics event.
        Obj("Ads").AddComponent<GameplayAdsLoader>();

        var m = Obj("Manager").AddComponent<ChaseSceneManage>();
        Manager = m;
        m.canvas = Obj("canvas");
        m.Camera = Obj("Camera");
        m.ExtCarbtn = Obj("ExtCarbtn");
        m.BlackScreenObject = Obj("BlackScreen", false);
        m.aro = Obj("aro"); m.str = Obj("str");
        m.sound = Obj("sound");
        m.kiled = Obj("kiled", false); m.des = Obj("des", false); m.Chased = Obj("Chased", false);
        m.complete = Obj("complete", false); m.failed = Obj("failed", false); m.pause = Obj("pause", false);
        // Starting states are chosen so that a change can be seen: panels that a test expects to
        // appear begin hidden, while EndLPanel begins shown because Complete hides it.
        m.EndLPanel = Obj("EndLPanel"); m.MidLPanel = Obj("MidLPanel", false); m.panel = Obj("panel", false);
        m.slider = Obj("slider", false);
        // The music value of 0.5 is checked later as the volume of the source m, so changing it
        // here breaks the volume test.
        m.music = Bar("music", 1, 0.5f); m.sfx = Bar("sfx", 1, 0.8f); m.sli = Bar("sli");
        m.Spawnpoint = Obj("Spawnpoint").Transform;
        // Kept off the origin so that moving the player here on leaving the car shows in the
        // position.
        m.Spawnpoint.Position = new Vector3(3, 0, 0);
        m.point = new List<SceneObject> { Obj("point0", false), Obj("point1", false) };
        m.cutlevend = Obj("cutlevend", false);
        m.CutScene3 = Obj("CutScene3", false);
        m.cutscene3 = Obj("cutscene3", false);
        m.gunner = Obj("gunner");
        var eg = m.gunner.AddComponent<EShootingScript>(); eg.Enabled = false;
        var gg = m.gunner.AddComponent<gunshootingscript>(); gg.Enabled = false;
        m.gun = m.gunner.AddComponent<AudioSource>();
        m.TL2 = new List<SceneObject> { Obj("TL2") };
        m.TLF = new List<SceneObject> { Obj("TLF") };
        m.TL2[0].AddComponent<IdleSpinBob>();
        m.TLF[0].AddComponent<IdleSpinBob>();
        m.thsfpscon = Obj("thsfpscon"); m.g = Obj("g"); m.fir = Obj("fir"); m.con = Obj("con");
        m.gates = Obj("gates").AddComponent<Animator>();
        m.fight = Obj("fight", false);
        m.radio = Obj("radio", false);
        m.laugh = Source("laugh");
        m.Explosion = Obj("Explosion", false);
        m.tires = new List<SceneObject> { Obj("tire0"), Obj("tire1") };
        m.T = new List<SceneObject> { Obj("wreck", false) };
        m.hit = Obj("hit").AddComponent<ParticleSystem>();
        m.FPS = Source("FPS sound"); m.P = Source("P"); m.s = Source("s"); m.m = Source("m");
        // One reward for each level index from 0 to 4. Level 2 adds 300, so 50 coins become 350.
        m.coins = new List<int> { 100, 200, 300, 400, 500 };

        var cam = Obj("DriveCam");
        cam.AddComponent<CameraShake>();
        var shaker = Obj("Shaker").AddComponent<Shaker>();
        shaker.cam = cam;

        Vehicle = Obj("PlayerCar");
        Vehicle.Tag = "Player";
        // The rig has no ground, so with gravity on the vehicle would fall during the tests that
        // step for several seconds.
        Vehicle.AddComponent<RigidBody>().UseGravity = false;
        Vehicle.AddComponent<DrivableVehicle>().RegisterAsPlayerOnStart = true;
        // Eleven parts fill the child indexes 0 to 10. The particle system goes on index 10, so a
        // shorter loop would leave that lookup without a child.
        for (int i = 0; i < 11; i++) Obj("part" + i, parent: Vehicle);
        Vehicle.Child(10).AddComponent<ParticleSystem>().PlayOnShow = false;
        Vehicle.AddComponent<ChaseColScript>();

        // Begins hidden. After the first step the tests expect its script in ChaseLevelScript.ins
        // and its world and props shown.
        var root = Obj("Level", false);
        var ls = root.AddComponent<ChaseLevelScript>();
        Level = ls;
        ls.Level = Obj("world", false, root);
        ls.CLevelPro = Obj("props", false, root);
        ls.ShoterPlayerObject = Obj("onfoot", true, root);
        ls.FPS = Obj("fps", false, root);
        ls.controls = Obj("controls", true, root);
        ls.Enter = Obj("enterzone", true, root);
        ls.EnterCarBtn = Obj("enterbtn", false, root);
        ls.stoper = Obj("stoper", true, root);
        Vesta = Obj("vesta", true, root);
        ls.vesta = Vesta;
        Vesta.AddComponent<PathFollower>().Path = Obj("route").AddComponent<WaypointPath>();
        ls.car = new List<SceneObject> { Obj("car0", false, root), Obj("car1", false, root) };
        ls.enemy = new List<SceneObject> { Obj("enemy0", true, root), Obj("enemy1", false, root) };
        foreach (var e in ls.enemy) { var g = e.AddComponent<EShootingScript>(); g.Enabled = false; }

        var activator = Obj("Activator").AddComponent<ChaseLevelActivator>();
        activator.levels = new List<SceneObject>();
        // The five slots share one root, so levels 0 to 4 all lead to the same objects and
        // levels[0] is the level in play whichever index was stored.
        for (int i = 0; i < 5; i++) activator.levels.Add(root);

        Respawner = Obj("Respawner").AddComponent<PlayerRespawnScript>();
        Respawner.vehicle = Enumerable.Repeat(Vehicle.Transform, 5).ToList();
        Respawner.blackScreenObject = Obj("RespawnBlack", false);
        Respawner.txt = Obj("RespawnText").AddComponent<TextLabel>();
    }

    public void Step(int frames = 1) => World.Step(frames);
    public void StepSeconds(float s) => World.StepSeconds(s);

    /// <summary>
    /// Spaces the zones 50 units apart along x (1000, 1050, 1100 and so on), so that they do not
    /// overlap each other.
    /// </summary>
    private int zoneCount;

    /// <summary>A zone of a tag, for handing to a trigger handler.</summary>
    public Collider Zone(string tag)
    {
        SceneObject o;
        using (Engine.Batch())
        {
            o = Obj("zone " + tag);
            o.Tag = tag;
            // Far from everything, so the physics world itself never reports it: the test delivers its entries.
            o.Transform.Position = new Vector3(1000 + 50 * zoneCount++, -500, 0);
            o.AddComponent<BoxCollider>().IsTrigger = true;
        }
        return o.GetComponent<BoxCollider>();
    }

    /// <summary>Delivers a trigger entry to a behaviour as the physics world does.</summary>
    public static void Enter(Behaviour b, Collider other) => Invoke(b, "OnTriggerEnter", other);
    public static void Exit(Behaviour b, Collider other) => Invoke(b, "OnTriggerExit", other);

    /// <summary>
    /// Finds the handler by name on the behaviour's runtime type, non-public ones included. The
    /// type must declare the handler or inherit a non-private one, because the lookup result is
    /// used unchecked.
    /// </summary>
    private static void Invoke(Behaviour b, string name, Collider other)
    {
        var m = b.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
        // Reflection wraps whatever the handler throws. Rethrowing the inner exception lets a test
        // assert on the handler's own exception type.
        try { m.Invoke(b, new object[] { other }); }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
    }

    public int Analytics(string name) => Engine.Analytics.Events.Count(e => e.Name == name);
}

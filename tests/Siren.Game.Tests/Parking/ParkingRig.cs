/*
 * Builds a parking manager by hand in an empty world, so that tests can work its screens without
 * loading a scene. The constructor fills the saved progress first, creates the world from it,
 * wires the manager's fields inside one batch and then steps once, so callers get a manager that
 * has already run.
 */
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>A parking manager with its screens, the in-level ad loader and a level holder, on an empty scene.</summary>
public sealed class ParkingRig
{
    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public ParkerSceneManage Manager { get; }
    public static readonly int[] Rewards = { 100, 200, 300, 400, 500 };

    public ParkingRig(int level = 0, Dictionary<string, int> stored = null)
    {
        var data = new ProgressData();
        data.Ints["ChaseSelectedLevel"] = level;
        // Stored values are written after the level, so a "ChaseSelectedLevel" among them
        // overrides the level argument.
        if (stored != null) foreach (var (k, v) in stored) data.Ints[k] = v;
        World = GameWorld.Empty(data);
        using (Engine.Batch())
        {
            var root = Engine.CreateObject("Manager");
            Manager = root.AddComponent<ParkerSceneManage>();
            root.AddComponent<GameplayAdsLoader>();
            Manager.canvas = Hidden("canvas");
            // The three panels are children of the canvas, so they count as shown only when the
            // canvas is active too.
            Manager.complete = Hidden("complete", Manager.canvas);
            Manager.pause = Hidden("pause", Manager.canvas);
            Manager.failed = Hidden("failed", Manager.canvas);
            Manager.steering = Hidden("steering");
            Manager.arows = Hidden("arows");
            Manager.Sounds = Engine.CreateObject("Sounds");
            Manager.panel = Hidden("help");
            Manager.LevelCompletedObject = Hidden("celebration");
            Manager.p = Engine.CreateObject("pause music").AddComponent<AudioSource>();
            // The samples are all zero, which gives the pause music a silent clip.
            Manager.p.Clip = new AudioClip("p", new float[44100]);
            Manager.checkpoint = Engine.CreateObject("chime").AddComponent<AudioSource>();
            Manager.coins.AddRange(Rewards);
        }
        World.Step();
    }

    private SceneObject Hidden(string name, SceneObject parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    public int Stored(string key) => Engine.Store.GetInt(key);
    public bool Shown(SceneObject o) => o.ActiveInHierarchy;
}

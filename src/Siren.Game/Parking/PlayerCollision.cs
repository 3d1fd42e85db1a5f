using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Game.Parking;

/// <summary>
/// The numbered-level car's contact handler. Touching an object tagged "Obstacle" counts one hit (the
/// obstacle is untagged so it never counts again) and makes it flash red and white for 4 s; once three hits
/// are counted, the end of a flash, or any other contact, fails the level. Driving into the "Finish" trigger
/// pays 300 coins, stops the car, switches to the finish camera and completes the level 3 s later, unless
/// three hits have already lost the run.
/// </summary>
public sealed class PlayerCollision : Behaviour
{
    /// <summary>The car, set when it starts; the level picker moves it to the level's start.</summary>
    public static PlayerCollision Instance;

    public AudioSource HitSound;
    /// <summary>The finish camera, shown at the finish.</summary>
    public SceneObject FinishCam;

    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    static PlayerCollision() => GameStatics.OnReset(() => Instance = null);

    protected override void OnStart() => Instance = this;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        if (other == null) return;
        StartSequence(Hit(other));
    }

    protected override void OnTriggerEnter(Collider other) => StartSequence(NextFinish(other.Object));

    // The finish runs, made with the car and reused: crossing the line starts one without making it.
    [NotCopied] private readonly List<FinishRun> finishRuns = new(2);

    public PlayerCollision()
    {
        finishRuns.Add(new FinishRun(this));
        finishRuns.Add(new FinishRun(this));
    }

    private FinishRun NextFinish(SceneObject trigger)
    {
        foreach (var r in finishRuns)
            if (!r.InUse) return r.Restart(trigger);
        var run = new FinishRun(this);
        finishRuns.Add(run);
        return run.Restart(trigger);
    }

    /// <summary><see cref="Finish"/> as a reusable sequence: the same steps, started again for each trigger crossed.</summary>
    private sealed class FinishRun(PlayerCollision car) : IEnumerator<Wait>
    {
        private SceneObject trigger;
        private int step = -1;

        public bool InUse => step >= 0;

        public FinishRun Restart(SceneObject at)
        {
            trigger = at;
            step = 0;
            return this;
        }

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            int now = step;
            if (now < 0) return false;
            step = -1; // ended unless a wait follows (a step that throws ends it too)
            if (now == 0)
            {
                if (!car.FinishStarts(trigger)) return false;
                Current = Wait.ForSeconds(3f);
                step = 1;
                return true;
            }
            trigger = null;
            GamePlayManager.Instance.LevelComplete();
            return false;
        }

        public void Reset() => step = 0;
        public void Dispose() { step = -1; trigger = null; }
    }

    private IEnumerator<Wait> Hit(SceneObject obstacle)
    {
        if (obstacle.Tag == "Obstacle")
        {
            HitSound.Play();
            CollisionCounter.ScoreValue++;
            obstacle.Tag = "Untagged";
            // The tint goes to a copy of the obstacle's material, so obstacles that share one do not flash together.
            var renderer = obstacle.GetComponentInChildren<MeshRenderer>(true);
            if (renderer != null) renderer.Material = renderer.Material.Clone();
            for (int flash = 0; flash < 2; flash++)
            {
                yield return Wait.ForSeconds(1f);
                Tint(renderer, Red);
                yield return Wait.ForSeconds(1f);
                Tint(renderer, White);
            }
        }
        if (CollisionCounter.ScoreValue >= 3)
        {
            GetComponent<RigidBody>().IsKinematic = true;
            GamePlayManager.Instance.GameFail();
        }
    }

    private static void Tint(MeshRenderer renderer, Color color)
    {
        if (renderer != null) renderer.Material.Color = color;
    }

    /// <summary>
    /// The finish's first step; false when the trigger is not the finish, or three hits have lost the run already
    /// (its failure is on the way): crossing the line after that pays nothing and shows no finish, so a lost run
    /// never ends on the finish camera with the coins paid. The level completes 3 s after it.
    /// </summary>
    private bool FinishStarts(SceneObject trigger)
    {
        if (trigger == null || trigger.Tag != "Finish") return false;
        if (CollisionCounter.ScoreValue >= 3) return false;
        Engine.Store.SetInt("Coin", Engine.Store.GetInt("Coin") + 300);
        trigger.SetActive(false);
        GetComponent<RigidBody>().IsKinematic = true;
        FinishCam.SetActive(true);
        LevelPicker.Instance.DrivoCam.SetActive(false);
        LevelPicker.Instance.Controlls.SetActive(false);
        return true;
    }
}

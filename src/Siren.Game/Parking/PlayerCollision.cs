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

    protected override void OnTriggerEnter(Collider other) => StartSequence(Finish(other.Object));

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

    private IEnumerator<Wait> Finish(SceneObject trigger)
    {
        if (trigger == null || trigger.Tag != "Finish") yield break;
        // Three hits have lost the run already (its failure is on the way): crossing the line after that pays
        // nothing and shows no finish, so a lost run never ends on the finish camera with the coins paid.
        if (CollisionCounter.ScoreValue >= 3) yield break;
        Engine.Store.SetInt("Coin", Engine.Store.GetInt("Coin") + 300);
        trigger.SetActive(false);
        GetComponent<RigidBody>().IsKinematic = true;
        FinishCam.SetActive(true);
        LevelPicker.Instance.DrivoCam.SetActive(false);
        LevelPicker.Instance.Controlls.SetActive(false);
        yield return Wait.ForSeconds(3f);
        GamePlayManager.Instance.LevelComplete();
    }
}

using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Game.World;

/// <summary>
/// A fuel can (tagged "petrol"): shot, struck or touched by fire it bursts into a spray of fire balls with
/// a bang and is gone. A <see cref="Straight_start"/> can bursts by itself just after it starts and
/// survives, bursting again whenever it is set off and pushing the balls of its earlier bursts once more.
/// </summary>
public sealed class petrol_can : Behaviour
{
    /// <summary>One fire ball: a child named "Sphere" with a rigid body, and a <see cref="timer_destroy"/>.</summary>
    public SceneObject fire_ball;
    /// <summary>Upper bound of the push each fire ball gets.</summary>
    public float force = 300f;
    public int fireball_count = 12;
    public AudioClip explosion;
    /// <summary>A sound object with an audio source, copied for each burst.</summary>
    public SceneObject Audio_on;
    private List<SceneObject> f_balls = new();
    public bool Straight_start;

    [NotCopied] private bool burst;

    /// <summary>The fire balls this can made that still exist.</summary>
    public IReadOnlyList<SceneObject> FireBalls => f_balls;

    protected override void OnStart()
    {
        if (Straight_start) StartSequence(Execute_explosion_little_delay());
    }

    public IEnumerator<Wait> Execute_explosion_little_delay()
    {
        yield return Wait.ForSeconds(0.05f);
        explosion_on();
    }

    /// <summary>The burst: new fire balls, a push for every ball of this can still about, the bang.</summary>
    public void explosion_on()
    {
        // An ordinary can is gone after its burst; fire balls or blows that reach it again before the end
        // of the frame find nothing left to burst.
        if (burst && !Straight_start) return;
        burst = true;
        var at = Transform.Position;
        var rotation = Transform.Rotation;
        if (fireball_count > 0 && SceneReference.Present(fire_ball, this, nameof(fire_ball)))
        {
            for (int i = 0; i < fireball_count; i++)
            {
                float x = RandomInclusive(-0.5f, 0.5f), y = RandomInclusive(0.3f, 0.5f), z = RandomInclusive(-0.5f, 0.5f);
                f_balls.Add(Engine.Copy(fire_ball, at + new Vector3(x, y, z), rotation));
            }
        }
        // Balls already removed are skipped, and dropped from the list so a can that bursts all night
        // does not keep every ball it ever made.
        f_balls.RemoveAll(static b => b == null || !b.Exists);
        foreach (var ball in f_balls)
        {
            float push = RandomInclusive(0f, force);
            var timer = ball.GetComponent<timer_destroy>();
            if (timer != null) timer.ticks = 200;
            var body = ball.FindChild("Sphere")?.GetComponent<RigidBody>();
            body?.AddExplosionForce(push, at, 3f, 0f, ForceMode.Impulse);
        }
        if (SceneReference.Present(Audio_on, this, nameof(Audio_on)))
        {
            var sound = Engine.Copy(Audio_on, at, rotation);
            var source = sound.GetComponent<AudioSource>();
            if (source != null)
            {
                source.Clip = explosion;
                source.Volume = Math.Min(30f, 1f);
                source.Play();
            }
            // The bang's object must go when it has played, even if its template forgot its timer.
            if (sound.GetComponent<timer_destroy>() == null)
                sound.AddComponent<timer_destroy>().ticks = 100 * (int)MathF.Ceiling((explosion?.Length ?? 0f) + 1f);
        }
        if (!Straight_start) Engine.Remove(Object);
    }

    /// <summary>A uniform draw from min to max, both bounds included.</summary>
    private float RandomInclusive(float min, float max)
    {
        const int steps = 1 << 24;
        return min + (max - min) * (Engine.Random.Next(0, steps + 1) / (float)steps);
    }
}

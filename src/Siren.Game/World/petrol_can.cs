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
    /// <summary>
    /// The use of its pool each ball of <see cref="f_balls"/> was taken for: a ball given back and taken again by
    /// another burst is no longer this can's.
    /// </summary>
    private List<int> f_ball_uses = new();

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
        // Balls already gone are skipped, and dropped from the list so a can that bursts all night does not keep
        // every ball it ever made (dropped before the new ones are added, so the list keeps to the balls alive).
        DropGoneBalls();
        if (fireball_count > 0 && SceneReference.Present(fire_ball, this, nameof(fire_ball)))
        {
            // The balls come from the engine's pool of the template: a burst copies nothing once the pool is warm.
            var pool = Engine.Pools.Of(fire_ball);
            for (int i = 0; i < fireball_count; i++)
            {
                float x = RandomInclusive(-0.5f, 0.5f), y = RandomInclusive(0.3f, 0.5f), z = RandomInclusive(-0.5f, 0.5f);
                var ball = pool.Take(at + new Vector3(x, y, z), rotation);
                f_balls.Add(ball);
                f_ball_uses.Add(ball.GetComponent<PooledCopy>().Use);
            }
        }
        for (int i = 0; i < f_balls.Count; i++)
        {
            var ball = f_balls[i];
            float push = RandomInclusive(0f, force);
            var timer = ball.GetComponent<timer_destroy>();
            if (timer != null) timer.ticks = 200;
            var sphere = ball.FindChild("Sphere");
            var body = sphere != null && sphere.ActiveInHierarchy ? sphere.GetComponent<RigidBody>() : null;
            body?.AddExplosionForce(push, at, 3f, 0f, ForceMode.Impulse);
        }
        if (SceneReference.Present(Audio_on, this, nameof(Audio_on)))
        {
            var sound = Engine.Pools.Of(Audio_on).Take(at, rotation);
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

    /// <summary>Drops the balls that are gone: removed, or given back to their pool (and perhaps taken again since).</summary>
    private void DropGoneBalls()
    {
        int w = 0;
        for (int r = 0; r < f_balls.Count; r++)
        {
            var b = f_balls[r];
            if (b == null || !b.Exists) continue;
            var pooled = b.GetComponent<PooledCopy>();
            if (pooled != null && (pooled.Use != f_ball_uses[r] || !b.ActiveSelf)) continue;
            f_balls[w] = b;
            f_ball_uses[w] = f_ball_uses[r];
            w++;
        }
        f_balls.RemoveRange(w, f_balls.Count - w);
        f_ball_uses.RemoveRange(w, f_ball_uses.Count - w);
    }

    /// <summary>A uniform draw from min to max, both bounds included.</summary>
    private float RandomInclusive(float min, float max)
    {
        const int steps = 1 << 24;
        return min + (max - min) * (Engine.Random.Next(0, steps + 1) / (float)steps);
    }
}

using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.OnFoot;

namespace Siren.Game.World;

/// <summary>
/// On a blood particle system whose particles collide: every point where a particle strikes a tagged
/// surface becomes a pooled blood decal. Bodies, the player, blood and untagged surfaces get none.
/// </summary>
public sealed class blood_floor_particle : Behaviour
{
    /// <summary>The particle system on this object, looked up at start.</summary>
    public ParticleSystem part;
    /// <summary>Working list of the contacts with one object (reused, so contacts allocate nothing once warm).</summary>
    public List<ParticleCollisionEvent> collisionEvents;
    /// <summary>The impact-effect pool, found by the tag "rycle" at start.</summary>
    public SceneObject recyle_particles_performance;

    [NotCopied] private recyle_inst pool;
    /// <summary>A missing pool is reported once: a gush has dozens of contacts.</summary>
    [NotCopied] private bool reported;

    protected override void OnStart()
    {
        part = GetComponent<ParticleSystem>();
        collisionEvents ??= new List<ParticleCollisionEvent>(16); // kept when a pooled creature comes again
        recyle_particles_performance = Engine.FindWithTag("rycle");
    }

    protected override void OnParticleCollision(SceneObject other)
    {
        // Contacts come to the system's own object only when it is the one whose particles struck.
        if (!SceneReference.Present(part, this, "part")) return;
        int n = part.GetCollisionEvents(other, collisionEvents);
        if (n == 0) return;
        string tag = other.Tag;
        if (tag == "Untagged" || tag == "body" || tag == "Player" || tag == "blood") return;
        if (pool == null)
        {
            if (reported) return;
            reported = true;
            if (!SceneReference.Present(recyle_particles_performance, this, "the object tagged \"rycle\"")) return;
            pool = recyle_particles_performance.GetComponent<recyle_inst>();
            if (!SceneReference.Present(pool, this, "the effect pool on \"rycle\"")) return;
        }
        for (int i = 0; i < n; i++)
        {
            var ev = collisionEvents[i];
            pool.blood_decal_new(ev.Intersection, ev.Normal);
        }
    }
}

using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.Graphics;

/// <summary>
/// Simple CPU particles: emitted in a cone along the object's forward axis (or a sphere), moved by speed
/// and gravity, fading from the start to the end colour. Updates only while it has work to do.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        /// <summary>Where the last collision cast ended: the next cast starts here, so a particle whose turn was skipped is still caught.</summary>
        internal Vector3 CheckedFrom;
    }

    public float RateOverTime = 20f;
    public int BurstCount;
    public float Lifetime = 1f;
    public float StartSpeed = 3f;
    public float StartSize = 0.3f;
    public float EndSize = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    public float GravityModifier;
    /// <summary>Cone half-angle in degrees around forward; 180 emits in every direction.</summary>
    public float ConeAngle = 25f;
    public int MaxParticles = 200;
    public bool Loop = true;
    /// <summary>How long one cycle emits, in seconds (a non-looping system stops emitting after it).</summary>
    public float Duration = 1f;
    public bool PlayOnShow = true;
    /// <summary>Particles stay where they were emitted when true (smoke trails); they follow the object when false.</summary>
    public bool WorldSpace = true;
    /// <summary>Drawn as additive glowing points (fire, sparks).</summary>
    public bool Glow;
    /// <summary>
    /// The random numbers the particles are scattered by; the engine's shared ones when not set. An effect whose
    /// looks must not shift the rest of a run's random events (a crash's sparks) brings a stream of its own.
    /// </summary>
    public Random Draws;

    // ---- collisions with the world -----------------------------------------------------------
    /// <summary>Particles collide with the world's colliders and report their contacts.</summary>
    public bool Collides;
    /// <summary>0 casts a ray per particle step; above 0 sweeps a sphere of this radius.</summary>
    public float CollisionRadius;
    /// <summary>Share of the speed kept, reflected off the surface, after a contact (0 stops the particle on it).</summary>
    public float CollisionBounce = 0.3f;
    /// <summary>Share of its whole lifetime a particle loses at a contact (1 ends it there).</summary>
    public float CollisionLifetimeLoss;
    /// <summary>Layers the particles collide with.</summary>
    public int CollisionLayers = -1;
    /// <summary>Most casts made in one update: with more live particles, they take turns (the skipped ones are cast over the whole way they moved when their turn comes).</summary>
    public int MaxCollisionCastsPerUpdate = 64;
    /// <summary>Most contacts recorded (and reported) in one update.</summary>
    public int MaxCollisionEvents = 64;

    [NotCopied] private Particle[] particles = Array.Empty<Particle>();
    [NotCopied] private int count;
    [NotCopied] private float emitDebt, cycleTime;
    [NotCopied] private bool emitting;
    [NotCopied] private ParticleCollisionEvent[] collisionEvents = Array.Empty<ParticleCollisionEvent>();
    [NotCopied] private int collisionEventCount;
    [NotCopied] private int castCursor;

    public int ParticleCount => count;
    public bool IsPlaying => emitting || count > 0;
    public bool IsEmitting => emitting;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    /// <summary>Every contact of the last update, in the order they happened.</summary>
    public ReadOnlySpan<ParticleCollisionEvent> CollisionEvents => collisionEvents.AsSpan(0, collisionEventCount);
    public int CollisionEventCount => collisionEventCount;

    /// <summary>
    /// The last update's contacts with one object's colliders, into a caller's list (cleared first; no
    /// allocation once the list has room). Returns how many.
    /// </summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (int i = 0; i < collisionEventCount; i++)
            if (ReferenceEquals(collisionEvents[i].Object, other)) into.Add(collisionEvents[i]);
        return into.Count;
    }

    /// <summary>The last update's contacts with one object's colliders, into a caller's buffer (as many as fit). Returns how many were written.</summary>
    public int GetCollisionEvents(SceneObject other, Span<ParticleCollisionEvent> into)
    {
        int n = 0;
        for (int i = 0; i < collisionEventCount && n < into.Length; i++)
            if (ReferenceEquals(collisionEvents[i].Object, other)) into[n++] = collisionEvents[i];
        return n;
    }

    protected internal override void OnCreated() { SetWantedPhases(); }

    protected internal override void OnEnabled()
    {
        PrepareBuffers();
        Engine.Graphics.Particles.Add(this);
        if (PlayOnShow && !PooledCopy.IsWarming(Object)) Play();
    }

    protected internal override void OnDisabled()
    {
        Engine.Graphics.Particles.Remove(this);
        emitting = false;
        count = 0;
        collisionEventCount = 0;
        SetWantedPhases();
    }

    /// <summary>
    /// Makes the particle and contact buffers now: when the system first shows (a scene being built) or its copy is
    /// put in a pool, not on its first burst in the middle of a fight.
    /// </summary>
    internal override void PrepareWithBatch() => PrepareBuffers();

    internal void PrepareBuffers()
    {
        if (particles.Length < MaxParticles) Array.Resize(ref particles, MaxParticles);
        if (Collides && collisionEvents.Length < MaxCollisionEvents) Array.Resize(ref collisionEvents, Math.Max(0, MaxCollisionEvents));
    }

    public void Play()
    {
        emitting = true; cycleTime = 0; emitDebt = 0;
        if (BurstCount > 0) Emit(BurstCount);
        SetWantedPhases();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() { emitting = false; SetWantedPhases(); }
    public void Clear() { count = 0; SetWantedPhases(); }

    public void Emit(int n)
    {
        if (particles.Length < MaxParticles) Array.Resize(ref particles, MaxParticles);
        var rng = Draws ?? Engine.Random;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            float a = ConeAngle * EulerMath.Deg2Rad * MathF.Sqrt((float)rng.NextDouble());
            float phi = (float)rng.NextDouble() * MathF.Tau;
            var local = new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi), MathF.Cos(a));
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rot) * StartSpeed * (0.7f + 0.6f * (float)rng.NextDouble()),
                Lifetime = Lifetime * (0.8f + 0.4f * (float)rng.NextDouble()),
                Size = StartSize,
                CheckedFrom = origin,
            };
        }
        SetWantedPhases();
    }

    protected internal override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0) return;
        var g = Engine.Physics.Gravity * GravityModifier;
        collisionEventCount = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Size = StartSize + (EndSize - StartSize) * (p.Age / p.Lifetime);
        }
        if (Collides && count > 0) CollideWithWorld();
        if (emitting)
        {
            cycleTime += dt;
            emitDebt += RateOverTime * dt;
            int n = (int)emitDebt;
            if (n > 0) { emitDebt -= n; Emit(n); }
            if (cycleTime >= Duration)
            {
                if (Loop) { cycleTime -= Duration; if (BurstCount > 0) Emit(BurstCount); }
                else emitting = false;
            }
        }
        if (!emitting && count == 0) SetWantedPhases();
        if (collisionEventCount > 0) ReportCollisions();
    }

    /// <summary>Casts the particles' steps (up to the cap, taking turns) and lets the ones that hit something bounce.</summary>
    private void CollideWithWorld()
    {
        var physics = Engine.Physics;
        if (collisionEvents.Length < MaxCollisionEvents) Array.Resize(ref collisionEvents, Math.Max(0, MaxCollisionEvents));
        int casts = Math.Min(count, Math.Max(0, MaxCollisionCastsPerUpdate));
        if (castCursor >= count) castCursor = 0;
        for (int k = 0; k < casts; k++)
        {
            int i = castCursor;
            castCursor = castCursor + 1 >= count ? 0 : castCursor + 1;
            ref var p = ref particles[i];
            var from = p.CheckedFrom;
            var path = p.Position - from;
            float length = path.Length();
            p.CheckedFrom = p.Position;
            if (!(length > 1e-6f)) continue;
            bool hit = CollisionRadius > 0
                ? physics.SphereCast(from, CollisionRadius, path, out var h, length, false, CollisionLayers)
                : physics.Raycast(from, path, out h, length, false, CollisionLayers);
            if (!hit) continue;
            var normal = h.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(h.Normal) : -path / length;
            if (collisionEventCount < collisionEvents.Length)
                collisionEvents[collisionEventCount++] = new ParticleCollisionEvent { Intersection = h.Point, Normal = normal, Velocity = p.Velocity, Collider = h.Collider };
            // Back off the surface a little so the next cast does not start inside it.
            var rest = CollisionRadius > 0 ? from + path / length * h.Distance : h.Point;
            p.Position = rest + normal * 0.01f;
            p.CheckedFrom = p.Position;
            var reflected = p.Velocity - 2f * Vector3.Dot(p.Velocity, normal) * normal;
            p.Velocity = reflected * Math.Clamp(CollisionBounce, 0f, 1f);
            p.Age += p.Lifetime * Math.Clamp(CollisionLifetimeLoss, 0f, 1f);
        }
        // Particles that reached the end of their life at a contact go now.
        for (int i = 0; i < count; i++)
            if (particles[i].Age >= particles[i].Lifetime) { particles[i] = particles[--count]; i--; }
    }

    /// <summary>
    /// Once per object hit in this update: the behaviours on this system's object hear which object was
    /// hit, and the behaviours on the object hit hear which system hit it.
    /// </summary>
    private void ReportCollisions()
    {
        var self = Object;
        for (int i = 0; i < collisionEventCount; i++)
        {
            var other = collisionEvents[i].Object;
            if (other == null) continue;
            bool seen = false;
            for (int j = 0; j < i; j++) if (ReferenceEquals(collisionEvents[j].Object, other)) { seen = true; break; }
            if (seen) continue;
            Notify(self, other);
            if (!ReferenceEquals(other, self)) Notify(other, self);
            if (!IsActiveAndEnabled) return; // a handler hid or removed this system
        }
    }

    private void Notify(SceneObject listener, SceneObject other)
    {
        if (!listener.Exists || !listener.ActiveInHierarchy) return;
        var list = listener.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnParticleCollision(other); }
            catch (Exception e) { Engine.ReportError(e, b, "particle collision"); }
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    private void SetWantedPhases()
    {
        if (Object == null) return;
        Engine.Lifecycle.SetWantedPhases(this, emitting || count > 0 ? Phase.Frame : Phase.None);
    }
}

using System.Numerics;
using Siren.Engine.Objects;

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

    [NotCopied] private Particle[] particles = Array.Empty<Particle>();
    [NotCopied] private int count;
    [NotCopied] private float emitDebt, cycleTime;
    [NotCopied] private bool emitting;

    public int ParticleCount => count;
    public bool IsPlaying => emitting || count > 0;
    public bool IsEmitting => emitting;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void OnCreated() { SetWantedPhases(); }

    protected internal override void OnEnabled()
    {
        Engine.Graphics.Particles.Add(this);
        if (PlayOnShow) Play();
    }

    protected internal override void OnDisabled()
    {
        Engine.Graphics.Particles.Remove(this);
        emitting = false;
        count = 0;
        SetWantedPhases();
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
        var rng = Engine.Random;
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
            };
        }
        SetWantedPhases();
    }

    protected internal override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0) return;
        var g = Engine.Physics.Gravity * GravityModifier;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Size = StartSize + (EndSize - StartSize) * (p.Age / p.Lifetime);
        }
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
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    private void SetWantedPhases()
    {
        if (Object == null) return;
        Engine.Lifecycle.SetWantedPhases(this, emitting || count > 0 ? Phase.Frame : Phase.None);
    }
}

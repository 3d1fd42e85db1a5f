using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// A spent casing thrown from the ejection port. It flies under gravity, spinning, bounces off whatever
/// solid surface its path meets (one short ray a frame) and is given back to its weapon's pool after its
/// lifetime, so a long burst leaves a bounded number of casings. It is cheaper than a rigid body, which
/// the physics world would have to create anew each time a pooled casing came back.
/// </summary>
public sealed class ShellCasing : Behaviour, IReusableCopy
{
    /// <summary>Seconds before the casing vanishes.</summary>
    public float lifetime = 1.6f;
    /// <summary>Mass the ejection impulse is divided by, kilograms.</summary>
    public float mass = 0.35f;
    /// <summary>Share of the speed kept by a bounce.</summary>
    public float bounciness = 0.35f;
    /// <summary>Degrees a second the casing tumbles at while it flies.</summary>
    public float spin = 900f;

    [NotCopied] public Vector3 velocity;
    [NotCopied] private float age;
    [NotCopied] private bool resting;
    [NotCopied] private Vector3 spin_axis = Vector3.UnitX;

    /// <summary>Throws the casing with an impulse.</summary>
    public void Kick(Vector3 impulse)
    {
        velocity = impulse / MathF.Max(0.001f, mass);
        resting = false;
        age = 0;
        spin_axis = Vector3.Normalize(new Vector3(1f, Engine.RandomRange(-0.4f, 0.4f), Engine.RandomRange(-0.4f, 0.4f)));
    }

    public void Reuse()
    {
        age = 0;
        resting = false;
        velocity = Vector3.Zero;
    }

    public bool Resting => resting;

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0) return;
        age += dt;
        if (age >= lifetime)
        {
            PooledCopy.ReleaseOrRemove(Object);
            return;
        }
        if (resting) return;
        velocity += Engine.Physics.Gravity * dt;
        var from = Transform.Position;
        var step = velocity * dt;
        float length = step.Length();
        if (length < 1e-6f) return;
        if (Engine.Physics.Raycast(from, step, out var hit, length))
        {
            // Bounce: the part of the velocity into the surface turns round and loses most of its speed.
            var n = hit.Normal;
            var into = Vector3.Dot(velocity, n) * n;
            velocity = (velocity - into) * 0.6f - into * bounciness;
            Transform.Position = hit.Point + n * 0.01f;
            if (velocity.LengthSquared() < 0.25f && n.Y > 0.5f) resting = true;
            return;
        }
        Transform.Position = from + step;
        Transform.Rotate(spin_axis, spin * dt, Siren.Engine.Objects.Space.Self);
    }
}

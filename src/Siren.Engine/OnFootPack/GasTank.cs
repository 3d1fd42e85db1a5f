using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// A pressurised gas tank (tagged "GasTank"). Setting <see cref="isHit"/> punctures it: a jet of gas
/// hisses out of its valve for <see cref="ventTime"/> seconds, shoving a loose tank about, and then the
/// tank bursts like a barrel. Hits while it vents change nothing.
/// </summary>
public sealed class GasTank : Behaviour
{
    /// <summary>Set by whatever hits the tank.</summary>
    public bool isHit;
    /// <summary>The jet (a particle system pointing out of the valve), hidden until the tank is punctured.</summary>
    public SceneObject jet;
    public float ventTime = 1.4f;
    /// <summary>Force of the jet on a loose tank, pushing it away from the jet's direction.</summary>
    public float thrust = 120f;
    public AudioClip hissSound;
    public float radius = 5f;
    public float force = 45f;
    public float upwards = 1f;
    public SceneObject explosionEffect;
    public float effectLifetime = 3f;
    public AudioClip explosionSound;
    /// <summary>A body with this tag that touches the tank punctures it (burning things; none when empty).</summary>
    public string igniteTag;
    /// <summary>A body striking it at least this fast (metres per second) punctures it; 0 never.</summary>
    public float impactSpeed = 10f;

    [NotCopied] private readonly Blast blast = new();
    [NotCopied] private float ventLeft;
    [NotCopied] private bool venting, burst;
    [NotCopied] private RigidBody body;

    public bool IsVenting => venting;
    public bool HasBurst => burst;

    protected internal override void OnStart()
    {
        body = GetComponent<RigidBody>();
        if (jet != null && jet.Exists) jet.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        if (burst) return;
        if (isHit && !venting)
        {
            venting = true;
            ventLeft = ventTime;
            if (jet != null && jet.Exists) jet.SetActive(true);
            var hiss = jet != null && jet.Exists ? jet.GetComponent<AudioSource>() : null;
            if (hiss != null) { if (hissSound != null) hiss.Clip = hissSound; hiss.Loop = true; hiss.Play(); }
            else Engine.Audio.PlayClipAtPoint(hissSound, Transform.Position);
        }
        isHit = false;
        if (!venting) return;
        ventLeft -= Clock.FrameTime;
        if (ventLeft > 0) return;
        burst = true;
        venting = false;
        blast.Go(this, radius, force, upwards, explosionEffect, effectLifetime, explosionSound);
        Engine.Remove(Object);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (burst || collision.Collider == null) return;
        if (ExplosiveBarrel.Struck(collision, igniteTag, impactSpeed)) isHit = true;
    }

    protected internal override void OnPhysicsStep()
    {
        if (!venting || body == null || body.IsKinematic || jet == null || !jet.Exists) return;
        body.AddForceAtPosition(-jet.Transform.Forward * thrust, jet.Transform.Position);
    }
}

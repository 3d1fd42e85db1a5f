using Siren.Engine.Audio;
using Siren.Engine.Objects;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// A barrel that explodes (tagged "ExplosiveBarrel"). Setting <see cref="explode"/> sets it off: it bursts
/// with a fireball and a bang, throws loose bodies in reach away, lights the fuses of barrels and tanks
/// nearby (so rows of them go off one after another) and leaves its wreck behind.
/// </summary>
public sealed class ExplosiveBarrel : Behaviour
{
    /// <summary>Set by whatever hits the barrel hard enough.</summary>
    public bool explode;
    public float radius = 6f;
    /// <summary>The push at the centre, as an impulse; it falls off to nothing at the radius.</summary>
    public float force = 60f;
    public float upwards = 1.5f;
    /// <summary>Template of the fireball, copied where the barrel stood and removed after <see cref="effectLifetime"/>.</summary>
    public SceneObject explosionEffect;
    public float effectLifetime = 3f;
    public AudioClip explosionSound;
    /// <summary>Template of the burst barrel left behind (optional).</summary>
    public SceneObject wreck;
    /// <summary>A body with this tag that touches the barrel sets it off (burning things; none when empty).</summary>
    public string igniteTag;
    /// <summary>A body striking it at least this fast (metres per second) sets it off; 0 never.</summary>
    public float impactSpeed = 10f;

    [NotCopied] private readonly Blast blast = new();
    [NotCopied] private float fuse;
    [NotCopied] private bool exploded;

    public bool HasExploded => exploded;

    /// <summary>Sets the barrel off after a short fuse (a blast nearby).</summary>
    public void Ignite(float delay)
    {
        if (exploded || explode) return;
        fuse = delay;
        explode = true;
    }

    protected internal override void OnCollisionEnter(Physics.Collision collision)
    {
        if (exploded || collision.Collider == null) return;
        if (Struck(collision, igniteTag, impactSpeed)) Ignite(0.1f);
    }

    /// <summary>Whether a contact is a burning thing or a hard enough blow.</summary>
    internal static bool Struck(Physics.Collision collision, string tag, float speed) =>
        (!string.IsNullOrEmpty(tag) && collision.Collider.Object.Tag == tag)
        || (speed > 0 && collision.RelativeVelocity.LengthSquared() >= speed * speed);

    protected internal override void OnFrame()
    {
        if (!explode || exploded) return;
        if (fuse > 0) { fuse -= Clock.FrameTime; if (fuse > 0) return; }
        exploded = true;
        blast.Go(this, radius, force, upwards, explosionEffect, effectLifetime, explosionSound);
        if (wreck != null && wreck.Exists) Engine.Copy(wreck, Transform.Position, Transform.Rotation);
        Engine.Remove(Object);
    }
}

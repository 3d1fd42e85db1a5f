using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Vehicles;

namespace Siren.Game.World;

/// <summary>
/// What a car's driver feels when it hits something hard: a spray of sparks at the point of contact, a crunch,
/// a camera shake (when the player is driving) and, against something that does not give (a wall, a parked or
/// kinematic car, anything far heavier), a small bounce back instead of a dead stop. All of it scales with the
/// closing speed along the contact normal, so a scrape along a wall or a nudge does nothing; the ground and
/// kerb tops under the wheels and light props (cones, bins) are ignored.
/// </summary>
public sealed class CrashFeedback : Behaviour
{
    /// <summary>Closing speed (m/s) up to which a contact is a graze.</summary>
    public float GrazeSpeed = 4f;
    /// <summary>Closing speed of the hardest feedback.</summary>
    public float HardSpeed = 16f;
    /// <summary>Share of the closing speed given back as a rebound off something that does not give, up to <see cref="MaxBounce"/> m/s.</summary>
    public float Bounce = 0.22f;
    public float MaxBounce = 3.5f;
    /// <summary>Bodies lighter than this are pushed aside without a crash.</summary>
    public float LightPropMass = 80f;
    /// <summary>A body this many times heavier than the car counts as not giving.</summary>
    public float Immovable = 3f;
    /// <summary>Seconds after a crash in which further contacts (the same hit's other corners) are ignored.</summary>
    public float Cooldown = 0.3f;
    /// <summary>Camera shake magnitude of the hardest hit.</summary>
    public float Shake = 4f;
    public ParticleSystem sparks;
    /// <summary>Plays the crunch (its clip) as a one-shot at the contact.</summary>
    public AudioSource crunch;

    [NotCopied] private double lastCrash = double.NegativeInfinity;
    [NotCopied] private RigidBody body;
    [NotCopied] private DrivableVehicle drive;
    [NotCopied] private CameraShake camera;

    /// <summary>Crashes felt so far.</summary>
    public int Crashes { get; private set; }
    /// <summary>How hard the last crash was, 0 (just past a graze) to 1.</summary>
    public float LastStrength { get; private set; }
    /// <summary>Closing speed of the last crash, m/s.</summary>
    public float LastClosingSpeed { get; private set; }

    protected override void OnCreated()
    {
        body = GetComponent<RigidBody>();
        drive = GetComponent<DrivableVehicle>();
        _ = Draws; // the stream made with the car, not at its first crash in a chase
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (body == null || collision.ContactCount == 0 || collision.Tag == "Ground") return;
        var other = collision.RigidBody;
        bool otherDynamic = other != null && !other.IsKinematic;
        if (otherDynamic && other.Mass < LightPropMass) return;
        var normal = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++) normal += collision.GetContact(i).Normal;
        if (normal.LengthSquared() < 1e-8f) return;
        normal = Vector3.Normalize(normal);
        // Pushed up from below: the road, a kerb or a ramp under the wheels, not a crash.
        if (normal.Y > 0.6f) return;
        // The normal points from what was hit towards the car; closing speed is how fast the car drove into it.
        float closing = -Vector3.Dot(collision.RelativeVelocity, normal);
        if (closing <= GrazeSpeed) return;
        if (Clock.GameTime - lastCrash < Cooldown) return;
        lastCrash = Clock.GameTime;
        float strength = Math.Clamp((closing - GrazeSpeed) / MathF.Max(0.01f, HardSpeed - GrazeSpeed), 0f, 1f);
        Crashes++;
        LastStrength = strength;
        LastClosingSpeed = closing;
        var point = collision.GetContact(0).Point;

        if (sparks != null)
        {
            sparks.Draws = Draws;
            sparks.Transform.SetPositionAndRotation(point, EulerMath.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY));
            sparks.BurstCount = 10 + (int)(44 * strength);
            sparks.StartSpeed = 3f + 6f * strength;
            sparks.Play();
        }
        if (crunch != null && crunch.Clip != null)
        {
            crunch.Transform.Position = point;
            crunch.Pitch = 1.1f - 0.25f * strength;
            crunch.PlayOneShot(crunch.Clip, 0.35f + 0.65f * strength);
        }
        if (drive != null && drive.UnderPlayerControl) ShakeCamera(strength);

        bool gives = otherDynamic && other.Mass < body.Mass * Immovable;
        if (!gives && !body.IsKinematic)
        {
            // Level with the ground, so a rebound never lifts the car.
            var back = new Vector3(normal.X, 0, normal.Z);
            if (back.LengthSquared() > 1e-4f)
                body.AddForce(Vector3.Normalize(back) * MathF.Min(closing * Bounce, MaxBounce), ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Crash sparks scatter by a stream of their own (seeded from the run's seed), so how a crash looks never shifts
    /// the random numbers traffic, gunmen and a recorded run play by.
    /// </summary>
    private Random Draws => streams.GetValue(Engine, e => new Random(unchecked(e.Options.Seed * 104729 + 31)));

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEngine, Random> streams = new();

    /// <summary>Shakes the camera that follows the cars (found once, again only after it is gone).</summary>
    private void ShakeCamera(float strength)
    {
        if (camera == null || !camera.Object.Exists || !camera.Object.ActiveInHierarchy)
        {
            camera = null;
            foreach (var c in Engine.FindAll<VehicleCamera>())
                if (c.GetComponent<CameraShake>() is { } shake) { camera = shake; break; }
        }
        camera?.ShakeOnce(Shake * (0.3f + 0.7f * strength), 8f, 0.05f, 0.35f + 0.3f * strength);
    }
}

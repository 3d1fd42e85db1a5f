using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;

namespace Siren.Game.Chase;

/// <summary>
/// The city's kerbs and pavements for the car being driven. The pavements are the squares of the blocks
/// between the streets (streets run every <see cref="Pitch"/> metres, <see cref="StreetWidth"/> wide, out to
/// <see cref="Half"/> streets either side of the centre), plus any extra squares in <see cref="Extra"/>. A
/// wheel that climbs a kerb at speed jolts the car: a bump up, a share of its speed lost, a shake of the
/// driving camera and a thud; dropping off one jolts less. On the pavement the car drags, hard above a walking
/// pace, so the pavement is no short cut at full speed.
/// </summary>
public sealed class KerbDrag : Behaviour
{
    public float Pitch = 70f;
    public float StreetWidth = 14f;
    public int Half = 3;
    /// <summary>More pavement, as (centre, half size on x and z) rectangles on the ground.</summary>
    public List<(Vector3 Centre, Vector2 HalfSize)> Extra = new();
    /// <summary>Speed (m/s) the pavement lets a car keep; above it the car loses <see cref="Drag"/> of the excess each second.</summary>
    public float PavementSpeed = 9f;
    public float Drag = 1.6f;
    /// <summary>Share of its speed a car loses climbing a kerb, and the least speed (m/s) that jolts.</summary>
    public float ClimbLoss = 0.18f;
    public float JoltSpeed = 3f;
    /// <summary>The driving camera's shake, and the thud played at the kerb.</summary>
    public CameraShake shake;
    public AudioSource thud;

    /// <summary>Kerbs climbed so far (by each axle), and whether the driven car's centre is on a pavement now.</summary>
    public int Climbs { get; private set; }
    public bool OnPavement { get; private set; }

    private bool frontWasUp, rearWasUp;
    private Transform tracked;

    /// <summary>Whether a ground point is on a pavement.</summary>
    public bool IsPavement(Vector3 p)
    {
        float half = StreetWidth / 2f;
        float limit = Half * Pitch;
        if (MathF.Abs(p.X) < limit && MathF.Abs(p.Z) < limit)
        {
            float dx = MathF.Abs(p.X - MathF.Round(p.X / Pitch) * Pitch);
            float dz = MathF.Abs(p.Z - MathF.Round(p.Z / Pitch) * Pitch);
            if (dx > half && dz > half) return true;
        }
        for (int i = 0; i < Extra.Count; i++)
        {
            var (c, h) = Extra[i];
            if (MathF.Abs(p.X - c.X) < h.X && MathF.Abs(p.Z - c.Z) < h.Y) return true;
        }
        return false;
    }

    protected override void OnPhysicsStep()
    {
        var car = Engine.Vehicles.ActiveVehicle;
        var body = car?.Body;
        if (car == null || body == null || !car.Object.ActiveInHierarchy || !car.UnderPlayerControl || body.IsKinematic)
        {
            tracked = null;
            OnPavement = false;
            return;
        }
        var t = car.Transform;
        var forward = t.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // The axles, a little over a metre either side of the centre.
        bool frontUp = IsPavement(t.Position + forward * 1.3f);
        bool rearUp = IsPavement(t.Position - forward * 1.3f);
        OnPavement = IsPavement(t.Position);
        if (tracked != t)
        {
            // A car newly driven (or respawned) starts where it stands, with no jolt.
            tracked = t;
            frontWasUp = frontUp; rearWasUp = rearUp;
            return;
        }
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        float speed = flat.Length();
        if (speed > JoltSpeed)
        {
            if (frontUp != frontWasUp) v = Jolt(v, flat, speed, frontUp);
            if (rearUp != rearWasUp) v = Jolt(v, flat, speed, rearUp);
        }
        frontWasUp = frontUp; rearWasUp = rearUp;
        if (frontUp || rearUp)
        {
            flat = new Vector3(v.X, 0, v.Z);
            speed = flat.Length();
            if (speed > PavementSpeed)
            {
                float dt = Clock.FixedStep;
                float keep = (speed - (speed - PavementSpeed) * MathF.Min(1f, Drag * dt)) / speed;
                v = new Vector3(v.X * keep, v.Y, v.Z * keep);
            }
        }
        body.Velocity = v;
    }

    /// <summary>A wheel hitting a kerb: up it (a bump, lost speed, a hard shake) or off it (a smaller shake).</summary>
    private Vector3 Jolt(Vector3 v, Vector3 flat, float speed, bool up)
    {
        float strength = MathF.Min(1f, speed / 20f);
        if (up)
        {
            Climbs++;
            float keep = 1f - ClimbLoss;
            v = new Vector3(v.X * keep, v.Y + 0.4f + 0.8f * strength, v.Z * keep);
            shake?.ShakeOnce(1.5f + 3f * strength, 8f, 0.02f, 0.35f);
            if (thud != null) { thud.Volume = 0.35f + 0.65f * strength; thud.Play(); }
        }
        else shake?.ShakeOnce(0.8f + 1.2f * strength, 8f, 0.02f, 0.25f);
        return v;
    }
}

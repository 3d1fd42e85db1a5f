using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Game.World;

namespace Siren.Game.Chase;

/// <summary>
/// People walking round the pavements of the city's blocks, each on a ring a little in from its block's kerb.
/// A walker in the path of a fast car (the one being driven, or one of <see cref="Watch"/>) that will reach
/// them within <see cref="Warning"/> seconds runs out of its way, across the pavement away from the car's
/// line, waits for it to pass, and walks on; one that is hit anyway is knocked down and gets up again. Walkers
/// farther than <see cref="HideBeyond"/> from the car are hidden (they stand still unseen). One behaviour
/// moves all of them, so a crowd costs one update.
/// </summary>
public sealed class PavementWalkers : Behaviour
{
    /// <summary>The people, each with its ring: the block's centre, the ring's half size, walking clockwise or not.</summary>
    public List<SceneObject> People = new();
    public List<Vector3> Centres = new();
    public List<bool> Clockwise = new();
    /// <summary>Half the side of the square ring (its corners are cut by <see cref="Cut"/> metres).</summary>
    public float Ring = 26.6f;
    public float Cut = 3f;
    /// <summary>Fast cars besides the one being driven (the fleeing vehicle).</summary>
    public List<Transform> Watch = new();
    public float WalkSpeed = 1.3f, RunSpeed = 4.5f;
    /// <summary>A car faster than this (m/s) that will pass within <see cref="Clearance"/> metres in the next <see cref="Warning"/> seconds is run from.</summary>
    public float FastCar = 5f, Clearance = 3.2f, Warning = 2.2f;
    /// <summary>How far a walker gets out of the way, at most.</summary>
    public float Dodge = 3.2f;
    public float HideBeyond = 65f;

    /// <summary>Times a walker has run from a car, and been knocked down.</summary>
    public int Dodges { get; private set; }
    public int KnockedDown { get; private set; }

    private sealed class Walker
    {
        public SceneObject Root;
        public PersonGait Gait;
        public Vector3 Centre;
        public float Along, Direction;
        /// <summary>Where the walker has got to off its ring (running from a car), and how long it stays there.</summary>
        public Vector3 Aside;
        public float Wait, Down;
        public bool Dodging, Hidden;
    }

    private Walker[] walkers = Array.Empty<Walker>();
    private Vector3[] ring = Array.Empty<Vector3>();
    private float[] ringAt = Array.Empty<float>();
    [NotCopied] private readonly WatchedVelocities velocity = new(80f, horizontal: true);

    public bool IsDodging(int i) => walkers[i].Dodging;
    public bool IsHidden(int i) => walkers[i].Hidden;

    protected override void OnStart()
    {
        // The ring: a square with its corners cut, starting at the middle of its south side, clockwise from above.
        float r = Ring, c = Cut;
        ring = new[]
        {
            new Vector3(0, 0, -r), new Vector3(-r + c, 0, -r), new Vector3(-r, 0, -r + c), new Vector3(-r, 0, r - c), new Vector3(-r + c, 0, r),
            new Vector3(r - c, 0, r), new Vector3(r, 0, r - c), new Vector3(r, 0, -r + c), new Vector3(r - c, 0, -r),
        };
        ringAt = new float[ring.Length + 1];
        for (int i = 0; i < ring.Length; i++) ringAt[i + 1] = ringAt[i] + Vector3.Distance(ring[i], ring[(i + 1) % ring.Length]);
        walkers = new Walker[People.Count];
        for (int i = 0; i < People.Count; i++)
        {
            var w = new Walker
            {
                Root = People[i], Gait = People[i]?.GetComponent<PersonGait>(),
                Centre = i < Centres.Count ? Centres[i] : Vector3.Zero,
                Direction = i < Clockwise.Count && !Clockwise[i] ? -1f : 1f,
            };
            // Spread round the ring by where the person was placed.
            if (w.Root != null) w.Along = NearestAlong(w.Root.Transform.Position - w.Centre);
            walkers[i] = w;
        }
        velocity.EnsureSlots(Watch.Count + 1);
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) return;
        var driven = Engine.Vehicles.ActiveVehicle;
        var car = driven != null && driven.Object.ActiveInHierarchy ? driven.Transform : null;
        Track(dt, car);
        float perimeter = ringAt[^1];
        for (int i = 0; i < walkers.Length; i++)
        {
            var w = walkers[i];
            if (w.Root == null || !w.Root.Exists) continue;
            var t = w.Root.Transform;
            var at = t.Position;
            if (car != null && HideBeyond > 0f)
            {
                float d2 = Flat(at - car.Position);
                if (!w.Hidden && d2 > HideBeyond * HideBeyond) { w.Hidden = true; w.Root.SetActive(false); }
                else if (w.Hidden && d2 < (HideBeyond - 10f) * (HideBeyond - 10f)) { w.Hidden = false; w.Root.SetActive(true); }
            }
            if (w.Hidden) continue;

            if (w.Down > 0f)
            {
                w.Down -= dt;
                if (w.Down <= 0f) w.Gait?.GetUp();
                continue;
            }
            var onRing = w.Centre + RingPoint(w.Along, out var heading) * 1f;
            onRing.Y = at.Y;
            heading *= w.Direction;

            // The nearest danger: a fast car coming by this walker soon.
            Vector3 away = Vector3.Zero;
            bool coming = false;
            for (int k = 0; k <= Watch.Count; k++)
            {
                var who = k < Watch.Count ? Watch[k] : car;
                if (who == null || !who.Object.ActiveInHierarchy) continue;
                var v = velocity[k];
                float speed2 = Flat(v);
                var rel = at - who.Position;
                rel.Y = 0;
                if (Flat(rel) < 1.3f * 1.3f && speed2 > 4f)
                {
                    // Struck: down for a few seconds.
                    w.Gait?.Fall();
                    w.Down = 3f;
                    KnockedDown++;
                    away = Vector3.Zero;
                    break;
                }
                if (speed2 < FastCar * FastCar) continue;
                float when = (rel.X * v.X + rel.Z * v.Z) / speed2;
                if (when < 0f || when > Warning) continue;
                var miss = rel - new Vector3(v.X, 0, v.Z) * when;
                // One already out of the way stays there while the car is still coming.
                float keep = w.Dodging ? Clearance + Dodge + 0.5f : Clearance;
                if (Flat(miss) > keep * keep) continue;
                coming = true;
                if (Flat(miss) > Clearance * Clearance) continue;
                // Out across the car's line, the short way; straight across it when right in its path.
                var side = Flat(miss) > 0.04f ? Vector3.Normalize(miss) : Vector3.Normalize(new Vector3(-v.Z, 0, v.X));
                away = side * (Clearance + 0.6f - MathF.Sqrt(Flat(miss)));
            }
            if (w.Down > 0f) continue;

            Vector3 target;
            float pace;
            if (away != Vector3.Zero)
            {
                if (!w.Dodging) Dodges++;
                w.Dodging = true;
                var aside = w.Aside + away;
                if (aside.Length() > Dodge) aside = Vector3.Normalize(aside) * Dodge;
                w.Aside = aside;
                w.Wait = 1f;
                target = onRing + w.Aside;
                pace = RunSpeed;
            }
            else if (w.Dodging)
            {
                if (coming) w.Wait = 1f;
                // Waits a moment where it got to, then walks back to its ring.
                w.Wait -= dt;
                if (w.Wait <= 0f)
                {
                    w.Aside = Vector3.Zero;
                    w.Dodging = false;
                }
                target = onRing + w.Aside;
                pace = w.Dodging ? RunSpeed : WalkSpeed;
            }
            else
            {
                w.Along = ((w.Along + w.Direction * WalkSpeed * dt) % perimeter + perimeter) % perimeter;
                target = w.Centre + RingPoint(w.Along, out heading);
                heading *= w.Direction;
                target.Y = at.Y;
                pace = WalkSpeed;
            }
            var step = target - at;
            step.Y = 0;
            float len = step.Length();
            float move = MathF.Min(len, pace * dt);
            var face = len > 0.05f ? step / len : heading;
            if (len > 1e-4f) at += step / len * move;
            t.SetPositionAndRotation(at, Siren.Engine.Objects.EulerMath.LookRotation(face, Vector3.UnitY));
        }
    }

    /// <summary>The cars' velocities from how far they moved since the last frame (the fleeing one is moved, not pushed).</summary>
    private void Track(float dt, Transform car)
    {
        for (int k = 0; k <= Watch.Count && k < velocity.Count; k++)
        {
            var who = k < Watch.Count ? Watch[k] : car;
            velocity.Step(k, who != null && who.Object.ActiveInHierarchy ? who : null, dt);
        }
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;

    /// <summary>The point of the ring at a distance along it (from its centre), and the direction it runs there.</summary>
    private Vector3 RingPoint(float along, out Vector3 heading)
    {
        int n = ring.Length;
        int i = 0;
        while (i < n - 1 && ringAt[i + 1] < along) i++;
        var a = ring[i];
        var b = ring[(i + 1) % n];
        float seg = ringAt[i + 1] - ringAt[i];
        heading = seg > 0 ? (b - a) / seg : Vector3.UnitZ;
        return Vector3.Lerp(a, b, seg > 0 ? Math.Clamp((along - ringAt[i]) / seg, 0f, 1f) : 0f);
    }

    private float NearestAlong(Vector3 local)
    {
        float best = float.MaxValue, at = 0;
        for (float s = 0; s < ringAt[^1]; s += 0.5f)
        {
            float d = Flat(RingPoint(s, out _) - local);
            if (d < best) { best = d; at = s; }
        }
        return at;
    }
}

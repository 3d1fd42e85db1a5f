using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Vehicles;
using Siren.Game.World;

namespace Siren.Game.Chase;

/// <summary>
/// People walking round the pavements of the city's blocks, each on a ring a little in from its block's kerb.
/// A walker in the path of a fast car (the one being driven, or one of <see cref="Watch"/>) that will reach
/// them within <see cref="Warning"/> seconds runs out of its way, across the pavement away from the car's
/// line, waits for it to pass, and walks on. Each walker has a body of its own (a kinematic capsule that only
/// reports what enters it, so a car is never stopped dead by a person): a car that enters it faster than
/// <see cref="KnockSpeed"/> knocks the walker down and clear of its path with a thud, a jolt to the car and a
/// shake of the driver's camera, and the walker gets up again after <see cref="DownTime"/> and walks back to its
/// ring. Walkers farther than <see cref="HideBeyond"/> from the car are hidden (they stand still unseen). One
/// behaviour moves all of them, so a crowd costs one update.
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
    /// <summary>A car entering a walker's body faster than this (m/s) knocks the walker down.</summary>
    public float KnockSpeed = 2.5f;
    /// <summary>How long a knocked-down walker lies before getting up.</summary>
    public float DownTime = 3f;
    /// <summary>How far beside the car's side a walker is thrown, and the mass the car feels hitting one (kg).</summary>
    public float ThrowClear = 1.2f, PersonMass = 75f;
    /// <summary>The thud of a walker being knocked down, played where it happened (none: silent).</summary>
    public AudioClip HitClip;

    /// <summary>Times a walker has run from a car, and been knocked down.</summary>
    public int Dodges { get; private set; }
    public int KnockedDown { get; private set; }
    /// <summary>The car that knocked a walker down last.</summary>
    public RigidBody LastKnockedBy { get; private set; }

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
        /// <summary>What is left of the throw of a knock-down, and how fast it goes.</summary>
        public Vector3 Throw;
        public float ThrowSpeed;
    }

    private Walker[] walkers = Array.Empty<Walker>();
    private Vector3[] ring = Array.Empty<Vector3>();
    private float[] ringAt = Array.Empty<float>();
    [NotCopied] private readonly WatchedVelocities velocity = new(80f, horizontal: true);

    public bool IsDodging(int i) => walkers[i].Dodging;
    public bool IsHidden(int i) => walkers[i].Hidden;
    public bool IsDown(int i) => walkers[i].Down > 0f;
    [NotCopied] private CameraShake camera;

    /// <summary>Whether the walkers' rings and bodies are made (by <see cref="Prepare"/>, or at start).</summary>
    public bool Prepared => prepared;
    [NotCopied] private bool prepared;

    protected override void OnStart() => Prepare();

    /// <summary>
    /// Lays out the ring and gives every walker its body now, with the scene being built, so the first frame
    /// of play does not make dozens of colliders; walkers not prepared get this when they start.
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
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
            if (w.Root != null)
            {
                w.Along = NearestAlong(w.Root.Transform.Position - w.Centre);
                MakeSolid(w.Root, i);
            }
            walkers[i] = w;
        }
        velocity.EnsureSlots(Watch.Count + 1);
    }

    /// <summary>
    /// <see cref="Prepare()"/>, and the walkers the first frame would hide, for standing beyond <see cref="HideBeyond"/>
    /// of <paramref name="firstCarPosition"/> (where the driven car waits as play begins), are hidden with the scene
    /// instead, their bodies made with it; those within half a metre of the line are left to the first frame.
    /// </summary>
    public void Prepare(Vector3 firstCarPosition)
    {
        bool fresh = !prepared;
        Prepare();
        if (!fresh || HideBeyond <= 0f) return;
        float beyond = (HideBeyond + 0.5f) * (HideBeyond + 0.5f);
        foreach (var w in walkers)
        {
            if (w.Root == null || Flat(w.Root.Transform.Position - firstCarPosition) <= beyond) continue;
            w.Hidden = true;
            Engine.HideWithScene(w.Root);
        }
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
                // Thrown along the ground, fast at first, then lying still until getting up.
                if (w.Throw.LengthSquared() > 1e-6f)
                {
                    float left = w.Throw.Length();
                    var slide = w.Throw / left * MathF.Min(left, w.ThrowSpeed * dt);
                    w.ThrowSpeed = MathF.Max(2f, w.ThrowSpeed - 30f * dt);
                    w.Throw -= slide;
                    t.Position = at + slide;
                }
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

    /// <summary>
    /// A kinematic capsule that reports what enters it: the world finds the car that really touches the walker
    /// (its whole box, corners and all), and the walker's hit settles what happens, so a car is never brought up
    /// short by a person as by a post.
    /// </summary>
    private void MakeSolid(SceneObject person, int index)
    {
        if (person.GetComponent<Collider>() == null)
        {
            var body = person.GetComponent<RigidBody>() ?? person.AddComponent<RigidBody>();
            body.IsKinematic = true;
            var capsule = person.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.75f;
            capsule.Center = new Vector3(0, 0.875f, 0);
            capsule.IsTrigger = true;
        }
        var relay = person.GetComponent<WalkerBody>() ?? person.AddComponent<WalkerBody>();
        relay.Walkers = this;
        relay.Index = index;
    }

    /// <summary>
    /// Something entered walker <paramref name="index"/>'s body: a car going faster than <see cref="KnockSpeed"/>
    /// knocks them down (someone on foot, a zone or a car creeping up does nothing).
    /// </summary>
    internal void Struck(int index, Collider other)
    {
        if (index < 0 || index >= walkers.Length || other == null) return;
        var w = walkers[index];
        if (w.Root == null || !w.Root.Exists || w.Down > 0f || w.Hidden) return;
        var car = other.AttachedRigidBody;
        if (car == null || car.Object == w.Root) return;
        var v = car.Velocity;
        v.Y = 0;
        // A car moved along a path reports no velocity of its own: take what it was seen to move.
        for (int k = 0; k < Watch.Count && k < velocity.Count; k++)
            if (Watch[k] != null && Watch[k] == car.Transform && Flat(velocity[k]) > Flat(v)) v = velocity[k] with { Y = 0 };
        float speed = MathF.Sqrt(Flat(v));
        if (speed < 0.3f) return;
        var heading = v / speed;
        var at = w.Root.Transform.Position;
        var from = car.Position;
        // Out to the side of the car's line the walker stood on, past the car's side (its box seen from above).
        var side = new Vector3(-heading.Z, 0, heading.X);
        float off = Vector3.Dot(at - from, side);
        if (MathF.Abs(off) < 0.05f) off = 0.05f;
        var b = other.Bounds;
        float halfWidth = MathF.Min(b.Size.X, b.Size.Z) / 2f;
        float sideways = MathF.Sign(off) * (halfWidth + ThrowClear) - off;
        if (speed < KnockSpeed)
        {
            // A car creeping up: the walker steps out of its way, waits for it to pass, and walks on.
            if (!w.Dodging) Dodges++;
            w.Dodging = true;
            w.Aside += side * sideways;
            if (w.Aside.Length() > Dodge) w.Aside = Vector3.Normalize(w.Aside) * Dodge;
            w.Wait = 1.5f;
            return;
        }
        w.Throw = side * sideways + heading * MathF.Min(3f, 0.15f * speed);
        w.ThrowSpeed = MathF.Max(6f, speed);
        w.Down = DownTime;
        w.Dodging = false;
        w.Aside = Vector3.Zero;
        w.Gait?.Fall();
        KnockedDown++;
        LastKnockedBy = car;

        if (HitClip != null) Engine.Audio.PlayClipAtPoint(HitClip, at + Vector3.UnitY, MathF.Min(1f, 0.5f + speed / 30f));
        // The car feels a person's weight: a jolt, not a wall.
        if (!car.IsKinematic && car.Mass > 0f)
            car.AddForce(-heading * (speed * PersonMass / (PersonMass + car.Mass)), ForceMode.VelocityChange);
        var driven = Engine.Vehicles.ActiveVehicle;
        if (driven != null && driven.Object == car.Object) ShakeCamera(MathF.Min(1f, speed / 20f));
    }

    /// <summary>Shakes the camera that follows the cars (found once, again only after it is gone).</summary>
    private void ShakeCamera(float strength)
    {
        if (camera == null || !camera.Object.Exists || !camera.Object.ActiveInHierarchy)
        {
            camera = null;
            foreach (var c in Engine.FindAll<VehicleCamera>())
                if (c.GetComponent<CameraShake>() is { } shake) { camera = shake; break; }
        }
        camera?.ShakeOnce(1.5f + 2f * strength, 8f, 0.05f, 0.4f);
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

/// <summary>On each pavement walker: hands what enters the walker's body to the <see cref="PavementWalkers"/> that moves it.</summary>
public sealed class WalkerBody : Behaviour
{
    public PavementWalkers Walkers;
    public int Index;

    protected override void OnTriggerEnter(Collider other) => Walkers?.Struck(Index, other);
}

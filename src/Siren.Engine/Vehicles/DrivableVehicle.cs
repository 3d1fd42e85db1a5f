using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.Vehicles;

/// <summary>
/// The drivable controller on a vehicle's root (which carries the rigid body and the colliders).
/// Each wheel holds the body up with a ray-cast spring; while wheels touch the ground the controller
/// drives, brakes and steers the body directly (an arcade model: speed, grip and turn rate come from
/// <see cref="Stats"/>), which stays steady at the fixed 0.02 s step. It reads the keyboard, the gamepad
/// and the on-screen controls only while it may be controlled and is the player's or the active vehicle.
/// </summary>
public sealed class DrivableVehicle : Behaviour
{
    // ---- set in the template -------------------------------------------------------------------
    public VehicleStats Stats = VehicleStats.Default;
    /// <summary>Wheel pivots: front left, front right, rear left, rear right (the first <see cref="SteeredWheels"/> steer).</summary>
    public Transform[] Wheels = Array.Empty<Transform>();
    public int SteeredWheels = 2;
    public float WheelRadius = 0.36f;
    /// <summary>Spring travel of each wheel; at rest the springs sit half compressed at the wheels' modelled height.</summary>
    public float SuspensionTravel = 0.3f;
    /// <summary>Distance between the axles (turn radius of the steering).</summary>
    public float Wheelbase = 2.7f;
    /// <summary>The siren's light bar: red and blue halves flash in turn (lights and lamp surfaces under each group).</summary>
    public SceneObject SirenRed;
    public SceneObject SirenBlue;
    /// <summary>Tail lamps that brighten while braking.</summary>
    public MeshRenderer[] BrakeLamps = Array.Empty<MeshRenderer>();
    public AudioSource EngineSound;
    public AudioSource SirenSound;
    /// <summary>The clip the siren plays when its source has none, by its name in the clip library (the content sets it).</summary>
    public string SirenClip;
    /// <summary>Flashes of the light bar per second.</summary>
    public float FlashRate = 3f;
    /// <summary>A vehicle shown in a level (rather than the garage) may register itself as the player's when it starts.</summary>
    public bool RegisterAsPlayerOnStart;
    public bool StartWithSiren = true;
    /// <summary>Seconds a driven car lies on its side or roof before it is put back on its wheels.</summary>
    public float RightingDelay = 2.5f;

    // ---- state ------------------------------------------------------------------------------------
    [NotCopied] private RigidBody body;
    [NotCopied] private bool canControl;
    [NotCopied] private bool engineRunning = true;
    [NotCopied] private bool sirenOn;
    [NotCopied] private bool sirenInitialised;
    [NotCopied] private float steer;
    [NotCopied] private float nitroFuel = 1f;
    [NotCopied] private bool nitroBurning, nitroEmptied;
    [NotCopied] private float forwardSpeed;
    [NotCopied] private int groundedWheels;
    [NotCopied] private bool braking;
    [NotCopied] private float upsetSeconds;
    [NotCopied] private float flashClock;
    [NotCopied] private Vector3[] wheelRest;
    [NotCopied] private float[] wheelCompression;
    [NotCopied] private float[] wheelSpin;
    [NotCopied] private Quaternion[] wheelRestRotation;
    [NotCopied] private readonly List<RaycastHit> hits = new(16);
    [NotCopied] private readonly List<Collider> ownColliders = new();
    [NotCopied] private Light[] redLights = Array.Empty<Light>(), blueLights = Array.Empty<Light>();
    [NotCopied] private MeshRenderer[] redLamps = Array.Empty<MeshRenderer>(), blueLamps = Array.Empty<MeshRenderer>();
    [NotCopied] private Color[] redLampGlow = Array.Empty<Color>(), blueLampGlow = Array.Empty<Color>();
    [NotCopied] private Color[] redLampColour = Array.Empty<Color>(), blueLampColour = Array.Empty<Color>();
    [NotCopied] private Color[] brakeGlow = Array.Empty<Color>();

    // input of the current step, for tests and the HUD
    [NotCopied] private float throttleInput, steerInput;
    [NotCopied] private bool handbrakeInput, nitroInput;

    /// <summary>The rigid body the controller drives.</summary>
    public RigidBody Body => body ??= GetComponent<RigidBody>();
    public bool CanControl => canControl;
    public bool EngineRunning => engineRunning;
    /// <summary>Speed over the ground in km/h (any direction).</summary>
    public float SpeedKmh => Body == null ? 0f : Body.Velocity.Length() * 3.6f;
    /// <summary>Speed along the vehicle's forward axis in m/s (negative when reversing).</summary>
    public float ForwardSpeed => forwardSpeed;
    /// <summary>Nitro left in the tank, 0..1.</summary>
    public float NitroLeft => nitroFuel;
    public bool NitroBurning => nitroBurning;
    public int GroundedWheels => groundedWheels;
    public bool IsBraking => braking;
    /// <summary>The front wheels' current angle in degrees (positive turns right).</summary>
    public float SteerAngleNow => steer;

    /// <summary>True while the keyboard, gamepad and on-screen controls drive this vehicle.</summary>
    public bool UnderPlayerControl
    {
        get
        {
            if (!canControl || !engineRunning || !IsActiveAndEnabled) return false;
            var pkg = Engine.Vehicles;
            return pkg.PlayerVehicle == this || pkg.ActiveVehicle == this;
        }
    }

    public bool SirenOn
    {
        get => sirenOn;
        set { sirenOn = value; sirenInitialised = true; if (!value) ShowFlash(false, false); UpdateSirenSound(); }
    }

    /// <summary>Hands the vehicle to the player (its engine starts if it was stopped) or takes it away.</summary>
    public void SetCanControl(bool value)
    {
        canControl = value;
        if (value) engineRunning = true;
        if (!value) ClearInput();
        UpdateSirenSound();
    }

    public void StopEngine()
    {
        engineRunning = false;
        ClearInput();
        EngineSound?.Stop();
        UpdateSirenSound();
    }

    public void StartEngine()
    {
        engineRunning = true;
        UpdateSirenSound();
    }

    /// <summary>Stops the vehicle dead: no linear or angular velocity, wheels straight, springs settled.</summary>
    public void ResetInertia()
    {
        var b = Body;
        if (b != null)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        forwardSpeed = 0;
        steer = 0;
        nitroBurning = false;
        ClearInput();
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    protected internal override void OnCreated()
    {
        body = GetComponent<RigidBody>();
        if (body != null && Stats.Mass > 0) body.Mass = Stats.Mass;
        int n = Wheels.Length;
        wheelRest = new Vector3[n];
        wheelRestRotation = new Quaternion[n];
        wheelCompression = new float[n];
        wheelSpin = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (Wheels[i] == null) continue;
            wheelRest[i] = Wheels[i].LocalPosition;
            wheelRestRotation[i] = Wheels[i].LocalRotation;
            wheelCompression[i] = SuspensionTravel * 0.5f;
        }
        Object.GetComponentsInChildren(ownColliders, true);
        CollectFlashers(SirenRed, out redLights, out redLamps, out redLampColour, out redLampGlow);
        CollectFlashers(SirenBlue, out blueLights, out blueLamps, out blueLampColour, out blueLampGlow);
        // Cars side by side flash out of step, as real ones do.
        flashClock = Engine.RandomRange(0f, 2f);
        // Lamp materials may be shared with the template and other copies: each vehicle brightens its own.
        brakeGlow = new Color[BrakeLamps.Length];
        for (int i = 0; i < BrakeLamps.Length; i++)
        {
            if (BrakeLamps[i] == null) continue;
            BrakeLamps[i].Material = BrakeLamps[i].Material.Clone();
            brakeGlow[i] = BrakeLamps[i].Material.Emission;
        }
        if (!sirenInitialised) sirenOn = StartWithSiren;
        var clips = Engine.Audio.Clips;
        if (EngineSound != null && EngineSound.Clip == null) EngineSound.Clip = clips.Get("engine");
        if (SirenSound != null && SirenSound.Clip == null) SirenSound.Clip = clips.Get("siren");
    }

    private static void CollectFlashers(SceneObject group, out Light[] lights, out MeshRenderer[] lamps, out Color[] colour, out Color[] glow)
    {
        lights = group == null ? Array.Empty<Light>() : group.GetComponentsInChildren<Light>(true).ToArray();
        lamps = group == null ? Array.Empty<MeshRenderer>() : group.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        colour = new Color[lamps.Length];
        glow = new Color[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            lamps[i].Material = lamps[i].Material.Clone();
            colour[i] = lamps[i].Material.Color;
            glow[i] = lamps[i].Material.Emission;
        }
    }

    protected internal override void OnStart()
    {
        if (RegisterAsPlayerOnStart)
        {
            Engine.Vehicles.RegisterPlayerVehicle(this);
            SetCanControl(true);
        }
    }

    protected internal override void OnEnabled() => UpdateSirenSound();

    protected internal override void OnDisabled()
    {
        EngineSound?.Stop();
        SirenSound?.Stop();
    }

    // ---- driving ---------------------------------------------------------------------------------

    protected internal override void OnPhysicsStep()
    {
        var b = Body;
        if (b == null || b.IsKinematic) { groundedWheels = 0; return; }
        float dt = Clock.FixedStep;
        ReadInput();

        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);

        // Springs: each wheel's ray from above its modelled centre down past its rim.
        float mass = b.Mass;
        int n = Wheels.Length;
        float stiffness = n == 0 ? 0 : mass * 9.81f / n / MathF.Max(0.01f, SuspensionTravel * 0.5f);
        float damping = n == 0 ? 0 : 2f * 0.8f * MathF.Sqrt(stiffness * mass / n);
        float rayLength = SuspensionTravel + WheelRadius;
        groundedWheels = 0;
        Vector3 groundNormal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            if (Wheels[i] == null) continue;
            var anchorLocal = wheelRest[i] + new Vector3(0, SuspensionTravel * 0.5f, 0);
            var anchor = pos + Vector3.Transform(anchorLocal, rot);
            if (!CastGround(anchor, -up, rayLength, out var hit))
            {
                wheelCompression[i] = 0;
                continue;
            }
            float compression = rayLength - hit.Distance;
            wheelCompression[i] = compression;
            float springSpeed = Vector3.Dot(b.Velocity + Vector3.Cross(b.AngularVelocity, anchor - pos), up);
            float force = stiffness * compression - damping * springSpeed;
            if (force > 0) b.AddForceAtPosition(up * force, anchor);
            groundedWheels++;
            groundNormal += hit.Normal;
        }

        if (RightIfUpset(b, up, fwd, dt)) return;

        var v = b.Velocity;
        forwardSpeed = Vector3.Dot(v, fwd);
        braking = false;
        if (groundedWheels == 0) { UpdateNitro(false, dt); return; }
        float contact = (float)groundedWheels / n;
        groundNormal = Vector3.Normalize(groundNormal);
        // Drive along the ground, not into it.
        var driveDir = Vector3.Normalize(fwd - groundNormal * Vector3.Dot(fwd, groundNormal));
        var sideDir = Vector3.Normalize(Vector3.Cross(groundNormal, driveDir));

        bool controlled = canControl && engineRunning;
        float throttle = controlled ? throttleInput : 0f;
        bool handbrake = !controlled || handbrakeInput;
        // An emptied tank burns again only after the nitro is let go.
        if (!nitroInput) nitroEmptied = false;
        bool nitro = controlled && nitroInput && !nitroEmptied && throttle > 0.1f && nitroFuel > 0f && forwardSpeed > 1f;
        UpdateNitro(nitro, dt);

        float top = Stats.TopSpeed * (nitroBurning ? 1f + Stats.NitroBoost : 1f);
        float accel = Stats.Acceleration * (nitroBurning ? 1f + Stats.NitroBoost * 2f : 1f);
        float dv = 0f;
        float vf = forwardSpeed;
        if (throttle > 0.01f)
        {
            if (vf < -0.5f) dv = Brake(vf, Stats.Braking * throttle, dt);
            else dv = accel * throttle * Taper(vf, top) * dt;
        }
        else if (throttle < -0.01f)
        {
            if (vf > 0.5f) dv = Brake(vf, Stats.Braking * -throttle, dt);
            else dv = -accel * 0.6f * -throttle * Taper(-vf, top * 0.3f) * dt;
        }
        else
        {
            // Rolling resistance and engine braking.
            dv = Brake(vf, 1.2f, dt);
        }
        if (handbrake) dv = Brake(vf, Stats.Braking * (controlled ? 0.9f : 1.5f), dt);
        else if (vf > top) dv = -MathF.Min(vf - top, 3f * dt); // back down to the top speed after a boost
        braking = (throttle < -0.01f && vf > 0.5f) || (throttle > 0.01f && vf < -0.5f) || handbrakeInput && controlled;

        // Sideways grip: the tyres take away sliding up to what they can hold.
        float vs = Vector3.Dot(v, sideDir);
        float grip = Stats.Grip * (handbrake && controlled ? 0.3f : 1f);
        float dvs = Brake(vs, grip, dt);
        b.AddForce((driveDir * dv + sideDir * dvs) * contact, ForceMode.VelocityChange);

        // Steering: the front wheels turn less as speed rises; the turn rate follows the wheel angle and
        // the speed, limited by what the grip allows.
        float speedFraction = Math.Clamp(MathF.Abs(vf) / MathF.Max(1f, Stats.TopSpeed), 0f, 1f);
        float maxAngle = Stats.SteerAngle * (1f - 0.7f * speedFraction);
        float targetAngle = controlled ? steerInput * maxAngle : 0f;
        steer = Approach.MoveTowards(steer, targetAngle, Stats.SteerAngle * 4f * dt);
        float yawRate = vf / MathF.Max(0.5f, Wheelbase) * MathF.Tan(steer * MathF.PI / 180f);
        float yawLimit = grip * (handbrake && controlled ? 2.5f : 1.2f) / MathF.Max(2f, MathF.Abs(vf));
        yawRate = Math.Clamp(yawRate, -yawLimit, yawLimit);
        float yawNow = Vector3.Dot(b.AngularVelocity, up);
        float blend = MathF.Min(1f, 12f * dt) * contact;
        b.AddTorque(up * ((yawRate - yawNow) * blend), ForceMode.VelocityChange);
    }

    /// <summary>
    /// A driven car left on its side or roof, and nearly still, is put back on its wheels after a moment
    /// (a little above where it lay, facing the way it faced), so the player is never stuck.
    /// </summary>
    private bool RightIfUpset(RigidBody b, Vector3 up, Vector3 fwd, float dt)
    {
        bool upset = canControl && up.Y < 0.35f && b.Velocity.LengthSquared() < 4f;
        upsetSeconds = upset ? upsetSeconds + dt : 0f;
        if (upsetSeconds < RightingDelay) return false;
        upsetSeconds = 0;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(up.X, 0, up.Z); // standing on its nose or tail
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.UnitZ;
        Transform.SetPositionAndRotation(Transform.Position + new Vector3(0, 1.2f, 0), EulerMath.LookRotation(Vector3.Normalize(flat), Vector3.UnitY));
        ResetInertia();
        return true;
    }

    private static float Taper(float speed, float top)
    {
        if (top <= 0) return 0;
        // Full pull until the last tenth of the top speed, then fading to nothing at it.
        return Math.Clamp((top - speed) / (0.1f * top), 0f, 1f);
    }

    /// <summary>The velocity change that slows <paramref name="speed"/> towards 0 by a deceleration, never past it.</summary>
    private static float Brake(float speed, float deceleration, float dt)
    {
        float step = deceleration * dt;
        if (speed > 0) return -MathF.Min(speed, step);
        return MathF.Min(-speed, step);
    }

    private void UpdateNitro(bool wantBurn, float dt)
    {
        float seconds = MathF.Max(0.1f, Stats.NitroSeconds);
        nitroBurning = wantBurn;
        if (wantBurn)
        {
            nitroFuel = MathF.Max(0f, nitroFuel - dt / seconds);
            if (nitroFuel == 0f) nitroEmptied = true;
        }
        else nitroFuel = MathF.Min(1f, nitroFuel + dt / (seconds * 4f));
    }

    /// <summary>The nearest hit along a ray that is not one of this vehicle's own colliders (nor a trigger).</summary>
    private bool CastGround(Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        int count = Engine.Physics.RaycastAll(origin, dir, length, hits);
        for (int i = 0; i < count; i++)
        {
            var h = hits[i];
            if (h.Collider == null || IsOwn(h.Collider)) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    private bool IsOwn(Collider c)
    {
        for (int i = 0; i < ownColliders.Count; i++) if (ownColliders[i] == c) return true;
        return false;
    }

    private void ReadInput()
    {
        if (!UnderPlayerControl) { ClearInput(); return; }
        var input = Engine.Input;
        // The named driving inputs: keys, the pad (a trigger on the pedals presses gradually) and the on-screen controls.
        throttleInput = Math.Clamp(input.GetButtonValue("Throttle") - input.GetButtonValue("Brake"), -1f, 1f);
        steerInput = Math.Clamp(input.GetAxis("Steer"), -1f, 1f);
        handbrakeInput = input.GetButton("Handbrake");
        nitroInput = input.GetButton("Nitro");
    }

    private void ClearInput()
    {
        throttleInput = 0; steerInput = 0; handbrakeInput = false; nitroInput = false;
    }

    // ---- looks and sound -------------------------------------------------------------------------

    protected internal override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (Engine.Input.GetButtonDown("Siren") && UnderPlayerControl) SirenOn = !sirenOn;
        // Wheels: spin by the distance rolled, follow their springs, front ones turn with the steering.
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w == null) continue;
            wheelSpin[i] = (wheelSpin[i] + forwardSpeed * dt / MathF.Max(0.05f, WheelRadius) * (180f / MathF.PI)) % 360f;
            float yaw = i < SteeredWheels ? steer : 0f;
            w.LocalRotation = EulerMath.FromEuler(wheelSpin[i], yaw, 0) * wheelRestRotation[i];
            float lift = wheelCompression[i] > 0 ? wheelCompression[i] - SuspensionTravel * 0.5f : -SuspensionTravel * 0.5f;
            w.LocalPosition = wheelRest[i] + new Vector3(0, lift, 0);
        }

        // Light bar: red and blue take turns, with a short double flash each.
        if (sirenOn)
        {
            // Reduced flashing: half as fast, one long glow per side instead of the double strobe.
            bool soft = Engine.Vehicles.ReducedFlashing;
            flashClock = (flashClock + dt * FlashRate * (soft ? 0.5f : 1f)) % 2f;
            float phase = flashClock;
            bool redHalf = phase < 1f;
            float inHalf = phase % 1f;
            bool lit = soft ? inHalf < 0.85f : inHalf < 0.35f || (inHalf > 0.5f && inHalf < 0.85f);
            ShowFlash(redHalf && lit, !redHalf && lit);
        }

        for (int i = 0; i < BrakeLamps.Length; i++)
            if (BrakeLamps[i] != null)
                BrakeLamps[i].Material.Emission = braking ? brakeGlow[i].Scaled(3f) : brakeGlow[i];

        // Engine note: rises with the speed; a little louder under throttle.
        if (EngineSound != null)
        {
            if (engineRunning && EngineSound.Clip != null && !EngineSound.IsPlaying && IsActiveAndEnabled)
            {
                EngineSound.Loop = true;
                EngineSound.Play();
            }
            float fraction = Math.Clamp(MathF.Abs(forwardSpeed) / MathF.Max(1f, Stats.TopSpeed), 0f, 1.3f);
            EngineSound.Pitch = 0.7f + 1.3f * fraction + (nitroBurning ? 0.15f : 0f);
            EngineSound.Volume = 0.45f + 0.35f * MathF.Abs(throttleInput);
        }
    }

    private void ShowFlash(bool red, bool blue)
    {
        for (int i = 0; i < redLights.Length; i++) redLights[i].Enabled = red;
        for (int i = 0; i < blueLights.Length; i++) blueLights[i].Enabled = blue;
        SetLamps(redLamps, redLampColour, redLampGlow, red);
        SetLamps(blueLamps, blueLampColour, blueLampGlow, blue);
    }

    /// <summary>A lit lamp glows in its colour; an unlit one is a dim, tinted lens.</summary>
    private static void SetLamps(MeshRenderer[] lamps, Color[] colour, Color[] glow, bool lit)
    {
        for (int i = 0; i < lamps.Length; i++)
        {
            var m = lamps[i].Material;
            m.Emission = lit ? glow[i].Scaled(2.5f) : Color.Black;
            m.Color = lit ? colour[i] : colour[i].Scaled(0.3f);
        }
    }

    /// <summary>The siren wails only while it is on and someone drives the car (not on display in the garage).</summary>
    private void UpdateSirenSound()
    {
        if (SirenSound == null || Object == null || !IsActiveAndEnabled) return;
        bool want = sirenOn && canControl && engineRunning;
        if (want && !SirenSound.IsPlaying)
        {
            if (SirenSound.Clip == null && SirenClip != null) SirenSound.Clip = Engine.Audio.Clips.Get(SirenClip);
            SirenSound.Loop = true;
            SirenSound.Play();
        }
        else if (!want && SirenSound.IsPlaying) SirenSound.Stop();
    }
}

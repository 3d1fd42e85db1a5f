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
/// This part holds the settings, the state and the lifecycle, and the wheels, brake lamps and engine note;
/// the driving model is in DrivableVehicle.Driving.cs, the light bar and the siren in DrivableVehicle.LightBar.cs.
/// </summary>
public sealed partial class DrivableVehicle : Behaviour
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
        Prepare();
        // Cars side by side flash out of step, as real ones do.
        flashClock = Engine.RandomRange(0f, 2f);
        if (!sirenInitialised) sirenOn = StartWithSiren;
        var clips = Engine.Audio.Clips;
        if (EngineSound != null && EngineSound.Clip == null) EngineSound.Clip = clips.Get("engine");
        if (SirenSound != null && SirenSound.Clip == null) SirenSound.Clip = clips.Get("siren");
    }

    /// <summary>A car built hidden (a cutscene's copy of the player's car) makes its tables while its scene is built.</summary>
    protected internal override void OnPrepare() => Prepare();

    [NotCopied] private bool prepared;

    /// <summary>The wheels' rest poses, the colliders and lamps it drives, its own brake lamp materials: made once.</summary>
    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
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
        // Lamp materials may be shared with the template and other copies: each vehicle brightens its own.
        brakeGlow = new Color[BrakeLamps.Length];
        for (int i = 0; i < BrakeLamps.Length; i++)
        {
            if (BrakeLamps[i] == null) continue;
            BrakeLamps[i].Material = BrakeLamps[i].Material.Clone();
            brakeGlow[i] = BrakeLamps[i].Material.Emission;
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

        FlashLightBar(dt);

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
}

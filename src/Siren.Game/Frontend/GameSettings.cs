using System.Text.Json;
using System.Text.Json.Nodes;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>
/// The player's settings — volumes, controls, mouse, display, comfort and the general choices, and which
/// modes have shown their controls card — kept in sections of "settings.json" beside the link addresses
/// (whose keys this never touches). Every change is applied to the engine at once and written back with the
/// engine's atomic write (sliders a moment after they stop moving). Out-of-range values are clamped; unknown
/// actions, keys and values are skipped with one error-log line each; an unreadable file is set aside and the
/// defaults are used, like <see cref="LinkSettings"/>.
/// </summary>
public sealed partial class GameSettings
{
    public const string FileName = LinkSettings.FileName;
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;
    /// <summary>The look speed per mouse pixel at sensitivity 1.</summary>
    public const float BaseMouseSensitivity = 0.1f;
    /// <summary>The frame-rate caps offered: 0 no cap, -1 the monitor's rate.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, -1 };
    /// <summary>The modes that show a controls card the first time they are played.</summary>
    public static readonly string[] Modes = { "chase", "parking", "numbered", "nightshift" };
    /// <summary>Seconds a slider rests before its value is written.</summary>
    public const float SaveDelay = 0.5f;

    private static GameSettings current;
    static GameSettings() => GameStatics.OnReset(() => current = null);

    /// <summary>The settings of the running game (defaults in memory until <see cref="Install"/>).</summary>
    public static GameSettings Current => current ??= new GameSettings(null);

    private readonly GameEngine engine;
    private readonly HashSet<string> seenCards = new(StringComparer.Ordinal);
    private float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;
    private float sensitivity = 1f, uiScale = 1f, cameraShake = 1f;
    private int frameCap = -1;
    private double dirtySince = -1;
    // The file's object as last written (its other keys, the links, kept): a save builds on it instead of reading
    // the file again, which a write still on its way to the disk would leave stale.
    private JsonObject written;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private GameSettings(GameEngine engine) { this.engine = engine; }

    /// <summary>Bumped on every change (panels refresh their captions from it).</summary>
    public int Version { get; private set; }

    // ---- values -------------------------------------------------------------------------------

    public float MasterVolume { get => masterVolume; set => Change(ref masterVolume, Clamp(value, 0f, 1f, 1f), true); }
    public float MusicVolume { get => musicVolume; set => Change(ref musicVolume, Clamp(value, 0f, 1f, 1f), true); }
    public float EffectsVolume { get => effectsVolume; set => Change(ref effectsVolume, Clamp(value, 0f, 1f, 1f), true); }
    /// <summary>Look speed of the mouse and right stick on foot, times the base (0.2 to 3).</summary>
    public float LookSensitivity { get => sensitivity; set => Change(ref sensitivity, Clamp(value, MinSensitivity, MaxSensitivity, 1f), true); }
    public bool InvertY { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = true;
    /// <summary>0 no cap, -1 the monitor's rate, else frames a second (one of <see cref="FrameCaps"/>).</summary>
    public int FrameCap { get => frameCap; set { int v = NearestCap(value); if (v != frameCap) { frameCap = v; Changed(false); } } }
    /// <summary>0.75 to 1.5 in steps of 5 %, a multiplier on every canvas's scale.</summary>
    public float UiScale { get => uiScale; set => Change(ref uiScale, MathF.Round(Clamp(value, Engine.UI.UiSystem.MinScale, Engine.UI.UiSystem.MaxScale, 1f) * 20f) / 20f, true); }
    public bool ShowFps { get; private set; }
    /// <summary>0 to 1 of the engine's camera shake.</summary>
    public float CameraShake { get => cameraShake; set => Change(ref cameraShake, Clamp(value, 0f, 1f, 1f), true); }
    /// <summary>The route guide in blue and orange, colours told apart with every common colour blindness.</summary>
    public bool ColourBlindGuide { get; private set; }
    /// <summary>Softer lightning and light-bar flashes.</summary>
    public bool ReducedFlashing { get; private set; }
    public bool PauseOnFocusLoss { get; private set; } = true;
    public OnScreenControlsMode OnScreenControls { get; private set; } = OnScreenControlsMode.Auto;

    public void SetInvertY(bool on) { if (InvertY != on) { InvertY = on; Changed(false); } }
    public void SetFullscreen(bool on) { if (Fullscreen != on) { Fullscreen = on; Changed(false); } }
    public void SetVSync(bool on) { if (VSync != on) { VSync = on; Changed(false); } }
    public void SetShowFps(bool on) { if (ShowFps != on) { ShowFps = on; Changed(false); } }
    public void SetColourBlindGuide(bool on) { if (ColourBlindGuide != on) { ColourBlindGuide = on; Changed(false); } }
    public void SetReducedFlashing(bool on) { if (ReducedFlashing != on) { ReducedFlashing = on; Changed(false); } }
    public void SetPauseOnFocusLoss(bool on) { if (PauseOnFocusLoss != on) { PauseOnFocusLoss = on; Changed(false); } }
    public void SetOnScreenControls(OnScreenControlsMode mode)
    {
        if (!Enum.IsDefined(mode)) mode = OnScreenControlsMode.Auto;
        if (OnScreenControls != mode) { OnScreenControls = mode; Changed(false); }
    }

    /// <summary>Whether a mode's controls card has been shown once.</summary>
    public bool HasSeenControls(string mode) => seenCards.Contains(mode);
    public void MarkControlsSeen(string mode) { if (!string.IsNullOrEmpty(mode) && seenCards.Add(mode)) Changed(false); }

    /// <summary>A rebinding through the settings: applied, and written when it took.</summary>
    public BindResult Bind(string action, BindingSlot slot, Key key, bool takeFromOther = false)
    {
        var r = BindingsOrNull?.Bind(action, slot, key, takeFromOther) ?? new BindResult(BindOutcome.Invalid, null, "no controls");
        if (r.Done) Changed(false);
        return r;
    }

    public void ResetControls()
    {
        BindingsOrNull?.ResetToDefaults();
        Changed(false);
    }

    private InputBindings BindingsOrNull => engine?.Input.Bindings;

    private static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    private static int NearestCap(int v)
    {
        foreach (var c in FrameCaps) if (c == v) return v;
        if (v < 0) return -1;
        int best = FrameCaps[1];
        foreach (var c in FrameCaps) if (c > 0 && Math.Abs(c - v) < Math.Abs(best - v)) best = c;
        return best;
    }

    private void Change(ref float field, float value, bool slider)
    {
        if (field == value) return;
        field = value;
        Changed(slider);
    }

    /// <summary>Applies at once; a slider's value is written after it rests, anything else now.</summary>
    private void Changed(bool slider)
    {
        Version++;
        Apply();
        if (slider) dirtySince = engine?.Clock.RealTime ?? 0;
        else Save();
    }

    // ---- applying -----------------------------------------------------------------------------

    /// <summary>Puts every value into the engine.</summary>
    public void Apply()
    {
        if (engine == null) return;
        engine.Audio.ListenerVolume = masterVolume;
        engine.Audio.MusicVolume = musicVolume;
        engine.Audio.EffectsVolume = effectsVolume;
        engine.Input.MouseSensitivity = BaseMouseSensitivity * sensitivity;
        engine.Input.InvertMouseY = InvertY;
        engine.Screen.Fullscreen = Fullscreen;
        if (Version > 0) ApplyFrameRateChoice(); else ApplyFrameRate();
        engine.UI.ScaleMultiplier = uiScale;
        engine.Graphics.CameraShakeScale = cameraShake;
        engine.App.PauseOnFocusLoss = PauseOnFocusLoss;
        engine.Vehicles.OnScreenControls = OnScreenControls;
        engine.Vehicles.ReducedFlashing = ReducedFlashing;
    }

    /// <summary>
    /// Vertical sync and the frame-rate cap over what the device's defaults set at a scene load: the player's
    /// "off" and a chosen cap win; the monitor's rate and vertical sync on are those defaults already.
    /// </summary>
    public void ApplyFrameRate()
    {
        if (engine == null) return;
        if (!VSync) engine.Quality.VSyncCount = 0;
        if (frameCap >= 0) engine.Quality.TargetFrameRate = frameCap;
    }

    /// <summary>A change of the player's: vertical sync and the cap exactly as chosen.</summary>
    private void ApplyFrameRateChoice()
    {
        engine.Quality.VSyncCount = VSync ? 1 : 0;
        engine.Quality.TargetFrameRate = frameCap >= 0 ? frameCap : engine.Device.ScreenRefreshRate > 0 ? engine.Device.ScreenRefreshRate : -1;
    }

    /// <summary>
    /// Once a frame from a shown settings screen: takes up a fullscreen toggle made with F11, and writes a
    /// slider's value once it has rested.
    /// </summary>
    public void Tick()
    {
        if (engine == null) return;
        if (engine.Screen.Fullscreen != Fullscreen) SetFullscreen(engine.Screen.Fullscreen);
        if (dirtySince >= 0 && engine.Clock.RealTime - dirtySince >= SaveDelay) Save();
    }

    /// <summary>Writes a change still waiting (a panel that closes).</summary>
    public void Flush() { if (dirtySince >= 0) Save(); }
}

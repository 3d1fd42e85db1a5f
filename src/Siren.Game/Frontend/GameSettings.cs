using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Storage;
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
public sealed class GameSettings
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

    // ---- the file -----------------------------------------------------------------------------

    /// <summary>Loads the settings of the engine's data folder (defaults without one), applies them and makes them current.</summary>
    public static GameSettings Install(GameEngine engine)
    {
        var s = new GameSettings(engine);
        WarmWriter();
        s.Load();
        s.Apply();
        current = s;
        engine.Scenes.SceneLoaded += (_, _) => { if (current == s) { s.Tick(); s.ApplyFrameRate(); } };
        return s;
    }

    private static int warmed;

    /// <summary>
    /// Writes a throwaway settings object once, on a background thread: the serializer sets itself up on first use
    /// (tens of milliseconds), which would otherwise fall on the first frame of a mode, when its controls card is
    /// marked seen.
    /// </summary>
    private static void WarmWriter()
    {
        if (Interlocked.Exchange(ref warmed, 1) == 1) return;
        Task.Run(() =>
        {
            var o = new JsonObject { ["volume"] = 0.5f, ["cap"] = 60, ["on"] = true, ["mode"] = "Auto", ["seen"] = new JsonArray("chase") };
            o.ToJsonString(Indented);
        });
    }

    private string PathOrNull
    {
        get
        {
            var folder = engine?.Options.DataFolder;
            return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
        }
    }

    private void Load()
    {
        var path = PathOrNull;
        if (path == null || (!File.Exists(path) && !Directory.Exists(path))) return;
        var o = ReadObject(path, out string problem);
        if (o == null)
        {
            var aside = AtomicFile.SetAside(path);
            engine.Errors.Write($"settings: {path} is unreadable ({problem}); "
                + (aside == null ? "it could not be renamed" : $"set aside as {Path.GetFileName(aside)}") + "; using the default settings");
            return;
        }
        ReadFrom(o);
    }

    private static JsonObject ReadObject(string path, out string problem)
    {
        problem = null;
        try
        {
            if (JsonNode.Parse(AtomicFile.Read(path, LinkSettings.MaxFileBytes)) is JsonObject o) return o;
            problem = "not a JSON object";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = StorageErrors.FirstLine(e.Message);
        }
        return null;
    }

    /// <summary>Reads every section present; what is missing keeps its default. (Public for the tests of odd files.)</summary>
    public void ReadFrom(JsonObject o)
    {
        if (o["audio"] is JsonObject audio)
        {
            masterVolume = Number(audio, "audio.master", "master", masterVolume, 0f, 1f);
            musicVolume = Number(audio, "audio.music", "music", musicVolume, 0f, 1f);
            effectsVolume = Number(audio, "audio.effects", "effects", effectsVolume, 0f, 1f);
        }
        if (o["mouse"] is JsonObject mouse)
        {
            sensitivity = Number(mouse, "mouse.sensitivity", "sensitivity", sensitivity, MinSensitivity, MaxSensitivity);
            InvertY = Flag(mouse, "mouse.invert_y", "invert_y", InvertY);
        }
        if (o["display"] is JsonObject display)
        {
            Fullscreen = Flag(display, "display.fullscreen", "fullscreen", Fullscreen);
            VSync = Flag(display, "display.vsync", "vsync", VSync);
            if (display["frame_cap"] is JsonNode cap)
            {
                if (cap is JsonValue cv && cv.TryGetValue(out string text) && text == "monitor") frameCap = -1;
                else if (cap is JsonValue nv && nv.TryGetValue(out double d) && double.IsFinite(d))
                {
                    int want = (int)Math.Clamp(Math.Round(d), -1, 1000);
                    frameCap = NearestCap(want);
                    if (frameCap != want) engine.Errors.Write($"settings: display.frame_cap {want} is not offered; using {CapName(frameCap)}");
                }
                else engine.Errors.Write($"settings: display.frame_cap '{cap.ToJsonString()}' is not a frame rate; kept {CapName(frameCap)}");
            }
            uiScale = Number(display, "display.ui_scale", "ui_scale", uiScale, Engine.UI.UiSystem.MinScale, Engine.UI.UiSystem.MaxScale);
            ShowFps = Flag(display, "display.show_fps", "show_fps", ShowFps);
        }
        if (o["comfort"] is JsonObject comfort)
        {
            cameraShake = Number(comfort, "comfort.camera_shake", "camera_shake", cameraShake, 0f, 1f);
            ColourBlindGuide = Flag(comfort, "comfort.colour_blind_guide", "colour_blind_guide", ColourBlindGuide);
            ReducedFlashing = Flag(comfort, "comfort.reduced_flashing", "reduced_flashing", ReducedFlashing);
        }
        if (o["general"] is JsonObject general)
        {
            PauseOnFocusLoss = Flag(general, "general.pause_on_focus_loss", "pause_on_focus_loss", PauseOnFocusLoss);
            if (general["on_screen_controls"] is JsonNode mode)
            {
                if (mode is JsonValue mv && mv.TryGetValue(out string name) && Enum.TryParse(name, false, out OnScreenControlsMode m) && Enum.IsDefined(m) && !char.IsDigit(name[0]))
                    OnScreenControls = m;
                else engine.Errors.Write($"settings: general.on_screen_controls '{mode.ToJsonString()}' is not Auto, Always or Never; kept {OnScreenControls}");
            }
        }
        if (o["seen_controls"] is JsonArray seen)
            foreach (var n in seen)
                if (n is JsonValue v && v.TryGetValue(out string mode) && Array.IndexOf(Modes, mode) >= 0) seenCards.Add(mode);
                else engine.Errors.Write($"settings: seen_controls holds '{n?.ToJsonString()}', not a mode; skipped");
        if (o["controls"] is JsonObject controls) ReadControls(controls);
    }

    private static readonly (string Key, BindingSlot Slot)[] slotKeys = { ("key", BindingSlot.Key), ("alt_key", BindingSlot.AltKey), ("pad", BindingSlot.Pad) };

    private void ReadControls(JsonObject controls)
    {
        var bindings = engine.Input.Bindings;
        foreach (var (name, node) in controls)
        {
            var action = bindings.Find(name);
            if (action == null) { engine.Errors.Write($"settings: controls.{name} is not an action; skipped"); continue; }
            if (node is not JsonObject slots) { engine.Errors.Write($"settings: controls.{name} is not an object of keys; skipped"); continue; }
            // First empty the stored slots that name no key, then bind the rest, so keys can swap between actions.
            foreach (var (k, slot) in slotKeys)
            {
                if (slots[k] is not JsonValue v || !v.TryGetValue(out string text)) { if (slots[k] != null) engine.Errors.Write($"settings: controls.{name}.{k} is not a key name; skipped"); continue; }
                if (!KeyNames.TryParse(text, out Key key)) { engine.Errors.Write($"settings: controls.{name}.{k} '{text}' is not a key; skipped"); continue; }
                var r = bindings.Bind(name, slot, key, takeFromOther: true);
                if (!r.Done) engine.Errors.Write($"settings: controls.{name}.{k} '{text}' was not bound ({r.Message}); kept {KeyNames.Stored(action[slot])}");
            }
        }
    }

    private float Number(JsonObject o, string where, string key, float fallback, float min, float max)
    {
        var n = o[key];
        if (n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d))
        {
            float f = (float)d;
            float c = Math.Clamp(f, min, max);
            if (c != f) engine.Errors.Write($"settings: {where} {d.ToString(CultureInfo.InvariantCulture)} is out of range; using {c.ToString(CultureInfo.InvariantCulture)}");
            return c;
        }
        engine.Errors.Write($"settings: {where} '{n.ToJsonString()}' is not a number; kept {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private bool Flag(JsonObject o, string where, string key, bool fallback)
    {
        var n = o[key];
        if (n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue(out bool b)) return b;
        engine.Errors.Write($"settings: {where} '{n.ToJsonString()}' is not true or false; kept {(fallback ? "true" : "false")}");
        return fallback;
    }

    public static string CapName(int cap) => cap == 0 ? "Off" : cap < 0 ? "Monitor" : cap.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes every section into the file, keeping its other keys (the links) as they are.</summary>
    public void Save()
    {
        dirtySince = -1;
        var path = PathOrNull;
        if (path == null) return;
        var o = written;
        if (o == null && File.Exists(path)) o = ReadObject(path, out _);
        o ??= new JsonObject();
        WriteInto(o);
        written = o;
        var bytes = Encoding.UTF8.GetBytes(o.ToJsonString(Indented) + "\n");
        var writes = engine.Writes;
        if (writes == null) { Write(path, bytes, engine.Errors.Write); return; }
        // Off the frame, behind the writes asked for before it: a flush to disk can take a busy disk many milliseconds.
        writes.Post(() => Write(path, bytes, writes.ReportLater));
    }

    private static void Write(string path, byte[] bytes, Action<string> report)
    {
        try { AtomicFile.Write(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"settings: could not write {path} ({StorageErrors.Describe(e)}); the settings hold for this run");
        }
    }

    private void WriteInto(JsonObject o)
    {
        o["audio"] = new JsonObject { ["master"] = masterVolume, ["music"] = musicVolume, ["effects"] = effectsVolume };
        var controls = new JsonObject();
        if (engine != null)
            foreach (var a in engine.Input.Bindings.Actions)
                controls[a.Name] = new JsonObject
                {
                    ["key"] = KeyNames.Stored(a[BindingSlot.Key]), ["alt_key"] = KeyNames.Stored(a[BindingSlot.AltKey]), ["pad"] = KeyNames.Stored(a[BindingSlot.Pad]),
                };
        o["controls"] = controls;
        o["mouse"] = new JsonObject { ["sensitivity"] = sensitivity, ["invert_y"] = InvertY };
        o["display"] = new JsonObject
        {
            ["fullscreen"] = Fullscreen, ["vsync"] = VSync, ["frame_cap"] = frameCap < 0 ? JsonValue.Create("monitor") : JsonValue.Create(frameCap),
            ["ui_scale"] = uiScale, ["show_fps"] = ShowFps,
        };
        o["comfort"] = new JsonObject { ["camera_shake"] = cameraShake, ["colour_blind_guide"] = ColourBlindGuide, ["reduced_flashing"] = ReducedFlashing };
        o["general"] = new JsonObject { ["pause_on_focus_loss"] = PauseOnFocusLoss, ["on_screen_controls"] = OnScreenControls.ToString() };
        var seen = new JsonArray();
        // The plain string value: the generic Add<T> would go through the reflection serializer, whose first use
        // costs a frame tens of milliseconds (the first frame of a mode, when its controls card is marked seen).
        foreach (var m in Modes) if (seenCards.Contains(m)) seen.Add(JsonValue.Create(m));
        o["seen_controls"] = seen;
    }
}

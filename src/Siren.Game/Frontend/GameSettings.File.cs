/*
 * Keeps the player's settings in one JSON file in the engine's data folder. Install reads the file
 * through Load, applies the values and makes the object current; ReadFrom checks each section, and
 * an entry it cannot use is logged while the value already held stays. Save goes the other way:
 * WriteInto puts fresh sections into a JSON tree kept between saves, and the resulting bytes go to
 * the engine's write queue, or straight to disk when there is none. Without a data folder nothing
 * is read or written and the settings last for the run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Storage;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>The settings file: loading and checking each section, and writing them back beside the links.</summary>
public sealed partial class GameSettings
{
    /// <summary>Loads the settings of the engine's data folder (defaults without one), applies them and makes them current.</summary>
    public static GameSettings Install(GameEngine engine)
    {
        // Load must come before Apply, so that the values applied are the stored ones and not the
        // defaults.
        var s = new GameSettings(engine);
        WarmWriter();
        s.Load();
        s.Apply();
        current = s;
        // The handler is not unsubscribed; the test against current makes it do nothing once
        // another Install has put a different object in place.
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
        // Exchange hands back the old value, so one caller in the process sees 0 and starts the
        // task, even if two arrive together.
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
            // Null, for a missing engine or an empty folder name, tells Load and Save to leave the
            // disk alone.
            var folder = engine?.Options.DataFolder;
            return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
        }
    }

    private void Load()
    {
        var path = PathOrNull;
        // A directory standing at the file's path does not count as a first run; it goes on to the
        // read and its error report.
        if (path == null || (!File.Exists(path) && !Directory.Exists(path))) return;
        var o = ReadObject(path, out string problem);
        if (o == null)
        {
            // No field has been touched yet, so returning after this leaves the defaults whole.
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
            // Valid JSON of another kind, such as [1, 2] or a bare null, fails the type test and
            // falls through to the problem text. Exceptions other than the three caught below pass
            // to the caller.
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
        // A section that is missing or is not an object is passed over without a log line; the
        // same holds for the sections below.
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
                // The text "monitor" is held as -1, and WriteInto turns any negative cap back into
                // that text.
                if (cap is JsonValue cv && cv.TryGetValue(out string text) && text == "monitor") frameCap = -1;
                else if (cap is JsonValue nv && nv.TryGetValue(out double d) && double.IsFinite(d))
                {
                    // Clamping before the cast keeps a huge number inside int's range: 59.94
                    // becomes 60, 1e12 becomes 1000 and -5 becomes -1. NearestCap then picks the
                    // rate, and a log line appears only if it differs from this rounded number.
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
                // Enum.TryParse also accepts numbers written as text, so "1" is turned away by the
                // digit test and an undefined number by IsDefined. An empty text already fails
                // TryParse, so name[0] is not reached. Case counts: "auto" is refused.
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

    /// <summary>
    /// These names must match the ones WriteInto uses for each action, or stored keys would not be
    /// found again.
    /// </summary>
    private static readonly (string Key, BindingSlot Slot)[] slotKeys = { ("key", BindingSlot.Key), ("alt_key", BindingSlot.AltKey), ("pad", BindingSlot.Pad) };

    private void ReadControls(JsonObject controls)
    {
        var bindings = engine.Input.Bindings;
        // Actions are taken in file order and each slot is bound as it is read, so where two
        // entries claim one key, the later one makes its claim last.
        foreach (var (name, node) in controls)
        {
            var action = bindings.Find(name);
            if (action == null) { engine.Errors.Write($"settings: controls.{name} is not an action; skipped"); continue; }
            if (node is not JsonObject slots) { engine.Errors.Write($"settings: controls.{name} is not an object of keys; skipped"); continue; }
            // First empty the stored slots that name no key, then bind the rest, so keys can swap between actions.
            foreach (var (k, slot) in slotKeys)
            {
                // An absent or null slot is skipped silently and keeps its present binding; a
                // number or an object there is logged first.
                if (slots[k] is not JsonValue v || !v.TryGetValue(out string text)) { if (slots[k] != null) engine.Errors.Write($"settings: controls.{name}.{k} is not a key name; skipped"); continue; }
                if (!KeyNames.TryParse(text, out Key key)) { engine.Errors.Write($"settings: controls.{name}.{k} '{text}' is not a key; skipped"); continue; }
                // A file that swaps two actions' keys needs takeFromOther: the first action read
                // asks for a key the second still holds until its own turn.
                var r = bindings.Bind(name, slot, key, takeFromOther: true);
                if (!r.Done) engine.Errors.Write($"settings: controls.{name}.{k} '{text}' was not bound ({r.Message}); kept {KeyNames.Stored(action[slot])}");
            }
        }
    }

    /// <summary>
    /// Returns the fallback for a missing or unusable entry and the nearest bound for one out of
    /// range. With a range of 0 to 1, 1.5 gives 1 and a log line, "loud" keeps the fallback and
    /// logs, and a missing key keeps it silently.
    /// </summary>
    private float Number(JsonObject o, string where, string key, float fallback, float min, float max)
    {
        var n = o[key];
        if (n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d))
        {
            float f = (float)d;
            // The comparison is made between floats, so the rounding of 0.7 from double to float
            // is not reported as out of range. A number too big for a float becomes infinity and
            // is clamped to max.
            float c = Math.Clamp(f, min, max);
            if (c != f) engine.Errors.Write($"settings: {where} {d.ToString(CultureInfo.InvariantCulture)} is out of range; using {c.ToString(CultureInfo.InvariantCulture)}");
            return c;
        }
        engine.Errors.Write($"settings: {where} '{n.ToJsonString()}' is not a number; kept {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>
    /// Only a JSON true or false counts; 1 or "true" is logged and the fallback kept.
    /// </summary>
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
        // Reset ahead of the path check, so it happens even in a run that has no file.
        dirtySince = -1;
        var path = PathOrNull;
        if (path == null) return;
        // The first save reads the file to pick up the keys that are not settings. Later saves
        // reuse that tree, because a queued write may not have reached the disk yet; keys edited
        // in the file meanwhile are overwritten by the tree's.
        var o = written;
        if (o == null && File.Exists(path)) o = ReadObject(path, out _);
        o ??= new JsonObject();
        WriteInto(o);
        written = o;
        // The bytes are made here, before queuing, so later changes to the tree cannot alter a
        // write that is still waiting.
        var bytes = Encoding.UTF8.GetBytes(o.ToJsonString(Indented) + "\n");
        var writes = engine.Writes;
        if (writes == null) { Write(path, bytes, engine.Errors.Write); return; }
        // Off the frame, behind the writes asked for before it: a flush to disk can take a busy disk many milliseconds.
        writes.Post(() => Write(path, bytes, writes.ReportLater));
    }

    /// <summary>
    /// Works from its arguments alone, so a queued call does not read settings that may be
    /// changing. A failed write is reported and not retried here.
    /// </summary>
    private static void Write(string path, byte[] bytes, Action<string> report)
    {
        try { AtomicFile.Write(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"settings: could not write {path} ({StorageErrors.Describe(e)}); the settings hold for this run");
        }
    }

    /// <summary>
    /// Each section is replaced whole: unknown keys at the top level survive, but an unknown key
    /// inside "audio", for example, is dropped.
    /// </summary>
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
        // The mode is stored by name because ReadFrom refuses digits.
        o["general"] = new JsonObject { ["pause_on_focus_loss"] = PauseOnFocusLoss, ["on_screen_controls"] = OnScreenControls.ToString() };
        // Going through Modes gives the list a fixed order, whatever order the cards were seen in.
        var seen = new JsonArray();
        // The plain string value: the generic Add<T> would go through the reflection serializer, whose first use
        // costs a frame tens of milliseconds (the first frame of a mode, when its controls card is marked seen).
        foreach (var m in Modes) if (seenCards.Contains(m)) seen.Add(JsonValue.Create(m));
        o["seen_controls"] = seen;
    }
}

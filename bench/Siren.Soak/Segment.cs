using System.Text.Json;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;
using Siren.Engine;
using Siren.Game;
using Siren.Game.Chase;
using Siren.Game.Frontend;

namespace Siren.Soak;

/// <summary>How one segment starts: its seed, its first scene and the progress it finds (as a player who has played before would).</summary>
public sealed record SegmentPlan(int Seed, int StartScene, int ChaseLevel, int Unlock, int Coins, int Vehicle, int NumberedLevel, bool Guided, int Frames)
{
    public static SegmentPlan Make(int seed, IReadOnlyList<int> scenes, int frames)
    {
        var r = new Random(seed);
        int scene = scenes[r.Next(scenes.Count)];
        int[] coins = { 0, 150, 2000, 60000 };
        return new SegmentPlan(seed, scene, r.Next(5), r.Next(6), coins[r.Next(coins.Length)], r.Next(6),
            scene == 2 && r.Next(2) == 0 ? 1 + r.Next(5) : 0, r.Next(2) == 0, frames);
    }
}

/// <summary>A moment a level stopped making progress, and what was on screen then.</summary>
public sealed record Stall(int Frame, int Scene, string SceneName, float TimeScale, bool Left, string Shown, string State);

public sealed record ErrorLine(int Frame, string Scene, string Text);

public sealed record MemorySample(int Frame, long ManagedBytes, long WorkingSetBytes);

public sealed class SegmentResult
{
    public SegmentPlan Plan { get; init; }
    public int FramesRun { get; set; }
    public List<ErrorLine> Errors { get; set; } = new();
    public List<Stall> Stalls { get; set; } = new();
    public int SceneLoads { get; set; }
    /// <summary>Frame and build index of every scene load, to compare a replay with its recording.</summary>
    public List<int[]> Loads { get; set; } = new();
    public int LevelEnds { get; set; }
    public int LevelCompletes { get; set; }
    public bool Quit { get; set; }
    public Dictionary<string, int> FramesByScene { get; set; } = new();
    public List<MemorySample> Memory { get; set; } = new();
    public int Stuck => Stalls.Count(s => !s.Left);
    /// <summary>Moments a running level showed the player nothing (no camera, or a black screen) for too long.</summary>
    public List<string> Blind { get; set; } = new();
}

/// <summary>
/// Runs one segment: a fresh engine set up the way the host sets it up (data folder, error log, seed,
/// the game installed), a start scene, and frames of random input, watching for errors and for a level
/// that stops making progress. A level makes progress when a scene loads, a level ends (its complete or
/// failed analytics event) or its clock changes; when none of these happens for the stall limit (frames
/// played, so a level frozen under a panel counts too), a probe tries to leave it the way a player
/// would (Esc, then the Home button): a level that can be left was idle, one that cannot is stuck.
/// </summary>
public sealed class Segment
{
    public const float FrameSeconds = HostApp.HeadlessFrameSeconds;
    private const int ProbeFrames = 600;
    private static readonly string[] LeaveButtons = { "Home Button", "HOME Button", "Menu Button", "Main Menu Button" };

    private readonly SegmentPlan plan;
    private readonly string dir;
    private readonly int stallLimit, memoryEvery;
    /// <summary>Frames a running level may show nothing (a fade lasts 1 s, a respawn 3 s, an arrest's black cut under 1 s).</summary>
    private const int blindLimit = 20 * 60;
    private readonly IReadOnlyList<InputScriptEvent> recorded;

    private readonly bool noQuit;
    /// <summary>From this frame on, a replay prints every change of the shown buttons, the scene and the time scale.</summary>
    public int TraceFrom { get; init; } = int.MaxValue;

    public Segment(SegmentPlan plan, string dir, int stallLimit, int memoryEvery, IReadOnlyList<InputScriptEvent> recorded = null, bool noQuit = false)
    {
        this.noQuit = noQuit;
        this.plan = plan; this.dir = dir; this.stallLimit = stallLimit; this.memoryEvery = memoryEvery; this.recorded = recorded;
    }

    public SegmentResult Run()
    {
        var result = new SegmentResult { Plan = plan };
        // A replay starts from a data folder of its own, as empty as the recorded run's was.
        string data = Path.Combine(dir, recorded == null ? "data" : "replay-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        int frame = 0;
        string sceneName = "";
        using var errorLog = new ErrorLogFile(Path.Combine(data, "errors.log"));
        void Sink(string line) { errorLog.Write(line); result.Errors.Add(new ErrorLine(frame, sceneName, line)); }

        // The game's statics outlive an engine; a new run starts them afresh, as a new process would.
        GameStatics.ResetAll();
        var engine = HostApp.CreateEngine(new HostOptions { DataDir = data, Seed = plan.Seed, Headless = true }, Sink);
        var recentLog = new Queue<string>();
        engine.Log.Sink = line => { if (recentLog.Count == 12) recentLog.Dequeue(); recentLog.Enqueue(line); };
        // No browser or file browser is started: the link and folder buttons are pressed thousands of times.
        engine.App.Opener = _ => { };
        engine.App.FolderOpener = _ => { };
        engine.App.WatchOpenings = null;
        var store = engine.Store;
        store.SetInt("ChaseSelectedLevel", plan.ChaseLevel);
        store.SetInt("unlock", plan.Unlock);
        store.SetInt("coins", plan.Coins);
        store.SetInt("SelectedDrivoVehicle", plan.Vehicle);
        store.Flush();
        // The host can play the same script from the same start: this progress as its progress.json.
        string progress = Path.Combine(data, "progress.json");
        if (recorded == null && File.Exists(progress)) File.Copy(progress, Path.Combine(dir, "start-progress.json"), true);
        MenuController.levelNum = plan.NumberedLevel;
        if (HostApp.LoadStartScene(engine, plan.StartScene) != 0) throw new InvalidOperationException($"scene {plan.StartScene} is not in the game");

        var events = recorded as List<InputScriptEvent> ?? new List<InputScriptEvent>(recorded ?? Array.Empty<InputScriptEvent>());
        var live = recorded == null;
        var player = new InputScriptPlayer(events);
        var monkey = new Monkey(plan.Seed ^ 0x5eed, plan.Guided) { NoQuit = noQuit };
        using var script = live ? new StreamWriter(Path.Combine(dir, "input.txt")) : null;
        script?.WriteLine($"# soak segment: seed {plan.Seed}, start scene {plan.StartScene}, chase level {plan.ChaseLevel}, unlock {plan.Unlock}, coins {plan.Coins}, vehicle {plan.Vehicle}, numbered level {plan.NumberedLevel}, {(plan.Guided ? "guided" : "random")}");
        script?.WriteLine("# replay: dotnet run -c Release --project bench/Siren.Soak -- --replay " + dir);
        if (plan.NumberedLevel == 0)
            script?.WriteLine($"# in the window: copy start-progress.json to an empty folder D as progress.json, then dotnet run --project src/Siren.Desktop -- --data-dir D --scene {plan.StartScene} --seed {plan.Seed} --input-script {Path.Combine(dir, "input.txt")}");
        int written = 0;

        var watch = new ProgressWatch(engine);
        var blind = new BlindWatch(engine);
        var shown = new List<string>();
        int probeFrom = -1;
        string traced = null;
        result.Memory.Add(Sample(0, true));
        for (frame = 0; frame < plan.Frames; frame++)
        {
            sceneName = engine.Scenes.ActiveName;
            if (live)
            {
                if (probeFrom < 0) monkey.Decide(engine, frame, events);
                else if ((frame - probeFrom) % 60 == 1) Probe(engine, frame, events, shown);
                for (; written < events.Count; written++) script.WriteLine(Line(events[written]));
            }
            player.Apply(engine, frame);
            try { engine.RunFrame(FrameSeconds); }
            catch (Exception e)
            {
                Sink($"soak: the engine's frame threw: {e}");
                result.FramesRun = frame + 1;
                break;
            }
            HostApp.ListenerFollowsCamera(engine);
            string key = engine.Scenes.ActiveIndex + " " + engine.Scenes.ActiveName;
            result.FramesByScene[key] = result.FramesByScene.GetValueOrDefault(key) + 1;
            if (engine.App.QuitRequested) { result.Quit = true; result.FramesRun = frame + 1; break; }
            watch.Observe(frame);
            if (frame >= TraceFrom) Trace(engine, frame, shown, ref traced);
            if (watch.SceneLoadedSince(frame - 1)) result.Loads.Add(new[] { frame, engine.Scenes.ActiveIndex });
            result.FramesRun = frame + 1;
            string blinded = blind.Observe(frame, blindLimit);
            if (blinded != null) result.Blind.Add($"frame {frame} {engine.Scenes.ActiveName}: {blinded}; {Describe(engine)}");
            if (memoryEvery > 0 && frame > 0 && frame % memoryEvery == 0) result.Memory.Add(Sample(frame, true));

            if (probeFrom < 0 && watch.InLevel && watch.FramesWithoutProgress >= stallLimit)
            {
                probeFrom = frame;
                if (live) monkey.ReleaseAll(frame + 1, events);
                Monkey.ShownButtons(engine, shown);
                result.Stalls.Add(new Stall(frame, engine.Scenes.ActiveIndex, engine.Scenes.ActiveName, engine.Clock.TimeScale, false,
                    string.Join(", ", shown), Describe(engine) + Reach(engine) + " | log: " + string.Join(" / ", recentLog)));
            }
            else if (probeFrom >= 0)
            {
                if (watch.SceneLoadedSince(probeFrom))
                {
                    // It could be left: the level was idle, not stuck.
                    result.Stalls[^1] = result.Stalls[^1] with { Left = true };
                    probeFrom = -1;
                    watch.Reset();
                }
                else if (frame - probeFrom >= ProbeFrames) { result.FramesRun = frame + 1; break; }
            }
        }
        for (; live && written < events.Count; written++) script.WriteLine(Line(events[written]));
        result.SceneLoads = watch.SceneLoads;
        result.LevelEnds = watch.LevelEnds;
        result.LevelCompletes = watch.LevelCompletes;
        result.Memory.Add(Sample(result.FramesRun, true));
        GC.KeepAlive(engine);
        File.WriteAllText(Path.Combine(dir, recorded == null ? "segment.json" : "replay.json"), JsonSerializer.Serialize(result, Json.Options));
        return result;
    }

    private static readonly string[] Dismiss = { "Got It", "Done", "Close", "Back", "OK", "No Button" };

    /// <summary>
    /// The leaving probe, as a player would go about it: the Home button if one can be pressed; a card that
    /// covers it closed first (its Got It, Done, Close, Back or No); otherwise Esc to bring up the pause panel.
    /// </summary>
    private static void Probe(GameEngine engine, int frame, List<InputScriptEvent> events, List<string> shown)
    {
        Monkey.ShownButtons(engine, shown);
        engine.UI.Layout();
        bool covered = false;
        foreach (var name in LeaveButtons)
        {
            if (!shown.Contains(name)) continue;
            if (Reachable(engine, name)) { events.Add(new InputScriptEvent(frame, InputScriptAction.Click, Text: name)); return; }
            covered = true;
        }
        if (covered)
            foreach (var name in shown)
                if (Array.Exists(Dismiss, d => name.Contains(d, StringComparison.OrdinalIgnoreCase)) && Reachable(engine, name))
                {
                    events.Add(new InputScriptEvent(frame, InputScriptAction.Click, Text: name));
                    return;
                }
        events.Add(new InputScriptEvent(frame, InputScriptAction.Tap, Siren.Engine.Input.Key.Escape));
    }

    private static bool Reachable(GameEngine engine, string name)
    {
        var b = InputScriptPlayer.FindShownButton(engine, name);
        var r = b?.Object.GetComponent<Siren.Engine.UI.UiRect>();
        return r != null && engine.UI.HitTest(r.Rect.Center, out _) == b;
    }

    private static string Describe(GameEngine engine)
    {
        if (engine.Scenes.ActiveIndex == 2)
        {
            var clock = engine.FindFirst<Siren.Game.Parking.ParkingClock>();
            return Siren.Game.Parking.GamePlayFlow.NumberedLevelChosen
                ? $"numbered level {MenuController.levelNum} (no clock)"
                : $"parking level {engine.Store.GetInt("ChaseSelectedLevel")}: clock {(clock == null ? "none" : clock.SecondsLeft.ToString("0.0"))}";
        }
        var m = ChaseSceneManage.ins;
        if (m == null || engine.Scenes.ActiveIndex != 3) return "";
        string S(Siren.Engine.Objects.SceneObject o) => o == null ? "-" : o.ActiveInHierarchy ? "shown" : "hidden";
        return $"chase level {m.Level}: pause {S(m.pause)}, complete {S(m.complete)}, failed {S(m.failed)}, black {S(m.BlackScreenObject)}, " +
               $"hud {S(m.canvas)}, camera {S(m.Camera)}, clock {policetimerscript.instance?.timeRemaining:0.0}";
    }

    private static void Trace(GameEngine engine, int frame, List<string> shown, ref string last)
    {
        Monkey.ShownButtons(engine, shown);
        var focus = engine.UI.Navigation.Focused?.Object.Name ?? "-";
        string now = $"{engine.Scenes.ActiveName} x{engine.Clock.TimeScale} focus {focus} hover {engine.UI.Hovered?.Object.Name ?? "-"} at {engine.Input.PointerPosition} | {string.Join(", ", shown)}";
        if (now == last) return;
        last = now;
        Console.WriteLine($"  trace {frame}: {now}");
    }

    /// <summary>Whether the pointer can reach the buttons that leave a level: what is on top of each, if not it.</summary>
    private static string Reach(GameEngine engine)
    {
        var sb = new System.Text.StringBuilder();
        engine.UI.Layout();
        foreach (var name in LeaveButtons)
        {
            var b = InputScriptPlayer.FindShownButton(engine, name);
            if (b == null) continue;
            var rect = b.Object.GetComponent<Siren.Engine.UI.UiRect>()?.Rect;
            if (rect == null) continue;
            var hit = engine.UI.HitTest(rect.Value.Center, out bool over);
            sb.Append($" | {name} at {rect.Value.Center}: ").Append(hit == b ? "reachable" : hit == null ? (over ? "covered by " + TopPanel(engine, rect.Value.Center) : "nothing there") : "covered by " + hit.Object.Name);
            sb.Append(b.Interactable ? "" : " (not interactable)");
        }
        return sb.ToString();
    }

    /// <summary>The topmost shown element that catches the pointer at a point, named with its canvas.</summary>
    private static string TopPanel(GameEngine engine, System.Numerics.Vector2 p)
    {
        string top = "?";
        foreach (var c in engine.UI.OrderedCanvases())
        {
            void Walk(Siren.Engine.Objects.Transform t)
            {
                if (!t.Object.ActiveInHierarchy) return;
                var r = t.Object.GetComponent<Siren.Engine.UI.UiRect>();
                var img = t.Object.GetComponent<Siren.Engine.UI.Image>();
                if (r != null && r.Rect.Contains(p) && img != null && img.Enabled && img.CatchesPointer && img.Color.A > 0.01f)
                    top = $"'{t.Object.Name}' (canvas '{c.Object.Name}', order {c.SortOrder})";
                for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
            }
            Walk(c.Object.Transform);
        }
        return top;
    }

    private static MemorySample Sample(int frame, bool collect) =>
        new(frame, GC.GetTotalMemory(collect), Environment.WorkingSet);

    private static string Line(InputScriptEvent e) => e.Action switch
    {
        InputScriptAction.KeyDown => $"{e.Frame} key {e.Key} down",
        InputScriptAction.KeyUp => $"{e.Frame} key {e.Key} up",
        InputScriptAction.Tap => $"{e.Frame} tap {e.Key}",
        InputScriptAction.Click => $"{e.Frame} click {e.Text}",
        InputScriptAction.Pointer => FormattableString.Invariant($"{e.Frame} pointer {e.X} {e.Y}"),
        _ => $"# {e.Frame} {e.Action}",
    };
}

public static class Json
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true, IncludeFields = false };
}

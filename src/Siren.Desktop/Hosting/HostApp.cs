using Siren.Desktop.Cli;
using Siren.Desktop.Input;
using Siren.Desktop.Perf;
using Siren.Engine;
using Siren.Engine.Storage;

namespace Siren.Desktop.Hosting;

/// <summary>
/// One run of the game on this machine: sets up the data folder, the logs and the engine, installs the
/// game, loads the first scene, runs the window (or headless) loop and writes the performance report.
/// </summary>
public sealed class HostApp : IDisposable
{
    public const float HeadlessFrameSeconds = 1f / 60f;

    private readonly HostOptions options;
    private ErrorLogFile errorLog;

    public HostApp(HostOptions options) { this.options = options; }

    public GameEngine Engine { get; private set; }

    /// <summary>Runs to the end and returns the process exit status.</summary>
    public int Run()
    {
        InputScriptPlayer script = null;
        if (options.InputScript != null)
        {
            var parsed = InputScript.Load(options.InputScript);
            if (!parsed.Ok)
            {
                Console.Error.WriteLine($"siren: --input-script {options.InputScript}: {parsed.Error}");
                return CommandLine.UsageExitCode;
            }
            script = new InputScriptPlayer(parsed.Events);
            if (options.Headless && script.HasScreenshots)
                Console.Error.WriteLine("siren: the input script's screenshots need a window; none is taken in a headless run");
        }

        if (options.PerfReport != null && !PerfReport.CanWrite(options.PerfReport, out string why))
        {
            Console.Error.WriteLine($"siren: --perf-report {options.PerfReport}: cannot write there: {why}");
            return 1;
        }

        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"siren: cannot create the data folder '{options.DataDir}': {e.Message}");
            return 1;
        }
        errorLog = new ErrorLogFile(Path.Combine(options.DataDir, "errors.log"));

#if !DEBUG
        // The engine's own paths run once in a throwaway engine first, so their first-time compilation does not land
        // on the frame a player first gets in the car, fires or pauses. (A debug build compiles everything as it goes
        // anyway: it skips this and starts sooner.)
        EngineWarmUp.Run();
#endif
        var engine = CreateEngine(options, errorLog.Write, writeBehind: true);
        Engine = engine;
        try { return RunEngine(engine, script); }
        finally
        {
            // However the run ends (a quit, the frame count, a failure), what the game saved reaches the disk first.
            engine.FinishWrites();
        }
    }

    private int RunEngine(GameEngine engine, InputScriptPlayer script)
    {
        engine.App.ScriptedPlayer = script != null;
        // A scene is built with a burst of garbage; collected while it loads, the first collection does not fall on a
        // frame of play (the first throttle, the first shot) with the whole new scene to trace.
        engine.Scenes.SceneLoaded += (_, _) => GC.Collect();
        int status = LoadStartScene(engine, options.Scene);
        if (status != 0) return status;

        if (options.Headless && options.Screenshot != null)
            Console.Error.WriteLine("siren: --screenshot needs a window; no screenshot is taken in a headless run");

        PerfRecorder perf = new(options.Frames ?? 4096);
        perf.WatchScenes(engine);
        string mode;
        int drawCalls = 0, triangles = 0;
        bool? multisampled = null;
        if (options.Headless)
        {
            // Without a window the screen is the size asked for, so a headless run lays its canvases out for it.
            engine.Screen.Width = options.WindowWidth;
            engine.Screen.Height = options.WindowHeight;
            RunHeadless(engine, options.Frames, perf, script);
            mode = "headless";
        }
        else
        {
            using var window = new WindowHost(engine, options, perf, script) { ErrorLogDescriptor = errorLog.Descriptor };
            if (!window.Run()) return 1;
            drawCalls = window.LastDrawCalls;
            triangles = window.LastTriangles;
            multisampled = window.Multisampled;
            mode = "window";
        }

        if (options.PerfReport != null)
        {
            var report = perf.Build(engine.Scenes.ActiveIndex, engine.Scenes.ActiveName, engine.Errors.Count, mode, drawCalls, triangles);
            report.Multisampled = multisampled;
            try
            {
                report.WriteTo(options.PerfReport);
                // A window run also leaves every frame's parts beside the report, for finding where late frames come from.
                if (mode == "window")
                {
                    var lines = new StringWriter();
                    perf.WriteFrameLog(lines);
                    PerfReport.WriteAtomically(FrameLogPath(options.PerfReport), lines.ToString());
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"siren: cannot write the performance report '{options.PerfReport}': {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Where a window run's per-frame log goes: beside the report, "run.json" giving "run.frames.csv".</summary>
    public static string FrameLogPath(string reportPath) => Path.ChangeExtension(reportPath, ".frames.csv");

    /// <summary>
    /// The engine with this machine's services wired in and the game installed (no scene loaded yet). With
    /// <paramref name="writeBehind"/> saves and analytics lines are written off the frame, and the caller must call
    /// <see cref="GameEngine.FinishWrites"/> before it quits.
    /// </summary>
    public static GameEngine CreateEngine(HostOptions options, Action<string> errorSink, bool writeBehind = false)
    {
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        // The engine opens progress.json in the data folder itself while it is being built; the error
        // sink is passed in so that a damaged file's line reaches errors.log too.
        var engine = new GameEngine(new EngineOptions
        {
            Seed = seed,
            DataFolder = options.DataDir,
            ErrorSink = errorSink,
            WriteBehind = writeBehind,
        });
        engine.Log.Sink = new ConsoleLineSink(Console.OpenStandardOutput()).WriteLine;
        // The console's writer is made now: made on a level's first log line, it cost that frame several milliseconds.
        Console.Out.Flush();
        DeviceProbe.Fill(engine.Device);
        var browser = new BrowserOpener(engine.App);
        engine.App.Opener = browser.Open;
        // The same launcher shows the data folder: the path is one argument, never read by a shell.
        engine.App.FolderOpener = browser.Open;
        engine.App.WatchOpenings = browser.Poll;
        browser.Poll(); // nothing to watch yet: compiled now rather than on the first frame, which polls it too
        engine.Ads.ShowPlaceholders = options.ShowAdSlots;
        if (options.Seed == null) engine.Log.Write($"host: random seed {seed} (repeat a run with --seed {seed})");
        Siren.Game.GameSetup.Install(engine);
        // The sounds are made while the first scene loads and the splash shows, not on the frame that first plays one.
        engine.Audio.Clips.PrepareInBackground();
        return engine;
    }

    /// <summary>Loads the start scene; 2 when --scene names no scene.</summary>
    public static int LoadStartScene(GameEngine engine, int? requested)
    {
        var table = engine.Scenes.Table;
        if (table.Count == 0)
        {
            if (requested is int r && r != 0)
            {
                Console.Error.WriteLine($"siren: --scene {r}: the game has no scenes");
                return CommandLine.UsageExitCode;
            }
            engine.Log.Write("host: the game registered no scenes; nothing to show");
            return 0;
        }
        int index = requested ?? 0;
        if (table.ByIndex(index) == null)
        {
            Console.Error.WriteLine($"siren: --scene {index}: no scene with that build index (0..{table.Count - 1})");
            return CommandLine.UsageExitCode;
        }
        engine.Scenes.LoadNow(index);
        return 0;
    }

    /// <summary>The same frame loop as the window, with fixed 1/60 s frames and no drawing.</summary>
    public static void RunHeadless(GameEngine engine, int? frames, PerfRecorder perf, InputScriptPlayer script = null)
    {
        if (script != null) engine.App.ScriptedPlayer = true;
        for (int n = 0; !engine.App.QuitRequested && (frames == null || n < frames); n++)
        {
            script?.Apply(engine, n);
            perf?.BeginEngineFrame();
            engine.RunFrame(HeadlessFrameSeconds);
            perf?.EndEngineFrame();
            ListenerFollowsCamera(engine);
            perf?.EndFrame();
        }
    }

    /// <summary>The audio listener stands where the main camera is.</summary>
    public static void ListenerFollowsCamera(GameEngine engine)
    {
        var cam = engine.Graphics.MainCamera;
        if (cam != null) engine.Audio.ListenerPosition = cam.Transform.Position;
    }

    public void Dispose() => errorLog?.Dispose();
}

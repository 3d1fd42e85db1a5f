using System.Diagnostics;
using Raylib_cs;
using Siren.Desktop.Audio;
using Siren.Desktop.Cli;
using Siren.Desktop.Input;
using Siren.Desktop.Perf;
using Siren.Desktop.Rendering;
using Siren.Desktop.Ui;
using Siren.Engine;

namespace Siren.Desktop.Hosting;

/// <summary>
/// The windowed loop: each frame reads input into the engine, runs the engine's frame with the real time
/// that passed, plays the audio, and draws the world and then the UI. F11 toggles fullscreen, F12 saves a
/// screenshot into the data folder.
/// </summary>
public sealed class WindowHost : IDisposable
{

    private readonly GameEngine engine;
    private readonly HostOptions options;
    private readonly PerfRecorder perf;
    private readonly InputPump input;
    private readonly SceneRenderer renderer;
    private readonly AudioPlayer audio;
    private readonly InputScriptPlayer script;
    private UiRenderer ui;
    private bool windowOpen;
    private readonly DisplayCheck display = new();
    private int appliedTargetFps = int.MinValue;
    private int appliedVsync = -1;
    private bool borderless;
    private readonly FramePacer pacer = new(StopwatchFrameClock.Instance);
    // The library's own frame cap instead of the host's pacer: kept for comparing the two on one build.
    private readonly bool libraryPacing = Environment.GetEnvironmentVariable("SIREN_LIBRARY_PACING") == "1";
    // Off only to measure what handing the frame to the driver before the wait saves.
    private readonly bool flushBeforeWait = Environment.GetEnvironmentVariable("SIREN_NO_FLUSH_BEFORE_WAIT") != "1";

    public WindowHost(GameEngine engine, HostOptions options, PerfRecorder perf, InputScriptPlayer script = null)
    {
        this.engine = engine;
        this.options = options;
        this.perf = perf;
        this.script = script;
        if (script != null) engine.App.ScriptedPlayer = true;
        input = new InputPump(engine) { ScriptHeld = script?.Held };
        renderer = new SceneRenderer(engine);
        audio = new AudioPlayer(engine);
    }

    /// <summary>The error log's descriptor, so a crash while the window opens still leaves its line there.</summary>
    public int ErrorLogDescriptor { get; init; } = -1;

    /// <summary>Whether the window opened with multisampling, as the graphics tier chosen in the first frame asked.</summary>
    public bool Multisampled { get; private set; }

    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }

    /// <summary>Opens the window and runs until the game quits, the window closes or the frame count is reached.</summary>
    public bool Run()
    {
        if (!display.CanOpenWindow(out string reason))
        {
            engine.Errors.Write($"host: cannot open a window: {reason}");
            return false;
        }
        // The first frame runs before the window opens: the start-up behaviours choose the graphics tier and
        // the anti-aliasing in it, and a window's multisampling can only be chosen as it opens.
        engine.Screen.Width = options.WindowWidth;
        engine.Screen.Height = options.WindowHeight;
        script?.Apply(engine, 0);
        perf.BeginEngineFrame();
        engine.RunFrame(HostApp.HeadlessFrameSeconds);
        perf.EndEngineFrame();
        perf.EndFrame();
        if (!Open()) return false;
        int frame = 1;
        bool first = true;
        perf.Pacing = libraryPacing ? "library" : "schedule";
        while (!Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            input.Poll();
            bool wantShot = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) engine.Screen.Fullscreen = !engine.Screen.Fullscreen;
            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();
            string scriptShot = script?.Apply(engine, frame);
            // A scripted run plays the same whether or not the window has the focus.
            if (script == null) engine.App.SetFocused(Raylib.IsWindowFocused());

            // A scripted run counts its events in frames, so it advances the game by fixed 1/60 s frames: the
            // same script then plays the same way in the window as headless, whatever the window's frame rate.
            float realDt = first ? HostApp.HeadlessFrameSeconds : Raylib.GetFrameTime();
            float dt = script != null ? HostApp.HeadlessFrameSeconds : realDt;
            perf.BeginEngineFrame();
            engine.RunFrame(dt);
            perf.EndEngineFrame();
            HostApp.ListenerFollowsCamera(engine);
            ApplyQuality();
            ApplyFullscreen();
            audio.Update();

            frame++;
            bool last = engine.App.QuitRequested || (options.Frames is int n && frame >= n);
            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Moving bodies and the camera following them are drawn between the last two physics steps.
            var blending = engine.Physics.Blending;
            blending.BeginDrawing();
            try
            {
                renderer.Draw(w, h);
                ui.Draw();
            }
            finally { blending.EndDrawing(); }
            Rlgl.DrawRenderBatchActive();
            perf.RecordDraw((Stopwatch.GetTimestamp() - drawStart) * 1000.0 / Stopwatch.Frequency);
            if (!first) perf.RecordRealFrame(realDt * 1000.0);
            first = false;
            perf.BeginOneOff();
            if (wantShot)
            {
                string path = ScreenCapture.TimestampedPath(options.DataDir);
                if (ScreenCapture.Save(path, engine.Errors.Write)) engine.Log.Write($"screenshot saved: {path}");
            }
            if (scriptShot != null && ScreenCapture.Save(scriptShot, engine.Errors.Write)) engine.Log.Write($"screenshot saved: {scriptShot}");
            if (last && options.Screenshot != null) ScreenCapture.Save(options.Screenshot, engine.Errors.Write);
            // The wait comes before the swap, so the frame is shown on its deadline and the input read right after
            // the swap is fresh for the next frame.
            long flushStart = Stopwatch.GetTimestamp();
            if (pacer.Rate > 0 && flushBeforeWait) GlFlush.Flush();
            long waitStart = Stopwatch.GetTimestamp();
            pacer.Wait();
            long swapStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long swapEnd = Stopwatch.GetTimestamp();
            // The flush is the start of the swap's work, so it is counted with the swap.
            perf.RecordFrameParts(Ms(drawStart - frameStart), Ms(swapStart - waitStart), Ms(swapEnd - swapStart + waitStart - flushStart), Ms(pacer.LastLateness));
            perf.PacerResets = pacer.Resets;
            if (wantShot) ScreenCapture.RemoveLibraryCopies(options.DataDir);
            if (wantShot || last || scriptShot != null) perf.EndOneOff();
            LastDrawCalls = renderer.DrawCalls;
            LastTriangles = renderer.Triangles;
            perf.EndFrame();
            if (last) break;
        }
        return true;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private bool Open()
    {
        // Asked again right before opening: the display can have gone away during the first frame.
        if (!display.CanOpenWindow(out string reason))
        {
            engine.Errors.Write($"host: cannot open a window: {reason}");
            return false;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (engine.Quality.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Multisampled = engine.Quality.AntiAliasing > 0;
        if (Multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // The check above can pass and the display still go away before the library reaches it; the
        // library then crashes instead of failing, so the opening runs under a guard that says so.
        using (new WindowOpeningGuard("host: cannot open a window: the display went away or refused an OpenGL context while the window was opening", ErrorLogDescriptor))
            OpenFromScreenshotFolder(() => Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Siren"));
        display.Dispose();   // the window has its own connection now (or none, and the check's is no use)
        if (!Raylib.IsWindowReady())
        {
            engine.Errors.Write("host: could not open a window (is there a display?)");
            return false;
        }
        windowOpen = true;
        appliedVsync = engine.Quality.VSyncCount > 0 ? 1 : 0;
        Raylib.SetWindowMinSize(HostOptions.SmallestWindowWidth, HostOptions.SmallestWindowHeight);
        SetIcon();
        // Escape belongs to the game (it pauses a level); closing is the window's button or the game's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        engine.Device.ScreenRefreshRate = hz > 0 ? hz : 60;
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
        renderer.Load();
        ui = new UiRenderer(engine);
        ui.Load();
        audio.Init();
        ApplyQuality();
        return true;
    }

    /// <summary>A light bar for the window icon: a red and a blue lamp on a dark rounded body, drawn here (no asset files).</summary>
    private static void SetIcon()
    {
        var icon = Raylib.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref icon, 4, 20, 56, 26, new Color(28, 32, 44, 255));
        Raylib.ImageDrawCircle(ref icon, 20, 33, 11, new Color(235, 40, 50, 255));
        Raylib.ImageDrawCircle(ref icon, 44, 33, 11, new Color(40, 100, 245, 255));
        Raylib.ImageDrawCircle(ref icon, 17, 29, 4, new Color(255, 180, 180, 255));
        Raylib.ImageDrawCircle(ref icon, 41, 29, 4, new Color(180, 210, 255, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Runs the window's opening with the screenshot folder current (see <see cref="ScreenCapture.RemoveLibraryCopies"/>).</summary>
    private void OpenFromScreenshotFolder(Action open)
    {
        string previous = Environment.CurrentDirectory;
        bool moved = false;
        try
        {
            string folder = ScreenCapture.Folder(options.DataDir);
            Directory.CreateDirectory(folder);
            Environment.CurrentDirectory = folder;
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { open(); }
        finally { if (moved) Environment.CurrentDirectory = previous; }
    }

    private void ApplyQuality()
    {
        var q = engine.Quality;
        int vsync = q.VSyncCount > 0 ? 1 : 0;
        if (vsync != appliedVsync)
        {
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVsync = vsync;
        }
        // 0 is the player's "no cap"; below 0 the platform default.
        int fps = q.TargetFrameRate > 0 ? q.TargetFrameRate : q.TargetFrameRate == 0 ? 0 : Math.Max(60, engine.Device.ScreenRefreshRate);
        if (fps != appliedTargetFps)
        {
            // The host paces the frames itself (the library's cap waits from each frame's end, so a late wake-up on a
            // busy machine is never made up). With vsync on and honoured the swap already holds the frames to the
            // screen and the pacer finds its deadlines passed; where the swap does not wait (vsync off, or ignored
            // by the driver) the pacer is what holds the rate.
            Raylib.SetTargetFPS(libraryPacing ? fps : 0);
            pacer.SetRate(libraryPacing ? 0 : fps);
            appliedTargetFps = fps;
        }
    }

    private void ApplyFullscreen()
    {
        if (engine.Screen.Fullscreen == borderless) return;
        Raylib.ToggleBorderlessWindowed();
        borderless = !borderless;
    }

    public void Dispose()
    {
        display.Dispose();
        if (!windowOpen) return;
        windowOpen = false;
        ui?.Unload();
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;
using Siren.Desktop.Rendering;

/// <summary>
/// Times the renderer against a plain draw of the same triangles, frame by frame in one run: each frame of a
/// scene (played by an input script at fixed 1/60 s steps) is drawn twice into the window's back buffer, once
/// as the game draws it (scene shader, effects, texts, minimap) and once with the library's default shader
/// and nothing else, in alternating order, each pass closed by glFinish so that the software rasteriser's
/// deferred work is counted in the pass that caused it. Writes the medians and the median of the per-frame
/// ratios as JSON, and a screenshot of the game's own drawing of the last frame.
/// Usage: compare REPORT DATA_DIR SCENE FRAMES [SCRIPT] [SCREENSHOT]
/// </summary>
static class DrawCompare
{
    [DllImport("libGL.so.1")] private static extern void glFinish();

    public static int Run(string[] args)
    {
        if (args.Length < 5 || !int.TryParse(args[3], out int scene) || !int.TryParse(args[4], out int frames))
        {
            Console.Error.WriteLine("usage: Siren.RenderProbe compare REPORT DATA_DIR SCENE FRAMES [SCRIPT] [SCREENSHOT]");
            return 2;
        }
        string report = Path.GetFullPath(args[1]);
        var options = new HostOptions { DataDir = Path.GetFullPath(args[2]), Seed = 1 };
        Directory.CreateDirectory(options.DataDir);
        InputScriptPlayer script = null;
        if (args.Length > 5)
        {
            var parsed = InputScript.Load(args[5]);
            if (!parsed.Ok) { Console.Error.WriteLine(parsed.Error); return 2; }
            script = new InputScriptPlayer(parsed.Events);
        }
        string shot = args.Length > 6 ? Path.GetFullPath(args[6]) : null;

        var engine = HostApp.CreateEngine(options, Console.Error.WriteLine);
        engine.Log.Sink = null;
        // As in the host: a scripted run is not a first play, so no controls card takes the script's first presses.
        if (script != null) engine.App.ScriptedPlayer = true;
        if (HostApp.LoadStartScene(engine, scene) != 0) return 2;
        const int w = 1280, h = 720;
        engine.Screen.Width = w; engine.Screen.Height = h;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "render probe");
        if (!Raylib.IsWindowReady()) return 1;
        using var renderer = new SceneRenderer(engine);
        renderer.Load();

        var siren = new double[frames];
        var bare = new double[frames];
        var ratio = new double[frames];
        int counted = 0, calls = 0, triangles = 0, bareCalls = 0, bareTriangles = 0;
        long allocStart = 0;
        // The first frames load and warm up (chunks merge, shaders compile on first use): not counted.
        int warm = Math.Min(60, frames / 4);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            script?.Apply(engine, f);
            engine.RunFrame(HostApp.HeadlessFrameSeconds);
            if (f == frames / 2) allocStart = GC.GetAllocatedBytesForCurrentThread();
            bool last = f == frames - 1;
            Raylib.BeginDrawing();
            glFinish();
            // Alternate which pass goes first, so neither always inherits a warm cache; the last frame ends with the game's.
            bool sirenFirst = (f & 1) == 0 && !last;
            double a = 0, b = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                bool isSiren = (pass == 0) == sirenFirst;
                long t0 = Stopwatch.GetTimestamp();
                if (isSiren) renderer.Draw(w, h); else renderer.DrawBare(w, h);
                Rlgl.DrawRenderBatchActive();
                glFinish();
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (isSiren) { a = ms; calls = renderer.DrawCalls; triangles = renderer.Triangles; }
                else { b = ms; bareCalls = renderer.DrawCalls; bareTriangles = renderer.Triangles; }
            }
            if (last && shot != null) ScreenCapture.Save(shot, Console.Error.WriteLine);
            Raylib.EndDrawing();
            if (f < warm) continue;
            siren[counted] = a; bare[counted] = b; ratio[counted] = a / Math.Max(b, 1e-6); counted++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        Raylib.CloseWindow();

        var result = new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["frames_counted"] = counted,
            ["siren_ms_median"] = Math.Round(Median(siren, counted), 3),
            ["bare_ms_median"] = Math.Round(Median(bare, counted), 3),
            ["ratio_median"] = Math.Round(Median(ratio, counted), 3),
            ["siren_draw_calls"] = calls,
            ["siren_triangles"] = triangles,
            ["bare_draw_calls"] = bareCalls,
            ["bare_triangles"] = bareTriangles,
            // The flat maps' ground plans are drawn once and then only shown: more than one a map means they were redrawn.
            ["map_plan_redraws"] = renderer.MapPlanRedraws,
            // Engine frames and both passes on this thread: an upper bound on what the drawing allocates.
            ["alloc_bytes_per_frame"] = Math.Round(allocated / (double)Math.Max(1, frames - frames / 2), 1),
        };
        // Every counted frame's two times, for a closer look (frame, game's ms, plain ms).
        using (var csv = new StreamWriter(Path.ChangeExtension(report, ".frames.csv")))
            for (int i = 0; i < counted; i++) csv.WriteLine($"{i + warm},{siren[i]:F3},{bare[i]:F3}");
        File.WriteAllText(report, JsonSerializer.Serialize(result, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine(File.ReadAllText(report));
        return engine.Errors.Count == 0 ? 0 : 3;
    }

    private static double Median(double[] v, int n)
    {
        if (n == 0) return 0;
        var copy = v.AsSpan(0, n).ToArray();
        Array.Sort(copy);
        return n % 2 == 1 ? copy[n / 2] : 0.5 * (copy[n / 2 - 1] + copy[n / 2]);
    }
}

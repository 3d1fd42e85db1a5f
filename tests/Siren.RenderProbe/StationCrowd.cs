using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Rendering;
using Siren.Desktop.Ui;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.World;

/// <summary>
/// The Station in the window at 1280×720 with a crowd of creatures in view: the officer stands in the yard in
/// front of the building looking south, and COUNT creatures (copies of the spawners' own template) are placed
/// between him and the street fence, where they hunt him. He is not wounded, so the run goes on while the
/// crowd closes round him. Each frame runs the engine at a fixed 1/60 s and draws the scene and the HUD as the
/// host does; the report gives the medians over the counted frames (the first 60 warm up) of the whole frame
/// (engine, drawing, swap), the engine's share and the drawing's, the draw calls and triangles, how many
/// creatures were on the screen, and how many each level of detail drew in the last frame. Usage: station-crowd REPORT DATA_DIR COUNT FRAMES [SCREENSHOT]
/// </summary>
static class StationCrowd
{
    public static int Run(string[] args)
    {
        if (args.Length < 5 || !int.TryParse(args[3], out int count) || !int.TryParse(args[4], out int frames) || frames < 61)
        {
            Console.Error.WriteLine("usage: Siren.RenderProbe station-crowd REPORT DATA_DIR COUNT FRAMES(>60) [SCREENSHOT]");
            return 2;
        }
        string report = Path.GetFullPath(args[1]);
        string shot = args.Length > 5 ? Path.GetFullPath(args[5]) : null;
        var options = new HostOptions { DataDir = Path.GetFullPath(args[2]), Seed = 1 };
        Directory.CreateDirectory(options.DataDir);
        var engine = HostApp.CreateEngine(options, Console.Error.WriteLine);
        engine.Log.Sink = null;
        engine.App.ScriptedPlayer = true; // no controls card over the view
        if (HostApp.LoadStartScene(engine, 4) != 0) return 2;
        const int w = 1280, h = 720;
        engine.Screen.Width = w; engine.Screen.Height = h;
        engine.RunFrame(HostApp.HeadlessFrameSeconds);

        var officer = engine.Find("Polygon_FPS_prefab");
        var spawner = engine.FindFirst<bunny_spawn>();
        if (officer == null || spawner?.killer_bunny == null) { Console.Error.WriteLine("station-crowd: no officer or no creature template"); return 3; }
        if (NightShiftManager.ins != null) NightShiftManager.ins.wound_per_second = 0f;
        // In the yard before the front door, looking south over the yard to the street.
        officer.Transform.Position = new Vector3(0, officer.Transform.Position.Y, 8);
        officer.Transform.EulerAngles = new Vector3(0, 180, 0);
        var rng = new Random(3);
        var crowd = new List<killer_bunny>();
        for (int i = 0; i < count; i++)
        {
            // A fan 6 to 26 m ahead of him, widening with distance, so the whole crowd is in view.
            float ahead = 6f + 20f * (i + 0.5f) / count;
            float across = (rng.NextSingle() - 0.5f) * ahead * 1.1f;
            var at = new Vector3(across, 0, 8 - ahead);
            var c = engine.Copy(spawner.killer_bunny, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            crowd.Add(c.GetComponent<killer_bunny>());
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "station crowd probe");
        if (!Raylib.IsWindowReady()) return 1;
        var renderer = new SceneRenderer(engine);
        renderer.Load();
        var ui = new UiRenderer(engine);
        ui.Load();

        const int warm = 60;
        int counted = frames - warm;
        var frame = new double[counted];
        var engineMs = new double[counted];
        var drawMs = new double[counted];
        var onScreen = new double[counted];
        int calls = 0, triangles = 0;
        long allocStart = 0, engineAllocated = 0;
        float closest = float.MaxValue;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(HostApp.HeadlessFrameSeconds);
            if (f >= warm + counted / 2) engineAllocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(w, h);
            ui.Draw();
            Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            if (f == frames - 1 && shot != null) ScreenCapture.Save(shot, Console.Error.WriteLine);
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            if (f == warm + counted / 2) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (f < warm) continue;
            int k = f - warm;
            frame[k] = Ms(t0, t3); engineMs[k] = Ms(t0, t1); drawMs[k] = Ms(t1, t2);
            calls = renderer.DrawCalls; triangles = renderer.Triangles;
            onScreen[k] = Visible(engine, crowd, w, h);
            foreach (var c in crowd)
                if (c.Exists && !c.IsDead)
                {
                    var d = c.Transform.Position - officer.Transform.Position;
                    closest = MathF.Min(closest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
                }
        }
        // How many of the living creatures each level of detail drew in the last frame (finest first).
        var levels = new int[Siren.Engine.Graphics.DetailLevels.MaxLevels];
        int levelCount = 1;
        foreach (var c in crowd)
        {
            if (!c.Exists || c.IsDead || !c.Object.TryGetComponent<Siren.Engine.Graphics.DetailLevels>(out var detail)) continue;
            levels[detail.Level]++;
            levelCount = Math.Max(levelCount, detail.LevelCount);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        renderer.Dispose();
        Raylib.CloseWindow();

        var result = new Dictionary<string, object>
        {
            ["creatures_placed"] = count,
            ["creatures_on_screen_median"] = Median(onScreen),
            ["creatures_on_screen_min"] = onScreen.Min(),
            ["frames_counted"] = counted,
            ["frame_ms_median"] = Math.Round(Median(frame), 2),
            ["engine_ms_median"] = Math.Round(Median(engineMs), 3),
            ["draw_ms_median"] = Math.Round(Median(drawMs), 2),
            // Centre to centre on the ground, the nearest any creature came to the officer (he gives no way).
            ["closest_creature_m"] = Math.Round(closest, 2),
            ["draw_calls"] = calls,
            ["triangles"] = triangles,
            ["creatures_by_detail_level"] = levels.Take(levelCount).ToArray(),
            ["alloc_bytes_per_frame"] = Math.Round(allocated / (double)Math.Max(1, counted - counted / 2), 1),
            ["engine_alloc_bytes_per_frame"] = Math.Round(engineAllocated / (double)Math.Max(1, counted - counted / 2), 1),
            ["errors"] = engine.Errors.Count,
        };
        File.WriteAllText(report, JsonSerializer.Serialize(result, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine(File.ReadAllText(report));
        return engine.Errors.Count == 0 ? 0 : 3;
    }

    /// <summary>Living creatures whose middle shows inside the screen, in front of the camera.</summary>
    private static int Visible(GameEngine engine, List<killer_bunny> crowd, int w, int h)
    {
        var cam = engine.Graphics.MainCamera;
        if (cam == null) return 0;
        int n = 0;
        foreach (var c in crowd)
        {
            if (!c.Exists || c.IsDead) continue;
            var p = cam.WorldToScreenPoint(c.Transform.Position + new Vector3(0, 0.6f, 0));
            if (p.Z > 0 && p.X >= 0 && p.X < w && p.Y >= 0 && p.Y < h) n++;
        }
        return n;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[] v)
    {
        var copy = (double[])v.Clone();
        Array.Sort(copy);
        int n = copy.Length;
        return n == 0 ? 0 : n % 2 == 1 ? copy[n / 2] : 0.5 * (copy[n / 2 - 1] + copy[n / 2]);
    }
}

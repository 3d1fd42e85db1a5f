/*
 * Checks what a PerfRecorder collects during a run and how its report comes out as JSON. The
 * headless tests build tiny scenes whose components allocate, throw or change scene on known
 * frames, pass the recorder to HostApp.RunHeadless, then call Build and read the properties back.
 * The window test makes the recorder's per-frame calls itself, with hand-picked times. Measured
 * times differ between machines, so they are checked by bounds and order, while values fed in by
 * hand are checked exactly.
 */
using System.Text.Json;
using Siren.Desktop.Hosting;
using Siren.Desktop.Perf;
using Siren.Engine;
using Siren.Engine.Objects;

namespace Siren.Desktop.Tests;

[Collection(Siren.Desktop.Tests.Support.GameStaticsCollection.Name)]
public class PerfReportTests
{
    /// <summary>
    /// Gives the run a known floor of garbage: one array of Size bytes per frame, plus its header,
    /// so the average per frame can't fall below Size. Keeping it in a field makes it a real heap
    /// allocation.
    /// </summary>
    private sealed class Allocates : Behaviour
    {
        public const int Size = 4000;
        public object Last;
        protected override void OnFrame() => Last = new byte[Size];
    }

    private sealed class ErrsOnce : Behaviour
    {
        /// <summary>
        /// Set before the throw; otherwise the exception would come again on each frame and the
        /// error count would not be 1.
        /// </summary>
        private bool done;
        protected override void OnFrame() { if (done) return; done = true; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_headless_run_reports_its_frames_scene_errors_and_allocations()
    {
        var engine = new GameEngine();
        // An empty scene takes index 0, so the reported index 1 can't be confused with a default
        // value.
        engine.Scenes.Table.Add("first", _ => { });
        engine.Scenes.Table.Add("test scene", e =>
        {
            var o = e.CreateObject("worker");
            o.AddComponent<Allocates>();
            o.AddComponent<ErrsOnce>();
        });
        engine.Scenes.LoadNow(1);
        var perf = new PerfRecorder(40);
        HostApp.RunHeadless(engine, 40, perf);

        var report = perf.Build(engine.Scenes.ActiveIndex, engine.Scenes.ActiveName, engine.Errors.Count, "headless", 0, 0);
        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        Assert.Equal(40, root.GetProperty("frames").GetInt32());
        Assert.Equal(1, root.GetProperty("scene_index").GetInt32());
        Assert.Equal("test scene", root.GetProperty("scene_name").GetString());
        Assert.Equal(1, root.GetProperty("errors").GetInt64());
        Assert.True(root.GetProperty("frame_ms_median").GetDouble() >= 0);
        // Holds for any set of timings, since a higher percentile of the same samples can't be
        // smaller.
        Assert.True(root.GetProperty("frame_ms_p99").GetDouble() >= root.GetProperty("frame_ms_median").GetDouble());
        // Other tests may allocate at the same time, so only the lower bound is certain.
        Assert.True(root.GetProperty("alloc_bytes_per_frame").GetDouble() >= Allocates.Size);
        Assert.True(root.GetProperty("gc_collections").GetInt32() >= 0);
        // A headless run draws nothing, so the property is left out instead of being written as 0.
        Assert.False(root.TryGetProperty("draw_calls", out _));
        // The slowest frames, slowest first, each a frame of the run; the slowest is the maximum.
        var slowest = root.GetProperty("slowest_frames").EnumerateArray().ToArray();
        // The list stops at ten entries although 40 frames were recorded.
        Assert.Equal(10, slowest.Length);
        Assert.Equal(root.GetProperty("frame_ms_max").GetDouble(), slowest[0].GetProperty("ms").GetDouble());
        for (int i = 1; i < slowest.Length; i++) Assert.True(slowest[i - 1].GetProperty("ms").GetDouble() >= slowest[i].GetProperty("ms").GetDouble());
        // Frame numbers count from 0, so 40 frames end at 39.
        Assert.All(slowest, f => Assert.InRange(f.GetProperty("frame").GetInt32(), 0, 39));
        Assert.Equal(10, slowest.Select(f => f.GetProperty("frame").GetInt32()).Distinct().Count());
    }

    private sealed class LoadsAtFrame : Behaviour
    {
        public int Frame;
        private int seen;
        /// <summary>
        /// The counter is compared before it is raised, so Frame = 5 asks for scene 0 during the
        /// sixth call, which is frame 5, and only on that call.
        /// </summary>
        protected override void OnFrame() { if (seen++ == Frame) Engine.Scenes.Load(0); }
    }

    /// <summary>Where a level's first-time costs show: the first frame of each scene the run played, after its load.</summary>
    [Fact]
    public void The_report_gives_the_first_frame_of_each_scene_the_run_played()
    {
        var engine = new GameEngine();
        engine.Scenes.Table.Add("menu", _ => { });
        engine.Scenes.Table.Add("level", e => e.CreateObject("loader").AddComponent<LoadsAtFrame>().Frame = 5);
        engine.Scenes.LoadNow(1);
        var perf = new PerfRecorder(12);
        // Called before the run but after LoadNow, and the scene that is already active still gets
        // its entry at frame 0.
        perf.WatchScenes(engine);
        HostApp.RunHeadless(engine, 12, perf);

        using var doc = JsonDocument.Parse(perf.Build(0, "menu", 0, "headless", 0, 0).ToJson());
        var firsts = doc.RootElement.GetProperty("scene_first_frames").EnumerateArray()
            .Select(f => (f.GetProperty("frame").GetInt32(), f.GetProperty("scene").GetString(), f.GetProperty("ms").GetDouble() >= 0)).ToArray();
        // The load is requested in frame 5 and the menu plays its first frame after it, so its
        // entry is frame 6.
        Assert.Equal(new[] { (0, "level", true), (6, "menu", true) }, firsts);
    }

    /// <summary>
    /// A bad target must fail before the frames are spent: Run returns 1 and no engine has been
    /// created.
    /// </summary>
    [Fact]
    public void An_unwritable_report_target_is_refused_before_the_run_and_leaves_nothing_behind()
    {
        string dir = Path.Combine(Path.GetTempPath(), "siren-perfdest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            foreach (var target in new[] { dir, Path.Combine(blocker, "p.json") })   // a folder; a path under a file
            {
                using var app = new Siren.Desktop.Hosting.HostApp(new Siren.Desktop.Cli.HostOptions { DataDir = Path.Combine(dir, "data"), Headless = true, Frames = 1, PerfReport = target });
                Assert.Equal(1, app.Run());
                Assert.Null(app.Engine);
            }
            string ok = Path.Combine(dir, "ok.json");
            Assert.True(PerfReport.CanWrite(ok, out _));
            // Only the blocker file is left, so CanWrite removed whatever it needed for its check,
            // and the refused runs did not create their data folder.
            Assert.Equal(new[] { "file" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).ToArray());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_report_file_is_one_json_object()
    {
        // The parent folder does not exist yet, so WriteTo has to create it.
        string path = Path.Combine(Path.GetTempPath(), "siren-perf-" + Guid.NewGuid().ToString("N"), "p.json");
        try
        {
            new PerfReport { Frames = 3, SceneName = "a \"quoted\" name", Mode = "window", DrawCalls = 7 }.WriteTo(path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal("a \"quoted\" name", doc.RootElement.GetProperty("scene_name").GetString());
            Assert.Equal(7, doc.RootElement.GetProperty("draw_calls").GetInt32());
            // No temporary file may stay beside the finished report.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally { Directory.Delete(Path.GetDirectoryName(path), true); }
    }

    /// <summary>
    /// Times arrive one frame late: the 25 passed while i is 2 belongs to frame 1. The recorder
    /// must put it in frame 1's row, next to that frame's own draw, wait and swap times.
    /// </summary>
    [Fact]
    public void A_window_run_logs_each_frames_parts_with_the_real_length_the_window_gave_it_on_the_next_frame()
    {
        // As the window loop records: the real length read at the top of a frame is the previous frame's.
        var perf = new PerfRecorder(8) { Pacing = "schedule" };
        double[] shown = [0, 16.5, 25.0, 16.7];   // frame 1 took 25 ms, reported while frame 2 ran
        for (int i = 0; i < shown.Length; i++)
        {
            perf.BeginEngineFrame();
            perf.EndEngineFrame();
            perf.RecordDraw(6 + i);
            if (i > 0) perf.RecordRealFrame(shown[i]);
            perf.RecordFrameParts(beforeDraw: 1, wait: i == 2 ? 0 : 8, swap: 2 + i);
            perf.EndFrame();
        }
        perf.PacerResets = 1;
        var log = new StringWriter();
        perf.WriteFrameLog(log);
        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("frame,real_ms,before_draw_ms,draw_ms,wait_ms,swap_ms,gc", lines[0]);
        Assert.Equal("1,25,1,7,8,3,0", lines[2]);
        Assert.Equal("3,0,1,9,8,5,0", lines[4]);   // the last frame's length was never reported

        using var doc = JsonDocument.Parse(perf.Build(0, "s", 0, "window", 1, 1).ToJson());
        var root = doc.RootElement;
        // The waits are 8, 8, 0 and 8, so the single zero does not move the median.
        Assert.Equal(8, root.GetProperty("wait_ms_median").GetDouble());
        // The swaps are 2, 3, 4 and 5; the median of an even count is the mean of the middle two,
        // (3 + 4) / 2.
        Assert.Equal(3.5, root.GetProperty("swap_ms_median").GetDouble());
        Assert.Equal("schedule", root.GetProperty("pacing").GetString());
        Assert.Equal(1, root.GetProperty("pacer_resets").GetInt32());
        // Of the reported lengths 16.5, 25 and 16.7 only the second is over 20.
        Assert.Equal(1, root.GetProperty("real_frames_over_20ms").GetInt32());
        Assert.True(root.GetProperty("cpu_percent").GetDouble() >= 0);
    }

    /// <summary>
    /// The input need not be sorted. At 0.5 an even count averages its middle pair, so 4, 1, 3, 2
    /// gives (2 + 3) / 2 = 2.5. At 0.99 ten values give the largest, 100, and an empty array gives
    /// 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2.5)]
    [InlineData(new double[] { 9, 1, 5 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 100 }, 0.99, 100)]
    [InlineData(new double[] { 3, 1, 2 }, 1.0, 3)]
    [InlineData(new double[0], 0.5, 0)]
    public void Percentiles_use_the_nearest_rank(double[] values, double p, double expected)
    {
        Assert.Equal(expected, PerfRecorder.Percentile(values, values.Length, p));
    }
}

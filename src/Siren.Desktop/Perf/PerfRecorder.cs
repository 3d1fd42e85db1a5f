using System.Diagnostics;
using Siren.Engine;

namespace Siren.Desktop.Perf;

/// <summary>
/// Collects per-frame figures while the host runs: the time of the engine's frame alone (without
/// drawing), the draw time, and the managed bytes allocated so far at each frame boundary, from which
/// the report takes the second half of the run: by the whole process, and by the host's own work on the
/// loop's thread (input, sound, drawing: everything but the engine's frame). Storage is preallocated, so
/// recording allocates nothing (except a rare doubling on runs longer than the first guess).
/// </summary>
public sealed class PerfRecorder
{
    private double[] engineMs;
    private double[] drawMs;
    private double[] realMs;
    // The parts of each drawn frame: input and the engine's frame before drawing, the pacer's wait, the buffer swap
    // (with the library's own wait when it paces), and the collections run by then: where a late frame's time went.
    private double[] beforeDrawMs;
    private double[] waitMs;
    private double[] swapMs;
    private int[] gcAt;
    private TimeSpan cpuAtFirstDraw;
    private long wallAtFirstDraw;
    private long excludedBytes, excludedThreadBytes;
    private long[] allocatedAt;
    private long[] hostAllocatedAt;
    private long[] engineAllocatedAt;
    private readonly long threadAtStart;
    private long engineThreadBytes, engineThreadStart;
    private long oneOffStart, oneOffThreadStart;
    private int frames;
    private int drawFrames;
    // The frame that follows each scene load (its first frame of play): where a level's first-time costs fall.
    private readonly List<(int Frame, string Scene)> sceneStarts = new(8);
    private readonly int gcAtStart;
    private long frameStart;

    public PerfRecorder(int expectedFrames)
    {
        // Room for one frame more than expected, so the last frame of a run of known length never grows the arrays.
        int cap = Math.Max(64, expectedFrames + 2);
        engineMs = new double[cap];
        drawMs = new double[cap];
        realMs = new double[cap];
        beforeDrawMs = new double[cap];
        waitMs = new double[cap];
        swapMs = new double[cap];
        gcAt = new int[cap];
        allocatedAt = new long[cap + 1];
        hostAllocatedAt = new long[cap + 1];
        engineAllocatedAt = new long[cap + 1];
        gcAtStart = GC.CollectionCount(0);
        allocatedAt[0] = GC.GetTotalAllocatedBytes(true);
        threadAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public int Frames => frames;

    /// <summary>
    /// Notes the first frame of the engine's active scene and of every scene it loads from now on: a load asked for
    /// during a frame takes effect at that frame's end, so its first frame is the one after the frame being recorded.
    /// </summary>
    public void WatchScenes(GameEngine engine)
    {
        if (engine.Scenes.Active != null) sceneStarts.Add((frames, engine.Scenes.ActiveName));
        engine.Scenes.SceneLoaded += (entry, _) => sceneStarts.Add((frames + 1, entry.Name ?? ""));
    }

    /// <summary>Call just before the engine's frame.</summary>
    public void BeginEngineFrame()
    {
        engineThreadStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call just after the engine's frame.</summary>
    public void EndEngineFrame()
    {
        long end = Stopwatch.GetTimestamp();
        engineThreadBytes += GC.GetAllocatedBytesForCurrentThread() - engineThreadStart;
        Ensure(frames + 1);
        engineMs[frames] = (end - frameStart) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Records how long drawing the frame took (window runs only).</summary>
    public void RecordDraw(double ms)
    {
        if (drawFrames == 0)
        {
            cpuAtFirstDraw = Environment.CpuUsage.TotalTime;
            wallAtFirstDraw = Stopwatch.GetTimestamp();
        }
        Ensure(drawFrames + 1);
        drawMs[drawFrames++] = ms;
    }

    /// <summary>
    /// Records the rest of the drawn frame: the time from the frame's start to its drawing (input, the engine's frame,
    /// sound), the pacer's wait and the swap that shows it (window runs only).
    /// </summary>
    public void RecordFrameParts(double beforeDraw, double wait, double swap)
    {
        int i = drawFrames > 0 ? drawFrames - 1 : 0;
        beforeDrawMs[i] = beforeDraw;
        waitMs[i] = wait;
        swapMs[i] = swap;
        gcAt[i] = GC.CollectionCount(0) - gcAtStart;
    }

    /// <summary>How the frames were paced (window runs only): "schedule" for the host's own pacer, "library" otherwise.</summary>
    public string Pacing { get; set; }

    /// <summary>Times the host's pacer started its schedule again after falling more than a frame behind.</summary>
    public int PacerResets { get; set; }

    /// <summary>
    /// Writes every drawn frame's parts as comma-separated lines: the frame, the real frame length (from the swap
    /// before it to its own swap, 0 for the last), the time before
    /// drawing, the draw, the wait, the swap, and whether a collection ran in it.
    /// </summary>
    public void WriteFrameLog(TextWriter w)
    {
        w.WriteLine("frame,real_ms,before_draw_ms,draw_ms,wait_ms,swap_ms,gc");
        var c = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < drawFrames; i++)
        {
            int gc = gcAt[i] - (i > 0 ? gcAt[i - 1] : 0);
            // The window reports a frame's real length when the next one starts, so frame i's is recorded with i + 1.
            double real = i + 1 < drawFrames ? realMs[i + 1] : 0;
            w.WriteLine(string.Create(c, $"{i},{real:0.###},{beforeDrawMs[i]:0.###},{drawMs[i]:0.###},{waitMs[i]:0.###},{swapMs[i]:0.###},{gc}"));
        }
    }

    /// <summary>Records the real length of the frame the window reported (window runs only).</summary>
    public void RecordRealFrame(double ms) => realMs[drawFrames > 0 ? drawFrames - 1 : 0] = ms;

    /// <summary>Call before a task that may turn out to be a one-off (saving a screenshot).</summary>
    public void BeginOneOff()
    {
        oneOffStart = GC.GetTotalAllocatedBytes(true);
        oneOffThreadStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Leaves out the bytes allocated since <see cref="BeginOneOff"/> (a screenshot was saved), so the figures
    /// show what every frame costs.
    /// </summary>
    public void EndOneOff()
    {
        excludedBytes += GC.GetTotalAllocatedBytes(true) - oneOffStart;
        excludedThreadBytes += GC.GetAllocatedBytesForCurrentThread() - oneOffThreadStart;
    }

    /// <summary>Call once the whole frame (input, engine, drawing) is over.</summary>
    public void EndFrame()
    {
        frames++;
        Ensure(frames);
        allocatedAt[frames] = GC.GetTotalAllocatedBytes(true) - excludedBytes;
        hostAllocatedAt[frames] = GC.GetAllocatedBytesForCurrentThread() - threadAtStart - engineThreadBytes - excludedThreadBytes;
        engineAllocatedAt[frames] = engineThreadBytes;
    }

    /// <summary>
    /// The frames of the second half of the run that allocated the most, largest first, with their bytes split into the
    /// engine's frame, the host's own work and every other thread (the background writer, the runtime): where the
    /// per-frame average comes from, without a profiler.
    /// </summary>
    public AllocFrame[] LargestAllocFrames(int count)
    {
        int half = frames / 2;
        var found = new List<AllocFrame>();
        for (int f = half; f < frames; f++)
        {
            long total = allocatedAt[f + 1] - allocatedAt[f];
            if (total <= 0) continue;
            long engine = engineAllocatedAt[f + 1] - engineAllocatedAt[f];
            long host = hostAllocatedAt[f + 1] - hostAllocatedAt[f];
            found.Add(new AllocFrame(f, total, engine, host, total - engine - host));
        }
        found.Sort((a, b) => b.Total != a.Total ? b.Total.CompareTo(a.Total) : a.Frame.CompareTo(b.Frame));
        if (found.Count > count) found.RemoveRange(count, found.Count - count);
        return found.ToArray();
    }

    public PerfReport Build(int sceneIndex, string sceneName, long errors, string mode, int drawCalls, int triangles)
    {
        int half = frames / 2;
        int inSecondHalf = frames - half;
        double alloc = inSecondHalf > 0 ? (allocatedAt[frames] - allocatedAt[half]) / (double)inSecondHalf : 0;
        double hostAlloc = inSecondHalf > 0 ? (hostAllocatedAt[frames] - hostAllocatedAt[half]) / (double)inSecondHalf : 0;
        return new PerfReport
        {
            Frames = frames,
            SceneIndex = sceneIndex,
            SceneName = sceneName ?? "",
            Mode = mode,
            FrameMsMedian = Percentile(engineMs, frames, 0.5),
            FrameMsP99 = Percentile(engineMs, frames, 0.99),
            FrameMsMax = Percentile(engineMs, frames, 1.0),
            DrawMsMedian = drawFrames > 0 ? Percentile(drawMs, drawFrames, 0.5) : null,
            RealFrameMsMedian = drawFrames > 1 ? Percentile(realMs.AsSpan(1, drawFrames - 1).ToArray(), drawFrames - 1, 0.5) : null,
            RealFrameMsP95 = drawFrames > 1 ? Percentile(realMs.AsSpan(1, drawFrames - 1).ToArray(), drawFrames - 1, 0.95) : null,
            RealFramesOver20Ms = drawFrames > 1 ? CountOver(realMs.AsSpan(1, drawFrames - 1), 20.0) : null,
            WaitMsMedian = drawFrames > 0 ? Percentile(waitMs, drawFrames, 0.5) : null,
            SwapMsMedian = drawFrames > 0 ? Percentile(swapMs, drawFrames, 0.5) : null,
            SwapMsP95 = drawFrames > 0 ? Percentile(swapMs, drawFrames, 0.95) : null,
            CpuPercent = drawFrames > 1 ? CpuPercentSinceFirstDraw() : null,
            Pacing = drawFrames > 0 ? Pacing : null,
            PacerResets = drawFrames > 0 && Pacing == "schedule" ? PacerResets : null,
            DrawCalls = mode == "window" ? drawCalls : null,
            Triangles = mode == "window" ? triangles : null,
            AllocBytesPerFrame = alloc,
            HostAllocBytesPerFrame = hostAlloc,
            GcCollections = GC.CollectionCount(0) - gcAtStart,
            Errors = errors,
            SlowestFrames = Slowest(engineMs, frames, 10),
            AllocFrames = LargestAllocFrames(12),
            SceneFirstFrames = SceneFirstFrames(),
        };
    }

    /// <summary>
    /// The <paramref name="count"/> slowest frames, slowest first, with their index: where a run's one-off costs are
    /// (a first shot, a first pause), which the percentiles hide.
    /// </summary>
    public static (int Frame, double Ms)[] Slowest(double[] values, int n, int count)
    {
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) => values[b].CompareTo(values[a]) is int c && c != 0 ? c : a.CompareTo(b));
        var result = new (int, double)[Math.Min(count, n)];
        for (int i = 0; i < result.Length; i++) result[i] = (order[i], values[order[i]]);
        return result;
    }

    // The process's processor time over the wall time since the first drawn frame, in percent of one core: what the
    // window costs the machine (a pacer that spun instead of sleeping would show here).
    private double CpuPercentSinceFirstDraw()
    {
        double wall = (Stopwatch.GetTimestamp() - wallAtFirstDraw) / (double)Stopwatch.Frequency;
        double cpu = (Environment.CpuUsage.TotalTime - cpuAtFirstDraw).TotalSeconds;
        return wall > 0 ? 100.0 * cpu / wall : 0;
    }

    private (int Frame, string Scene, double Ms)[] SceneFirstFrames()
    {
        var list = new List<(int, string, double)>();
        foreach (var (frame, scene) in sceneStarts)
            if (frame < frames) list.Add((frame, scene, engineMs[frame]));
        return list.ToArray();
    }

    /// <summary>How many of <paramref name="values"/> are longer than <paramref name="ms"/>: frames a 60 Hz player sees drop.</summary>
    public static int CountOver(ReadOnlySpan<double> values, double ms)
    {
        int count = 0;
        foreach (double v in values) if (v > ms) count++;
        return count;
    }

    /// <summary>Nearest-rank percentile of the first <paramref name="n"/> values (0 for none).</summary>
    public static double Percentile(double[] values, int n, double p)
    {
        if (n <= 0) return 0;
        var sorted = new double[n];
        Array.Copy(values, sorted, n);
        Array.Sort(sorted);
        if (p >= 1) return sorted[n - 1];
        if (p == 0.5) return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        int rank = (int)Math.Ceiling(p * n);
        return sorted[Math.Clamp(rank - 1, 0, n - 1)];
    }

    private void Ensure(int n)
    {
        if (n < engineMs.Length) return;
        int cap = engineMs.Length * 2;
        Array.Resize(ref engineMs, cap);
        Array.Resize(ref drawMs, cap);
        Array.Resize(ref realMs, cap);
        Array.Resize(ref beforeDrawMs, cap);
        Array.Resize(ref waitMs, cap);
        Array.Resize(ref swapMs, cap);
        Array.Resize(ref gcAt, cap);
        Array.Resize(ref allocatedAt, cap + 1);
        Array.Resize(ref hostAllocatedAt, cap + 1);
        Array.Resize(ref engineAllocatedAt, cap + 1);
    }
}

/// <summary>One frame's managed bytes: in all, in the engine's frame, in the host's own work, on other threads.</summary>
public readonly record struct AllocFrame(int Frame, long Total, long Engine, long Host, long Other);

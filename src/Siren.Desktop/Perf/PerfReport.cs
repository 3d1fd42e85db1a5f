using System.Text;
using System.Text.Json;

namespace Siren.Desktop.Perf;

/// <summary>The figures of one run, written as one JSON object by --perf-report.</summary>
public sealed class PerfReport
{
    public int Frames { get; init; }
    public int SceneIndex { get; init; }
    public string SceneName { get; init; } = "";
    /// <summary>"headless" or "window".</summary>
    public string Mode { get; init; } = "headless";
    /// <summary>The engine's frame alone (input latch to store write), without drawing.</summary>
    public double FrameMsMedian { get; init; }
    public double FrameMsP99 { get; init; }
    public double FrameMsMax { get; init; }
    public double? DrawMsMedian { get; init; }
    /// <summary>The median real length of a whole frame as the window measured it (window runs only).</summary>
    public double? RealFrameMsMedian { get; init; }
    /// <summary>The 95th percentile of the real frame lengths (window runs only).</summary>
    public double? RealFrameMsP95 { get; init; }
    /// <summary>Real frames longer than 20 ms, which a player on a 60 Hz screen sees as a dropped frame (window runs only).</summary>
    public int? RealFramesOver20Ms { get; init; }
    /// <summary>The median of the host's own waits for the frame's deadline (window runs only).</summary>
    public double? WaitMsMedian { get; init; }
    /// <summary>The median and 95th percentile of the swap that shows the frame (window runs; with the library's wait when it paces).</summary>
    public double? SwapMsMedian { get; init; }
    public double? SwapMsP95 { get; init; }
    /// <summary>The process's processor time since the first drawn frame, in percent of one core (window runs only).</summary>
    public double? CpuPercent { get; init; }
    /// <summary>"schedule" (the host's pacer) or "library" (the library's own wait), window runs only.</summary>
    public string Pacing { get; init; }
    /// <summary>Times the host's pacer started its schedule again after falling more than a frame behind.</summary>
    public int? PacerResets { get; init; }
    public int? DrawCalls { get; init; }
    public int? Triangles { get; init; }
    /// <summary>Whether the window was opened with multisampling (window runs only).</summary>
    public bool? Multisampled { get; set; }
    /// <summary>Managed bytes allocated per frame over the second half of the run (whole frames, drawing included).</summary>
    public double AllocBytesPerFrame { get; init; }
    /// <summary>
    /// Of those, the bytes the loop's thread allocated outside the engine's frame (input, sound, drawing), per frame
    /// over the second half: what the host itself costs, whatever the game does.
    /// </summary>
    public double HostAllocBytesPerFrame { get; init; }
    public int GcCollections { get; init; }
    /// <summary>Lines written to the error log during the run.</summary>
    public long Errors { get; init; }
    /// <summary>The slowest engine frames of the run, slowest first: frame index (from 0) and milliseconds.</summary>
    public (int Frame, double Ms)[] SlowestFrames { get; init; } = [];
    /// <summary>The frames of the second half that allocated the most, largest first (see <see cref="PerfRecorder.LargestAllocFrames"/>).</summary>
    public AllocFrame[] AllocFrames { get; init; } = [];
    /// <summary>The first engine frame of each scene the run loaded: frame index, scene name and milliseconds.</summary>
    public (int Frame, string Scene, double Ms)[] SceneFirstFrames { get; init; } = [];

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("scene_index", SceneIndex);
            w.WriteString("scene_name", SceneName);
            w.WriteString("mode", Mode);
            w.WriteNumber("frame_ms_median", Math.Round(FrameMsMedian, 4));
            w.WriteNumber("frame_ms_p99", Math.Round(FrameMsP99, 4));
            w.WriteNumber("frame_ms_max", Math.Round(FrameMsMax, 4));
            if (DrawMsMedian is double d) w.WriteNumber("draw_ms_median", Math.Round(d, 4));
            if (RealFrameMsMedian is double rf) w.WriteNumber("real_frame_ms_median", Math.Round(rf, 4));
            if (RealFrameMsP95 is double rf95) w.WriteNumber("real_frame_ms_p95", Math.Round(rf95, 4));
            if (RealFramesOver20Ms is int late) w.WriteNumber("real_frames_over_20ms", late);
            if (WaitMsMedian is double wm) w.WriteNumber("wait_ms_median", Math.Round(wm, 4));
            if (SwapMsMedian is double sm) w.WriteNumber("swap_ms_median", Math.Round(sm, 4));
            if (SwapMsP95 is double s95) w.WriteNumber("swap_ms_p95", Math.Round(s95, 4));
            if (CpuPercent is double cpu) w.WriteNumber("cpu_percent", Math.Round(cpu, 1));
            if (Pacing != null) w.WriteString("pacing", Pacing);
            if (PacerResets is int resets) w.WriteNumber("pacer_resets", resets);
            if (DrawCalls is int dc) w.WriteNumber("draw_calls", dc);
            if (Triangles is int t) w.WriteNumber("triangles", t);
            if (Multisampled is bool ms) w.WriteBoolean("multisampled", ms);
            w.WriteNumber("alloc_bytes_per_frame", Math.Round(AllocBytesPerFrame, 1));
            w.WriteNumber("host_alloc_bytes_per_frame", Math.Round(HostAllocBytesPerFrame, 1));
            w.WriteNumber("gc_collections", GcCollections);
            w.WriteNumber("errors", Errors);
            w.WriteStartArray("slowest_frames");
            foreach (var (frame, took) in SlowestFrames)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", frame);
                w.WriteNumber("ms", Math.Round(took, 4));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("alloc_frames");
            foreach (var a in AllocFrames)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", a.Frame);
                w.WriteNumber("bytes", a.Total);
                w.WriteNumber("engine", a.Engine);
                w.WriteNumber("host", a.Host);
                w.WriteNumber("other_threads", a.Other);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("scene_first_frames");
            foreach (var (frame, scene, took) in SceneFirstFrames)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", frame);
                w.WriteString("scene", scene);
                w.WriteNumber("ms", Math.Round(took, 4));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the report next to its final name and moves it into place, so a reader never sees half a file.</summary>
    public void WriteTo(string path) => WriteAtomically(path, ToJson() + "\n");

    /// <summary>
    /// Whether a report can be written at <paramref name="path"/>: checked when the run starts, so an
    /// unwritable target is said at once rather than after the whole run. Writes and removes a probe file.
    /// </summary>
    public static bool CanWrite(string path, out string reason)
    {
        reason = null;
        try
        {
            if (Directory.Exists(path)) { reason = "it is a folder"; return false; }
            WriteAtomically(path + ".probe", "");
            File.Delete(path + ".probe");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }

    internal static void WriteAtomically(string path, string text)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A name of its own and a create that refuses anything already there, so a planted file or link is never written through.
        string tmp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            using (var w = new StreamWriter(f)) w.Write(text);
            File.Move(tmp, path, true);
        }
        finally { if (File.Exists(tmp)) File.Delete(tmp); }
    }
}

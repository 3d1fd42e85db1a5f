/*
 * Soaks the game with random input from one executable that plays three roles, picked by Main from
 * the options. By default it is the parent: it starts copies of itself with --worker and
 * consecutive seeds, relays their output and waits for them. A worker runs segments one after
 * another, folds each SegmentResult into a WorkerReport and writes that as worker.json in its last
 * step. The parent then reads these reports back and adds them up in a Summary, so results pass
 * between the processes only through files under the output folder and exit codes. With --replay
 * no process is started: one recorded segment runs again here and is compared with its recording.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Siren.Desktop.Input;

namespace Siren.Soak;

/// <summary>
/// The random-input soak: plays the game headless with a seeded random player for a number of frames, in
/// several processes at once, and reports the errors the engine logged, the levels that stopped making
/// progress and the memory over time. Run by hand (see README.md); not part of the test run.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults quoted here are copies of the ones Main passes to Int and uses for scenes and
    /// out, so a change to either needs the other.
    /// </summary>
    private const string Usage =
        "Usage: Siren.Soak [options]\n" +
        "  --frames N      frames in total over all workers (default 100000)\n" +
        "  --seed N        first seed; worker i plays seed N+i (default 1)\n" +
        "  --jobs N        worker processes at once (default: half the processors)\n" +
        "  --scenes LIST   build indexes a segment may start in, comma separated (default 1,2,3)\n" +
        "  --segment N     frames per segment, each a fresh engine with its own data folder (default 36000)\n" +
        "  --stall N       frames in a level without a scene load, a level end or a clock change before it is probed (default 7200: two minutes)\n" +
        "  --memory-every N  frames between memory samples (default 6000)\n" +
        "  --out DIR       where the runs, errors.log and summary.json go (default ./soak-out)\n" +
        "  --no-quit       the player never presses a button that quits the game (segments then run their full length)\n" +
        "  --replay DIR    plays a recorded segment again (its input.txt) and reports it\n" +
        "  --trace-from N  with --replay: from frame N print each change of the scene, time scale, focus and shown buttons\n" +
        "  --help          show this help\n";

    /// <summary>
    /// Exit codes: 0 for a clean run or the help, 1 when a run or replay found faults, 2 for a bad
    /// argument, an unreadable replay script or a worker stopped by an InvalidOperationException.
    /// </summary>
    public static int Main(string[] args)
    {
        var o = new Dictionary<string, string>();
        // Options end up keyed by name without the dashes: "--seed 5" is stored as o["seed"] =
        // "5". The three switches that take no value must be handled before the general case,
        // which swallows the next argument as the value. A repeated option keeps its last value,
        // and an unknown name is stored but never read.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") { Console.Write(Usage); return 0; }
            if (a == "--worker") { o["worker"] = "1"; continue; }
            if (a == "--no-quit") { o["no-quit"] = "1"; continue; }
            if (!a.StartsWith("--") || i + 1 >= args.Length) { Console.Error.Write($"soak: bad argument '{a}'\n" + Usage); return 2; }
            o[a[2..]] = args[++i];
        }
        // Falls back to d only when the option is absent; text that is not a whole number throws
        // out of Main.
        int Int(string k, int d) => o.TryGetValue(k, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : d;
        int frames = Int("frames", 100_000), seed = Int("seed", 1), segment = Int("segment", 36_000);
        int stall = Int("stall", 7200), memEvery = Int("memory-every", 6000);
        int jobs = Int("jobs", Math.Max(1, Environment.ProcessorCount / 2));
        var scenes = (o.GetValueOrDefault("scenes") ?? "1,2,3").Split(',').Select(s => int.Parse(s.Trim(), CultureInfo.InvariantCulture)).ToList();
        // Made absolute here because the same path is handed to the workers on their command line.
        string output = Path.GetFullPath(o.GetValueOrDefault("out") ?? "soak-out");

        // Replay is decided first, so it wins over --worker. Without --trace-from the trace would
        // start at int.MaxValue, a frame no run gets to.
        if (o.TryGetValue("replay", out var replay)) return Replay(Path.GetFullPath(replay), stall, memEvery, Int("trace-from", int.MaxValue));
        bool noQuit = o.ContainsKey("no-quit");
        if (o.ContainsKey("worker"))
        {
            // Only this exception type becomes a one-line message and exit code 2. Others end the
            // process with a crash, which also gives a non-zero code, so the parent counts the
            // worker as failed either way.
            try { return Worker(seed, frames, scenes, segment, stall, memEvery, output, noQuit); }
            catch (InvalidOperationException e) { Console.Error.WriteLine("soak: " + e.Message); return 2; }
        }
        return Parent(seed, frames, jobs, scenes, segment, stall, memEvery, output, noQuit);
    }

    // ---- the parent: start the workers, wait, add up ----------------------------------------------

    private static int Parent(int seed, int frames, int jobs, List<int> scenes, int segment, int stall, int memEvery, string output, bool noQuit)
    {
        Directory.CreateDirectory(output);
        var sw = Stopwatch.StartNew();
        // Rounds up so that the workers together cover at least the frames asked for: 100000
        // frames over 3 jobs gives 33334 each, 100002 in all.
        int per = (frames + jobs - 1) / jobs;
        string self = typeof(Program).Assembly.Location;
        var procs = new List<Process>();
        for (int j = 0; j < jobs; j++)
        {
            // Redirecting the output streams requires UseShellExecute to be false.
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Started as "dotnet Siren.Soak.dll" the workers need the assembly named; started as the app itself, not.
            if (Path.GetFileName(Environment.ProcessPath!).StartsWith("dotnet", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(self);
            // Each argument is added on its own, so an output path with spaces needs no quoting.
            // The seeds must differ between workers because the seed also names a worker's folder,
            // w{seed}. An option that workers should obey has to be passed on here as well as read
            // in Main.
            foreach (var a in new[] { "--worker", "--seed", (seed + j).ToString(CultureInfo.InvariantCulture), "--frames", per.ToString(CultureInfo.InvariantCulture),
                         "--scenes", string.Join(",", scenes), "--segment", segment.ToString(CultureInfo.InvariantCulture),
                         "--stall", stall.ToString(CultureInfo.InvariantCulture), "--memory-every", memEvery.ToString(CultureInfo.InvariantCulture), "--out", output })
                psi.ArgumentList.Add(a);
            if (noQuit) psi.ArgumentList.Add("--no-quit");
            var p = Process.Start(psi)!;
            // A copy made inside the loop: the handlers below run later, and a captured j would by
            // then have moved on for all of them.
            int id = seed + j;
            p.OutputDataReceived += (_, e) => { if (e.Data != null) Console.WriteLine($"[w{id}] {e.Data}"); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"[w{id}] {e.Data}"); };
            // Both streams are read as they fill; a worker would block on a full pipe if nobody
            // drained it while the parent waits.
            p.BeginOutputReadLine(); p.BeginErrorReadLine();
            procs.Add(p);
        }
        foreach (var p in procs) p.WaitForExit();
        int failedWorkers = procs.Count(p => p.ExitCode != 0);

        var workers = new List<WorkerReport>();
        for (int j = 0; j < jobs; j++)
        {
            // The file is missing when a worker died before its last step. Its figures are then
            // absent from the totals, and the run still fails through the exit code counted above.
            string f = Path.Combine(output, $"w{seed + j}", "worker.json");
            if (File.Exists(f)) workers.Add(JsonSerializer.Deserialize<WorkerReport>(File.ReadAllText(f), Json.Options));
        }
        // Joined in seed order, not in order of time. Workers flush their log after each segment,
        // so one that crashed later still contributes the segments it finished.
        using (var all = new StreamWriter(Path.Combine(output, "errors.log")))
            for (int j = 0; j < jobs; j++)
            {
                string f = Path.Combine(output, $"w{seed + j}", "errors.log");
                if (File.Exists(f)) foreach (var line in File.ReadLines(f)) all.WriteLine(line);
            }
        // Counts are summed over the workers, but memory figures take the largest worker, since a
        // sum would hide one that grows. Dictionaries are merged by key: an error seen 3 times by
        // one worker and 2 times by another counts 5.
        var summary = new Summary
        {
            Frames = workers.Sum(w => w.Frames),
            Seeds = workers.Select(w => w.Seed).ToList(),
            Scenes = scenes,
            Segments = workers.Sum(w => w.Segments),
            Exceptions = workers.Sum(w => w.Exceptions),
            Stuck = workers.Sum(w => w.Stuck),
            Blind = workers.Sum(w => w.Blind),
            IdleLeft = workers.Sum(w => w.IdleLeft),
            SceneLoads = workers.Sum(w => w.SceneLoads),
            LevelEnds = workers.Sum(w => w.LevelEnds),
            LevelCompletes = workers.Sum(w => w.LevelCompletes),
            Quits = workers.Sum(w => w.Quits),
            FramesByScene = workers.SelectMany(w => w.FramesByScene).GroupBy(kv => kv.Key).ToDictionary(g => g.Key, g => g.Sum(kv => kv.Value)),
            DistinctErrors = workers.SelectMany(w => w.DistinctErrors).GroupBy(kv => kv.Key).ToDictionary(g => g.Key, g => g.Sum(kv => kv.Value)),
            StuckAt = workers.SelectMany(w => w.StuckAt).ToList(),
            MemoryStartMB = workers.Count == 0 ? 0 : workers.Max(w => w.MemoryStartMB),
            MemoryEndMB = workers.Count == 0 ? 0 : workers.Max(w => w.MemoryEndMB),
            MemoryMaxMB = workers.Count == 0 ? 0 : workers.Max(w => w.MemoryMaxMB),
            WorkingSetMaxMB = workers.Count == 0 ? 0 : workers.Max(w => w.WorkingSetMaxMB),
            Seconds = Math.Round(sw.Elapsed.TotalSeconds, 1),
            FailedWorkers = failedWorkers,
        };
        File.WriteAllText(Path.Combine(output, "summary.json"), JsonSerializer.Serialize(summary, Json.Options));
        Console.WriteLine(summary.Text());
        // Idle levels that the probe managed to leave are reported but do not fail the run.
        return summary.Exceptions == 0 && summary.Stuck == 0 && summary.Blind == 0 && failedWorkers == 0 ? 0 : 1;
    }

    // ---- a worker: its segments one after another -------------------------------------------------

    private static int Worker(int seed, int frames, List<int> scenes, int segment, int stall, int memEvery, string output, bool noQuit)
    {
        string dir = Path.Combine(output, $"w{seed}");
        Directory.CreateDirectory(dir);
        var report = new WorkerReport { Seed = seed };
        using var errors = new StreamWriter(Path.Combine(dir, "errors.log"));
        using var memory = new StreamWriter(Path.Combine(dir, "memory.csv"));
        memory.WriteLine("worker_frame,segment,segment_frame,managed_mb,working_set_mb");
        int done = 0;
        // Advances by the frames really run, not by those planned, so a segment that quits early
        // is made up for by further segments. With 100000 frames and segments of 36000,
        // full-length runs go 36000, 36000, 28000.
        for (int k = 0; done < frames; k++)
        {
            // Depends only on the worker's seed and the segment number: seed 1 gives 7919 for
            // segment 0 and 112648 for segment 1. Large seeds may overflow, and unchecked lets
            // them wrap instead of throwing.
            int segSeed = unchecked(seed * 7919 + k * 104729);
            var plan = SegmentPlan.Make(segSeed, scenes, Math.Min(segment, frames - done));
            string segDir = Path.Combine(dir, $"seg{k:000}");
            Directory.CreateDirectory(segDir);
            var r = new Segment(plan, segDir, stall, memEvery, noQuit: noQuit).Run();
            foreach (var e in r.Errors) errors.WriteLine($"w{seed}/seg{k:000} frame {e.Frame} [{e.Scene}]: {e.Text}");
            // Uses done before it is raised below, so the first column runs on across segments.
            // The invariant format keeps a decimal comma of the local culture from splitting a CSV
            // field.
            foreach (var m in r.Memory) memory.WriteLine(FormattableString.Invariant($"{done + m.Frame},{k},{m.Frame},{m.ManagedBytes / 1048576.0:0.0},{m.WorkingSetBytes / 1048576.0:0.0}"));
            errors.Flush(); memory.Flush();
            report.Add(r, $"w{seed}/seg{k:000}");
            // Counts at least one frame, or a segment that ran none would keep this loop going for
            // ever.
            done += Math.Max(1, r.FramesRun);
            Console.WriteLine($"seg{k:000}: start scene {plan.StartScene}, {r.FramesRun} frames, {r.Errors.Count} errors, {r.Stuck} stuck, {r.Blind.Count} blind, {r.Stalls.Count(s => s.Left)} idle, {r.SceneLoads} loads, {r.LevelEnds} level ends{(r.Quit ? ", quit" : "")}");
        }
        File.WriteAllText(Path.Combine(dir, "worker.json"), JsonSerializer.Serialize(report, Json.Options));
        // Zero even when errors were found: the parent judges those from the report, and a
        // non-zero code means that the worker itself failed.
        return 0;
    }

    // ---- replay ------------------------------------------------------------------------------------

    private static int Replay(string segDir, int stall, int memEvery, int traceFrom)
    {
        var recorded = JsonSerializer.Deserialize<SegmentResult>(File.ReadAllText(Path.Combine(segDir, "segment.json")), Json.Options);
        var script = InputScript.Load(Path.Combine(segDir, "input.txt"));
        if (!script.Ok) { Console.Error.WriteLine("soak: " + script.Error); return 2; }
        // The recording may have ended before its planned length, for instance by a quit, so the
        // replay is limited to the frames that were played.
        var plan = recorded.Plan with { Frames = recorded.FramesRun };
        var r = new Segment(plan, segDir, stall, memEvery, script.Events.ToList()) { TraceFrom = traceFrom }.Run();
        Console.WriteLine($"replayed {r.FramesRun} frames (recorded {recorded.FramesRun}): {r.Errors.Count} errors (recorded {recorded.Errors.Count}), {r.Stuck} stuck (recorded {recorded.Stuck})");
        // Counts the leading scene loads that agree in both recorded values, the first of which is
        // the frame.
        int same = 0;
        while (same < r.Loads.Count && same < recorded.Loads.Count && r.Loads[same][0] == recorded.Loads[same][0] && r.Loads[same][1] == recorded.Loads[same][1]) same++;
        // Also catches one list being a prefix of the other. With 5 recorded loads and 3 matching
        // replayed ones, same is 3 and the frame comes from the fourth recorded load; when the
        // recording is the shorter, it comes from the replay. A divergence is only printed and
        // leaves the exit code alone.
        if (same < Math.Max(r.Loads.Count, recorded.Loads.Count))
            Console.WriteLine($"  the replay left the recording after {same} scene loads, near frame {(same < recorded.Loads.Count ? recorded.Loads[same][0] : r.Loads[same][0])}");
        foreach (var e in r.Errors) Console.WriteLine($"  frame {e.Frame} [{e.Scene}]: {e.Text}");
        foreach (var b in r.Blind) Console.WriteLine($"  blind: {b}");
        foreach (var s in r.Stalls) Console.WriteLine($"  stall at frame {s.Frame} in {s.SceneName} ({(s.Left ? "left" : "STUCK")}): {s.State}; shown: {s.Shown}");
        return r.Errors.Count == 0 && r.Stuck == 0 ? 0 : 1;
    }
}

/// <summary>
/// Running totals of one worker, filled by Add after each segment. It travels to the parent as
/// JSON, so its properties need public setters to be read back.
/// </summary>
public sealed class WorkerReport
{
    public int Seed { get; set; }
    public long Frames { get; set; }
    public int Segments { get; set; }
    public int Exceptions { get; set; }
    public int Stuck { get; set; }
    public int Blind { get; set; }
    public int IdleLeft { get; set; }
    public int SceneLoads { get; set; }
    public int LevelEnds { get; set; }
    public int LevelCompletes { get; set; }
    public int Quits { get; set; }
    public Dictionary<string, long> FramesByScene { get; set; } = new();
    public Dictionary<string, int> DistinctErrors { get; set; } = new();
    /// <summary>
    /// Holds blind levels as well as stuck ones; the word BLIND in the entry tells them apart.
    /// </summary>
    public List<string> StuckAt { get; set; } = new();
    public double MemoryStartMB { get; set; }
    public double MemoryEndMB { get; set; }
    public double MemoryMaxMB { get; set; }
    public double WorkingSetMaxMB { get; set; }

    public void Add(SegmentResult r, string where)
    {
        // Has to come before Segments is raised, because the start figure is taken from the first
        // segment alone. It stays 0 if that segment has no samples.
        if (Segments == 0 && r.Memory.Count > 0) MemoryStartMB = Math.Round(r.Memory[0].ManagedBytes / 1048576.0, 1);
        Segments++;
        Frames += r.FramesRun;
        Exceptions += r.Errors.Count;
        Stuck += r.Stuck;
        Blind += r.Blind.Count;
        // Summary.Text looks for " BLIND " with its spaces to label these entries, so the two must
        // change together.
        foreach (var b in r.Blind) StuckAt.Add($"{where} BLIND {b}");
        IdleLeft += r.Stalls.Count(s => s.Left);
        SceneLoads += r.SceneLoads;
        LevelEnds += r.LevelEnds;
        LevelCompletes += r.LevelCompletes;
        if (r.Quit) Quits++;
        foreach (var (k, v) in r.FramesByScene) FramesByScene[k] = FramesByScene.GetValueOrDefault(k) + v;
        foreach (var e in r.Errors)
        {
            string key = Normalise(e.Text);
            DistinctErrors[key] = DistinctErrors.GetValueOrDefault(key) + 1;
        }
        foreach (var s in r.Stalls.Where(s => !s.Left)) StuckAt.Add($"{where} frame {s.Frame} {s.SceneName}: {s.State}; shown: {s.Shown}");
        if (r.Memory.Count > 0)
        {
            // Overwritten by each segment that has samples, so the last one stands, whereas the
            // two peaks below only rise.
            MemoryEndMB = Math.Round(r.Memory[^1].ManagedBytes / 1048576.0, 1);
            MemoryMaxMB = Math.Max(MemoryMaxMB, Math.Round(r.Memory.Max(m => m.ManagedBytes) / 1048576.0, 1));
            WorkingSetMaxMB = Math.Max(WorkingSetMaxMB, Math.Round(r.Memory.Max(m => m.WorkingSetBytes) / 1048576.0, 1));
        }
    }

    /// <summary>The first line of an error, without its frame numbers, so repeats of one fault count together.</summary>
    private static string Normalise(string text)
    {
        string first = text.Split('\n')[0];
        var sb = new StringBuilder(first.Length);
        // Replaces every digit, not just those of frame numbers, one for one: "item 12" and "item
        // 47" both become "item ##", while "item 7" becomes "item #" and counts separately.
        foreach (char c in first) sb.Append(char.IsDigit(c) ? '#' : c);
        string s = sb.ToString();
        // Long lines are cut, so errors that differ only after 240 characters share one count.
        return s.Length > 240 ? s[..240] : s;
    }
}

/// <summary>
/// Totals over the workers whose report could be read, written as summary.json and printed through
/// Text.
/// </summary>
public sealed class Summary
{
    public long Frames { get; set; }
    public List<int> Seeds { get; set; }
    public List<int> Scenes { get; set; }
    public int Segments { get; set; }
    public int Exceptions { get; set; }
    public int Stuck { get; set; }
    public int Blind { get; set; }
    public int IdleLeft { get; set; }
    public int SceneLoads { get; set; }
    public int LevelEnds { get; set; }
    public int LevelCompletes { get; set; }
    public int Quits { get; set; }
    public Dictionary<string, long> FramesByScene { get; set; }
    public Dictionary<string, int> DistinctErrors { get; set; }
    public List<string> StuckAt { get; set; }
    public double MemoryStartMB { get; set; }
    public double MemoryEndMB { get; set; }
    public double MemoryMaxMB { get; set; }
    public double WorkingSetMaxMB { get; set; }
    public double Seconds { get; set; }
    /// <summary>
    /// Counted from exit codes, not from reports, so it includes workers that left no figures here.
    /// </summary>
    public int FailedWorkers { get; set; }

    public string Text()
    {
        var sb = new StringBuilder();
        // Hours assume 60 frames a second: 216000 frames are 1.0 h.
        sb.AppendLine($"soak: {Frames} frames ({Frames / 60.0 / 3600.0:0.0} h of play) in {Segments} segments, seeds {string.Join(",", Seeds)}, start scenes {string.Join(",", Scenes)}, {Seconds:0} s");
        sb.AppendLine($"  exceptions {Exceptions}, stuck {Stuck}, blind {Blind}, idle levels left by the probe {IdleLeft}, failed workers {FailedWorkers}");
        sb.AppendLine($"  scene loads {SceneLoads}, level ends {LevelEnds} (completed {LevelCompletes}), quits {Quits}");
        sb.AppendLine($"  frames by scene: {string.Join(", ", FramesByScene.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}"))}");
        sb.AppendLine($"  managed memory (after a full collection, largest worker): start {MemoryStartMB} MB, end {MemoryEndMB} MB, peak sample {MemoryMaxMB} MB; working set peak {WorkingSetMaxMB} MB");
        // Most frequent error first.
        foreach (var (e, n) in DistinctErrors.OrderByDescending(kv => kv.Value)) sb.AppendLine($"  {n}x {e}");
        foreach (var s in StuckAt) sb.AppendLine(s.Contains(" BLIND ") ? $"  {s}" : $"  STUCK {s}");
        return sb.ToString();
    }
}

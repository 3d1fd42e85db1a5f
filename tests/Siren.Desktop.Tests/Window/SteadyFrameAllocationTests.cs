using System.Text.Json;
using Siren.Desktop.Tests.Support;

namespace Siren.Desktop.Tests.Window;

/// <summary>
/// The real window, once a screen has settled, allocates nothing of its own per frame: input, sound, the
/// world and the UI drawn over it (HUD texts that change every frame included), in every kind of scene, with
/// the performance overlay (F3) open or not, shooting included. Each case runs the host
/// under the virtual screen and reads the host's share of the allocations from its performance report,
/// over the second half of the run, where nothing new appears on the screen.
/// </summary>
[Collection(AllocationCollection.Name)]
public class SteadyFrameAllocationTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-steady-" + Guid.NewGuid().ToString("N"));

    public SteadyFrameAllocationTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static readonly Dictionary<string, string> NoTiering = new() { ["DOTNET_TieredCompilation"] = "0" };

    private sealed record Case(string Name, int Scene, int Frames, string Progress, string[] Script, bool Overlay = false, int Seed = 7);

    private const string ChaseProgress = """{"ints": {"ChaseSelectedLevel": 0, "SelectedDrivoVehicle": 0, "coins": 40}}""";
    private const string ParkingProgress = """{"ints": {"ChaseSelectedLevel": 1, "SelectedDrivoVehicle": 1}}""";
    private const string StationProgress = """{"ints": {"coins": 40}, "floats": {}, "texts": {}}""";

    private static readonly Case[] Cases =
    [
        // The chase HUD while driving after the fleeing car: speedometer, clock, minimap and radar change every
        // frame; the level's typed banners are done by the second half.
        new("chase HUD", 3, 900, null,
            ["30 click Enter car  [E] Button", "110 key W down", "240 key LeftShift down", "420 key LeftShift up",
             "500 key A down", "540 key A up", "700 key D down", "730 key D up"]),
        // A parking level's HUD (clock, hit counter, guide line) while the car weaves through the barriers.
        new("parking HUD", 2, 700, ParkingProgress, Recorded("parking-level2.txt", 700)),
        // The main menu with its showroom turning behind the panels.
        new("main menu", 1, 400, null, []),
        // The recorded plays (with the seeds they were recorded with) and the overlay's figures refreshing: the
        // chase with the roof gun and missiles firing, a numbered level from the menu, and the night shift in the
        // station with the rifle and the axe against waves of creatures.
        new("chase shooting, overlay", 3, 900, ChaseProgress, Recorded("chase-level0-drive.txt", 900), Overlay: true, Seed: 1),
        new("parking HUD, overlay", 2, 700, ParkingProgress, Recorded("parking-level2.txt", 700), Overlay: true),
        new("main menu, overlay", 1, 400, null, [], Overlay: true),
        new("numbered level, overlay", 1, 900, """{"ints": {"levels": 5}}""", Recorded("numbered-level3.txt", 900), Overlay: true),
        new("night shift", 4, 1500, StationProgress, Recorded("night-shift.txt", 1500), Seed: 1),
        new("night shift, overlay", 4, 1500, StationProgress, Recorded("night-shift.txt", 1500), Overlay: true, Seed: 1),
    ];

    [Fact]
    public async Task Steady_window_frames_allocate_nothing_outside_the_engine()
    {
        // The hosts are separate processes, so they run at once without touching each other's counts.
        var results = await Task.WhenAll(Cases.Select(c => Task.Run(() => (c, Run(c)))));
        var failures = new List<string>();
        foreach (var (c, (host, total, output)) in results)
        {
            if (host == null) failures.Add($"{c.Name}: the run failed:\n{output}");
            else if (host != 0) failures.Add($"{c.Name}: the host allocated {host} B a frame (the whole process {total} B)");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private (double? host, double total, string output) Run(Case c)
    {
        string data = Path.Combine(dir, c.Name.Replace(' ', '-'));
        Directory.CreateDirectory(data);
        if (c.Progress != null) File.WriteAllText(Path.Combine(data, "progress.json"), c.Progress);
        string perf = Path.Combine(data, "perf.json");
        var args = new List<string> { "--scene", c.Scene.ToString(), "--frames", c.Frames.ToString(), "--seed", c.Seed.ToString(), "--data-dir", data, "--perf-report", perf };
        // F3 opens the overlay on the fifth frame, among the script's own presses in frame order.
        var lines = c.Overlay ? c.Script.Append("5 tap F3").OrderBy(l => int.Parse(l.Split(' ')[0])).ToArray() : c.Script;
        if (lines.Length > 0)
        {
            string script = Path.Combine(data, "script.txt");
            File.WriteAllLines(script, lines);
            args.AddRange(["--input-script", script]);
        }
        // The host compiles each method once, fully: with tiered compilation its background recompiling
        // thread works at moments that depend on machine load, and the runtime can then charge bytes to the
        // loop's thread that it did not allocate (the test projects run the same way for the same reason).
        var run = HostProcess.Run(args, TimeSpan.FromSeconds(240), NoTiering);
        if (run.TimedOut || run.ExitCode != 0 || !File.Exists(perf)) return (null, 0, $"exit code {run.ExitCode}\n{run.Output}");
        string errors = Path.Combine(data, "errors.log");
        if (File.Exists(errors) && new FileInfo(errors).Length > 0) return (null, 0, "errors:\n" + File.ReadAllText(errors));
        using var report = JsonDocument.Parse(File.ReadAllText(perf));
        var root = report.RootElement;
        return (root.GetProperty("host_alloc_bytes_per_frame").GetDouble(), root.GetProperty("alloc_bytes_per_frame").GetDouble(), run.Output);
    }

    /// <summary>A recorded play up to a frame, without its screenshots.</summary>
    private static string[] Recorded(string name, int until)
    {
        return File.ReadAllLines(RepoFiles.PathOf(Path.Combine("docs", "scripts", name)))
            .Where(l => l.Length > 0 && char.IsDigit(l[0]) && !l.Contains(" screenshot ") && int.Parse(l.Split(' ')[0]) < until)
            .ToArray();
    }
}

using System.Text.Json;

namespace Siren.Desktop.Tests.Window;

/// <summary>
/// A recorded input script played in the real window: the window's frame rate varies, so the game must
/// advance by the script's fixed frames for the held keys to steer the car the way they did when recorded.
/// </summary>
public class ScriptedWindowRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-script-" + Guid.NewGuid().ToString("N"));

    public ScriptedWindowRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_parking_level_5_script_parks_the_car_in_the_window()
    {
        string data = Path.Combine(dir, "d");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), """{"ints": {"ChaseSelectedLevel": 4, "SelectedDrivoVehicle": 5, "coins": 20}}""");
        // The script's screenshots land in the working folder of the host; only the parking result matters here.
        string script = Path.Combine(dir, "park.txt");
        File.WriteAllLines(script, File.ReadAllLines(Support.RepoFiles.PathOf("docs/scripts/parking-level5.txt")).Where(l => !l.Contains(" screenshot ")));
        string perf = Path.Combine(dir, "p.json");
        var run = HostProcess.Run(["--scene", "2", "--data-dir", data, "--input-script", script, "--frames", "1008", "--perf-report", perf], TimeSpan.FromSeconds(240));

        Assert.False(run.TimedOut, "the host did not quit after its frames:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "progress.json")));
        var ints = progress.RootElement.GetProperty("ints");
        Assert.True(ints.TryGetProperty("parked", out var parked) && parked.GetInt32() == 5, "the car was not parked: " + ints);
        Assert.Equal(520, ints.GetProperty("coins").GetInt32());
        string errors = Path.Combine(data, "errors.log");
        Assert.True(!File.Exists(errors) || new FileInfo(errors).Length == 0, "errors:\n" + (File.Exists(errors) ? File.ReadAllText(errors) : ""));
    }
}

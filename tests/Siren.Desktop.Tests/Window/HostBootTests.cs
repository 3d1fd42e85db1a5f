using System.Text.Json;

namespace Siren.Desktop.Tests.Window;

/// <summary>The real window under a virtual screen: boots to the main menu, draws it and quits cleanly.</summary>
public class HostBootTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-window-" + Guid.NewGuid().ToString("N"));

    public HostBootTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Boots_to_the_main_menu_and_saves_a_drawn_screenshot()
    {
        string shot = Path.Combine(dir, "s.png"), perf = Path.Combine(dir, "p.json"), data = Path.Combine(dir, "d");
        var run = HostProcess.Run(["--frames", "400", "--screenshot", shot, "--perf-report", perf, "--data-dir", data], TimeSpan.FromSeconds(120));

        Assert.False(run.TimedOut, "the host did not quit after its frames:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        Assert.True(File.Exists(shot), "no screenshot was written:\n" + run.Output);
        var png = PngProbe.Read(shot);
        Assert.True(png.Width >= 640 && png.Height >= 360, $"screenshot is {png.Width}×{png.Height}");
        // A drawn menu has many colours (panels, text, 3D view), not one flat fill.
        Assert.True(png.DistinctColours >= 24, $"only {png.DistinctColours} distinct colours");
        Assert.True(png.CommonestShare < 0.9, $"one colour covers {png.CommonestShare:P0} of the screen");
        Assert.InRange(png.MeanLuminance, 0.02, 0.98);

        using var report = JsonDocument.Parse(File.ReadAllText(perf));
        Assert.Equal("MainMenu", report.RootElement.GetProperty("scene_name").GetString());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt64());
        // The splash's tier asks for anti-aliasing in its first frame, which runs before the window opens.
        Assert.True(report.RootElement.GetProperty("multisampled").GetBoolean());

        string errors = Path.Combine(data, "errors.log");
        Assert.True(!File.Exists(errors) || new FileInfo(errors).Length == 0,
            "the error log is not empty:\n" + (File.Exists(errors) ? File.ReadAllText(errors) : ""));
    }
}

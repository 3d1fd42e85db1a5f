/*
 * Starts the host without --headless in an environment that has no usable display, and expects a
 * plain message on stderr and in errors.log with exit status 1. The test only names the data
 * folder, so the host has to create it before it can log there.
 */
using System.Diagnostics;

namespace Siren.Desktop.Tests;

public class HostWithoutDisplayTests
{
    [Theory]
    [InlineData(null)]     // no display at all
    [InlineData(":97")]    // a display nobody serves
    public async Task Without_a_display_the_host_says_so_and_exits_1_instead_of_crashing(string display)
    {
        string data = Path.Combine(Path.GetTempPath(), "siren-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Siren.Desktop.dll"));
            foreach (var a in new[] { "--frames", "5", "--seed", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
            // The child inherits the test runner's environment; with either variable left in, a
            // developer's desktop would let the window open.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi);
            var stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the host hung");
            Assert.Equal(1, p.ExitCode);
            Assert.Contains("cannot open a window", await stderr);
            Assert.Contains("cannot open a window", File.ReadAllText(Path.Combine(data, "errors.log")));
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}

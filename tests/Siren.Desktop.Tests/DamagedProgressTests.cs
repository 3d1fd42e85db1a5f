using System.Diagnostics;

namespace Siren.Desktop.Tests;

public class DamagedProgressTests
{
    [Fact]
    public async Task A_damaged_progress_file_is_set_aside_logged_and_the_game_starts()
    {
        string data = Path.Combine(Path.GetTempPath(), "siren-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "progress.json"), "{ \"ints\": { \"coins\": 12");
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Siren.Desktop.dll"));
            foreach (var a in new[] { "--headless", "--scene", "1", "--frames", "30", "--seed", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            var stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the host hung");
            Assert.True(p.ExitCode == 0, await stderr);
            Assert.NotEmpty(Directory.GetFiles(data, "progress.json.corrupt*"));
            Assert.Contains("progress", File.ReadAllText(Path.Combine(data, "errors.log")));
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}

/*
 * Starts the real host as a separate process on a throwaway data folder whose progress file has
 * been damaged, then judges it only by what it leaves behind: exit status, error log and files. A
 * test lays the damage down first, calls RunHost, which returns once the process has ended, and
 * then reads the folder. The folder is deleted in a finally block, so a failed assertion leaves
 * nothing in the temp directory.
 */
using System.Diagnostics;

namespace Siren.Desktop.Tests;

public class DamagedProgressTests
{
    /// <summary>Runs the host headless on a data folder for 30 frames; returns the error log.</summary>
    private static async Task<string> RunHost(string data)
    {
        // The host runs under the same dotnet that runs the tests when that variable names an
        // existing file; otherwise the one on the PATH is used.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Siren.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--scene", "1", "--frames", "30", "--seed", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        // Both pipes are redirected, so both must be drained: with stderr left unread, a host that
        // fills that pipe would block while the next line waits for stdout to close.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the host hung");
        // The captured stderr serves as the failure message, so a non-zero exit shows the host's
        // own words.
        Assert.True(p.ExitCode == 0, await stderr);
        var log = Path.Combine(data, "errors.log");
        return File.Exists(log) ? File.ReadAllText(log) : "";
    }

    private static string NewDataFolder()
    {
        string data = Path.Combine(Path.GetTempPath(), "siren-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return data;
    }

    [Fact]
    public async Task A_damaged_progress_file_is_set_aside_logged_and_the_game_starts()
    {
        string data = NewDataFolder();
        try
        {
            // JSON cut off in mid-object, as a write that was interrupted would leave it.
            File.WriteAllText(Path.Combine(data, "progress.json"), "{ \"ints\": { \"coins\": 12");
            var log = await RunHost(data);
            Assert.NotEmpty(Directory.GetFiles(data, "progress.json.corrupt*"));
            Assert.Contains("progress", log);
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }

    [Theory]
    [InlineData("corrupt-with-backup")] // starts from the backup and writes it back
    [InlineData("one-bad-key")]         // keeps the other keys
    [InlineData("folder-with-backup")]  // a folder in the file's place
    public async Task Progress_the_host_recovers_is_on_disk_when_it_exits(string fixture)
    {
        string data = NewDataFolder();
        try
        {
            var path = Path.Combine(data, "progress.json");
            const string good = "{\"ints\": {\"unlock\": 3, \"coins\": 700}, \"texts\": {\"carbought2\": \"yes\"}}";
            switch (fixture)
            {
                case "corrupt-with-backup": File.WriteAllText(path, "{ \"ints\": { \"coins\": 12"); File.WriteAllText(path + ".bak", good); break;
                // The order of the replacements matters: 700 becomes 1e30 first, so the "Coin":
                // 700 added afterwards keeps its value. Only "coins" is then out of range for an
                // int, and "unlock", "Coin" and the text must survive.
                case "one-bad-key": File.WriteAllText(path, good.Replace("700", "1e30").Replace("\"unlock\": 3", "\"unlock\": 3, \"Coin\": 700")); break;
                case "folder-with-backup": Directory.CreateDirectory(path); File.WriteAllText(path + ".bak", good); break;
            }
            var log = await RunHost(data);
            Assert.Contains("progress: " + path, log);
            Assert.DoesNotContain("   at ", log); // a line, not a stack trace
            var saved = File.ReadAllText(path); // written back in the main file, not left to the backup
            Assert.Contains("\"unlock\": 3", saved);
            Assert.Contains("\"carbought2\": \"yes\"", saved);
            Assert.Contains(fixture == "one-bad-key" ? "\"Coin\": 700" : "\"coins\": 700", saved);
            // Entries rather than files, because in the folder fixture the thing set aside may be
            // a directory.
            Assert.NotEmpty(Directory.GetFileSystemEntries(data, "progress.json*.corrupt-*"));
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}

using System.ComponentModel;
using System.Diagnostics;
using Siren.Engine.Device;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Opens an address in the system browser without a shell: the address is one argument of xdg-open,
/// never parsed by a shell. The engine has already refused anything but http and https.
/// A launcher that cannot start throws at once. One that starts can still fail (no browser set up, the
/// address refused) and say so only by its exit status, so each started launcher is kept and looked at
/// once a frame from the engine's thread (<see cref="Poll"/>), never waited on: the frame does not block,
/// and the failure reaches the game through <see cref="Application.ReportOpenFailed"/> on the main thread.
/// </summary>
public sealed class BrowserOpener
{
    public const string DefaultLauncher = "xdg-open";
    /// <summary>
    /// A launcher still running after this long has handed the address to a browser (or runs it in the
    /// foreground): it is not watched any longer, and it is left running.
    /// </summary>
    public static readonly TimeSpan WatchTime = TimeSpan.FromSeconds(30);

    private readonly Application app;
    private readonly string launcher;
    private readonly List<Launch> running = new();

    private readonly record struct Launch(Process Process, string Address, long StartedAt);

    public BrowserOpener(Application app, string launcher = DefaultLauncher)
    {
        this.app = app;
        this.launcher = launcher;
    }

    /// <summary>How many started launchers are still watched.</summary>
    public int Watched => running.Count;

    public static ProcessStartInfo StartInfo(string address, string launcher = DefaultLauncher)
    {
        var psi = new ProcessStartInfo(launcher) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address);
        return psi;
    }

    /// <summary>Starts the launcher; throws when it cannot start (not installed, not allowed).</summary>
    public void Open(string address)
    {
        Process process;
        try { process = Process.Start(StartInfo(address, launcher)); }
        catch (Win32Exception e) { throw new InvalidOperationException($"{launcher} could not be started ({e.Message})", e); }
        if (process == null) throw new InvalidOperationException($"{launcher} did not start");
        running.Add(new Launch(process, address, Stopwatch.GetTimestamp()));
    }

    /// <summary>
    /// Looks at the launchers started so far, without waiting: one that exited with an error is reported to
    /// the engine, one that exited well or outlived <see cref="WatchTime"/> is let go. With none running
    /// this costs nothing.
    /// </summary>
    public void Poll()
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var launch = running[i];
            var process = launch.Process;
            if (process.HasExited)
            {
                int status = process.ExitCode;
                if (status != 0) app.ReportOpenFailed(launch.Address, $"{launcher} exited with status {status} ({Meaning(status)})");
            }
            else if (Stopwatch.GetElapsedTime(launch.StartedAt) < WatchTime) continue;
            process.Dispose();
            running.RemoveAt(i);
        }
    }

    /// <summary>Blocks until every watched launcher has exited (tests only; the game never waits).</summary>
    internal void WaitForLaunchers()
    {
        foreach (var launch in running) launch.Process.WaitForExit();
    }

    /// <summary>What xdg-open's exit statuses mean.</summary>
    public static string Meaning(int status) => status switch
    {
        1 => "bad command line",
        2 => "the address was not found",
        3 => "no program to open it was found",
        4 => "the browser could not open it",
        _ => "failed",
    };
}

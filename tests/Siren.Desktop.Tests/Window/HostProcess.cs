using System.Diagnostics;
using System.Text;

namespace Siren.Desktop.Tests.Window;

/// <summary>
/// Runs the real desktop host as a child process, under a virtual screen when there is no display,
/// and hands back its exit code and output.
/// </summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>The built host next to this test build (same configuration).</summary>
    public static string HostDll()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testDir.Name;                       // net10.0
        string configuration = testDir.Parent?.Name ?? "Debug"; // Debug or Release
        for (var d = testDir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Siren.slnx"))) continue;
            string built = Path.Combine(d.FullName, "src", "Siren.Desktop", "bin", configuration, framework, "Siren.Desktop.dll");
            if (File.Exists(built)) return built;
            break;
        }
        // The copy the project reference put beside the tests.
        return Path.Combine(AppContext.BaseDirectory, "Siren.Desktop.dll");
    }

    public static Result Run(IEnumerable<string> hostArgs, TimeSpan timeout, IReadOnlyDictionary<string, string> environment = null)
    {
        var psi = Support.VirtualScreen.StartInfo(HostDll());
        foreach (var a in hostArgs) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (name, value) in environment) psi.Environment[name] = value;

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            lock (output) return new Result(-1, output.ToString(), true);
        }
        p.WaitForExit(); // drains the output readers
        lock (output) return new Result(p.ExitCode, output.ToString(), false);
    }
}

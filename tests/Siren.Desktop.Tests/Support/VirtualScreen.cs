using System.Diagnostics;

namespace Siren.Desktop.Tests.Support;

/// <summary>
/// Starts a .NET program for a window test: directly when a display is set (CI runs the tests under a
/// virtual screen), else through xvfb-run. Each start searches for a free display from its own number,
/// because window tests run in parallel and starts that all begin at :99 race for it.
/// </summary>
internal static class VirtualScreen
{
    private static int starts;

    public static ProcessStartInfo StartInfo(string dll)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        bool needScreen = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(needScreen ? "xvfb-run" : dotnet)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (needScreen)
        {
            int n = 200 + (Environment.ProcessId % 400) * 10 + Interlocked.Increment(ref starts) % 10;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(n.ToString());
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-noreset -screen 0 1280x720x24");   // no reset when a window closes: see .ci/run
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(dll);
        return psi;
    }
}

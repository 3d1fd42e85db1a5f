using System.Diagnostics;
using Siren.Desktop.Tests.Rendering;

namespace Siren.Desktop.Tests;

/// <summary>
/// A window that cannot be opened ends the run with status 1 and a clear line, never a crash: a display
/// without the OpenGL extension is found before opening, and a crash of the window library while it
/// opens (a display that went away after the check) is caught by the host's opening guard.
/// </summary>
public class WindowStartTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "siren-winstart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_display_without_opengl_is_refused_before_the_window_opens()
    {
        // A virtual screen of our own without the GLX extension (started directly, so its own wrapper's exit
        // status cannot stand in for the host's).
        using var screen = ScreenWithoutGlx.Start();
        string dll = Path.Combine(AppContext.BaseDirectory, "Siren.Desktop.dll");
        var psi = new ProcessStartInfo(Dotnet());
        foreach (var a in new[] { dll, "--frames", "5", "--seed", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var (code, output) = Run(psi);
        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains("offers no OpenGL", output);
        Assert.Contains("offers no OpenGL", File.ReadAllText(Path.Combine(data, "errors.log")));
    }

    /// <summary>An Xvfb server without GLX on a display number nobody holds, stopped when disposed.</summary>
    private sealed class ScreenWithoutGlx : IDisposable
    {
        private readonly Process server;
        public string Display { get; }

        private ScreenWithoutGlx(Process server, string display) { this.server = server; Display = display; }

        public static ScreenWithoutGlx Start()
        {
            for (int n = 700 + Environment.ProcessId % 150, tries = 0; tries < 50; n++, tries++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi);
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // Ready once its socket is there; a server that lost the race for the number exits at once.
                for (int i = 0; i < 300 && !p.HasExited; i++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}")) return new ScreenWithoutGlx(p, $":{n}");
                    Thread.Sleep(50);
                }
                if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
                p.Dispose();
            }
            throw new InvalidOperationException("could not start a virtual screen without GLX");
        }

        public void Dispose()
        {
            try { if (!server.HasExited) { server.Kill(); server.WaitForExit(); } } catch (InvalidOperationException) { }
            server.Dispose();
        }
    }

    [Fact]
    public void A_crash_while_the_window_opens_becomes_status_1_and_a_logged_line()
    {
        var psi = new ProcessStartInfo(Dotnet());
        foreach (var a in new[] { RendererWindowTests.ProbeDll(), "guarded-open", "unused.png", data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":97";   // nobody serves it: the window library fails and then crashes
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var (code, output) = Run(psi);
        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains("siren: host: cannot open a window: the display went away", output);
        string log = File.ReadAllText(Path.Combine(data, "errors.log"));
        Assert.Contains("host: cannot open a window: the display went away", log);
        Assert.EndsWith("\n", log);
    }

    private static string Dotnet()
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
    }

    private static (int, string) Run(ProcessStartInfo psi)
    {
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi);
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout + err.Result);
    }
}

using System.Runtime.InteropServices;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library does not stop when it finds no display: it
/// goes on to set up drawing without a context and crashes the process. So on Linux the host asks the X
/// server itself first, and refuses with a clear message instead.
/// </summary>
public static unsafe class DisplayCheck
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return true;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set); run under a desktop session or xvfb-run, or use --headless";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true; // cannot ask: let the library try
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            var connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"cannot connect to the display '{display}'; run under a desktop session or xvfb-run, or use --headless";
                return false;
            }
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }
}

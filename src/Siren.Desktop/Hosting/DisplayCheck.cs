using System.Runtime.InteropServices;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library does not stop when it finds no display: it
/// goes on to set up drawing without a context and crashes the process. So on Linux the host asks the X
/// server itself first (can it be reached, does it offer GLX, which the window's OpenGL context needs), and
/// refuses with a clear message instead.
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
            NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query);
            var connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"cannot connect to the display '{display}'; run under a desktop session or xvfb-run, or use --headless";
                return false;
            }
            bool glx = true;
            if (query != IntPtr.Zero)
            {
                int major, firstEvent, firstError;
                byte* name = stackalloc byte[] { (byte)'G', (byte)'L', (byte)'X', 0 };
                glx = ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query)(connection, name, &major, &firstEvent, &firstError) != 0;
            }
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            if (!glx)
            {
                reason = $"the display '{display}' offers no OpenGL (its X server has no GLX extension); start it with GLX, or use --headless";
                return false;
            }
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }
}

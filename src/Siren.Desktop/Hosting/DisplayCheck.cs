using System.Runtime.InteropServices;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library does not stop when it finds no display: it
/// goes on to set up drawing without a context and crashes the process. So on Linux the host asks the X
/// server itself first (can it be reached, does it offer GLX, which the window's OpenGL context needs), and
/// refuses with a clear message instead.
/// The connection made to ask stays open until the window has opened (<see cref="Dispose"/>): a virtual
/// screen whose last client leaves resets itself, and a window opened during that reset is refused, so
/// closing the question's connection just before opening the window made the opening fail now and then.
/// </summary>
public sealed unsafe class DisplayCheck : IDisposable
{
    private IntPtr x11;
    private IntPtr held;
    private delegate* unmanaged[Cdecl]<IntPtr, int> close;

    public bool CanOpenWindow(out string reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return true;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set); run under a desktop session or xvfb-run, or use --headless";
            return false;
        }
        if (x11 == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out x11)) return true; // cannot ask: let the library try
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport)) return true;
        close = (delegate* unmanaged[Cdecl]<IntPtr, int>)closeExport;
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
        // The new connection is made before the old one is let go, so the server never goes without a client.
        CloseHeld();
        if (!glx)
        {
            close(connection);
            reason = $"the display '{display}' offers no OpenGL (its X server has no GLX extension); start it with GLX, or use --headless";
            return false;
        }
        held = connection;
        return true;
    }

    /// <summary>Lets go of the question's connection (once the window holds its own) and of the library.</summary>
    public void Dispose()
    {
        CloseHeld();
        if (x11 != IntPtr.Zero) NativeLibrary.Free(x11);
        x11 = IntPtr.Zero;
    }

    private void CloseHeld()
    {
        if (held != IntPtr.Zero) close(held);
        held = IntPtr.Zero;
    }
}

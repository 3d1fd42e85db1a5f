using System.Runtime.InteropServices;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Hands the frame's queued drawing to the graphics driver without waiting for it. Called before the pacer's wait,
/// so a driver that renders on the processor (software OpenGL) rasterises the frame while the loop sleeps, and the
/// swap on the deadline has only the finished picture to show. The library exposes no such call, so it is found in
/// the system's OpenGL library; where it cannot be found, nothing is flushed and the swap does all the work as before.
/// </summary>
public static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static bool Available => flush != null;

    /// <summary>Flushes the current context's commands (only call with the window's context current, on its thread).</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, "glFlush", out IntPtr f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}

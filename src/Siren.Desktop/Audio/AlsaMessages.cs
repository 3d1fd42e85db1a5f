using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Siren.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library from printing dozens of lines to stderr while the audio device is probed
/// on a machine without sound hardware: the host says it once itself ("running silent").
/// </summary>
public static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set;
        setHandler(&Ignore);
    }

    // The library's handler is variadic; a handler that takes only the fixed arguments and ignores the rest
    // is safe to call that way on the platforms the host runs on.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format) { }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Turns a crash inside the window library's opening into a clear line and exit status 1. The display
/// check runs just before the window opens, but a display can still go away in between, and the window
/// library then dereferences the context it failed to make. While the guard is held, a segmentation fault
/// writes a prepared line to stderr and to the error log (plain system calls, safe in a signal handler) and
/// ends the process with status 1; disposing the guard puts the runtime's own handler back.
/// Only Linux on 64-bit processors; elsewhere the guard does nothing.
/// </summary>
public sealed unsafe partial class WindowOpeningGuard : IDisposable
{
    private const int SIGSEGV = 11, SIGBUS = 7;
    // glibc's struct sigaction: handler, 128-byte mask, int flags, restorer. Kept opaque with room to spare.
    private const int SigactionSize = 256, FlagsOffset = 8 + 128;
    private const int SA_RESETHAND = unchecked((int)0x80000000);

    private static nint message, logLine;
    private static int messageLength, logLineLength, logFd = -1;

    private byte* savedSegv, savedBus;
    private readonly bool active;

    [LibraryImport("libc", EntryPoint = "sigaction", SetLastError = true)]
    private static partial int SigAction(int signal, byte* act, byte* old);

    [LibraryImport("libc", EntryPoint = "write")]
    [SuppressGCTransition]
    private static partial nint WriteRaw(int fd, nint buffer, nint count);

    [LibraryImport("libc", EntryPoint = "_exit")]
    [SuppressGCTransition]
    private static partial void ExitNow(int status);

    /// <param name="line">What to say if the opening crashes.</param>
    /// <param name="errorLogFd">The error log's open descriptor, or -1.</param>
    public WindowOpeningGuard(string line, int errorLogFd)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return;
        Prepare(ref message, ref messageLength, "siren: " + line + "\n");
        Prepare(ref logLine, ref logLineLength, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}\n");
        logFd = errorLogFd;
        savedSegv = (byte*)NativeMemory.AllocZeroed(SigactionSize);
        savedBus = (byte*)NativeMemory.AllocZeroed(SigactionSize);
        byte* act = stackalloc byte[SigactionSize];
        new Span<byte>(act, SigactionSize).Clear();
        *(nint*)act = (nint)(delegate* unmanaged[Cdecl]<int, void>)&OnFault;
        *(int*)(act + FlagsOffset) = SA_RESETHAND;
        active = SigAction(SIGSEGV, act, savedSegv) == 0 & SigAction(SIGBUS, act, savedBus) == 0;
    }

    private static void Prepare(ref nint buffer, ref int length, string text)
    {
        if (buffer != 0) NativeMemory.Free((void*)buffer);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        buffer = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)buffer, bytes.Length));
        length = bytes.Length;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnFault(int signal)
    {
        WriteRaw(2, message, messageLength);
        if (logFd >= 0) WriteRaw(logFd, logLine, logLineLength);
        ExitNow(1);
    }

    public void Dispose()
    {
        if (savedSegv == null) return;
        if (active)
        {
            SigAction(SIGSEGV, savedSegv, null);
            SigAction(SIGBUS, savedBus, null);
        }
        NativeMemory.Free(savedSegv);
        NativeMemory.Free(savedBus);
        savedSegv = savedBus = null;
        logFd = -1;
    }
}

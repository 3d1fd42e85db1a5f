using System.Runtime.InteropServices;

namespace Siren.Engine.Storage;

/// <summary>
/// The few system calls a save needs on Linux (create exclusively, write, flush to disk, close, link, unlink,
/// rename), called directly: through the runtime's file classes each save made a stream, a handle, its buffers and
/// path strings, several hundred bytes a save. The paths are passed as they are (short ones go through the stack),
/// so a save allocates nothing unless it fails. Failures become the exceptions the runtime's file classes throw
/// (an <see cref="IOException"/> whose HResult is the error number, <see cref="UnauthorizedAccessException"/> for
/// a refused permission), so callers tell a full disk or a refusal apart the same way.
/// </summary>
internal static partial class PosixFiles
{
    // Linux's values (they differ on other systems, which use the runtime's file classes instead).
    private const int WriteOnly = 0x1, Create = 0x40, Exclusive = 0x80, Append = 0x400, NoFollow = 0x20000, CloseOnExec = 0x80000;
    private const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite; // what the runtime gives a new file, less the user's mask
    public const int NoEntry = 2, Interrupted = 4, Exists = 17;
    private const int PermissionDenied = 13, NotPermitted = 1;

    /// <summary>Whether saves use these calls (Linux only; elsewhere the runtime's file classes).</summary>
    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string created);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Unlink(string path);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "readlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial nint ReadLink(string path, byte* buffer, nint size);

    /// <summary>Whether <paramref name="path"/> is a symbolic link (without following it).</summary>
    public static unsafe bool IsLink(string path)
    {
        byte* one = stackalloc byte[1];
        return ReadLink(path, one, 1) >= 0;
    }

    private static bool Probe()
    {
        try { return Close(-1) == -1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Creates a new file for writing only, failing on anything already there (links included); -1 with <paramref name="errno"/> when it fails.</summary>
    public static int CreateNew(string path, UnixFileMode mode, out int errno)
    {
        int fd = Open(path, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, (int)mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>Writes all of <paramref name="content"/>, then flushes the file to disk.</summary>
    public static void WriteAllAndFlush(int fd, ReadOnlySpan<byte> content, string path)
    {
        WriteAll(fd, content, "write", path);
        while (Fsync(fd) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno != Interrupted) throw Failure(errno, "flush", path);
        }
    }

    /// <summary>Appends <paramref name="content"/> to the end of a file (made when missing), as one write where it fits.</summary>
    public static void AppendAll(string path, ReadOnlySpan<byte> content)
    {
        int fd = Open(path, WriteOnly | Create | Append | CloseOnExec, (int)Shared);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), "open", path);
        try
        {
            WriteAll(fd, content, "append to", path);
        }
        catch
        {
            Close(fd);
            throw;
        }
        CloseChecked(fd, path);
    }

    /// <summary>Writes all of <paramref name="content"/>, going on after a write the system cut short or an interrupted one.</summary>
    private static unsafe void WriteAll(int fd, ReadOnlySpan<byte> content, string what, string path)
    {
        fixed (byte* start = content)
        {
            int done = 0;
            while (done < content.Length)
            {
                nint n = Write(fd, start + done, content.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    throw Failure(errno, what, path);
                }
                done += (int)n;
            }
        }
    }

    /// <summary>Closes the file; a failure (a delayed write error) is thrown like the write's.</summary>
    public static void CloseChecked(int fd, string path)
    {
        if (Close(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), "close", path);
    }

    /// <summary>Closes the file, ignoring what comes of it (the write already failed).</summary>
    public static void CloseQuietly(int fd) => Close(fd);

    /// <summary>Gives <paramref name="existing"/> a second name; false with <paramref name="errno"/> when the system refuses.</summary>
    public static bool TryLink(string existing, string created, out int errno)
    {
        bool ok = Link(existing, created) == 0;
        errno = ok ? 0 : Marshal.GetLastPInvokeError();
        return ok;
    }

    /// <summary>Removes a name (a link is removed itself, never followed); a name that is not there is not an error.</summary>
    public static void RemoveIfThere(string path)
    {
        if (Unlink(path) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno != NoEntry) throw Failure(errno, "remove", path);
        }
    }

    public static void TryRemove(string path) => Unlink(path);

    /// <summary>Moves <paramref name="from"/> over <paramref name="to"/> in one step (replacing a link itself, never its target).</summary>
    public static void RenameOver(string from, string to)
    {
        if (Rename(from, to) != 0) throw Failure(Marshal.GetLastPInvokeError(), "rename", to);
    }

    /// <summary>The exception the runtime's file classes would throw for this error number.</summary>
    public static Exception Failure(int errno, string what, string path)
    {
        string message = $"could not {what} {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        if (errno is PermissionDenied or NotPermitted) return new UnauthorizedAccessException(message);
        return new IOException(message, errno);
    }
}

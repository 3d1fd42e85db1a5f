using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Opens a file for appending without ever following a symbolic link in its last step. A link planted
/// where the error log lives would otherwise make the game append to whatever file the link names. On
/// Linux the open itself refuses links (O_NOFOLLOW), so there is no window between a check and the open;
/// elsewhere the link is looked for first.
/// </summary>
public static partial class NoFollowFile
{
    private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
    // O_NOFOLLOW differs between the x86 and the Arm families of Linux.
    private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private const int ELOOP = 40;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    /// <summary>A stream appending to <paramref name="path"/>, created with owner-only access when new.</summary>
    /// <exception cref="IOException">The path is a symbolic link, or the file cannot be opened.</exception>
    public static FileStream OpenAppend(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int fd = Open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | O_NOFOLLOW, 0b110_000_000);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException(errno == ELOOP ? "it is a symbolic link, which is not followed" : Marshal.GetPInvokeErrorMessage(errno));
            }
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write);
        }
        if (File.Exists(path) && new FileInfo(path).LinkTarget != null)
            throw new IOException("it is a symbolic link, which is not followed");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }
}

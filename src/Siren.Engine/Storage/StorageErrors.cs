namespace Siren.Engine.Storage;

/// <summary>Short, plain descriptions of why a file could not be read or written.</summary>
public static class StorageErrors
{
    // errno values carried as the HResult of an IOException on Linux and macOS, and the Windows codes.
    private const int UnixNoSpace = 28, LinuxQuota = 122, MacQuota = 69;
    private const int WindowsDiskFull = 112, WindowsHandleDiskFull = 39;

    /// <summary>True when the exception says the disk (or the user's quota) is full.</summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException io) return false;
        int code = io.HResult;
        if (OperatingSystem.IsWindows()) code &= 0xFFFF;
        return code == UnixNoSpace || code == WindowsDiskFull || code == WindowsHandleDiskFull
            || (OperatingSystem.IsLinux() && code == LinuxQuota) || (OperatingSystem.IsMacOS() && code == MacQuota);
    }

    /// <summary>A few words for the player: "disk full", "permission denied", or the first line of the message.</summary>
    public static string Describe(Exception e) => e switch
    {
        _ when IsDiskFull(e) => "disk full",
        UnauthorizedAccessException => "permission denied",
        _ => FirstLine(e.Message),
    };

    public static string FirstLine(string message) => (message ?? "").Split('\n')[0].Trim();
}

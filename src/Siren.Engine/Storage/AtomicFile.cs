using System.Globalization;
using System.Security.Cryptography;

namespace Siren.Engine.Storage;

/// <summary>
/// Reading and writing the player's small files (progress, settings) so that a crash, a full disk or an odd
/// file never loses them. A write goes to a temporary file with a name of its own, created exclusively (an
/// existing file or link of that name is never opened, so a planted link cannot redirect the write), readable
/// by the owner only; the file is flushed to disk and then renamed over the old one, which can be kept as a
/// backup. A failed write removes its temporary file and leaves the old file untouched. Reads are bounded: a
/// file larger than the caller's limit is refused before it is read.
/// </summary>
public static class AtomicFile
{
    /// <summary>The names of the steps of a write, passed to the optional step callback as they complete.</summary>
    public const string TempCreated = "temp-created", TempWritten = "temp-written", TempFlushed = "temp-flushed",
        Renamed = "renamed", FolderSynced = "folder-synced";

    public static readonly IReadOnlyList<string> Steps = [TempCreated, TempWritten, TempFlushed, Renamed, FolderSynced];

    /// <summary>The mode of a newly written file: the player's own, read and write for the owner only.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const string TempMarker = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> in one step. With a
    /// <paramref name="backupPath"/> the previous file stays there. <paramref name="step"/>, when given, is
    /// called after each step (<see cref="Steps"/>); an exception it throws fails the write like a disk error.
    /// Throws when the file cannot be written; the old file is then as it was.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, string backupPath = null, Action<string> step = null) =>
        Write(new Target(path, backupPath), content, step);

    /// <summary>
    /// A file that is written again and again (the progress file): its full path, folder, backup and the name of its
    /// temporary file are worked out once, so a write of it makes no new strings. The temporary name is drawn at
    /// random once and kept while it stays free (a write renames its temporary file away); one found taken is drawn
    /// again. A target is used by one writer at a time.
    /// </summary>
    public sealed class Target
    {
        public Target(string path, string backupPath = null)
        {
            Path = System.IO.Path.GetFullPath(path);
            Folder = System.IO.Path.GetDirectoryName(Path);
            BackupPath = backupPath == null ? null : System.IO.Path.GetFullPath(backupPath);
            DrawTemporaryName();
        }

        public string Path { get; }
        public string Folder { get; }
        public string BackupPath { get; }
        internal string TemporaryPath { get; private set; }

        internal void DrawTemporaryName()
        {
            Span<byte> random = stackalloc byte[8];
            RandomNumberGenerator.Fill(random);
            TemporaryPath = Path + TempMarker + "-" + Convert.ToHexStringLower(random);
        }
    }

    /// <summary>The same as <see cref="Write(string, ReadOnlySpan{byte}, string, Action{string})"/> for a target worked out once.</summary>
    public static void Write(Target target, ReadOnlySpan<byte> content, Action<string> step = null)
    {
        string path = target.Path, folder = target.Folder, backupPath = target.BackupPath;
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        var mode = ModeFor(path);
        if (PosixFiles.Available) WriteWithSystemCalls(target, content, mode, step);
        else WriteWithStreams(target, content, mode, step);
        if (backupPath != null) Tighten(backupPath, mode);
        DirectorySync.Flush(folder);
        step?.Invoke(FolderSynced);
    }

    private static void WriteWithStreams(Target target, ReadOnlySpan<byte> content, UnixFileMode mode, Action<string> step)
    {
        string path = target.Path, backupPath = target.BackupPath;
        string temp = null;
        try
        {
            using (var stream = CreateTemporary(path, mode, out temp))
            {
                step?.Invoke(TempCreated);
                stream.Write(content);
                step?.Invoke(TempWritten);
                stream.Flush(flushToDisk: true);
            }
            step?.Invoke(TempFlushed);
            // File.Replace keeps the old file as the backup by linking it there before the rename, so there is
            // no moment without a main file.
            if (backupPath != null && Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true); // rename: replaces a link itself, never its target
            temp = null;
            step?.Invoke(Renamed);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>
    /// The same steps through the system calls themselves (Linux): create the temporary file exclusively (never
    /// through a link), write, flush to disk, close; link the old file to the backup name, then rename the
    /// temporary file over it, so there is no moment without a main file.
    /// </summary>
    private static void WriteWithSystemCalls(Target target, ReadOnlySpan<byte> content, UnixFileMode mode, Action<string> step)
    {
        string path = target.Path, backupPath = target.BackupPath;
        int fd = -1, errno = 0;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            fd = PosixFiles.CreateNew(target.TemporaryPath, mode, out errno);
            if (fd >= 0 || errno != PosixFiles.Exists) break;
            target.DrawTemporaryName(); // a name taken by chance (or by someone else): draw another
        }
        if (fd < 0) throw PosixFiles.Failure(errno, "create", target.TemporaryPath);
        string temp = target.TemporaryPath;
        bool moved = false;
        try
        {
            try
            {
                step?.Invoke(TempCreated);
                PosixFiles.WriteAllAndFlush(fd, content, temp);
                step?.Invoke(TempWritten);
            }
            catch
            {
                PosixFiles.CloseQuietly(fd);
                throw;
            }
            PosixFiles.CloseChecked(fd, temp);
            step?.Invoke(TempFlushed);
            if (backupPath != null && File.Exists(path))
            {
                PosixFiles.RemoveIfThere(backupPath);
                if (PosixFiles.TryLink(path, backupPath, out _)) PosixFiles.RenameOver(temp, path);
                else File.Replace(temp, path, backupPath, ignoreMetadataErrors: true); // a file system without hard links
            }
            else PosixFiles.RenameOver(temp, path); // replaces a link itself, never its target
            moved = true;
            step?.Invoke(Renamed);
        }
        finally
        {
            if (!moved) PosixFiles.TryRemove(temp);
        }
    }

    private static FileStream CreateTemporary(string path, UnixFileMode mode, out string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
            string name = path + TempMarker + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew, // O_CREAT | O_EXCL: fails on anything already there, links included
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 0, // nothing left in a buffer to fail again while the stream is closed
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            try
            {
                var stream = new FileStream(name, options);
                temp = name;
                return stream;
            }
            catch (IOException e) when (attempt < 3 && !StorageErrors.IsDiskFull(e) && Exists(name))
            {
                // a name taken by chance (or by someone else): draw another
            }
        }
    }

    /// <summary>Owner read and write, or the existing file's mode where that is stricter (never more open).</summary>
    private static UnixFileMode ModeFor(string path)
    {
        if (OperatingSystem.IsWindows()) return OwnerOnly;
        try
        {
            if (File.Exists(path)) return (File.GetUnixFileMode(path) & OwnerOnly) | UnixFileMode.UserRead;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return OwnerOnly;
    }

    /// <summary>Takes away from a kept backup any permission the new file does not have.</summary>
    private static void Tighten(string file, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // A link (which no write of ours makes) is left alone: its target is not ours to change.
            if (!File.Exists(file) || (PosixFiles.Available ? PosixFiles.IsLink(file) : new FileInfo(file).LinkTarget != null)) return;
            var current = File.GetUnixFileMode(file);
            if ((current & ~mode) != 0) File.SetUnixFileMode(file, current & mode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes, without a leading UTF-8 byte-order
    /// mark. Throws an IOException for a folder or a larger file, which is refused before it is read. Anything
    /// that reports a size of 0 (an empty file, a pipe, a device) reads as empty.
    /// </summary>
    public static byte[] Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        // A file that reports no bytes is read as empty without being opened: the same for an empty file, and a
        // pipe or a device in the file's place (which report 0) cannot hang the start on an open or a read.
        if (new FileInfo(path).Length == 0) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        long length = stream.CanSeek ? stream.Length : 0;
        if (length > maxBytes) throw TooLarge(maxBytes, length);
        // The length is only a hint (a device or a growing file reads on): never read more than the limit.
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, length + 1)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
        }
        int start = filled >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return buffer.AsSpan(start, filled - start).ToArray();
    }

    private static IOException TooLarge(int maxBytes, long bytes = -1) => new(bytes < 0
        ? $"it is larger than the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes such a file may hold"
        : $"it is {bytes.ToString(CultureInfo.InvariantCulture)} bytes, larger than the {maxBytes.ToString(CultureInfo.InvariantCulture)} such a file may hold");

    /// <summary>
    /// Renames an unreadable file (or a folder in its place) next to itself with a time stamp, never deleting
    /// it; returns the new path, or null when that fails.
    /// </summary>
    public static string SetAside(string path)
    {
        string target = AsideName(path);
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps a copy of a file's original bytes next to it (owner-only); returns its path, or null.</summary>
    public static string KeepCopy(string path, ReadOnlySpan<byte> original)
    {
        string target = AsideName(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, BufferSize = 0 };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using var stream = new FileStream(target, options);
            stream.Write(original);
            stream.Flush(flushToDisk: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(target);
            return null;
        }
    }

    private static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }

    /// <summary>
    /// Removes temporary files a killed write left behind next to <paramref name="path"/>. Those are routine;
    /// a link among them is not (no write of ours makes one), so each link removed is passed to
    /// <paramref name="linkRemoved"/> with its target.
    /// </summary>
    public static void DeleteLeftovers(string path, Action<string, string> linkRemoved = null)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(path) + TempMarker + "*"))
            {
                var info = new FileInfo(file);
                string target = info.LinkTarget;
                if (target == null && Directory.Exists(file)) continue; // a real folder is nobody's temporary file
                TryDelete(file);
                if (target != null && !Exists(file)) linkRemoved?.Invoke(Path.GetFileName(file), target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when anything, a dangling link included, has this name.</summary>
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static void TryDelete(string file)
    {
        try { File.Delete(file); } // a link is removed itself, never followed
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

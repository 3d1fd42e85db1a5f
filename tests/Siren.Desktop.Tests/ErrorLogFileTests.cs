/*
 * Writes entries through ErrorLogFile in a temp folder of its own and checks the resulting file:
 * its text, its permissions, and what happens when the path is a link or a full device. The log is
 * disposed before the file is read back, so that the entries are on disk and the handle is closed.
 */
using Siren.Desktop.Hosting;

namespace Siren.Desktop.Tests;

/// <summary>The error log: one entry is one line, a planted link is never followed, a full disk never crashes.</summary>
public class ErrorLogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-errlog-" + Guid.NewGuid().ToString("N"));

    public ErrorLogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Beyond \r and \n the last case holds U+0085 and U+2028, which some viewers also treat as
    /// line ends, and an escape character that a terminal would act on.
    /// </summary>
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("link https://x\n2026-01-01T00:00:00.000Z forged", "link https://x\\n2026-01-01T00:00:00.000Z forged")]
    [InlineData("a\r\tb\u001b[31m\u0085c\u2028", "a\\r\\tb\\u001b[31m\\u0085c\\u2028")]
    public void Control_characters_are_written_as_escapes_so_an_entry_stays_one_line(string line, string written)
    {
        string path = Path.Combine(dir, "errors.log");
        using (var log = new ErrorLogFile(path)) log.Write(line);
        string[] lines = File.ReadAllLines(path);
        Assert.Single(lines);
        // Only the end is compared, since a prefix and a space come before the message.
        Assert.EndsWith(" " + written, lines[0]);
    }

    [Fact]
    public void A_link_planted_as_the_log_is_not_followed()
    {
        string target = Path.Combine(dir, "victim.txt");
        File.WriteAllText(target, "precious");
        string path = Path.Combine(dir, "errors.log");
        File.CreateSymbolicLink(path, target);
        using (var log = new ErrorLogFile(path))
        {
            // Writing is already false after construction, and the Write that follows must be a
            // silent no-op.
            Assert.False(log.Writing);
            log.Write("an error");
        }
        Assert.Equal("precious", File.ReadAllText(target));
    }

    [Fact]
    public void A_new_log_is_the_players_own_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(dir, "errors.log");
        using (var log = new ErrorLogFile(path)) log.Write("x");
        // Read and write for the owner and nothing for group or others, which is mode 600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_full_disk_stops_the_file_but_neither_writing_nor_closing_throws()
    {
        if (!File.Exists("/dev/full")) return;
        var log = new ErrorLogFile("/dev/full");   // every write there fails with "no space left"
        log.Write("first");
        log.Write("second");
        Assert.False(log.Writing);
        log.Dispose();
        // A second Dispose must be harmless too.
        log.Dispose();
    }
}

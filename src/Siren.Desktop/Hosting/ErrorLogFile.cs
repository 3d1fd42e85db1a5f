using System.Text;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Appends error-log lines to errors.log in the data folder and echoes them to stderr. One entry is one
/// line: control characters inside an entry (a newline in a settings value, a stack trace) are written as
/// escapes, so an entry can neither split nor forge lines. A log that cannot be written (a full disk, a
/// planted link) is said once on stderr and the game goes on; closing it never throws.
/// </summary>
public sealed class ErrorLogFile : IDisposable
{
    private StreamWriter writer;
    private bool writeFailureSaid;

    public ErrorLogFile(string path)
    {
        Path = path;
        try
        {
            writer = new StreamWriter(NoFollowFile.OpenAppend(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"siren: cannot open the error log '{path}': {e.Message}");
        }
    }

    public string Path { get; }

    /// <summary>Whether lines reach the file (false when it could not be opened or a write failed).</summary>
    public bool Writing => writer != null;

    /// <summary>The open file's descriptor (for a last line written from a crash handler), or -1.</summary>
    public int Descriptor => writer?.BaseStream is FileStream f && !f.SafeFileHandle.IsInvalid ? (int)f.SafeFileHandle.DangerousGetHandle() : -1;

    public void Write(string line)
    {
        string safe = Escape(line);
        if (writer != null)
        {
            try { writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {safe}"); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { GiveUp(e); }
        }
        Console.Error.WriteLine(safe);
    }

    /// <summary>The line with every control character written as a visible escape (\n, \r, \t, \u001b...).</summary>
    public static string Escape(string line)
    {
        if (string.IsNullOrEmpty(line)) return line ?? "";
        int i = 0;
        while (i < line.Length && !IsControl(line[i])) i++;
        if (i == line.Length) return line;
        var sb = new StringBuilder(line.Length + 16);
        sb.Append(line, 0, i);
        for (; i < line.Length; i++)
        {
            char c = line[i];
            if (!IsControl(c)) { sb.Append(c); continue; }
            sb.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:x4}" });
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => c < 0x20 || (c >= 0x7f && c <= 0x9f) || c == '\u2028' || c == '\u2029';

    private void GiveUp(Exception e)
    {
        var w = writer;
        writer = null;
        try { w.Dispose(); } catch (Exception) { /* the buffered bytes are lost with the file; nothing more to do */ }
        if (writeFailureSaid) return;
        writeFailureSaid = true;
        Console.Error.WriteLine($"siren: the error log '{Path}' can no longer be written ({e.Message}); errors go to this terminal only");
    }

    public void Dispose()
    {
        var w = writer;
        writer = null;
        try { w?.Dispose(); }
        catch (IOException e) { Console.Error.WriteLine($"siren: the error log '{Path}' could not be closed cleanly: {e.Message}"); }
    }
}

using System.Text;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Prints the game's log lines on the standard output as UTF-8, each with its line break, through one byte buffer
/// kept for the whole run. The console's own writer makes its encoder buffers with the first line it prints (about
/// 800 bytes, on the frame of a level's first diagnostic line, a parking level's end); this one has them from the
/// start, and sets the console's stream up as it is made. Lines go out at
/// once, as the console's writer (which flushes every write) sends them, so the two never reorder each other.
/// </summary>
public sealed class ConsoleLineSink
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Stream output;
    private readonly object gate = new();
    private byte[] buffer = new byte[1024];

    public ConsoleLineSink(Stream output)
    {
        this.output = output;
        // The console's stream sets itself up with its first write (a few kilobytes): an empty one does it now.
        try { output.Write(buffer, 0, 0); output.Flush(); }
        catch (IOException) { }
    }

    public void WriteLine(string line)
    {
        line ??= "";
        lock (gate)
        {
            int needed = Utf8.GetMaxByteCount(line.Length) + 1;
            if (buffer.Length < needed) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
            int n = Utf8.GetBytes(line, buffer);
            buffer[n++] = (byte)'\n';
            try { output.Write(buffer, 0, n); output.Flush(); }
            catch (IOException) { /* a closed output (a pipe whose reader left) must not stop the game */ }
        }
    }
}

namespace Siren.Desktop.Hosting;

/// <summary>Appends error-log lines to errors.log in the data folder and echoes them to stderr.</summary>
public sealed class ErrorLogFile : IDisposable
{
    private readonly StreamWriter writer;

    public ErrorLogFile(string path)
    {
        Path = path;
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"siren: cannot open the error log '{path}': {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(string line)
    {
        string stamped = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}";
        try { writer?.WriteLine(stamped); } catch (IOException) { }
        Console.Error.WriteLine(line);
    }

    public void Dispose() => writer?.Dispose();
}

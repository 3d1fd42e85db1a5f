using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Siren.Engine.Storage;

/// <summary>
/// Keeps the progress in one JSON file ({"ints": {...}, "floats": {...}, "texts": {...}}).
/// A save never leaves a half-written file behind: the values go to a temporary file in the same folder,
/// which is flushed to disk and then renamed over the old file, whose previous contents stay as the
/// backup (path + ".bak"). A load of a file that cannot be read sets it aside (renamed, never deleted),
/// falls back to the backup and reports one line; it never throws.
/// </summary>
public sealed class FileProgressBackend : IProgressBackend
{
    private readonly Action<string> reportError;

    public FileProgressBackend(string path, Action<string> reportError)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A progress file path is needed.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
        this.reportError = reportError;
    }

    /// <summary>The progress file.</summary>
    public string Path { get; }
    /// <summary>The previous version of the progress file.</summary>
    public string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";

    // ---- load ----------------------------------------------------------------------------------

    public ProgressData Load()
    {
        if (!File.Exists(Path)) return new ProgressData(); // first run
        if (TryRead(Path, out var data, out var problem)) return data;

        string setAside = SetAside(Path);
        string where = setAside == null ? "it could not be renamed" : $"set aside as {System.IO.Path.GetFileName(setAside)}";
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var backup, out var backupProblem))
            {
                Report($"progress: {Path} is unreadable ({problem}); {where}; started from the backup.");
                return backup;
            }
            string backupAside = SetAside(BackupPath);
            Report($"progress: {Path} is unreadable ({problem}); {where}; the backup is unreadable too ({backupProblem})"
                + (backupAside == null ? "" : $" and was set aside as {System.IO.Path.GetFileName(backupAside)}") + "; started with empty progress.");
            return new ProgressData();
        }
        Report($"progress: {Path} is unreadable ({problem}); {where}; no backup, started with empty progress.");
        return new ProgressData();
    }

    /// <summary>Passes a line to the caller's reporter; a reporter that fails must not turn a recovery into a crash.</summary>
    private void Report(string line)
    {
        try { reportError?.Invoke(line); }
        catch (Exception) { /* nowhere left to report to; the load itself has succeeded */ }
    }

    private static bool TryRead(string file, out ProgressData data, out string problem)
    {
        data = null;
        try
        {
            var bytes = File.ReadAllBytes(file);
            data = Parse(bytes);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            problem = e.Message.Split('\n')[0].Trim();
            return false;
        }
    }

    /// <summary>Renames an unreadable file next to itself with a time stamp; null when that fails.</summary>
    private string SetAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string target = $"{file}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(file, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static ProgressData Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var data = new ProgressData();
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                            throw new FormatException($"integer '{p.Name}' holds {p.Value.ValueKind}");
                        data.Ints[p.Name] = i;
                    }
                    break;
                case "floats":
                    foreach (var p in Members(section)) data.Floats[p.Name] = ReadFloat(p);
                    break;
                case "texts":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"text '{p.Name}' holds {p.Value.ValueKind}");
                        data.Texts[p.Name] = p.Value.GetString();
                    }
                    break;
                // other members: written by a later version; ignored
            }
        }
        return data;
    }

    private static JsonElement.ObjectEnumerator Members(JsonProperty section)
    {
        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
        return section.Value.EnumerateObject();
    }

    private static float ReadFloat(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f)) return f;
        if (p.Value.ValueKind == JsonValueKind.String)
        {
            switch (p.Value.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new FormatException($"float '{p.Name}' holds {p.Value.ValueKind}");
    }

    // ---- save ----------------------------------------------------------------------------------

    /// <summary>Writes every value atomically. Throws when the file cannot be written; the old file is then untouched.</summary>
    public void Save(ProgressData data)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var bytes = Serialize(data);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(Path)) File.Replace(TempPath, Path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, Path);
        }
        catch
        {
            try { File.Delete(TempPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        DirectorySync.Flush(folder);
    }

    internal static byte[] Serialize(ProgressData data)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in Sorted(data.Ints)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in Sorted(data.Floats))
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var (k, v) in Sorted(data.Texts)) w.WriteString(k, v ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Sorted keys keep the file stable from one save to the next (readable diffs, identical bytes).
    private static IEnumerable<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) yield return new KeyValuePair<string, T>(k, values[k]);
    }
}

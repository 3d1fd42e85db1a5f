using System.Buffers;
using System.Text.Json;

namespace Siren.Engine.Storage;

/// <summary>
/// Keeps the progress in one JSON file ({"ints": {...}, "floats": {...}, "texts": {...}}), written through
/// <see cref="AtomicFile"/>: a crash at any moment leaves the old or the new file, and the previous file stays
/// as the backup (path + ".bak"). A load never throws and never loses a value that can still be read:
/// <list type="bullet">
/// <item>a value of the wrong type or out of range is dropped alone; a copy of the original file is kept and
/// the repaired values are written back;</item>
/// <item>a file that cannot be read at all (not JSON, a folder, larger than <see cref="MaxFileBytes"/>) is set
/// aside (renamed, never deleted) and the backup is used;</item>
/// <item>a missing file with a backup beside it (a save cut short, a file removed by hand) starts from the
/// backup; only with neither is it a first run.</item>
/// </list>
/// Whatever was recovered is written back at once (<see cref="ProgressData.NeedsSave"/>). Every problem is
/// one line through the reporter.
/// </summary>
public sealed class FileProgressBackend : IProgressBackend
{
    /// <summary>Far above any real progress (a few hundred bytes); a larger file is refused as damaged.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly Action<string> reportError;

    // What a save reuses from one save to the next (saves never overlap; the lock makes sure): the file's paths, the
    // bytes, the JSON writer and the list the keys are sorted in. A save of the same keys allocates nothing.
    private readonly AtomicFile.Target target;
    private readonly object saving = new();
    private readonly ArrayBufferWriter<byte> bytes = new(1024);
    private readonly List<string> keys = new(64);
    private Utf8JsonWriter json;

    public FileProgressBackend(string path, Action<string> reportError)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A progress file path is needed.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
        this.reportError = reportError;
        target = new AtomicFile.Target(Path, BackupPath);
        // Made now, not with the first save (often a level's end, on the writer's thread).
        json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true });
    }

    /// <summary>The progress file.</summary>
    public string Path { get; }
    /// <summary>The previous version of the progress file.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>
    /// Called after each step of a save (<see cref="AtomicFile.Steps"/>); null in the game. The kill harness and
    /// tests use it to stop a writer at a chosen step or to fail a save as a full disk would.
    /// </summary>
    public Action<string> SaveStep { get; set; }

    // ---- load ----------------------------------------------------------------------------------

    private enum State { Missing, Good, Repaired, Unreadable }

    private readonly record struct Reading(State State, ProgressData Data, string Problem, string Dropped, byte[] Original);

    public ProgressData Load()
    {
        AtomicFile.DeleteLeftovers(Path, (name, target) =>
            Report($"progress: removed {name}, a link to {target} beside the progress file; saves never write through a link."));
        var main = Read(Path);
        if (main.State == State.Good) return main.Data;
        string name = System.IO.Path.GetFileName(Path);
        if (main.State == State.Repaired)
        {
            Report($"progress: {Path}: {main.Dropped}; kept the other values{KeptAs(AtomicFile.KeepCopy(Path, main.Original), "the original")}.");
            main.Data.NeedsSave = true;
            return main.Data;
        }

        string what = main.State == State.Missing
            ? $"progress: {Path} is missing"
            : $"progress: {Path} is unreadable ({main.Problem}){SetAsideText(AtomicFile.SetAside(Path))}";
        var backup = Read(BackupPath);
        switch (backup.State)
        {
            case State.Good:
            case State.Repaired:
                string repaired = backup.State == State.Repaired
                    ? $" (repaired: {backup.Dropped}{KeptAs(AtomicFile.KeepCopy(BackupPath, backup.Original), "its original")})" : "";
                Report($"{what}; started from the backup {name}.bak{repaired} and wrote it back.");
                backup.Data.NeedsSave = true;
                return backup.Data;
            case State.Unreadable:
                Report($"{what}; the backup is unreadable{(main.State == State.Unreadable ? " too" : "")} ({backup.Problem}){SetAsideText(AtomicFile.SetAside(BackupPath))}; started with empty progress.");
                return new ProgressData();
            default:
                if (main.State == State.Missing) return new ProgressData(); // first run
                Report($"{what}; no backup, started with empty progress.");
                return new ProgressData();
        }
    }

    private static string SetAsideText(string aside) =>
        aside == null ? "; it could not be renamed" : $"; set aside as {System.IO.Path.GetFileName(aside)}";

    private static string KeptAs(string copy, string what) =>
        copy == null ? $"; {what} could not be copied aside" : $"; {what} is kept as {System.IO.Path.GetFileName(copy)}";

    /// <summary>Passes a line to the caller's reporter; a reporter that fails must not turn a recovery into a crash.</summary>
    private void Report(string line)
    {
        try { reportError?.Invoke(line); }
        catch (Exception) { /* nowhere left to report to; the load itself has succeeded */ }
    }

    private static Reading Read(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file) && !Directory.Exists(file)) return new Reading(State.Missing, null, null, null, null);
            bytes = AtomicFile.Read(file, MaxFileBytes);
            if (bytes.Length == 0) return new Reading(State.Unreadable, null, "it is empty", null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading(State.Unreadable, null, StorageErrors.FirstLine(e.Message), null, null);
        }
        try
        {
            var dropped = new List<string>();
            var data = Parse(bytes, dropped);
            if (dropped.Count == 0) return new Reading(State.Good, data, null, null, null);
            string list = "dropped " + string.Join(", ", dropped);
            // Nothing left worth keeping: treat the file as unreadable, so the backup gets its chance.
            if (data.Ints.Count + data.Floats.Count + data.Texts.Count == 0) return new Reading(State.Unreadable, null, list, null, null);
            return new Reading(State.Repaired, data, null, list, bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return new Reading(State.Unreadable, null, StorageErrors.FirstLine(e.Message), null, null);
        }
    }

    /// <summary>Reads every value that has the right type and range; the others are named in <paramref name="dropped"/>.</summary>
    internal static ProgressData Parse(byte[] bytes, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var data = new ProgressData();
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "texts")) continue; // written by a later version; ignored
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"the \"{section.Name}\" section ({Shown(section.Value)}, not an object)");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) data.Ints[p.Name] = i;
                        else dropped.Add($"integer \"{p.Name}\" ({Shown(p.Value)})");
                        break;
                    case "floats":
                        if (TryReadFloat(p.Value, out float f)) data.Floats[p.Name] = f;
                        else dropped.Add($"float \"{p.Name}\" ({Shown(p.Value)})");
                        break;
                    default:
                        if (p.Value.ValueKind == JsonValueKind.String) data.Texts[p.Name] = p.Value.GetString();
                        else dropped.Add($"text \"{p.Name}\" ({Shown(p.Value)})");
                        break;
                }
            }
        }
        return data;
    }

    /// <summary>A value as it stood in the file, cut short: enough to tell what was dropped.</summary>
    private static string Shown(JsonElement value)
    {
        string raw = value.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? value.ValueKind.ToString().ToLowerInvariant() : value.GetRawText();
        return raw.Length > 24 ? raw[..24] + "…" : raw;
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out f) && float.IsFinite(f)) return true;
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN": f = float.NaN; return true;
                case "Infinity": f = float.PositiveInfinity; return true;
                case "-Infinity": f = float.NegativeInfinity; return true;
            }
        }
        f = 0;
        return false;
    }

    // ---- save ----------------------------------------------------------------------------------

    /// <summary>Writes every value atomically. Throws when the file cannot be written; the old file is then untouched.</summary>
    public void Save(ProgressData data)
    {
        lock (saving)
        {
            bytes.ResetWrittenCount();
            Serialize(data, bytes, ref json, keys);
            // What could not be loaded again is not written: the old file stays and the failure is reported.
            if (bytes.WrittenCount > MaxFileBytes) throw new IOException($"the progress is {bytes.WrittenCount} bytes, larger than the {MaxFileBytes} a progress file may hold");
            AtomicFile.Write(target, bytes.WrittenSpan, SaveStep);
        }
    }

    internal static byte[] Serialize(ProgressData data)
    {
        var into = new ArrayBufferWriter<byte>();
        Utf8JsonWriter writer = null;
        Serialize(data, into, ref writer, new List<string>());
        return into.WrittenSpan.ToArray();
    }

    private static void Serialize(ProgressData data, ArrayBufferWriter<byte> into, ref Utf8JsonWriter w, List<string> keys)
    {
        if (w == null) w = new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true });
        else w.Reset(into);
        w.WriteStartObject();
        w.WriteStartObject("ints");
        SortKeys(data.Ints, keys);
        foreach (var k in keys) w.WriteNumber(k, data.Ints[k]);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        SortKeys(data.Floats, keys);
        foreach (var k in keys)
        {
            float v = data.Floats[k];
            if (float.IsFinite(v)) w.WriteNumber(k, v);
            else w.WriteString(k, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
        }
        w.WriteEndObject();
        w.WriteStartObject("texts");
        SortKeys(data.Texts, keys);
        foreach (var k in keys) w.WriteString(k, data.Texts[k] ?? "");
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        into.GetSpan(1)[0] = (byte)'\n';
        into.Advance(1);
    }

    // Sorted keys keep the file stable from one save to the next (readable diffs, identical bytes).
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private static void SortKeys<T>(Dictionary<string, T> values, List<string> keys)
    {
        keys.Clear();
        foreach (var k in values.Keys) keys.Add(k);
        keys.Sort(Ordinal);
    }
}

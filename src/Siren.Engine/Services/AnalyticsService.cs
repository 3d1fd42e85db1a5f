using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Siren.Engine.Services;

/// <summary>
/// The analytics wrapper. Records each event (name, arguments, scene, time) in memory and, when a data
/// folder is set, appends it as one JSON line to "analytics.jsonl". Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsService
{
    private readonly GameEngine engine;
    // Room for a long session's events from the start, so recording one at a level's end does not grow the list.
    public List<AnalyticsEvent> Events { get; } = new(256);
    /// <summary>The file events are appended to; null keeps them in memory only.</summary>
    public string LogPath { get; set; }

    // With the engine's background writer, lines wait here for its thread (in order), as bytes: the frame copies a
    // line in and the writer's thread swaps the two buffers under the lock, so a line costs no string and no queue node.
    private readonly object unwrittenGate = new();
    private ArrayBufferWriter<byte> unwrittenBytes = new(1024), writingBytes = new(1024);
    private List<(string Path, int Start, int Length)> unwrittenLines = new(32), writingLines = new(32);
    private readonly Action appendJob;
    private readonly ArrayBufferWriter<byte> lineBuffer = new(256);
    private Utf8JsonWriter lineWriter;

    internal AnalyticsService(GameEngine engine)
    {
        this.engine = engine;
        appendJob = AppendUnwritten;
        // Made now, not with the first event (a run started at a level sends its first one as the level ends).
        lineWriter = new Utf8JsonWriter(lineBuffer);
    }

    public void MainMenu() => Record("MainMenu");
    public void Garage() => Record("Garage");
    public void SelectMode(string mode) => Record("SelectMode", mode);
    public void SelectVehicle(string vehicleIndex) => Record("SelectVehicle", vehicleIndex);
    public void ModeLevelPause(string mode, string level) => Record("ModeLevelPause", mode, level);
    public void ModeLevelComplete(string mode, string level) => Record("ModeLevelComplete", mode, level);
    public void ModeLevelFail(string mode, string level) => Record("ModeLevelFail", mode, level);

    private void Record(string name, params string[] args)
    {
        var e = new AnalyticsEvent(engine.Clock.RealTime, engine.Scenes.ActiveName, name, args);
        Events.Add(e);
        if (LogPath == null) return;
        try
        {
            // Written field by field: the reflection-driven serializer spends tens of milliseconds on its first use,
            // which would land on the frame of the first pause or the first level end. The buffer and the writer are
            // made once and reused, so an event costs its record and its line, nothing more.
            lineBuffer.ResetWrittenCount();
            if (lineWriter == null) lineWriter = new Utf8JsonWriter(lineBuffer);
            else lineWriter.Reset(lineBuffer);
            var w = lineWriter;
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow); // ISO 8601, as the round-trip format writes it
            w.WriteNumber("real_time", Math.Round(e.Time, 3)); // seconds since start-up
            w.WriteString("scene", e.Scene);
            w.WriteNumber("scene_index", engine.Scenes.ActiveIndex);
            w.WriteString("event", e.Name);
            w.WriteStartArray("arguments");
            foreach (var a in e.Arguments) w.WriteStringValue(a);
            w.WriteEndArray();
            w.WriteEndObject();
            w.Flush();
            lineBuffer.GetSpan(1)[0] = (byte)'\n';
            lineBuffer.Advance(1);
            var line = lineBuffer.WrittenSpan;
            if (engine.Writes != null)
            {
                // Appended off the frame: opening and growing the file waits for the disk.
                lock (unwrittenGate)
                {
                    int start = unwrittenBytes.WrittenCount;
                    line.CopyTo(unwrittenBytes.GetSpan(line.Length));
                    unwrittenBytes.Advance(line.Length);
                    unwrittenLines.Add((LogPath, start, line.Length));
                }
                engine.Writes.Post(appendJob);
                return;
            }
            Append(LogPath, line);
        }
        catch (Exception ex) { engine.Errors.Write($"analytics: could not append to {LogPath}: {ex.Message}"); }
    }

    // No byte-order mark: each line must parse on its own as JSON. Appended through the system calls where they are
    // at hand (nothing allocated), through a stream elsewhere.
    private static void Append(string path, ReadOnlySpan<byte> line)
    {
        if (Storage.PosixFiles.Available) { Storage.PosixFiles.AppendAll(path, line); return; }
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        file.Write(line);
    }

    /// <summary>Runs on the writer's thread: appends the lines queued so far, oldest first.</summary>
    private void AppendUnwritten()
    {
        lock (unwrittenGate)
        {
            (unwrittenBytes, writingBytes) = (writingBytes, unwrittenBytes);
            (unwrittenLines, writingLines) = (writingLines, unwrittenLines);
        }
        var bytes = writingBytes.WrittenSpan;
        for (int i = 0; i < writingLines.Count; i++)
        {
            var (path, start, length) = writingLines[i];
            try { Append(path, bytes.Slice(start, length)); }
            catch (Exception ex) { engine.Writes.ReportLater($"analytics: could not append to {path}: {ex.Message}"); }
        }
        writingBytes.ResetWrittenCount();
        writingLines.Clear();
    }
}

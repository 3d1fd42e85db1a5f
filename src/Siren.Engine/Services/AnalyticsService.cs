using System.Buffers;
using System.Collections.Concurrent;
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
    private static readonly UTF8Encoding Utf8NoMark = new(false);
    public List<AnalyticsEvent> Events { get; } = new();
    /// <summary>The file events are appended to; null keeps them in memory only.</summary>
    public string LogPath { get; set; }

    // With the engine's background writer, lines wait here for its thread (in order).
    private readonly ConcurrentQueue<(string Path, string Line)> unwritten = new();
    private readonly Action appendJob;
    private readonly ArrayBufferWriter<byte> lineBuffer = new(256);
    private Utf8JsonWriter lineWriter;

    internal AnalyticsService(GameEngine engine)
    {
        this.engine = engine;
        appendJob = AppendUnwritten;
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
            string line = Encoding.UTF8.GetString(lineBuffer.WrittenSpan);
            if (engine.Writes != null)
            {
                // Appended off the frame: opening and growing the file waits for the disk.
                unwritten.Enqueue((LogPath, line));
                engine.Writes.Post(appendJob);
                return;
            }
            Append(LogPath, line);
        }
        catch (Exception ex) { engine.Errors.Write($"analytics: could not append to {LogPath}: {ex.Message}"); }
    }

    // No byte-order mark: each line must parse on its own as JSON.
    private static void Append(string path, string line) => File.AppendAllText(path, line, Utf8NoMark);

    /// <summary>Runs on the writer's thread: appends the lines queued so far, oldest first.</summary>
    private void AppendUnwritten()
    {
        while (unwritten.TryDequeue(out var entry))
        {
            try { Append(entry.Path, entry.Line); }
            catch (Exception ex) { engine.Writes.ReportLater($"analytics: could not append to {entry.Path}: {ex.Message}"); }
        }
    }
}

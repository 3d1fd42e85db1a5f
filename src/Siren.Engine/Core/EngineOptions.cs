using Siren.Engine.Storage;

namespace Siren.Engine;

/// <summary>How an engine instance is set up. Tests use the defaults: memory store, seed 1, no files.</summary>
public sealed class EngineOptions
{
    public IProgressBackend ProgressBackend { get; set; }
    public int Seed { get; set; } = 1;
    /// <summary>
    /// Folder for the progress file ("progress.json", unless <see cref="ProgressBackend"/> is set), the analytics
    /// log and other files; null keeps everything in memory.
    /// </summary>
    public string DataFolder { get; set; }
    /// <summary>
    /// Receives every error-log line, set before anything runs, so lines written while the engine starts
    /// (an unreadable progress file) reach the host too. The same as setting <c>Errors.Sink</c> afterwards.
    /// </summary>
    public Action<string> ErrorSink { get; set; }
    /// <summary>
    /// Progress saves and analytics lines are written by a background thread (<see cref="Storage.WriteBehind"/>),
    /// so no frame waits for the disk; the host then calls <see cref="GameEngine.FinishWrites"/> before it quits.
    /// Off by default: a test reads what a frame wrote as soon as the frame is over.
    /// </summary>
    public bool WriteBehind { get; set; }
}

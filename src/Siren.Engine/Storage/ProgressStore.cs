namespace Siren.Engine.Storage;

/// <summary>
/// The persistent key-value store: named integers, floats and texts. A missing integer or float reads 0,
/// a missing text reads empty. Names are case-sensitive. A key holds one type: writing it as another type
/// replaces it. Changes are handed to the backend at the end of the frame that made them: written there and then,
/// or, with a <see cref="WriteBehind"/>, by its thread while the game goes on. Saves never overlap and never
/// overtake one another: a change made while a save is on its way goes out in the next one, once that save is done.
/// </summary>
public sealed class ProgressStore
{
    /// <summary>The longest wait, in flushes (frames), between two attempts while writes keep failing.</summary>
    public const int MaxRetryGap = 64;

    /// <summary>Values of each kind the store has room for from the start (the game's catalogue holds a few dozen).</summary>
    private const int KeyRoom = 128;

    private readonly IProgressBackend backend;
    private readonly ProgressData data;
    private readonly Action<string> reportError;
    private readonly WriteBehind writer;
    private int failedAttempts;
    private int retryGap;
    private int framesUntilRetry;

    // The save on its way through the writer: a copy of the values (reused from save to save, so a save allocates
    // nothing on the frame), the job that writes it (made once) and what came of it.
    private readonly ProgressData inFlight = new();
    private readonly Action saveJob;
    private bool saveInFlight;
    private volatile bool saveDone;
    private Exception saveFailure;

    /// <param name="writer">
    /// Where saves are written, off the frame; null writes them at once, on the thread that calls <see cref="Flush"/>.
    /// </param>
    public ProgressStore(IProgressBackend backend, Action<string> reportError = null, WriteBehind writer = null)
    {
        this.backend = backend ?? new MemoryProgressBackend();
        this.reportError = reportError;
        this.writer = writer;
        saveJob = SaveInFlight;
        // The first load and its write-back happen at start-up, before any frame, so they are written at once.
        data = this.backend.Load() ?? new ProgressData();
        // Room for the keys play adds, in the values and in the copy a save takes of them.
        int room = Math.Max(KeyRoom, 2 * (data.Ints.Count + data.Floats.Count + data.Texts.Count));
        data.Reserve(room);
        inFlight.Reserve(room);
        if (data.NeedsSave)
        {
            // Recovered or repaired values are written back at once, so the next start finds them in the
            // main file rather than depending on the backup a second time.
            data.NeedsSave = false;
            IsDirty = true;
            SaveNow();
        }
    }

    /// <summary>True while a change has not yet been handed to the backend.</summary>
    public bool IsDirty { get; private set; }
    /// <summary>True while a change is not yet known to be saved: not handed over yet, or on its way.</summary>
    public bool HasUnsavedChanges => IsDirty || saveInFlight;
    public IProgressBackend Backend => backend;

    public int GetInt(string key) => data.Ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => data.Floats.TryGetValue(key, out var v) ? v : 0f;
    public string GetString(string key) => data.Texts.TryGetValue(key, out var v) ? v : "";

    public void SetInt(string key, int value)
    {
        if (data.Ints.TryGetValue(key, out var old) && old == value) return;
        data.Floats.Remove(key); data.Texts.Remove(key);
        data.Ints[key] = value; IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (data.Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        data.Ints.Remove(key); data.Texts.Remove(key);
        data.Floats[key] = value; IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (data.Texts.TryGetValue(key, out var old) && old == value) return;
        data.Ints.Remove(key); data.Floats.Remove(key);
        data.Texts[key] = value; IsDirty = true;
    }

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Texts.ContainsKey(key);

    /// <summary>True while the last write failed (the values stay unsaved and are written again on a later frame).</summary>
    public bool WriteFailing => SaveProblem != null;

    /// <summary>
    /// A sentence for the player while the last save failed ("Progress could not be saved: disk full"); null
    /// when the last save worked. The host shows it on screen; it clears itself once a retry succeeds.
    /// </summary>
    public string SaveProblem { get; private set; }

    /// <summary>
    /// Frame step 7c: hands the values to the backend if anything changed. Never throws: a failed write keeps the
    /// values marked as changed and is tried again on a later frame, the gap doubling up to <see cref="MaxRetryGap"/>
    /// frames so a full disk is not hammered every frame. Only the first failure of a run of failures goes to the
    /// error log, so a full disk does not flood it; the recovery gets a line too. With a writer, what came of the
    /// last save is taken up here, on the frame's thread, and a new save waits until the last one is done.
    /// </summary>
    public void Flush()
    {
        if (saveInFlight)
        {
            if (!saveDone) return;
            TakeUpSave();
        }
        if (!IsDirty) return;
        if (framesUntilRetry > 0) { framesUntilRetry--; return; }
        if (writer == null) { SaveNow(); return; }
        data.CopyInto(inFlight);
        IsDirty = false;
        saveDone = false;
        saveFailure = null;
        saveInFlight = true;
        writer.Post(saveJob);
    }

    /// <summary>
    /// Makes sure everything is on disk before the game quits: waits for the save on its way, then writes what
    /// changed since, at once (a pending retry included). Returns false when the last attempt failed too (the
    /// problem is then in <see cref="SaveProblem"/> and the error log).
    /// </summary>
    public bool SaveBeforeQuit()
    {
        if (saveInFlight)
        {
            writer.WaitIdle();
            TakeUpSave();
        }
        if (IsDirty)
        {
            framesUntilRetry = 0;
            SaveNow();
        }
        return !IsDirty;
    }

    /// <summary>Runs on the writer's thread: writes the copy taken at the end of the frame.</summary>
    private void SaveInFlight()
    {
        try { backend.Save(inFlight); }
        catch (Exception e) { saveFailure = e; }
        saveDone = true; // written last: the frame's thread reads the failure only after seeing this
    }

    private void TakeUpSave()
    {
        saveInFlight = false;
        var failure = saveFailure;
        saveFailure = null;
        if (failure != null) IsDirty = true; // the values are kept and written again
        Settle(failure);
    }

    private void SaveNow()
    {
        IsDirty = false;
        Exception failure = null;
        try { backend.Save(data); }
        catch (Exception e) { failure = e; IsDirty = true; }
        Settle(failure);
    }

    private void Settle(Exception failure)
    {
        if (failure != null)
        {
            failedAttempts++;
            retryGap = Math.Clamp(retryGap * 2, 1, MaxRetryGap);
            framesUntilRetry = retryGap;
            if (SaveProblem == null)
            {
                SaveProblem = "Progress could not be saved: " + StorageErrors.Describe(failure);
                Report($"progress: could not save ({failure.GetType().Name}: {StorageErrors.FirstLine(failure.Message)}); the values are kept and the save is tried again");
            }
            return;
        }
        if (SaveProblem != null) Report($"progress: saved again after {failedAttempts} failed attempt{(failedAttempts == 1 ? "" : "s")}");
        SaveProblem = null;
        failedAttempts = 0;
        retryGap = 0;
        framesUntilRetry = 0;
    }

    private void Report(string line)
    {
        try { reportError?.Invoke(line); }
        catch (Exception) { /* a failing reporter must not turn a save problem into a crash */ }
    }

    public ProgressData Snapshot() => data.Clone();
}

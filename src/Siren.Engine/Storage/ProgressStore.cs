namespace Siren.Engine.Storage;

/// <summary>
/// The persistent key-value store: named integers, floats and texts. A missing integer or float reads 0,
/// a missing text reads empty. Names are case-sensitive. A key holds one type: writing it as another type
/// replaces it. Changes are written by the backend at the end of the frame that made them.
/// </summary>
public sealed class ProgressStore
{
    /// <summary>The longest wait, in flushes (frames), between two attempts while writes keep failing.</summary>
    public const int MaxRetryGap = 64;

    private readonly IProgressBackend backend;
    private readonly ProgressData data;
    private readonly Action<string> reportError;
    private int failedAttempts;
    private int retryGap;
    private int framesUntilRetry;

    public ProgressStore(IProgressBackend backend, Action<string> reportError = null)
    {
        this.backend = backend ?? new MemoryProgressBackend();
        this.reportError = reportError;
        data = this.backend.Load() ?? new ProgressData();
        if (data.NeedsSave)
        {
            // Recovered or repaired values are written back at once, so the next start finds them in the
            // main file rather than depending on the backup a second time.
            data.NeedsSave = false;
            IsDirty = true;
            Flush();
        }
    }

    public bool IsDirty { get; private set; }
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
    /// Frame step 7c: writes the values if anything changed. Never throws: a failed write keeps the values
    /// marked as changed and is tried again on a later frame, the gap doubling up to <see cref="MaxRetryGap"/>
    /// frames so a full disk is not hammered every frame. Only the first failure of a run of failures goes to
    /// the error log, so a full disk does not flood it; the recovery gets a line too.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (framesUntilRetry > 0) { framesUntilRetry--; return; }
        try
        {
            backend.Save(data);
        }
        catch (Exception e)
        {
            failedAttempts++;
            retryGap = Math.Clamp(retryGap * 2, 1, MaxRetryGap);
            framesUntilRetry = retryGap;
            if (SaveProblem == null)
            {
                SaveProblem = "Progress could not be saved: " + StorageErrors.Describe(e);
                Report($"progress: could not save ({e.GetType().Name}: {StorageErrors.FirstLine(e.Message)}); the values are kept and the save is tried again");
            }
            return;
        }
        IsDirty = false;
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

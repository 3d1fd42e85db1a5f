namespace Siren.Engine.Storage;

/// <summary>
/// The persistent key-value store: named integers, floats and texts. A missing integer or float reads 0,
/// a missing text reads empty. Names are case-sensitive. A key holds one type: writing it as another type
/// replaces it. Changes are written by the backend at the end of the frame that made them.
/// </summary>
public sealed class ProgressStore
{
    private readonly IProgressBackend backend;
    private readonly ProgressData data;

    public ProgressStore(IProgressBackend backend)
    {
        this.backend = backend ?? new MemoryProgressBackend();
        data = this.backend.Load() ?? new ProgressData();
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

    /// <summary>True while the last write failed (the values stay unsaved and are written again next frame).</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>
    /// Frame step 7c: writes the values if anything changed. A failed write keeps them marked as changed,
    /// so the next frame tries again; only the first failure of a run of failures is raised, so a full
    /// disk does not flood the error log.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty) return;
        try
        {
            backend.Save(data);
            IsDirty = false;
            WriteFailing = false;
        }
        catch
        {
            if (WriteFailing) return;
            WriteFailing = true;
            throw;
        }
    }

    public ProgressData Snapshot() => data.Clone();
}

namespace Siren.Engine.Storage;

/// <summary>A snapshot of every stored value, as a backend reads and writes it.</summary>
public sealed class ProgressData
{
    public Dictionary<string, int> Ints { get; init; } = new();
    public Dictionary<string, float> Floats { get; init; } = new();
    public Dictionary<string, string> Texts { get; init; } = new();

    /// <summary>
    /// Set by a backend whose load had to recover or repair the values (taken from the backup, keys dropped):
    /// the store writes them back at once. Not stored.
    /// </summary>
    public bool NeedsSave { get; set; }

    /// <summary>Makes <paramref name="target"/> hold the same values, reusing its tables (no allocation once they are large enough).</summary>
    public void CopyInto(ProgressData target)
    {
        Copy(Ints, target.Ints);
        Copy(Floats, target.Floats);
        Copy(Texts, target.Texts);
    }

    /// <summary>
    /// Room for at least <paramref name="count"/> values of each kind: the keys a level writes for the first time (its
    /// stars, its unlock) then fit without growing a table on the frame of its end.
    /// </summary>
    public void Reserve(int count)
    {
        Ints.EnsureCapacity(count);
        Floats.EnsureCapacity(count);
        Texts.EnsureCapacity(count);
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (k, v) in from) to[k] = v;
    }

    public ProgressData Clone() => new()
    {
        Ints = new Dictionary<string, int>(Ints),
        Floats = new Dictionary<string, float>(Floats),
        Texts = new Dictionary<string, string>(Texts),
    };
}

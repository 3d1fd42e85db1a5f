namespace Siren.Engine.Animation;

/// <summary>
/// An animator's parameters of one kind: a handful of names, each with a value, in one short array. A crowd's
/// behaviours read and write them every frame; a scan of a few entries (names written as literals are the
/// same string, so most compare by reference) touches one array, where a hash table touches three. A struct,
/// held in the animator's own field, so that reading one costs no further object.
/// </summary>
internal struct NamedValues<T>
{
    private struct Entry
    {
        public string Name;
        public T Value;
    }

    private Entry[] entries;
    private int count;

    /// <summary>With room for <paramref name="room"/> names from the start, so the first values set (a person's first frame in a chase) allocate nothing.</summary>
    public NamedValues(int room)
    {
        entries = new Entry[room];
        count = 0;
    }

    public readonly bool TryGetValue(string name, out T value)
    {
        int i = IndexOf(name);
        if (i < 0) { value = default; return false; }
        value = entries[i].Value;
        return true;
    }

    public void Set(string name, T value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            if (entries == null) entries = new Entry[4];
            else if (count == entries.Length) Array.Resize(ref entries, count * 2);
            i = count++;
            entries[i].Name = name;
        }
        entries[i].Value = value;
    }

    public void Clear()
    {
        if (entries != null) Array.Clear(entries, 0, count);
        count = 0;
    }

    private readonly int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var e = entries;
        int n = count;
        for (int i = 0; i < n; i++) if (ReferenceEquals(e[i].Name, name)) return i;
        for (int i = 0; i < n; i++) if (string.Equals(e[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}

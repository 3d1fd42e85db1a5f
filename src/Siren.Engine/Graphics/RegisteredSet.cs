namespace Siren.Engine.Graphics;

/// <summary>
/// An unordered set of components with O(1) add and remove that can be walked by index
/// without allocating (the host walks these every frame).
/// </summary>
public sealed class RegisteredSet<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.TryGetValue(item, out int i)) return;
        int last = items.Count - 1;
        var moved = items[last];
        items[i] = moved;
        index[moved] = i;
        items.RemoveAt(last);
        index.Remove(item);
    }

    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>
    /// Room for <paramref name="count"/> members without growing: a scene sizes its sets for everything it holds
    /// while it is built, so showing its hidden parts in play (a gunfight's props, a result panel) adds without
    /// allocating.
    /// </summary>
    public void Reserve(int count)
    {
        items.EnsureCapacity(count);
        index.EnsureCapacity(count);
    }
}

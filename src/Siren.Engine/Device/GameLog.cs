namespace Siren.Engine.Device;

/// <summary>
/// A log: the game's diagnostic log (obeys <see cref="Enabled"/>) or the error log (always on).
/// Keeps the most recent lines in a ring for tests and the host; a sink may print or append them.
/// Logging a string does not allocate.
/// </summary>
public sealed class GameLog
{
    private readonly string[] ring;
    private int next;

    public GameLog(int capacity = 2048) { ring = new string[capacity]; }

    /// <summary>When false, lines are dropped (the game's "logger off").</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Lines written (and not dropped) since start-up.</summary>
    public long Count { get; private set; }
    /// <summary>Called with each kept line (the host prints or appends it to a file).</summary>
    public Action<string> Sink { get; set; }

    public void Write(string line)
    {
        if (!Enabled) return;
        line ??= "";
        ring[next] = line;
        next = (next + 1) % ring.Length;
        Count++;
        Sink?.Invoke(line);
    }

    public void Write(object value) { if (Enabled) Write(value?.ToString()); }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var list = new List<string>();
            int n = (int)Math.Min(Count, ring.Length);
            int start = (next - n + ring.Length) % ring.Length;
            for (int i = 0; i < n; i++) list.Add(ring[(start + i) % ring.Length]);
            return list;
        }
    }

    public bool Contains(string line) { foreach (var l in Lines) if (l == line) return true; return false; }
    public int CountOf(string line) { int c = 0; foreach (var l in Lines) if (l == line) c++; return c; }

    public void Clear() { Array.Clear(ring); next = 0; Count = 0; }
}

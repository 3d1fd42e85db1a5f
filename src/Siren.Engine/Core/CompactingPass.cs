namespace Siren.Engine;

/// <summary>
/// The end of a pass over a list that calls into game code as it goes and drops the entries that are done:
/// the pass moves each survivor to the front as it visits it, and the code it calls may append new entries,
/// which must run from the next pass on, after the survivors, in the order they were added.
/// </summary>
internal static class CompactingPass
{
    /// <summary>
    /// Closes up <paramref name="list"/> after a pass that visited its first <paramref name="visited"/> entries
    /// and wrote the <paramref name="kept"/> survivors to its front: what was appended during the pass moves
    /// down behind them and the rest is cut off. Allocates nothing.
    /// </summary>
    public static void CloseUp<T>(List<T> list, int visited, int kept)
    {
        int appended = list.Count - visited;
        for (int i = 0; i < appended; i++) list[kept + i] = list[visited + i];
        int count = kept + appended;
        if (count < list.Count) list.RemoveRange(count, list.Count - count);
    }
}

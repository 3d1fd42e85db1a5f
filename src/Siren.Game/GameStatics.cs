namespace Siren.Game;

/// <summary>
/// The game's static fields (manager instances, the numbered level, cross-scene flags) live for the whole
/// process. Tests build many engines in one process and reset them here between fixtures.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> resets = new();

    /// <summary>Each class with statics registers how to reset them (from its static constructor or the setup).</summary>
    public static void OnReset(Action reset) { lock (resets) resets.Add(reset); }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}

namespace Siren.Engine.Scenes;

/// <summary>One entry of the build order: index, name and the code that builds the scene's content.</summary>
public sealed record SceneEntry(int Index, string Name, Action<GameEngine> Build);

/// <summary>The scenes in build order. The game fills it; the engine loads from it by index or by name.</summary>
public sealed class SceneTable
{
    private readonly List<SceneEntry> entries = new();

    public IReadOnlyList<SceneEntry> Entries => entries;
    public int Count => entries.Count;

    public void Add(string name, Action<GameEngine> build) => entries.Add(new SceneEntry(entries.Count, name ?? "", build));

    public SceneEntry ByIndex(int index) => index >= 0 && index < entries.Count ? entries[index] : null;

    public SceneEntry ByName(string name)
    {
        foreach (var e in entries) if (e.Name == name) return e;
        return null;
    }
}

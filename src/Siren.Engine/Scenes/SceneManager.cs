namespace Siren.Engine.Scenes;

/// <summary>
/// Loads scenes at the end of the frame in which they were requested (the last request of a frame wins).
/// Loading removes every object except those marked to survive, builds the new scene in one batch
/// and raises <see cref="SceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private SceneEntry pending;

    internal SceneManager(GameEngine engine) { this.engine = engine; }

    public SceneTable Table { get; } = new();
    public SceneEntry Active { get; private set; }
    public int ActiveIndex => Active?.Index ?? -1;
    public string ActiveName => Active?.Name ?? "";
    /// <summary>Bumped on every load; objects remember the generation they were built in.</summary>
    public int Generation { get; private set; }
    public int LoadCount { get; private set; }
    public bool HasPendingLoad => pending != null;
    public SceneEntry PendingLoad => pending;

    /// <summary>Raised after a scene has been built (the new scene, the load mode).</summary>
    public event Action<SceneEntry, SceneLoadMode> SceneLoaded;

    /// <summary>Requests a load by build index; carried out at the end of this frame.</summary>
    public void Load(int index)
    {
        var e = Table.ByIndex(index);
        if (e == null) throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        pending = e;
    }

    /// <summary>Requests a load by name; carried out at the end of this frame.</summary>
    public void Load(string name)
    {
        var e = Table.ByName(name) ?? throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        pending = e;
    }

    /// <summary>Frame step 7b: replaces the active scene with the requested one.</summary>
    internal void ApplyPending()
    {
        if (pending == null) return;
        var next = pending;
        pending = null;
        LoadNow(next);
    }

    /// <summary>Loads a scene at once (start-up, tests).</summary>
    public void LoadNow(SceneEntry entry)
    {
        engine.Lifecycle.UnloadScene();
        engine.Navigation.BeforeSceneBuild();
        Generation++;
        LoadCount++;
        Active = entry;
        engine.Lifecycle.BeginBatch();
        try { entry.Build(engine); }
        catch (Exception e) { engine.ReportError(e, null, $"building scene {entry.Index} '{entry.Name}'"); }
        finally { engine.Lifecycle.EndBatch(); }
        // Still part of the load: the scene's first frames of play then find its copies ready.
        try { engine.PrepareCopies(); }
        catch (Exception e) { engine.ReportError(e, null, $"readying the copies of scene {entry.Index} '{entry.Name}'"); }
        engine.ReserveRoomForScene();
        var handlers = SceneLoaded;
        if (handlers != null)
            foreach (Action<SceneEntry, SceneLoadMode> h in handlers.GetInvocationList())
            {
                try { h(entry, SceneLoadMode.Single); } catch (Exception e) { engine.ReportError(e, null, "scene-loaded notice"); }
            }
    }

    public void LoadNow(int index) => LoadNow(Table.ByIndex(index) ?? throw new ArgumentOutOfRangeException(nameof(index)));
}

using Siren.Engine;
using Siren.Engine.Storage;
using Siren.Game;

namespace Siren.Game.Tests.Support;

/// <summary>
/// A headless engine with the game installed, stepped with fixed 1/60 s frames. Resets the game's statics.
/// Use <see cref="Empty"/> for a small fixture scene built by the test, or <see cref="Load"/> for a real scene.
/// </summary>
public sealed class GameWorld
{
    public const float Frame = 1f / 60f;
    public GameEngine Engine { get; }
    public MemoryProgressBackend Backend { get; }

    public GameWorld(ProgressData stored = null, int seed = 1)
    {
        GameStatics.ResetAll();
        Backend = stored == null ? new MemoryProgressBackend() : new MemoryProgressBackend(stored);
        Engine = new GameEngine(new EngineOptions { ProgressBackend = Backend, Seed = seed });
        GameSetup.Install(Engine);
    }

    /// <summary>A world whose active scene is empty; the test builds its fixture with <c>Engine.Batch()</c>.</summary>
    public static GameWorld Empty(ProgressData stored = null, int seed = 1)
    {
        var w = new GameWorld(stored, seed);
        var entry = new Siren.Engine.Scenes.SceneEntry(-1, "Fixture", _ => { });
        w.Engine.Scenes.LoadNow(entry);
        return w;
    }

    /// <summary>Loads a real scene of the game by build index, at once.</summary>
    public GameWorld Load(int index) { Engine.Scenes.LoadNow(index); return this; }

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(seconds);
    }

    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-6));

    public IReadOnlyList<string> Errors => Engine.Errors.Lines;

    /// <summary>
    /// Clicks a shown button the way a player does: moves the pointer over its centre (it must be the
    /// topmost control there), presses the left button for a frame and releases it.
    /// </summary>
    public void Click(Siren.Engine.UI.Button button)
    {
        Assert.True(button.Object.ActiveInHierarchy, $"'{button.Object.Name}' is not showing");
        Engine.UI.Layout();
        Engine.Input.SetPointer(button.GetComponent<Siren.Engine.UI.UiRect>().Rect.Center);
        Step();
        Assert.Same(button, Engine.UI.Hovered);
        Engine.Input.SetKey(Siren.Engine.Input.Key.Mouse0, true);
        Step();
        Engine.Input.SetKey(Siren.Engine.Input.Key.Mouse0, false);
        Step();
    }

    /// <summary>Clicks the first shown button whose object has this name.</summary>
    public void Click(string buttonName)
    {
        Step(); // lay out whatever was just shown
        var button = Engine.FindAll<Siren.Engine.UI.Button>().FirstOrDefault(b => b.Object.Name == buttonName);
        Assert.True(button != null, $"no shown button '{buttonName}'");
        Click(button);
    }
}

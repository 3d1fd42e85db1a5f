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

    public GameWorld(ProgressData stored = null)
    {
        GameStatics.ResetAll();
        Backend = stored == null ? new MemoryProgressBackend() : new MemoryProgressBackend(stored);
        Engine = new GameEngine(new EngineOptions { ProgressBackend = Backend });
        GameSetup.Install(Engine);
    }

    /// <summary>A world whose active scene is empty; the test builds its fixture with <c>Engine.Batch()</c>.</summary>
    public static GameWorld Empty(ProgressData stored = null)
    {
        var w = new GameWorld(stored);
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
}

/*
 * Gives a test an engine whose one scene, empty and at index 0, is already loaded, so objects can
 * be created and frames run straight away.
 */
using Siren.Engine;
using Siren.Engine.Objects;

namespace Siren.Engine.Tests.Support;

/// <summary>A headless engine in one call, stepped with fixed 1/60 s frames.</summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;
    public GameEngine Engine { get; }

    public TestWorld(EngineOptions options = null)
    {
        Engine = new GameEngine(options);
        Engine.Scenes.Table.Add("Test", _ => { });
        Engine.Scenes.LoadNow(0);
    }

    public SceneObject Create(string name = "obj", SceneObject parent = null) => Engine.CreateObject(name, parent);

    public T Add<T>(string name = "obj") where T : Behaviour, new() => Create(name).AddComponent<T>();

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(seconds);
    }

    public void StepSeconds(float seconds, float frame = Frame)
    {
        // Rounds to the nearest whole frame: 0.5 s at 1/60 s gives 30, where truncating could lose
        // a frame to float error.
        int n = (int)Math.Round(seconds / frame);
        Step(n, frame);
    }

    public IReadOnlyList<string> Errors => Engine.Errors.Lines;
}

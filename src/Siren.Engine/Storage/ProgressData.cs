namespace Siren.Engine.Storage;

/// <summary>A snapshot of every stored value, as a backend reads and writes it.</summary>
public sealed class ProgressData
{
    public Dictionary<string, int> Ints { get; init; } = new();
    public Dictionary<string, float> Floats { get; init; } = new();
    public Dictionary<string, string> Texts { get; init; } = new();

    public ProgressData Clone() => new()
    {
        Ints = new Dictionary<string, int>(Ints),
        Floats = new Dictionary<string, float>(Floats),
        Texts = new Dictionary<string, string>(Texts),
    };
}

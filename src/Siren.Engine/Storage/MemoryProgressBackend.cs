namespace Siren.Engine.Storage;

/// <summary>Keeps progress in memory only (tests, headless runs without a data folder).</summary>
public sealed class MemoryProgressBackend : IProgressBackend
{
    private ProgressData saved = new();
    public int SaveCount { get; private set; }
    public ProgressData Saved => saved;

    public MemoryProgressBackend() { }
    public MemoryProgressBackend(ProgressData initial) { saved = initial.Clone(); }

    public ProgressData Load() => saved.Clone();
    public void Save(ProgressData data) { saved = data.Clone(); SaveCount++; }
}

namespace Siren.Engine.Storage;

/// <summary>Where the progress store keeps its values between runs.</summary>
public interface IProgressBackend
{
    /// <summary>Reads the stored values; a first run returns empty data. Must not throw for bad files.</summary>
    ProgressData Load();
    /// <summary>Writes every value so that a crash at any moment leaves either the old or the new data.</summary>
    void Save(ProgressData data);
}

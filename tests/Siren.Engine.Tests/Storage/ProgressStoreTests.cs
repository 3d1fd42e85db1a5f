using Siren.Engine.Storage;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Storage;

public class ProgressStoreTests
{
    [Fact]
    public void MissingKeysReadAsZeroOrEmptyAndNamesAreCaseSensitive()
    {
        var store = new ProgressStore(new MemoryProgressBackend());
        Assert.Equal((0, 0f, ""), (store.GetInt("coins"), store.GetFloat("CameraFar"), store.GetString("carbought2")));
        store.SetInt("Coin", 300);
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0, store.GetInt("coin"));
        Assert.Equal(300, store.GetInt("Coin"));

        // A key holds one type: writing it as another replaces it.
        store.SetString("Coin", "x");
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal("x", store.GetString("Coin"));
    }

    [Fact]
    public void TheStoreIsWrittenAtTheEndOfEachFrameThatChangedIt()
    {
        var backend = new MemoryProgressBackend(new ProgressData { Ints = { ["coins"] = 50 } });
        var world = new TestWorld(new EngineOptions { ProgressBackend = backend });
        var store = world.Engine.Store;
        Assert.Equal(50, store.GetInt("coins"));

        store.SetInt("coins", 50); // unchanged value: nothing to write
        world.Step();
        Assert.Equal(0, backend.SaveCount);

        store.SetInt("coins", 80);
        store.SetString("carbought2", "yes");
        Assert.Equal(0, backend.SaveCount); // not before the end of the frame
        world.Step();
        Assert.Equal(1, backend.SaveCount);
        Assert.Equal(80, backend.Saved.Ints["coins"]);
        world.Step(3);
        Assert.Equal(1, backend.SaveCount);
    }

    private sealed class FlakyBackend : IProgressBackend
    {
        public int FailuresLeft;
        public ProgressData Saved;
        public ProgressData Load() => new();
        public void Save(ProgressData data)
        {
            if (FailuresLeft-- > 0) throw new IOException("disk full");
            Saved = data.Clone();
        }
    }

    [Fact]
    public void AFailedWriteIsRetriedNextFrameAndReportedOnce()
    {
        var backend = new FlakyBackend { FailuresLeft = 3 };
        var world = new TestWorld(new EngineOptions { ProgressBackend = backend });
        world.Engine.Store.SetInt("coins", 10);
        world.Step(3);
        Assert.Null(backend.Saved);
        Assert.True(world.Engine.Store.WriteFailing);
        world.Step();
        Assert.Equal(10, backend.Saved.Ints["coins"]);
        Assert.False(world.Engine.Store.WriteFailing);
        Assert.Single(world.Errors, l => l.Contains("disk full"));
    }

    [Fact]
    public void AnEngineWithADataFolderKeepsProgressInItsFileBetweenRuns()
    {
        using var folder = new TempFolder();
        var first = new TestWorld(new EngineOptions { DataFolder = folder.Path });
        first.Engine.Store.SetInt("unlock", 3);
        first.Engine.Store.SetFloat("CameraFar", 180f);
        first.Step();

        var second = new TestWorld(new EngineOptions { DataFolder = folder.Path });
        Assert.Equal(3, second.Engine.Store.GetInt("unlock"));
        Assert.Equal(180f, second.Engine.Store.GetFloat("CameraFar"));
        Assert.True(File.Exists(Path.Combine(folder.Path, "progress.json")));

        // A damaged file reaches the engine's error log and the host's sink, and the game still starts.
        File.WriteAllText(Path.Combine(folder.Path, "progress.json"), "\0\0\0");
        File.Delete(Path.Combine(folder.Path, "progress.json.bak"));
        var sink = new List<string>();
        var third = new TestWorld(new EngineOptions { DataFolder = folder.Path, ErrorSink = sink.Add });
        Assert.Equal(0, third.Engine.Store.GetInt("unlock"));
        Assert.Single(third.Errors, l => l.Contains("progress.json"));
        Assert.Single(sink, l => l.Contains("progress.json"));
    }
}

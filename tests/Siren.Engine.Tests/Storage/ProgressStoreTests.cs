/*
 * Checks the progress store from plain reads and writes up to what reaches its backend. The frame
 * tests build a TestWorld around a backend that counts, fails or keeps saves, change values
 * through Engine.Store and then step, since a changed store is written at the end of a frame. The
 * retry tests depend on frame counts: each Step argument decides which attempts have been made
 * when the asserts run. The last test uses a temporary folder instead and starts further engines
 * on it to read what the first one wrote.
 */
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
        // Only the case differs from the key that was set, so a store that ignored case would
        // return 300 here.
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
        // Two keys changed in this frame, but they go out in one save, so the count is 1 and not
        // 2.
        Assert.Equal(1, backend.SaveCount);
        Assert.Equal(80, backend.Saved.Ints["coins"]);
        world.Step(3);
        Assert.Equal(1, backend.SaveCount);
    }

    private sealed class FlakyBackend : IProgressBackend
    {
        public int FailuresLeft;
        public int Attempts;
        public Exception Failure = new IOException("No space left on device", 28); // ENOSPC, as the runtime reports it
        public ProgressData Saved;
        public ProgressData Load() => new();
        public void Save(ProgressData data)
        {
            Attempts++;
            // The count drops on successful saves too. Starting at 3, the attempts see 3, 2 and 1
            // and throw; the fourth sees 0 and goes on to save.
            if (FailuresLeft-- > 0) throw Failure;
            // A copy keeps Saved as it was at this save, even if the caller goes on changing its
            // object.
            Saved = data.Clone();
        }
    }

    [Fact]
    public void AFailedWriteIsRetriedOnLaterFramesReportedOnceAndShownUntilItWorks()
    {
        var backend = new FlakyBackend { FailuresLeft = 3 };
        var world = new TestWorld(new EngineOptions { ProgressBackend = backend });
        var store = world.Engine.Store;
        Assert.Null(store.SaveProblem);
        store.SetInt("coins", 10);
        world.Step(2);
        // Set between the first attempt (frame 1) and the second (frame 3), so the write that
        // succeeds must carry the store's current values, not those of the first failed attempt.
        store.SetInt("unlock", 2); // a level completed while the disk is full
        world.Step(8);
        Assert.Null(backend.Saved);
        Assert.Equal("Progress could not be saved: disk full", store.SaveProblem);
        Assert.True(store.WriteFailing);
        Assert.Equal(3, backend.Attempts); // frames 1, 3 and 6: the gaps grow, not one attempt per frame

        world.Step(); // frame 11: the disk has room again
        Assert.Equal((10, 2), (backend.Saved.Ints["coins"], backend.Saved.Ints["unlock"]));
        Assert.Null(store.SaveProblem);
        Assert.Single(world.Errors, l => l.Contains("could not save") && l.Contains("No space left"));
        Assert.Single(world.Errors, l => l.Contains("saved again after 3 failed attempts"));
        Assert.DoesNotContain(world.Errors, l => l.Contains("   at ")); // a line, not a stack trace
        // One frame more than MaxRetryGap, so a retry still pending after the success would fall
        // inside this stretch and raise Attempts to 5.
        world.Step(MaxGapFrames());
        Assert.Equal(4, backend.Attempts);
    }

    private static int MaxGapFrames() => ProgressStore.MaxRetryGap + 1;

    [Theory]
    [InlineData("denied", "Progress could not be saved: permission denied")]
    [InlineData("io", "Progress could not be saved: Input/output error")]
    public void OtherWriteFailuresAreNamedForThePlayer(string kind, string expected)
    {
        // UnauthorizedAccessException does not derive from IOException, so the store has to handle
        // both types. The io message has two lines, and the expected text keeps only the first.
        var backend = new FlakyBackend
        {
            FailuresLeft = int.MaxValue,
            Failure = kind == "denied" ? new UnauthorizedAccessException("Access to the path is denied.") : new IOException("Input/output error\nmore detail", 5),
        };
        var world = new TestWorld(new EngineOptions { ProgressBackend = backend });
        world.Engine.Store.SetInt("coins", 1);
        world.Step(500);
        Assert.Equal(expected, world.Engine.Store.SaveProblem);
        Assert.Single(world.Errors);
        // With gaps of at most MaxRetryGap frames, 500 frames hold at least 500 / MaxRetryGap
        // attempts; the extra 8 leaves room for the closer attempts at the start.
        Assert.InRange(backend.Attempts, 500 / ProgressStore.MaxRetryGap, 500 / ProgressStore.MaxRetryGap + 8);
    }

    [Fact]
    public void AnEngineWithADataFolderKeepsProgressInItsFileBetweenRuns()
    {
        using var folder = new TempFolder();
        var first = new TestWorld(new EngineOptions { DataFolder = folder.Path });
        first.Engine.Store.SetInt("unlock", 3);
        first.Engine.Store.SetFloat("CameraFar", 180f);
        // The end of this frame writes the file. The first engine is not shut down, so the second
        // sees only what the frame already put on disk.
        first.Step();

        var second = new TestWorld(new EngineOptions { DataFolder = folder.Path });
        Assert.Equal(3, second.Engine.Store.GetInt("unlock"));
        Assert.Equal(180f, second.Engine.Store.GetFloat("CameraFar"));
        Assert.True(File.Exists(Path.Combine(folder.Path, "progress.json")));

        // A damaged file reaches the engine's error log and the host's sink, and the game still starts.
        File.WriteAllText(Path.Combine(folder.Path, "progress.json"), "\0\0\0");
        // File.Delete does nothing when the file is missing, so this works whether or not a save
        // left a .bak.
        File.Delete(Path.Combine(folder.Path, "progress.json.bak"));
        var sink = new List<string>();
        var third = new TestWorld(new EngineOptions { DataFolder = folder.Path, ErrorSink = sink.Add });
        Assert.Equal(0, third.Engine.Store.GetInt("unlock"));
        Assert.Single(third.Errors, l => l.Contains("progress.json"));
        Assert.Single(sink, l => l.Contains("progress.json"));
    }
}

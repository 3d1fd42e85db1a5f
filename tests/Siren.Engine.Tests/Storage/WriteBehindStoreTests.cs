using Siren.Engine.Storage;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Storage;

/// <summary>
/// The progress store with its saves written off the frame: a frame never waits for the disk, saves keep their
/// order and never overlap, a failed or killed save loses nothing, and a quit writes everything first.
/// </summary>
public class WriteBehindStoreTests
{
    /// <summary>
    /// A backend whose saves can be held (as a slow disk would hold them) and failed. It records every save in the
    /// order it finished and notices two saves running at once. A held save waits at most a minute, so a fault that
    /// made the frame wait for the disk ends the test with a failure instead of hanging it.
    /// </summary>
    private sealed class HeldBackend : IProgressBackend
    {
        private readonly ManualResetEventSlim open = new(true);
        private int running;
        public readonly List<ProgressData> Saves = new();
        public int FailuresLeft;
        public bool Overlapped, TimedOut;

        public ProgressData Load() => new();

        public void Hold() => open.Reset();
        public void Release() => open.Set();

        public void Save(ProgressData data)
        {
            if (Interlocked.Increment(ref running) > 1) Overlapped = true;
            try
            {
                if (!open.Wait(TimeSpan.FromMinutes(1))) TimedOut = true;
                if (FailuresLeft > 0) { FailuresLeft--; throw new IOException("No space left on device", 28); }
                lock (Saves) Saves.Add(data.Clone());
            }
            finally { Interlocked.Decrement(ref running); }
        }
    }

    private static TestWorld World(IProgressBackend backend) =>
        new(new EngineOptions { ProgressBackend = backend, WriteBehind = true });

    [Fact]
    public void FramesGoOnWhileASaveWaitsForTheDiskAndLaterChangesFollowInOrder()
    {
        var backend = new HeldBackend();
        var world = World(backend);
        var store = world.Engine.Store;

        backend.Hold();
        store.SetInt("unlock", 1);
        world.Step(); // hands the save over and returns although the disk holds it
        store.SetInt("unlock", 2);
        world.Step(5); // the second change waits for the first save; it is never written beside it
        store.SetInt("coins", 40);
        world.Step();
        Assert.Empty(backend.Saves);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("unlock")); // what the game reads is the newest value all along

        backend.Release();
        world.Engine.Writes.WaitIdle();
        world.Step(); // takes up the first save and hands over the second
        world.Engine.Writes.WaitIdle();
        world.Step();

        Assert.False(backend.TimedOut);
        Assert.False(backend.Overlapped);
        Assert.Equal(new[] { 1, 2 }, backend.Saves.Select(s => s.Ints["unlock"]));
        Assert.Equal(40, backend.Saves[^1].Ints["coins"]);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void AFailedSaveOffTheFrameIsReportedOnTheFrameAndRetriedWithEverythingChangedSince()
    {
        var backend = new HeldBackend { FailuresLeft = 2 };
        var world = World(backend);
        var store = world.Engine.Store;

        store.SetInt("unlock", 3);
        for (int i = 0; i < 40 && backend.Saves.Count == 0; i++)
        {
            if (i == 1) store.SetInt("coins", 90); // changed while the disk is full
            world.Engine.Writes.WaitIdle();
            world.Step();
            if (backend.Saves.Count == 0 && i > 0) Assert.Equal("Progress could not be saved: disk full", store.SaveProblem);
        }
        world.Engine.Writes.WaitIdle();
        world.Step();

        var saved = Assert.Single(backend.Saves);
        Assert.Equal((3, 90), (saved.Ints["unlock"], saved.Ints["coins"]));
        Assert.Null(store.SaveProblem);
        Assert.Single(world.Errors, l => l.Contains("could not save") && l.Contains("No space left"));
        Assert.Single(world.Errors, l => l.Contains("saved again after 2 failed attempts"));
    }

    [Fact]
    public void AQuitWaitsForTheSaveOnItsWayAndWritesWhatChangedAfterIt()
    {
        using var folder = new TempFolder();
        var world = new TestWorld(new EngineOptions { DataFolder = folder.Path, WriteBehind = true });
        var store = world.Engine.Store;
        store.SetInt("unlock", 2);
        world.Step(); // on its way
        store.SetInt("stars0", 1); // changed on the last frame, after the frame's save was handed over
        store.SetInt("coins", 120);
        world.Engine.Analytics.ModeLevelComplete("ChaseMode", "0");

        Assert.True(world.Engine.FinishWrites());

        var again = new TestWorld(new EngineOptions { DataFolder = folder.Path });
        Assert.Equal((2, 1, 120), (again.Engine.Store.GetInt("unlock"), again.Engine.Store.GetInt("stars0"), again.Engine.Store.GetInt("coins")));
        Assert.Contains("ModeLevelComplete", File.ReadAllText(Path.Combine(folder.Path, "analytics.jsonl")));
        Assert.Empty(world.Errors);

        // Frames after the quit still save, at once.
        store.SetInt("coins", 130);
        world.Step(2);
        Assert.Equal(130, new TestWorld(new EngineOptions { DataFolder = folder.Path }).Engine.Store.GetInt("coins"));
    }

    /// <summary>
    /// A save off the frame cut at each of its steps (as a crash or a full disk would cut it) leaves a file that
    /// loads whole, with the old values or the new, never a mix; the next attempt then writes the new values.
    /// </summary>
    [Theory]
    [InlineData(AtomicFile.TempCreated)]
    [InlineData(AtomicFile.TempWritten)]
    [InlineData(AtomicFile.TempFlushed)]
    [InlineData(AtomicFile.Renamed)]
    [InlineData(AtomicFile.FolderSynced)]
    public void ASaveCutAtAnyStepLeavesTheOldOrTheNewFileWholeAndIsWrittenAgain(string step)
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.json");
        var errors = new List<string>();
        var backend = new FileProgressBackend(path, errors.Add);
        var world = World(backend);
        var store = world.Engine.Store;
        store.SetInt("unlock", 1);
        store.SetInt("coins", 10);
        world.Step();
        world.Engine.Writes.WaitIdle();
        world.Step();

        bool cut = false;
        backend.SaveStep = s =>
        {
            if (cut || s != step) return;
            cut = true;
            throw new IOException("cut short");
        };
        store.SetInt("unlock", 2);
        store.SetInt("coins", 20);
        world.Step();
        world.Engine.Writes.WaitIdle();
        world.Step(); // the failure is taken up here

        Assert.True(cut);
        var onDisk = new FileProgressBackend(path, errors.Add).Load();
        var pair = (onDisk.Ints["unlock"], onDisk.Ints["coins"]);
        Assert.True(pair == (1, 10) || pair == (2, 20), $"the file holds {pair}");
        Assert.Empty(errors);

        world.Engine.FinishWrites(); // the retry, made before a quit even if its time has not come
        Assert.Equal((2, 20), (new FileProgressBackend(path, errors.Add).Load().Ints["unlock"], new FileProgressBackend(path, errors.Add).Load().Ints["coins"]));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void AnalyticsLinesWrittenOffTheFrameKeepTheirOrderAndAFailureReachesTheErrorLog()
    {
        using var folder = new TempFolder();
        var world = new TestWorld(new EngineOptions { DataFolder = folder.Path, WriteBehind = true });
        var analytics = world.Engine.Analytics;
        for (int i = 0; i < 20; i++) analytics.ModeLevelPause("ChaseMode", i.ToString());
        world.Engine.Writes.WaitIdle();
        var levels = File.ReadAllLines(Path.Combine(folder.Path, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("arguments")[1].GetString());
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i.ToString()), levels);

        analytics.LogPath = folder.Path; // a folder: the append fails on the writer's thread
        analytics.ModeLevelFail("ChaseMode", "1");
        world.Engine.Writes.WaitIdle();
        Assert.Empty(world.Errors); // not written from the writer's thread...
        world.Step();
        Assert.Single(world.Errors, l => l.StartsWith("analytics: could not append")); // ...but at the end of the next frame
    }
}

[Collection(AllocationCollection.Name)]
public class WriteBehindStoreAllocationTests
{
    [Fact]
    public void Handing_saves_to_the_background_writer_allocates_nothing_on_the_frame()
    {
        var backend = new MemoryProgressBackend();
        var world = new TestWorld(new EngineOptions { ProgressBackend = backend, WriteBehind = true });
        var store = world.Engine.Store;
        void SaveRound(int i)
        {
            store.SetInt("coins", i);
            store.SetFloat("best", i * 0.5f);
            world.Step(); // hands the save over
            world.Engine.Writes.WaitIdle();
            world.Step(); // takes up what came of it
        }
        for (int i = 0; i < 20; i++) SaveRound(i); // the copy's tables and the writer's queue have their sizes now
        var meter = AllocationMeter.Start();
        for (int i = 20; i < 80; i++) SaveRound(i);
        Assert.Equal(0, meter.Stop());
        Assert.Equal(79, backend.Saved.Ints["coins"]);
    }
}

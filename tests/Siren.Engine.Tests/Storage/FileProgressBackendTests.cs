/*
 * Tests how progress is stored on disk: FileProgressBackend writes progress.json through a
 * temporary file and keeps the previous save as a .bak, and ProgressStore sits on top of it with
 * the game's values. A typical test prepares a folder, loads or saves, then reads the result with
 * a new backend so that the values come from disk. Damaged files are set aside under a .corrupt-
 * name and reported in one line to the error callback. The later tests stop saves at named steps,
 * kill a separate writer process and measure allocations.
 */
using System.Diagnostics;
using System.Text;
using Siren.Engine.Storage;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Storage;

public class FileProgressBackendTests
{
    /// <summary>
    /// Holds values that are easy to lose in a text format: the int limits, NaN and infinity, which
    /// JSON has no number for, a very small float, an empty text, and characters that need escaping
    /// or several bytes.
    /// </summary>
    private static ProgressData Sample() => new()
    {
        Ints = { ["coins"] = 1200, ["Coin"] = -3, ["max"] = int.MaxValue, ["min"] = int.MinValue },
        Floats = { ["CameraFar"] = 140f, ["tiny"] = 1e-7f, ["nan"] = float.NaN, ["down"] = float.NegativeInfinity },
        Texts = { ["carbought2"] = "yes", ["empty"] = "", ["odd"] = "quote \" back \\ line\n ünï €" },
    };

    /// <summary>
    /// Sorts by key, so the order in which a dictionary lists its entries doesn't matter. NaN
    /// matches NaN here, because the values are compared with Equals and not with ==.
    /// </summary>
    private static void AssertSame(ProgressData expected, ProgressData actual)
    {
        Assert.Equal(expected.Ints.OrderBy(p => p.Key, StringComparer.Ordinal), actual.Ints.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Equal(expected.Floats.OrderBy(p => p.Key, StringComparer.Ordinal), actual.Floats.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Equal(expected.Texts.OrderBy(p => p.Key, StringComparer.Ordinal), actual.Texts.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void SavedValuesLoadBackExactlyAndThePreviousFileBecomesTheBackup()
    {
        using var folder = new TempFolder();
        var errors = new List<string>();
        var path = Path.Combine(folder.Path, "nested", "progress.json"); // the folder does not exist yet
        var backend = new FileProgressBackend(path, errors.Add);

        var first = Sample();
        backend.Save(first);
        var second = Sample();
        second.Ints["coins"] = 900;
        second.Texts["carbought3"] = "yes";
        backend.Save(second);

        AssertSame(second, new FileProgressBackend(path, errors.Add).Load());
        // The backup has the same format as the main file, so a backend pointed at it can read it
        // as its own.
        AssertSame(first, new FileProgressBackend(backend.BackupPath, errors.Add).Load());
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(errors);
    }

    [Fact]
    public void AMissingFileIsAFirstRun()
    {
        using var folder = new TempFolder();
        var errors = new List<string>();
        var data = new FileProgressBackend(folder.File("progress.json"), errors.Add).Load();
        Assert.Empty(data.Ints);
        Assert.Empty(data.Texts);
        Assert.Empty(errors);
        // Loading alone creates nothing, not even an empty progress file.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// Usable progress for the backup. The 5 tells a recovery from an empty start, where coins
    /// would be absent.
    /// </summary>
    private const string Valid = "{\"ints\":{\"coins\":5},\"floats\":{},\"texts\":{}}";

    /// <summary>
    /// The contents range from no JSON at all to valid JSON whose only value has the wrong type.
    /// None of them leaves a usable value, so the backup is taken; a file with good values beside a
    /// bad one keeps the good ones instead, as a later test shows.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"coins\":12")]          // cut off mid-write
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\":5}")]
    [InlineData("{\"ints\":{\"coins\":\"many\"}}")]
    [InlineData("{\"ints\":{\"coins\":1.5}}")]
    [InlineData("{\"texts\":{\"carbought2\":true}}")]
    public void AnUnreadableFileIsSetAsideAndTheBackupIsUsed(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        File.WriteAllText(path, content);
        File.WriteAllText(path + ".bak", Valid);
        var errors = new List<string>();

        var data = new FileProgressBackend(path, errors.Add).Load();

        Assert.Equal(5, data.Ints["coins"]);
        var line = Assert.Single(errors);
        Assert.Contains("progress.json", line);
        Assert.Contains("backup", line);
        Assert.False(File.Exists(path));
        // The end of the name varies, so the file is found by pattern; exactly one must exist.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // kept as it was, never deleted
        Assert.Equal(Valid, File.ReadAllText(path + ".bak"));
    }

    /// <summary>
    /// The three cases are a damaged main file with no backup, both files damaged, and only a
    /// damaged backup. Each must give empty progress and a single line, even when two files are set
    /// aside.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)] // the main file gone, the backup damaged
    public void WithoutAUsableBackupTheGameStartsEmptyWithOneErrorLine(bool corruptBackup, bool mainMissing)
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        if (!mainMissing) File.WriteAllText(path, "{{{");
        if (corruptBackup) File.WriteAllText(path + ".bak", "also broken");
        var errors = new List<string>();
        var backend = new FileProgressBackend(path, errors.Add);

        var data = backend.Load();

        Assert.Empty(data.Ints);
        Assert.Contains(mainMissing ? "is missing; the backup is unreadable (" : "is unreadable", Assert.Single(errors));
        // A missing main file leaves nothing to set aside. The pattern doesn't match the backup's
        // name, which is counted on its own below.
        Assert.Equal(mainMissing ? 0 : 1, Directory.GetFiles(folder.Path, "progress.json.corrupt-*").Length);
        Assert.Equal(corruptBackup ? 1 : 0, Directory.GetFiles(folder.Path, "progress.json.bak.corrupt-*").Length);

        // The game goes on and saves normally afterwards.
        backend.Save(new ProgressData { Ints = { ["coins"] = 7 } });
        Assert.Equal(7, new FileProgressBackend(path, errors.Add).Load().Ints["coins"]);
        // Still the one line from the first load: neither the save nor the reload added another.
        Assert.Single(errors);
    }

    [Fact]
    public void AReporterThatFailsDoesNotTurnARecoveryIntoACrash()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        File.WriteAllText(path, "broken");
        GameEngine notYetBuilt = null; // a reporter that reaches for the engine still being constructed
        // The callback throws a NullReferenceException when called, and Load must swallow it and
        // still return empty progress with the bad file set aside.
        var data = new FileProgressBackend(path, line => notYetBuilt.Errors.Write(line)).Load();
        Assert.Empty(data.Ints);
        Assert.Single(Directory.GetFiles(folder.Path, "progress.json.corrupt-*"));
    }

    [Fact]
    public void AFailedSaveThrowsAndLeavesTheOldFileAlone()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        var backend = new FileProgressBackend(path, _ => { });
        backend.Save(new ProgressData { Ints = { ["coins"] = 1 } });
        // SaveStep is called with the name of the step reached. Throwing at TempFlushed stops the
        // save when the new data is in the temporary file but has not yet replaced the old one.
        backend.SaveStep = step => { if (step == AtomicFile.TempFlushed) throw new IOException("Input/output error", 5); };

        Assert.Throws<IOException>(() => backend.Save(new ProgressData { Ints = { ["coins"] = 2 } }));
        Assert.Equal(1, backend.Load().Ints["coins"]);
        // The failed save has to remove its own temporary file, whatever follows .tmp in its name.
        Assert.Empty(Directory.GetFiles(folder.Path, "progress.json.tmp*"));
    }

    // ---- recovery is written back; a missing file falls back to the backup --------------------------

    [Theory]
    [InlineData("corrupt")]
    [InlineData("missing")] // e.g. the start after a recovery that wrote nothing back
    public void ProgressRecoveredFromTheBackupIsWrittenBackAtOnce(string main)
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        if (main == "corrupt") File.WriteAllText(path, "{\"ints\":{\"coins\":12");
        File.WriteAllText(path + ".bak", Valid);
        var errors = new List<string>();

        // Creating the store loads the progress and, after a recovery, writes it back; no later
        // save is needed.
        var store = new ProgressStore(new FileProgressBackend(path, errors.Add), errors.Add);

        Assert.Equal(5, store.GetInt("coins"));
        var line = Assert.Single(errors);
        Assert.Contains(main == "corrupt" ? "progress.json is unreadable" : "progress.json is missing", line);
        Assert.Contains("started from the backup", line);
        // Not dirty means that the recovered values have already been saved and none are waiting.
        Assert.False(store.IsDirty);
        // The next start reads the main file without any help, and the good backup is still there.
        var again = new List<string>();
        Assert.Equal(5, new FileProgressBackend(path, again.Add).Load().Ints["coins"]);
        Assert.Empty(again);
        // An ordinary save turns the old main file into the backup. Here that would replace the
        // good backup with the damaged file, so the write-back must leave it as it is.
        Assert.Equal(Valid, File.ReadAllText(path + ".bak"));
    }

    // ---- one bad value does not throw the others away -------------------------------------------------

    [Theory]
    [InlineData("\"coins\": \"many\"", "integer \"coins\"")]
    [InlineData("\"coins\": 1e30", "integer \"coins\" (1e30)")]
    [InlineData("\"coins\": 99999999999", "integer \"coins\" (99999999999)")]
    [InlineData("\"coins\": 1.5", "integer \"coins\" (1.5)")]
    [InlineData("\"coins\": null", "integer \"coins\" (null)")]
    public void AValueOfTheWrongTypeOrRangeIsDroppedAloneAndTheOriginalIsKept(string badMember, string named)
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        // Each section gets one good and one bad value; the bad integer varies by case. For
        // example 99999999999 is a whole number but lies above int.MaxValue, 2147483647, so it is
        // dropped like a text would be.
        string original = "{\"ints\": {\"unlock\": 3, " + badMember + "}, \"floats\": {\"CameraFar\": 140, \"bad\": \"far\"}, \"texts\": {\"carbought2\": \"yes\", \"odd\": 7}}";
        File.WriteAllText(path, original);
        var errors = new List<string>();

        var store = new ProgressStore(new FileProgressBackend(path, errors.Add), errors.Add);

        Assert.Equal((3, 140f, "yes"), (store.GetInt("unlock"), store.GetFloat("CameraFar"), store.GetString("carbought2")));
        // A dropped value is absent, not stored as zero.
        Assert.False(store.HasKey("coins"));
        // The three dropped values share one line, which also names the file where the original
        // was kept.
        var line = Assert.Single(errors);
        Assert.Contains(named, line);
        Assert.Contains("float \"bad\"", line);
        Assert.Contains("text \"odd\"", line);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.json.corrupt-*"));
        Assert.Equal(original, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), line);
        // The repaired values were written back: the next start is clean.
        var again = new List<string>();
        Assert.Equal(3, new FileProgressBackend(path, again.Add).Load().Ints["unlock"]);
        Assert.Empty(again);
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        // This encoding puts the three-byte mark in front of the JSON, as some text editors do.
        File.WriteAllText(path, Valid, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var errors = new List<string>();
        Assert.Equal(5, new FileProgressBackend(path, errors.Add).Load().Ints["coins"]);
        Assert.Empty(errors);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    // ---- a full disk ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(AtomicFile.TempCreated)]
    [InlineData(AtomicFile.TempWritten)]
    [InlineData(AtomicFile.TempFlushed)]
    public void ADiskFullDuringASaveKeepsTheOldFileCleansUpAndIsShownUntilASaveWorks(string failingStep)
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        var errors = new List<string>();
        var backend = new FileProgressBackend(path, errors.Add);
        // The world gets this very backend, so the hook set on it below acts on the saves made by
        // the engine's store.
        var world = new TestWorld(new EngineOptions { ProgressBackend = backend, ErrorSink = errors.Add });
        var store = world.Engine.Store;
        store.SetInt("coins", 1);
        // Changes are saved as the world steps, so this puts coins = 1 on disk before the trouble
        // starts.
        world.Step();

        bool full = true;
        // The hook reads the variable on each call, so clearing full later ends the failure
        // without replacing the hook.
        backend.SaveStep = step => { if (full && step == failingStep) throw new IOException("No space left on device", 28); };
        store.SetInt("coins", 2);
        // Thirty steps give the store time to retry, yet the error is to be reported only once, as
        // checked below.
        world.Step(30);
        store.SetInt("unlock", 1); // a level completed meanwhile
        world.Step(30);
        Assert.Equal("Progress could not be saved: disk full", store.SaveProblem);
        // Read by a separate backend, because the store itself already holds 2 in memory.
        Assert.Equal(1, new FileProgressBackend(path, _ => { }).Load().Ints["coins"]);
        Assert.Empty(Directory.GetFiles(folder.Path, "progress.json.tmp*"));
        Assert.Single(errors, l => l.Contains("could not save"));

        full = false; // room again
        // One step more than the longest wait between retries, so at least one new attempt falls
        // in this stretch.
        world.Step(ProgressStore.MaxRetryGap + 1);
        Assert.Null(store.SaveProblem);
        var saved = new FileProgressBackend(path, _ => { }).Load();
        // The retry writes the current values, so the unlock set during the failure is saved
        // together with the coins.
        Assert.Equal((2, 1), (saved.Ints["coins"], saved.Ints["unlock"]));
        Assert.Empty(Directory.GetFiles(folder.Path, "progress.json.tmp*"));
        // Stack trace lines contain this text; a full disk should be reported as a plain message.
        Assert.DoesNotContain(errors, l => l.Contains("   at "));
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledSaveAreRemovedAtTheNextStart()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        File.WriteAllText(path, Valid);
        File.WriteAllText(path + ".tmp", "{\"ints\":");
        // Temporary files can have the plain name or one with a suffix, and loading clears both
        // kinds while leaving unrelated files alone.
        File.WriteAllText(path + ".tmp-0123456789abcdef", "{\"in");
        File.WriteAllText(folder.File("other.txt"), "not ours");
        Assert.Equal(5, new FileProgressBackend(path, _ => { }).Load().Ints["coins"]);
        Assert.Equal(new[] { "other.txt", "progress.json" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    // ---- odd files ------------------------------------------------------------------------------------

    [Theory]
    [InlineData("folder", false)]
    [InlineData("folder", true)]
    [InlineData("huge", false)]
    [InlineData("huge", true)]
    [InlineData("pipe", true)] // opening a named pipe for reading would wait for a writer forever
    public void AFolderAHugeFileOrAPipeInPlaceOfTheProgressIsSetAsideReportedAndSavesWork(string kind, bool withBackup)
    {
        if (kind == "pipe" && OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        if (kind == "folder") Directory.CreateDirectory(path);
        else if (kind == "pipe") MakePipe(path);
        else
        {
            // valid JSON start, 200 MB long (sparse, so the test stays quick)
            using var f = new FileStream(path, FileMode.CreateNew);
            f.Write("{\"texts\": {\"a\": \""u8);
            // Setting the length extends the file to 209715200 bytes without writing them, which
            // makes it too large to be accepted.
            f.SetLength(200L << 20);
        }
        if (withBackup) File.WriteAllText(path + ".bak", Valid);
        var errors = new List<string>();
        // The world starts on another thread, so a read that blocks shows up as a failed assertion
        // after 20 seconds and not as a test run that never ends.
        var starting = Task.Run(() => new TestWorld(new EngineOptions { DataFolder = folder.Path, ErrorSink = errors.Add }));
        Assert.True(starting.Wait(TimeSpan.FromSeconds(20)), "the start hangs on the odd file");
        var world = starting.Result;
        var store = world.Engine.Store;

        Assert.Equal(withBackup ? 5 : 0, store.GetInt("coins"));
        var line = Assert.Single(errors);
        Assert.Contains("progress.json is unreadable", line);
        // The line must give the reason that fits the kind; a pipe is reported as empty.
        Assert.Contains(kind switch { "folder" => "folder", "pipe" => "empty", _ => "larger than" }, line);
        Assert.Contains(withBackup ? "started from the backup" : "started with empty progress", line);
        // Looks for entries and not only files, since a folder is set aside as a folder.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "progress.json.corrupt-*"));

        store.SetInt("coins", 9);
        world.Step();
        Assert.Null(store.SaveProblem);
        Assert.Equal(9, new FileProgressBackend(path, errors.Add).Load().Ints["coins"]);
        Assert.Single(errors);
    }

    /// <summary>
    /// Runs the system's mkfifo command and waits for it, so the pipe exists on return. It must not
    /// be called on Windows, which the caller checks first.
    /// </summary>
    internal static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void ProgressTooLargeToLoadAgainIsNotWrittenAndSaysSo()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        var errors = new List<string>();
        var world = new TestWorld(new EngineOptions { DataFolder = folder.Path, ErrorSink = errors.Add });
        world.Engine.Store.SetInt("coins", 3);
        world.Step();
        // Each x takes one byte in UTF-8, so this text alone fills the limit and the JSON around
        // it goes over.
        world.Engine.Store.SetString("huge", new string('x', FileProgressBackend.MaxFileBytes));
        world.Step();
        Assert.StartsWith("Progress could not be saved: the progress is", world.Engine.Store.SaveProblem);
        // The refused save leaves the earlier file in place, with the coins from the first step.
        Assert.Equal(3, new FileProgressBackend(path, errors.Add).Load().Ints["coins"]);
    }

    // ---- links and permissions ------------------------------------------------------------------------

    [Theory]
    [InlineData("progress.json.tmp")]
    [InlineData("progress.json.bak")]
    public void ALinkPlantedBesideTheProgressIsNeverWrittenThrough(string planted)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        var victim = folder.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        var backend = new FileProgressBackend(path, _ => { });
        // Saved before the link is made, so that a real main file exists and the next save has
        // something to turn into a backup.
        backend.Save(new ProgressData { Ints = { ["coins"] = 1 } });
        File.CreateSymbolicLink(folder.File(planted), victim);

        backend.Save(new ProgressData { Ints = { ["coins"] = 2 } });
        // Two saves after planting the link, so the result can be told apart: 3 belongs in the
        // main file and 2 in the backup, both as real content and not through the link.
        backend.Save(new ProgressData { Ints = { ["coins"] = 3 } });

        Assert.Equal("keep me", File.ReadAllText(victim));
        var errors = new List<string>();
        Assert.Equal(3, new FileProgressBackend(path, errors.Add).Load().Ints["coins"]);
        Assert.Equal(2, new FileProgressBackend(backend.BackupPath, _ => { }).Load().Ints["coins"]);
        if (planted.EndsWith(".tmp"))
        {
            // the next start clears the planted link away and says so
            Assert.Contains("removed progress.json.tmp, a link to " + victim, Assert.Single(errors));
            // LinkTarget is null for an ordinary or missing file, so this holds whether the name
            // is gone or has been reused.
            Assert.False(new FileInfo(folder.File(planted)).LinkTarget != null);
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Theory]
    [InlineData(null, "600")]  // a new file is the player's own
    [InlineData("644", "600")] // one readable by everyone is closed on the next save
    [InlineData("666", "600")]
    [InlineData("600", "600")]
    [InlineData("400", "400")] // a stricter mode chosen by the player is kept
    public void TheProgressIsWrittenForItsOwnerOnlyAndAStricterModeIsKept(string before, string after)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        if (before != null)
        {
            File.WriteAllText(path, Valid);
            // The mode is written in octal, as for chmod: "644" read in base 8 is 420.
            File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(before, 8));
        }
        var backend = new FileProgressBackend(path, _ => { });
        backend.Save(new ProgressData { Ints = { ["coins"] = 1 } });
        // The second save is needed for a backup to exist, as its mode is checked as well.
        backend.Save(new ProgressData { Ints = { ["coins"] = 2 } });
        var expected = (UnixFileMode)Convert.ToInt32(after, 8);
        Assert.Equal(expected, File.GetUnixFileMode(path));
        Assert.Equal(expected, File.GetUnixFileMode(backend.BackupPath));
    }

    // ---- a writer process killed at random moments ---------------------------------------------------

    private static string WriterPath()
    {
        // tests/Siren.Engine.Tests/bin/<Configuration>/<tfm>/ -> tests/Siren.StoreWriter/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        // Climbs four levels from the framework folder: configuration, bin, the test project, then
        // tests, where the writer project lies beside this one.
        var testsFolder = here.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "Siren.StoreWriter", "bin", configuration, tfm, "Siren.StoreWriter.dll");
        // The writer is built as its own project; the message names the expected file when that
        // build is missing.
        Assert.True(File.Exists(dll), "writer not built: " + dll);
        return dll;
    }

    /// <summary>
    /// Starts the writer with the same dotnet host as the test run when the variable is set, or
    /// else the one on the path. The caller must dispose of the process and read its output, which
    /// is how the writer reports its progress.
    /// </summary>
    private static Process StartWriter(string dll, string progressPath)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(progressPath);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Checks that the values all come from one save. For generation 203, key2 must be 609, the
    /// float 203.5, and the text "generation 203" followed by three x, as 203 % 200 is 3. The
    /// changing length makes a mix of two saves easier to notice.
    /// </summary>
    private static void AssertWholeGeneration(ProgressData data, int generation, string what)
    {
        for (int k = 0; k < 6; k++) Assert.True(data.Ints["key" + k] == generation * (k + 1), $"{what}: key{k} is not from generation {generation}");
        Assert.Equal(generation + 0.5f, data.Floats["float"]);
        Assert.Equal("generation " + generation + new string('x', generation % 200), data.Texts["text"]);
    }

    [Fact]
    public void AWriterKilledAtRandomMomentsAlwaysLeavesOneWholeSaveBehind()
    {
        var dll = WriterPath();
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        // The fixed seed repeats the same counts in each test run; where exactly a kill lands
        // still depends on timing.
        var random = new Random(20261223);
        // The highest generation known to be saved. It is carried from run to run, since the
        // writers continue on the same file.
        int announced = 0;

        for (int run = 0; run < 30; run++)
        {
            using var writer = StartWriter(dll, path);
            // The writer first prints "ready" and the generation it loaded, which shows that it
            // could read what the killed one before it left.
            var ready = writer.StandardOutput.ReadLine();
            Assert.True(ready != null && ready.StartsWith("ready "), $"run {run}: writer said '{ready}'");
            int loadedByWriter = int.Parse(ready["ready ".Length..]);
            Assert.InRange(loadedByWriter, announced, announced + 1);

            // Let it finish a random number of saves, then kill it somewhere inside the next one.
            int saves = random.Next(0, 40);
            // The writer prints a number for each finished save, so reading a line means waiting
            // for that save.
            for (int i = 0; i < saves; i++) announced = int.Parse(writer.StandardOutput.ReadLine()!);
            writer.Kill();
            writer.WaitForExit();
            // Lines printed before the kill may still wait in the output. They count as finished
            // saves, so announced must include them before it is compared with the disk.
            foreach (var line in writer.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Assert.False(line.StartsWith("error"), line);
                announced = int.Parse(line);
            }

            var errors = new List<string>();
            var data = new FileProgressBackend(path, errors.Add).Load();
            Assert.Empty(errors);
            int generation = data.Ints.GetValueOrDefault("generation");
            // Every completed save is on disk; at most one more finished before the kill landed.
            Assert.InRange(generation, announced, announced + 1);
            // Generation 0 means that no save has finished yet, so there is nothing to compare.
            if (generation > 0) AssertWholeGeneration(data, generation, $"run {run}");
            // A backup first appears with the second save. It must be whole too, though its
            // generation is taken from the backup itself.
            if (generation > 1 && File.Exists(path + ".bak"))
            {
                var backup = new FileProgressBackend(path + ".bak", errors.Add).Load();
                Assert.Empty(errors);
                AssertWholeGeneration(backup, backup.Ints["generation"], $"run {run} backup");
            }
            // A save can finish without its line getting out, so the next run counts from what is
            // really on disk.
            announced = generation;
        }
        // Thirty kills must not have left a file that a later load found damaged and set aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }
}

/// <summary>
/// A level's end saves the progress: the save writes through buffers, a JSON writer, paths and (on Linux) system
/// calls kept from one save to the next, so a save of keys it has written before allocates nothing, and each save
/// still leaves the new values in the file and the previous ones in the backup.
/// </summary>
[Collection(AllocationCollection.Name)]
public class FileProgressBackendAllocationTests
{
    [Fact]
    public void Saving_keys_saved_before_allocates_nothing_and_keeps_the_backup()
    {
        using var folder = new TempFolder();
        var backend = new FileProgressBackend(folder.File("progress.json"), _ => { });
        var data = new ProgressData();
        for (int i = 0; i < 12; i++) data.Ints["level" + i] = i;
        data.Floats["volume"] = 0.5f;
        data.Texts["carbought2"] = "yes";
        data.Ints["coins"] = 0;
        // These saves do the first-use work and create the main and backup files, so the measured
        // ones only repeat a known path.
        for (int i = 0; i < 3; i++) backend.Save(data);

        var meter = AllocationMeter.Start();
        for (int coins = 1; coins <= 20; coins++)
        {
            // Changing a value under an existing key adds no dictionary entry, so the test's own
            // code allocates nothing inside the measured loop.
            data.Ints["coins"] = coins * 100;
            backend.Save(data);
        }
        long bytes = meter.Stop();

        // Zero is only required on Linux; the file contents are checked on other systems too.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        var errors = new List<string>();
        Assert.Equal(2000, new FileProgressBackend(folder.File("progress.json"), errors.Add).Load().Ints["coins"]);
        // The last save wrote 20 * 100 = 2000, so the backup holds the one before it, 19 * 100 =
        // 1900.
        Assert.Equal(1900, new FileProgressBackend(backend.BackupPath, errors.Add).Load().Ints["coins"]);
        Assert.Empty(errors);
        Assert.Equal(new[] { "progress.json", "progress.json.bak" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_first_save_of_a_new_backend_allocates_nothing()
    {
        // A run started at a level saves for the first time as the level ends, on the writer's thread: what a save
        // reuses is made with the backend, not with that save. (Another backend's saves ran first, so the runtime's
        // own first-use costs are not counted here.)
        using var folder = new TempFolder();
        var data = new ProgressData();
        for (int i = 0; i < 40; i++) data.Ints["level" + i] = i;
        data.Texts["carbought2"] = "yes";
        var warm = new FileProgressBackend(folder.File("other.json"), _ => { });
        for (int i = 0; i < 3; i++) warm.Save(data);
        // Created before the meter starts, so the cost of its buffers is not counted against the
        // save.
        var backend = new FileProgressBackend(folder.File("progress.json"), _ => { });

        var meter = AllocationMeter.Start();
        backend.Save(data);
        long bytes = meter.Stop();

        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        // Reading back the last key shows that the save that allocated nothing did write the data.
        Assert.Equal(39, new FileProgressBackend(folder.File("progress.json"), _ => { }).Load().Ints["level39"]);
    }
}

using System.Diagnostics;
using System.Text;
using Siren.Engine.Storage;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Storage;

public class FileProgressBackendTests
{
    private static ProgressData Sample() => new()
    {
        Ints = { ["coins"] = 1200, ["Coin"] = -3, ["max"] = int.MaxValue, ["min"] = int.MinValue },
        Floats = { ["CameraFar"] = 140f, ["tiny"] = 1e-7f, ["nan"] = float.NaN, ["down"] = float.NegativeInfinity },
        Texts = { ["carbought2"] = "yes", ["empty"] = "", ["odd"] = "quote \" back \\ line\n ünï €" },
    };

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
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    private const string Valid = "{\"ints\":{\"coins\":5},\"floats\":{},\"texts\":{}}";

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
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // kept as it was, never deleted
        Assert.Equal(Valid, File.ReadAllText(path + ".bak"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAUsableBackupTheGameStartsEmptyWithOneErrorLine(bool corruptBackup)
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        File.WriteAllText(path, "{{{");
        if (corruptBackup) File.WriteAllText(path + ".bak", "also broken");
        var errors = new List<string>();
        var backend = new FileProgressBackend(path, errors.Add);

        var data = backend.Load();

        Assert.Empty(data.Ints);
        Assert.Single(errors);
        Assert.Single(Directory.GetFiles(folder.Path, "progress.json.corrupt-*"));
        Assert.Equal(corruptBackup ? 1 : 0, Directory.GetFiles(folder.Path, "progress.json.bak.corrupt-*").Length);

        // The game goes on and saves normally afterwards.
        backend.Save(new ProgressData { Ints = { ["coins"] = 7 } });
        Assert.Equal(7, new FileProgressBackend(path, errors.Add).Load().Ints["coins"]);
        Assert.Single(errors);
    }

    [Fact]
    public void AReporterThatFailsDoesNotTurnARecoveryIntoACrash()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.json");
        File.WriteAllText(path, "broken");
        GameEngine notYetBuilt = null; // a reporter that reaches for the engine still being constructed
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
        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be created

        Assert.ThrowsAny<Exception>(() => backend.Save(new ProgressData { Ints = { ["coins"] = 2 } }));
        Assert.Equal(1, backend.Load().Ints["coins"]);
    }

    // ---- a writer process killed at random moments ---------------------------------------------------

    private static string WriterPath()
    {
        // tests/Siren.Engine.Tests/bin/<Configuration>/<tfm>/ -> tests/Siren.StoreWriter/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        var testsFolder = here.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "Siren.StoreWriter", "bin", configuration, tfm, "Siren.StoreWriter.dll");
        Assert.True(File.Exists(dll), "writer not built: " + dll);
        return dll;
    }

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
        var random = new Random(20261223);
        int announced = 0;

        for (int run = 0; run < 30; run++)
        {
            using var writer = StartWriter(dll, path);
            var ready = writer.StandardOutput.ReadLine();
            Assert.True(ready != null && ready.StartsWith("ready "), $"run {run}: writer said '{ready}'");
            int loadedByWriter = int.Parse(ready["ready ".Length..]);
            Assert.InRange(loadedByWriter, announced, announced + 1);

            // Let it finish a random number of saves, then kill it somewhere inside the next one.
            int saves = random.Next(0, 40);
            for (int i = 0; i < saves; i++) announced = int.Parse(writer.StandardOutput.ReadLine()!);
            writer.Kill();
            writer.WaitForExit();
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
            if (generation > 0) AssertWholeGeneration(data, generation, $"run {run}");
            if (generation > 1 && File.Exists(path + ".bak"))
            {
                var backup = new FileProgressBackend(path + ".bak", errors.Add).Load();
                Assert.Empty(errors);
                AssertWholeGeneration(backup, backup.Ints["generation"], $"run {run} backup");
            }
            announced = generation;
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }
}

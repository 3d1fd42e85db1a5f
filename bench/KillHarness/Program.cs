using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Siren.Engine.Storage;

namespace Siren.KillHarness;

/// <summary>
/// Kills a progress writer (tests/Siren.StoreWriter: the engine's progress store saving generation after
/// generation, plus a settings file through the same atomic write) with SIGKILL, over and over: at random
/// moments, and paused right after each named step of a save. After every kill it reads what is on disk the
/// way the game does and sorts it: the old save (the last one the writer announced), the new one (the save in
/// progress), or lost/mixed (anything else: a failure). Run by hand:
///   dotnet run -c Release --project bench/KillHarness -- [--kills 1000] [--seed 1] [--dir DIR] [--writer DLL]
/// With --host it kills the real game instead (see <see cref="HostKills"/>).
/// </summary>
public static class Program
{
    private sealed class Tally
    {
        public int Printed; // the last generation the writer printed: both of its files were written
        public int Kills, Random, Old, New, Lost, Mixed, WrongForStep, SettingsWrongForStep, Reported, Leftovers, SettingsOld, SettingsNew, SettingsBad;
        public readonly Dictionary<string, int> PerStep = new();
        public readonly List<string> Failures = new();
    }

    public static int Main(string[] args)
    {
        int kills = 1000, seed = 1;
        string dir = null, writer = null, hostDll = null;
        bool host = args.Contains("--host");
        args = args.Where(a => a != "--host").ToArray();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--host-dll": hostDll = args[i + 1]; break;
                case "--kills": kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--dir": dir = args[i + 1]; break;
                case "--writer": writer = args[i + 1]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        if (host) return HostKills.Run(kills, seed, dir, hostDll);
        writer ??= DefaultWriter();
        if (!File.Exists(writer)) { Console.Error.WriteLine("writer not built: " + writer); return 2; }
        dir ??= Path.Combine(Path.GetTempPath(), "siren-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string progress = Path.Combine(dir, "progress.json"), settings = Path.Combine(dir, "settings.json");

        var random = new Random(seed);
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        int announced = 0, settingsBefore = 0;
        for (int round = 0; round < kills; round++)
        {
            // Two kills in three at a random moment, one in three paused after a named step (in turn, progress
            // then settings), so every step is hit many times.
            string step = null, stepFile = null;
            if (round % 3 == 2)
            {
                int n = round / 3 % (2 * AtomicFile.Steps.Count);
                step = AtomicFile.Steps[n % AtomicFile.Steps.Count];
                stepFile = n < AtomicFile.Steps.Count ? "progress" : "settings";
            }
            int saves = random.Next(0, 12);
            var extra = new List<string> { "--settings", settings };
            if (step != null) extra.AddRange(["--pause-at", step, "--after", saves.ToString(CultureInfo.InvariantCulture), "--pause-in", stepFile]);
            using var p = Start(writer, progress, extra);

            bool early = step == null && random.Next(10) == 0; // now and then during start-up and the first load
            if (early) SpinMicroseconds(random.Next(0, 80_000));
            else
            {
                string ready = p.StandardOutput.ReadLine();
                if (ready == null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                {
                    tally.Failures.Add($"round {round}: writer said '{ready}'");
                    p.Kill(); p.WaitForExit();
                    break;
                }
                int loaded = int.Parse(ready["ready ".Length..], CultureInfo.InvariantCulture);
                if (loaded != announced) tally.Failures.Add($"round {round}: writer loaded {loaded}, disk held {announced}");
                if (step == null)
                {
                    for (int i = 0; i < saves; i++) announced = Read(p, announced, tally);
                    SpinMicroseconds(random.Next(0, 1500));
                }
                else
                {
                    for (int lines = 0; ; lines++)
                    {
                        var line = p.StandardOutput.ReadLine();
                        if (line == null) { tally.Failures.Add($"round {round}: writer ended before pausing"); break; }
                        if (line.StartsWith("paused ", StringComparison.Ordinal)) break;
                        announced = Parse(line, announced, tally);
                        if (lines > saves + 2) { tally.Failures.Add($"round {round}: writer never reached {stepFile}/{step}"); break; }
                    }
                }
            }
            p.Kill(); // SIGKILL on Linux and macOS: no finally blocks, no flushing
            p.WaitForExit();
            foreach (var line in p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (!line.StartsWith("paused ", StringComparison.Ordinal) && !line.StartsWith("ready ", StringComparison.Ordinal)) announced = Parse(line, announced, tally);
            tally.Kills++;
            if (step == null) tally.Random++;
            else tally.PerStep[stepFile + "/" + step] = tally.PerStep.GetValueOrDefault(stepFile + "/" + step) + 1;

            announced = Check(round, progress, settings, announced, step, stepFile, tally, tally.Printed, ref settingsBefore);
        }

        Console.WriteLine($"kills: {tally.Kills} ({tally.Random} at random moments, {tally.Kills - tally.Random} paused after a step) in {clock.Elapsed.TotalSeconds:F0} s; folder {dir}");
        foreach (var (k, v) in tally.PerStep.OrderBy(p => p.Key, StringComparer.Ordinal)) Console.WriteLine($"  paused after {k}: {v}");
        Console.WriteLine($"progress: old {tally.Old}, new {tally.New}, lost {tally.Lost}, mixed {tally.Mixed}, wrong for the step {tally.WrongForStep}");
        Console.WriteLine($"settings: same generation as the progress {tally.SettingsNew}, behind it {tally.SettingsOld}, lost or mixed {tally.SettingsBad}, wrong for the step {tally.SettingsWrongForStep}");
        Console.WriteLine($"load lines reported: {tally.Reported}; temporary files left by kills and cleared at the next load: {tally.Leftovers}");
        foreach (var f in tally.Failures.Take(20)) Console.WriteLine("FAIL " + f);
        bool ok = tally.Failures.Count == 0 && tally.Lost + tally.Mixed + tally.WrongForStep + tally.SettingsBad + tally.SettingsWrongForStep == 0;
        Console.WriteLine(ok ? "OK: nothing lost or mixed" : "FAILED");
        if (ok) Directory.Delete(dir, true);
        return ok ? 0 : 1;
    }

    private static int Check(int round, string progress, string settings, int announced, string step, string stepFile, Tally tally, int printed,
        ref int settingsBefore)
    {
        string folder = Path.GetDirectoryName(progress);
        tally.Leftovers += Directory.GetFiles(folder, "*.tmp*").Length;
        var errors = new List<string>();
        var data = new FileProgressBackend(progress, errors.Add).Load(); // clears the leftovers, as the game's start does
        AtomicFile.DeleteLeftovers(settings);                             // as the game's settings reader does
        tally.Reported += errors.Count;
        foreach (var e in errors) tally.Failures.Add($"round {round}: load reported '{e}'");
        int g = data.Ints.GetValueOrDefault("generation");
        if (g > 0 && !Whole(data, g)) { tally.Mixed++; tally.Failures.Add($"round {round}: progress mixes saves (generation {g})"); }
        if (g == announced) tally.Old++;
        else if (g == announced + 1) tally.New++;
        else { tally.Lost++; tally.Failures.Add($"round {round}: progress holds {g}, expected {announced} or {announced + 1}"); }
        if (step != null && stepFile == "progress")
        {
            bool renamed = step is AtomicFile.Renamed or AtomicFile.FolderSynced;
            if (g != (renamed ? announced + 1 : announced)) { tally.WrongForStep++; tally.Failures.Add($"round {round}: paused after {step}, found {g} (announced {announced})"); }
        }
        if (File.Exists(progress + ".bak"))
        {
            var backup = new FileProgressBackend(progress + ".bak", errors.Add).Load();
            int b = backup.Ints.GetValueOrDefault("generation");
            if (!Whole(backup, b) || b > g) { tally.Mixed++; tally.Failures.Add($"round {round}: backup {b} is not a whole older save"); }
        }

        // The settings file is written right after the progress of each generation. It may lag the progress
        // (a kill between the two writes), but it holds what it held before the kill or a generation written
        // since, never less than the last generation the writer printed (both files done) and never more
        // than the progress.
        int sGen = -1;
        if (File.Exists(settings))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
                var root = doc.RootElement;
                int sg = root.GetProperty("generation").GetInt32();
                if (root.GetProperty("check").GetInt32() == sg * 7 && root.GetProperty("text").GetString() == Siren.StoreWriter.Program.Text(sg)) sGen = sg;
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { }
        }
        else if (printed == 0) sGen = 0;
        if (sGen < 0 || sGen < printed || sGen < settingsBefore || sGen > g)
        {
            tally.SettingsBad++;
            tally.Failures.Add($"round {round}: settings hold {sGen}, before {settingsBefore}, progress {g}, last printed {printed}");
        }
        else if (sGen == g) tally.SettingsNew++;
        else tally.SettingsOld++;
        if (step != null && stepFile == "settings")
        {
            // paused inside the settings write of generation g: before the rename the file holds the previous one
            int expected = step is AtomicFile.Renamed or AtomicFile.FolderSynced ? g : Math.Max(printed, settingsBefore);
            if (sGen != expected) { tally.SettingsWrongForStep++; tally.Failures.Add($"round {round}: settings paused after {step}, found {sGen}, expected {expected}"); }
        }
        settingsBefore = Math.Max(sGen, 0);
        return g;
    }

    private static bool Whole(ProgressData data, int g)
    {
        if (g == 0) return true;
        for (int k = 0; k < Siren.StoreWriter.Program.IntKeys; k++)
            if (data.Ints.GetValueOrDefault("key" + k) != g * (k + 1)) return false;
        return data.Floats.GetValueOrDefault("float") == g + 0.5f && data.Texts.GetValueOrDefault("text") == Siren.StoreWriter.Program.Text(g);
    }

    private static int Read(Process p, int announced, Tally tally)
    {
        var line = p.StandardOutput.ReadLine();
        return line == null ? announced : Parse(line, announced, tally);
    }

    private static int Parse(string line, int announced, Tally tally)
    {
        if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int g)) { tally.Printed = g; return g; }
        tally.Failures.Add("writer: " + line);
        return announced;
    }

    private static Process Start(string dll, string progress, List<string> extra)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(progress);
        foreach (var a in extra) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static void SpinMicroseconds(int us)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalMicroseconds < us) Thread.SpinWait(50);
    }

    private static string DefaultWriter()
    {
        // bench/KillHarness/bin/<Configuration>/<tfm>/ -> tests/Siren.StoreWriter/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        var root = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "tests", "Siren.StoreWriter", "bin", configuration, tfm, "Siren.StoreWriter.dll");
    }
}

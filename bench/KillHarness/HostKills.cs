using System.Diagnostics;
using System.Globalization;
using Siren.Engine.Storage;

namespace Siren.KillHarness;

/// <summary>
/// The same check against the real game: starts the host headless on a scripted numbered level that pays
/// 300 coins into "Coin" and raises "levels" when it completes, kills it with SIGKILL at a random moment
/// (during start-up, the drive, the level's save or the quit), and reads the progress back the way the game
/// does. Every round must find a whole file that loads without a word, with the old values or the new ones:
/// "Coin" as before or 300 more, "levels" never lower. Run by hand:
///   dotnet run -c Release --project bench/KillHarness -- --host [--kills 1000] [--seed 1] [--dir DIR] [--host-dll DLL]
/// </summary>
public static class HostKills
{
    public static int Run(int kills, int seed, string dir, string hostDll)
    {
        hostDll ??= DefaultHost();
        if (!File.Exists(hostDll)) { Console.Error.WriteLine("host not built: " + hostDll); return 2; }
        string script = Path.Combine(RepoRoot(), "docs", "scripts", "numbered-level2.txt");
        dir ??= Path.Combine(Path.GetTempPath(), "siren-hostkill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string progress = Path.Combine(dir, "progress.json");
        File.WriteAllText(progress, "{\"ints\":{\"levels\":5,\"Coin\":0}}");

        var random = new Random(seed);
        int old = 0, changed = 0, finished = 0, lost = 0, reported = 0, leftovers = 0;
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        var (coin, levels) = Read(progress, new List<string>());
        // Counts only real kills: a run that ends before its moment came is not one, and another round follows.
        int killed = 0;
        for (int round = 0; killed < kills && round < kills * 20; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { hostDll, "--headless", "--scene", "1", "--seed", round.ToString(CultureInfo.InvariantCulture), "--frames", "1700",
                                      "--data-dir", dir, "--input-script", script })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // A run takes about a second on a quiet machine, its level's save near the end: kill anywhere in it.
            if (p.WaitForExit(random.Next(100, 1300))) finished++;
            else { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } p.WaitForExit(); killed++; }

            leftovers += Directory.GetFiles(dir, "*.tmp*").Length;
            var errors = new List<string>();
            var (c, l) = Read(progress, errors);
            reported += errors.Count;
            foreach (var e in errors) failures.Add($"round {round}: load reported '{e}'");
            bool ok = (c == coin || c == coin + 300) && l >= levels;
            if (!ok) { lost++; failures.Add($"round {round}: Coin {coin} -> {c}, levels {levels} -> {l}"); }
            else if (c == coin && l == levels) old++;
            else changed++;
            coin = c; levels = l;
        }
        Console.WriteLine($"{killed} host kills in {clock.Elapsed.TotalSeconds:0} s (seed {seed}): old {old}, new {changed}, runs that ended before their kill {finished}, " +
                          $"lost or mixed {lost}, load lines {reported}, leftover temporary files seen {leftovers}; Coin ended at {coin}");
        foreach (var f in failures.Take(20)) Console.WriteLine("  " + f);
        return lost == 0 && reported == 0 ? 0 : 1;
    }

    private static (int coin, int levels) Read(string progress, List<string> errors)
    {
        var data = new FileProgressBackend(progress, errors.Add).Load();
        return (data.Ints.GetValueOrDefault("Coin"), data.Ints.GetValueOrDefault("levels"));
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Siren.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("cannot find the repository from " + AppContext.BaseDirectory);
    }

    private static string DefaultHost()
    {
        // bench/KillHarness/bin/<Configuration>/<tfm>/ -> src/Siren.Desktop/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(RepoRoot(), "src", "Siren.Desktop", "bin", here.Parent!.Name, here.Name, "Siren.Desktop.dll");
    }
}

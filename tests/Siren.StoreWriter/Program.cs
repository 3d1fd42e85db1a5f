using System.Text;
using Siren.Engine.Storage;

namespace Siren.StoreWriter;

/// <summary>
/// Writes the progress file at args[0] again and again through the engine's progress store and
/// <see cref="FileProgressBackend"/>, as the game does at the end of a frame. Every key of one save holds the
/// same generation number, so a reader can tell whether a file mixes two saves. After each completed save it
/// prints the generation; a load or save problem is printed as "error: ...".
/// Options (for the kill harness):
///   --settings FILE   also writes a small settings file with the same generation after each save, through the
///                     same atomic write the game's settings use (no backup);
///   --pause-at STEP --after N [--pause-in progress|settings]
///                     after N completed saves, stops inside the next write of that file right after STEP
///                     (one of AtomicFile.Steps), prints "paused STEP" and waits to be killed.
/// </summary>
public static class Program
{
    public const int IntKeys = 6;

    public static int Main(string[] args)
    {
        string path = args[0], settings = null, pauseAt = null, pauseIn = "progress";
        int after = 0;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--settings": settings = args[i + 1]; break;
                case "--pause-at": pauseAt = args[i + 1]; break;
                case "--after": after = int.Parse(args[i + 1]); break;
                case "--pause-in": pauseIn = args[i + 1]; break;
                default: Console.WriteLine("error: unknown option " + args[i]); return 2;
            }
        }

        int completed = 0;
        bool armed = false; // a write-back during the load is not one of the counted saves
        Action<string> Pause(string file) => pauseAt == null || pauseIn != file ? null : step =>
        {
            if (!armed || completed != after || step != pauseAt) return;
            Console.WriteLine("paused " + step);
            Thread.Sleep(Timeout.Infinite);
        };

        var backend = new FileProgressBackend(path, line => Console.WriteLine("error: " + line)) { SaveStep = Pause("progress") };
        var store = new ProgressStore(backend, line => Console.WriteLine("error: " + line));
        int generation = store.GetInt("generation");
        Console.WriteLine("ready " + generation);
        armed = true;
        var settingsStep = Pause("settings");
        while (true)
        {
            generation++;
            Fill(store, generation);
            store.Flush();
            if (store.SaveProblem != null) { Console.WriteLine("error: " + store.SaveProblem); return 1; }
            if (settings != null) AtomicFile.Write(settings, SettingsBytes(generation), step: settingsStep);
            completed++;
            Console.WriteLine(generation);
        }
    }

    /// <summary>Sets every key to values derived from one generation number (and a text whose length varies).</summary>
    public static void Fill(ProgressStore store, int generation)
    {
        store.SetInt("generation", generation);
        for (int k = 0; k < IntKeys; k++) store.SetInt("key" + k, generation * (k + 1));
        store.SetFloat("float", generation + 0.5f);
        store.SetString("text", Text(generation));
    }

    public static string Text(int generation) => "generation " + generation + new string('x', generation % 200);

    /// <summary>A settings file of one generation: its number twice and the generation's text, as JSON.</summary>
    public static byte[] SettingsBytes(int generation) =>
        Encoding.UTF8.GetBytes($"{{\"generation\": {generation}, \"check\": {generation * 7}, \"text\": \"{Text(generation)}\"}}\n");
}

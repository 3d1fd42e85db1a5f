using Siren.Engine.Storage;

namespace Siren.StoreWriter;

/// <summary>
/// Writes the progress file at args[0] again and again through <see cref="FileProgressBackend"/>. Every key
/// of one save holds the same generation number, so a reader can tell whether a file mixes two saves.
/// After each completed save it prints the generation; a load problem is printed as "error: ...".
/// </summary>
public static class Program
{
    public const int IntKeys = 6;

    public static int Main(string[] args)
    {
        var backend = new FileProgressBackend(args[0], line => Console.WriteLine("error: " + line));
        var data = backend.Load();
        int generation = data.Ints.GetValueOrDefault("generation");
        Console.WriteLine("ready " + generation);
        while (true)
        {
            generation++;
            Fill(data, generation);
            backend.Save(data);
            Console.WriteLine(generation);
        }
    }

    /// <summary>Sets every key to values derived from one generation number (and a text whose length varies).</summary>
    public static void Fill(ProgressData data, int generation)
    {
        data.Ints["generation"] = generation;
        for (int k = 0; k < IntKeys; k++) data.Ints["key" + k] = generation * (k + 1);
        data.Floats["float"] = generation + 0.5f;
        data.Texts["text"] = "generation " + generation + new string('x', generation % 200);
    }
}

namespace Siren.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Siren host: not wired yet.");
        return 0;
    }
}

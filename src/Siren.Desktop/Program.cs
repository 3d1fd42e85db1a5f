/*
 * Parses the arguments and environment into options, then exits early on a bad command line or a
 * help request, or runs the app and returns its exit code.
 */
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;

namespace Siren.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"siren: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (parsed.Options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        // Run's result is taken before the app is disposed, and Main then returns it.
        using var app = new HostApp(parsed.Options);
        return app.Run();
    }
}

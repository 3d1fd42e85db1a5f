using BenchmarkDotNet.Running;

namespace Siren.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks chosen on the command line (e.g. --filter '*' --job short).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

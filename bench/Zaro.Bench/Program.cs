using BenchmarkDotNet.Running;

namespace Zaro.Bench;

/// <summary>Runs the benchmarks; pass BenchmarkDotNet filters, e.g. --filter *Gui*.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

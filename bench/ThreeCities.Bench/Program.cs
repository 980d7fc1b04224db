using BenchmarkDotNet.Running;

namespace ThreeCities.Bench;

/// <summary>
/// Micro benchmarks of the engine's hot paths. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- --filter '*'</c> (add <c>--job short</c> for a quick look).
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

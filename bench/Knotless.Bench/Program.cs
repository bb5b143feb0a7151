using BenchmarkDotNet.Running;

namespace Knotless.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Knotless.Bench -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

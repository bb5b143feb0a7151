using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Knotless.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Knotless.Bench -- --filter '*'
    // CI: the same with --job dry (one launch, one invocation: the suites build and run, nothing is timed).
    // Exits 1 when a suite failed to build or run, so CI notices.
    private static int Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, DefaultConfig.Instance.AddJob(s_buildJob)).ToList();
        var failed = summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success));
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Applied to every job, the command line's too. The suites' generated project restores without
    /// a configuration and builds in Release, where the game would pick a runtime identifier for its
    /// ahead-of-time images and then find no assets for it (NETSDK1047): benchmarks build it plain.
    /// </summary>
    private static readonly Job s_buildJob = Job.Default.WithArguments([new MsBuildArgument("/p:KnotlessReadyToRun=false")]).AsMutator();
}

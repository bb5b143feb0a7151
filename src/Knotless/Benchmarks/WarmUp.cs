using System.Diagnostics;

namespace Knotless.Benchmarks;

/// <summary>
/// Runs a benchmark's pass untimed until its cost per unit settles, so that the JIT (first
/// compilation and the later recompiling of hot code) has finished before anything is timed.
/// </summary>
public static class WarmUp
{
    /// <summary>Two passes in a row within this fraction of each other count as settled.</summary>
    public const double Tolerance = 0.05;

    /// <summary>How the warm-up went: passes run, wall seconds spent, and whether the cost settled before <c>maxPasses</c>.</summary>
    public readonly record struct Result(int Passes, double Seconds, bool Settled);

    /// <summary>
    /// Runs <paramref name="pass"/> (which returns its cost per unit, any unit) until two passes in
    /// a row agree within <see cref="Tolerance"/>, at least <paramref name="minPasses"/> times and at
    /// most <paramref name="maxPasses"/> times.
    /// </summary>
    public static Result UntilStable(Func<double> pass, int minPasses = 3, int maxPasses = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(minPasses, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPasses, minPasses);
        var watch = Stopwatch.StartNew();
        var previous = double.NaN;
        for (var passes = 1; ; passes++)
        {
            var cost = pass();
            var settled = passes >= minPasses && Math.Abs(cost - previous) <= Tolerance * previous;
            if (settled || passes == maxPasses) return new Result(passes, watch.Elapsed.TotalSeconds, settled);
            previous = cost;
        }
    }
}

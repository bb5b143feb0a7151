/*
 * Demands the same result, a string of 64 hex digits, from a rope replay run in two fresh
 * processes and once in the current one. RunInChildProcess starts this test assembly again with a
 * switch variable set; its startup hook runs the replay, and the result comes back through
 * standard output.
 */
using System.Diagnostics;

namespace Knotless.Tests.Rope;

public sealed class RopeDeterminismTests
{
    [Fact]
    public void TheSameBuildAndMovesGiveTheSamePositionsBitForBitInSeparateProcesses()
    {
        var first = RunInChildProcess();
        var second = RunInChildProcess();
        Assert.Matches("^[0-9A-F]{64}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, RopeReplay.Run());
    }

    /// <summary>Starts the test assembly itself in a fresh process, where its startup hook runs the replay.</summary>
    private static string RunInChildProcess()
    {
        var assembly = typeof(RopeDeterminismTests).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[RopeReplay.EnvironmentSwitch] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {dotnet}.");
        // Both streams are read while the process runs, because a child that fills an unread pipe
        // blocks and would never exit. The error text is used only in the failure message.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The replay process did not finish within two minutes.");
        }
        Assert.True(process.ExitCode == 0, $"replay process exited with {process.ExitCode}: {errors.Result}");
        return output.Result.Trim();
    }
}

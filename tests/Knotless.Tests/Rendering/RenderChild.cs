/*
 * Starts the check program as a separate process, drains its output while waiting, and returns the
 * last line that looks like a JSON object. A timeout, a non-zero exit code or a missing report
 * fails the calling test.
 */
using System.Diagnostics;
using System.Text.Json;
using Knotless.Tests.Window;

namespace Knotless.Tests.Rendering;

/// <summary>Runs the render check process (under xvfb-run when there is one) and reads its one-line JSON report.</summary>
internal static class RenderChild
{
    public static JsonElement Run(string? check, string what, int timeoutSeconds)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Knotless.RenderChild.dll");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (WindowRun.XvfbRun is { } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 640x360x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(child);
        if (check is not null) psi.ArgumentList.Add(check);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {what}");
        // Both pipes are read before the wait: a child blocked on a full pipe would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree goes, because under xvfb-run the dotnet process is a grandchild.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not finish within {timeoutSeconds} s\n{stderr.Result}");
        }
        // Taking the last match passes over log lines printed before the report.
        var line = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        Assert.True(p.ExitCode == 0 && line is not null, $"exit {p.ExitCode}\nstdout:\n{stdout.Result}\nstderr:\n{stderr.Result}");
        return JsonDocument.Parse(line ?? "{}").RootElement.Clone();
    }
}

using System.Diagnostics;
using System.Text.Json;
using Knotless.Tests.Window;

namespace Knotless.Tests.Rendering;

/// <summary>
/// The renderer keeps work from frame to frame: a shadow layer of the casters standing still, and
/// the skinned pose of ropes whose bones did not move. A child process plays the largest shipped
/// level in a window while a tip is carried round, then draws the same state with that renderer
/// and with a fresh one that keeps nothing: the two pictures must be the same, pixel for pixel.
/// </summary>
[Collection("Window")]
public sealed class KeptRendererWindowTests
{
    [SkippableFact]
    public void ARendererKeepingStillShadowsAndRestingRopesDrawsWhatAFreshOneDraws()
    {
        WindowRun.RequireDisplay();
        var report = RunChild();

        Assert.True(report.GetProperty("draggedFrames").GetInt32() > 0, report.ToString());
        Assert.Equal(0, report.GetProperty("differingPixels").GetInt32());
        // Both layers were in use while the tip moved: the pegs and resting tips kept, the moving rope drawn anew.
        Assert.True(report.GetProperty("keptCasters").GetInt32() > 0, report.ToString());
        Assert.True(report.GetProperty("movingCasters").GetInt32() > 0, report.ToString());
        Assert.True(report.GetProperty("stillShadowRedrawsWhileDragging").GetInt32() <= 3, $"the kept layer was drawn again too often: {report}");
    }

    private static JsonElement RunChild()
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
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the renderer check");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the renderer check did not finish within 180 s\n{stderr.Result}");
        }
        var line = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        Assert.True(p.ExitCode == 0 && line is not null, $"exit {p.ExitCode}\nstdout:\n{stdout.Result}\nstderr:\n{stderr.Result}");
        return JsonDocument.Parse(line ?? "{}").RootElement.Clone();
    }
}

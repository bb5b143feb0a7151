using System.Diagnostics;
using System.Text.Json;
using Knotless.Tests.Window;

namespace Knotless.Tests.Rendering;

/// <summary>
/// The interface draws panels, fills, shadows and glyphs of every size from one shared atlas. A
/// child process fills the atlas past its size, then draws text in the shipped fonts and rounded
/// panels from it and again as raylib draws them from textures of their own: the pictures must
/// agree to the last bit of a channel.
/// </summary>
[Collection("Window")]
public sealed class InterfaceAtlasWindowTests
{
    [SkippableFact]
    public void TextAndPanelsFromTheSharedAtlasLookAsFromTexturesOfTheirOwn()
    {
        WindowRun.RequireDisplay();
        var report = RunChild();
        Assert.True(report.GetProperty("drawnPixels").GetInt32() > 10_000, $"too little was drawn to compare: {report}");
        Assert.Equal(0, report.GetProperty("differingPixels").GetInt32());
        // The text was drawn from the atlas after it had been emptied to make room, not from textures of its own.
        Assert.True(report.GetProperty("atlasEmptied").GetInt32() >= 1, report.ToString());
        Assert.True(report.GetProperty("textInAtlas").GetBoolean(), report.ToString());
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
        psi.ArgumentList.Add("interface");
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the atlas check");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the atlas check did not finish within 120 s\n{stderr.Result}");
        }
        var line = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        Assert.True(p.ExitCode == 0 && line is not null, $"exit {p.ExitCode}\nstdout:\n{stdout.Result}\nstderr:\n{stderr.Result}");
        return JsonDocument.Parse(line ?? "{}").RootElement.Clone();
    }
}

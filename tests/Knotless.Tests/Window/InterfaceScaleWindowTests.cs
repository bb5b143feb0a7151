using System.Globalization;
using Knotless.Tests.Window;

namespace Knotless.Tests.Window;

/// <summary>
/// In a real 2560 x 1440 window the interface size from the settings file is the size drawn, and a
/// click on the centre of a button as drawn presses it: the pause button is found in the picture
/// (its white icon), measured, and clicked there.
/// </summary>
[Collection("Window")]
public sealed class InterfaceScaleWindowTests
{
    private const int Width = 2560, Height = 1440;

    [SkippableFact]
    public void LargerSizesDrawTheButtonLargerAndAClickOnItsDrawnCentrePressesIt()
    {
        WindowRun.RequireDisplay();
        var standard = PauseIcon(100);
        foreach (var percent in new[] { 150, 200 })
        {
            var icon = PauseIcon(percent);
            // Width and height together, so that a pixel of edge does not weigh much.
            var grown = icon.Size / standard.Size;
            Assert.True(Math.Abs(grown - percent / 100.0) < 0.15, $"at {percent} % the pause icon measures {icon.Size:0} px (width and height), {grown:0.00} times its {standard.Size:0} px at 100 %");
            // At 200 % the centre lies outside where the button is drawn at 100 %: only a hit area that grew takes the click.
            if (percent == 200) Assert.True(icon.X - standard.X > standard.Size, "the centres at 100 and 200 % are too close to tell the hit areas apart");

            var dataDir = DataDir(percent);
            var script = Path.Combine(dataDir, "click.script");
            File.WriteAllLines(script,
            [
                "wait 0.5",
                string.Create(CultureInfo.InvariantCulture, $"press {icon.X / Width:0.0000} {1 - icon.Y / Height:0.0000}"),
                "wait 0.05",
                "release",
                "wait 60", // the screenshot ends the run long before this
            ]);
            var run = WindowRun.Run(["--level", "16", "--script", script], frames: 60, width: Width, height: Height, dataDir: dataDir,
                environment: new Dictionary<string, string> { ["KNOTLESS_TRACE_INPUT"] = "1" });
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Contains("input click Pause", run.Stdout.Split('\n').Select(l => l.Trim()));
        }
    }

    /// <summary>The centre, in pixels from the top left, and the width plus the height of the pause button's white icon at an interface size.</summary>
    private static (double X, double Y, double Size) PauseIcon(int percent)
    {
        var run = WindowRun.Run(["--level", "16"], frames: 30, width: Width, height: Height, dataDir: DataDir(percent));
        Assert.True(run.Image is { } && run.ExitCode == 0, run.Describe());
        var image = run.Image!;
        // In the top left corner the first white from the left is the pause icon's two bars; the
        // level line's text follows after a wide gap.
        static bool White((byte R, byte G, byte B) p) => p.R >= 200 && p.G >= 200 && p.B >= 200;
        int? first = null, last = null;
        for (var x = 0; x < 480 && (last is null || x - last < 24); x++)
        {
            if (image.Count(x, 0, 1, 300, White) == 0) continue;
            first ??= x;
            last = x;
        }
        if (first is not { } left || last is not { } right) throw new Xunit.Sdk.XunitException($"no pause icon in the top left corner at {percent} % ({image.Path})");
        var (minY, maxY) = (int.MaxValue, -1);
        for (var y = 0; y < 300; y++)
            if (image.Count(left, y, right - left + 1, 1, White) > 0) (minY, maxY) = (Math.Min(minY, y), Math.Max(maxY, y));
        return ((left + right + 1) / 2.0, (minY + maxY + 1) / 2.0, right - left + 1 + maxY - minY + 1);
    }

    private static string DataDir(int percent)
    {
        var dir = TestDirectory.NewPath();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.ssf"), $$"""{"interfaceScale":{{percent}}}""");
        return dir;
    }
}

/*
 * Runs the game from a generated bash script in which xdotool clicks on its window, then counts
 * the input lines the game wrote to out.txt. The pause button's position comes from the same scene
 * built headless, with the same seed and window size. One case has raw button events on and
 * expects all clicks; the other turns them off and expects losses, which shows that the clicks
 * really are short enough to be missed.
 */
using System.Diagnostics;
using System.Globalization;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Game;

namespace Knotless.Tests.Window;

/// <summary>
/// Clicks of 20 ms, made by xdotool through the X server while every frame is slowed to 60 ms,
/// reach the game one by one: none falls between two frames' polls.
/// </summary>
[Collection("Window")]
public sealed class QuickClickWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Clicks on an empty spot; one more on the pause button follows, so a full run has 13.
    /// </summary>
    private const int Clicks = 12;

    /// <summary>With the raw button events every click arrives; the poll alone (what raylib gives) loses most of them.</summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwentyMillisecondClicksOnSixtyMillisecondFramesAllArrive(bool rawEvents)
    {
        WindowRun.RequireDisplay();
        var xdotool = Tool("xdotool");
        // On CI a missing tool must fail the run, since a skip would go unnoticed; elsewhere the
        // test is skipped.
        if (xdotool is null && EngineEnvironment.IsCi) throw new InvalidOperationException("CI=true but xdotool is missing; .ci/run installs it.");
        Skip.If(xdotool is null, "install xdotool (apt-get install xdotool) to run the quick-click test");

        var pause = PauseButtonPixels();
        var dataDir = TestDirectory.NewPath();
        Directory.CreateDirectory(dataDir);
        var script = Path.Combine(dataDir, "clicks.sh");
        var game = WindowRun.GameDll();
        // The script waits up to 300 x 0.1 = 30 s for the window. The 0.25 s between clicks spans
        // about four slowed frames, which keeps one click apart from the next. The final wait lets
        // the game end before out.txt is read.
        File.WriteAllText(script, $$"""
            #!/bin/bash
            dotnet "{{game}}" --data-dir "{{dataDir}}" --level 1 --seed 2 > "{{dataDir}}/out.txt" 2>&1 &
            pid=$!
            for i in $(seq 1 300); do xdotool search --name Knotless >/dev/null 2>&1 && break; sleep 0.1; done
            sleep 3
            for i in $(seq 1 {{Clicks}}); do xdotool mousemove 400 60 mousedown 1 sleep 0.02 mouseup 1; sleep 0.25; done
            xdotool mousemove {{pause.X}} {{pause.Y}} mousedown 1 sleep 0.02 mouseup 1
            sleep 1.5
            kill $pid; wait $pid
            """);
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Tool("xvfb-run") is { } xvfb)
        {
            psi.FileName = xvfb;
            // xdotool moves the pointer in screen coordinates, so the virtual screen has the same
            // size as the one used to find the pause button.
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", "bash", script }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "bash";
            psi.ArgumentList.Add(script);
        }
        psi.Environment["KNOTLESS_SLOW_FRAME_MS"] = "60";
        psi.Environment["KNOTLESS_TRACE_INPUT"] = "1";
        psi.Environment["KNOTLESS_RAW_POINTER"] = rawEvents ? "1" : "0";
        using (var p = Process.Start(psi)!)
        {
            // The whole tree is killed because the game is a child of the script and would outlive
            // it.
            if (!p.WaitForExit(150_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the click run did not end"); }
        }

        var lines = File.ReadAllLines(Path.Combine(dataDir, "out.txt"));
        var report = string.Join('\n', lines.Where(l => l.StartsWith("input", StringComparison.Ordinal)));
        var downs = lines.Count(l => l == "input down");
        if (!rawEvents)
        {
            Assert.Contains("input raw-buttons off", lines);
            // A press of 20 ms meets a poll made every 60 ms about one time in three, so roughly 4
            // of the 13 are expected to arrive.
            Assert.True(downs < Clicks, $"the poll alone lost none of {Clicks + 1} clicks:\n{report}");
            return;
        }
        Assert.Contains("input raw-buttons on", lines);
        // Equality also catches a click counted twice, and the releases are counted as well as the
        // presses.
        Assert.True(downs == Clicks + 1 && lines.Count(l => l == "input up") == Clicks + 1, report);
        Assert.Contains("input click Pause", lines);
    }

    /// <summary>The pause button's centre in window pixels (top-left origin), from the same HUD built headless.</summary>
    private static (int X, int Y) PauseButtonPixels()
    {
        using var services = EngineServices.ForTests();
        using var host = new HeadlessHost(services, seed: 2, width: Width, height: Height);
        host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2 });
        host.RunFrame();
        // Single throws if no element, or more than one, is named Pause.
        var v = WindowRun.ViewportCentre(host.Scene.FindBehaviours<RectTransform>().Single(r => r.SceneObject.Name == "Pause"));
        // Building the scene leaves static data behind in DataLoader, which later tests in this
        // process would otherwise see.
        DataLoader.ResetStaticState();
        // Viewport y grows upwards and window pixels downwards: 0.95 becomes 0.05 x 720 = 36.
        return ((int)MathF.Round(v.X * Width), (int)MathF.Round((1 - v.Y) * Height));
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if no directory holds the tool.
    /// </summary>
    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

using System.Diagnostics;
using System.Globalization;
using Knotless.Engine.Platform;

namespace Knotless.Benchmarks;

/// <summary>
/// Process start to the first frame, as separate processes: the game headless, the game in the
/// window, the published build in the window (when one is found: this program itself when it is
/// the published build, else artifacts/publish/RID/ of the checkout), and a bare Raylib program
/// opening the same window (the baseline). The window runs take turns, five rounds, and each
/// keeps its median. A window run is timed to the line its child writes once the first frame is
/// on screen (what the player waits for); the whole process, its exit included, is reported beside.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;

    public static string Run()
    {
        var game = typeof(StartupBench).Assembly.Location;
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-startup-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first run of each kind creates the save files; the rest read them, as a player's start does.
            var headless = Median(() => Time(game, ["--data-dir", dir, "--headless", "--frames", "1"]));
            string windowPart;
            if (EngineEnvironment.Display is null)
            {
                windowPart = "\"window_ms\":null,\"bare_window_ms\":null,\"startup_ratio\":null";
            }
            else
            {
                // The window runs end once their first frame is on screen; none writes a picture.
                var published = PublishedBuild();
                var (window, bare, shipped) = (new WindowRun[Runs], new WindowRun[Runs], new WindowRun[Runs]);
                for (var i = 0; i < Runs; i++)
                {
                    window[i] = TimeWindow(game, ["--data-dir", dir, "--frames", "1"], firstFrame: true);
                    bare[i] = TimeWindow(game, [], bare: true);
                    if (published is not null) shipped[i] = TimeWindow(published, ["--data-dir", dir, "--frames", "1"], firstFrame: true, apphost: true);
                }
                var (w, b) = (Median(window.Select(r => r.FirstFrame).ToArray()), Median(bare.Select(r => r.FirstFrame).ToArray()));
                var (wp, bp) = (Median(window.Select(r => r.Process).ToArray()), Median(bare.Select(r => r.Process).ToArray()));
                string publishedPart;
                if (published is null)
                {
                    publishedPart = "\"published_window_ms\":null,\"published_startup_ratio\":null,\"published_process_ratio\":null";
                }
                else
                {
                    var (s, sp) = (Median(shipped.Select(r => r.FirstFrame).ToArray()), Median(shipped.Select(r => r.Process).ToArray()));
                    publishedPart = string.Create(CultureInfo.InvariantCulture,
                        $"\"published_window_ms\":{s:F0},\"published_startup_ratio\":{s / b:F2},\"published_process_ms\":{sp:F0},\"published_process_ratio\":{sp / bp:F2}");
                }
                windowPart = string.Create(CultureInfo.InvariantCulture,
                    $"\"window_ms\":{w:F0},\"bare_window_ms\":{b:F0},\"startup_ratio\":{w / b:F2},\"window_process_ms\":{wp:F0},\"bare_process_ms\":{bp:F0},{publishedPart}");
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"startup\",\"figures\":{{\"headless_ms\":{headless:F0},{windowPart}}},\"goal\":{{\"startup_ratio\":2,\"published_startup_ratio\":2}}}}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(Func<double> measure)
    {
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++) times[i] = measure();
        return Median(times);
    }

    private static double Median(double[] times)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The published build's program: this one if it is published (it carries its own runtime), else the checkout's publish folder for this platform.</summary>
    private static string? PublishedBuild()
    {
        var exe = OperatingSystem.IsWindows() ? "Knotless.exe" : "Knotless";
        var here = AppContext.BaseDirectory;
        var self = System.IO.Path.Combine(here, exe);
        if (File.Exists(self) && File.Exists(System.IO.Path.Combine(here, "Knotless.runtimeconfig.json"))
            && File.ReadAllText(System.IO.Path.Combine(here, "Knotless.runtimeconfig.json")).Contains("includedFrameworks", StringComparison.Ordinal)) return self;
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(System.IO.Path.Combine(dir.FullName, "Knotless.slnx"))) continue;
            var candidate = System.IO.Path.Combine(dir.FullName, "artifacts", "publish", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, exe);
            return File.Exists(candidate) ? candidate : null;
        }
        return null;
    }

    /// <summary>A window run: milliseconds to its first frame on screen and to the end of its process.</summary>
    private readonly record struct WindowRun(double FirstFrame, double Process);

    private static WindowRun TimeWindow(string game, string[] args, bool bare = false, bool firstFrame = false, bool apphost = false)
    {
        var psi = new ProcessStartInfo(apphost ? game : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!apphost) psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (bare) psi.Environment[EngineEnvironment.BareWindowProbeVariable] = "1";
        if (firstFrame) psi.Environment[EngineEnvironment.FirstFrameProbeVariable] = "1";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var errors = p.StandardError.ReadToEndAsync();
        double? shown = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (shown is null && line == EngineEnvironment.FirstFrameOnScreenLine) shown = clock.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        var ended = clock.Elapsed.TotalMilliseconds;
        errors.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"startup run {string.Join(' ', args)} exited with {p.ExitCode}");
        if (shown is not { } first) throw new InvalidOperationException($"startup run {string.Join(' ', args)} never said its first frame was on screen");
        return new WindowRun(first, ended);
    }

    /// <summary>A headless run, start to exit (it ends after its first frame).</summary>
    private static double Time(string game, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        errors.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"startup run {string.Join(' ', args)} exited with {p.ExitCode}");
        return clock.Elapsed.TotalMilliseconds;
    }
}

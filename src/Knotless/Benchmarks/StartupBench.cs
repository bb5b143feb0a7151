using System.Diagnostics;
using System.Globalization;
using Knotless.Engine.Platform;

namespace Knotless.Benchmarks;

/// <summary>
/// Process start to the first frame, as separate processes: the game headless, the game in the
/// window, the published build in the window (when one is found: this program itself when it is
/// the published build, else artifacts/publish/RID/ of the checkout), and a bare Raylib program
/// opening the same window (the baseline). The window runs take turns, five rounds, and each
/// keeps its median; a run ends after its first frame, so its exit is included.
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
                var (window, bare, shipped) = (new double[Runs], new double[Runs], new double[Runs]);
                for (var i = 0; i < Runs; i++)
                {
                    window[i] = Time(game, ["--data-dir", dir, "--frames", "1"], firstFrame: true);
                    bare[i] = Time(game, [], bare: true);
                    if (published is not null) shipped[i] = Time(published, ["--data-dir", dir, "--frames", "1"], firstFrame: true, apphost: true);
                }
                var (w, b) = (Median(window), Median(bare));
                var publishedPart = published is null
                    ? "\"published_window_ms\":null,\"published_startup_ratio\":null"
                    : string.Create(CultureInfo.InvariantCulture, $"\"published_window_ms\":{Median(shipped):F0},\"published_startup_ratio\":{Median(shipped) / b:F2}");
                windowPart = string.Create(CultureInfo.InvariantCulture,
                    $"\"window_ms\":{w:F0},\"bare_window_ms\":{b:F0},\"startup_ratio\":{w / b:F2},{publishedPart}");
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

    private static double Time(string game, string[] args, bool bare = false, bool firstFrame = false, bool apphost = false)
    {
        var psi = new ProcessStartInfo(apphost ? game : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!apphost) psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (bare) psi.Environment[EngineEnvironment.BareWindowProbeVariable] = "1";
        if (firstFrame) psi.Environment[EngineEnvironment.FirstFrameProbeVariable] = "1";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"startup run {string.Join(' ', args)} exited with {p.ExitCode}");
        return clock.Elapsed.TotalMilliseconds;
    }
}

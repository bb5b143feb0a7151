using System.Diagnostics;
using System.Globalization;
using Knotless.Engine.Platform;

namespace Knotless.Benchmarks;

/// <summary>
/// Process start to the first frame, as separate processes: the game headless, the game in the
/// window, and a bare Raylib program opening the same window (the baseline). Each is run five
/// times and the median is kept; a run ends after its first frame, so its exit is included.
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
                // Both window runs end once their first frame is on screen; neither writes a picture.
                var window = Median(() => Time(game, ["--data-dir", dir, "--frames", "1"], firstFrame: true));
                var bare = Median(() => Time(game, [], bare: true));
                windowPart = string.Create(CultureInfo.InvariantCulture,
                    $"\"window_ms\":{window:F0},\"bare_window_ms\":{bare:F0},\"startup_ratio\":{window / bare:F2}");
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"startup\",\"figures\":{{\"headless_ms\":{headless:F0},{windowPart}}},\"goal\":{{\"startup_ratio\":2}}}}");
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
        Array.Sort(times);
        return times[Runs / 2];
    }

    private static double Time(string game, string[] args, bool bare = false, bool firstFrame = false)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(game);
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

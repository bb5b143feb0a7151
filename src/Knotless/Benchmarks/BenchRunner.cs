/*
 * Maps a benchmark name to a delegate that returns a JSON report, then runs it and writes the
 * report to standard output. An unknown name runs nothing and yields the usage exit code instead.
 */
using Knotless.Engine.Assets;
using Knotless.Engine.Platform;
using Knotless.Engine.Benchmarks;

namespace Knotless.Benchmarks;

/// <summary>Runs one whole-program benchmark and prints its one line of JSON.</summary>
public static class BenchRunner
{
    public static int Run(string name, GameOptions options, EngineServices services)
    {
        // Matching is exact and case-sensitive, so "Frame" gives null. Choosing runs nothing yet;
        // "frame" chains two runs, as AddTo parses RunFrame's report and merges the paused figures
        // into it.
        Func<string>? bench = name switch
        {
            "frame" => () => PausedFrames.AddTo(RunFrame(options, services), options),
            "physics" => PhysicsBench.Run,
            "physics-settings" => PhysicsSettingsBench.Run,
            "startup" => StartupBench.Run,
            "play" => PlayBench.RunPlay,
            "tangle" => TangleBench.RunTangle,
            "generate" => GenerateBench.Run,
            "hint" => ToolsBench.RunHint,
            "undo" => ToolsBench.RunUndo,
            _ => null,
        };
        if (bench is null)
        {
            Console.Error.WriteLine($"The benchmark '{name}' is not part of this build.");
            return GameCommandLine.UsageExitCode;
        }
        // The benchmark runs inside this call, so if it throws, no report is printed and the
        // exception reaches the caller.
        Console.WriteLine(bench());
        return 0;
    }

    /// <summary>The frame benchmark on the largest shipped level with its HUD, a tip being dragged.</summary>
    private static string RunFrame(GameOptions options, EngineServices services)
    {
        // PausedFrames.AddTo picks its level the same way; change both together, or one report
        // mixes two levels.
        var level = PlayBench.LargestLevel() + 1;
        var drag = new TipDrag();
        return FrameBench.Run($"level {level}, a tip dragged", scene =>
        {
            scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameSceneBuilder.Build(scene, options with { Level = level, Demo = null });
        }, drag.Drive, services);
    }
}

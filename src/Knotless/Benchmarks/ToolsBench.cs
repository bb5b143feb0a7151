using System.Diagnostics;
using System.Globalization;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Game.Tools;
using Knotless.Boards;

namespace Knotless.Benchmarks;

/// <summary>
/// The player's tools on the largest shipped level (most rope parts), played through the whole
/// game headless: how long a hint takes on all cores from the board as it stands a second after
/// the level starts (<c>--bench hint</c>), and how long putting the board back takes
/// (<c>--bench undo</c>: capture once, restore many times).
/// </summary>
public static class ToolsBench
{
    public const double GoalHintSeconds = 1.0;
    public const double GoalRestoreMs = 1.0;
    public const int HintRuns = 5;
    public const int Restores = 200;

    public static string RunHint() => WithLargestLevel((host, game, board) =>
    {
        var times = new List<double>();
        var describe = new List<double>();
        HintAnswer answer = default;
        var total = 0;
        for (var i = 0; i < HintRuns; i++)
        {
            var wall = Stopwatch.StartNew();
            // What the button does: describe the board on the frame thread, search on workers.
            var problem = HintProblem.Describe(board) ?? throw new InvalidOperationException("The largest level offers no move to try.");
            describe.Add(wall.Elapsed.TotalMilliseconds);
            answer = HintSearch.Start(problem, CancellationToken.None).GetAwaiter().GetResult();
            times.Add(wall.Elapsed.TotalSeconds);
            total = problem.Candidates.Length;
        }
        // The worst case: every candidate played, as on a board where no move frees a rope.
        // CPU seconds as well as wall: on a loaded machine the wall time says more about the load than the search.
        var all = new List<double>();
        var cpu = new List<double>();
        using var process = Process.GetCurrentProcess();
        for (var i = 0; i < HintRuns; i++)
        {
            var problem = HintProblem.Describe(board) ?? throw new InvalidOperationException("The largest level offers no move to search.");
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            HintSearch.Run(problem, CancellationToken.None, playAll: true);
            all.Add(wall.Elapsed.TotalSeconds);
            process.Refresh();
            cpu.Add((process.TotalProcessorTime - cpuStart).TotalSeconds);
        }
        cpu.Sort();
        times.Sort();
        all.Sort();
        describe.Sort();
        var m = answer.Move;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"hint\",\"figures\":{{\"seconds\":{times[times.Count / 2]:0.000},\"seconds_max\":{times[^1]:0.000},\"candidates\":{answer.Tried},\"candidates_total\":{total},\"seconds_all\":{all[all.Count / 2]:0.000},\"cpu_seconds_all\":{cpu[cpu.Count / 2]:0.000},\"workers\":{Environment.ProcessorCount},\"frame_ms\":{describe[describe.Count / 2]:0.00},\"freed\":{m?.Freed ?? 0},\"level\":{game.levelIndex + 1}}},\"goal\":{{\"seconds\":{GoalHintSeconds}}}}}");
    });

    public static string RunUndo() => WithLargestLevel((host, game, board) =>
    {
        var state = BoardState.Capture(board, game.steps);
        var times = new double[Restores];
        for (var i = 0; i < Restores; i++)
        {
            // Let the ropes move between restores, so each one has something to put back.
            host.RunFrame();
            var t = Stopwatch.GetTimestamp();
            state.Restore(game);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var captureStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < Restores; i++) BoardState.Capture(board, game.steps);
        var captureMs = Stopwatch.GetElapsedTime(captureStart).TotalMilliseconds / Restores;
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"undo\",\"figures\":{{\"restore_ms\":{times[Restores / 2]:0.000},\"restore_p99_ms\":{times[Restores * 99 / 100]:0.000},\"capture_ms\":{captureMs:0.000},\"bodies\":{PhysicsWorld.Of(host.Scene).BodyCount},\"level\":{game.levelIndex + 1}}},\"goal\":{{\"restore_ms\":{GoalRestoreMs}}}}}");
    });

    /// <summary>The main level with the most rope parts, loaded in the game headless and left to settle for a second.</summary>
    private static string WithLargestLevel(Func<HeadlessHost, GameController, Board, string> measure)
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var services = new EngineServices(dir, DebugLog.Silent());
            using var host = new HeadlessHost(services, seed: 1);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Level = LargestLevel() + 1, Seed = 1 });
            host.RunSeconds(1f);
            var game = GameController.Instance ?? throw new InvalidOperationException("The game scene has no controller.");
            if (game.currentBoard is not { } board) throw new InvalidOperationException("The largest level did not load.");
            return measure(host, game, board);
        }
        finally
        {
            DataLoader.ResetStaticState();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    public static int LargestLevel()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        var levels = LevelCatalog.LoadLevels(content, BoardTemplates.Register(content));
        var best = 0;
        for (var i = 1; i < levels.Count; i++)
            if (levels[i].IsPlayable && Parts(levels[i]) > Parts(levels[best])) best = i;
        return best;
    }

    private static int Parts(LevelData level) => level.ropeFiles.Sum(r => r.PartsCount);
}

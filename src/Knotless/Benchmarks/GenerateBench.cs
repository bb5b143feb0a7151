using System.Diagnostics;
using System.Globalization;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless;

namespace Knotless.Benchmarks;

/// <summary>
/// `--bench generate`: one random level made on every shipped random board, headless and at
/// accelerated time, through the game's own flow (the board builds its template ropes and tangles
/// itself until every rope crosses another). Reports the wall seconds per level. Before the timed
/// pass, the level on the first board is made again and again, untimed and each time in a fresh
/// game with the same seed, until its time settles: the JIT is done by then.
/// </summary>
public static class GenerateBench
{
    public const float TimeScale = 8f;
    public const float GoalSecondsPerLevel = 0.5f;
    /// <summary>Simulated seconds one level may take before the run is called stuck.</summary>
    public const float MaxSimulatedSeconds = 900f;

    public static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotless-bench-generate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var pass = 0;
            var warmUp = WarmUp.UntilStable(() => Measure(Path.Combine(dir, $"warm-{pass++}"), out _, boardLimit: 1));
            var seconds = Measure(Path.Combine(dir, "timed"), out var levels);
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"generate\",\"figures\":{{\"seconds_per_level\":{seconds:0.####},\"levels\":{levels},\"warmup_levels\":{warmUp.Passes},\"warmup_s\":{warmUp.Seconds:0.0},\"warmup_settled\":{(warmUp.Settled ? "true" : "false")}}},\"goal\":{{\"seconds_per_level\":{GoalSecondsPerLevel}}}}}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Wall seconds per generated level over every random board (the first <paramref name="boardLimit"/>); <paramref name="levels"/> is how many were made.</summary>
    public static double Measure(string storageDirectory, out int levels, int boardLimit = int.MaxValue)
    {
        using var statics = new StaticsReset();
        using var services = new EngineServices(storageDirectory, DebugLog.Silent());
        using var host = new HeadlessHost(services, seed: 2026);
        host.Scene.Content = new Engine.Assets.ContentLibrary(Engine.Assets.ContentLibrary.DefaultRoot);
        GameScene.Build(host.Scene, new GameOptions { Headless = true });
        host.RunFrame();
        var game = GameController.Instance ?? throw new InvalidOperationException("The game scene has no game controller.");
        host.Scene.Time.TimeScale = TimeScale;

        var ready = false;
        game.RandomLevelGeneratedCallbacks.Add(_ => ready = true);
        var watch = new Stopwatch();
        levels = 0;
        foreach (var entry in game.boards)
        {
            if (entry.board is null) continue;
            if (levels == boardLimit) break;
            ready = false;
            watch.Start();
            game.GenerateRandomLevel(entry.board);
            if (!host.RunUntil(() => ready, MaxSimulatedSeconds / TimeScale))
                throw new InvalidOperationException($"Board '{entry.board.Name}' did not finish tangling within {MaxSimulatedSeconds} simulated seconds.");
            watch.Stop();
            levels++;
        }
        if (levels == 0) throw new InvalidOperationException("The game ships no random board to generate a level on.");
        return watch.Elapsed.TotalSeconds / levels;
    }

    /// <summary>Puts the game's process-wide state back once a pass's game is disposed, so the next pass starts fresh.</summary>
    private readonly struct StaticsReset : IDisposable
    {
        public void Dispose() => GameStatics.Reset();
    }
}

using System.Diagnostics;
using System.Globalization;
using Knotless.Boards;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless;

namespace Knotless.Benchmarks;

/// <summary>
/// `--bench generate`: one random level made on every shipped random board for each of a few
/// seeds, headless and at accelerated time, through the game's own flow (the board builds its
/// template ropes and tangles itself until every rope crosses another), the game's way and, seed by
/// seed in turn, in whole batches as the shipped levels were tangled. Reports for each the wall
/// seconds per level, and the median game seconds (what the player waits, before the wait room's
/// faster clock), moves and batches of a level. Before the timed passes, the level on the first board is
/// made again and again, untimed and each time in a fresh game with the same seed, until its time
/// settles: the JIT is done by then.
/// </summary>
public static class GenerateBench
{
    public const float TimeScale = 8f;
    public const float GoalSecondsPerLevel = 0.5f;
    /// <summary>Simulated seconds one level may take before the run is called stuck.</summary>
    public const float MaxSimulatedSeconds = 900f;
    /// <summary>The timed passes' seeds: each makes one level on every board in a fresh game.</summary>
    public static readonly int[] Seeds = [2026, 2027, 2028];

    /// <summary>What one generated level took: game seconds from the draw to play, moves and batches of its tangle.</summary>
    public readonly record struct Level(string Board, double GameSeconds, int Moves, int Batches);

    public static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotless-bench-generate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var pass = 0;
            var warmUp = WarmUp.UntilStable(() => Measure(Path.Combine(dir, $"warm-{pass++}"), Seeds[0], new List<Level>(), boardLimit: 1));
            // The game's way and whole batches (as the shipped set was tangled), seed by seed in turn.
            var aimed = new List<Level>();
            var whole = new List<Level>();
            double aimedWall = 0, wholeWall = 0;
            foreach (var seed in Seeds)
            {
                aimedWall += Timed(Path.Combine(dir, $"aimed-{seed}"), seed, aimed, AutoTangleMode.FreeRopesFirst);
                wholeWall += Timed(Path.Combine(dir, $"whole-{seed}"), seed, whole, AutoTangleMode.WholeBatches);
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"generate\",\"figures\":{{\"seconds_per_level\":{aimedWall / aimed.Count:0.####},{Figures("", aimed)},\"whole_batches_seconds_per_level\":{wholeWall / whole.Count:0.####},{Figures("whole_batches_", whole)},\"levels\":{aimed.Count},\"seeds\":{Seeds.Length},\"warmup_levels\":{warmUp.Passes},\"warmup_s\":{warmUp.Seconds:0.0},\"warmup_settled\":{(warmUp.Settled ? "true" : "false")}}},\"goal\":{{\"seconds_per_level\":{GoalSecondsPerLevel}}}}}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Wall seconds of one pass in total (not per level).</summary>
    private static double Timed(string storageDirectory, int seed, List<Level> levels, AutoTangleMode mode)
    {
        var before = levels.Count;
        var perLevel = Measure(storageDirectory, seed, levels, mode: mode);
        return perLevel * (levels.Count - before);
    }

    private static string Figures(string prefix, IReadOnlyList<Level> levels) => string.Create(CultureInfo.InvariantCulture,
        $"\"{prefix}median_game_seconds\":{Median(levels, l => l.GameSeconds):0.0},\"{prefix}max_game_seconds\":{levels.Max(l => l.GameSeconds):0.0},\"{prefix}median_moves\":{Median(levels, l => l.Moves):0.#},\"{prefix}median_batches\":{Median(levels, l => l.Batches):0.#}");

    /// <summary>The middle value (the mean of the middle two for an even count).</summary>
    public static double Median(IReadOnlyList<Level> levels, Func<Level, double> value)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0) throw new ArgumentException("no levels", nameof(levels));
        var sorted = levels.Select(value).Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Wall seconds per generated level over every random board (the first <paramref name="boardLimit"/>)
    /// in a fresh game with <paramref name="seed"/>; each level made is added to <paramref name="levels"/>.
    /// </summary>
    public static double Measure(string storageDirectory, int seed, List<Level> levels, int boardLimit = int.MaxValue, AutoTangleMode mode = AutoTangleMode.FreeRopesFirst)
    {
        ArgumentNullException.ThrowIfNull(levels);
        using var statics = new StaticsReset();
        using var services = new EngineServices(storageDirectory, DebugLog.Silent());
        using var host = new HeadlessHost(services, seed: seed);
        host.Scene.Content = new Engine.Assets.ContentLibrary(Engine.Assets.ContentLibrary.DefaultRoot);
        GameScene.Build(host.Scene, new GameOptions { Headless = true });
        host.RunFrame();
        var game = GameController.Instance ?? throw new InvalidOperationException("The game scene has no game controller.");
        host.Scene.Time.TimeScale = TimeScale;
        game.RandomLevels.TangleMode = mode;

        Board? ready = null;
        game.RandomLevelGeneratedCallbacks.Add(b => ready = b);
        var watch = new Stopwatch();
        var made = 0;
        foreach (var entry in game.boards)
        {
            if (entry.board is null) continue;
            if (made == boardLimit) break;
            ready = null;
            var start = host.Scene.Time.Time;
            watch.Start();
            game.GenerateRandomLevel(entry.board);
            if (!host.RunUntil(() => ready is not null, MaxSimulatedSeconds / TimeScale))
                throw new InvalidOperationException($"Board '{entry.board.Name}' did not finish tangling within {MaxSimulatedSeconds} simulated seconds.");
            watch.Stop();
            var run = ready!.CurrentAutoTangle ?? throw new InvalidOperationException($"Board '{entry.board.Name}' played without tangling itself.");
            levels.Add(new Level(entry.board.Name, host.Scene.Time.Time - start, run.steps, run.Batches));
            made++;
        }
        if (made == 0) throw new InvalidOperationException("The game ships no random board to generate a level on.");
        return watch.Elapsed.TotalSeconds / made;
    }

    /// <summary>Puts the game's process-wide state back once a pass's game is disposed, so the next pass starts fresh.</summary>
    private readonly struct StaticsReset : IDisposable
    {
        public void Dispose() => GameStatics.Reset();
    }
}

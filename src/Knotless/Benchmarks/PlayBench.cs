using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Knotless.Boards;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless;

namespace Knotless.Benchmarks;

/// <summary>
/// A 40-move script on the largest level, played headless through the whole game (input, ropes,
/// physics, checks, interface): simulated seconds per wall second. The whole play is repeated
/// untimed until its cost per simulated second settles (the JIT is done then), and the figure is
/// the median of the timed plays that follow; each play starts from a fresh save.
/// </summary>
public static class PlayBench
{
    public const int Moves = 40;
    public const float GoalRealtimeRatio = 50f;
    public const int TimedPlays = 3;

    private readonly record struct Play(double Simulated, double Wall, int Moves, int Ropes, int Problems, int FirstFreeingMove);

    /// <summary>How many of the best candidate moves the script may try before it gives up on keeping every rope in play.</summary>
    private const int MaxScriptTries = 8;

    public static string RunPlay()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var scriptFile = System.IO.Path.Combine(dir, "play.script");
            var plays = 0;
            var level = 0;
            Play PlayOnce() => PlayScript(System.IO.Path.Combine(dir, $"save-{plays++}"), level, scriptFile);
            // Seen as straight lines every rope still crosses another after each candidate move, but
            // the laid ropes can still slip free: a move that frees a rope in a trial play is left out
            // and the script made again, so that all forty moves are played on the whole board.
            var excluded = new HashSet<(int, int)>();
            for (var attempt = 0; ; attempt++)
            {
                (level, var script, var moves) = Script(excluded);
                File.WriteAllText(scriptFile, script);
                var trial = PlayOnce();
                if (trial.FirstFreeingMove < 0 && trial.Problems == 0) break;
                if (attempt + 1 >= MaxScriptTries || trial.FirstFreeingMove < 0)
                    throw new InvalidOperationException($"no script of {Moves} moves keeps every rope of level {level + 1} in play ({trial.Problems} moves not played)");
                excluded.Add(moves[trial.FirstFreeingMove / 2]);
            }
            var warmUp = WarmUp.UntilStable(() => { var p = PlayOnce(); return p.Wall / p.Simulated; });
            var timed = Enumerable.Range(0, TimedPlays).Select(_ => PlayOnce()).OrderBy(p => p.Wall / p.Simulated).ToArray();
            var median = timed[TimedPlays / 2];
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"play\",\"figures\":{{\"realtime_ratio\":{median.Simulated / median.Wall:0.0},\"simulated_s\":{median.Simulated:0.0},\"wall_s\":{median.Wall:0.000},\"moves\":{median.Moves},\"ropes\":{median.Ropes},\"problems\":{median.Problems},\"warmup_plays\":{warmUp.Passes},\"warmup_s\":{warmUp.Seconds:0.0},\"warmup_settled\":{(warmUp.Settled ? "true" : "false")}}},\"goal\":{{\"realtime_ratio\":{GoalRealtimeRatio}}}}}");
        }
        finally
        {
            GameStatics.Reset();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One play of the script on a fresh save in <paramref name="saveDir"/>; only the frames of play are timed.</summary>
    private static Play PlayScript(string saveDir, int level, string scriptFile)
    {
        try
        {
            using var services = new EngineServices(saveDir, DebugLog.Silent());
            using var host = new HeadlessHost(services, seed: 1);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Level = level + 1, ScriptFile = scriptFile, Seed = 1 });
            var runner = host.Scene.FindBehaviours<ScriptRunner>(includeInactive: true).Single();
            runner.Output = null;
            var wall = Stopwatch.StartNew();
            host.RunUntil(() => services.QuitRequested, 3600);
            var seconds = wall.Elapsed.TotalSeconds;
            var report = JsonNode.Parse(runner.ReportJson ?? "{}") ?? new JsonObject();
            var freed = report["freed"]?.AsArray().Select(n => n?.GetValue<int>() ?? 0).ToList() ?? [];
            return new Play(host.Scene.Time.TimeAsDouble, seconds, report["moves"]?.GetValue<int>() ?? 0,
                report["ropes"]?.GetValue<int>() ?? 0, report["problems"]?.AsArray().Count ?? 0, freed.FindIndex(n => n > 0));
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// The level with the most ropes, and forty moves that keep it in play: a rope's last tip goes
    /// to a free peg and back, for pegs where, seen as straight lines, every rope still crosses
    /// another, so that no move frees a rope and ends the run early.
    /// </summary>
    /// <returns>The level's index, the script and each move pair's candidate (from, to), by pair.</returns>
    private static (int Level, string Script, List<(int From, int To)> Pairs) Script(IReadOnlySet<(int, int)> excluded)
    {
        var (levels, boards) = ShippedLevels();
        var level = LargestLevel(levels);
        var record = levels[level];
        if (record.board is null || !boards.TryGet(record.board.Name, out var board))
            throw new InvalidOperationException($"level {level + 1} names no shipped board");
        var ends = record.ropeFiles.Select(r => (r.startAnchor, r.endAnchor)).ToArray();
        var used = ends.SelectMany(e => new[] { e.startAnchor, e.endAnchor }).ToHashSet();
        // Moves whose least-crossed rope still crosses the most others are the safest.
        var candidates = new List<(int from, int to, int margin)>();
        for (var r = 0; r < ends.Length; r++)
            for (var f = 0; f < board.anchors.Length; f++)
            {
                if (used.Contains(f)) continue;
                var moved = ends.ToArray();
                moved[r] = (ends[r].startAnchor, f);
                var margin = LeastCrossings(board, moved);
                if (margin > 0 && !excluded.Contains((ends[r].endAnchor, f))) candidates.Add((ends[r].endAnchor, f, margin));
            }
        if (candidates.Count == 0) throw new InvalidOperationException($"level {level + 1} has no move that keeps every rope tangled");
        candidates = candidates.OrderByDescending(c => c.margin).ThenBy(c => c.from).ThenBy(c => c.to).Take(4).ToList();
        var lines = new List<string> { "wait 1" };
        var pairs = new List<(int, int)>();
        for (var m = 0; lines.Count <= Moves; m++)
        {
            var (from, to, _) = candidates[m % candidates.Count];
            lines.Add($"drag {from} {to}");
            lines.Add($"drag {to} {from}");
            pairs.Add((from, to));
        }
        return (level, string.Join("\n", lines.Take(Moves + 1)) + "\n", pairs);
    }

    /// <summary>The index of the shipped level with the most ropes (the first of those).</summary>
    public static int LargestLevel() => LargestLevel(ShippedLevels().Levels);

    private static int LargestLevel(IReadOnlyList<LevelData> levels)
    {
        var level = 0;
        for (var i = 1; i < levels.Count; i++)
            if (levels[i].IsPlayable && levels[i].ropeFiles.Count > levels[level].ropeFiles.Count) level = i;
        return level;
    }

    private static (IReadOnlyList<LevelData> Levels, BoardCatalog Boards) ShippedLevels()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        var boards = BoardTemplates.Register(content);
        return (LevelCatalog.LoadLevels(content, boards), boards);
    }

    /// <summary>The fewest other ropes any rope crosses, seeing each rope as the straight line between its pegs.</summary>
    private static int LeastCrossings(BoardRecord board, (int start, int end)[] ropes)
    {
        Vec3 At(int a) => new(board.anchors[a].position, 0);
        var lines = ropes.Select((r, i) => new Board.MultiLine(i, [new(At(r.start), At(r.end))])).ToList();
        Board.TestSet(lines);
        return lines.Min(l => l.intersections.Count);
    }
}

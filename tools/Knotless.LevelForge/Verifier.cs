using System.Globalization;
using System.Text.Json.Serialization;
using Knotless.Boards;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Game.Levels;

namespace Knotless.LevelForge;

/// <summary>A solution found in the simulation: the moves, how long each move's check took, the ropes each freed and the waits before them.</summary>
internal sealed record Solution(List<TipMove> Moves, List<float> CheckSeconds, List<int> Freed, List<float> Waits, string Method)
{
    /// <summary>Seconds a player needs at <see cref="Verifier.SecondsPerMove"/> per move plus the checks.</summary>
    [JsonIgnore] public float PaceSeconds => Moves.Count * Verifier.SecondsPerMove + CheckSeconds.Sum();

    /// <summary>
    /// The solution as the game's play script: a look at the board first, then <c>drag FROM TO</c>
    /// per move (with a comment saying how many ropes it frees), and a wait where a freed rope had to
    /// finish flying off the destination.
    /// </summary>
    [JsonIgnore] public IEnumerable<string> Script
    {
        get
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"wait {Verifier.LookSeconds}");
            for (var i = 0; i < Moves.Count; i++)
            {
                if (Waits[i] > 0) yield return string.Create(CultureInfo.InvariantCulture, $"wait {MathF.Ceiling(Waits[i] * 20) / 20}");
                yield return $"drag {Moves[i].From} {Moves[i].To}   # frees {Freed[i]}";
            }
        }
    }
}

/// <summary>One difficulty's limits against the solution.</summary>
internal sealed record LimitCheck(int Difficulty, DifficultySettings Limits, string? Problem);

/// <summary>The outcome of verifying one level file.</summary>
internal sealed record Verdict(string File, int Ropes, int MoveBound, string BoundReason, Solution? Solution, List<LimitCheck> Checks, List<string> Problems)
{
    [JsonIgnore] public bool Passed => Problems.Count == 0;
}

/// <summary>
/// Proves a level can be finished in the game's own simulation: the level is loaded and built as the
/// game does, and moves are played through the pointer. First the reverse of the tangling moves
/// (skipping ropes that have already flown off), continued by the search if ropes are left; then the
/// search alone from the start, with different tie-breaks; each solution found is played in the game
/// itself and counts only when the game completes it. The level fails when no solution fits the
/// tightest move limit (none set: twice the tangling moves), or when a difficulty's time limit would
/// run out before a player at 1.5 s per move, plus the checks, finishes that solution.
/// </summary>
internal static class Verifier
{
    public const float SecondsPerMove = 1.5f;
    /// <summary>Seconds the player looks at a new level before the first move (the play scripts' opening wait).</summary>
    public const float LookSeconds = 1f;
    public const int SearchAttempts = 6;
    /// <summary>Move bound for a level whose tangling moves are unknown and that sets no move limit.</summary>
    public const int MovesPerRopeWithoutTangle = 4;
    public static readonly string[] DifficultyNames = ["easy", "medium", "hard", "very hard"];

    public static Verdict Verify(string contentRoot, string file, List<TipMove>? tangle, Action<string>? progress = null, bool replay = true)
    {
        var problems = new List<string>();
        LevelData level;
        using (var probe = new ForgeScene(contentRoot, 1))
        {
            try
            {
                level = Load(probe, file);
            }
            catch (ContentException e)
            {
                return new Verdict(file, 0, 0, "", null, [], [$"does not load: {e.Message}"]);
            }
        }
        var (bound, reason) = MoveBound(level, tangle);
        Solution? solution = null;
        if (tangle is { Count: > 0 })
            solution = Confirmed(Guarded(() => Attempt(contentRoot, file, bound, tangle, null, progress), problems), contentRoot, file, replay, problems, progress);
        for (var a = 0; a < SearchAttempts && solution is null; a++)
        {
            var tieBreak = a == 0 ? null : new EngineRandom(a);
            solution = Confirmed(Guarded(() => Attempt(contentRoot, file, bound, null, tieBreak, progress), problems), contentRoot, file, replay, problems, progress);
        }
        if (solution is not null) problems.Clear();

        var checks = new List<LimitCheck>();
        if (solution is null)
        {
            problems.Add($"no solution within {Moves(bound)} ({reason}) was found");
        }
        else
        {
            for (var d = 0; d < DifficultyNames.Length; d++)
            {
                var limits = level.GetDifficultySettings(d);
                string? problem = null;
                if (limits.LimitsSteps && solution.Moves.Count > limits.StepsConstraintValue)
                    problem = $"too tight, the solution takes {Moves(solution.Moves.Count)}";
                else if (limits.LimitsTime && !(solution.PaceSeconds < limits.TimeConstraintValue))
                    problem = string.Create(CultureInfo.InvariantCulture, $"too tight, a player needs {solution.PaceSeconds:0.0} s");
                if (problem is not null) problems.Add($"{DifficultyNames[d]}: {Describe(limits)}: {problem}");
                checks.Add(new LimitCheck(d, limits, problem));
            }
        }
        return new Verdict(file, level.ropeFiles.Count, bound, reason, solution, checks, problems);
    }

    public static string Moves(int n) => n == 1 ? "1 move" : $"{n} moves";

    public static string Describe(DifficultySettings d) => d.Constraint switch
    {
        Constraint.Steps => $"moves {d.StepsConstraintValue}",
        Constraint.Time => string.Create(CultureInfo.InvariantCulture, $"time {d.TimeConstraintValue} s"),
        Constraint.StepsAndTime => string.Create(CultureInfo.InvariantCulture, $"moves {d.StepsConstraintValue} and time {d.TimeConstraintValue} s"),
        _ => "no limit",
    };

    /// <summary>
    /// Plays a solution found here in the game itself (its whole scene and its script runner, in a
    /// process of its own). The game's scene holds more than the tool's, and a rope's fate can hang
    /// on a hair, so only a solution the game completes counts; it is cut to the moves the game
    /// needed, with the ropes the game freed.
    /// </summary>
    /// <summary>How the script runner reports a drag it skipped because no level was being played.</summary>
    private const string NoLevelSkip = "skipped, no level is being played";

    private static Solution? Confirmed(Solution? found, string contentRoot, string file, bool replay, List<string> problems, Action<string>? progress)
    {
        if (found is null || !replay) return found;
        progress?.Invoke("replaying the solution in the game");
        var outcome = Workers.Replay(contentRoot, [file], [found.Script.ToList()], 1, null)[0];
        if (outcome.Result is not { } report)
        {
            problems.Add($"the game could not replay the solution: {outcome.Error}");
            return null;
        }
        // Once the game has completed the level, the script's remaining drags find no level to play:
        // the game needed fewer moves than the tool, which the cut below records.
        var faults = report.Completed ? report.Problems.FindAll(p => !p.EndsWith(NoLevelSkip, StringComparison.Ordinal)) : report.Problems;
        if (!report.Completed || faults.Count > 0)
        {
            problems.Add($"the solution by {found.Method} does not finish the level in the game (it frees {string.Join("+", report.Freed)})"
                + (faults.Count > 0 ? $": {string.Join("; ", faults)}" : ""));
            return null;
        }
        var n = report.Moves;
        var freed = report.Freed.Take(n).ToList();
        // A check that frees the last rope at its start completes the level without counting a move.
        if (report.Freed.Count > n && n > 0) freed[^1] += report.Freed.Skip(n).Sum();
        return new Solution(found.Moves.Take(n).ToList(), found.CheckSeconds.Take(n).ToList(), freed, found.Waits.Take(n).ToList(), found.Method + ", replayed in the game");
    }

    /// <summary>An attempt whose move goes wrong in the simulation counts as a failed attempt; the reason is kept.</summary>
    private static Solution? Guarded(Func<Solution?> attempt, List<string> problems)
    {
        try
        {
            return attempt();
        }
        catch (ForgeException e)
        {
            problems.Add(e.Message);
            return null;
        }
    }

    /// <summary>The tightest move limit of any difficulty; without one, twice the tangling moves.</summary>
    public static (int bound, string reason) MoveBound(LevelData level, List<TipMove>? tangle)
    {
        var limited = Enumerable.Range(0, DifficultyNames.Length).Select(level.GetDifficultySettings).Where(d => d.LimitsSteps).ToList();
        if (limited.Count > 0) return (limited.Min(d => d.StepsConstraintValue), "the tightest move limit");
        if (tangle is { Count: > 0 }) return (2 * tangle.Count, $"twice the {tangle.Count} tangling moves");
        return (MovesPerRopeWithoutTangle * level.ropeFiles.Count, $"no move limit and no known tangling moves: {MovesPerRopeWithoutTangle} per rope");
    }

    private static LevelData Load(ForgeScene forge, string file) =>
        IsBonus(file) ? LevelCatalog.Load<BonusLevel>(forge.Content, forge.Boards, file) : LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, file);

    private static bool IsBonus(string file)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("id", out _);
    }

    /// <summary>
    /// One try on a freshly loaded level: the reversed tangling moves if given, then the search,
    /// until no rope is left or <paramref name="bound"/> moves are made. Null when ropes are left.
    /// </summary>
    private static Solution? Attempt(string contentRoot, string file, int bound, List<TipMove>? tangle, EngineRandom? tieBreak, Action<string>? progress)
    {
        using var forge = new ForgeScene(contentRoot, 1);
        var level = Load(forge, file);
        var board = forge.PlaceBoard(level.board!.Name, level.startBoardPosition, level.boardRotation);
        board.BuildBoard(level);
        var player = new Player(forge, board);
        forge.Host.RunSeconds(LookSeconds);
        var moves = new List<TipMove>();
        var checks = new List<float>();
        var freed = new List<int>();
        var waits = new List<float>();
        var seen = new HashSet<string> { MoveRanking.Layout(board) };
        var method = tangle is null ? "search" : "reverse of the tangling moves";
        void Play(TipMove move, string how)
        {
            progress?.Invoke($"{how}: move {moves.Count + 1}, {player.InPlay} ropes left");
            var outcome = player.Play(move);
            moves.Add(move);
            checks.Add(outcome.CheckSeconds);
            freed.Add(outcome.Freed.Count);
            waits.Add(outcome.WaitSeconds);
            seen.Add(MoveRanking.Layout(board));
        }

        if (tangle is not null)
        {
            for (var i = tangle.Count - 1; i >= 0 && player.InPlay > 0 && moves.Count < bound; i--)
            {
                var back = tangle[i].Reversed;
                if (board.controllers[back.Rope].IsUntagled || !player.CanPlay(back)) continue;
                Play(back, "reverse");
            }
            if (player.InPlay > 0) method += ", then the search";
        }
        while (player.InPlay > 0 && moves.Count < bound)
        {
            if (MoveRanking.Best(player, seen, tieBreak) is not { } next) break;
            Play(next, "search");
        }
        return player.InPlay == 0 ? new Solution(moves, checks, freed, waits, method) : null;
    }
}

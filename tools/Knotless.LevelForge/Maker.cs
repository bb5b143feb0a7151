using Knotless.Boards;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.LevelForge;

/// <summary>What <c>make</c> is asked for.</summary>
internal sealed record MakeRequest(string Board, int Ropes, int Seed)
{
    /// <summary>Moves of the auto-tangle's first batch; none draws them from the board's range as the game does.</summary>
    public int? Tangle { get; init; }
    /// <summary>Which rope templates to use (board order); none draws <see cref="Ropes"/> of them with the seed.</summary>
    public int[]? Templates { get; init; }
    /// <summary>Money the level pays; none takes what the board pays for a random level.</summary>
    public int? Money { get; init; }
    /// <summary>Hand-tuned limits (<see cref="LimitsOption"/>); none keeps those the auto-tangle derived.</summary>
    public string? Limits { get; init; }
    /// <summary>Writes a bonus level with this id.</summary>
    public int? BonusId { get; init; }
    /// <summary>How the auto-tangle goes on after its first batch: whole batches, as the shipped set was made, unless the game's way is asked for.</summary>
    public AutoTangleMode Mode { get; init; } = AutoTangleMode.WholeBatches;
}

/// <summary>A made level: the record's text, the tangling moves and what went into it.</summary>
internal sealed record MadeLevel(string Text, List<TipMove> Moves, int[] Templates, float TangleSeconds, DifficultySettings[] Limits, int Money);

/// <summary>
/// Makes a level from a board: builds the chosen rope templates, lets the board's own auto-tangle
/// tangle them with the seed (headless, as fast as the machine runs), lets the ropes settle,
/// records every rope body, and checks that the record loads, starts with every rope crossing
/// another, comes to rest and still has every rope crossing another then.
/// </summary>
internal static class Maker
{
    public const float MinSettleSeconds = 1f;
    public const float MaxSettleSeconds = 10f;

    public static MadeLevel Make(string contentRoot, MakeRequest request, Action<string>? progress = null)
    {
        using var forge = new ForgeScene(contentRoot, request.Seed);
        var record = forge.BoardRecord(request.Board);
        var templates = ChooseTemplates(request, record.ropeDatas.Count, forge.Scene.Random);
        var board = forge.PlaceBoard(request.Board, Vec3.Zero, Vec3.Zero);
        var all = board.boardTemplate.ropeDatas.ToList();
        board.boardTemplate.ropeDatas.Clear();
        foreach (var t in templates) board.boardTemplate.ropeDatas.Add(all[t]);

        var run = Tangler.Tangle(forge, board, request.Tangle, progress, request.Mode);
        progress?.Invoke("settling");
        Tangler.Settle(forge, board, MinSettleSeconds, MaxSettleSeconds);

        var level = new LevelData
        {
            moneyEarn = request.Money ?? record.moneyEarnForRandomBoard,
            startBoardPosition = board.Transform.Position,
            boardRotation = board.Transform.EulerAngles,
            difficultySettings = request.Limits is { } limits ? LimitsOption.Parse(limits, run.Limits) : run.Limits,
        };
        for (var i = 0; i < board.controllers.Count; i++)
            level.ropeFiles.Add(Record(board, i, board.boardTemplate.ropeDatas[i]));
        var text = LevelWriter.Write(request.Board, level, request.BonusId);
        Check(contentRoot, request, text);
        return new MadeLevel(text, run.Moves, templates, run.Seconds, level.difficultySettings, level.moneyEarn);
    }

    /// <summary>The templates named, or <see cref="MakeRequest.Ropes"/> of them drawn with the scene's random, in board order.</summary>
    internal static int[] ChooseTemplates(MakeRequest request, int available, EngineRandom random)
    {
        if (request.Templates is { } named)
        {
            if (named.Length != request.Ropes)
                throw new ForgeException($"--templates names {named.Length} templates but --ropes is {request.Ropes}");
            foreach (var t in named)
                if (t < 0 || t >= available) throw new ForgeException($"--templates: board '{request.Board}' has rope templates 0 to {available - 1}, not {t}");
            if (named.Distinct().Count() != named.Length) throw new ForgeException("--templates names a template twice");
            return named.Order().ToArray();
        }
        if (request.Ropes < 2 || request.Ropes > available)
            throw new ForgeException($"--ropes is {request.Ropes}; board '{request.Board}' has {available} rope templates and a level needs at least 2 ropes");
        var pool = Enumerable.Range(0, available).ToArray();
        for (var i = 0; i < request.Ropes; i++)
        {
            var j = random.Range(i, available);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        return pool.Take(request.Ropes).Order().ToArray();
    }

    /// <summary>A rope as it lies now: every body's position and rotation, and the template's settings.</summary>
    private static RopeFile Record(Board board, int index, Ropes.RopeData data)
    {
        var rope = board.controllers[index];
        var positions = rope.parts.Select(p => Round(p.Position, LevelWriter.PositionDecimals)).ToArray();
        var rotations = rope.parts.Select(p => Round(EulerMath.ToEuler(p.Rotation), LevelWriter.AngleDecimals)).ToArray();
        return new RopeFile(positions, rotations)
        {
            ropeColor = data.ropeColor,
            startAnchor = board.IndexOfAnchor(rope.First!.connectedAnchor),
            endAnchor = board.IndexOfAnchor(rope.Last!.connectedAnchor),
            thickness = data.Thickness,
            ropeLength = rope.StartLength,
            segmentLength = rope.StartSegmentLength,
            segmentsCount = rope.StartSegmentsCount,
            // A template's ring has 2 x subdivisions + 1 vertices, a level rope's subdivisions + 1.
            subdivisions = data.Subdivisions,
            drag = data.Drag,
            angularDrag = data.AngularDrag,
        };
    }

    private static Vec3 Round(Vec3 v, int decimals) =>
        new(LevelWriter.Rounded(v.X, decimals), LevelWriter.Rounded(v.Y, decimals), LevelWriter.Rounded(v.Z, decimals));

    /// <summary>The written record loads as the game loads it, and every rope starts crossing another.</summary>
    private static void Check(string contentRoot, MakeRequest request, string text)
    {
        var temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"knotless-make-{Guid.NewGuid():N}.json");
        File.WriteAllText(temp, text);
        try
        {
            using var forge = new ForgeScene(contentRoot, request.Seed);
            LevelData level = request.BonusId is null
                ? LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, temp)
                : LevelCatalog.Load<BonusLevel>(forge.Content, forge.Boards, temp);
            var board = forge.PlaceBoard(request.Board, level.startBoardPosition, level.boardRotation);
            board.BuildBoard(level);
            if (FreeRopes(board) is { Count: > 0 } free)
                throw new ForgeException($"once settled, rope(s) {string.Join(", ", free)} cross no other; try another seed");
            // A level whose ropes do not lie still once loaded is no level: the player would watch them shake.
            if (RestProbe.Measure(forge, board, request.Board).Problems() is { Count: > 0 } unrest)
                throw new ForgeException($"once loaded, its ropes do not come to rest ({string.Join("; ", unrest)}); try another seed");
            if (FreeRopes(board) is { Count: > 0 } slid)
                throw new ForgeException($"once at rest, rope(s) {string.Join(", ", slid)} cross no other; try another seed");
        }
        catch (ContentException e)
        {
            throw new ForgeException($"the written record does not load: {e.Message}");
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>Indices of the ropes in play that cross no other rope in play.</summary>
    internal static List<int> FreeRopes(Board board)
    {
        var lines = new List<Board.MultiLine>();
        for (var i = 0; i < board.controllers.Count; i++)
            if (!board.controllers[i].IsUntagled) lines.Add(new Board.MultiLine(i, board.controllers[i].GetLines()));
        Board.TestSet(lines);
        return lines.Where(m => m.intersections.Count == 0).Select(m => m.controllerIndex).ToList();
    }
}

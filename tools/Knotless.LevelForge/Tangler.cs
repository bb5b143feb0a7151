using Knotless.Boards;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.LevelForge;

/// <summary>One move of a rope's last tip from an anchor to another (anchor numbers of the board).</summary>
internal readonly record struct TipMove(int Rope, int From, int To)
{
    [System.Text.Json.Serialization.JsonIgnore] public TipMove Reversed => new(Rope, To, From);
    public override string ToString() => $"rope {Rope}: {From} -> {To}";
}

/// <summary>What an auto-tangle run did: its moves in order, the game time it took and the limits it derived.</summary>
internal sealed record TangleRun(List<TipMove> Moves, float Seconds, DifficultySettings[] Limits);

/// <summary>
/// Runs the board's own auto-tangle on its template ropes in a forge scene, recording each move
/// as it starts, and lets the ropes settle afterwards.
/// </summary>
internal static class Tangler
{
    /// <summary>Longest game time a run may take before the tool gives up on the board.</summary>
    public const float MaxTangleSeconds = 600f;

    /// <summary>
    /// Tangles <paramref name="board"/> with its own auto-tangle. The shipped levels were tangled in
    /// whole batches, so that is the tool's way unless <paramref name="mode"/> asks for the game's.
    /// </summary>
    public static TangleRun Tangle(ForgeScene forge, Board board, int? firstBatch, Action<string>? progress = null, AutoTangleMode mode = AutoTangleMode.WholeBatches)
    {
        string? failure = null;
        var moves = new List<TipMove>();
        var start = forge.Scene.Time.Time;
        DifficultySettings[]? limits = null;
        board.onAutoTangleCompleted.Add(l => limits = l);
        board.AutoTangleFailedCallbacks.Add(reason => failure = reason);
        board.TangleMode = mode;
        if (firstBatch is { } n) board.AutoTangle(n); else board.AutoTangle();
        var run = board.CurrentAutoTangle!;
        void Observe()
        {
            while (moves.Count < run.steps)
            {
                var rope = run.lastController!;
                var index = board.controllers.IndexOf(rope);
                var from = board.IndexOfAnchor(rope.Last!.connectedAnchor);
                moves.Add(new TipMove(index, from, board.IndexOfAnchor(run.lastAnchor)));
                progress?.Invoke($"tangling: move {moves.Count}");
            }
        }
        Observe();
        var ok = forge.Host.RunUntil(() => { Observe(); return run.IsFinished; }, MaxTangleSeconds);
        if (failure is not null) throw new ForgeException(failure);
        if (!ok || limits is null) throw new ForgeException($"the auto-tangle did not finish within {MaxTangleSeconds} s of game time");
        return new TangleRun(moves, forge.Scene.Time.Time - start, limits);
    }

    /// <summary>
    /// Runs the physics until every rope part has fallen asleep, so the record holds ropes at rest
    /// (at least <paramref name="minSeconds"/>, at most <paramref name="maxSeconds"/>).
    /// </summary>
    public static float Settle(ForgeScene forge, Board board, float minSeconds, float maxSeconds)
    {
        var start = forge.Scene.Time.Time;
        forge.Host.RunSeconds(minSeconds);
        forge.Host.RunUntil(() => AllAsleep(board), maxSeconds - minSeconds);
        return forge.Scene.Time.Time - start;
    }

    public static bool AllAsleep(Board board)
    {
        foreach (var rope in board.controllers)
            foreach (var part in rope.parts)
                if (!part.rb.IsKinematic && !part.rb.IsSleeping) return false;
        return true;
    }

    public static float MaxSpeed(Board board)
    {
        var max = 0f;
        foreach (var rope in board.controllers)
            foreach (var part in rope.parts)
                max = MathF.Max(max, part.rb.Velocity.Length());
        return max;
    }
}

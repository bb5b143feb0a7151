using Knotless.Boards;
using Knotless.Tests.Boards;
using BoardBehaviour = Knotless.Boards.Board;

namespace Knotless.Tests.Progress;

public sealed class AutoTangleTests
{
    /// <summary>Runs one auto-tangle of the grid board at accelerated time, recording every move.</summary>
    private static (BoardBehaviour Board, List<(BoardBehaviour.AutoTangleMove Move, bool ToFree)> Moves, Knotless.Game.Levels.DifficultySettings[]? Limits)
        Tangle(BoardFixture f, int? firstBatch = null, string board = "grid", AutoTangleMode mode = AutoTangleMode.FreeRopesFirst)
    {
        f.Scene.Time.TimeScale = 6f;
        var b = f.Instantiate(board);
        b.TangleMode = mode;
        var moves = new List<(BoardBehaviour.AutoTangleMove, bool)>();
        Knotless.Game.Levels.DifficultySettings[]? limits = null;
        b.AutoTangleMoveCallbacks.Add(m => moves.Add((m, m.To.ConnectedTip is null)));
        b.onAutoTangleCompleted.Add(l => limits = l);
        if (firstBatch is { } n) b.AutoTangle(n);
        else b.AutoTangle();
        f.Host.RunUntil(() => b.CurrentAutoTangle!.IsFinished, 600f);
        return (b, moves, limits);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARunNeverMovesARopeTwiceInARowNorOntoATakenOrStaticPegAndEndsTangled(int seed)
    {
        using var f = TangleBoards.Fixture(TangleBoards.Grid(3, statics: [7, 11]), seed);
        var (board, moves, limits) = Tangle(f);

        Assert.NotNull(limits);
        Assert.False(board.IsExistUntangledRope());
        Assert.False(board.IsTemplateBuild);
        var run = board.CurrentAutoTangle!;
        Assert.Equal(run.steps, moves.Count);
        for (var i = 0; i < moves.Count; i++)
        {
            var (move, toFree) = moves[i];
            Assert.True(toFree, $"move {i} went onto a peg that held a tip");
            Assert.Equal(Anchor.Type.NonStatic, move.To.type);
            Assert.NotSame(move.From, move.To);
            if (i > 0) Assert.NotSame(moves[i - 1].Move.Rope, move.Rope);
        }
        // Every tip is home on a peg and every peg holds one tip at most.
        var held = board.controllers.SelectMany(c => new[] { c.First!.connectedAnchor, c.Last!.connectedAnchor }).ToList();
        Assert.DoesNotContain(null, held);
        Assert.Equal(held.Count, held.Distinct().Count());
        Assert.All(board.controllers, c => Assert.Same(c.Last, c.Last!.connectedAnchor!.ConnectedTip));
    }

    /// <summary>
    /// The first batch is 6 to 14 moves either way; follow-ups are 1 to 3 moves aimed at the free
    /// ropes (ending early once every rope crosses another), or whole batches of 4 to 14 in the
    /// way the shipped levels were made. The moves add up and the limits follow the ropes.
    /// </summary>
    [Theory]
    [InlineData(AutoTangleMode.FreeRopesFirst, 1, 3)]
    [InlineData(AutoTangleMode.WholeBatches, 4, 14)]
    public void BatchesAre6To14MovesFirstThenFollowUpsOfTheModeAndTheLimitsFollowTheRopes(AutoTangleMode mode, int minFollowUp, int maxFollowUp)
    {
        var sizes = new List<int>();
        var followUps = 0;
        for (var seed = 1; seed <= 6; seed++)
        {
            using var f = TangleBoards.Fixture(TangleBoards.Grid(3), seed);
            var (board, moves, limits) = Tangle(f, mode: mode);
            var run = board.CurrentAutoTangle!;

            Assert.Equal(mode, run.Mode);
            Assert.InRange(run.BatchSizes[0], 6, 14);
            // A whole batch is made whole; a follow-up may end early, but makes at least one move.
            if (mode == AutoTangleMode.WholeBatches) Assert.All(run.BatchSizes.Skip(1), n => Assert.InRange(n, minFollowUp, maxFollowUp));
            else Assert.All(run.BatchSizes.Skip(1), n => Assert.InRange(n, 1, maxFollowUp));
            Assert.Equal(run.BatchSizes.Sum(), run.steps);
            Assert.Equal(run.steps, moves.Count);
            Assert.Equal(Math.Min(run.steps + 2, 2 * board.controllers.Count), limits![2].StepsConstraintValue);
            Assert.All(limits, l => Assert.True(l.StepsConstraintValue <= run.steps + 2, l.ToString()));
            sizes.AddRange(run.BatchSizes);
            followUps += run.Batches - 1;
        }
        Assert.True(sizes.Distinct().Count() > 2, "the batch sizes do not vary");
        Assert.True(followUps > 0, "no seed needed a follow-up batch, so the follow-ups went untested");
    }

    [Fact]
    public void AFollowUpGoesOnOnlyWhileSomeRopeCrossesNoOther()
    {
        var followUpMoves = 0;
        for (var seed = 1; seed <= 8; seed++)
        {
            using var f = TangleBoards.Fixture(TangleBoards.Grid(3), seed);
            var b = f.Instantiate("grid");
            f.Scene.Time.TimeScale = 6f;
            // At the start of each move: its batch, the moves its batch had made, and whether some rope was free.
            var looks = new List<(int Batch, int InBatch, bool SomeRopeFree)>();
            b.AutoTangleMoveCallbacks.Add(_ =>
            {
                var run = b.CurrentAutoTangle!;
                looks.Add((run.Batches, run.BatchSizes[^1], b.IsExistUntangledRope()));
            });
            b.AutoTangle(6);
            f.Host.RunUntil(() => b.CurrentAutoTangle!.IsFinished, 600f);

            Assert.Null(b.CurrentAutoTangle!.FailureReason);
            Assert.False(b.IsExistUntangledRope());
            // Judged right after each travel: a follow-up goes on only while a rope crosses no other.
            var later = looks.Where(l => l.Batch > 1 && l.InBatch > 0).ToList();
            Assert.All(later, l => Assert.True(l.SomeRopeFree, $"seed {seed}: batch {l.Batch} made move {l.InBatch + 1} with every rope crossing another"));
            followUpMoves += later.Count;
        }
        Assert.True(followUpMoves > 0, "no follow-up made a second move; the rule went untested");
    }

    [Fact]
    public void ABoardTangledByItsFirstBatchEndsRightAfterIt()
    {
        // Seeds differ in whether the first batch tangles the board; the first that does shows the rule.
        for (var seed = 1; seed <= 12; seed++)
        {
            using var f = TangleBoards.Fixture(TangleBoards.Grid(3), seed);
            var (board, _, limits) = Tangle(f, firstBatch: 12);
            var run = board.CurrentAutoTangle!;
            if (run.Batches > 1) continue;
            Assert.Equal(12, run.steps);
            Assert.Equal(Math.Min(14, 2 * board.controllers.Count), limits![2].StepsConstraintValue);
            return;
        }
        Assert.Fail("no seed tangled the board in its first batch");
    }

    [Theory]
    [InlineData(1, new int[0], "at least two ropes")]
    [InlineData(0, new int[0], "at least two ropes")]
    [InlineData(2, new[] { 2, 3, 4, 5, 6, 7, 10, 11 }, "no free movable anchor")]
    public void ABoardThatCannotBeTangledEndsAtOnceAndSaysWhy(int ropes, int[] statics, string reason)
    {
        using var f = TangleBoards.Fixture(TangleBoards.Grid(ropes, statics));
        var b = f.Instantiate("grid");
        string? failure = null;
        var completed = false;
        b.AutoTangleFailedCallbacks.Add(r => failure = r);
        b.onAutoTangleCompleted.Add(_ => completed = true);
        var moves = 0;
        b.AutoTangleMoveCallbacks.Add(_ => moves++);

        b.AutoTangle();

        Assert.Contains(reason, failure);
        Assert.Contains("grid", failure);
        Assert.True(b.CurrentAutoTangle!.IsFinished);
        Assert.False(completed);
        Assert.Equal(0, moves);
        Assert.False(b.IsTemplateBuild);
    }
}

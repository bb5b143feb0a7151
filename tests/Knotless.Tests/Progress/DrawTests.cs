/*
 * Pins two calculations that take their random draw as an argument, so that fixed numbers give
 * fixed results. One picks a board by weight; the other derives the four difficulty limits from
 * the rope count and the moves that tangled the board.
 */
using AutoTangleHelper = Knotless.Boards.Board.AutoTangleHelper;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;

namespace Knotless.Tests.Progress;

public sealed class DrawTests
{
    /// <summary>
    /// The build actions are empty because the draw only has to return a template, which is
    /// recognised by its name.
    /// </summary>
    private static readonly Template s_first = new("first", _ => { });
    private static readonly Template s_second = new("second", _ => { });
    /// <summary>
    /// The weights add up to 4: draws from 0 to 1 belong to the first board and those above 1 up to
    /// 4 to the second.
    /// </summary>
    private static readonly GameController.RandomBoard[] s_oneAndThree =
    [
        new() { board = s_first, chance = 1f },
        new() { board = s_second, chance = 3f },
    ];

    [Theory]
    [InlineData(0f, "first")]
    [InlineData(1f, "first")]
    [InlineData(1.0001f, "second")]
    [InlineData(4f, "second")]
    public void TheWeightedBoardDrawGivesABoundaryToTheEarlierBoard(float r, string expected) =>
        Assert.Equal(expected, GameController.PickRandomBoard(s_oneAndThree, r)?.Name);

    [Fact]
    public void AnEmptyBoardListDrawsNothing() =>
        Assert.Null(GameController.PickRandomBoard([], 0f));

    // Random limits follow the ropes to free, like the shipped levels', never the moves that tangled the board.
    [Theory]
    [InlineData(89, 6, 0.9f, Constraint.Steps, 18, 0f, 12, 48f, 9, 31.5f)]
    [InlineData(89, 6, 0.2f, Constraint.Time, 0, 81f, 12, 48f, 9, 31.5f)]
    [InlineData(4, 6, 0.9f, Constraint.Steps, 6, 0f, 6, 24f, 6, 21f)]
    [InlineData(30, 3, 0.9f, Constraint.Steps, 9, 0f, 6, 24f, 5, 17.5f)]
    public void RandomLimitsFitTheDifficultyByTheRopes(int tangleMoves, int ropes, float draw,
        Constraint middle, int middleMoves, float middleSeconds, int hardMoves, float hardSeconds, int veryHardMoves, float veryHardSeconds)
    {
        // With 6 ropes the moves are 3, 2 and 1.5 per rope: 18, 12 and 9. The seconds are 4.5, 4
        // and 3.5 per move: 81, 48 and 31.5. Half moves round up, so 3 ropes give 5 from 4.5.
        // Moves are capped at the tangle moves plus 2, so 4 tangle moves bring each limit down to
        // 6.
        var limits = AutoTangleHelper.MakeDifficultySettings(tangleMoves, ropes, draw);

        Assert.Equal(4, limits.Length);
        Assert.Equal(Constraint.None, limits[0].Constraint);
        // The draw decides whether the middle level limits moves or time, and the value of the
        // unused limit stays 0.
        Assert.Equal((middle, middleMoves, middleSeconds), (limits[1].Constraint, limits[1].StepsConstraintValue, limits[1].TimeConstraintValue));
        Assert.Equal((Constraint.StepsAndTime, hardMoves, hardSeconds), (limits[2].Constraint, limits[2].StepsConstraintValue, limits[2].TimeConstraintValue));
        Assert.Equal((Constraint.StepsAndTime, veryHardMoves, veryHardSeconds), (limits[3].Constraint, limits[3].StepsConstraintValue, limits[3].TimeConstraintValue));
    }
}

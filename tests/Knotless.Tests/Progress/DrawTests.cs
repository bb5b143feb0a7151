using AutoTangleHelper = Knotless.Boards.Board.AutoTangleHelper;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;

namespace Knotless.Tests.Progress;

public sealed class DrawTests
{
    private static readonly Template First = new("first", _ => { });
    private static readonly Template Second = new("second", _ => { });
    private static readonly GameController.RandomBoard[] OneAndThree =
    [
        new() { board = First, chance = 1f },
        new() { board = Second, chance = 3f },
    ];

    [Theory]
    [InlineData(0f, "first")]
    [InlineData(1f, "first")]
    [InlineData(1.0001f, "second")]
    [InlineData(4f, "second")]
    public void The_weighted_board_draw_gives_a_boundary_to_the_earlier_board(float r, string expected) =>
        Assert.Equal(expected, GameController.PickRandomBoard(OneAndThree, r)?.Name);

    [Fact]
    public void An_empty_board_list_draws_nothing() =>
        Assert.Null(GameController.PickRandomBoard([], 0f));

    [Theory]
    [InlineData(7.2f, 0.2f, Constraint.Time, 0, 10.5f)]
    [InlineData(7.2f, 0.5f, Constraint.Time, 0, 10.5f)]
    [InlineData(7.0f, 0.51f, Constraint.Steps, 11, 0f)]
    [InlineData(0.1f, 0.9f, Constraint.Steps, 11, 0f)]
    public void The_middle_limit_is_moves_or_time_by_the_draw(float elapsed, float draw, Constraint constraint, int moves, float seconds)
    {
        var limits = AutoTangleHelper.MakeDifficultySettings(9, elapsed, draw);

        Assert.Equal(3, limits.Length);
        Assert.Equal(Constraint.None, limits[0].Constraint);
        Assert.Equal(constraint, limits[1].Constraint);
        Assert.Equal(moves, limits[1].StepsConstraintValue);
        Assert.Equal(seconds, limits[1].TimeConstraintValue);
    }

    [Theory]
    [InlineData(7.2f, 9.5f)]
    [InlineData(7.0f, 8.5f)]
    [InlineData(0f, 1.5f)]
    public void The_hard_limit_has_both_moves_and_whole_seconds_plus_one_and_a_half(float elapsed, float seconds)
    {
        var hard = AutoTangleHelper.MakeDifficultySettings(9, elapsed, 0.3f)[2];

        Assert.Equal(Constraint.StepsAndTime, hard.Constraint);
        Assert.Equal(11, hard.StepsConstraintValue);
        Assert.Equal(seconds, hard.TimeConstraintValue);
    }
}

/*
 * Tests `RandomLevels` without a game controller: the weighted draw that skips refused templates,
 * the clock that is sped up between `BeginTangling` and `EndTangling`, and the choice of limits by
 * difficulty. Refusals are remembered by the instance, so each test makes its own.
 */
using Knotless.Engine;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;

namespace Knotless.Tests.Progress;

/// <summary>The random-level memory alone: the draw without refused boards, the tangling clock, the limits taken.</summary>
public sealed class RandomLevelsTests
{
    private static readonly Template s_first = new("first", _ => { });
    private static readonly Template s_second = new("second", _ => { });
    /// <summary>
    /// The empty entry has by far the largest weight, so a draw that counted it would return null
    /// in most of its 4000 tries.
    /// </summary>
    private static readonly GameController.RandomBoard[] s_oneAndThree =
    [
        new() { board = s_first, chance = 1f },
        new() { board = s_second, chance = 3f },
        new() { board = null, chance = 50f },
    ];

    [Fact]
    public void TheDrawFollowsTheWeightsAndNeverGivesARefusedBoardOrAnEmptyEntry()
    {
        var levels = new RandomLevels();
        var random = new EngineRandom(7);
        var draws = Enumerable.Range(0, 4000).Select(_ => levels.Draw(s_oneAndThree, random)).ToList();
        Assert.DoesNotContain(null, draws);
        // The second board holds 3 of the 4 usable parts of the weight, so its share should be
        // near 0.75; the band leaves room for chance, and the fixed seed makes the result
        // repeatable.
        Assert.InRange(draws.Count(d => d == s_second) / 4000.0, 0.72, 0.78);

        levels.Refuse(s_second);
        Assert.All(Enumerable.Range(0, 200).Select(_ => levels.Draw(s_oneAndThree, random)), d => Assert.Same(s_first, d));
        levels.Refuse(s_first);
        // With both templates refused, only the empty entry remains and the draw answers null.
        Assert.Null(levels.Draw(s_oneAndThree, random));
    }

    /// <summary>
    /// The clock is raised to the tangling speed but not lowered to it: 0.5 goes up, while 8 is
    /// already faster and stays.
    /// </summary>
    [Theory]
    [InlineData(1f, RandomLevels.TangleTimeScale)]
    [InlineData(0.5f, RandomLevels.TangleTimeScale)]
    [InlineData(8f, 8f)]
    public void TanglingRunsTheClockFasterAndGivesBackTheSpeedItHad(float before, float during)
    {
        var time = new GameTime { TimeScale = before };
        var levels = new RandomLevels();
        levels.BeginTangling(time);
        // A board refused mid-way starts the next one: the speed to give back stays the first one.
        levels.BeginTangling(time);
        Assert.True(levels.IsTangling);
        Assert.Equal(during, time.TimeScale);
        levels.EndTangling(time);
        Assert.False(levels.IsTangling);
        Assert.Equal(before, time.TimeScale);
    }

    [Theory]
    [InlineData(0, Constraint.None)]
    [InlineData(1, Constraint.Time)]
    [InlineData(2, Constraint.Steps)]
    [InlineData(3, Constraint.None)]
    [InlineData(-1, Constraint.None)]
    public void ATangledBoardIsPlayedUnderTheLimitsOfTheDifficultyOrNoneBeyondThem(int difficulty, Constraint expected)
    {
        DifficultySettings[] offered = [new(Constraint.None, 0, 0), new(Constraint.Time, 0, 20f), new(Constraint.Steps, 9, 0)];
        // The difficulty is an index into the offered limits; 3 and -1 fall outside the three
        // entries and give no limit instead of throwing.
        Assert.Equal(expected, RandomLevels.LimitsFor(offered, difficulty).Constraint);
    }

    [Fact]
    public void ATemplateWithoutABoardIsRefusedWithoutTouchingTheClock()
    {
        using var f = new Boards.BoardFixture();
        var levels = new RandomLevels();
        var bare = new Template("bare", _ => { });
        f.Scene.Time.TimeScale = 1.5f;
        var told = new List<string>();

        Assert.False(levels.TryTangle(new BoardSlot(f.Camera), bare, new Boards.PlainGame(), f.Camera, _ => told.Add("done"), told.Add));

        // Neither callback may run: the caller learns of the refusal from the return value alone.
        Assert.Empty(told);
        Assert.False(levels.IsTangling);
        Assert.Equal(1.5f, f.Scene.Time.TimeScale);
        // Nothing here called `Refuse`, so the null shows that the failed attempt itself struck
        // the template from later draws.
        Assert.Null(levels.Draw([new() { board = bare }], new EngineRandom(1)));
    }
}

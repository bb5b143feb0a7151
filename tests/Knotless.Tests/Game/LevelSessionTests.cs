/*
 * Exercises LevelSession on its own, with moves and seconds fed in by hand instead of by a board
 * and a frame clock. The Session helper sets the limits and calls Begin; after that CountStep
 * answers each move with an outcome, AddTime tells whether the time limit has just run out, and
 * both leave their reason in FailureReason. LimitsText turns what is left into a line, using
 * number and plural functions supplied by the caller.
 */
using Knotless.Data;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Localisation;
using Outcome = Knotless.Game.LevelSession.StepOutcome;

namespace Knotless.Tests.Game;

/// <summary>The level session alone: the move and time limits and the limits line, without a scene.</summary>
public sealed class LevelSessionTests
{
    private static LevelSession Session(Constraint constraint, int steps = 0, float time = 0)
    {
        var session = new LevelSession { Difficulty = new DifficultySettings(constraint, steps, time) };
        session.Begin();
        return session;
    }

    /// <summary>
    /// The limit is five in each row. The Time and None rows make six moves to show that the number
    /// is ignored when the constraint does not include steps.
    /// </summary>
    [Theory]
    [InlineData(Constraint.Steps, false, new[] { Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.OutOfMoves })]
    [InlineData(Constraint.Steps, true, new[] { Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Completed })]
    [InlineData(Constraint.StepsAndTime, false, new[] { Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.OutOfMoves })]
    [InlineData(Constraint.Time, false, new[] { Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted })]
    [InlineData(Constraint.None, false, new[] { Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted, Outcome.Counted })]
    public void AFiveMoveLimitFailsOnTheFifthMoveUnlessThatMoveSolvesTheLevel(Constraint constraint, bool lastSolves, Outcome[] expected)
    {
        var session = Session(constraint, steps: 5, time: 60);
        // Select is lazy, so ToArray is what makes the moves, once and in order. Without it, Steps
        // would be read correctly only after an enumeration, and a second one would count the
        // moves again.
        var outcomes = expected.Select((_, i) => session.CountStep(lastSolves && i == expected.Length - 1)).ToArray();
        Assert.Equal(expected, outcomes);
        Assert.Equal(expected.Length, session.Steps);
        Assert.Equal(expected[^1] == Outcome.OutOfMoves ? LevelSession.OutOfMovesReason : null, session.FailureReason);
    }

    [Theory]
    [InlineData(Constraint.Time, true)]
    [InlineData(Constraint.StepsAndTime, true)]
    [InlineData(Constraint.Steps, false)]
    [InlineData(Constraint.None, false)]
    public void TheTimeLimitRunsOutOnTheFrameThatReachesIt(Constraint constraint, bool limited)
    {
        var session = Session(constraint, steps: 5, time: 1f);
        Assert.False(session.AddTime(0.5f));
        // The sum is 0.99 here, still under the limit of 1; the next 0.01 reaches it, and reaching
        // is enough to run out.
        Assert.False(session.AddTime(0.49f));
        Assert.Equal(limited, session.AddTime(0.01f));
        Assert.Equal(limited ? LevelSession.OutOfTimeReason : null, session.FailureReason);
        Assert.Equal(1f, session.Time, 4);
    }

    [Fact]
    public void WithoutLimitsNothingRunsOutAndTheLineIsEmpty()
    {
        // Neither Difficulty nor Begin is used: a session without settings counts moves but has no
        // limits.
        var session = new LevelSession();
        Assert.False(session.AddTime(1e6f));
        Assert.Equal(Outcome.Counted, session.CountStep(false));
        Assert.Equal("", session.LimitsText(v => v.ToString(), v => v.ToString(), _ => "moves", "s"));
    }

    [Fact]
    public void BeginningALevelClearsTheCountsAndTheFailure()
    {
        var session = Session(Constraint.Steps, steps: 1);
        session.AddTime(3f);
        Assert.Equal(Outcome.OutOfMoves, session.CountStep(false));
        // Begin resets the counts and the reason but keeps the difficulty, so a retry plays under
        // the same limits.
        session.Begin();
        Assert.Equal((0, 0f, (string?)null), (session.Steps, session.Time, session.FailureReason));
        Assert.NotNull(session.Difficulty);
    }

    /// <summary>
    /// The columns are constraint, moves made, limit, seconds spent, language and line. The limit
    /// means seconds for Time and moves otherwise: 90 - 0.25 gives 89.75, and 1500 - 1 gives 1499.
    /// StepsAndTime has a fixed 30 seconds, so 30 - 3 gives 27.00. The plural function receives the
    /// plain number, shown in brackets.
    /// </summary>
    public static TheoryData<Constraint, int, float, float, Language, string> Lines => new()
    {
        { Constraint.Time, 0, 90f, 0.25f, Language.English, "89.75 seconds" },
        { Constraint.Time, 0, 90f, 0.25f, Language.Russian, "89,75 seconds" },
        { Constraint.Steps, 1, 1500, 0, Language.English, "1,499 moves(1499)" },
        { Constraint.Steps, 1, 1500, 0, Language.Russian, "1\u00A0499 moves(1499)" },
        { Constraint.StepsAndTime, 2, 12, 3f, Language.English, "10 moves(10) 27.00 seconds" },
        // The frame that ends a time limit overshoots it; the line shows no time below zero.
        { Constraint.Time, 0, 0, 30.02f, Language.English, "0.00 seconds" },
        { Constraint.None, 3, 0, 5f, Language.English, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheLimitsLineShowsWhatIsLeftInTheLanguagesNumberFormat(Constraint constraint, int moves, float limit, float spent, Language language, string expected)
    {
        // A limit of 0 in a Time row stands for 30 seconds, which the 30.02 spent overshoots by
        // 0.02.
        var session = constraint switch
        {
            Constraint.Time => Session(constraint, time: limit == 0 ? 30f : limit),
            Constraint.StepsAndTime => Session(constraint, steps: (int)limit, time: 30f),
            _ => Session(constraint, steps: (int)limit),
        };
        for (var i = 0; i < moves; i++) session.CountStep(false);
        session.AddTime(spent);
        // The session only decides which parts appear and what remains; separators and decimals
        // come from these functions, which is why Russian gets a comma and a non-breaking space.
        var line = session.LimitsText(v => NumberText.Whole(v, language), v => NumberText.Fixed(v, 2, language), n => $"moves({n})", "seconds");
        Assert.Equal(expected, line);
    }
}

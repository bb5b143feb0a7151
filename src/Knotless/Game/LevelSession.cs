using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>
/// The level being played and its limits: the moves made, the time spent while not paused, the
/// limits of the current difficulty, and why the level failed. It decides when a limit is
/// reached and writes the limits line; the game controller owns it and acts on its answers
/// (windows, pause, notifications).
/// </summary>
public sealed class LevelSession
{
    /// <summary>What a counted move led to.</summary>
    public enum StepOutcome
    {
        /// <summary>The move was counted and play goes on.</summary>
        Counted,
        /// <summary>The move solved the level (tested before the limit, so the last allowed move can win).</summary>
        Completed,
        /// <summary>The move used up the move limit.</summary>
        OutOfMoves,
    }

    /// <summary>Why a level failed, as the notifications and the script report name it.</summary>
    public const string OutOfMovesReason = "moves";
    public const string OutOfTimeReason = "time";

    /// <summary>Moves made in the current level.</summary>
    public int Steps { get; set; }

    /// <summary>Seconds spent in the current level while not paused.</summary>
    public float Time { get; set; }

    /// <summary>The limits in force; none before a level starts and after it is completed.</summary>
    public DifficultySettings? Difficulty { get; set; }

    /// <summary>Why the last level failed ("moves" or "time"); none while none has.</summary>
    public string? FailureReason { get; set; }

    /// <summary>A level starts: no move, no time, no failure.</summary>
    public void Begin()
    {
        Steps = 0;
        Time = 0;
        FailureReason = null;
    }

    /// <summary>Counts game time; true on the frame the time limit runs out (the reason is recorded).</summary>
    public bool AddTime(float seconds)
    {
        Time += seconds;
        if (Difficulty is not { LimitsTime: true } limits || Time < limits.TimeConstraintValue) return false;
        FailureReason = OutOfTimeReason;
        return true;
    }

    /// <summary>Counts one move; completion is tested before the move limit.</summary>
    public StepOutcome CountStep(bool isCompleted)
    {
        Steps++;
        if (isCompleted) return StepOutcome.Completed;
        if (Difficulty is { LimitsSteps: true } limits && Steps >= limits.StepsConstraintValue)
        {
            FailureReason = OutOfMovesReason;
            return StepOutcome.OutOfMoves;
        }
        return StepOutcome.Counted;
    }

    /// <summary>Whether a time limit is in force (the limits line then changes every frame).</summary>
    public bool LimitsTime => Difficulty is { LimitsTime: true };

    /// <summary>
    /// What is left of the limits, pieces joined by one blank: moves in whole numbers, then seconds
    /// with two decimals; empty without limits. The last frame of a time limit can overshoot it,
    /// so the time left never shows below zero.
    /// </summary>
    /// <param name="whole">Writes a whole number in the current language.</param>
    /// <param name="fixed2">Writes a number with two decimals in the current language.</param>
    /// <param name="stepsWord">The unit word after a move count, in the form that count takes.</param>
    /// <param name="secondsWord">The unit word after seconds.</param>
    public string LimitsText(Func<long, string> whole, Func<float, string> fixed2, Func<int, string> stepsWord, string secondsWord)
    {
        ArgumentNullException.ThrowIfNull(whole);
        ArgumentNullException.ThrowIfNull(fixed2);
        ArgumentNullException.ThrowIfNull(stepsWord);
        if (Difficulty is not { } d) return "";
        var left = d.StepsConstraintValue - Steps;
        var s = whole(left);
        var t = fixed2(MathF.Max(0f, d.TimeConstraintValue - Time));
        return d.Constraint switch
        {
            Constraint.Time => $"{t} {secondsWord}",
            Constraint.Steps => $"{s} {stepsWord(left)}",
            Constraint.StepsAndTime => $"{s} {stepsWord(left)} {t} {secondsWord}",
            _ => "",
        };
    }
}

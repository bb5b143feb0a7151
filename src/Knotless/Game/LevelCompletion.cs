using Knotless.Boards;
using Knotless.Data;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>What a completion was: the kind of level, whether an advert skipped it, and what it paid.</summary>
public readonly record struct Completion(GameController.LevelType Type, bool Skipped, int Reward);

/// <summary>
/// The bookkeeping of a completed level and the window that follows it: what it pays, what the
/// save records (progress, the best move count, a bonus level done), whether the rate-us prompt
/// waits for the payment, and which result window shows. The game controller owns it and runs
/// the timed sequence (pay after 1 s, the result after 2 s).
/// </summary>
public sealed class LevelCompletion(MainLevelProgress progress)
{
    /// <summary>The window that follows a completion.</summary>
    public enum Result { LevelCompleted = 0, RandomCompleted = 1, BonusCompleted = 2, BonusOffer = 3 }

    /// <summary>The last completion (the result windows say what happened and what was earned).</summary>
    public Completion? Last { get; private set; }

    /// <summary>A main level's completion found the rate-us prompt due: it is asked once the reward is counted in.</summary>
    public bool RateUsAfterPayment { get; private set; }

    /// <summary>A random board pays what its board says; main and bonus levels what their record says.</summary>
    public static int RewardFor(GameController.LevelType type, Board? board, LevelData? level) =>
        type == GameController.LevelType.Random ? board?.MoneyEarn ?? 0 : level?.moneyEarn ?? 0;

    /// <summary>
    /// Records a completion in the save (the caller writes it): only the first unsolved main level
    /// raises progress, and a level skipped by an advert sets no best count and asks no rating.
    /// </summary>
    public Completion Record(GameController.LevelType type, bool skipped, int reward, int levelIndex, int steps, BonusLevel? bonus, SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var done = new Completion(type, skipped, reward);
        Last = done;
        switch (type)
        {
            case GameController.LevelType.Default:
                progress.Complete(levelIndex, save);
                RateUsAfterPayment = !skipped && save.TimeForRate;
                if (!skipped) save.RecordMoves(levelIndex, steps);
                break;
            case GameController.LevelType.Bonus:
                if (bonus is not null) save.CompleteBonusLevel(bonus.id);
                break;
        }
        return done;
    }

    /// <summary>Whether the payment just counted in should bring up the rate-us prompt; answers true once per due completion.</summary>
    public bool TakeRateUsAfterPayment()
    {
        if (!RateUsAfterPayment) return false;
        RateUsAfterPayment = false;
        return true;
    }

    /// <summary>
    /// The window after a completion: a bonus level's own, the bonus offer when one was drawn
    /// (only after a main level), else the random or main level's result. The last main level
    /// shows its result too; its Next leads to the game-over window.
    /// </summary>
    public static Result ResultFor(GameController.LevelType type, bool bonusOffered) => type switch
    {
        GameController.LevelType.Bonus => Result.BonusCompleted,
        _ when bonusOffered => Result.BonusOffer,
        GameController.LevelType.Random => Result.RandomCompleted,
        _ => Result.LevelCompleted,
    };
}

/*
 * Tests what happens on paper when a level ends, with no board or window involved. Record updates
 * the save and remembers the completion in Last, TakeRateUsAfterPayment hands out the rating
 * request, and the static RewardFor and ResultFor work out the payment and the window that
 * follows. Each test passes in the level type, since main, bonus and random levels follow
 * different rules.
 */
using Knotless.Data;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Tests.Data;
using static Knotless.Game.GameController;

namespace Knotless.Tests.Game;

/// <summary>A completion's bookkeeping alone: what the save records, when the rate-us prompt waits for the payment, which window follows.</summary>
public sealed class LevelCompletionTests
{
    private readonly MainLevelProgress _progress = new();
    private readonly LevelCompletion _completion;

    public LevelCompletionTests() => _completion = new LevelCompletion(_progress);

    private static SaveData SaveAt(int completed) =>
        new(Catalogue.Of([Catalogue.Tip(0, isDefault: true)])) { CompletedLevels = completed };

    /// <summary>
    /// Levels count from 0, so solving level 9 with 9 completed is the first solve and gives 10,
    /// which makes the rating due. Solving 3 again leaves the count at 9 but still stores the 12
    /// moves. A skip raises the count and leaves the best at 0, meaning none.
    /// </summary>
    [Theory]
    // level solved, completed before, skipped -> completed after, best moves kept, rating asked after payment
    [InlineData(9, 9, false, 10, 12, true)]
    [InlineData(9, 9, true, 10, 0, false)]
    [InlineData(3, 9, false, 9, 12, false)]
    [InlineData(4, 4, false, 5, 12, false)]
    public void AMainLevelRaisesProgressOnlyWhenFirstUnsolvedAndASkipSetsNoBestCountNorAsksARating(
        int level, int completedBefore, bool skipped, int completedAfter, int best, bool rateUs)
    {
        var save = SaveAt(completedBefore);
        var done = _completion.Record(LevelType.Default, skipped, 40, level, 12, null, save);

        Assert.Equal(new Completion(LevelType.Default, skipped, 40), done);
        Assert.Equal(done, _completion.Last);
        Assert.Equal(completedAfter, save.CompletedLevels);
        Assert.Equal(best, save.BestMoves(level));
        Assert.Equal(rateUs, _completion.TakeRateUsAfterPayment());
        // Taking the request clears it, so one completion can't prompt twice.
        Assert.False(_completion.TakeRateUsAfterPayment());
    }

    [Fact]
    public void ABonusLevelIsMarkedDoneAndRandomAndBonusLevelsLeaveTheMainProgress()
    {
        var save = SaveAt(9);
        _completion.Record(LevelType.Bonus, false, 100, 9, 5, new BonusLevel { id = 2 }, save);
        // Both calls pass level 9 with 9 completed, which would raise the count for a main level.
        _completion.Record(LevelType.Random, false, 7, 9, 5, null, save);

        Assert.True(save.IsCompletedBonusLevel(2));
        Assert.Equal(9, save.CompletedLevels);
        Assert.Equal(0, save.BestMoves(9));
        Assert.False(_completion.TakeRateUsAfterPayment());
        Assert.Equal(new Completion(LevelType.Random, false, 7), _completion.Last);
    }

    [Fact]
    public void AMainOrBonusLevelPaysWhatItsRecordSaysAndARandomBoardWhatItsBoardSays()
    {
        var level = new LevelData { moneyEarn = 25 };
        Assert.Equal(25, LevelCompletion.RewardFor(LevelType.Default, null, level));
        Assert.Equal(25, LevelCompletion.RewardFor(LevelType.Bonus, null, level));
        // A random level ignores the record's 25 and, with no board, pays 0. A missing level
        // record pays 0 too.
        Assert.Equal(0, LevelCompletion.RewardFor(LevelType.Random, null, level));
        Assert.Equal(0, LevelCompletion.RewardFor(LevelType.Default, null, null));
    }

    /// <summary>
    /// The bonus draw matters for a main level alone: a bonus level shows its own window even when
    /// the flag is true.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Default, false, LevelCompletion.Result.LevelCompleted)]
    [InlineData(LevelType.Default, true, LevelCompletion.Result.BonusOffer)]
    [InlineData(LevelType.Random, false, LevelCompletion.Result.RandomCompleted)]
    [InlineData(LevelType.Bonus, true, LevelCompletion.Result.BonusCompleted)]
    public void TheWindowAfterACompletionFollowsTheKindOfLevelAndTheBonusDraw(LevelType type, bool bonusOffered, LevelCompletion.Result result) =>
        Assert.Equal(result, LevelCompletion.ResultFor(type, bonusOffered));
}

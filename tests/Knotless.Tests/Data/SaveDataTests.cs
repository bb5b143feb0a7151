/*
 * Pins down the rules of the save record: what a new save owns, when the rate prompt is due, what
 * a new game keeps, and how stored records are tied back to the catalogue. Most tests build a
 * SaveData in memory and read its properties, and some also look at the raw text fields behind
 * them. Init is the step that turns loaded records into usable ones, so null, empty and unknown
 * records are each tried there.
 */
using Knotless.Data;
using static Knotless.Tests.Data.Catalogue;

namespace Knotless.Tests.Data;

public sealed class SaveDataTests
{
    /// <summary>
    /// In the second row tip 5 is taken for its zero cost and tip 6 is not, since it belongs to a
    /// chest. Taking goes in catalogue order, so 5 ends up equipped although 3 is the default. The
    /// money text is null in the other rows, and Money must still read as 0 there.
    /// </summary>
    public static TheoryData<string, DataBase, int[], int, string?> NewSaves => new()
    {
        // name, catalogue (tips), owned tip ids, equipped tip, money text
        { "default only", Of([Tip(0, isDefault: true), Tip(1, cost: 100)]), [0], 0, null },
        { "free and open items", Of([Tip(3, isDefault: true), Tip(4, open: true), Tip(5, cost: 0), Tip(6, cost: 0, chest: true), Tip(7, cost: 10)]), [3, 4, 5], 5, "MA==" },
        { "default after a free item", Of([Tip(1, open: true), Tip(2, isDefault: true, cost: 999), Tip(8, isDefault: true)]), [1, 2, 8], 8, null },
        { "empty catalogue", Of([]), [], 0, null },
    };

    [Theory]
    [MemberData(nameof(NewSaves))]
    public void ANewSaveOwnsTheFreeItemsAndEquipsTheLastOneTaken(string name, DataBase catalogue, int[] owned, int equipped, string? moneyText)
    {
        _ = name;
        var save = new SaveData(catalogue);

        Assert.Equal(owned, save.tipDataFiles!.Select(r => r.id));
        Assert.All(save.tipDataFiles!, r => Assert.True(r.IsPurchased));
        Assert.Equal(equipped, save.CurrentTipDataID);
        Assert.Equal(moneyText, save.money);
        Assert.Equal((0, 0, RateUsAnswer.RateLater), (save.CompletedLevels, save.Money, save.rateUsAnswer));
        Assert.Empty(save.completedBonusLevels!);
    }

    /// <summary>
    /// The prompt needs a gap of at least 10 levels: 33 - 23 = 10 is due, 32 - 23 = 9 is not. In
    /// the last row a 32-bit subtraction of int.MinValue from 5 would wrap to a negative number and
    /// hide the prompt, so the comparison must survive that.
    /// </summary>
    [Theory]
    [InlineData(9, 0, RateUsAnswer.RateLater, false)]
    [InlineData(10, 0, RateUsAnswer.RateLater, true)]
    [InlineData(10, 0, RateUsAnswer.NoRated, false)]
    [InlineData(10, 0, RateUsAnswer.RatedUs, false)]
    [InlineData(33, 23, RateUsAnswer.RateLater, true)]
    [InlineData(32, 23, RateUsAnswer.RateLater, false)]
    [InlineData(5, int.MinValue, RateUsAnswer.RateLater, true)]
    public void TheRatePromptIsDueTenLevelsAfterALaterAnswer(int completed, int lastShown, RateUsAnswer answer, bool due)
    {
        var save = new SaveData { CompletedLevels = completed, lastShowRatePopupLevel = lastShown, rateUsAnswer = answer };
        Assert.Equal(due, save.TimeForRate);
    }

    [Fact]
    public void AnsweringLaterAt23LevelsPostponesThePromptUntil33()
    {
        var save = new SaveData { CompletedLevels = 23 };
        save.SetRateUsAnswer(RateUsAnswer.RateLater);

        // The query is lazy: each count from 23 to 34 is set on the save just before TimeForRate
        // is read for it.
        var dueAt = Enumerable.Range(23, 12).Where(n => { save.CompletedLevels = n; return save.TimeForRate; });

        Assert.Equal([33, 34], dueAt);
    }

    [Fact]
    public void ANewGameResetsProgressAndKeepsMoneyItemsAndBonusLevels()
    {
        // The last prompt level has to go back to 0 along with the progress. Left at 30, it would
        // hold back a later prompt until level 40.
        var save = new SaveData(Standard()) { CompletedLevels = 40, lastShowRatePopupLevel = 30, rateUsAnswer = RateUsAnswer.NoRated };
        save.Money = 75;
        save.CompleteBonusLevel(5);

        save.StartNewGame();

        Assert.Equal((0, 0, 75, RateUsAnswer.NoRated, true, 1),
            (save.CompletedLevels, save.lastShowRatePopupLevel, save.Money, save.rateUsAnswer, save.IsCompletedBonusLevel(5), save.tipDataFiles!.Count));
    }

    [Fact]
    public void ABonusLevelCompletedTwiceIsListedTwice()
    {
        var save = new SaveData(Standard());
        save.CompleteBonusLevel(5);
        save.CompleteBonusLevel(5);

        Assert.Equal([5, 5], save.completedBonusLevels!);
        Assert.True(save.IsCompletedBonusLevel(5));
        Assert.False(save.IsCompletedBonusLevel(4));
    }

    [Fact]
    public void SettingMoneyStoresItsEncodedNumberAndCallsEveryListenerOnce()
    {
        var save = new SaveData();
        var calls = new List<string>();
        save.onMoneyCountUpdate.Add(() => calls.Add("display"));
        save.onMoneyCountUpdate.Add(() => calls.Add("store"));

        // Raising the level count must not reach the money listeners; the assignment to Money
        // does, in the order they were added.
        save.CompletedLevels = 3;
        Assert.Empty(calls);
        save.Money = 250;

        Assert.Equal("MjUw", save.money);
        Assert.Equal(["display", "store"], calls);
    }

    [Fact]
    public void InitWithoutTipRecordsRecreatesTheDefaultsAndEquipsThem()
    {
        var catalogue = Standard();
        // No record lists are set here, and a null list is what makes Init rebuild the defaults.
        // The stored equipped ids are then replaced, as they would point at items the save doesn't
        // own.
        var save = new SaveData { currentTipDataID = "Nw==", currentStyleDataID = "Nw==" };

        save.Init(catalogue);

        Assert.Equal([0], save.tipDataFiles!.Select(r => r.id));
        Assert.Same(catalogue.tipDatas[0], save.tipDataFiles![0].TipData);
        Assert.Equal((0, 0), (save.CurrentTipDataID, save.CurrentStyleDataID));
    }

    [Fact]
    public void InitWithAnEmptyListKeepsItEmptyAndKeepsTheStoredEquippedId()
    {
        // An empty list counts as real data, unlike null, so no defaults are added. The equipped
        // id still reads as 1, but with no record to match it the current tip file is null.
        var save = new SaveData { tipDataFiles = [], ropeStyleDataFiles = [], currentTipDataID = "MQ==" };

        save.Init(Standard());

        Assert.Empty(save.tipDataFiles);
        Assert.Equal(1, save.CurrentTipDataID);
        Assert.Null(save.GetCurrentTipFile());
    }

    [Fact]
    public void InitLinksEachRecordToItsCatalogueItemAndKeepsUnknownOnes()
    {
        var catalogue = Standard();
        // Id 9 has no catalogue item. Its record stays in the list with a null TipData, so code
        // walking the list must expect that.
        var save = new SaveData { tipDataFiles = [new TipDataFile { id = 1 }, new TipDataFile { id = 9 }], ropeStyleDataFiles = [] };

        save.Init(catalogue);

        Assert.Same(catalogue.tipDatas[1], save.tipDataFiles[0].TipData);
        Assert.Null(save.tipDataFiles[1].TipData);
        Assert.Equal(2, save.tipDataFiles.Count);
        Assert.Same(save.tipDataFiles[0], save.FindTipDataFile(catalogue.tipDatas[1]));
    }
}

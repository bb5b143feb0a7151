/*
 * Checks how items are bought, unlocked by adverts, given, equipped and looked up, on small
 * catalogues built with Tip, Style and Of. Ownership rests on an item's record in the save's tip
 * or rope style list: a record with advert progress alone already makes the item's
 * IsPurchased(save) true, while the record's own IsPurchased flag stays false until the item is
 * bought, given or unlocked. Tests that expect a write, or its absence, open a DataScope and set
 * SaveData.Instance; the others work on a save in memory.
 */
using Knotless.Data;
using static Knotless.Tests.Data.Catalogue;

namespace Knotless.Tests.Data;

[Collection("GameState")]
public sealed class ItemRulesTests
{
    /// <summary>
    /// The first two rows are the boundary: 100 buys an item costing 100 and leaves 0, while 99 is
    /// refused and stays 99. The chest rows cost 0, so the refusal in the first of them comes from
    /// the chest flag and not from a lack of money.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, false, false, true, 0)]
    [InlineData(100, 99, false, false, false, false, 99)]
    [InlineData(500, 20, true, false, false, true, 20)]     // open at start: free
    [InlineData(500, 20, false, true, false, true, 20)]     // default: free
    [InlineData(0, 1000, false, false, true, false, 1000)]  // chest-only: never sold
    [InlineData(0, 1000, true, false, true, true, 1000)]    // chest-only but open at start: free
    public void BuyingForMoney(int cost, int money, bool open, bool isDefault, bool chest, bool bought, int moneyAfter)
    {
        var item = Tip(4, cost: cost, open: open, isDefault: isDefault, chest: chest);
        // Tip 0 is the default and therefore equipped at first, which is why a refused purchase
        // leaves the current ID at 0.
        var save = new SaveData(Of([Tip(0, isDefault: true), item])) { Money = money };

        var result = item.BuyItem(save, out var record);

        Assert.Equal(bought, result);
        Assert.Equal(moneyAfter, save.Money);
        Assert.Equal(bought ? 4 : 0, save.CurrentTipDataID);
        Assert.Equal(bought, item.IsPurchased(save));
        // The pattern is false for a null record too, so a refused purchase passes with no record
        // or with one not marked purchased.
        Assert.Equal(bought, record is { IsPurchased: true, ID: 4 });
    }

    [Fact]
    public void BuyingAnItemWithAdvertProgressMarksThatRecordPurchased()
    {
        var item = Tip(1, cost: 100, ads: 3);
        var save = new SaveData(Of([Tip(0, isDefault: true), item])) { Money = 150 };
        // CreateFile puts the record in the save's list, so BuyItem has to find and mark this one
        // instead of adding a second for the same id.
        var progress = item.CreateFile(save);
        progress.AdsCompletedCount = 2;

        Assert.True(item.BuyItem(save, out var record));

        Assert.Same(progress, record);
        Assert.Equal(1, save.tipDataFiles!.Count(r => r.id == 1));
        Assert.True(save.FindTipDataFile(item)!.IsPurchased);
        // 150 less the cost of 100 leaves 50, and the purchase also equips the tip.
        Assert.Equal((50, 1), (save.Money, save.CurrentTipDataID));

        // Buying it again charges nothing and adds nothing.
        Assert.True(item.BuyItem(save, out _));
        Assert.Equal((50, 1), (save.Money, save.tipDataFiles!.Count(r => r.id == 1)));
    }

    [Fact]
    public void AdvertsUnlockTheItemWhenTheCountReachesItsCost()
    {
        var style = Style(1, cost: 500, ads: 3);
        var save = new SaveData(Of([], [Style(0, isDefault: true), style]));
        var record = style.CreateFile(save);
        Assert.True(style.IsPurchased(save)); // a record holding advert progress counts as owned

        // One short of the three adverts needed: the call returns false and leaves the flag unset.
        // At three it sets the flag and equips the style.
        record.AdsCompletedCount = 2;
        Assert.False(style.OpenItemForAds(save, record));
        Assert.False(record.IsPurchased);

        record.AdsCompletedCount = 3;
        Assert.True(style.OpenItemForAds(save, record));
        Assert.True(record.IsPurchased);
        Assert.True(style.IsSelected(save));
        // The record was in the list from CreateFile on, so unlocking must not add it again.
        Assert.Equal(1, save.ropeStyleDataFiles!.Count(r => ReferenceEquals(r, record)));
    }

    [Fact]
    public void ARecordUnlockedByAdvertsOutsideTheListIsAddedOnce()
    {
        var style = Style(1, ads: 1);
        var save = new SaveData(Of([], [Style(0, isDefault: true), style]));
        // Made with the constructor and not with CreateFile, so the save's list does not hold it
        // yet. The first unlock adds it and the second must find it there.
        var record = new RopeStyleDataFile(style) { AdsCompletedCount = 1 };

        Assert.True(style.OpenItemForAds(save, record));
        Assert.True(style.OpenItemForAds(save, record));

        Assert.Equal([0, 1], save.ropeStyleDataFiles!.Select(r => r.id));
    }

    [Fact]
    public void GivingAnItemAddsItPurchasedAndSavesWithoutEquipping()
    {
        using var scope = new DataScope();
        var item = Tip(2, chest: true);
        SaveData.Instance = new SaveData(Of([Tip(0, isDefault: true), item]));

        item.GiveItem(SaveData.Instance);

        // Read back from disk with no call to Save in the test, which shows that GiveItem writes
        // the save itself.
        var stored = DataLoader.LoadData()!;
        Assert.Equal([0, 2], stored.tipDataFiles!.Select(r => r.id));
        Assert.True(stored.tipDataFiles![1].IsPurchased);
        Assert.Equal(0, stored.CurrentTipDataID);
    }

    [Fact]
    public void GivingAnItemThatAlreadyHasARecordChangesAndWritesNothing()
    {
        using var scope = new DataScope();
        var item = Tip(2);
        SaveData.Instance = new SaveData(Of([Tip(0, isDefault: true), item]));
        // One advert is enough to give the item a record, and GiveItem leaves an item with a
        // record alone, even one not purchased.
        item.CreateFile(SaveData.Instance).AdsCompletedCount = 1;

        item.GiveItem(SaveData.Instance);

        Assert.False(File.Exists(scope.SavePath));
        Assert.False(SaveData.Instance.FindTipDataFile(item)!.IsPurchased);
        Assert.Equal(2, SaveData.Instance.tipDataFiles!.Count);
    }

    [Fact]
    public void EquippingSavesTheNewChoiceAndEquippingTheCurrentOneWritesNothing()
    {
        using var scope = new DataScope();
        var catalogue = Standard();
        SaveData.Instance = new SaveData(catalogue);

        // Tip 0 is already equipped in a new save, so this call changes nothing and no file may
        // appear.
        catalogue.tipDatas[0].Equip(SaveData.Instance);
        Assert.False(File.Exists(scope.SavePath));

        catalogue.tipDatas[1].Equip(SaveData.Instance);
        Assert.Equal(1, DataLoader.LoadData()!.CurrentTipDataID);
        Assert.True(catalogue.tipDatas[1].IsSelected(SaveData.Instance));
        Assert.False(catalogue.tipDatas[0].IsSelected(SaveData.Instance));
    }

    [Fact]
    public void LookupsByIdTakeTheFirstItemInCatalogueOrder()
    {
        // Two tips share id 3, and this one stands first among them. Assert.Same compares
        // references, so returning the later tip would fail although the ids match.
        var first = Tip(3);
        var catalogue = Of([Tip(1), first, Tip(3)], [Style(3), Style(3)]);

        Assert.Same(first, catalogue.FindTipData(3));
        Assert.Same(catalogue.ropeStyleDatas[0], catalogue.FindRopeStyleData(3));
        Assert.Null(catalogue.FindTipData(2));
    }

    [Fact]
    public void AChestCountsAsOpenedOnceItsItemHasAnyRecord()
    {
        var tip = Tip(1);
        var style = Style(2, chest: true);
        var tipChest = new Chest { item = tip };
        var styleChest = new Chest { item = style };
        var catalogue = Of([Tip(0, isDefault: true), tip], [Style(0, isDefault: true), style], [tipChest, styleChest]);
        var save = new SaveData(catalogue);
        Assert.Equal([tipChest, styleChest], catalogue.GetClosedChests(save));

        // The record is not marked purchased, yet its presence alone takes the chest off the
        // closed list.
        tip.CreateFile(save); // advert progress only

        Assert.Equal([styleChest], catalogue.GetClosedChests(save));
        Assert.True(tipChest.IsOpened(save));
    }

    [Fact]
    public void AnEquippedItemMissingFromTheCatalogueKeepsItsRecordAndTheRopesWearTheDefault()
    {
        using var scope = new DataScope();
        var catalogue = Standard();
        // A save from a build whose catalogue had tip 9 and style 9, both equipped.
        SaveFiles.Write(scope.SavePath, SaveFiles.Example
            .Replace("""{"id":0,""", """{"id":9,""")
            .Replace("\"currentTipDataID\":\"MA==\",\"currentStyleDataID\":\"MA==\"", "\"currentTipDataID\":\"OQ==\",\"currentStyleDataID\":\"OQ==\""));

        SaveData.Instance = SaveData.LoadOrCreate(catalogue);

        // The lookup falls back to the first catalogue entry without touching the stored ids. They
        // stay 9, so the choice is not lost by loading and saving.
        Assert.Same(catalogue.tipDatas[0], SaveData.Instance.GetCurrentTipData());
        Assert.Same(catalogue.ropeStyleDatas[0], SaveData.Instance.GetCurrentRopeStyleData());
        Assert.Equal((9, 9), (SaveData.Instance.CurrentTipDataID, SaveData.Instance.CurrentStyleDataID));
        SaveData.Save();
        Assert.Contains("""{"id":9,""", File.ReadAllText(scope.SavePath));

        // The result is discarded because the next line shows the effect: buying from this state
        // replaces the unknown id with tip 1.
        catalogue.tipDatas[1].BuyItem(SaveData.Instance, out _);
        Assert.Same(catalogue.tipDatas[1], SaveData.Instance.GetCurrentTipData());
    }
}

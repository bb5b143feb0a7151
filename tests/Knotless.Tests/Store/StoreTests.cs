/*
 * Drives the store on a headless scene and checks what its cells show, which items get equipped
 * and what reaches the save file. A test builds a StoreFixture, opens the store, acts on a cell or
 * on the window, then reads the labels, the Equipped list or the save. Advert rewards and the hide
 * clip take effect only as frames run, so RunSeconds has to stand between such an action and its
 * check. StoreFixture.Save is the live record, while SavedFile loads the file again and so shows
 * that a change was really written.
 */
using Knotless.Data;
using Knotless.Store;
using Knotless.Tests.Data;
using static Knotless.Tests.Data.Catalogue;
using Knotless.Game.Rewards;

namespace Knotless.Tests.Store;

/// <summary>
/// The fixture replaces static state (the catalogue, the save record, the language setting), so
/// these tests share the GameState collection, whose tests xUnit runs one after another.
/// </summary>
[Collection("GameState")]
public sealed class StoreTests
{
    /// <summary>
    /// A money label is this icon text, a space and the price, as in the 300 expected for tip 1.
    /// </summary>
    private const string Money = StaticFields.money_icone;
    /// <summary>
    /// An advert label is this icon text, a space and the progress, such as 2 / 3.
    /// </summary>
    private const string Ads = StaticFields.ads_icone;

    /// <summary>Default tip 0, tip 1 at 300 money or 3 adverts, chest-only tip 2; default style 0 and style 1.</summary>
    private static DataBase Shop() => Of(
        [Tip(0, cost: 0, ads: 0, isDefault: true), Tip(1, cost: 300, ads: 3), Tip(2, chest: true)],
        [Style(0, cost: 0, ads: 0, isDefault: true), Style(1, cost: 50, ads: 2)]);

    /// <summary>
    /// A watched value of -1 creates no record for the tip at all, and the label must then still
    /// read 0 / 3; 2 creates a record holding that count.
    /// </summary>
    [Theory]
    [InlineData(-1, "0 / 3")]
    [InlineData(2, "2 / 3")]
    public void AnItemNotOwnedShowsItsPriceAndTheAdvertsWatched(int watched, string progress)
    {
        var shop = Shop();
        using var f = new StoreFixture(shop);
        if (watched >= 0) shop.tipDatas[1].CreateFile(StoreFixture.Save).AdsCompletedCount = watched;

        f.Open();

        Assert.Equal((false, $"{Money} 300", $"{Ads} {progress}", ""), StoreFixture.Shows(f.CellOf(shop.tipDatas[1])));
    }

    /// <summary>
    /// Tip 1 needs three adverts: two only move the counter and leave the equipped list empty, and
    /// the third turns the count into ownership.
    /// </summary>
    [Fact]
    public void TwoAdvertsAreCountedAndSavedAndTheThirdUnlocksAndEquipsTheTip()
    {
        var shop = Shop();
        var tip = shop.tipDatas[1];
        using var f = new StoreFixture(shop);
        f.Open();

        for (var i = 0; i < 2; i++)
        {
            f.CellOf(tip).BuyForAds();
            f.Advert.WatchToTheEnd();
            // The reward is applied EarnDelay after the advert ends; the extra 0.1 s carries the
            // run past that moment.
            f.RunSeconds(StoreLabel.EarnDelay + 0.1f);
        }

        Assert.Equal((false, $"{Ads} 2 / 3"), (StoreFixture.Shows(f.CellOf(tip)).Owned, StoreFixture.Shows(f.CellOf(tip)).Adverts));
        Assert.Equal(2, StoreFixture.SavedFile().tipDataFiles!.Single(r => r.id == 1).AdsCompletedCount);
        Assert.Empty(f.Equipped);

        f.CellOf(tip).BuyForAds();
        f.Advert.WatchToTheEnd();
        // Stops 0.2 s short of the delay to show the tip is still locked, then the next 0.3 s
        // crosses it.
        f.RunSeconds(StoreLabel.EarnDelay - 0.2f);
        Assert.False(StoreFixture.Shows(f.CellOf(tip)).Owned);
        f.RunSeconds(0.3f);

        Assert.Equal((true, "Selected"), (StoreFixture.Shows(f.CellOf(tip)).Owned, StoreFixture.Shows(f.CellOf(tip)).Word));
        Assert.Equal([tip], f.Equipped);
        Assert.Equal(1, StoreFixture.SavedFile().CurrentTipDataID);
        Assert.Equal(3, f.Advert.Shown);
    }

    /// <summary>
    /// The reward falls due with the window already closed. Cells is empty by then, so the count
    /// can only be read from the file.
    /// </summary>
    [Fact]
    public void AnAdvertWatchedAfterTheStoreClosedStillCounts()
    {
        var shop = Shop();
        using var f = new StoreFixture(shop);
        f.Open();
        f.CellOf(shop.tipDatas[1]).BuyForAds();
        f.Store.CloseWindow();

        f.Advert.WatchToTheEnd();
        f.RunSeconds(StoreLabel.EarnDelay + 0.1f);

        Assert.Equal(1, StoreFixture.SavedFile().tipDataFiles!.Single(r => r.id == 1).AdsCompletedCount);
    }

    [Fact]
    public void NoAdvertReadyShowsNothingAndCountsNothing()
    {
        var shop = Shop();
        using var f = new StoreFixture(shop);
        // With no advert loaded, BuyForAds must not call Show, so there is no callback to finish
        // and the delay passes without a count.
        f.Advert.IsLoaded = false;
        f.Open();

        f.CellOf(shop.tipDatas[1]).BuyForAds();
        f.RunSeconds(StoreLabel.EarnDelay + 0.1f);

        Assert.Equal(0, f.Advert.Shown);
        Assert.Equal($"{Ads} 0 / 3", StoreFixture.Shows(f.CellOf(shop.tipDatas[1])).Adverts);
    }

    [Fact]
    public void AdvertsShownThroughTheAdvertisingKitCountOneEachTowardsTheItem()
    {
        var shop = Shop();
        using var f = new StoreFixture(shop);
        var kit = f.Scene.CreateObject("Kit").AddBehaviour<Knotless.Platform.Adverts.AdvertisingKit>();
        var host = f.Scene.CreateObject("Adverts");
        // The object stays inactive until the kit and the settings are assigned, so the controller
        // is switched on with both in place.
        host.SetActive(false);
        var controller = host.AddBehaviour<Knotless.Game.Rewards.MobileAdsController>();
        controller.Kit = kit;
        controller.Configure(new Knotless.Platform.Adverts.AdvertSettings
        {
            TestMode = true, RewardedUnitId = "game", RewardedTestUnitId = "game-test",
            StoreRewardedUnitId = "store", StoreRewardedTestUnitId = "store-test", TestDeviceId = "device",
        });
        host.SetActive(true);
        // Takes the place of the fixture's FakeAdvert, so adverts now come from the kit and need
        // its load delay before one is ready.
        f.Store.Adverts = new MobileAdsStoreAdvert();
        f.RunSeconds(kit.LoadDelaySeconds + 0.1f);
        f.Open();

        for (var i = 0; i < 2; i++)
        {
            Assert.True(f.Store.IsAdvertReady);
            f.CellOf(shop.tipDatas[1]).BuyForAds();
            f.RunSeconds(kit.SecondsPerAdvert + 0.1f);
            kit.Showing!.Close();
            // Waits for the longer of two delays, the reward and the loading of the next advert,
            // because the next round starts by asserting that an advert is ready.
            f.RunSeconds(Math.Max(StoreLabel.EarnDelay, kit.LoadDelaySeconds) + 0.2f);
        }

        Assert.Equal($"{Ads} 2 / 3", StoreFixture.Shows(f.CellOf(shop.tipDatas[1])).Adverts);
        Assert.Equal(2, StoreFixture.SavedFile().tipDataFiles!.Single(r => r.id == 1).AdsCompletedCount);
    }

    [Fact]
    public void AChestOnlyItemIsListedOnlyOnceAChestHasGivenIt()
    {
        var shop = Shop();
        var chestTip = shop.tipDatas[2];
        using var f = new StoreFixture(shop);
        f.Open();
        Assert.DoesNotContain(f.Cells, c => ReferenceEquals(c.storeItem, chestTip));

        // The chest is opened while the store is already showing, so UpdateWindow is needed before
        // the new cell can be found. The tip is owned but not equipped, hence Select and not
        // Selected.
        new Chest { item = chestTip }.OpenChest(StoreFixture.Save);
        f.Store.UpdateWindow();

        Assert.Equal((true, "Select"), (StoreFixture.Shows(f.CellOf(chestTip)).Owned, StoreFixture.Shows(f.CellOf(chestTip)).Word));
    }

    [Fact]
    public void SelectingAnOwnedItemChangesEveryCellsWordEquipsItAndSaves()
    {
        var shop = Shop();
        using var f = new StoreFixture(shop);
        shop.tipDatas[2].GiveItem(StoreFixture.Save);
        f.Open();
        // Tip 1 is not owned and is filtered out, which leaves the words of tip 0 and tip 2 in
        // that order.
        Assert.Equal(["Selected", "Select"], f.Cells.Where(c => c.purchased!.ActiveSelf).Select(c => c.selectText!.Text));

        f.CellOf(shop.tipDatas[2]).OnClickToSelect();

        Assert.Equal(["Select", "Selected"], f.Cells.Where(c => c.purchased!.ActiveSelf).Select(c => c.selectText!.Text));
        Assert.Equal([shop.tipDatas[2]], f.Equipped);
        Assert.Equal(2, StoreFixture.SavedFile().CurrentTipDataID);
    }

    [Fact]
    public void BuyingWithEnoughMoneyTakesThePriceEquipsTheItemAndSaves()
    {
        var shop = Shop();
        // Exactly the price of tip 1, the smallest sum that buys it, so the balance ends at 0.
        using var f = new StoreFixture(shop, money: 300);
        f.Open();

        f.CellOf(shop.tipDatas[1]).BuyForMoney();

        Assert.Equal(0, StoreFixture.Save.Money);
        Assert.Equal(["Select", "Selected"], f.Cells.Select(c => StoreFixture.Shows(c).Word));
        Assert.Equal([shop.tipDatas[1]], f.Equipped);
        Assert.Equal((0, 1), (StoreFixture.SavedFile().Money, StoreFixture.SavedFile().CurrentTipDataID));
    }

    [Fact]
    public void BuyingWithTooLittleMoneyChangesNeitherTheMoneyNorTheCell()
    {
        var shop = Shop();
        // One short of the price, so the purchase must be refused.
        using var f = new StoreFixture(shop, money: 299);
        f.Open();
        var before = StoreFixture.Shows(f.CellOf(shop.tipDatas[1]));

        f.CellOf(shop.tipDatas[1]).BuyForMoney();
        // Gives any delayed change time to appear before the cell is compared with its earlier
        // state.
        f.RunSeconds(1f);

        Assert.Equal(299, StoreFixture.Save.Money);
        Assert.Equal(before, StoreFixture.Shows(f.CellOf(shop.tipDatas[1])));
        Assert.Null(StoreFixture.Save.FindTipDataFile(shop.tipDatas[1]));
        Assert.Empty(f.Equipped);
    }

    [Fact]
    public void SwitchingToTheSectionShownKeepsTheCellsAndTheOtherSectionListsItsItems()
    {
        var shop = Shop();
        using var f = new StoreFixture(shop);
        f.Open();
        // Kept to compare by reference: choosing the section already shown must not rebuild the
        // list.
        var cells = f.Store.storeLabels;

        f.Store.SetStoreSection((int)StoreController.StoreSection.Tips);
        Assert.Same(cells, f.Store.storeLabels);

        f.Store.SetStoreSection((int)StoreController.StoreSection.Ropes);
        Assert.Equal(shop.ropeStyleDatas, f.Cells.Select(c => c.storeItem));
        Assert.Equal(f.Store.activeSectionColor, f.Store.sectionImages[1].Color);
        Assert.Equal(f.Store.inactiveSectionColor, f.Store.sectionImages[0].Color);
    }

    [Fact]
    public void OpeningPausesTheGameAndClosingResumesItAndParksEveryCell()
    {
        using var f = new StoreFixture(Shop());

        f.Open();
        Assert.True(f.Game.IsPaused);
        // Tips 0 and 1; the chest-only tip has not been given and gets no cell.
        Assert.Equal(2, f.Store.container!.Transform.ChildCount);

        f.Store.CloseWindow();
        Assert.False(f.Game.IsPaused);
        Assert.False(f.Store.window!.ActiveSelf);
        Assert.Equal(0, f.Store.container.Transform.ChildCount);
        Assert.Null(f.Store.storeLabels);
    }

    [Fact]
    public void HeadlessEveryCellShowsAPaintedPictureOfItsOwnItem()
    {
        // Uses real content in place of Shop, since the pictures are under test; the library is
        // registered and configured before the catalogue is loaded from it.
        var library = new Engine.Assets.ContentLibrary(Engine.Assets.ContentLibrary.DefaultRoot);
        Content.ItemAssets.Register(library);
        DataBase.Configure(library);
        using var f = new StoreFixture(DataBase.LoadDataBase());

        f.Open();

        Assert.All(f.Cells, c =>
        {
            Assert.Same(c.storeItem!.Icone, c.icone!.Sprite);
            var pixels = c.icone.Sprite!.Texture.Pixels;
            // Pixels are four bytes each with alpha last. Length / 40 is a tenth of the pixel
            // count: a 64 x 64 picture has 16384 bytes, so more than 409 of its 4096 pixels must
            // be mostly opaque.
            var opaque = Enumerable.Range(0, pixels.Length / 4).Count(i => pixels[i * 4 + 3] > 128);
            Assert.True(opaque > pixels.Length / 40, $"{c.storeItem} shows a blank picture");
        });
    }

    [Fact]
    public void TheCloseButtonPlaysTheHideClipAndThenCloses()
    {
        using var f = new StoreFixture(Shop());
        f.Open();

        f.Store.Hide();
        // Hide only starts the clip, so the store still counts as open until the frames below have
        // played it.
        Assert.True(f.Store.IsOpen);
        f.RunSeconds(0.5f);

        Assert.False(f.Store.IsOpen);
        Assert.False(f.Game.IsPaused);
    }
}

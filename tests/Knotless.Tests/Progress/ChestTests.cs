/*
 * Covers chests inside a running game: when one may be offered, how the delayed search finds one,
 * and what opening it for an advert does. An offer needs a loaded advert and an item the player
 * lacks, and it stays in currentChest until it is used. The tests step the headless host past each
 * delay and then check the controller, the chest window and the save.
 */
using Knotless.Game;

namespace Knotless.Tests.Progress;

[Collection("GameState")]
public sealed class ChestTests : IDisposable
{
    private readonly ProgressFixture _f = new();
    private GameController C => _f.C;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void NoChestIsOfferedWhileNoAdvertIsLoaded()
    {
        // Loads must fail from the start; the three seconds below then give an advert time to
        // arrive if one could.
        _f.Kit.FailLoads = true;
        _f.Game.Start(_f.Game.Level());
        _f.Host.RunSeconds(3f);
        Assert.False(C.OfferChest());
        Assert.Null(C.currentChest);
    }

    [Fact]
    public void NoChestIsOfferedWhenThePlayerOwnsEveryChestItem()
    {
        _f.Game.Start(_f.Game.Level());
        _f.WaitForAdvert();
        // Opens the chests straight on the save, without advert or window, so that advert
        // readiness is not what blocks the offer.
        foreach (var chest in _f.Catalogue.chests) chest.OpenChest(_f.Save);
        Assert.False(C.OfferChest());
        Assert.Null(C.currentChest);
    }

    [Fact]
    public void AnOfferedChestHoldsAnItemThePlayerLacksAndStaysTheOnlyOffer()
    {
        _f.Catalogue.chests[0].OpenChest(_f.Save);
        _f.Game.Start(_f.Game.Level());
        _f.WaitForAdvert();

        Assert.True(C.OfferChest());
        Assert.Same(_f.Catalogue.chests[1], C.currentChest);
        // A second call is refused while the first chest is still waiting, so an offer is not
        // replaced.
        Assert.False(C.OfferChest());
    }

    [Fact]
    public void AChestSearchOffersAfterItsDelayWhenTheDrawAllows()
    {
        _f.Game.Start(_f.Game.Level());
        // Starting a level begins a search of its own. Waiting it out keeps its result from
        // landing inside a round of the loop.
        _f.Host.RunSeconds(GameController.ChestSearchDelay + 0.1f);
        C.currentChest = null; // whatever the level's own search found
        // Searches until one draw falls within the chance; each that does offers after 3.5 s.
        for (var i = 0; i < 40 && C.currentChest is null; i++)
        {
            C.LoadChest();
            // Each round brackets the 3.5 s delay: nothing may be offered by 3.4 s, and a
            // successful draw shows by 3.6 s. The loop is capped at 40 rounds, so a search that
            // never offers fails the test instead of hanging it.
            _f.Host.RunSeconds(3.4f);
            Assert.Null(C.currentChest);
            _f.Host.RunSeconds(0.2f);
        }
        Assert.NotNull(C.currentChest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOpenedChestGivesItsItemBeforeTheWindowAndEquipIsThePlayersChoice(bool equip)
    {
        _f.Game.Start(_f.Game.Level());
        _f.WaitForAdvert();
        C.OfferChest();
        var chest = C.currentChest!;
        var tip = (Knotless.Data.TipData)chest.item!;

        C.OnClickToOpenChestForAds();
        _f.WatchAdvert();
        // The item is owned as soon as the advert is rewarded, before the window appears about
        // half a second later, so it does not depend on the player using the window.
        Assert.True(tip.IsPurchased(_f.Save));
        Assert.True(C.IsPaused);
        var window = C.openChestController!;
        Assert.False(window.SceneObject.ActiveSelf);
        _f.Host.RunSeconds(0.55f);
        Assert.True(window.SceneObject.ActiveSelf);
        // The window is visible but its chest is still shut; opening it is a separate step that
        // gives nothing new.
        Assert.False(window.IsOpen);

        window.OpenVisualChest();
        Assert.True(window.IsOpen);
        if (equip) window.Equip();
        else window.Close();

        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Null(C.currentChest);
        Assert.False(C.IsPaused);
        Assert.True(tip.IsPurchased(_f.Save));
        Assert.Equal(equip, tip.IsSelected(_f.Save));
        // Reads the stored save back, so the purchase must have been written out and not just
        // changed in memory.
        Assert.True(Knotless.Data.DataLoader.LoadData()!.tipDataFiles!.Exists(t => t.ID == tip.id));
    }

    [Fact]
    public void TheChestButtonWithoutAChestOnOfferShowsNoAdvert()
    {
        _f.Game.Start(_f.Game.Level());
        _f.WaitForAdvert();
        C.OnClickToOpenChestForAds();
        Assert.Null(_f.Kit.Showing);
    }
}

using Knotless.Data;
using Knotless.Engine;
using Knotless.Game.Rewards;
using Knotless.Tests.Data;

namespace Knotless.Tests.Progress;

/// <summary>The reward rules alone: how a payment is portioned, and when and which chest is offered.</summary>
[Collection("GameState")]
public sealed class RewardRulesTests
{
    [Theory]
    [InlineData(100, new[] { 25, 25, 25, 25 })]
    [InlineData(10, new[] { 2, 2, 2, 2, 2 })]
    [InlineData(7, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(250, new[] { 62, 62, 62, 62, 2 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(0, new int[0])]
    [InlineData(-40, new int[0])]
    public void APaymentIsCountedInQuartersWithTheRemainderLast(int count, int[] portions) =>
        Assert.Equal(portions, MoneyPayout.Portions(count));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.3001f, false)]
    [InlineData(1f, false)]
    public void AChestIsLookedForOnADrawAtOrBelowThreeTenths(float draw, bool searches) =>
        Assert.Equal(searches, ChestOffer.Searches(draw));

    [Fact]
    public void AChestIsOfferedOnlyWithAnAdvertReadyAndOneAtATimeFromThoseStillClosed()
    {
        var catalogue = Catalogue.Of([Catalogue.Tip(0, isDefault: true), Catalogue.Tip(5, chest: true), Catalogue.Tip(6, chest: true), Catalogue.Tip(7, chest: true)]);
        catalogue.chests = [new Chest { item = catalogue.tipDatas[1] }, new Chest { item = catalogue.tipDatas[2] }, new Chest { item = catalogue.tipDatas[3] }];
        // Not the run's save record: giving an item then writes nothing.
        SaveData.Instance = null;
        var save = new SaveData(catalogue);
        catalogue.chests[0].OpenChest(save);
        var random = new EngineRandom(3);
        var offer = new ChestOffer();

        Assert.False(offer.TryOffer(catalogue, save, advertReady: false, random));
        Assert.Null(offer.Current);

        var offered = new HashSet<Chest>();
        for (var i = 0; i < 60; i++)
        {
            Assert.True(offer.TryOffer(catalogue, save, advertReady: true, random));
            Assert.False(offer.TryOffer(catalogue, save, advertReady: true, random));
            offered.Add(offer.Current!);
            offer.Forget();
        }
        Assert.Equal(new HashSet<Chest> { catalogue.chests[1], catalogue.chests[2] }, offered);

        catalogue.chests[1].OpenChest(save);
        catalogue.chests[2].OpenChest(save);
        Assert.False(offer.TryOffer(catalogue, save, advertReady: true, random));
        Assert.Null(offer.Current);
    }
}

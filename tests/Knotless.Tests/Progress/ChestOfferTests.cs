/*
 * Tests the chest offer without a running game, using a catalogue, a save and an animated button.
 * TryOffer must succeed before Open has a chest to give, and the button's last animator trigger
 * shows which way it popped.
 */
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Game.Rewards;
using Knotless.Tests.Ads;
using Knotless.Tests.Data;

namespace Knotless.Tests.Progress;

/// <summary>The chest on offer and its button alone: the button pops in with an offer and out when the chest is opened, which gives its item.</summary>
public sealed class ChestOfferTests : IDisposable
{
    private readonly PopButton _button = new("Chest Button");
    private readonly ChestOffer _offer = new();
    private readonly DataBase _catalogue = Catalogue.Standard();
    private readonly SaveData _save;

    public ChestOfferTests()
    {
        _offer.Button = _button.Animator;
        // A single chest makes the expected pick certain whatever the random seed.
        _catalogue.chests = [new Chest { item = _catalogue.tipDatas[2] }];
        _save = new SaveData(_catalogue);
    }

    public void Dispose() => _button.Dispose();

    private string? Popped() => _button.Popped();

    [Fact]
    public void AnOfferPopsTheButtonInAndOpeningGivesTheItemAndPopsItOut()
    {
        Assert.True(_offer.TryOffer(_catalogue, _save, advertReady: true, new EngineRandom(1)));
        Assert.Equal(Animator.ShowTrigger, Popped());

        var chest = _offer.Open(_save);
        Assert.Same(_catalogue.chests[0], chest);
        Assert.True(chest!.IsOpened(_save));
        // The same call that records the chest as opened in the save also hides the button.
        Assert.Equal(Animator.HideTrigger, Popped());
    }

    [Fact]
    public void WithoutAnAdvertOrAnOfferTheButtonStaysAndNothingOpens()
    {
        Assert.False(_offer.TryOffer(_catalogue, _save, advertReady: false, new EngineRandom(1)));
        // The refused offer leaves no chest behind, so opening returns null, fires no trigger and
        // leaves the save untouched.
        Assert.Null(_offer.Open(_save));
        Assert.Null(Popped());
        Assert.False(_catalogue.chests[0].IsOpened(_save));
    }
}

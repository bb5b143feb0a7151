using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game.Rewards;
using Knotless.Tests.Data;

namespace Knotless.Tests.Progress;

/// <summary>The chest on offer and its button alone: the button pops in with an offer and out when the chest is opened, which gives its item.</summary>
public sealed class ChestOfferTests : IDisposable
{
    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();
    private readonly Scene _scene;
    private readonly Animator _button;
    private readonly ChestOffer _offer = new();
    private readonly DataBase _catalogue = Catalogue.Standard();
    private readonly SaveData _save;

    public ChestOfferTests()
    {
        _scene = new Scene(_services);
        _button = _scene.CreateObject("Chest Button").AddBehaviour<Animator>();
        _button.AddShowHide(null);
        _offer.Button = _button;
        _catalogue.chests = [new Chest { item = _catalogue.tipDatas[2] }];
        _save = new SaveData(_catalogue);
        _scene.RunFrame(0.016f);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _services.Dispose();
    }

    /// <summary>The clip a trigger started, if any; the clip then plays out so the next trigger is seen alone.</summary>
    private string? Popped()
    {
        var name = _button.Playing?.Name;
        for (var i = 0; i < 20; i++) _scene.RunFrame(0.05f);
        return name;
    }

    [Fact]
    public void AnOfferPopsTheButtonInAndOpeningGivesTheItemAndPopsItOut()
    {
        Assert.True(_offer.TryOffer(_catalogue, _save, advertReady: true, new EngineRandom(1)));
        Assert.Equal(Animator.ShowTrigger, Popped());

        var chest = _offer.Open(_save);
        Assert.Same(_catalogue.chests[0], chest);
        Assert.True(chest!.IsOpened(_save));
        Assert.Equal(Animator.HideTrigger, Popped());
    }

    [Fact]
    public void WithoutAnAdvertOrAnOfferTheButtonStaysAndNothingOpens()
    {
        Assert.False(_offer.TryOffer(_catalogue, _save, advertReady: false, new EngineRandom(1)));
        Assert.Null(_offer.Open(_save));
        Assert.Null(Popped());
        Assert.False(_catalogue.chests[0].IsOpened(_save));
    }
}

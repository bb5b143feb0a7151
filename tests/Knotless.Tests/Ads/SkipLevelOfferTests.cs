using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game.Rewards;

namespace Knotless.Tests.Ads;

/// <summary>The skip-level button alone: it pops only on a change, and an advert brings it up only when there is a level to skip.</summary>
public sealed class SkipLevelOfferTests : IDisposable
{
    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();
    private readonly Scene _scene;
    private readonly Animator _button;
    private readonly SkipLevelOffer _offer = new();

    public SkipLevelOfferTests()
    {
        _scene = new Scene(_services);
        _button = _scene.CreateObject("Skip").AddBehaviour<Animator>();
        _button.AddShowHide(null);
        _offer.Button = _button;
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
    public void TheButtonPopsOnlyWhenItsStateChanges()
    {
        _offer.Show(true);
        Assert.Equal(Animator.ShowTrigger, Popped());
        _offer.Show(true);
        Assert.Null(Popped());
        _offer.Show(false);
        Assert.Equal(Animator.HideTrigger, Popped());
        _offer.Show(false);
        Assert.Null(Popped());
        Assert.False(_offer.Shown);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ALoadedAdvertBringsTheButtonUpOnlyWhenALevelCanBeSkipped(bool canSkip, bool shown)
    {
        _offer.OnAdvertLoaded(canSkip);
        Assert.Equal(shown, _offer.Shown);
        Assert.Equal(shown ? Animator.ShowTrigger : null, Popped());
    }
}

using Knotless.Engine.Interface;
using Knotless.Game.Rewards;

namespace Knotless.Tests.Ads;

/// <summary>The skip-level button alone: it pops only on a change, and an advert brings it up only when there is a level to skip.</summary>
public sealed class SkipLevelOfferTests : IDisposable
{
    private readonly PopButton _button = new("Skip");
    private readonly SkipLevelOffer _offer = new();

    public SkipLevelOfferTests() => _offer.Button = _button.Animator;

    public void Dispose() => _button.Dispose();

    private string? Popped() => _button.Popped();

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

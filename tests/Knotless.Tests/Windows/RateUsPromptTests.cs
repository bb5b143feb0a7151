using Knotless.Data;
using Knotless.Game;
using Knotless.Platform;
using Knotless.Tests.Game;

namespace Knotless.Tests.Windows;

/// <summary>The rate-us prompt alone: asked only with a store page and a dialog, its answer recorded once.</summary>
[Collection("GameState")]
public sealed class RateUsPromptTests : IDisposable
{
    private readonly SavedScene _s = new();
    private readonly RateUsPrompt _prompt;
    private readonly RateUsDialog _dialog;

    public RateUsPromptTests()
    {
        _prompt = new RateUsPrompt(_s.Owner);
        _dialog = _s.Host.Scene.CreateObject("Rate Us").AddBehaviour<RateUsDialog>();
        _dialog.SceneObject.SetActive(false);
    }

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("", true)]
    [InlineData("https://knotless.example/store", false)]
    public void NothingIsAskedWithoutAStorePageOrADialog(string page, bool withDialog)
    {
        _prompt.StorePageUrl = page;
        _prompt.Dialog = withDialog ? _dialog : null;
        _prompt.Offer();
        Assert.False(_dialog.IsAwaitingAnswer);
        Assert.False(_dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnOfferedPromptRecordsTheFirstAnswerOnly()
    {
        _prompt.StorePageUrl = "https://knotless.example/store";
        _prompt.Dialog = _dialog;
        _prompt.Offer();
        Assert.True(_dialog.IsAwaitingAnswer);

        _dialog.RemindLater();
        Assert.Equal(RateUsAnswer.RateLater, _s.Save.rateUsAnswer);
        // The prompt let go of the dialog's answers: a later outcome of the dialog records nothing.
        _dialog.CompletedCallbacks.Invoke(RateUsOutcome.Yes);
        Assert.Equal(RateUsAnswer.RateLater, _s.Save.rateUsAnswer);
    }
}

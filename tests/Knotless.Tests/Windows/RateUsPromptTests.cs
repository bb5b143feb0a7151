using Knotless.Data;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Platform;
using Knotless.Tests.Data;

namespace Knotless.Tests.Windows;

/// <summary>The rate-us prompt alone: asked only with a store page and a dialog, its answer recorded once.</summary>
[Collection("GameState")]
public sealed class RateUsPromptTests : IDisposable
{
    private readonly DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly RateUsPrompt _prompt;
    private readonly RateUsDialog _dialog;
    private readonly SaveData _save;

    public RateUsPromptTests()
    {
        _save = SaveData.Instance = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)]));
        _prompt = new RateUsPrompt(_host.Scene.CreateObject("Owner").AddBehaviour<Owner>());
        _dialog = _host.Scene.CreateObject("Rate Us").AddBehaviour<RateUsDialog>();
        _dialog.SceneObject.SetActive(false);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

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
        Assert.Equal(RateUsAnswer.RateLater, _save.rateUsAnswer);
        // The prompt let go of the dialog's answers: a later outcome of the dialog records nothing.
        _dialog.CompletedCallbacks.Invoke(RateUsOutcome.Yes);
        Assert.Equal(RateUsAnswer.RateLater, _save.rateUsAnswer);
    }

    private sealed class Owner : Behaviour;
}

/*
 * Checks how the game turns an outcome of the rate-us dialog into the answer kept in the save
 * record. One test hands each outcome straight to the controller; the other goes through the real
 * prompt, from the offer to closing it with Escape. The save record is a shared instance, hence
 * the common test collection.
 */
using Knotless.Data;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Platform;

namespace Knotless.Tests.Windows;

[Collection("GameState")]
public sealed class RateUsAnswerTests : IDisposable
{
    private readonly WindowsFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A null answer means the outcome must leave the record untouched. The cast value 9 stands for
    /// an outcome outside the named ones and must be ignored like Ok.
    /// </summary>
    [Theory]
    [InlineData(RateUsOutcome.Ok, null)]
    [InlineData(RateUsOutcome.Yes, RateUsAnswer.RatedUs)]
    [InlineData(RateUsOutcome.No, RateUsAnswer.NoRated)]
    [InlineData(RateUsOutcome.AlreadyRated, RateUsAnswer.RatedUs)]
    [InlineData(RateUsOutcome.RemindLater, RateUsAnswer.RateLater)]
    [InlineData(RateUsOutcome.Declined, RateUsAnswer.NoRated)]
    [InlineData(RateUsOutcome.Closed, RateUsAnswer.NoRated)]
    [InlineData((RateUsOutcome)9, null)]
    public void TheAnswerIsRecordedInTheSaveRecord(RateUsOutcome outcome, RateUsAnswer? recorded)
    {
        _w.Start();
        var save = SaveData.Instance!;
        save.CompletedLevels = 12;
        // Both fields are captured together, so a change to either one fails the untouched case.
        var before = (save.rateUsAnswer, save.lastShowRatePopupLevel);

        _w.C.OnRateUsCompleted(outcome);

        if (recorded is { } answer)
        {
            Assert.Equal(answer, save.rateUsAnswer);
            Assert.Equal(12, save.lastShowRatePopupLevel);
        }
        else
        {
            Assert.Equal(before, (save.rateUsAnswer, save.lastShowRatePopupLevel));
        }
    }

    [Fact]
    public void ThePromptComesInTheGamesLanguageAndClosingItEndsThePrompts()
    {
        _w.Start();
        var save = SaveData.Instance!;
        save.CompletedLevels = 10;
        Assert.True(save.TimeForRate);
        _w.C.RateUs();
        var dialog = _w.C.RateUsDialog!;
        Assert.Equal(LanguageManager.Text("Texts", "LikeGame"), dialog.TitleField!.Text);
        Assert.Equal(LanguageManager.Text("Texts", "NoThanks"), dialog.NoThanksLabel!.Text);

        _w.Host.TapKey(Engine.Input.Key.Escape);
        _w.Host.RunFrame();

        Assert.Equal(RateUsAnswer.NoRated, save.rateUsAnswer);
        Assert.False(save.TimeForRate);
        // Once answered, the prompt has removed its callback, so a later outcome of the dialog
        // cannot overwrite the answer.
        Assert.Equal(0, dialog.CompletedCallbacks.Count);
    }
}

using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Platform;
using static Knotless.Localisation.LanguageManager;

namespace Knotless.Game;

/// <summary>
/// The rate-us prompt: offered with its texts in the current language when there is a store
/// page to open, and the player's answer recorded in the save (it reaches the file with the next
/// save). The game controller owns it; the scene builder gives it the dialog and the page.
/// </summary>
public sealed class RateUsPrompt(Behaviour owner)
{
    public RateUsDialog? Dialog { get; set; }

    /// <summary>The game's store page (a build setting), opened when the player chooses to rate the game.</summary>
    public string StorePageUrl { get; set; } = "";

    /// <summary>Shows the prompt; nothing without a store page to ask for.</summary>
    public void Offer()
    {
        if (string.IsNullOrEmpty(StorePageUrl)) return;
        if (Dialog is not { } dialog)
        {
            owner.Scene.Services.Log.Warn("the rate-us prompt is not in the scene; the game scene builder must create it");
            return;
        }
        dialog.Create(Text("Texts", "LikeGame"), Text("Texts", "PleaseRate"), Text("Texts", "RateNow"),
            Text("Texts", "RemindMeLater"), Text("Texts", "NoThanks"), StorePageUrl);
        dialog.CompletedCallbacks.Remove(OnCompleted);
        dialog.CompletedCallbacks.Add(OnCompleted, owner);
        dialog.Show();
    }

    /// <summary>Records the answer in the save record.</summary>
    public void OnCompleted(RateUsOutcome outcome)
    {
        Dialog?.CompletedCallbacks.Remove(OnCompleted);
        if (AnswerFor(outcome) is { } answer) SaveData.Instance?.SetRateUsAnswer(answer);
    }

    /// <summary>Yes and already rated count as rated, remind later postpones, no, declined and closed end the prompts; ok and anything else record nothing.</summary>
    public static RateUsAnswer? AnswerFor(RateUsOutcome outcome) => outcome switch
    {
        RateUsOutcome.Yes or RateUsOutcome.AlreadyRated => RateUsAnswer.RatedUs,
        RateUsOutcome.RemindLater => RateUsAnswer.RateLater,
        RateUsOutcome.No or RateUsOutcome.Declined or RateUsOutcome.Closed => RateUsAnswer.NoRated,
        _ => null,
    };
}

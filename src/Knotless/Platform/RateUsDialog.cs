using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.Platform;

/// <summary>What the player answered the rate-us prompt; the numbers are those a phone's own dialog reports.</summary>
public enum RateUsOutcome
{
    Ok = 0,
    Yes = 1,
    No = 2,
    AlreadyRated = 3,
    RemindLater = 4,
    Declined = 5,
    Closed = 6,
}

/// <summary>
/// The rate-us prompt, drawn in the game's own window: a title, a message, three choices (rate
/// now, remind me later, no thanks) and a close control. Each showing reports exactly one
/// outcome to <see cref="CompletedCallbacks"/>. Rating opens the game's store page through the engine's
/// URL opener (http and https only, never through a shell); when the page cannot be opened the
/// answer is reported as <see cref="RateUsOutcome.Ok"/>, which records nothing, so the player is
/// asked again later rather than counted as having rated.
/// </summary>
public sealed class RateUsDialog : Behaviour
{
    public TextField? TitleField;
    public TextField? MessageField;
    public TextField? RateNowLabel;
    public TextField? RemindLaterLabel;
    public TextField? NoThanksLabel;
    /// <summary>Shows and hides the dialog; by default the object's own active flag.</summary>
    public Action<bool>? ShownChanged;

    /// <summary>Routine or frame tick of the click: the one answer of a showing.</summary>
    public readonly CallbackList<RateUsOutcome> CompletedCallbacks = new();

    private string _storePageUrl = "";

    /// <summary>Opens the store page (the game's, which says so when it cannot); the URL opener alone when unset.</summary>
    public Func<string, bool>? OpenLink;
    private bool _awaitingAnswer;

    /// <summary>Whether the dialog is up and waiting for an answer.</summary>
    public bool IsAwaitingAnswer => _awaitingAnswer;

    /// <summary>Fills the dialog's texts and the store page to open on rating.</summary>
    public void Create(string title, string message, string rateNow, string remindLater, string noThanks, string storePageUrl)
    {
        Set(TitleField, title);
        Set(MessageField, message);
        Set(RateNowLabel, rateNow);
        Set(RemindLaterLabel, remindLater);
        Set(NoThanksLabel, noThanks);
        _storePageUrl = storePageUrl ?? "";
    }

    public void Show()
    {
        _awaitingAnswer = true;
        SetShown(true);
    }

    /// <summary>Button: opens the store page and answers yes (or ok when the page could not be opened).</summary>
    public void RateNow()
    {
        if (!_awaitingAnswer) return;
        var opened = OpenLink?.Invoke(_storePageUrl) ?? Scene.Services.Urls.Open(_storePageUrl);
        Answer(opened ? RateUsOutcome.Yes : RateUsOutcome.Ok);
    }

    public void RemindLater() => Answer(RateUsOutcome.RemindLater);

    public void NoThanks() => Answer(RateUsOutcome.Declined);

    /// <summary>The close control (and the Esc key): the dialog was dismissed without a choice.</summary>
    public void Close() => Answer(RateUsOutcome.Closed);

    private void Answer(RateUsOutcome outcome)
    {
        if (!_awaitingAnswer) return;
        _awaitingAnswer = false;
        SetShown(false);
        CompletedCallbacks.Invoke(outcome);
    }

    private void SetShown(bool shown)
    {
        if (ShownChanged is not null) ShownChanged(shown);
        else SceneObject.SetActive(shown);
    }

    private static void Set(TextField? field, string text)
    {
        if (field is not null) field.Text = text;
    }
}

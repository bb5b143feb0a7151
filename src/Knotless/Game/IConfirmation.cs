namespace Knotless.Game;

/// <summary>A yes-or-no question over everything else; the windows layer provides it, the flow only asks.</summary>
public interface IConfirmation
{
    /// <summary>Whether the question is up.</summary>
    bool IsOpen { get; }

    /// <summary>Shows the question; <paramref name="onConfirm"/> runs once if the player confirms.</summary>
    void Ask(string title, string message, string confirm, string cancel, Action onConfirm);

    /// <summary>Closes the question and runs its action.</summary>
    void Confirm();

    /// <summary>Closes the question without running its action.</summary>
    void Cancel();
}

public static class ConfirmationExtensions
{
    /// <summary>Asks through the dialog; a scene built without one (a tool's or a test's) does it at once.</summary>
    public static void AskOrDo(this IConfirmation? dialog, string title, string message, string confirm, string cancel, Action onConfirm)
    {
        ArgumentNullException.ThrowIfNull(onConfirm);
        if (dialog is null) onConfirm();
        else dialog.Ask(title, message, confirm, cancel, onConfirm);
    }
}

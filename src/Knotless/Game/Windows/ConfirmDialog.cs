using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;

namespace Knotless.Game.Windows;

/// <summary>A yes-or-no question over everything else (quitting, starting over): confirm runs the action, cancel only closes.</summary>
public sealed class ConfirmDialog : Behaviour, IConfirmation
{
    public TextField? TitleField;
    public TextField? MessageField;
    public TextField? ConfirmLabel;
    public TextField? CancelLabel;

    private Action? _onConfirm;

    public bool IsOpen => GameController.IsWindowOpen(SceneObject);

    /// <summary>Shows the question; <paramref name="onConfirm"/> runs once if the player confirms.</summary>
    public void Ask(string title, string message, string confirm, string cancel, Action onConfirm)
    {
        ArgumentNullException.ThrowIfNull(onConfirm);
        Set(TitleField, title);
        Set(MessageField, message);
        Set(ConfirmLabel, confirm);
        Set(CancelLabel, cancel);
        _onConfirm = onConfirm;
        GameController.ShowWindow(SceneObject);
    }

    public void Confirm()
    {
        var action = _onConfirm;
        _onConfirm = null;
        GameController.HideWindow(SceneObject);
        action?.Invoke();
    }

    public void Cancel()
    {
        _onConfirm = null;
        GameController.HideWindow(SceneObject);
    }

    private static void Set(TextField? field, string text)
    {
        if (field is not null) field.Text = text;
    }
}

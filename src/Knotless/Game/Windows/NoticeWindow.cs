using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;
using Knotless.Game;

namespace Knotless.Game.Windows;

/// <summary>
/// Tells the player what the game did about a damaged file, a save that failed, or a language
/// that could not be read (<see cref="DataNotice"/>): a window over everything, one notice at a
/// time, each shown once. Nothing shows on the first frame, so the game is on screen first; later
/// notices (a save that fails at a level's end) show as they come. While a notice is up the level
/// is paused. Texts come from the language in use, with the English wording when it lacks them.
/// </summary>
public sealed class NoticeWindow : Behaviour
{
    public SceneObject? Window;
    public TextField? TitleField;
    public TextField? MessageField;

    private readonly Queue<DataNotice> _pending = new();
    private int _frames;
    private bool _wasPaused;

    /// <summary>The notice on screen; null when none is.</summary>
    public DataNotice? Showing { get; private set; }

    /// <summary>Builds the window on a canvas (hidden) and the behaviour that shows the notices.</summary>
    public static NoticeWindow Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var parts = Widgets.Window(canvas, "Notice", new Vec2(940, 560));
        var card = parts.Card.Transform;
        var top = new Vec2(0.5f, 1);
        var notices = canvas.SceneObject.Scene.CreateObject("Notices").AddBehaviour<NoticeWindow>();
        notices.Window = parts.Root;
        notices.TitleField = Widgets.Label(card, "Title", "", Theme.TitleSize, Theme.Ink, new Vec2(820, 84), new Vec2(0, -44), top, bold: true);
        notices.TitleField.RectTransform.Pivot = top;
        notices.MessageField = Widgets.Label(card, "Message", "", Theme.BodySize, Theme.InkSoft, new Vec2(820, 250), new Vec2(0, -140), top);
        notices.MessageField.RectTransform.Pivot = top;
        var ok = Widgets.PrimaryButton(card, "Ok", "", new Vec2(360, 100), new Vec2(0, 56), notices.Dismiss, new Vec2(0.5f, 0));
        ok.SceneObject.GetBehaviourInChildren<TextField>(includeInactive: true)?.Localise("UI", "DataNotice.Ok");
        // Esc, Enter and Space dismiss it like OK; keys never reach the windows underneath.
        KeyWindow.Add(parts.Root, notices.Dismiss, ok);
        return notices;
    }

    /// <summary>The title and message of a notice in the language in use (English where it lacks them).</summary>
    public static (string Title, string Message) TextsOf(DataNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        return (Localised(notice.TitleKey, notice.EnglishTitle), Localised(notice.Key, notice.EnglishText));
    }

    /// <summary>Frame tick: from the second frame on, takes new notices and shows the next when none is up.</summary>
    protected override void Update()
    {
        if (_frames++ < 1) return;
        foreach (var notice in DataLoader.TakeNotices()) _pending.Enqueue(notice);
        if (Showing is not null) return;
        if (_pending.Count > 0 && Window is not null && !GameController.IsWindowOpen(Window)) Show(_pending.Dequeue());
    }

    /// <summary>The OK button: hides the notice; the next one, if any, follows.</summary>
    public void Dismiss()
    {
        if (Showing is null) return;
        Showing = null;
        GameController.HideWindow(Window);
        if (GameController.Instance is { } game) game.IsPaused = _wasPaused;
    }

    private void Show(DataNotice notice)
    {
        Showing = notice;
        var (title, message) = TextsOf(notice);
        if (TitleField is not null) TitleField.Text = title;
        if (MessageField is not null) MessageField.Text = message;
        if (GameController.Instance is { } game)
        {
            _wasPaused = game.IsPaused;
            game.IsPaused = true;
        }
        GameController.ShowWindow(Window);
    }

    private static string Localised(string key, string english)
    {
        var text = LanguageManager.Text(DataNotice.Group, key);
        return text == LanguageManager.Placeholder(DataNotice.Group, key) ? english : text;
    }
}

using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.Platform;
using Knotless.UI;
using Knotless.Game;

namespace Knotless.Game.Windows;

/// <summary>
/// Builds the windows of the game's own actions: the pause window, the settings panel, the page of
/// the maker's other games, the yes-or-no question and the rate-us prompt, plus the keys that open
/// and close them, and hands them to the game controller (the heads-up display holds the pause
/// button). Layout is in canvas units of the 1920 x 1080 reference.
/// </summary>
public static partial class GameWindows
{
    /// <summary>Above the heads-up display and the result windows.</summary>
    public const int WindowsSortOrder = 20;
    /// <summary>Questions and the rate-us prompt sit over every window.</summary>
    public const int DialogsSortOrder = 40;

    private static readonly Vec2 s_top = new(0.5f, 1);
    private static readonly Vec2 s_bottom = new(0.5f, 0);

    /// <summary>
    /// Builds everything and wires it to <paramref name="game"/>; the links come from the build
    /// settings. With <paramref name="restartLevel"/> the pause window offers a restart of the level.
    /// Returns the keyboard, for the play keys of the board's tools.
    /// </summary>
    public static KeyboardRouter Build(Scene scene, GameController game, OtherGamesLinks links, Action? restartLevel = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(links);
        InterfaceSetup.Install(scene);
        links = links.WithoutPlaceholders();
        var content = InterfaceSetup.ContentOf(scene);
        Sprite Icon(string name) => content.GetSprite(IconSet.SpriteName(name));

        var windows = InterfaceFactory.CreateCanvas(scene, "Game Windows", WindowsSortOrder).Transform;
        var dialogs = InterfaceFactory.CreateCanvas(scene, "Game Dialogs", DialogsSortOrder).Transform;

        game.ConfirmDialog = BuildConfirm(dialogs);
        var levels = LevelSelectWindow.Build(windows, game);
        if (scene.FindRoot(Hud.GameHud.CanvasName) is { } hud) LevelSelectWindow.AddHudLine(hud.Transform, game, levels);
        game.pauseUI = BuildPause(windows, game, levels, restartLevel);
        game.settingsUI = BuildSettings(windows, game, Icon(IconSet.Close));
        game.ourGamesUI = BuildOurGames(windows, game, links.Games);
        game.RateUsDialog = BuildRateUs(dialogs, Icon(IconSet.Close));
        game.StorePageUrl = links.StorePageUrl;
        game.LinkNotice = LinkNotice.Build(dialogs);
        game.RateUsDialog.OpenLink = game.OpenURL;
        // No other game to list: the buttons that would open the page are left out.
        if (links.Games.Count == 0) HideMoreGames(game);

        var keys = scene.CreateObject("Keyboard").AddBehaviour<KeyboardRouter>();
        keys.Controller = game;
        keys.FocusRing = keys.SceneObject.AddBehaviour<FocusRing>();
        // Last, so that a notice sits over every other window.
        NoticeWindow.Build(dialogs);
        return keys;
    }

    private static void HideMoreGames(GameController game)
    {
        if (game.pauseUI?.Transform.Find("Card") is { } pauseCard) CloseUp(pauseCard, "More Games");
        if (game.gameOverUI?.Transform.Find("Card") is not { } card) return;
        card.Find("More Games")?.SceneObject.SetActive(false);
        // Start over takes the middle the two buttons shared.
        if (card.Find("Start Over")?.SceneObject.GetBehaviour<RectTransform>() is { } rt)
            rt.AnchoredPosition = new Vec2(0, rt.AnchoredPosition.Y);
    }

    /// <summary>Leaves a button of a column out: what lies under it moves up into its place and the card shrinks by as much.</summary>
    private static void CloseUp(Transform card, string name)
    {
        if (card.Find(name)?.SceneObject.GetBehaviour<RectTransform>() is not { } gone) return;
        gone.SceneObject.SetActive(false);
        var below = new List<RectTransform>();
        for (var i = 0; i < card.ChildCount; i++)
            if (card.GetChild(i).SceneObject.GetBehaviour<RectTransform>() is { } rt && rt != gone
                && rt.AnchoredPosition.Y < gone.AnchoredPosition.Y)
                below.Add(rt);
        if (below.Count == 0) return;
        var step = gone.AnchoredPosition.Y - below.Where(r => r.SceneObject.GetBehaviour<UI.CustomButton>() is not null)
            .Select(r => r.AnchoredPosition.Y).DefaultIfEmpty(gone.AnchoredPosition.Y).Max();
        if (step <= 0) return;
        foreach (var rt in below) rt.AnchoredPosition += new Vec2(0, step);
        if (card.SceneObject.GetBehaviour<RectTransform>() is { } cardRect)
            cardRect.SizeDelta -= new Vec2(0, step);
    }

    /// <summary>The links of the build settings; without them the game runs with no store page and no other games, and says why in the log.</summary>
    public static OtherGamesLinks LoadLinks(Engine.Assets.ContentLibrary content, Engine.Platform.DebugLog log)
    {
        try
        {
            return OtherGamesLinks.Load(content.PathOf(OtherGamesLinks.FileName));
        }
        catch (InvalidDataException e)
        {
            log.Error(e.Message);
            return new OtherGamesLinks("", []);
        }
    }

    private static SceneObject BuildPause(Transform canvas, GameController game, LevelSelect levels, Action? restartLevel)
    {
        // Seven buttons and the keys fit a 1080-unit-high screen with a margin.
        const float step = 96f;
        var parts = Widgets.Window(canvas, "Pause Window", new Vec2(760, restartLevel is null ? 1000 - step : 1000));
        var card = parts.Card.Transform;
        Title(card, "Title", -52).Localise("UI", "Pause.Title");
        var size = new Vec2(560, 84);
        var y = -170f;
        var resume = Widgets.PrimaryButton(card, "Resume", "", size, new Vec2(0, y), game.DisablePause, s_top);
        LabelOf(resume).Localise("UI", "Pause.Resume");
        KeyWindow.Add(parts.Root, game.DisablePause, resume);
        if (restartLevel is not null)
            LabelOf(Widgets.SecondaryButton(card, "Restart Level", "", size, new Vec2(0, y -= step), restartLevel, s_top)).Localise("UI", "Pause.Restart");
        LabelOf(Widgets.SecondaryButton(card, "Levels", "", size, new Vec2(0, y -= step), levels.OpenFromPause, s_top)).Localise("UI", "Pause.Levels");
        LabelOf(Widgets.SecondaryButton(card, "Settings", "", size, new Vec2(0, y -= step), game.OpenSettingsFromPause, s_top)).Localise("UI", "Pause.Settings");
        LabelOf(Widgets.SecondaryButton(card, "More Games", "", size, new Vec2(0, y -= step), game.OpenOurGamesFromPause, s_top)).Localise("UI", "Pause.MoreGames");
        LabelOf(Widgets.SecondaryButton(card, "New Game", "", size, new Vec2(0, y -= step), game.AskStartNewGame, s_top)).Localise("UI", "Pause.NewGame");
        LabelOf(Widgets.SecondaryButton(card, "Quit", "", size, new Vec2(0, y -= step), game.AskQuit, s_top)).Localise("UI", "Pause.Quit");
        // The keys, for a player who would rather not reach for the mouse.
        Line(card, "Keys", y - 72, 700, 150, Theme.SmallSize).SceneObject.AddBehaviour<KeysLine>();
        return parts.Root;
    }

    private static ConfirmDialog BuildConfirm(Transform canvas)
    {
        var parts = Widgets.Window(canvas, "Question", new Vec2(860, 480));
        var card = parts.Card.Transform;
        var dialog = parts.Root.AddBehaviour<ConfirmDialog>();
        dialog.TitleField = Title(card, "Title", -48);
        dialog.MessageField = Line(card, "Message", -140, 720, 110);
        var size = new Vec2(340, 100);
        var confirm = Widgets.PrimaryButton(card, "Confirm", "", size, new Vec2(190, 56), dialog.Confirm, s_bottom);
        dialog.ConfirmLabel = LabelOf(confirm);
        KeyWindow.Add(parts.Root, dialog.Cancel, confirm);
        dialog.CancelLabel = LabelOf(Widgets.SecondaryButton(card, "Cancel", "", size, new Vec2(-190, 56), dialog.Cancel, s_bottom));
        return dialog;
    }

    /// <summary>Returns the dialog behaviour (its root is the window).</summary>
    private static RateUsDialog BuildRateUs(Transform canvas, Sprite close)
    {
        var parts = Widgets.Window(canvas, "Rate Us", new Vec2(900, 740));
        var card = parts.Card.Transform;
        var dialog = parts.Root.AddBehaviour<RateUsDialog>();
        dialog.ShownChanged = shown =>
        {
            if (shown) GameController.ShowWindow(parts.Root);
            else GameController.HideWindow(parts.Root);
        };
        dialog.TitleField = Title(card, "Title", -56);
        dialog.MessageField = Line(card, "Message", -150, 820, 110);
        var size = new Vec2(600, 100);
        dialog.RateNowLabel = LabelOf(Widgets.PrimaryButton(card, "Rate Now", "", size, new Vec2(0, -300), dialog.RateNow, s_top));
        var later = Widgets.SecondaryButton(card, "Remind Later", "", size, new Vec2(0, -420), dialog.RemindLater, s_top);
        dialog.RemindLaterLabel = LabelOf(later);
        // Enter answers "later" rather than open the browser; Esc closes the prompt.
        KeyWindow.Add(parts.Root, dialog.Close, later);
        dialog.NoThanksLabel = LabelOf(Widgets.SecondaryButton(card, "No Thanks", "", size, new Vec2(0, -540), dialog.NoThanks, s_top));
        CloseControl(card, close, dialog.Close);
        return dialog;
    }

    // ---- pieces -----------------------------------------------------------------------

    private static TextField Title(Transform card, string name, float y)
    {
        var t = Widgets.Label(card, name, "", Theme.TitleSize, Theme.Ink, new Vec2(640, 84), new Vec2(0, y), s_top, bold: true);
        t.RectTransform.Pivot = s_top;
        return t;
    }

    private static TextField Line(Transform card, string name, float y, float width, float height, float size = Theme.BodySize)
    {
        var t = Widgets.Label(card, name, "", size, Theme.InkSoft, new Vec2(width, height), new Vec2(0, y), s_top);
        t.RectTransform.Pivot = s_top;
        return t;
    }

    private static void CloseControl(Transform card, Sprite icon, Action onClick) =>
        Widgets.IconButton(card, "Close", icon, 80, new Vec2(-28, -28), onClick, anchor: new Vec2(1, 1), background: Theme.Secondary, iconColor: Theme.InkSoft);

    /// <summary>The label of a button made by the widgets (its one text field).</summary>
    private static TextField LabelOf(CustomButton button) => Hud.ProgressUi.LabelOf(button);
}

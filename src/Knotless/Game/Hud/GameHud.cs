using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;
using Knotless.Game.Windows;
using Knotless.Game.Hud;
using Knotless.Game;

namespace Knotless.Game.Hud;

/// <summary>
/// The heads-up display over the board (pause at the top left, the level's title and what is left
/// of its limits at the top centre, the money with the crystal at the top right), the notices for
/// several ropes freed at once, the completion effect, and the result windows with their buttons.
/// Everything is wired to the game controller's fields and operations.
/// </summary>
public static class GameHud
{
    public static readonly Vec2 CardSize = new(960, 640);
    /// <summary>The heads-up display's canvas (a scene root), where later builders add their buttons.</summary>
    public const string CanvasName = "HUD";
    private static readonly ColorRGBA s_hudInk = new(0.9f, 0.93f, 1f);

    /// <summary>Builds the display and the result windows; returns the heads-up layer (under every window).</summary>
    public static Transform Build(Scene scene, GameController game)
    {
        InterfaceSetup.Install(scene);
        var content = InterfaceSetup.ContentOf(scene);
        Sprite Icon(string name) => content.GetSprite(IconSet.SpriteName(name));

        var hud = InterfaceFactory.CreateCanvas(scene, CanvasName, sortOrder: 0).Transform;
        var (_, pauseBackground, pauseIcon) = HudButton.Create(hud, "Pause", Icon(IconSet.Pause), 104, new Vec2(44, -44), new Vec2(0, 1), game.OnPauseButton);
        game.AddWorldButton(pauseBackground, pauseIcon);
        if (Store.StoreController.Instance is { } store)
        {
            var (_, storeBackground, storeIcon) = Store.StoreWindow.AddOpenButton(hud, store);
            game.AddWorldButton(storeBackground, storeIcon);
        }

        // The title and the limits stand on the sky, so each has a pill of its own behind it.
        var top = new Vec2(0.5f, 1);
        game.levelNameField = TextBacking.Create(hud, "Level Title", Theme.HeadingSize + 4, ColorRGBA.White, new Vec2(900, 72), new Vec2(0, -28), top, top, bold: true);
        game.constraintsField = TextBacking.Create(hud, "Limits", Theme.BodySize, s_hudInk, new Vec2(900, 54), new Vec2(0, -108), top, top);

        var money = InterfaceFactory.CreateElement(hud, "Money", new Vec2(300, 96), new Vec2(1, 1), new Vec2(-44, -48), new Vec2(1, 1));
        InterfaceFactory.AddImage(money, Theme.HudPill, 48);
        Widgets.AddIcon(money.Transform, Icon(IconSet.Money), 72, ColorRGBA.White, new Vec2(-98, 0));
        var amount = InterfaceFactory.AddText(InterfaceFactory.CreateElement(money.Transform, "Amount", new Vec2(190, 80), position: new Vec2(34, 0)),
            "0", Theme.HeadingSize, ColorRGBA.White, TextAnchor.MiddleLeft, bold: true);
        amount.Wrap = false;
        game.moneyField = amount;

        game.doubleUntangle = Notice(hud, "Double Notice", t => t.Localise("UI", "Notice.Double"));
        game.tripleUntangle = Notice(hud, "Triple Notice", t => t.Localise("UI", "Notice.Triple"));
        game.quadUntangle = Notice(hud, "Quad Notice", t => t.Localise("UI", "Notice.Quad"));
        game.fiveUntangle = Notice(hud, "Five Notice", t => t.Localise("UI", "Notice.Five"));
        game.levelCompletedEffects = CompletionBurst.Create(hud);

        var windows = InterfaceFactory.CreateCanvas(scene, "Windows", sortOrder: 10).Transform;
        var lines = windows.SceneObject.AddBehaviour<ResultLines>();
        lines.Game = game;
        game.levelCompletedUI = CompletedWindow(windows, game, lines);
        game.levelFailureUI = FailedWindow(windows, game, lines);
        game.gameOverUI = GameOverWindow(windows, game);
        (game.LevelErrorUI, game.LevelErrorField) = ErrorWindow(windows, game);
        // Bonus and random levels, chests, money icons and adverts bring their own pieces.
        ProgressSetup.Build(game, hud, windows, money, lines);
        return hud;
    }

    private static SceneObject CompletedWindow(Transform root, GameController game, ResultLines lines)
    {
        var (w, title, line) = Card(root, "Level Completed Window");
        title.Localise("UI", "Completed.Title");
        line.Localise("UI", "Completed.Message");
        lines.CompletedLine = line;
        lines.CompletedReward = Widgets.Label(w.Card.Transform, "Reward", "", Theme.TitleSize, Theme.Money, new Vec2(800, 84), new Vec2(0, 40), bold: true);
        var next = Widgets.PrimaryButton(w.Card.Transform, "Next", "", new Vec2(520, 120), new Vec2(0, -110), game.NextLevel);
        LabelOf(next).Localise("UI", "Completed.Next");
        LabelOf(Widgets.SecondaryButton(w.Card.Transform, "Replay", "", new Vec2(420, 84), new Vec2(0, -236), game.RetryLevel)).Localise("UI", "Completed.Replay");
        KeyWindow.Add(w.Root, game.NextLevel, next);
        return w.Root;
    }

    private static SceneObject FailedWindow(Transform root, GameController game, ResultLines lines)
    {
        var (w, title, line) = Card(root, "Level Failed Window");
        title.Localise("UI", "Failed.Title");
        line.Localise("UI", "Failed.Message");
        lines.FailedLine = line;
        var retry = Widgets.PrimaryButton(w.Card.Transform, "Retry", "", new Vec2(520, 120), new Vec2(0, -110), game.RetryLevel);
        LabelOf(retry).Localise("UI", "Failed.Retry");
        KeyWindow.Add(w.Root, game.RetryLevel, retry);
        // The heads-up skip button sits under this window, so the window offers its own.
        var skip = ProgressUi.AdvertButton(w.Card.Transform, "Skip", new Vec2(420, 84), new Vec2(0, -236), null, game.OnSkipFailedLevelButtonClick, primary: false);
        LabelOf(skip).Localise("UI", "Failed.Skip");
        return w.Root;
    }

    private static SceneObject GameOverWindow(Transform root, GameController game)
    {
        var (w, title, line) = Card(root, "Game Over Window");
        title.Localise("UI", "GameOver.Title");
        line.Localise("UI", "GameOver.Message");
        var random = Widgets.PrimaryButton(w.Card.Transform, "Random Level", "", new Vec2(520, 120), new Vec2(0, -80), game.GenerateRandomLevel);
        LabelOf(random).Localise("UI", "GameOver.RandomLevel");
        // Esc has nothing to close here: the game-over window stays, and never gets the pause window over it.
        KeyWindow.Add(w.Root, null, random);
        LabelOf(Widgets.SecondaryButton(w.Card.Transform, "Start Over", "", new Vec2(400, 84), new Vec2(-210, -210), game.AskStartNewGame)).Localise("UI", "GameOver.NewGame");
        LabelOf(Widgets.SecondaryButton(w.Card.Transform, "More Games", "", new Vec2(400, 84), new Vec2(210, -210), game.OpenOurGamesFromGameOver)).Localise("UI", "GameOver.MoreGames");
        return w.Root;
    }

    private static (SceneObject, TextField) ErrorWindow(Transform root, GameController game)
    {
        var (w, title, line) = Card(root, "Level Error Window");
        title.Localise("UI", "LevelError.Title");
        line.Localise("UI", "LevelError.Message");
        var reason = Widgets.Label(w.Card.Transform, "Reason", "", Theme.SmallSize, Theme.InkSoft, new Vec2(840, 120), new Vec2(0, -30));
        var next = Widgets.PrimaryButton(w.Card.Transform, "Next", "", new Vec2(520, 120), new Vec2(0, -200), game.Levels.SkipBroken);
        LabelOf(next).Localise("UI", "LevelError.Next");
        KeyWindow.Add(w.Root, game.Levels.SkipBroken, next);
        return (w.Root, reason);
    }

    /// <summary>A hidden window card with its title and a short line under it (the caller gives their texts).</summary>
    private static (WindowParts w, TextField title, TextField line) Card(Transform root, string name)
    {
        var w = Widgets.Window(root, name, CardSize);
        var top = new Vec2(0.5f, 1);
        var title = Widgets.Label(w.Card.Transform, "Title", "", Theme.TitleSize, Theme.Ink, new Vec2(860, 84), new Vec2(0, -56), top, bold: true);
        title.RectTransform.Pivot = top;
        var line = Widgets.Label(w.Card.Transform, "Line", "", Theme.BodySize, Theme.InkSoft, new Vec2(840, 100), new Vec2(0, -150), top);
        line.RectTransform.Pivot = top;
        return (w, title, line);
    }

    private static SceneObject Notice(Transform hud, string name, Action<TextField> localise)
    {
        var label = TextBacking.Create(hud, name, Theme.TitleSize + 24, ColorRGBA.White, new Vec2(900, 124), new Vec2(0, 120), new Vec2(0.5f), new Vec2(0.5f), bold: true);
        localise(label);
        var root = (label.Transform.Parent ?? throw new InvalidOperationException($"The notice '{name}' has no backing.")).SceneObject;
        var notice = root.AddBehaviour<PopNotice>();
        root.SetActive(false);
        return notice.SceneObject;
    }

    private const string MoneyIcon = Levels.BonusLevel.MoneyIcon;

    private static TextField LabelOf(CustomButton button) => ProgressUi.LabelOf(button);
}

using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;
using static Knotless.Game.Hud.ProgressUi;
using Knotless.Game.Hud;
using Knotless.Game;

namespace Knotless.Game.Windows;

/// <summary>
/// The windows of bonus and random levels: the bonus offer with its info line, bonus completed
/// and failed, the wait room shown while a board tangles itself, random level completed and
/// failed. Each is a centred card over the dimmed scene; the buttons call the controller.
/// </summary>
public static class ProgressWindows
{
    public static readonly Vec2 CardSize = new(980, 560);

    public static void Build(GameController c, Transform root, ResultLines lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(root);
        c.bonusLevelUI = BonusOffer(c, root);
        c.bonusLevelCompletedUI = BonusCompleted(c, root, lines);
        c.bonusLevelFailureUI = BonusFailed(c, root, lines);
        c.autoTangleWaitRoomUI = WaitRoom(c, root);
        c.autoTangleCompleteUI = RandomCompleted(c, root, lines);
        c.autoTangleFailedUI = RandomFailed(c, root, lines);
    }

    private static SceneObject BonusOffer(GameController c, Transform root)
    {
        // The chest sits midway between the offer's line (one or two rows) and the Play button.
        var size = new Vec2(CardSize.X, 680);
        var w = Widgets.Window(root, "Bonus Offer", size);
        var card = w.Card.Transform;
        Title(card, size.X).Localise("UI", "BonusOffer.Title");
        var info = Line(card, "Info", size.X, 140, 120, Theme.Ink);
        Widgets.AddIcon(card, Icon(root.SceneObject.Scene, IconSet.ChestOpen), 104, ColorRGBA.White, new Vec2(0, 29));
        c.bonusLevelInfoField = info;
        var play = Widgets.PrimaryButton(card, "Play", "", PrimarySize, new Vec2(0, 164), c.PlayBonusLevel, Bottom);
        ProgressUi.LabelOf(play).Localise("UI", "BonusOffer.Play");
        KeyWindow.Add(w.Root, c.CloseBonusLevelUI, play);
        ProgressUi.LabelOf(Widgets.SecondaryButton(card, "Decline", "", SecondarySize, new Vec2(0, 40), c.CloseBonusLevelUI, Bottom)).Localise("UI", "BonusOffer.Decline");
        return w.Root;
    }

    private static SceneObject BonusCompleted(GameController c, Transform root, ResultLines lines)
    {
        var w = Widgets.Window(root, "Bonus Completed", new Vec2(CardSize.X, 440));
        var card = w.Card.Transform;
        Title(card, CardSize.X).Localise("UI", "BonusCompleted.Title");
        lines.BonusReward = RewardLine(card, new Vec2(0, 30));
        var next = Widgets.PrimaryButton(card, "Continue", "", PrimarySize, new Vec2(0, 52), c.NextLevelFromBonusLevel, Bottom);
        ProgressUi.LabelOf(next).Localise("UI", "BonusCompleted.Continue");
        KeyWindow.Add(w.Root, c.NextLevelFromBonusLevel, next);
        return w.Root;
    }

    private static SceneObject BonusFailed(GameController c, Transform root, ResultLines lines)
    {
        var w = Widgets.Window(root, "Bonus Failed", CardSize);
        var card = w.Card.Transform;
        Title(card, CardSize.X).Localise("UI", "BonusFailed.Title");
        lines.BonusFailedLine = Line(card, "Message", CardSize.X, 150);
        lines.BonusFailedLine.Localise("UI", "BonusFailed.Message");
        var retry = AdvertButton(card, "Retry", PrimarySize, new Vec2(0, 164), Bottom, c.OnClickToRetryBonusLevel);
        ProgressUi.LabelOf(retry).Localise("UI", "BonusFailed.Retry");
        var next = Widgets.SecondaryButton(card, "Continue", "", SecondarySize, new Vec2(0, 40), c.NextLevelFromBonusLevel, Bottom);
        ProgressUi.LabelOf(next).Localise("UI", "BonusFailed.Continue");
        // Enter goes on rather than start an advert the player did not ask for.
        KeyWindow.Add(w.Root, c.NextLevelFromBonusLevel, next);
        return w.Root;
    }

    private static SceneObject RandomCompleted(GameController c, Transform root, ResultLines lines)
    {
        var w = Widgets.Window(root, "Random Completed", new Vec2(CardSize.X, 480));
        var card = w.Card.Transform;
        Title(card, CardSize.X).Localise("UI", "RandomCompleted.Title");
        lines.RandomReward = RewardLine(card, new Vec2(0, 64));
        var another = Widgets.PrimaryButton(card, "Another", "", PrimarySize, new Vec2(0, 164), c.GenerateRandomLevel, Bottom);
        ProgressUi.LabelOf(another).Localise("UI", "RandomCompleted.Another");
        ProgressUi.LabelOf(Widgets.SecondaryButton(card, "Continue", "", SecondarySize, new Vec2(0, 40), c.NextLevelFromAutoTangleCompleteLevel, Bottom)).Localise("UI", "RandomCompleted.Continue");
        KeyWindow.Add(w.Root, c.NextLevelFromAutoTangleCompleteLevel, another);
        return w.Root;
    }

    private static SceneObject RandomFailed(GameController c, Transform root, ResultLines lines)
    {
        var w = Widgets.Window(root, "Random Failed", CardSize);
        var card = w.Card.Transform;
        Title(card, CardSize.X).Localise("UI", "RandomFailed.Title");
        lines.RandomFailedLine = Line(card, "Message", CardSize.X, 150);
        lines.RandomFailedLine.Localise("UI", "RandomFailed.Message");
        var another = Widgets.PrimaryButton(card, "Another", "", PrimarySize, new Vec2(0, 164), c.GenerateRandomLevel, Bottom);
        ProgressUi.LabelOf(another).Localise("UI", "RandomFailed.Another");
        ProgressUi.LabelOf(Widgets.SecondaryButton(card, "Continue", "", SecondarySize, new Vec2(0, 40), c.NextLevelFromAutoTangleCompleteLevel, Bottom)).Localise("UI", "RandomCompleted.Continue");
        KeyWindow.Add(w.Root, c.NextLevelFromAutoTangleCompleteLevel, another);
        return w.Root;
    }

    /// <summary>The amount a window's level paid, with the money icon (filled by <see cref="ResultLines"/>).</summary>
    private static TextField RewardLine(Transform card, Vec2 position) =>
        Widgets.Label(card, "Reward", "", Theme.TitleSize, Theme.Money, new Vec2(700, 90), position, bold: true);

    /// <summary>
    /// The wait room: a slim banner at the top, in the strip the board leaves free for the
    /// heads-up display, while the board below tangles itself. The whole screen takes the pointer
    /// (and gives it to nobody), but it is only lightly dimmed, so the player watches the ropes
    /// being knotted; three dots pulse beside the title.
    /// </summary>
    private static SceneObject WaitRoom(GameController c, Transform root)
    {
        var blocker = InterfaceFactory.CreateStretched(root, "Wait Room");
        InterfaceFactory.AddImage(blocker, new ColorRGBA(0.04f, 0.06f, 0.12f, 0.12f));
        var animator = blocker.SceneObject.AddBehaviour<Animator>();
        var window = blocker.SceneObject.AddBehaviour<AnimatedWindow>();
        window.animator = animator;
        blocker.SceneObject.AddBehaviour<CanvasGroup>();

        var size = new Vec2(860, 132);
        var card = InterfaceFactory.CreateElement(blocker.Transform, "Card", size, Top, new Vec2(0, -14), Top);
        InterfaceFactory.AddImage(card, Theme.Card, size.Y / 2).Shadow = Theme.CardShadow;
        animator.ScaleTarget = card.Transform;
        animator.AddShowHide(window.Deactivate);
        var t = card.Transform;
        var left = new Vec2(0, 1);
        var title = Widgets.Label(t, "Title", "", Theme.HeadingSize, Theme.Ink, new Vec2(580, 58), new Vec2(64, -14), left, bold: true,
            alignment: TextAnchor.MiddleLeft);
        title.RectTransform.Pivot = left;
        title.Localise("UI", "RandomWait.Title");
        var message = Widgets.Label(t, "Message", "", Theme.SmallSize, Theme.InkSoft, new Vec2(580, 44), new Vec2(64, -74), left,
            alignment: TextAnchor.MiddleLeft);
        message.RectTransform.Pivot = left;
        var progress = message.SceneObject.AddBehaviour<TangleProgressLine>();
        progress.Field = message;
        progress.Game = c;

        var dots = InterfaceFactory.CreateElement(t, "Dots", new Vec2(150, 40), new Vec2(1, 0.5f), new Vec2(-56, 0));
        var pulse = dots.SceneObject.AddBehaviour<WaitAnimation>();
        pulse.animationSpeed = 2.2f;
        var elements = new WaitAnimation.AnimationElement[3];
        for (var i = 0; i < elements.Length; i++)
        {
            var dot = InterfaceFactory.CreateElement(dots.Transform, $"Dot {i + 1}", new Vec2(16), position: new Vec2((i - 1) * 44, 0));
            InterfaceFactory.AddImage(dot, i == 1 ? Theme.Primary : Theme.Accent, 18);
            elements[i] = new WaitAnimation.AnimationElement
            {
                transform = dot, minSize = new Vec2(12), maxSize = new Vec2(32), minimum = 0.05f, minProgress = 0.6f, maxProgress = 1f,
            };
        }
        pulse.animationElements = elements;
        // While the board tangles itself the keys have nothing to do; Esc must not pause it either.
        KeyWindow.Add(blocker.SceneObject, null);
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject;
    }
}

/*
 * Shows one AdvertShowing at a time on a canvas of its own. Create builds the element tree once,
 * hidden, and registers the screen with the kit. Open stores a showing and reveals the tree,
 * Update repaints it through Refresh on each tick, and Close drops the showing and hides the tree
 * again. The countdown, progress and reward state belong to the showing; this class only reads
 * them and passes the player's wish to close back to it. A null showing means the screen is idle.
 */
using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Platform.Adverts;

/// <summary>
/// The stand-in kit's full-screen advert: a canvas above everything with a gently moving card,
/// a countdown ring that runs for the advert's seconds, a progress bar, and a close button that
/// is there from the start (closing early earns nothing). It reads the kit's current showing on
/// the frame tick, in real time, since the game behind it is suspended.
/// </summary>
public sealed class AdvertScreen : Behaviour, IAdvertScreen
{
    public const int SortOrder = 1000;

    public SceneObject? Root;
    public TextField? Countdown;
    public TextField? Status;
    public RectTransform? ProgressFill;
    public RectTransform? Card;
    public RectTransform[] Bouncers = [];
    public SceneObject? TestBadge;
    public SceneObject? RewardMark;
    public Image? Ring;

    private AdvertShowing? _showing;
    /// <summary>
    /// Unscaled seconds since Open; drives only the card and icon motion, never the countdown,
    /// which comes from the showing.
    /// </summary>
    private float _clock;
    private float _progressWidth;
    /// <summary>
    /// The reward state the status line was last bound for; null after Open, so the first Refresh
    /// binds it whatever the state is.
    /// </summary>
    private bool? _shownEarned;

    public AdvertShowing? Showing => _showing;

    /// <summary>Builds the screen on its own canvas and hands it to the kit.</summary>
    public static AdvertScreen Create(AdvertisingKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var scene = kit.Scene;
        InterfaceSetup.Install(scene);
        var canvas = InterfaceFactory.CreateCanvas(scene, "Advert Screen", SortOrder);
        var screen = canvas.SceneObject.AddBehaviour<AdvertScreen>();
        screen.Build(canvas.Transform);
        kit.Screen = screen;
        return screen;
    }

    /// <summary>
    /// A showing that is still up is replaced without being closed. Refresh runs at once so that
    /// nothing left from the previous showing stays visible until the next tick.
    /// </summary>
    public void Open(AdvertShowing showing)
    {
        _showing = showing;
        _clock = 0;
        _shownEarned = null;
        TestBadge?.SetActive(showing.IsTestAdvert);
        Root?.SetActive(true);
        Refresh();
    }

    public void Close(AdvertShowing showing)
    {
        // A late close for an earlier showing must not hide the one that has taken its place.
        if (!ReferenceEquals(_showing, showing)) return;
        _showing = null;
        Root?.SetActive(false);
    }

    /// <summary>The close button: ends the advert; a reward is kept only if the countdown had ended.</summary>
    public void OnCloseClicked() => _showing?.Close();

    protected override void Update()
    {
        if (_showing is null) return;
        _clock += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        if (_showing is not { } s) return;
        if (Countdown is not null) Countdown.Text = s.RewardEarned ? "" : s.CountdownNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RewardMark?.SetActive(s.RewardEarned);
        // Binds the text only when the state flips, not on every tick. Localise reuses the field's
        // existing LocalisedText, so the line still follows a later language change.
        if (Status is not null && _shownEarned != s.RewardEarned)
        {
            _shownEarned = s.RewardEarned;
            Status.Localise("UI", s.RewardEarned ? "Advert.Reward" : "Advert.Playing");
        }
        // A progress of 0.25 gives 1100 * 0.25 = 275 units; the height is kept.
        if (ProgressFill is not null) ProgressFill.SizeDelta = new Vec2(_progressWidth * s.Progress, ProgressFill.SizeDelta.Y);
        if (Ring is not null) Ring.Color = s.RewardEarned ? Theme.Success : Theme.Primary;
        if (Card is not null)
        {
            // Scales the card between 0.985 and 1.015, one swing taking about 2.6 seconds (2π /
            // 2.4).
            var k = 1f + 0.015f * MathF.Sin(_clock * 2.4f);
            Card.Transform.LocalScale = new Vec3(k, k, 1);
        }
        for (var i = 0; i < Bouncers.Length; i++)
        {
            // The negative half of the sine is cut to 0, so each icon rests for half of its cycle.
            // The 0.9 phase step makes each one hop about 0.18 seconds after its left neighbour.
            var hop = MathF.Max(0f, MathF.Sin(_clock * 5f - i * 0.9f));
            // Centres the row: four icons stand at x = -225, -75, 75 and 225, and each rises from
            // y = 10 to at most 56.
            Bouncers[i].AnchoredPosition = new Vec2((i - (Bouncers.Length - 1) / 2f) * 150f, 10f + hop * 46f);
        }
    }

    private void Build(Transform canvas)
    {
        var scene = canvas.SceneObject.Scene;
        // Null when the scene has no content or the sprite is not found, so a missing icon does
        // not stop the screen from being built.
        Engine.Rendering.Sprite? Icon(string name) =>
            scene.Content is { } c && c.TryGetSprite(IconSet.SpriteName(name), out var s) ? s : null;

        var back = InterfaceFactory.CreateStretched(canvas, "Advert");
        var backImage = InterfaceFactory.AddImage(back, new ColorRGBA(0.09f, 0.12f, 0.3f));
        backImage.GradientBottom = new ColorRGBA(0.03f, 0.04f, 0.12f);
        Root = back.SceneObject;
        UI.KeyWindow.Add(Root, OnCloseClicked);
        // Serves as both anchor and pivot, so offsets are measured from the upper left corner and
        // a negative y moves down into the screen.
        var top = new Vec2(0, 1);

        var label = Widgets.Label(back.Transform, "Label", "", Theme.SmallSize, new ColorRGBA(0.8f, 0.85f, 1f), new Vec2(520, 48), new Vec2(48, -40), top,
            alignment: TextAnchor.MiddleLeft);
        label.RectTransform.Pivot = top;
        label.Localise("UI", "Advert.Title");
        var badge = InterfaceFactory.CreateElement(back.Transform, "Test Badge", new Vec2(320, 52), top, new Vec2(48, -96), top);
        InterfaceFactory.AddImage(badge, new ColorRGBA(1f, 0.8f, 0.2f), 26);
        var badgeText = Widgets.Label(badge.Transform, "Text", "", Theme.SmallSize, Theme.Ink, new Vec2(300, 46), Vec2.Zero, bold: true);
        badgeText.Wrap = false;
        badgeText.Localise("UI", "Advert.Test");
        TestBadge = badge.SceneObject;

        Widgets.IconButton(back.Transform, "Close", Icon(IconSet.Close), 96, new Vec2(-40, -40), OnCloseClicked,
            anchor: new Vec2(1, 1), background: new ColorRGBA(1, 1, 1, 0.16f));

        var cardRect = InterfaceFactory.CreateElement(back.Transform, "Card", new Vec2(1100, 560), position: new Vec2(0, 30));
        var cardImage = InterfaceFactory.AddImage(cardRect, new ColorRGBA(0.98f, 0.99f, 1f), Theme.CardRadius);
        cardImage.GradientBottom = new ColorRGBA(0.86f, 0.9f, 1f);
        cardImage.Shadow = Theme.CardShadow;
        Card = cardRect;
        // The name is a fixed text with no Localise call, so it reads the same in each language.
        var name = Widgets.Label(cardRect.Transform, "Name", "Knotless", Theme.TitleSize + 20, Theme.Accent, new Vec2(900, 100), new Vec2(0, -50), new Vec2(0.5f, 1), bold: true);
        name.RectTransform.Pivot = new Vec2(0.5f, 1);
        var stage = InterfaceFactory.CreateElement(cardRect.Transform, "Stage", new Vec2(900, 200), position: new Vec2(0, -10));
        Bouncers = new RectTransform[4];
        string[] icons = [IconSet.Money, IconSet.ChestClosed, IconSet.Money, IconSet.Store];
        for (var i = 0; i < Bouncers.Length; i++)
        {
            var img = Widgets.AddIcon(stage.Transform, Icon(icons[i]), 120, icons[i] == IconSet.Store ? Theme.Accent : ColorRGBA.White);
            Bouncers[i] = img.RectTransform;
        }
        var statusLine = Widgets.Label(cardRect.Transform, "Status", "", Theme.HeadingSize, Theme.Ink, new Vec2(900, 70), new Vec2(0, 60), new Vec2(0.5f, 0));
        statusLine.Localise("UI", "Advert.Playing");
        Status = statusLine;

        var ringRect = InterfaceFactory.CreateElement(back.Transform, "Countdown", new Vec2(120), new Vec2(1, 1), new Vec2(-170, -40), new Vec2(1, 1));
        Ring = InterfaceFactory.AddImage(ringRect, Theme.Primary, 60);
        Ring.OutlineWidth = 6f;
        Ring.OutlineColor = ColorRGBA.White;
        // The number is only an initial value; Open refreshes it from the showing as it reveals
        // the screen.
        Countdown = Widgets.Label(ringRect.Transform, "Number", "5", Theme.HeadingSize, ColorRGBA.White, new Vec2(100), Vec2.Zero, bold: true);
        Countdown.Wrap = false;
        var mark = Widgets.AddIcon(ringRect.Transform, Icon(IconSet.Check), 64, ColorRGBA.White);
        RewardMark = mark.SceneObject;

        // Shared by the track and by Refresh, so that the fill covers the track exactly at a
        // progress of 1.
        _progressWidth = 1100f;
        var track = InterfaceFactory.CreateElement(back.Transform, "Progress", new Vec2(_progressWidth, 16), new Vec2(0.5f, 0), new Vec2(0, 90));
        InterfaceFactory.AddImage(track, new ColorRGBA(1, 1, 1, 0.18f), 8);
        // Starts at zero width and is held at its left edge, so widening it in Refresh makes the
        // bar grow to the right.
        var fill = InterfaceFactory.CreateElement(track.Transform, "Fill", new Vec2(0, 16), new Vec2(0, 0.5f), Vec2.Zero, new Vec2(0, 0.5f));
        InterfaceFactory.AddImage(fill, new ColorRGBA(0.45f, 0.8f, 1f), 8);
        ProgressFill = fill;

        // Only this subtree is hidden; the behaviour itself sits on the canvas object, and Open
        // switches the subtree on.
        Root.SetActive(false);
    }
}

using Knotless.Boards;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;
using Knotless.Game.Hud;
using Knotless.Game.Windows;

namespace Knotless.Game.Tools;

/// <summary>
/// What the player's tools show: the undo and redo buttons under the pause button, the hint
/// button (its price or free hints left) under the money, a short message line, and the hint on
/// the board (rings on the tip and the peg, a hand carrying the tip along the path).
/// </summary>
public sealed class PlayerToolsHud : Behaviour
{
    /// <summary>Seconds a message stays, then fades.</summary>
    public const float MessageSeconds = 2.2f;
    /// <summary>Seconds the hand takes to carry the tip over once.</summary>
    public const float HandSeconds = 1.8f;

    public SceneObject? UndoButton, RedoButton, HintButton;
    public CanvasGroup? UndoLook, RedoLook, HintLook;
    public TextField? HintLabel;
    public TextField? Message;
    public CanvasGroup? MessageLook;
    public Canvas? Canvas;
    public RectTransform? Hand, TipRing, PegRing;

    private float _messageLeft;
    private string? _messageId;
    private bool _searching;
    private float _clock;
    private Board? _hintBoard;
    private HintMove? _hint;
    private string _hintText = "";
    private (HintPayment, int) _hintKey;

    /// <summary>Builds the pieces on the heads-up canvas (under the windows) and a canvas of its own for the hint on the board.</summary>
    public static PlayerToolsHud Build(Scene scene, Transform hud, PlayerTools tools)
    {
        ArgumentNullException.ThrowIfNull(tools);
        var content = scene.Content ?? throw new InvalidOperationException("The scene needs its content library before the heads-up display is built.");
        Sprite Icon(string name) => content.GetSprite(IconSet.SpriteName(name));
        var o = scene.CreateObject("Player Tools Display");
        var view = o.AddBehaviour<PlayerToolsHud>();
        var game = tools.Game;

        var (undo, undoBg, undoIcon) = HudButton.Create(hud, "Undo", Icon(IconSet.Undo), 104, new Vec2(44, -170), new Vec2(0, 1), tools.Undo);
        var (redo, redoBg, redoIcon) = HudButton.Create(hud, "Redo", Icon(IconSet.Redo), 104, new Vec2(44, -296), new Vec2(0, 1), tools.Redo);
        game?.AddWorldButton(undoBg, undoIcon);
        game?.AddWorldButton(redoBg, redoIcon);
        view.UndoButton = undo.SceneObject;
        view.RedoButton = redo.SceneObject;
        view.UndoLook = undo.SceneObject.GetOrAddBehaviour<CanvasGroup>();
        view.RedoLook = redo.SceneObject.GetOrAddBehaviour<CanvasGroup>();

        // Under the money and the +250 offer, at the right, where the board leaves room.
        var size = new Vec2(300, 92);
        var hint = Widgets.PrimaryButton(hud, "Hint Button", "", size, new Vec2(-44, -256), tools.RequestHint, new Vec2(1, 1));
        var rt = hint.GetRequiredBehaviour<RectTransform>();
        rt.Pivot = new Vec2(1, 1);
        Widgets.AddIcon(rt.Transform, Icon(IconSet.Hint), 60, ColorRGBA.White, new Vec2(-size.X / 2 + 48, 0));
        var label = ProgressUi.LabelOf(hint);
        label.RectTransform.SizeDelta = new Vec2(size.X - 100, size.Y - 8);
        label.RectTransform.AnchoredPosition = new Vec2(38, 0);
        label.AutoShrink = true;
        label.Wrap = false;
        view.HintButton = hint.SceneObject;
        view.HintLook = hint.SceneObject.GetOrAddBehaviour<CanvasGroup>();
        view.HintLabel = label;

        var line = InterfaceFactory.CreateElement(hud, "Tools Message", new Vec2(1000, 68), new Vec2(0.5f, 1), new Vec2(0, -170));
        line.Pivot = new Vec2(0.5f, 1);
        InterfaceFactory.AddImage(line, Theme.HudPill, 34).RaycastTarget = false;
        var text = InterfaceFactory.AddText(InterfaceFactory.CreateStretched(line.Transform, "Text", 10), "", Theme.SmallSize + 2, ColorRGBA.White, bold: true);
        text.AutoShrink = true;
        text.Wrap = false;
        text.RaycastTarget = false;
        view.Message = text;
        view.MessageLook = line.SceneObject.AddBehaviour<CanvasGroup>();
        view.MessageLook.BlocksRaycasts = false;
        line.SceneObject.SetActive(false);

        // The hint on the board: over the board, under the heads-up buttons' windows.
        var board = InterfaceFactory.CreateCanvas(scene, "Hint Marks", TutorialGuide.CanvasSortOrder);
        view.Canvas = board;
        var ring = RingSprite();
        view.TipRing = Ring(board.Transform, "Hint Tip", TipColour, ring);
        view.PegRing = Ring(board.Transform, "Hint Peg", PegColour, ring);
        var handRt = InterfaceFactory.CreateElement(board.Transform, "Hint Hand", new Vec2(170), Vec2.Zero, Vec2.Zero, TutorialHand.FingertipPivot);
        InterfaceFactory.AddImage(handRt, ColorRGBA.White, 0, TutorialHand.Paint()).RaycastTarget = false;
        view.Hand = handRt;
        view.HideHint();
        tools.Hud = view;
        LocalizationController.onTranslateTexts.Add(view.Retranslate, view);
        return view;
    }

    /// <summary>The ring round the hinted tip, and round the peg it goes to.</summary>
    public static readonly ColorRGBA TipColour = new(1f, 0.85f, 0.25f);
    public static readonly ColorRGBA PegColour = new(0.35f, 0.95f, 0.55f);

    private static RectTransform Ring(Transform parent, string name, ColorRGBA colour, Sprite sprite)
    {
        var rt = InterfaceFactory.CreateElement(parent, name, new Vec2(132), Vec2.Zero, Vec2.Zero, new Vec2(0.5f, 0.5f));
        InterfaceFactory.AddImage(rt, colour, 0, sprite).RaycastTarget = false;
        return rt;
    }

    /// <summary>A white ring with a dark rim (tinted by the image's colour), painted once on a worker.</summary>
    private static Sprite RingSprite()
    {
        const int size = 128;
        var texture = Texture.Painted("HintRing", size, size, canvas =>
        {
            var p = new VectorPainter(size, size);
            var ring = Sdf.Arc(new Vec2(0.5f, 0.5f), 0.38f, 0.06f, 0f, 359.9f);
            p.Fill(Sdf.Grow(ring, 0.025f), new ColorRGBA(0.05f, 0.07f, 0.15f, 0.6f));
            p.Fill(ring, ColorRGBA.White);
            p.CopyTo(canvas, 0, 0);
        });
        texture.Repeat = false;
        return Sprite.Whole("HintRing", texture);
    }

    // ---- messages ---------------------------------------------------------------------------

    /// <summary>Shows a short line (a text id of group UI) for a moment.</summary>
    public void Tell(string textId)
    {
        _messageId = textId;
        _messageLeft = MessageSeconds;
        Retranslate();
        Message?.SceneObject.Transform.Parent?.SceneObject.SetActive(true);
    }

    /// <summary>The message shown now (its text id), or null.</summary>
    public string? MessageId => _messageLeft > 0 ? _messageId : null;

    private void Retranslate()
    {
        _hintText = "";
        if (Message is not null && _messageId is not null) Message.Text = LanguageManager.Text(ToolTexts.Group, _messageId);
    }

    public void ShowSearching(bool searching)
    {
        _searching = searching;
        if (searching) Tell(ToolTexts.HintSearching);
        else if (_messageId == ToolTexts.HintSearching) _messageLeft = 0;
    }

    // ---- the hint on the board --------------------------------------------------------------

    public void ShowHint(Board board, HintMove move)
    {
        _hintBoard = board;
        _hint = move;
        _clock = 0;
    }

    public void HideHint()
    {
        _hint = null;
        _hintBoard = null;
        Show(Hand, false);
        Show(TipRing, false);
        Show(PegRing, false);
    }

    /// <summary>Frame tick of the tools: buttons, the hint's price, the message's fade, the hint's animation.</summary>
    public void Refresh(PlayerTools tools)
    {
        var inPlay = tools.InPlay;
        SetActive(UndoButton, inPlay);
        SetActive(RedoButton, inPlay);
        SetActive(HintButton, inPlay && tools.Price is not null);
        if (UndoLook is not null) UndoLook.Alpha = tools.History.CanUndo ? 1f : 0.45f;
        if (RedoLook is not null) RedoLook.Alpha = tools.History.CanRedo ? 1f : 0.45f;
        if (HintLook is not null) HintLook.Alpha = _searching ? 0.6f + 0.4f * MathF.Abs(MathF.Sin(Time.UnscaledTime * 4f)) : 1f;
        if (HintLabel is not null && tools.Price is { } price && SaveData.Instance is { } save)
        {
            // Rebuilt only when what it says changes (or the language does), not every frame.
            var key = (price.PaymentFor(save), price.FreeLeft(save));
            if (key != _hintKey || _hintText.Length == 0)
            {
                _hintKey = key;
                HintLabel.Text = _hintText = HintButtonText(price, save);
            }
        }
        if (_messageLeft > 0)
        {
            _messageLeft = _searching && _messageId == ToolTexts.HintSearching ? MessageSeconds : _messageLeft - Time.UnscaledDeltaTime;
            if (MessageLook is not null) MessageLook.Alpha = Math.Clamp(_messageLeft / 0.3f, 0f, 1f);
            if (_messageLeft <= 0) Message?.SceneObject.Transform.Parent?.SceneObject.SetActive(false);
        }
        PlaceHint(tools);
    }

    /// <summary>"Hint" and what it costs now: free hints left, the price, or an advert.</summary>
    public static string HintButtonText(HintPrice price, SaveData save)
    {
        var word = LanguageManager.Text("UI", "Hud.Hint");
        return price.PaymentFor(save) switch
        {
            // The cost on a second, smaller line: a long word ("Подсказка") keeps the width it needs.
            HintPayment.Free => $"{word}<br><size=70%>{string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.Text("UI", "Hud.HintFree"), price.FreeLeft(save))}</size>",
            HintPayment.Money => $"{word}<br><size=70%>{price.Price} <sprite=\"ResourceIcons\" name=\"Money\"></size>",
            _ => $"{word} <sprite=\"ResourceIcons\" name=\"Ads\">",
        };
    }

    private void PlaceHint(PlayerTools tools)
    {
        if (_hint is not { } h || _hintBoard is not { IsDestroying: false } board || !tools.InPlay || tools.Game is { IsPaused: true })
        {
            Show(Hand, false);
            Show(TipRing, false);
            Show(PegRing, false);
            return;
        }
        var rope = h.Move.Rope < board.controllers.Count ? board.controllers[h.Move.Rope] : null;
        var from = rope?.Last is { } tip ? ToCanvas(tip.Transform.Position) : null;
        var to = h.Move.To < board.anchors.Length ? ToCanvas(board.anchors[h.Move.To].AnchorPoint.Position) : null;
        if (from is null || to is null) return;
        _clock += Time.UnscaledDeltaTime;
        var pulse = 1f + 0.08f * MathF.Sin(_clock * 5f);
        Place(TipRing, from.Value, pulse);
        Place(PegRing, to.Value, pulse);
        // Press on the tip, carry it over to the peg, lift off, and again.
        var s = _clock % HandSeconds / HandSeconds;
        var travel = Math.Clamp((s - 0.18f) / 0.55f, 0f, 1f);
        travel = travel * travel * (3 - 2 * travel);
        Place(Hand, Vec2.Lerp(from.Value, to.Value, travel), s is > 0.1f and < 0.8f ? 0.86f : 1f);
        if (Hand?.SceneObject.GetBehaviour<Image>() is { } image)
            image.Color = ColorRGBA.White.WithAlpha(Math.Clamp(s / 0.08f, 0f, 1f) * Math.Clamp((1f - s) / 0.12f, 0f, 1f));
    }

    private Vec2? ToCanvas(Vec3 world)
    {
        var camera = Camera.Main(Scene);
        if (camera is null || Canvas is null) return null;
        var screen = camera.WorldToScreenPoint(world);
        return screen.Z <= 0 ? null : Canvas.ScreenToCanvas(new Vec2(screen.X, screen.Y));
    }

    private static void Place(RectTransform? rt, Vec2 at, float scale)
    {
        if (rt is null) return;
        Show(rt, true);
        rt.AnchoredPosition = at;
        rt.Transform.LocalScale = new Vec3(scale, scale, 1);
    }

    private static void Show(RectTransform? rt, bool shown)
    {
        if (rt is not null && rt.SceneObject.ActiveSelf != shown) rt.SceneObject.SetActive(shown);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o is not null && o.ActiveSelf != active) o.SetActive(active);
    }
}

using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Boards;

namespace Knotless.Game;

/// <summary>
/// Teaches a new player the first move. When the tutorial's main level starts on a save that has
/// completed no level, and the tutorial has not been finished before on this computer, it begins
/// the scripted moves: a pointing hand shows the drag from the tip to the destination peg, a hint
/// line says what to do, and the anchor gate lets only the taught move through. When the moves
/// are done (or the level is left, or a move can no longer be made) it lets go.
/// </summary>
public sealed partial class TutorialGuide : Behaviour
{
    /// <summary>Preference set once the tutorial has been finished: it is not taught again.</summary>
    public const string DoneKey = "TutorialDone";
    /// <summary>Seconds the hand takes to show one drag, from pressing the tip to lifting off the peg.</summary>
    public const float DemoSeconds = 2.4f;

    public GameController? game;
    public TutorialController? tutorial;
    public TutorialScript? script;
    public Canvas? canvas;
    public RectTransform? hand;
    public Image? handImage;
    public SceneObject? hint;
    public Localisation.LocalisedText? hintText;

    /// <summary>Seconds a refusal's message shows before the hint line says what to do again.</summary>
    public const float RefusalSeconds = 2.5f;

    private float _clock;
    private float _hintTimeLeft;
    private float _refusalTimeLeft;

    /// <summary>Listens for level starts; the builder calls it once the fields are set.</summary>
    public void Attach()
    {
        game ??= GameController.Instance;
        game?.onLevelStarted.Add(OnLevelStarted, this);
    }

    /// <summary>Frame tick of the level start: begins the tutorial when it is due.</summary>
    public void OnLevelStarted()
    {
        if (tutorial is { IsRunning: true }) Stop("the level was left");
        if (!IsDue() || game?.currentBoard is not { } board || tutorial is null || script is null) return;
        if (ClickTracker.Instance is null)
        {
            Scene.Services.Log.Warn("the tutorial needs the click tracker; the game controller creates it at start-up");
            return;
        }
        tutorial.transitionInfos = script.transitionInfos;
        try
        {
            tutorial.BeginTutorial(board, OnTutorialEnd);
        }
        catch (InvalidOperationException e)
        {
            Scene.Services.Log.Error($"the tutorial does not fit the level's board: {e.Message}");
            return;
        }
        if (!CurrentMoveCanBeMade())
        {
            Stop($"its first move cannot be made on this board (no rope's end on anchor {tutorial.startAnchor?.SceneObject.Name})");
            return;
        }
        _clock = 0;
        _refusalTimeLeft = 0;
        ClickTracker.Instance.onAnchorRefused.Remove(OnRefused);
        ClickTracker.Instance.onAnchorRefused.Add(OnRefused, this);
        SetHintText("Tutorial.Drag");
        ShowHint(float.PositiveInfinity);
    }

    /// <summary>A tip or peg the tutorial does not allow was tried: the hint line says so for a while (the attempt cost no move).</summary>
    private void OnRefused(AnchorUse use, Anchor anchor)
    {
        if (tutorial is not { IsRunning: true }) return;
        SetHintText(use == AnchorUse.PickUp ? "Tutorial.WrongTip" : "Tutorial.WrongPeg");
        _refusalTimeLeft = RefusalSeconds;
    }

    /// <summary>The hint line's text id now (the tests read it).</summary>
    public string? HintId => hintText?.id;

    private void SetHintText(string id)
    {
        if (hintText is null) return;
        hintText.groupID = "UI";
        hintText.id = id;
        hintText.Translate();
    }

    /// <summary>Whether this level start is the one the tutorial is taught on.</summary>
    public bool IsDue() =>
        game is { levelType: GameController.LevelType.Default } g && script is not null && g.levelIndex == script.level
        && SaveData.Instance is { CompletedLevels: 0 }
        && !Scene.Services.Preferences.HasKey(DoneKey);

    private void OnTutorialEnd()
    {
        Scene.Services.Preferences.SetInt(DoneKey, 1);
        Scene.Services.Preferences.Save();
        SetHand(false);
        ClickTracker.Instance?.onAnchorRefused.Remove(OnRefused);
        SetHintText("Tutorial.Done");
        ShowHint(2.5f);
    }

    /// <summary>Frame tick: moves the hand and keeps the tutorial from holding a move that can no longer be made.</summary>
    protected override void Update()
    {
        UpdateHint();
        if (tutorial is not { IsRunning: true } t) return;
        if (game is null || !ReferenceEquals(game.currentBoard, t.board) || t.board is { IsDestroying: true })
        {
            Stop("the level was left");
            return;
        }
        if (t.IsWaitingForStart && !CurrentMoveCanBeMade())
        {
            Stop($"the rope on anchor {t.startAnchor?.SceneObject.Name} is gone");
            return;
        }
        if (_refusalTimeLeft > 0 && (_refusalTimeLeft -= Time.UnscaledDeltaTime) <= 0) SetHintText("Tutorial.Drag");
        var show = !game.IsPaused;
        SetHand(show);
        if (hint is not null) hint.SetActive(show);
        if (!show) return;
        _clock += Time.UnscaledDeltaTime;
        PlaceHand(t);
    }

    /// <summary>While the tip is to be picked up the hand drags it across; while it is held, the hand points at the destination.</summary>
    private void PlaceHand(TutorialController t)
    {
        if (hand is null || handImage is null || t.startAnchor is null || t.endAnchor is null) return;
        var from = ToCanvas(t.startAnchor.AnchorPoint.Position);
        var to = ToCanvas(t.endAnchor.AnchorPoint.Position);
        if (from is null || to is null) return;
        float alpha, scale;
        Vec2 at;
        if (t.IsWaitingForStart)
        {
            var s = _clock % DemoSeconds / DemoSeconds;
            // Appear on the tip, press, carry it over, lift off, fade out.
            var travel = Ease(Math.Clamp((s - 0.22f) / 0.5f, 0f, 1f));
            at = Vec2.Lerp(from.Value, to.Value, travel);
            scale = s is > 0.12f and < 0.78f ? 0.86f : 1f;
            alpha = Math.Clamp(s / 0.1f, 0f, 1f) * Math.Clamp((1f - s) / 0.12f, 0f, 1f);
        }
        else
        {
            at = to.Value + new Vec2(0, 18f * (0.5f + 0.5f * MathF.Sin(_clock * 6f)));
            scale = 1f;
            alpha = 1f;
        }
        hand.AnchoredPosition = at;
        hand.Transform.LocalScale = new Vec3(scale, scale, 1);
        handImage.Color = ColorRGBA.White.WithAlpha(alpha);
    }

    /// <summary>A world point in canvas units from the canvas's bottom left, or null behind the camera.</summary>
    private Vec2? ToCanvas(Vec3 world)
    {
        var camera = game?._camera ?? Camera.Main(Scene);
        if (camera is null || canvas is null) return null;
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0) return null;
        return canvas.ScreenToCanvas(new Vec2(screen.X, screen.Y));
    }

    /// <summary>The move's tip is still there: a rope in play has its free end on the start anchor.</summary>
    private bool CurrentMoveCanBeMade()
    {
        var t = tutorial;
        if (t?.board is not { } board || t.startAnchor?.ConnectedTip is not { } tip) return false;
        foreach (var rope in board.controllers)
            if (!rope.IsUntagled && ReferenceEquals(rope.Last, tip)) return true;
        return false;
    }

    private void Stop(string why)
    {
        Scene.Services.Log.Info($"tutorial stopped: {why}");
        tutorial?.Abort();
        ClickTracker.Instance?.onAnchorRefused.Remove(OnRefused);
        SetHand(false);
        _hintTimeLeft = 0;
        if (hint is not null) hint.SetActive(false);
    }

    /// <summary>Shows the hint line (its text id set by the caller) for a while.</summary>
    private void ShowHint(float seconds)
    {
        hintText?.Translate();
        _hintTimeLeft = seconds;
        if (hint is not null) hint.SetActive(true);
    }

    private void UpdateHint()
    {
        if (tutorial is { IsRunning: true } || _hintTimeLeft <= 0) return;
        _hintTimeLeft -= Time.UnscaledDeltaTime;
        if (_hintTimeLeft <= 0 && hint is not null) hint.SetActive(false);
    }

    private void SetHand(bool shown)
    {
        if (hand is not null && hand.SceneObject.ActiveSelf != shown) hand.SceneObject.SetActive(shown);
    }

    private static float Ease(float t) => t * t * (3 - 2 * t);
}

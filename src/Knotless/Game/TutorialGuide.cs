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

    public GameController? Game;
    public TutorialController? Tutorial;
    public TutorialScript? Script;
    public Canvas? Canvas;
    public RectTransform? Hand;
    public Image? HandImage;
    public SceneObject? Hint;
    public Localisation.LocalisedText? HintText;

    /// <summary>Seconds a refusal's message shows before the hint line says what to do again.</summary>
    public const float RefusalSeconds = 2.5f;

    private float _clock;
    private float _hintTimeLeft;
    private float _refusalTimeLeft;

    /// <summary>Listens for level starts; the builder calls it once the fields are set.</summary>
    public void Attach()
    {
        Game ??= GameController.Instance;
        Game?.LevelStartedCallbacks.Add(OnLevelStarted, this);
    }

    /// <summary>Frame tick of the level start: begins the tutorial when it is due.</summary>
    public void OnLevelStarted()
    {
        if (Tutorial is { IsRunning: true }) Stop("the level was left");
        if (!IsDue() || Game?.currentBoard is not { } board || Tutorial is null || Script is null) return;
        if (ClickTracker.Instance is null)
        {
            Scene.Services.Log.Warn("the tutorial needs the click tracker; the game controller creates it at start-up");
            return;
        }
        Tutorial.transitionInfos = Script.transitionInfos;
        try
        {
            Tutorial.BeginTutorial(board, OnTutorialEnd);
        }
        catch (InvalidOperationException e)
        {
            Scene.Services.Log.Error($"the tutorial does not fit the level's board: {e.Message}");
            return;
        }
        if (!CurrentMoveCanBeMade())
        {
            Stop($"its first move cannot be made on this board (no rope's end on anchor {Tutorial.startAnchor?.SceneObject.Name})");
            return;
        }
        _clock = 0;
        _refusalTimeLeft = 0;
        ClickTracker.Instance.AnchorRefusedCallbacks.Remove(OnRefused);
        ClickTracker.Instance.AnchorRefusedCallbacks.Add(OnRefused, this);
        if (HintText is not null)
        {
            HintText.groupID = "UI";
            HintText.id = "Tutorial.Drag";
        }
        ShowHint(float.PositiveInfinity);
    }

    /// <summary>A tip or peg the tutorial does not allow was tried: the hint line says so for a while (the attempt cost no move).</summary>
    private void OnRefused(AnchorUse use, Anchor anchor)
    {
        if (Tutorial is not { IsRunning: true }) return;
        if (HintText is null) return;
        HintText.groupID = "UI";
        HintText.id = "Tutorial.WrongPeg";
        if (use == AnchorUse.PickUp)
        {
            HintText.groupID = "UI";
            HintText.id = "Tutorial.WrongTip";
        }
        HintText.Translate();
        _refusalTimeLeft = RefusalSeconds;
    }

    /// <summary>The hint line's text id now (the tests read it).</summary>
    public string? HintId => HintText?.id;

    /// <summary>Back to saying what to do, once a refusal's message has been read.</summary>
    private void RestoreDragHint()
    {
        if (HintText is null) return;
        HintText.groupID = "UI";
        HintText.id = "Tutorial.Drag";
        HintText.Translate();
    }

    /// <summary>Whether this level start is the one the tutorial is taught on.</summary>
    public bool IsDue() =>
        Game is { levelType: GameController.LevelType.Default } g && Script is not null && g.levelIndex == Script.level
        && SaveData.Instance is { CompletedLevels: 0 }
        && !Scene.Services.Preferences.HasKey(DoneKey);

    private void OnTutorialEnd()
    {
        Scene.Services.Preferences.SetInt(DoneKey, 1);
        Scene.Services.Preferences.Save();
        SetHand(false);
        ClickTracker.Instance?.AnchorRefusedCallbacks.Remove(OnRefused);
        if (HintText is not null)
        {
            HintText.groupID = "UI";
            HintText.id = "Tutorial.Done";
        }
        ShowHint(2.5f);
    }

    /// <summary>Frame tick: moves the hand and keeps the tutorial from holding a move that can no longer be made.</summary>
    protected override void Update()
    {
        UpdateHint();
        if (Tutorial is not { IsRunning: true } t) return;
        if (Game is null || !ReferenceEquals(Game.currentBoard, t.board) || t.board is { IsDestroying: true })
        {
            Stop("the level was left");
            return;
        }
        if (t.IsWaitingForStart && !CurrentMoveCanBeMade())
        {
            Stop($"the rope on anchor {t.startAnchor?.SceneObject.Name} is gone");
            return;
        }
        if (_refusalTimeLeft > 0 && (_refusalTimeLeft -= Time.UnscaledDeltaTime) <= 0) RestoreDragHint();
        var show = !Game.IsPaused;
        SetHand(show);
        if (Hint is not null) Hint.SetActive(show);
        if (!show) return;
        _clock += Time.UnscaledDeltaTime;
        PlaceHand(t);
    }

    /// <summary>While the tip is to be picked up the hand drags it across; while it is held, the hand points at the destination.</summary>
    private void PlaceHand(TutorialController t)
    {
        if (Hand is null || HandImage is null || t.startAnchor is null || t.endAnchor is null) return;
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
        Hand.AnchoredPosition = at;
        Hand.Transform.LocalScale = new Vec3(scale, scale, 1);
        HandImage.Color = ColorRGBA.White.WithAlpha(alpha);
    }

    /// <summary>A world point in canvas units from the canvas's bottom left, or null behind the camera.</summary>
    private Vec2? ToCanvas(Vec3 world)
    {
        var camera = Game?._camera ?? Camera.Main(Scene);
        if (camera is null || Canvas is null) return null;
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0) return null;
        return Canvas.ScreenToCanvas(new Vec2(screen.X, screen.Y));
    }

    /// <summary>The move's tip is still there: a rope in play has its free end on the start anchor.</summary>
    private bool CurrentMoveCanBeMade()
    {
        var t = Tutorial;
        if (t?.board is not { } board || t.startAnchor?.ConnectedTip is not { } tip) return false;
        foreach (var rope in board.controllers)
            if (!rope.IsUntagled && ReferenceEquals(rope.Last, tip)) return true;
        return false;
    }

    private void Stop(string why)
    {
        Scene.Services.Log.Info($"tutorial stopped: {why}");
        Tutorial?.Abort();
        ClickTracker.Instance?.AnchorRefusedCallbacks.Remove(OnRefused);
        SetHand(false);
        _hintTimeLeft = 0;
        if (Hint is not null) Hint.SetActive(false);
    }

    /// <summary>Shows the hint line (its text id set by the caller) for a while.</summary>
    private void ShowHint(float seconds)
    {
        HintText?.Translate();
        _hintTimeLeft = seconds;
        if (Hint is not null) Hint.SetActive(true);
    }

    private void UpdateHint()
    {
        if (Tutorial is { IsRunning: true } || _hintTimeLeft <= 0) return;
        _hintTimeLeft -= Time.UnscaledDeltaTime;
        if (_hintTimeLeft <= 0 && Hint is not null) Hint.SetActive(false);
    }

    private void SetHand(bool shown)
    {
        if (Hand is not null && Hand.SceneObject.ActiveSelf != shown) Hand.SceneObject.SetActive(shown);
    }

    private static float Ease(float t) => t * t * (3 - 2 * t);
}

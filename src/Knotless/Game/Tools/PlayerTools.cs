using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Input;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;
using Knotless.Game.Windows;

namespace Knotless.Game.Tools;

/// <summary>
/// The player's tools while a level is played: undo and redo (Ctrl+Z, Ctrl+Shift+Z or Ctrl+Y,
/// and heads-up buttons), restart of the level (R, and the pause window), and hints (H, and a
/// heads-up button). It keeps the level's <see cref="UndoHistory"/> from the game controller's
/// and the board's notifications, refuses with a short reason while the board is busy, and runs
/// the hint search on worker threads while the frame goes on.
/// </summary>
public sealed class PlayerTools : Behaviour
{
    public GameController? Game;
    /// <summary>What a hint costs; none when the build settings could not be read (hints are then not offered).</summary>
    public HintPrice? Price;
    public PlayerToolsHud? Hud;
    /// <summary>Worker threads for a hint search (0: one per core).</summary>
    public int HintWorkers;

    public UndoHistory History { get; } = new();

    private Board? _board;
    private HintRequest? _request;

    /// <summary>The hint being worked out or shown, and how it was paid for.</summary>
    private sealed class HintRequest
    {
        public required Board Board;
        public required HintPayment Payment;
        public required CancellationTokenSource Cancel;
        public Task<HintAnswer>? Search;
        public HintMove? Shown;
    }

    /// <summary>Listens to the game; the builder calls it once the fields are set.</summary>
    public void Attach()
    {
        Game ??= GameController.Instance;
        if (Game is null) return;
        Game.LevelStartedCallbacks.Add(OnLevelStarted, this);
        Game.StepCallbacks.Add(OnStep, this);
        Game.LevelCompletedCallbacks.Add(OnLevelEnded, this);
        Game.LevelFailedCallbacks.Add(_ => OnLevelEnded(), this);
    }

    /// <summary>A level is being played and has not ended: the tools are offered.</summary>
    public bool InPlay => Game is { currentBoard: { IsDestroying: false } b, currentDifficulty: not null, IsAutoTangling: false } && ReferenceEquals(b, _board);

    public bool HintSearching => _request is { Search: not null, Shown: null };
    public HintMove? HintShown => _request?.Shown;

    private void OnLevelStarted()
    {
        CancelHint(refund: true);
        _board = Game?.currentBoard;
        if (Game is null || _board is null)
        {
            History.Clear();
            return;
        }
        _board.DragStartedCallbacks.Add(OnDragStarted, this);
        History.BeginLevel(_board, Game.steps);
    }

    private void OnDragStarted()
    {
        if (Game is null || !InPlay) return;
        // The hint was for the board before this move; a move of the hinted tip uses it up.
        if (_request is { Shown: not null }) EndHint();
        else CancelHint(refund: true);
        History.OnDragStarted(Game.steps);
    }

    private void OnStep(int steps) => History.OnStep(steps);

    private void OnLevelEnded()
    {
        CancelHint(refund: true);
        History.Clear();
    }

    protected override void OnDestroy() => CancelHint(refund: false);

    // ---- the board's business --------------------------------------------------------------

    /// <summary>Why the board cannot be put back or asked for a hint now, as a text id; null when it can.</summary>
    public string? BusyReason()
    {
        if (_board is not { } board) return null;
        if (board.IsDragging) return ToolTexts.WaitDrag;
        if (board._checkUntangleRoutine is not null) return ToolTexts.WaitCheck;
        foreach (var rope in board.controllers)
            if (rope.IsUntagled && rope.SceneObject.ActiveSelf) return ToolTexts.WaitFlying;
        return null;
    }

    public void Undo() => PutBack(History.CanUndo, ToolTexts.NothingToUndo, History.Undo);

    public void Redo() => PutBack(History.CanRedo, ToolTexts.NothingToRedo, History.Redo);

    private void PutBack(bool possible, string nothing, Action<GameController> restore)
    {
        if (Game is null || !InPlay || Game.IsPaused) return;
        if (BusyReason() is { } busy)
        {
            Tell(busy);
            return;
        }
        if (!possible)
        {
            Tell(nothing);
            return;
        }
        CancelHint(refund: true);
        restore(Game);
    }

    /// <summary>R or the pause window's button: a new attempt at the level, asked first when moves were made.</summary>
    public void AskRestart()
    {
        if (Game is null || !InPlay) return;
        if (History.MovesDone == 0 && Game.steps == 0)
        {
            Restart();
            return;
        }
        Game.ConfirmDialog.AskOrDo(LanguageManager.Text("UI", "Confirm.RestartTitle"), LanguageManager.Text("UI", "Confirm.RestartMessage"),
            LanguageManager.Text("UI", "Confirm.Restart"), LanguageManager.Text("UI", "Confirm.Cancel"), Restart);
    }

    /// <summary>
    /// Puts the board back as the level began, with no move made and the clock at zero. The same
    /// level is played again: progress and money are not touched.
    /// </summary>
    public void Restart()
    {
        if (Game is null || !InPlay) return;
        CancelHint(refund: true);
        if (GameController.IsWindowOpen(Game.pauseUI)) Game.DisablePause();
        History.Restart(Game);
        Game.time = 0;
        Game.Session.FailureReason = null;
        Game.UpdateLevelInfoData();
    }

    // ---- hints ------------------------------------------------------------------------------

    /// <summary>H or the hint button: pays (a free hint, the price, or an advert) and starts the search.</summary>
    public void RequestHint()
    {
        if (Game is null || Price is null || !InPlay || Game.IsPaused || _board is not { } board) return;
        if (_request is not null)
        {
            // A second press while one is coming or shown changes nothing (and costs nothing).
            if (HintSearching) Tell(ToolTexts.HintSearching);
            return;
        }
        if (BusyReason() is { } busy)
        {
            Tell(busy);
            return;
        }
        if (SaveData.Instance is not { } save) return;
        var payment = Price.PaymentFor(save);
        if (payment == HintPayment.Advert)
        {
            if (MobileAdsController.Instance is not { IsLoadedRewarded: true } ads)
            {
                Tell(ToolTexts.HintNoMoney);
                return;
            }
            ads.ShowRewardedAd((_, _) => StartHint(board, HintPayment.Advert));
            return;
        }
        Pay(save, payment, refund: false);
        StartHint(board, payment);
    }

    private void StartHint(Board board, HintPayment payment)
    {
        if (Game is null || !InPlay || !ReferenceEquals(board, _board) || _request is not null || BusyReason() is not null)
        {
            Refund(payment);
            return;
        }
        var problem = HintProblem.Describe(board);
        if (problem is null)
        {
            Refund(payment);
            Tell(ToolTexts.NoHint);
            return;
        }
        var cancel = new CancellationTokenSource();
        _request = new HintRequest { Board = board, Payment = payment, Cancel = cancel };
        _request.Search = HintSearch.Start(problem, cancel.Token, HintWorkers);
        Hud?.ShowSearching(true);
    }

    /// <summary>Frame tick: a finished search, the buttons' look.</summary>
    protected override void Update()
    {
        if (_request is { Search: { IsCompleted: true } search, Shown: null } r) Finish(r, search);
        Hud?.Refresh(this);
    }

    private void Finish(HintRequest r, Task<HintAnswer> search)
    {
        Hud?.ShowSearching(false);
        if (search.IsCanceled || search.IsFaulted || !ReferenceEquals(r.Board, _board) || !InPlay)
        {
            if (search.Exception is { } e) Scene.Services.Log.Error($"the hint search failed: {e.GetBaseException()}");
            CancelHint(refund: true);
            return;
        }
        if (search.Result.Move is not { } move)
        {
            CancelHint(refund: true);
            Tell(ToolTexts.NoHint);
            return;
        }
        r.Shown = move;
        Hud?.ShowHint(r.Board, move);
        Tell(move.Freed > 0 ? ToolTexts.HintFrees : ToolTexts.HintBest);
    }

    /// <summary>Stops a search in progress (its payment back, when asked) and takes a shown hint off the board.</summary>
    public void CancelHint(bool refund)
    {
        if (_request is not { } r) return;
        _request = null;
        r.Cancel.Cancel();
        Hud?.ShowSearching(false);
        Hud?.HideHint();
        if (refund && r.Shown is null) Refund(r.Payment);
    }

    private void EndHint()
    {
        if (_request is not { } r) return;
        _request = null;
        r.Cancel.Dispose();
        Hud?.HideHint();
    }

    private void Refund(HintPayment payment)
    {
        if (SaveData.Instance is { } save) Pay(save, payment, refund: true);
    }

    private void Pay(SaveData save, HintPayment payment, bool refund)
    {
        if (Price is null || payment == HintPayment.Advert) return;
        try
        {
            if (refund) Price.Refund(save, payment);
            else Price.Charge(save, payment);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record in memory is right; it reaches the file with the next save.
            Scene.Services.Log.Error($"the save could not be written after a hint: {e.Message}");
        }
    }

    // ---- keys and messages ----------------------------------------------------------------------

    /// <summary>The tools' keys, on the keyboard's play keys (they act only while no window is open and the level is not paused).</summary>
    public void BindKeys(KeyboardRouter keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        keys.BindPlayKey(new KeyChord(Key.Z, Control: true), Undo);
        keys.BindPlayKey(new KeyChord(Key.Z, Control: true, Shift: true), Redo);
        keys.BindPlayKey(new KeyChord(Key.Y, Control: true), Redo);
        keys.BindPlayKey(new KeyChord(Key.R), AskRestart);
        keys.BindPlayKey(new KeyChord(Key.H), RequestHint);
    }

    private void Tell(string textId) => Hud?.Tell(textId);

    /// <summary>Builds the tools into the game scene, with their buttons on the heads-up layer <paramref name="hud"/>.</summary>
    public static PlayerTools Build(Scene scene, GameController game, Transform hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);
        var tools = scene.CreateObject("Player Tools").AddBehaviour<PlayerTools>();
        tools.Game = game;
        try
        {
            var path = scene.Content?.PathOf(HintPrice.FileName) ?? throw new InvalidDataException("the scene has no content folder");
            tools.Price = HintPrice.Load(path);
        }
        catch (InvalidDataException e)
        {
            scene.Services.Log.Error($"Hints are off: {e.Message}");
        }
        PlayerToolsHud.Build(scene, hud, tools);
        tools.Attach();
        return tools;
    }
}

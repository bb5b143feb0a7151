using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>
/// Loading, playing and ending levels: which main level comes next, placing a level's board,
/// counting moves and time against its limits, the failure, completion and error windows, and
/// the buttons that go on from them. A new board loads a frame after the old one is gone. What
/// follows a level outside it (the look, a chest, the payment, a bonus offer) goes through
/// <see cref="ILevelFlowHooks"/>. The game controller owns it; its routines run on the behaviour
/// given here.
/// </summary>
public sealed class LevelFlow
{
    private readonly Behaviour _owner;
    private readonly IBoardGame _game;
    private readonly ILevelFlowHooks _hooks;
    private LevelLoader? _loader;

    /// <param name="owner">Runs the flow's routines; its scene places the boards.</param>
    /// <param name="game">What each placed board reports to.</param>
    /// <param name="hooks">The pause gate and what follows a level.</param>
    /// <param name="windows">The pause and game-over windows.</param>
    public LevelFlow(Behaviour owner, IBoardGame game, ILevelFlowHooks hooks, WindowFlow windows)
    {
        _owner = owner;
        _game = game;
        _hooks = hooks;
        Menus = windows;
        Slot = new BoardSlot(owner);
        Completions = new LevelCompletion(Progress);
    }

    /// <summary>The main levels, in play order.</summary>
    public LevelData[] MainLevels { get; set; } = [];
    public GameController.LevelType Type { get; set; }
    /// <summary>The main level loaded last (0-based).</summary>
    public int Index { get; set; }
    /// <summary>The level record in play (a bonus level's while one is played).</summary>
    public LevelData? Current { get; set; }

    public BoardSlot Slot { get; }
    public LevelSession Session { get; } = new();
    public MainLevelProgress Progress { get; } = new();
    public LevelCompletion Completions { get; }
    public BonusLevelOffer BonusOffer { get; } = new();
    public LevelWindows Windows { get; } = new();
    public WindowFlow Menus { get; }
    public LevelTexts Texts { get; } = new();

    /// <summary>Frame tick or routine: a move was counted (argument: the move count so far).</summary>
    public CallbackList<int> StepCallbacks { get; } = new();
    /// <summary>Routine: a move's check freed this many ropes.</summary>
    public CallbackList<int> UntangleRopesCallbacks { get; } = new();
    /// <summary>Routine or frame tick: the level was completed.</summary>
    public CallbackList LevelCompletedCallbacks { get; } = new();
    /// <summary>Frame tick or routine: the level failed (argument: "moves", "time" or "error").</summary>
    public CallbackList<string> LevelFailedCallbacks { get; } = new();
    /// <summary>Frame tick: a level was loaded and play begins.</summary>
    public CallbackList LevelStartedCallbacks { get; } = new();

    private LevelLoader Loader => _loader ??= new LevelLoader(Slot, _owner.Scene.Services.Log);

    private static SaveData Save => SaveData.Instance
        ?? throw new InvalidOperationException("The save record is not loaded; the game controller loads it when it is created.");

    /// <summary>The main level <see cref="LoadNext"/> loads: the first unsolved one, or the one after a level played ahead of it.</summary>
    public int NextMainIndex => Progress.Next(Save.CompletedLevels);

    public void LoadNext() => LoadMain(NextMainIndex);

    /// <summary>From a random or bonus level's result window: clears the board, hides the windows and loads the next main level.</summary>
    public void BackToMainLevels(params SceneObject?[] resultWindows)
    {
        Slot.Clear();
        foreach (var window in resultWindows) WindowFlow.Hide(window);
        Type = GameController.LevelType.Default;
        LoadNext();
    }

    /// <summary>Loads main level <paramref name="index"/> whatever the save holds (a replay when solved) and may offer a chest; the game-over window past the last one.</summary>
    public void LoadMain(int index)
    {
        Progress.Loaded();
        if (!TryLoadMain(index))
        {
            _hooks.ChangeColors();
            return;
        }
        _hooks.SearchChest();
    }

    /// <summary>Loads the main level at <see cref="Index"/> again.</summary>
    public void LoadAgain() => TryLoadMain(Index);

    private bool TryLoadMain(int index)
    {
        if (!LevelLoader.TryMainLevel(MainLevels, index, out var clamped, out var level))
        {
            Index = clamped;
            Show(Menus.GameOver);
            return false;
        }
        Index = clamped;
        Type = GameController.LevelType.Default;
        Load(level);
        return true;
    }

    /// <summary>Places the level's board, builds its ropes, takes its limits and starts play; the error window when it cannot be played.</summary>
    public void Load(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Texts.ShowTitle(Type, Index);
        Current = level;
        if (!Loader.TryBuild(level, _game, out var error))
        {
            ShowError(error);
            return;
        }
        Session.Difficulty = level.GetDifficultySettings(Settings.GameSettings.difficulty);
        _hooks.ChangeColors();
        BeginPlay();
    }

    /// <summary>No move, no time, limits shown, unpaused.</summary>
    public void BeginPlay()
    {
        _hooks.IsPaused = false;
        Session.Begin();
        Texts.ShowLimits(Session);
        LevelStartedCallbacks.Invoke();
    }

    /// <summary>Counts the frame's game time; fails the level when its time limit runs out.</summary>
    public void Tick(float seconds)
    {
        if (_hooks.IsPaused) return;
        var timeUp = Session.AddTime(seconds);
        if (Session.LimitsTime) Texts.ShowLimits(Session);
        if (timeUp) Fail();
    }

    /// <summary>Counts one move; completes the level or applies the move limit.</summary>
    public void DoStep(bool isCompleted)
    {
        if (_hooks.IsPaused) return;
        var outcome = Session.CountStep(isCompleted);
        Texts.ShowLimits(Session);
        StepCallbacks.Invoke(Session.Steps);
        if (outcome == LevelSession.StepOutcome.Completed) Complete(false);
        else if (outcome == LevelSession.StepOutcome.OutOfMoves) Fail();
    }

    /// <summary>Shows the notice for 2 to 5 ropes freed by one move.</summary>
    public void UntangleRopes(int count)
    {
        Windows.ShowNotice(count);
        UntangleRopesCallbacks.Invoke(count);
    }

    public void Fail()
    {
        Show(Windows.FailureFor(Type));
        _hooks.IsPaused = true;
        LevelFailedCallbacks.Invoke(Session.FailureReason ?? "");
    }

    /// <summary>Records progress and saves at once; pays after 1 s and shows the result after 2 s.</summary>
    public void Complete(bool isAfterAds)
    {
        _hooks.IsPaused = true;
        var reward = LevelCompletion.RewardFor(Type, Slot.Board, Current);
        Show(Windows.CompletedEffects);
        Session.Difficulty = null;
        Completions.Record(Type, isAfterAds, reward, Index, Session.Steps, BonusOffer.Current, Save);
        // Only a main level may be followed by a bonus offer.
        var offerBonus = Type == GameController.LevelType.Default;
        Delay.After(_owner, 1f, () => _hooks.Pay(reward));
        Delay.After(_owner, 2f, () => ShowResult(offerBonus));
        SaveData.Save();
        LevelCompletedCallbacks.Invoke();
    }

    /// <summary>Continuation of a completion: the result window, or a bonus offer after a main level.</summary>
    public void ShowResult(bool checkBonus)
    {
        Texts.ClearLimits();
        var bonusOffered = Type != GameController.LevelType.Bonus && checkBonus && _hooks.TryOfferBonus();
        var result = LevelCompletion.ResultFor(Type, bonusOffered);
        // The offer shows through its own step, which names the level it offers.
        if (result != LevelCompletion.Result.BonusOffer) Show(Windows.WindowFor(result));
    }

    /// <summary>Replays the level just solved, or restarts the failed one (not a bonus level).</summary>
    public void Retry()
    {
        if (Type == GameController.LevelType.Bonus || Slot.IsLoadPending) return;
        WindowFlow.Hide(Windows.Failed);
        WindowFlow.Hide(Menus.Pause);
        WindowFlow.Hide(Windows.Completed);
        Type = GameController.LevelType.Default;
        Slot.LoadWhenGone(LoadAgain);
    }

    /// <summary>Goes on with the next main level.</summary>
    public void Next()
    {
        if (Slot.IsLoadPending) return;
        WindowFlow.Hide(Windows.Completed);
        Type = GameController.LevelType.Default;
        Slot.LoadWhenGone(LoadNext);
    }

    /// <summary>A level that cannot be played counts as skipped, and the next one loads.</summary>
    public void SkipBroken()
    {
        if (Slot.IsLoadPending) return;
        WindowFlow.Hide(Windows.Error);
        if (Progress.Complete(Index, Save)) SaveData.Save();
        Type = GameController.LevelType.Default;
        Slot.LoadWhenGone(LoadNext);
    }

    /// <summary>Whether main level <paramref name="index"/> may be chosen: every solved level and the next unsolved one.</summary>
    public bool IsUnlocked(int index) =>
        index >= 0 && index < MainLevels.Length && index <= Math.Max(Save.CompletedLevels, NextMainIndex);

    /// <summary>
    /// Plays a chosen main level: a solved one as a replay (paid as a replay is, progress
    /// unchanged), the next unsolved one as usual. A locked level, or a load already under way,
    /// does nothing. The caller closes its own window.
    /// </summary>
    public void PlayChosen(int index)
    {
        if (Slot.IsLoadPending || !IsUnlocked(index)) return;
        WindowFlow.Hide(Menus.Pause);
        Index = index;
        Type = GameController.LevelType.Default;
        Slot.LoadWhenGone(LoadAgain);
    }

    private void ShowError(string message)
    {
        _owner.Scene.Services.Log.Error($"level {Index + 1} refused: {message}");
        Session.Difficulty = null;
        _hooks.IsPaused = true;
        Windows.ShowError(message);
        LevelFailedCallbacks.Invoke("error");
    }

    /// <summary>Shows a window (activating it plays its opening animation).</summary>
    private static void Show(SceneObject? window) => window?.SetActive(true);
}

using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Localisation;

namespace Knotless.Game;

/// <summary>
/// The game's flow: start-up, loading and ending levels, the move and time limits, rewards and
/// windows. Split by concern over several files; this one holds the data and the ticks.
/// </summary>
public sealed partial class GameController : SceneSingleton<GameController>, IBoardGame
{
    public enum LevelType { Default = 0, Random = 1, Bonus = 2 }
    public enum Window { Pause = 0, Settings = 1, LevelCompleted = 2, GameOver = 3, OurGames = 4 }

    public const float chanceToBonusLevel = BonusLevelOffer.Chance;
    public const float chestDropChance = Rewards.ChestOffer.DropChance;
    public const float worldColorsLerpSpeed = 5.0f;

    /// <summary>The one pause gate: while set no time or move is counted and the board takes no press.</summary>
    public bool IsPaused { get; set; }

    public readonly CallbackList<TipData> onChangeTipsSkin = new();
    public readonly CallbackList<RopeStyleData> onChangeRopeSkin = new();

    CallbackList<TipData> IBoardGame.TipsSkinCallbacks => onChangeTipsSkin;
    CallbackList<RopeStyleData> IBoardGame.RopeSkinCallbacks => onChangeRopeSkin;

    // ---- set by the scene -----------------------------------------------------------------
    public LocalizationController? localizationController;
    /// <summary>The store window; the scene's when not set.</summary>
    public IStoreWindow? storeController;
    public ClickTracker? clickTracker;
    public TextField? moneyField;
    public LevelData[] levelDatas = [];
    public BonusLevel[] bonusLevels = [];
    public RandomBoard[] boards = [];
    public TextField? levelNameField;
    public TextField? constraintsField;
    public TextField? bonusLevelInfoField;
    public SceneObject? gameOverUI { get => WindowFlow.GameOver; set => WindowFlow.GameOver = value; }
    public SceneObject? pauseUI { get => WindowFlow.Pause; set => WindowFlow.Pause = value; }

    /// <summary>The result, failure and error windows and the freed-ropes notices (<see cref="Game.LevelWindows"/>).</summary>
    public LevelWindows LevelWindows { get; } = new();
    public SceneObject? levelCompletedEffects { get => LevelWindows.CompletedEffects; set => LevelWindows.CompletedEffects = value; }
    public SceneObject? levelCompletedUI { get => LevelWindows.Completed; set => LevelWindows.Completed = value; }
    public SceneObject? levelFailureUI { get => LevelWindows.Failed; set => LevelWindows.Failed = value; }
    public SceneObject? doubleUntangle { get => LevelWindows.Double; set => LevelWindows.Double = value; }
    public SceneObject? tripleUntangle { get => LevelWindows.Triple; set => LevelWindows.Triple = value; }
    public SceneObject? quadUntangle { get => LevelWindows.Quad; set => LevelWindows.Quad = value; }
    public SceneObject? fiveUntangle { get => LevelWindows.Five; set => LevelWindows.Five = value; }
    /// <summary>Shown instead of a level whose record was refused or whose board could not be built.</summary>
    public SceneObject? LevelErrorUI { get => LevelWindows.Error; set => LevelWindows.Error = value; }
    public TextField? LevelErrorField { get => LevelWindows.ErrorField; set => LevelWindows.ErrorField = value; }
    /// <summary>Main level to begin with (0-based) instead of the first unsolved one; from the command line.</summary>
    public int? StartLevelIndex;

    public GameController()
    {
        BoardSlot = new BoardSlot(this);
        Payment = new Rewards.MoneyPayment(this);
        RatePrompt = new RateUsPrompt(this);
        Completions = new LevelCompletion(Progress);
    }

    // ---- state ----------------------------------------------------------------------------
    /// <summary>The board in play and its turnover (<see cref="Game.BoardSlot"/>).</summary>
    public BoardSlot BoardSlot { get; }
    public Board? currentBoard => BoardSlot.Board;
    public SceneObject? currentBoardObject => BoardSlot.Object;
    public LevelData? currentLevel;
    /// <summary>The bonus level on offer and the rules of offering one (<see cref="BonusLevelOffer"/>).</summary>
    public BonusLevelOffer BonusOffer { get; } = new();
    public BonusLevel? bonusLevel { get => BonusOffer.Current; set => BonusOffer.Current = value; }
    /// <summary>Builds a level's board, or says why it cannot be played (<see cref="LevelLoader"/>).</summary>
    private LevelLoader Loader => _loader ??= new LevelLoader(BoardSlot, Scene.Services.Log);
    private LevelLoader? _loader;
    public int levelIndex;
    /// <summary>The level being played: its moves, time and limits (<see cref="LevelSession"/>).</summary>
    public LevelSession Session { get; } = new();
    public int steps { get => Session.Steps; set => Session.Steps = value; }
    public float time { get => Session.Time; set => Session.Time = value; }
    public DifficultySettings? currentDifficulty { get => Session.Difficulty; set => Session.Difficulty = value; }
    public LevelType levelType;
    public string secondsText = "";
    public string stepsText = "";
    public Window lastWindow { get => WindowFlow.LastWindow; set => WindowFlow.LastWindow = value; }

    /// <summary>Why the last level failed: "moves" or "time"; null while none has.</summary>
    public string? FailureReason { get => Session.FailureReason; set => Session.FailureReason = value; }

    /// <summary>Which main level comes next (<see cref="MainLevelProgress"/>).</summary>
    public MainLevelProgress Progress { get; } = new();

    // ---- notifications for the heads-up display and the script runner -----------------------
    /// <summary>Frame tick or routine: a move was counted (argument: the move count so far).</summary>
    public readonly CallbackList<int> StepCallbacks = new();
    /// <summary>Routine: a move's check freed this many ropes.</summary>
    public readonly CallbackList<int> UntangleRopesCallbacks = new();
    /// <summary>Routine or frame tick: the level was completed.</summary>
    public readonly CallbackList LevelCompletedCallbacks = new();
    /// <summary>Frame tick or routine: the level failed (argument: the reason, "moves" or "time").</summary>
    public readonly CallbackList<string> LevelFailedCallbacks = new();
    /// <summary>Frame tick: a level was loaded and play begins.</summary>
    public readonly CallbackList LevelStartedCallbacks = new();

    /// <summary>The save record of the run (set up on creation).</summary>
    private static SaveData Save => SaveData.Instance
        ?? throw new InvalidOperationException("The save record is not loaded; the game controller loads it when it is created.");

    /// <summary>Start-up, on creation: launch count, catalogue, save record, settings, texts.</summary>
    protected override void OnSingletonAwake()
    {
        // The catalogue's records name rope and item assets; a scene a tool or a test built may lack them.
        DataLoader.StartUp(Scene.Services, GameContent.Prepare(Scene));
        Save.onMoneyCountUpdate.Add(UpdateMoneyCount, this);
        Item.EquippedCallbacks.Add(OnItemEquipped, this);
        UpdateMoneyCount();
        (storeController ??= Scene.FindBehaviour<IStoreWindow>())?.Init();
        clickTracker?.InitClickTracker();
        var texts = localizationController ?? SceneObject.AddBehaviour<LocalizationController>();
        texts.InitController();
        texts.TranslateAll();
        LocalizationController.onTranslateTexts.Add(OnChangeLanguage, this);
        LocalizationController.onTranslateTexts.Add(TranslateLevelNameField, this);
        OnChangeLanguage();
    }

    /// <summary>An item became the equipped one of its kind: every rope wears it.</summary>
    private void OnItemEquipped(Item item)
    {
        switch (item)
        {
            case TipData tip: onChangeTipsSkin.Invoke(tip); break;
            case RopeStyleData style: onChangeRopeSkin.Invoke(style); break;
        }
    }

    /// <summary>First activation: the frame rate, then the level to play.</summary>
    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        if (StartLevelIndex is { } start) LoadMainLevel(start);
        else LoadNextLevel();
    }

    /// <summary>Frame tick: counts the level's time and fails it when a time limit runs out.</summary>
    protected override void Update()
    {
        if (IsPaused) return;
        var timeUp = Session.AddTime(Time.DeltaTime);
        if (Session.LimitsTime) UpdateLevelInfoData();
        if (timeUp) OnLevelFailed();
    }
}

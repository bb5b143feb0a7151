using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Localisation;

namespace Knotless.Game;

/// <summary>
/// The game's one controller: the scene's entry to the game flow. It starts the game up and
/// forwards each documented member to the collaborator that owns it: the level flow (loading,
/// limits, ending levels), the windows, money and chests, bonus and random levels, adverts and
/// the world's look. Split by concern over several files; this one holds the start-up and ticks.
/// </summary>
public sealed partial class GameController : SceneSingleton<GameController>, IBoardGame, ILevelFlowHooks
{
    public enum LevelType { Default = 0, Random = 1, Bonus = 2 }
    public enum Window { Pause = 0, Settings = 1, LevelCompleted = 2, GameOver = 3, OurGames = 4 }

    public const float chanceToBonusLevel = BonusLevelOffer.Chance;
    public const float chestDropChance = Rewards.ChestOffer.DropChance;
    public const float worldColorsLerpSpeed = 5.0f;

    public GameController()
    {
        WindowFlow = new WindowFlow(paused => IsPaused = paused, () => IsPaused);
        Levels = new LevelFlow(this, this, this, WindowFlow);
        Menu = new GameMenu(this, Levels);
        BonusFlow = new BonusLevelFlow(this, Levels, this);
        RandomFlow = new RandomLevelFlow(this, Levels, this, this, SkipOffer);
        Skip = new Rewards.LevelSkip(this, Levels, this, RandomFlow.Draws, SkipOffer);
        ChestSearch = new Rewards.ChestSearch(this, this, Chests);
        Payment = new Rewards.MoneyPayment(this);
        RatePrompt = new RateUsPrompt(this);
    }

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
    /// <summary>Main level to begin with (0-based) instead of the first unsolved one; from the command line.</summary>
    public int? StartLevelIndex;
    /// <summary>Begin with a random level instead of a main one; from the command line.</summary>
    public bool StartRandomLevel;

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
        if (StartRandomLevel) GenerateRandomLevel();
        else if (StartLevelIndex is { } start) Levels.LoadMain(start);
        else LoadNextLevel();
    }

    /// <summary>Frame tick: counts the level's time and fails it when a time limit runs out.</summary>
    protected override void Update() => Levels.Tick(Time.DeltaTime);

    // ---- what the level flow asks of the game around it -----------------------------------
    void ILevelFlowHooks.ChangeColors() => StartRoutine(SetColors());
    void ILevelFlowHooks.SearchChest() => FindChest(ChestSearchDelay);
    void ILevelFlowHooks.Pay(int reward) => GiveMoney(reward);
    bool ILevelFlowHooks.TryOfferBonus()
    {
        if (!IsStartBonusLevel()) return false;
        ShowBonusLevelUI();
        return true;
    }

    /// <summary>The save record of the run (set up on creation).</summary>
    private static SaveData Save => SaveData.Instance
        ?? throw new InvalidOperationException("The save record is not loaded; the game controller loads it when it is created.");

    private static void Show(SceneObject? window) => window?.SetActive(true);
    private static void Hide(SceneObject? window) => Game.WindowFlow.Hide(window);
}

using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;

namespace Knotless.Store;

/// <summary>
/// Runs the store window: two sections (tip skins, rope styles), each a grid of cells taken from
/// the pool, one per catalogue item the player may see. Opening pauses the game and builds the
/// current section's cells; switching sections rebuilds them; closing returns them to the pool and
/// resumes the game. Every call comes from the interface's pointer routing or from start-up.
/// </summary>
public sealed partial class StoreController : SceneSingleton<StoreController>, Game.IStoreWindow
{
    public enum StoreSection
    {
        Tips = 0,
        Ropes = 1,
    }

    public SceneObject? window;
    /// <summary>Parent of the cells; its grid layout arranges them.</summary>
    public RectTransform? container;
    /// <summary>One tab image per section, indexed by the section's value.</summary>
    public Image[] sectionImages = [];
    public ColorRGBA activeSectionColor = ColorRGBA.White;
    public ColorRGBA inactiveSectionColor = ColorRGBA.White;
    public Animator? animator;
    public List<StoreLabel>? storeLabels;
    public StoreSection storeSection = StoreSection.Tips;

    /// <summary>The tab captions, coloured to read on their tab.</summary>
    public TextField[] SectionTexts = [];
    /// <summary>The tabs' buttons, told each tab's colour so that hovering comes back to it.</summary>
    public StoreButton[] SectionButtons = [];
    public ColorRGBA ActiveSectionTextColor = ColorRGBA.White;
    public ColorRGBA InactiveSectionTextColor = ColorRGBA.Black;
    /// <summary>The scrolling viewport of the cells; back to the top whenever the cells are rebuilt.</summary>
    public ScrollView? ScrollView;
    /// <summary>The player's money in the store's header.</summary>
    public TextField? MoneyText;
    /// <summary>The rewarded advert shown towards an item; none means no advert is ever ready.</summary>
    public IStoreAdvert? Adverts;

    private bool _initialised;

    /// <summary>The items' pictures: 3D when the renderer has drawn them, else painted.</summary>
    public ItemPictures Pictures { get; } = new();
    private bool _advertReady;

    /// <summary>Whether an advert towards an item can be shown now.</summary>
    public bool IsAdvertReady => Adverts?.IsLoaded ?? false;

    /// <summary>Whether the window is showing.</summary>
    public bool IsOpen => window is { ActiveSelf: true };

    /// <summary>
    /// Start-up (the game controller): a second store destroys itself; the first asks the renderer
    /// for the items' 3D pictures, paints stand-ins over the next frames and follows the money.
    /// </summary>
    public void Init()
    {
        if (!IsInstance)
        {
            Scene.Destroy(this);
            return;
        }
        if (_initialised) return;
        _initialised = true;
        var catalogue = DataBase.LoadDataBase();
        Pictures.RequestAll(Scene, catalogue);
        StartRoutine(Pictures.PaintAll(catalogue));
        if (SaveData.Instance is { } save) save.onMoneyCountUpdate.Add(OnMoneyChanged, this);
        // The select words are written in code, so a language change rewrites them.
        Localisation.LocalizationController.onTranslateTexts.Add(UpdateLabels, this);
        UpdateMoney();
    }

    /// <summary>The money changed (save record callback): the header and which prices the money covers.</summary>
    private void OnMoneyChanged()
    {
        UpdateMoney();
        UpdateLabels();
    }

    /// <summary>Shows the window, plays its "Show" clip, builds the cells and pauses the game.</summary>
    public void OpenStore()
    {
        window?.SetActive(true);
        animator?.SetTrigger(Animator.ShowTrigger);
        UpdateWindow();
        UpdateMoney();
        if (GameController.Instance is { } game) game.IsPaused = true;
    }

    /// <summary>Plays the "Hide" clip; its end closes the window (<see cref="CloseWindow"/>).</summary>
    public void Hide() => animator?.SetTrigger(Animator.HideTrigger);

    /// <summary>Returns every cell to the pool, resumes the game and hides the window.</summary>
    public void CloseWindow()
    {
        if (container is not null) PoolManager.Instance?.FreeLabelsInContainer(container.Transform);
        storeLabels = null;
        if (GameController.Instance is { } game) game.IsPaused = false;
        window?.SetActive(false);
    }

    /// <summary>A tab: switches to the section (its integer value) and rebuilds, unless it is already shown.</summary>
    public void SetStoreSection(int section)
    {
        var next = (StoreSection)section;
        if (next == storeSection) return;
        storeSection = next;
        UpdateWindow();
    }

    /// <summary>Rebuilds the cells of the current section from the catalogue and the save record.</summary>
    public void UpdateWindow()
    {
        var pool = PoolManager.Instance ?? throw new InvalidOperationException(
            "The store takes its cells from the pool: add a PoolManager to the scene (StoreWindow.Build does).");
        var parent = container ?? throw new InvalidOperationException("The store has no container for its cells; build it with StoreWindow.Build.");
        pool.FreeLabelsInContainer(parent.Transform);
        storeLabels = null;
        var catalogue = DataBase.LoadDataBase();
        IStoreItem[] items = storeSection == StoreSection.Ropes ? catalogue.ropeStyleDatas : catalogue.tipDatas;
        for (var i = 0; i < sectionImages.Length; i++)
            sectionImages[i].Color = i == (int)storeSection ? activeSectionColor : inactiveSectionColor;
        for (var i = 0; i < SectionButtons.Length; i++)
            SectionButtons[i].SetRest(i == (int)storeSection ? activeSectionColor : inactiveSectionColor);
        for (var i = 0; i < SectionTexts.Length; i++)
            SectionTexts[i].Color = i == (int)storeSection ? ActiveSectionTextColor : InactiveSectionTextColor;
        storeLabels = new List<StoreLabel>();
        var save = SaveData.Instance;
        foreach (var item in items)
        {
            var record = RecordOf(save, item);
            if (item.IsOnlyChestStyle && record is null) continue;
            var label = pool.Pop<StoreLabel>(PoolObjectType.StoreLabel, parent.Transform);
            label.InitStoreLabel(item, record);
            storeLabels.Add(label);
        }
        if (ScrollView is not null) ScrollView.NormalizedPosition = Vec2.Zero;
    }

    /// <summary>Refreshes every cell shown, in list order.</summary>
    public void UpdateLabels()
    {
        if (storeLabels is null) return;
        foreach (var label in storeLabels) label.UpdateLabel();
    }

    private static IStoreItemFile? RecordOf(SaveData? save, IStoreItem item) => save is null ? null : item switch
    {
        TipData tip => save.FindTipDataFile(tip),
        RopeStyleData style => save.FindRopeStyleDataFile(style),
        _ => null,
    };
}

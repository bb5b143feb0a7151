using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Store;

/// <summary>
/// Builds the store: its own canvas above the game's interface, the controller on it, the window
/// (a card over a dim that blocks the board and blurs it) with the title, the player's money, the close
/// button, the two section tabs and a scrolling grid of cells, and the pool the cells come from.
/// The window starts hidden; <see cref="StoreController.OpenStore"/> shows it.
/// </summary>
public static class StoreWindow
{
    public const int DefaultSortOrder = 30;
    private const float HeaderHeight = 128f;
    private const float TabsHeight = 84f;
    private static readonly Vec2 s_tabSize = new(300, TabsHeight);

    public static StoreController Build(Scene scene, int sortOrder = DefaultSortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        InterfaceSetup.Install(scene);
        var content = InterfaceSetup.ContentOf(scene);
        var canvas = InterfaceFactory.CreateCanvas(scene, "Store", sortOrder);
        var store = canvas.SceneObject.AddBehaviour<StoreController>();
        store.Adverts = new MobileAdsStoreAdvert();
        store.activeSectionColor = Theme.Primary;
        store.inactiveSectionColor = Theme.Secondary;
        store.ActiveSectionTextColor = Theme.OnPrimary;
        store.InactiveSectionTextColor = Theme.Ink;

        var window = InterfaceFactory.CreateStretched(canvas.Transform, "Store Window");
        WindowBackdrop.Add(window, Theme.Dim);
        store.window = window.SceneObject;
        var card = InterfaceFactory.CreateElement(window.Transform, "Card", StoreStyle.CardMaxSize);
        var cardImage = InterfaceFactory.AddImage(card, Theme.Card, Theme.CardRadius);
        cardImage.Shadow = Theme.CardShadow;
        card.SceneObject.AddBehaviour<StoreCardFit>();
        var animator = window.SceneObject.AddBehaviour<Animator>();
        animator.ScaleTarget = card.Transform;
        animator.AddShowHide(store.CloseWindow);
        store.animator = animator;

        BuildHeader(card.Transform, store, content.GetSprite(IconSet.SpriteName(IconSet.Close)));
        BuildTabs(card.Transform, store);
        BuildGrid(card.Transform, store);
        AddPool(scene, canvas.Transform, StoreCell.CreateTemplate(content.GetSprite(IconSet.SpriteName(IconSet.Check)),
            content.GetSprite(IconSet.SpriteName(IconSet.ChestClosed))));
        KeyWindow.Add(window.SceneObject, store.Hide);
        window.SceneObject.SetActive(false);
        return store;
    }

    /// <summary>
    /// The heads-up display's store button: a pill with the bag icon and the word "Store" at the
    /// bottom left of <paramref name="hud"/> (its pivot is its lower-left corner), opening the store.
    /// It answers hover with a light overlay and press by shrinking, like the other heads-up buttons;
    /// the background and icon are returned for the world's colours.
    /// </summary>
    public static (Game.Windows.HudButton Button, Image Background, Image Icon) AddOpenButton(Transform hud, StoreController store, Vec2? position = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(store);
        var content = InterfaceSetup.ContentOf(hud.SceneObject.Scene);
        var size = OpenButtonSize;
        var rt = InterfaceFactory.CreateElement(hud, "Store Button", size, Vec2.Zero, position ?? new Vec2(44, 44), Vec2.Zero);
        var background = InterfaceFactory.AddImage(rt, Theme.HudPill, size.Y / 2);
        var glow = InterfaceFactory.AddImage(InterfaceFactory.CreateStretched(rt.Transform, "Highlight"), ColorRGBA.White.WithAlpha(0), size.Y / 2);
        glow.RaycastTarget = false;
        var icon = Widgets.AddIcon(rt.Transform, content.GetSprite(IconSet.SpriteName(IconSet.Store)), 64, ColorRGBA.White, new Vec2(-size.X / 2 + 62, 0));
        var label = InterfaceFactory.AddText(InterfaceFactory.CreateElement(rt.Transform, "Label", new Vec2(size.X - 120, 70), position: new Vec2(42, 0)),
            "", Theme.HeadingSize - 4, ColorRGBA.White, TextAnchor.MiddleCenter, bold: true);
        label.Wrap = false;
        label.AutoShrink = true;
        label.Localise("UI", "Hud.Store");
        rt.SceneObject.AddBehaviour<PressScale>();
        var button = rt.SceneObject.AddBehaviour<Game.Windows.HudButton>();
        button.Highlight = glow;
        button.clickEvent = Widgets.Action(store.OpenStore);
        return (button, background, icon);
    }

    /// <summary>Size of the heads-up display's store button in canvas units.</summary>
    public static readonly Vec2 OpenButtonSize = new(300, 104);

    private static void BuildHeader(Transform card, StoreController store, Engine.Rendering.Sprite close)
    {
        var topLeft = new Vec2(0, 1);
        var title = Widgets.Label(card, "Title", "", Theme.TitleSize, Theme.Ink, new Vec2(560, 80), new Vec2(56, -HeaderHeight / 2), topLeft, bold: true,
            alignment: TextAnchor.MiddleLeft);
        title.RectTransform.Pivot = new Vec2(0, 0.5f);
        title.Localise("UI", "Store.Title");

        var money = InterfaceFactory.CreateElement(card, "Money", new Vec2(300, 76), new Vec2(1, 1), new Vec2(-140, -HeaderHeight / 2), new Vec2(1, 0.5f));
        InterfaceFactory.AddImage(money, Theme.Secondary, 38);
        var amount = InterfaceFactory.AddText(InterfaceFactory.CreateStretched(money.Transform, "Amount", 10), "", Theme.HeadingSize - 4, Theme.Ink, bold: true);
        amount.Wrap = false;
        amount.AutoShrink = true;
        store.MoneyText = amount;

        Widgets.IconButton(card, "Close", close, 84, new Vec2(-36, -HeaderHeight / 2), store.Hide,
            anchor: new Vec2(1, 1), background: Theme.Secondary, iconColor: Theme.InkSoft).GetRequiredBehaviour<RectTransform>().Pivot = new Vec2(1, 0.5f);
    }

    private static void BuildTabs(Transform card, StoreController store)
    {
        var tabs = InterfaceFactory.CreateElement(card, "Tabs", new Vec2(s_tabSize.X * 2 + 16, TabsHeight), new Vec2(0.5f, 1),
            new Vec2(0, -HeaderHeight - TabsHeight / 2), new Vec2(0.5f, 0.5f));
        const int sections = 2;
        var images = new Image[sections];
        var texts = new TextField[sections];
        var buttons = new StoreButton[sections];
        for (var i = 0; i < sections; i++)
        {
            var section = i;
            var x = (i - 0.5f) * (s_tabSize.X + 16);
            var tab = Widgets.Button<StoreButton>(tabs.Transform, i == 0 ? "Tips Tab" : "Ropes Tab", "", s_tabSize, new Vec2(x, 0), null,
                store.inactiveSectionColor, store.InactiveSectionTextColor, Theme.ButtonSize, true, () => store.SetStoreSection(section), out images[i]);
            tab.Face = images[i];
            tab.RestColor = store.inactiveSectionColor;
            buttons[i] = tab;
            texts[i] = Game.Hud.ProgressUi.LabelOf(tab);
            texts[i].Localise("UI", i == 0 ? "Store.Tips" : "Store.Ropes");
        }
        store.sectionImages = images;
        store.SectionTexts = texts;
        store.SectionButtons = buttons;
    }

    private static void BuildGrid(Transform card, StoreController store)
    {
        const float side = 30f, bottom = 30f;
        var top = HeaderHeight + TabsHeight + 26f;
        var viewport = InterfaceFactory.CreateStretched(card, "Cells Viewport");
        viewport.SizeDelta = new Vec2(-2 * side, -(top + bottom));
        viewport.AnchoredPosition = new Vec2(0, (bottom - top) / 2);
        // A clear backing so that drags and the wheel between cells reach the scroll view.
        InterfaceFactory.AddImage(viewport, ColorRGBA.Clear);
        var scroll = viewport.SceneObject.AddBehaviour<ScrollView>();

        var grid = InterfaceFactory.CreateElement(viewport.Transform, "Cells", new Vec2(0, 100), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0.5f, 1));
        grid.SetAnchors(new Vec2(0, 1), new Vec2(1, 1));
        grid.SizeDelta = new Vec2(0, 100);
        var layout = grid.SceneObject.AddBehaviour<CustomGridLayout>();
        layout.cellSize = StoreStyle.CellSize;
        layout.spacing = StoreStyle.CellSpacing;
        layout.startCorner = CustomGridLayout.Corner.UpperLeft;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.Padding = new RectOffset(0, 0, 12, 12);
        var fitter = grid.SceneObject.AddBehaviour<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = grid;
        store.container = grid;
        store.ScrollView = scroll;
    }

    /// <summary>Adds the store cells' pool to the scene's pool manager (making one when the scene has none).</summary>
    private static void AddPool(Scene scene, Transform parkingOwner, Template cell)
    {
        var manager = PoolManager.Instance ?? scene.CreateObject("Pool Manager").AddBehaviour<PoolManager>();
        if (manager.poolObjects.Any(p => p.poolObjectType == PoolObjectType.StoreLabel)) return;
        var idle = scene.CreateObject("Idle Store Cells", parkingOwner);
        idle.AddBehaviour<RectTransform>();
        idle.SetActive(false);
        manager.poolObjects = [.. manager.poolObjects, new PoolObjects
        {
            poolObjectType = PoolObjectType.StoreLabel,
            objectTemplate = cell,
            poolTransform = idle.Transform,
        }];
    }
}

/// <summary>Frame tick: keeps the store card at its full size where the window allows, else the window less a margin.</summary>
[RequireBehaviour(typeof(RectTransform))]
public sealed class StoreCardFit : Behaviour
{
    protected override void Update() => Fit();

    protected override void OnEnable() => Fit();

    private void Fit()
    {
        var rt = GetRequiredBehaviour<RectTransform>();
        if (rt.Canvas is not { } canvas) return;
        var size = canvas.Size;
        var room = size - new Vec2(2 * StoreStyle.CardMargin);
        // A portrait window gives the grid more rows rather than leaving the card short.
        var max = size.Y > size.X ? StoreStyle.CardMaxSize with { Y = StoreStyle.PortraitMaxHeight } : StoreStyle.CardMaxSize;
        rt.SizeDelta = Vec2.Min(max, Vec2.Max(room, new Vec2(StoreStyle.CellSize.X + 80, 640)));
    }
}

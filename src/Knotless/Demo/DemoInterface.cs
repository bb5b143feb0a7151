/*
 * Lays out a sample interface from fixed texts and sizes. Build installs the interface for the
 * scene, gets its content, creates the canvas and the bar, then the window, whose card is filled
 * by the header, grid and action builders. Those builders share an icon lookup and place their
 * elements by offsets from an edge of the card, so changing one size can mean moving its
 * neighbours. Close is the one button given a click action; the others only show their looks and
 * reactions.
 */
using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Demo;

/// <summary>
/// The interface half of the widgets demo: a heads-up bar and a result window over the dimmed
/// scene, holding every kind of button, a grid of cells, a rich-text line with both resource icons
/// and a line in Russian.
/// </summary>
public static class DemoInterface
{
    /// <summary>
    /// Cyrillic text, so it shows properly only with a font that has these glyphs.
    /// </summary>
    public const string RussianLine = "Распутай все верёвки!";
    public static readonly Vec2 CardSize = new(1000, 920);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        InterfaceSetup.Install(scene);
        var content = InterfaceSetup.ContentOf(scene);
        // Turns an icon name into its sprite name before the lookup; passed on as a delegate, so
        // the builders need no access to the content.
        Sprite Icon(string name) => content.GetSprite(IconSet.SpriteName(name));

        var canvas = InterfaceFactory.CreateCanvas(scene, "Demo Interface");
        var root = canvas.Transform;
        BuildHud(root, Icon);

        var parts = Widgets.Window(root, "Result Window", CardSize, startShown: true);
        var card = parts.Card.Transform;
        BuildHeader(card, Icon, parts.Window);
        BuildGrid(card, Icon);
        BuildActions(card, Icon);
    }

    private static void BuildHud(Transform root, Func<string, Sprite> icon)
    {
        // Anchor (0, 1) is the top left corner and y grows upwards, so the offset (40, -40) goes
        // inwards from it.
        Widgets.IconButton(root, "Pause", icon(IconSet.Pause), 96, new Vec2(40, -40), null, anchor: new Vec2(0, 1));
        var money = InterfaceFactory.CreateElement(root, "Money", new Vec2(280, 88), new Vec2(1, 1), new Vec2(-40, -44));
        InterfaceFactory.AddImage(money, Theme.HudPill, 44);
        var amount = InterfaceFactory.AddText(InterfaceFactory.CreateStretched(money.Transform, "Amount", 12),
            "<sprite=\"ResourceIcons\" name=\"Money\"> 1 250", Theme.HeadingSize, ColorRGBA.White, bold: true);
        // Keeps the icon and the amount on one line.
        amount.Wrap = false;
        var title = Widgets.Label(root, "Level Title", "Level 12", Theme.HeadingSize, ColorRGBA.White, new Vec2(600, 60), new Vec2(0, -34), new Vec2(0.5f, 1), bold: true);
        // With the pivot on the top edge, the y offset is the distance of that edge from the top:
        // the title covers 34 to 94, and the limits line starts at 98.
        title.RectTransform.Pivot = new Vec2(0.5f, 1);
        var limits = Widgets.Label(root, "Limits", "Moves left: 14", Theme.SmallSize, new ColorRGBA(0.86f, 0.9f, 1f), new Vec2(600, 44), new Vec2(0, -98), new Vec2(0.5f, 1));
        limits.RectTransform.Pivot = new Vec2(0.5f, 1);
    }

    private static void BuildHeader(Transform card, Func<string, Sprite> icon, AnimatedWindow window)
    {
        var top = new Vec2(0.5f, 1);
        var title = Widgets.Label(card, "Title", "Level complete!", Theme.TitleSize, Theme.Ink, new Vec2(780, 84), new Vec2(0, -44), top, bold: true);
        title.RectTransform.Pivot = top;
        // The handler is bound to the window that holds this card, so the button closes that
        // window.
        Widgets.IconButton(card, "Close", icon(IconSet.Close), 80, new Vec2(-28, -28), window.CloseWindow,
            anchor: new Vec2(1, 1), background: Theme.Secondary, iconColor: Theme.InkSoft);
        var reward = Widgets.Label(card, "Reward Line",
            "You earned <sprite=\"ResourceIcons\" name=\"Money\"> <b>250</b>. Watch <sprite=\"ResourceIcons\" name=\"Ads\"> to double it.",
            Theme.BodySize, Theme.InkSoft, new Vec2(920, 56), new Vec2(0, -142), top);
        reward.RectTransform.Pivot = top;
        var russian = Widgets.Label(card, "Russian Line", RussianLine, Theme.BodySize, Theme.Accent, new Vec2(920, 56), new Vec2(0, -202), top, bold: true);
        russian.RectTransform.Pivot = top;
    }

    private static void BuildGrid(Transform card, Func<string, Sprite> icon)
    {
        // The area has to hold the cells set up below: four columns take 4 * 204 + 3 * 20 = 876 of
        // 900, and two rows take 2 * 150 + 20 = 320 of 330.
        var gridRect = InterfaceFactory.CreateElement(card, "Cells", new Vec2(900, 330), new Vec2(0.5f, 1), new Vec2(0, -272), new Vec2(0.5f, 1));
        var grid = gridRect.SceneObject.AddBehaviour<CustomGridLayout>();
        grid.cellSize = new Vec2(204, 150);
        grid.spacing = new Vec2(20, 20);
        grid.constraint = CustomGridLayout.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.startCorner = CustomGridLayout.Corner.Center;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        (string Icon, string Label)[] cells =
        [
            (IconSet.ChestClosed, "<sprite=\"ResourceIcons\" name=\"Money\"> 300"), (IconSet.ChestOpen, "Opened"),
            (IconSet.Check, "Owned"), (IconSet.Lock, "Level 20"),
            (IconSet.Ads, "3 / 5"), (IconSet.Store, "Store"), (IconSet.Settings, "Options"),
        ];
        // Seven entries at four per row fill one row and leave three in the second; a ninth would
        // need a third row, which the area has no height for.
        for (var i = 0; i < cells.Length; i++)
        {
            var (iconName, label) = cells[i];
            var cell = InterfaceFactory.CreateElement(gridRect.Transform, $"Cell {i + 1}", grid.cellSize);
            var bg = InterfaceFactory.AddImage(cell, Theme.Cell, 24);
            // The check mark takes the success colour, the lock, store and settings icons the soft
            // ink, and the chests and the advert icon white. Constant patterns need these IconSet
            // names to stay compile-time constants.
            var tint = iconName is IconSet.Check ? Theme.Success : iconName is IconSet.Lock or IconSet.Store or IconSet.Settings ? Theme.InkSoft : ColorRGBA.White;
            Widgets.AddIcon(cell.Transform, icon(iconName), 76, tint, new Vec2(0, 22));
            var text = Widgets.Label(cell.Transform, "Label", label, Theme.SmallSize, Theme.Ink, new Vec2(190, 40), new Vec2(0, -46));
            text.Wrap = false;
            cell.SceneObject.AddBehaviour<PressScale>();
            var b = cell.SceneObject.AddBehaviour<ColorAnimatedButton>();
            b.buttonImage = bg;
            // Same colour as the image was created with, so the cell's resting look matches the
            // background already there.
            b.buttonColor = Theme.Cell;
            b.buttonEnterColor = Theme.CellHover;
            b.buttonSelectedColor = Theme.CellSelected;
            // Index 2 is the "Owned" cell, so reordering the list moves the selection to another
            // entry. The call comes after the image and colours are assigned.
            if (i == 2) b.SetSelected(true, false);
        }
    }

    private static void BuildActions(Transform card, Func<string, Sprite> icon)
    {
        var bottom = new Vec2(0.5f, 0);
        var next = Widgets.Button<ScaleAnimatedButton>(card, "Next", "Next level", new Vec2(540, 112), new Vec2(0, 176), bottom,
            Theme.Primary, Theme.OnPrimary, Theme.ButtonSize + 4, true, null, out var nextImage);
        // Centred pivot, so the hover growth spreads evenly.
        var nextRect = next.GetRequiredBehaviour<RectTransform>();
        nextRect.Pivot = new Vec2(0.5f, 0.5f);
        // The bottom edge was meant to sit at 176; with the pivot now in the middle, half the
        // height of 112 is added, giving a centre at 232 and a span of 176 to 288.
        nextRect.AnchoredPosition = new Vec2(0, 176 + 56);
        nextImage.GradientBottom = Theme.PrimaryBottom;
        nextImage.Shadow = Theme.ButtonShadow;
        next.button = nextRect;
        next.buttonSize = new Vec2(540, 112);
        // Hover adds 24 by 6, which is 12 on each side and 3 above and below, so the button stays
        // clear of the row beneath, whose top is at 52 + 84 = 136.
        next.buttonEnterSize = new Vec2(564, 118);
        // Equal to the normal size, so being selected does not resize the button.
        next.buttonSelectedSize = next.buttonSize;
        next.isStaySelected = false;
        Widgets.AddIcon(next.Transform, icon(IconSet.Next), 44, Theme.OnPrimary, new Vec2(196, 0));

        // The lower row is spaced by hand around the card's middle: widths 220, 220, 220 and 84 at
        // centres -298, -54, 190 and 366 leave gaps of 24 and reach from -408 to 408. Changing one
        // width means recomputing the centres.
        var retry = Widgets.Button<BrightnessAnimatedButton>(card, "Retry", "Retry", new Vec2(220, 84), new Vec2(-298, 52), bottom,
            Theme.Secondary, Theme.Ink, Theme.BodySize, false, null, out var retryImage);
        Outline(retryImage);
        retry.buttonImage = retryImage;
        retry.buttonEnterBrightness = 0.92f;
        retry.isStaySelected = false;
        // Called after the image is assigned, with the same colour the button was created with.
        retry.InitColor(Theme.Secondary);

        var skip = Widgets.Button<InteractableButton>(card, "Skip", "Skip", new Vec2(220, 84), new Vec2(-54, 52), bottom,
            Theme.Secondary, Theme.Ink, Theme.BodySize, false, null, out var skipImage);
        Outline(skipImage);
        // The button's own rectangle is the one to resize. Growing from 220 to 238 wide adds 9 on
        // each side, within the gap of 24 to its neighbours.
        skip.backGroundTransform = skip.GetBehaviour<RectTransform>();
        skip.normalSize = new Vec2(220, 84);
        skip.interactSize = new Vec2(238, 90);
        skip.interactTime = 0.25f;

        var store = Widgets.Button<ButtonWithUI>(card, "Store", "Store", new Vec2(220, 84), new Vec2(190, 52), bottom,
            Theme.Secondary, Theme.Ink, Theme.BodySize, false, null, out var storeImage);
        Outline(storeImage);
        store.graphic = storeImage;
        store.enabledColor = Theme.Secondary;
        store.disabledColor = new ColorRGBA(0.85f, 0.86f, 0.9f);
        // Comes last, once the graphic and both state colours are set; the disabled colour is not
        // shown while the button stays enabled.
        store.SetEnable(true);

        // The caption is empty because the icon added below takes its place.
        var settings = Widgets.Button<CustomButton>(card, "Settings", "", new Vec2(84, 84), new Vec2(366, 52), bottom,
            Theme.Secondary, Theme.Ink, Theme.BodySize, false, null, out var settingsImage);
        Outline(settingsImage);
        Widgets.AddIcon(settings.Transform, icon(IconSet.Settings), 52, Theme.InkSoft);
    }

    /// <summary>
    /// Shared by the four lower buttons to set them apart from Next, which gets a gradient and a
    /// shadow instead.
    /// </summary>
    private static void Outline(Image image)
    {
        image.OutlineWidth = 3f;
        image.OutlineColor = Theme.SecondaryOutline;
    }
}

/*
 * Lays out the level select card and the pill that opens it, then hands the created elements to a
 * LevelSelect behaviour, which fills and updates them. Build measures the card from the number of
 * main levels, makes one cell per level through Cell and one chip per bonus level, and subscribes
 * the behaviour to game events at the end. AddHudLine needs the LevelSelect that Build returns, so
 * Build has to run first. Cell and chip positions in the arrays match the game's own level order,
 * and LevelSelect looks up progress by those same indices.
 */
using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Game.Windows;

/// <summary>Builds the level select window and the heads-up display's level line that opens it (canvas units of the 1920 x 1080 reference).</summary>
public static class LevelSelectWindow
{
    public const int Columns = 10;
    public static readonly Vec2 CellSize = new(120, 120);
    /// <summary>
    /// Gap between cells, and also between bonus chips: LevelSelect.Refresh uses it with ChipSize
    /// to centre the solved ones.
    /// </summary>
    public const float Spacing = 16f;
    public static readonly Vec2 ChipSize = new(76, 76);
    /// <summary>Size of the heads-up display's level line, right of the pause button.</summary>
    public static readonly Vec2 HudLineSize = new(360, 104);

    public static LevelSelect Build(Transform canvas, GameController game)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(game);
        var content = InterfaceSetup.ContentOf(canvas.SceneObject.Scene);
        Sprite Icon(string name) => content.GetSprite(IconSet.SpriteName(name));

        var levels = game.levelDatas.Length;
        // Rounds up, so 25 levels take (25 + 9) / 10 = 3 rows; with no levels the grid still keeps
        // one row of height.
        var rows = Math.Max(1, (levels + Columns - 1) / Columns);
        var gridWidth = Columns * CellSize.X + (Columns - 1) * Spacing;
        var gridHeight = rows * CellSize.Y + (rows - 1) * Spacing;
        // The fixed parts hold the title above the grid and the bonus line, chips and hint below.
        // Three rows give a grid of 1344 x 392 and a card of 1504 x 812.
        var size = new Vec2(gridWidth + 160, 170 + gridHeight + 250);
        var parts = Widgets.Window(canvas, "Level Select", size);
        var card = parts.Card.Transform;
        // Sits on the window's root because LevelSelect shows and hides its own scene object. It
        // is made before the cells, whose click actions call it.
        var select = parts.Root.AddBehaviour<LevelSelect>();
        select.Controller = game;
        var top = new Vec2(0.5f, 1);

        var title = Widgets.Label(card, "Title", "", Theme.TitleSize, Theme.Ink, new Vec2(900, 84), new Vec2(0, -48), top, bold: true);
        title.RectTransform.Pivot = top;
        title.Localise("UI", "LevelSelect.Title");
        Widgets.IconButton(card, "Close", Icon(IconSet.Close), 80, new Vec2(-28, -28), select.Close, anchor: new Vec2(1, 1),
            background: Theme.Secondary, iconColor: Theme.InkSoft);

        var grid = InterfaceFactory.CreateElement(card, "Grid", new Vec2(gridWidth, gridHeight), top, new Vec2(0, -150), top);
        select.Cells = new LevelCell[levels];
        // Row and column come from the index: level index 12 is column 2, row 1, at (272, -136). Y
        // is negative because rows run downwards.
        for (var i = 0; i < levels; i++)
        {
            // The cell's corner from the grid's top left (an element's pivot is its anchor).
            var at = new Vec2(i % Columns * (CellSize.X + Spacing), -(i / Columns) * (CellSize.Y + Spacing));
            select.Cells[i] = Cell(grid.Transform, select, i, at, Icon(IconSet.Check), Icon(IconSet.Lock));
        }

        // Offsets under the grid are measured from the card's top, so they follow the row count:
        // with three rows the bonus line starts at -572 and the chips at -642. The chips end 4
        // units above the hint, which is anchored to the bottom, so a change to either height
        // needs the other checked.
        var below = -150 - gridHeight - 30;
        var line = Widgets.Label(card, "Bonus Line", "", Theme.BodySize, Theme.Ink, new Vec2(gridWidth, 56), new Vec2(0, below), top, bold: true);
        line.RectTransform.Pivot = top;
        select.BonusLine = line;
        var bonus = game.bonusLevels.Length;
        var chips = InterfaceFactory.CreateElement(card, "Bonus Chips", new Vec2(gridWidth, ChipSize.Y), top, new Vec2(0, below - 70), top);
        select.BonusChips = new SceneObject[bonus];
        for (var i = 0; i < bonus; i++)
        {
            // Placed by the window each time it opens: the solved ones side by side, centred.
            var chip = InterfaceFactory.CreateElement(chips.Transform, $"Bonus {i + 1}", ChipSize, top, Vec2.Zero, top);
            InterfaceFactory.AddImage(chip, Theme.Success, ChipSize.Y / 2);
            // The number is the bonus level's fixed place in the game's order, so with only the
            // first and third solved the row reads 1, 3.
            var label = InterfaceFactory.AddText(InterfaceFactory.CreateStretched(chip.Transform, "Number", 6), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Theme.BodySize, ColorRGBA.White, bold: true);
            label.Wrap = false;
            label.AutoShrink = true;
            select.BonusChips[i] = chip.SceneObject;
        }
        var hint = Widgets.Label(card, "Hint", "", Theme.SmallSize, Theme.InkSoft, new Vec2(gridWidth, 50), new Vec2(0, 40), new Vec2(0.5f, 0));
        hint.RectTransform.Pivot = new Vec2(0.5f, 0);
        hint.Localise("UI", "LevelSelect.Hint");

        var keys = KeyWindow.Add(parts.Root, select.Close);
        // Enter plays the next level; the keys' default follows the progress, so it is looked up when asked.
        keys.DefaultButtons = [];
        // Refresh replaces the empty default list with the next level's cell, or leaves it empty
        // when there is none.
        select.DefaultsFor = keys;
        // Comes after Controller is set, since subscribing goes through the game controller.
        select.Attach();
        return select;
    }

    private static LevelCell Cell(Transform grid, LevelSelect select, int index, Vec2 at, Sprite check, Sprite lockIcon)
    {
        var topLeft = new Vec2(0, 1);
        // The click action captures this call's own index, so each cell keeps its level. Choose
        // ignores the click while that level is locked.
        var button = Widgets.Button<ColorAnimatedButton>(grid, $"Level {index + 1}", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            CellSize, at, topLeft, Theme.Cell, Theme.Ink, Theme.HeadingSize - 4, true, () => select.Choose(index), out var background);
        button.buttonImage = background;
        button.isStaySelected = false;
        background.CornerRadius = 24;
        var cell = button.SceneObject.AddBehaviour<LevelCell>();
        cell.Button = button;
        cell.Background = background;
        var number = Hud.ProgressUi.LabelOf(button);
        cell.Number = number;
        // Narrow enough to keep clear of the check in the corner; the cell moves it up over the best count.
        number.RectTransform.SizeDelta = new Vec2(60, 56);
        cell.Best = Widgets.Label(button.Transform, "Best", "", Theme.SmallSize - 4, Theme.InkSoft, new Vec2(CellSize.X - 12, 34), new Vec2(0, -28));
        cell.Best.Wrap = false;
        // Inside the rounded corner (radius 24), not across its outline.
        cell.Check = Widgets.AddIcon(button.Transform, check, 26, Theme.Success, new Vec2(38, 38)).SceneObject;
        cell.LockIcon = Widgets.AddIcon(button.Transform, lockIcon, 52, Theme.InkSoft).SceneObject;
        // Starts locked, with number and best count hidden, until Refresh applies the saved
        // progress.
        cell.Show(LevelCell.State.Locked, 0, current: false);
        return cell;
    }

    /// <summary>The heads-up display's level line: a pill right of the pause button that shows "Level N of M" and opens the level select.</summary>
    public static HudButton AddHudLine(Transform hud, GameController game, LevelSelect select)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(select);
        var rt = InterfaceFactory.CreateElement(hud, "Level Line", HudLineSize, new Vec2(0, 1), new Vec2(168, -44), new Vec2(0, 1));
        var background = InterfaceFactory.AddImage(rt, Theme.HudPill, HudLineSize.Y / 2);
        var glow = InterfaceFactory.AddImage(InterfaceFactory.CreateStretched(rt.Transform, "Highlight"), ColorRGBA.White.WithAlpha(0), HudLineSize.Y / 2);
        // The overlay covers the whole pill, so it is left out of pointer hits.
        glow.RaycastTarget = false;
        var label = InterfaceFactory.AddText(InterfaceFactory.CreateStretched(rt.Transform, "Label", 20), "", Theme.HeadingSize - 6, ColorRGBA.White, bold: true);
        label.Wrap = false;
        label.AutoShrink = true;
        label.MinFontSize = Theme.SmallSize * 0.8f;
        rt.SceneObject.AddBehaviour<PressScale>();
        var button = rt.SceneObject.AddBehaviour<HudButton>();
        button.Highlight = glow;
        button.clickEvent = Widgets.Action(select.OpenFromHud);
        game.AddWorldButton(background);
        select.HudLine = label;
        // Writes the first text now; later changes arrive through the callbacks Attach registered,
        // which do nothing until HudLine is set.
        select.UpdateHudLine();
        return button;
    }
}

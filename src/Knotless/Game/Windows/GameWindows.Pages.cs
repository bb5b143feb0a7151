/*
 * Builds the settings card and the other-games card, each returned as a window root that `Build`
 * stores on the game controller. Both stack their content by hand: an element is anchored to the
 * card's top edge, its y is a negative offset from there, and its pivot is set to the top so that
 * y marks its upper edge. Captions are created empty and get their text through `Localise`, while
 * game titles are shown as given. Closing goes through the controller's methods, so the buttons
 * and the keys follow the same route back to the window before.
 */
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.Platform;
using Knotless.UI;
using Knotless.Game.Windows;
using Knotless.Game;

namespace Knotless.Game.Windows;

public static partial class GameWindows
{
    /// <summary>Most games the page lists; the build settings may hold more, which are left off with a log line.</summary>
    public const int MaxOtherGames = 4;

    /// <summary>
    /// Adds the `SettingsController` first, because the rows bind their clicks to that instance and
    /// hand their value fields back to it. Rows sit 88 units apart, except after the difficulty
    /// row, where the info line takes 60 units and the next row starts 150 lower (-226 to -376).
    /// </summary>
    private static SceneObject BuildSettings(Transform canvas, GameController game, Sprite close)
    {
        // Ten rows fit the 1080 units a landscape window always has (the card's 1060 with a margin).
        var parts = Widgets.Window(canvas, "Settings Window", new Vec2(1040, 1060));
        var card = parts.Card.Transform;
        var panel = parts.Root.AddBehaviour<SettingsController>();
        Title(card, "Title", -44).Localise("UI", "Settings.Title");
        CloseControl(card, close, game.CloseSettingsWindow);

        panel.languageTextField = Row(card, "Language", -138, panel.ScrollLanguage, out var language);
        language.Localise("UI", "Settings.Language");
        panel.difficultyTextField = Row(card, "Difficulty", -226, panel.ScrollDifficulty, out var difficulty);
        difficulty.Localise("UI", "Settings.Difficulty");
        panel.difficultyInfoField = Line(card, "Difficulty Info", -310, 880, 60, Theme.SmallSize);
        panel.shadowsModeStateField = Row(card, "Shadows", -376, panel.ScrollShadowsMode, out var shadows);
        shadows.Localise("UI", "Settings.Shadows");
        panel.GraphicsQualityField = Row(card, "Graphics", -464, panel.ScrollGraphicsQuality, out var graphics);
        graphics.Localise("UI", "Settings.Graphics");
        panel.nightModeStateField = Row(card, "Night Mode", -552, panel.OnChangeNightMode, out var night);
        night.Localise("UI", "Settings.NightMode");
        panel.InterfaceScaleField = Row(card, "Interface Scale", -640, panel.ScrollInterfaceScale, out var interfaceScale);
        interfaceScale.Localise("UI", "Settings.InterfaceScale");
        panel.MusicSlider = SliderRow(card, "Music", -728, out var music);
        music.Localise("UI", "Settings.Music");
        panel.SoundsSlider = SliderRow(card, "Sounds", -816, out var sounds);
        sounds.Localise("UI", "Settings.Sounds");
        // Comes after both slider fields are assigned, so the panel has them to wire.
        panel.WireSliders();

        var done = Widgets.PrimaryButton(card, "Done", "", new Vec2(420, 100), new Vec2(0, 44), game.CloseSettingsWindow, s_bottom);
        LabelOf(done).Localise("UI", "Settings.Done");
        // The close action answers Esc and the Done button answers Enter; both end in the same
        // call.
        KeyWindow.Add(parts.Root, game.CloseSettingsWindow, done);
        return parts.Root;
    }

    /// <summary>A setting's name on the left and, on the right, a slider for its level.</summary>
    private static Slider SliderRow(Transform card, string name, float y, out TextField label)
    {
        label = RowLabel(card, name, y);
        var slider = Widgets.Slider(card, name + " Slider", new Vec2(420, RowHeight), new Vec2(230, y), 1f, s_top);
        // Hangs the slider from y as `RowLabel` does its label; with another pivot the two halves
        // of the row would not line up.
        slider.SceneObject.GetRequiredBehaviour<RectTransform>().Pivot = s_top;
        return slider;
    }

    /// <summary>
    /// Rows are placed by literal offsets that don't follow this value. The difficulty row ends at
    /// -226 - 80 = -306 and its info line starts at -310, so a height above 84 makes them overlap.
    /// </summary>
    private const float RowHeight = 80f;

    /// <summary>
    /// Centred at x -230 and 420 wide, the name covers -440 to -20; the control at +230 covers 20
    /// to 440, leaving a 40-unit gap.
    /// </summary>
    private static TextField RowLabel(Transform card, string name, float y)
    {
        var label = Widgets.Label(card, name + " Label", "", Theme.BodySize, Theme.Ink, new Vec2(420, RowHeight), new Vec2(-230, y), s_top, bold: true, alignment: TextAnchor.MiddleLeft);
        label.RectTransform.Pivot = s_top;
        return label;
    }

    /// <summary>A setting's name on the left and, on the right, a button showing its value that steps it.</summary>
    private static TextField Row(Transform card, string name, float y, Action onStep, out TextField label)
    {
        label = RowLabel(card, name, y);
        var button = Widgets.SecondaryButton(card, name, "", new Vec2(420, RowHeight), new Vec2(230, y), onStep, s_top);
        button.SceneObject.GetRequiredBehaviour<RectTransform>().Pivot = s_top;
        return LabelOf(button);
    }

    /// <summary>
    /// The card grows by 130 for each game: two make it 680 high, four make it 940, which still
    /// fits the 1080-unit reference. The last row ends 210 units above the card's bottom whatever
    /// the count, which leaves room for the Back button. An empty list still gives a window, 420
    /// high with no rows.
    /// </summary>
    private static SceneObject BuildOurGames(Transform canvas, GameController game, IReadOnlyList<OtherGame> games)
    {
        var shown = games.Take(MaxOtherGames).ToArray();
        if (games.Count > shown.Length)
            canvas.SceneObject.Scene.Services.Log.Warn($"the other-games page shows {MaxOtherGames} games; {games.Count - shown.Length} more in the build settings are left off");
        var height = 420 + shown.Length * 130;
        var parts = Widgets.Window(canvas, "Other Games", new Vec2(960, height));
        var card = parts.Card.Transform;
        Title(card, "Title", -52).Localise("UI", "MoreGames.Title");
        Line(card, "Message", -140, 820, 60).Localise("UI", "MoreGames.Message");
        for (var i = 0; i < shown.Length; i++) GameRow(card, game, shown[i], i, -230 - i * 130);
        var back = Widgets.PrimaryButton(card, "Back", "", new Vec2(420, 100), new Vec2(0, 56), game.BackFromOurGames, s_bottom);
        LabelOf(back).Localise("UI", "MoreGames.Back");
        KeyWindow.Add(parts.Root, game.BackFromOurGames, back);
        return parts.Root;
    }

    /// <summary>A tile with the game's initial in a colour of its own, its title, and a button that opens its page.</summary>
    private static void GameRow(Transform card, GameController game, OtherGame entry, int index, float y)
    {
        var row = InterfaceFactory.CreateElement(card, entry.Title, new Vec2(820, 110), s_top, new Vec2(0, y), s_top);
        InterfaceFactory.AddImage(row, Theme.CardShade, 24);
        var tile = InterfaceFactory.CreateElement(row.Transform, "Tile", new Vec2(86), new Vec2(0, 0.5f), new Vec2(14, 0), new Vec2(0, 0.5f));
        // Wraps round the palette; with four colours and at most `MaxOtherGames` rows, no two
        // tiles on the page match.
        InterfaceFactory.AddImage(tile, s_tileColors[index % s_tileColors.Length], 20);
        // The slice needs a title of at least one character.
        var initial = InterfaceFactory.AddText(InterfaceFactory.CreateStretched(tile.Transform, "Initial"), entry.Title[..1].ToUpperInvariant(), Theme.HeadingSize, ColorRGBA.White, bold: true);
        initial.Wrap = false;
        // Across the 820-unit row the tile covers 14 to 100, the title 120 to 540 and the button
        // 584 to 804, so widening one means moving its neighbour.
        var title = Widgets.Label(row.Transform, "Title", entry.Title, Theme.BodySize, Theme.Ink, new Vec2(420, 90), new Vec2(120, 0), new Vec2(0, 0.5f), bold: true, alignment: TextAnchor.MiddleLeft);
        title.RectTransform.Pivot = new Vec2(0, 0.5f);
        var url = entry.Url;
        var open = Widgets.SecondaryButton(row.Transform, "Open", "", new Vec2(220, 80), new Vec2(-16, 0), () => game.OpenURL(url), new Vec2(1, 0.5f));
        open.SceneObject.GetRequiredBehaviour<RectTransform>().Pivot = new Vec2(1, 0.5f);
        LabelOf(open).Localise("UI", "MoreGames.Open");
    }

    /// <summary>Tile colours dark enough for a white initial (at least 4.5:1).</summary>
    private static readonly ColorRGBA[] s_tileColors =
    [
        new(0.58f, 0.25f, 0.09f), new(0.18f, 0.36f, 0.62f), new(0.06f, 0.43f, 0.4f), new(0.48f, 0.22f, 0.46f),
    ];
}

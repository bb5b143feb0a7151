/*
 * Tests the settings panel inside the full game: a step on the panel changes the shared
 * GameSettings, is written to the settings file, and shows in the panel's texts, the loaded
 * language, the shadow quality and the world's colours. Tests set the starting values on
 * GameSettings directly, usually before opening the panel, and then call the same methods the
 * panel's controls stand for. Settings are static, so these tests share a collection with the
 * others that touch game state.
 */
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Game.Windows;

namespace Knotless.Tests.Windows;

[Collection("GameState")]
public sealed class SettingsPanelTests : IDisposable
{
    private readonly WindowsFixture _w = new();
    private GameController C => _w.C;
    private SettingsController Panel => C.settingsUI!.GetBehaviour<SettingsController>()!;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each row holds a setting's name, an action that puts it at its starting value, a reader that
    /// turns it into text, and the text expected after one step. Difficulty 3 must wrap to 0, High
    /// shadows to Disabled and Russian to English, while night mode flips from false to true.
    /// </summary>
    public static TheoryData<string, Action<GameSettings>, Func<GameSettings, string>, string> Steps => new()
    {
        { "language", s => s.language = Language.Russian, s => s.language.ToString(), nameof(Language.English) },
        { "difficulty", s => s.difficulty = 3, s => s.difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture), "0" },
        { "shadows", s => s.shadowsMode = ShadowsMode.High, s => s.shadowsMode.ToString(), nameof(ShadowsMode.Disabled) },
        { "night", s => s.isNightMode = false, s => s.isNightMode.ToString(), bool.TrueString },
    };

    /// <summary>
    /// The value is read twice, from memory and from a fresh load of the file, so a step that
    /// forgets to save fails on the second check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void EachStepWrapsAroundAndIsWrittenToTheSettingsFileAtOnce(string setting, Action<GameSettings> from, Func<GameSettings, string> read, string expected)
    {
        _w.Start();
        from(Settings.GameSettings);
        C.OpenSettings();
        Step(setting);
        Assert.Equal(expected, read(Settings.GameSettings));
        Assert.Equal(expected, read(DataLoader.LoadSettings()));
    }

    [Fact]
    public void ThePanelShowsTheSettingsInTheChosenLanguage()
    {
        _w.Start();
        var s = Settings.GameSettings;
        s.language = Language.English;
        s.difficulty = 3;
        s.shadowsMode = ShadowsMode.Medium;
        C.OpenSettings();
        // One step each takes English to Russian and Medium to High; the difficulty stays at 3,
        // and its texts must still appear in the new language.
        Panel.ScrollLanguage();
        Panel.ScrollShadowsMode();

        Assert.Equal("Русский", Panel.languageTextField!.Text);
        Assert.Equal(LanguageManager.Text("Game", "VeryHard"), Panel.difficultyTextField!.Text);
        Assert.Equal(LanguageManager.Text("Texts", "VeryHardInfo"), Panel.difficultyInfoField!.Text);
        Assert.Equal(LanguageManager.Text("Game", "SHigh"), Panel.shadowsModeStateField!.Text);
        Assert.Equal("Russian", LanguageManager.loadedLanguage);
        // The level title follows the language at once.
        Assert.StartsWith(LanguageManager.Text("Game", "Level"), C.levelNameField!.Text);
        // The step must reach the renderer as well as the label: High switches on every kind of
        // shadow.
        Assert.Equal(ShadowKind.All, QualitySettings.Shadows);
    }

    [Fact]
    public void ADifficultyOutOfRangeLeavesItsLinesAsTheyWere()
    {
        _w.Start();
        C.OpenSettings();
        var shown = Panel.difficultyTextField!.Text;
        var info = Panel.difficultyInfoField!.Text;
        // The value 7 has no text of its own, so UpdateUI must keep the earlier lines instead of
        // failing or blanking them.
        Settings.GameSettings.difficulty = 7;
        Panel.UpdateUI();
        Assert.Equal(shown, Panel.difficultyTextField.Text);
        Assert.Equal(info, Panel.difficultyInfoField.Text);
    }

    [Fact]
    public void SwitchingNightModeBlendsTheWorldToNightUnderTheNightLight()
    {
        _w.Start();
        // Night mode must start switched off, or the single toggle below would turn it off instead
        // of on.
        Assert.False(Settings.GameSettings.isNightMode);
        C.OpenSettings();
        Panel.OnChangeNightMode();
        _w.Settle();
        // Single throws unless exactly one scheme's background matches the camera, so this finds
        // the scheme in use and also proves that the blend has reached its final colour.
        var scheme = C.colorSchemes.Single(s => s.GetBackGroundColor(Settings.GameSettings) == C._camera!.BackgroundColor);
        Assert.Equal(scheme.GetLightColor(Settings.GameSettings), C.nightLight!.Color);
        Assert.True(C.nightLight.SceneObject.ActiveSelf);
        Assert.False(C.dayLight!.SceneObject.ActiveSelf);
        Assert.Equal(LanguageManager.Text("Game", "Enabled"), Panel.nightModeStateField!.Text);
    }

    private void Step(string setting)
    {
        switch (setting)
        {
            case "language": Panel.ScrollLanguage(); break;
            case "difficulty": Panel.ScrollDifficulty(); break;
            case "shadows": Panel.ScrollShadowsMode(); break;
            // Any other name falls through to night mode, so a new row in Steps needs its own case
            // here.
            default: Panel.OnChangeNightMode(); break;
        }
    }
}

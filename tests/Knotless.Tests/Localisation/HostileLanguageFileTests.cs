/*
 * Runs the localisation code on language files that are missing, malformed, oddly encoded or too
 * large, and checks each step of the fallback: the chosen language, then the English file, then
 * the texts built into the game. The constructor clears the static loader state and writes a small
 * valid English file. A test then writes or breaks files, chooses a language and drives a
 * LocalizationController in a scene. The outcome is read from the static LanguageManager and
 * DataLoader.Notices, so state left by another test would spoil it.
 */
using System.Text;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Tests.Data;
using Knotless.Game.Windows;

namespace Knotless.Tests.Localisation;

/// <summary>
/// Hostile language files, each with what the game makes of it: the language in use, the notice,
/// and the text shown. A language file never stops the game.
/// </summary>
[Collection("GameState")]
public sealed class HostileLanguageFileTests : IDisposable
{
    private const string Missing = "<missing>";
    private readonly LocalisationSandbox _sandbox = new();
    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();
    private readonly Scene _scene;

    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with no notices and a good English
    /// file. Its only text is "Level", which tells the cases apart from the Russian "Уровень".
    /// </summary>
    public HostileLanguageFileTests()
    {
        _scene = new Scene(_services);
        DataLoader.ResetStaticState();
        _sandbox.Write(LocalisationSandbox.English, LocalisationSandbox.Document(("Game", [("Level", "Level")])));
    }

    public void Dispose()
    {
        // The scene was built on the services, so it goes first.
        _scene.Dispose();
        _services.Dispose();
        _sandbox.Dispose();
        DataLoader.ResetStaticState();
    }

    /// <summary>
    /// A depth of 3 gives three opening tags, an x and three closing tags; the text shown for it is
    /// just "x".
    /// </summary>
    private static string Nested(int depth) =>
        "<Settings><group id=\"Game\"><string id=\"Level\">" + string.Concat(Enumerable.Repeat("<b>", depth)) + "x"
        + string.Concat(Enumerable.Repeat("</b>", depth)) + "</string></group></Settings>";

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Cp1251(string s)
    {
        // .NET offers code pages such as 1251 only once this provider is registered, so this must
        // come before GetEncoding. Registering it again does no harm.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(1251).GetBytes(s);
    }

    /// <summary>
    /// Has no XML declaration, so it reads as UTF-8 by default and a case can put a declaration of
    /// its own in front. Other cases replace the word or the closing tag to exceed a limit.
    /// </summary>
    private const string Russian = "<Settings><group id=\"Game\"><string id=\"Level\">Уровень</string></group></Settings>";

    // name, the Russian file, the language in use, the notice, the text of Game/Level
    public static TheoryData<string, byte[]?, string, string?, string> Cases => new()
    {
        { "a good file", Utf8(Russian), "Russian", null, "Уровень" },
        { "declared windows-1251", Cp1251("<?xml version=\"1.0\" encoding=\"windows-1251\"?>" + Russian), "Russian", null, "Уровень" },
        { "declared koi8-r", [.. Encoding.ASCII.GetBytes("<?xml version=\"1.0\" encoding=\"koi8-r\"?>"), .. KoiR(Russian)], "Russian", null, "Уровень" },
        { "an encoding no one knows", Utf8("<?xml version=\"1.0\" encoding=\"x-klingon\"?>" + Russian), "English", DataNotice.LanguageFallback, "Level" },
        { "missing", null, "English", DataNotice.LanguageFallback, "Level" },
        { "empty", [], "English", DataNotice.LanguageFallback, "Level" },
        { "not well-formed", Utf8("<Settings><group id=\"Game\">"), "English", DataNotice.LanguageFallback, "Level" },
        { "no texts", Utf8("<Settings/>"), "English", DataNotice.LanguageFallback, "Level" },
        { "another root", Utf8("<Strings><group id=\"Game\"><string id=\"Level\">Уровень</string></group></Strings>"), "English", DataNotice.LanguageFallback, "Level" },
        { "an entity declaration", Utf8("<!DOCTYPE Settings [<!ENTITY a \"aaaa\">]>" + Russian), "English", DataNotice.LanguageFallback, "Level" },
        { "200,000 nested elements", Utf8(Nested(200_000)), "English", DataNotice.LanguageFallback, "Level" },
        { "markup nested a little", Utf8(Nested(3)), "Russian", null, "x" },
        { "a text past the length limit", Utf8(Russian.Replace("Уровень", new string('ж', LanguageXml.MaxTextLength + 1))), "English", DataNotice.LanguageFallback, "Level" },
        { "a long text cut into short ones by markup", Utf8(Russian.Replace("Уровень", string.Concat(Enumerable.Repeat("ж<b>ж</b>", LanguageXml.MaxTextLength)))), "English", DataNotice.LanguageFallback, "Level" },
        { "past the size limit", Utf8(Russian.Replace("</Settings>", "<!--" + new string('x', LanguageXml.MaxFileBytes) + "--></Settings>")), "English", DataNotice.LanguageFallback, "Level" },
    };

    /// <summary>
    /// The limits are tried separately. One case has a single text one letter too long. Another has
    /// pieces of one letter each that add up to twice MaxTextLength, so counting each piece alone
    /// would miss it. The last has a short text but a comment that alone fills MaxFileBytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AHostileLanguageFileFallsBackToEnglishWithANotice(string name, byte[]? russian, string inUse, string? notice, string level)
    {
        // Null stands for a missing file, so nothing is written.
        if (russian is not null) WriteBytes(LocalisationSandbox.Russian, russian);
        _sandbox.Language = LocalisationSandbox.Russian;

        Controller().TranslateAll();

        // SingleOrDefault gives null when there is no notice, as the good files expect, and throws
        // when there are several, so this also checks that a failure is reported once.
        Assert.Equal((inUse, notice, level), (LanguageManager.loadedLanguage, DataLoader.Notices.SingleOrDefault()?.Key, LanguageManager.Text("Game", "Level")));
        // English must have come from its file, not from the built-in texts.
        Assert.False(LanguageManager.IsBuiltIn, name);
        // Not tried again at every translation: the setting has not changed.
        Controller().TranslateAll();
        Assert.True(DataLoader.Notices.Count <= 1);
    }

    [Fact]
    public void WithEnglishBrokenTooTheBuiltInEnglishTextsAreShown()
    {
        // Replaces the good file from the constructor. The Russian file is never written, so
        // neither language can load.
        _sandbox.Write(LocalisationSandbox.English, "<Settings>");
        _sandbox.Language = LocalisationSandbox.Russian;

        Controller().TranslateAll();

        Assert.True(LanguageManager.IsBuiltIn);
        // Both files failed, yet the player gets one notice, for the final outcome.
        Assert.Equal(DataNotice.LanguageBuiltIn, Assert.Single(DataLoader.Notices).Key);
        // The shipped English texts, compiled into the game.
        Assert.Equal("Paused", LanguageManager.Text("UI", "Pause.Title"));
        Assert.Equal("Next", LanguageManager.Text("UI", "Completed.Next"));
    }

    [Fact]
    public void ALanguageThatFailsToLoadInTheSettingsIsNotChosenNorSaved()
    {
        using var data = new DataScope();
        // The other tests choose through the sandbox's Language; here the choice under test is the
        // one in Settings.GameSettings.
        LanguageManager.LanguageSetting = LanguageManager.DefaultLanguageSetting;
        _sandbox.Write(LocalisationSandbox.Russian, "<Settings><group");
        Settings.GameSettings.language = Language.English;
        Settings.SaveSettings();
        // Taken after the save and before the switch, so that any later write that changes the
        // file shows.
        var stored = File.ReadAllBytes(data.SettingsPath);
        Controller().TranslateAll();
        var panel = _scene.CreateObject("Settings").AddBehaviour<SettingsController>();

        // Tries to leave English for the Russian file, which breaks off inside a tag.
        panel.ScrollLanguage();

        Assert.Equal((Language.English, "English"), (Settings.GameSettings.language, LanguageManager.loadedLanguage));
        Assert.Equal(stored, File.ReadAllBytes(data.SettingsPath));
        // A failed switch has its own notice, distinct from the fallback to English at loading.
        Assert.Equal(DataNotice.LanguageSwitchFailed, Assert.Single(DataLoader.Notices).Key);
        Assert.Equal("Level", LanguageManager.Text("Game", "Level"));
    }

    /// <summary>
    /// Each call adds another object to the scene but returns the static Instance, which must be
    /// set by then.
    /// </summary>
    private LocalizationController Controller()
    {
        var controller = _scene.CreateObject("Localisation").AddBehaviour<LocalizationController>();
        controller.InitController();
        return LocalizationController.Instance!;
    }

    /// <summary>
    /// Writes raw bytes because the encoding is part of what is tested; the language's folder may
    /// not exist yet.
    /// </summary>
    private void WriteBytes(int language, byte[] bytes)
    {
        var file = _sandbox.FileOf(language);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    private static byte[] KoiR(string s)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding("koi8-r").GetBytes(s);
    }
}

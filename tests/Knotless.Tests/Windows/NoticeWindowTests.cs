/*
 * Drives the notice window in a headless game whose data directory each test prepares itself: a
 * cut-off save with a backup, a setting out of range, a write that fails, or just a language.
 * Files must be written before Start, because the game is built over that directory. xUnit makes a
 * new instance for each case, so the constructor and Dispose give every case its own directory and
 * freshly reset statics.
 */
using System.Reflection;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Game.Windows;

namespace Knotless.Tests.Windows;

/// <summary>The notice window in the whole game: what the player is told after a fallback, in which language, and how often.</summary>
[Collection("GameState")]
public sealed class NoticeWindowTests : IDisposable
{
    private readonly string _dir = TestDirectory.NewPath("notice");

    public NoticeWindowTests()
    {
        Reset();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        Reset();
        // A directory that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Russian)]
    public void AfterTheFirstFrameThePlayerIsToldOnceInTheirLanguageAndPlayWaits(Language language)
    {
        // The main save breaks off in the middle of its JSON, so progress can only come from the
        // backup. The volume 1e39 is beyond the largest float, about 3.4e38, so the settings need
        // repair too; that makes two notices.
        File.WriteAllText(Path.Combine(_dir, DataLoader.saveDataFile), "{\"money\":");
        File.WriteAllText(Path.Combine(_dir, DataLoader.saveDataFile + AtomicFile.BackupSuffix), Data.SaveFiles.Backup);
        File.WriteAllText(Path.Combine(_dir, DataLoader.settingsFileName), $"{{\"language\":{(int)language},\"musicVolume\":1e39}}");
        using var services = EngineServices.ForTests(_dir);
        using var host = Start(services);
        var notices = Assert.Single(host.Scene.FindBehaviours<NoticeWindow>());

        // Nothing may show after the first frame; the notice is due on the second.
        host.RunFrame();
        Assert.Null(notices.Showing);
        host.RunFrame();

        // Both fallbacks, one after the other, each in the settings' language.
        var seen = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            var shown = notices.Showing ?? throw new Xunit.Sdk.XunitException($"notice {i + 1} is not showing");
            Assert.Equal(LanguageManager.LoadTextAtLanguage(DataNotice.Group, shown.Key, (int)language), notices.MessageField!.Text);
            Assert.Equal(LanguageManager.LoadTextAtLanguage(DataNotice.Group, shown.TitleKey, (int)language), notices.TitleField!.Text);
            Assert.True(GameController.IsWindowOpen(notices.Window) && GameController.Instance!.IsPaused);
            seen.Add(shown.Key);
            // The first goes with OK, the second with Esc, which opens nothing else.
            if (i == 0) notices.Dismiss();
            else host.TapKey(Knotless.Engine.Input.Key.Escape);
            // Time for the dismissed notice to close and the next one to take its place before the
            // loop reads Showing again.
            host.RunSeconds(0.6f);
        }
        // The order matters here: the save's notice comes before the settings' one. The 7 levels
        // below are the backup's, and the volume has been brought to 1.
        Assert.Equal([DataNotice.SaveRestored, DataNotice.SettingsRepaired], seen);
        Assert.Equal((7, 1f), (SaveData.Instance!.CompletedLevels, Settings.GameSettings.musicVolume));
        host.RunSeconds(1f);
        Assert.Null(notices.Showing);
        Assert.False(GameController.IsWindowOpen(notices.Window) || GameController.Instance!.IsPaused);
        // Esc must have closed only the notice, without also opening the pause window.
        Assert.False(GameController.IsWindowOpen(GameController.Instance.pauseUI));
    }

    [Fact]
    public void ASaveThatFailsDuringPlayIsToldWhenItHappens()
    {
        using var services = EngineServices.ForTests(_dir);
        using var host = Start(services);
        var notices = Assert.Single(host.Scene.FindBehaviours<NoticeWindow>());
        host.RunSeconds(0.5f);
        Assert.Null(notices.Showing);

        // Only write operations fail, and only inside this using, so the fault hits the save made
        // by GiveReward and nothing after it.
        using (StorageFiles.Use(new FailingStorageFiles { Fault = (op, p) => op == FailingStorageFiles.Write ? FailingStorageFiles.DiskFull(p) : null }))
            SaveData.Instance!.GiveReward(250);
        host.RunFrame();

        Assert.Equal(DataNotice.SaveFailed, notices.Showing?.Key);
        // The reward stays in memory although it could not be written.
        Assert.Equal(250, SaveData.Instance!.Money);
    }

    public static TheoryData<Language, string> EveryNotice()
    {
        // Reflection collects the constants of DataNotice except the group name and the titles, so
        // a newly added key is tested in both languages without touching this list. Such a
        // constant must be a string, or the cast throws.
        var data = new TheoryData<Language, string>();
        var keys = typeof(DataNotice).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(DataNotice.Group) && !f.Name.StartsWith("Title", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!);
        foreach (var language in new[] { Language.English, Language.Russian })
            foreach (var key in keys) data.Add(language, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryNotice))]
    public void EveryNoticeHasItsOwnWordsInBothLanguagesAndFitsTheWindow(Language language, string key)
    {
        File.WriteAllText(Path.Combine(_dir, DataLoader.settingsFileName), $"{{\"language\":{(int)language}}}");
        using var services = EngineServices.ForTests(_dir);
        using var host = Start(services);
        var notices = Assert.Single(host.Scene.FindBehaviours<NoticeWindow>());
        var notice = new DataNotice(key, "data.sdf", null, "test");
        // Raised after the game is built, so the notice reaches a window that already exists.
        DataLoader.Raise(notice);

        host.RunSeconds(0.6f);

        Assert.Equal(notice, notices.Showing);
        var (title, message) = NoticeWindow.TextsOf(notice);
        Assert.Equal(LanguageManager.LoadTextAtLanguage(DataNotice.Group, key, (int)language), message);
        if (language == Language.English) Assert.Equal(notice.EnglishText, message);
        foreach (var field in new[] { notices.TitleField!, notices.MessageField! })
        {
            var layout = field.GetLayout();
            var box = field.RectTransform.Rect;
            // Half a unit of slack absorbs rounding in the measured text; anything larger counts
            // as overflow.
            Assert.True(layout.Size.X <= box.Width + 0.5f && layout.Size.Y <= box.Height + 0.5f,
                $"'{field.Text}' needs {layout.Size.X:0} x {layout.Size.Y:0} in a {box.Width:0} x {box.Height:0} box");
        }
        Assert.Equal(title, notices.TitleField!.Text);
    }

    /// <summary>
    /// Runs no frame, so a test can observe the very first one. The caller disposes the host, and
    /// must do so before the services; using declarations in that order see to it.
    /// </summary>
    private static HeadlessHost Start(EngineServices services)
    {
        var host = new HeadlessHost(services, seed: 2, width: 1280, height: 720);
        host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2 });
        return host;
    }

    private static void Reset()
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
    }
}

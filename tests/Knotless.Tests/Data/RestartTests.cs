/*
 * Runs the data start-up repeatedly over one storage directory and checks what comes back. Launch
 * clears the loader's static state before StartUp, so the next run has to take its values from the
 * files. Both tests then read the static instances that StartUp filled in.
 */
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Tests.Data;

[Collection("GameState")]
public sealed class RestartTests
{
    /// <summary>
    /// Builds a new library for each launch, with the item assets registered before StartUp
    /// receives it.
    /// </summary>
    private static ContentLibrary ShippedContent()
    {
        var library = new ContentLibrary(ContentLibrary.DefaultRoot);
        ItemAssets.Register(library);
        return library;
    }

    /// <summary>One run of the game's data start-up over the same storage directory.</summary>
    private static void Launch(DataScope scope)
    {
        DataLoader.ResetStaticState();
        // Disposed when the launch ends, so the next launch or a test can open services over the
        // same directory.
        using var services = EngineServices.ForTests(scope.Dir);
        DataLoader.StartUp(services, ShippedContent());
    }

    [Fact]
    public void AFirstRunCreatesBothFilesAndCountsTheLaunch()
    {
        using var scope = new DataScope();

        Launch(scope);

        Assert.True(File.Exists(scope.SavePath) && File.Exists(scope.SettingsPath));
        Assert.Equal(0, SaveData.Instance!.CompletedLevels);
        Assert.Same(DataBase.Instance!.tipDatas[0], SaveData.Instance.GetCurrentTipFile()!.TipData);
        Launch(scope);
        // Opened only to read the launch counter, which is 2 after the two launches above.
        using var services = EngineServices.ForTests(scope.Dir);
        Assert.Equal(2, services.Preferences.GetInt(DataLoader.EntersKey));
    }

    [Fact]
    public void ProgressMoneyItemsAndSettingsSurviveARestart()
    {
        using var scope = new DataScope();
        Launch(scope);
        var save = SaveData.Instance!;
        var catalogue = DataBase.Instance!;
        save.CompletedLevels = 5;
        save.CompleteBonusLevel(2);
        // The reward of 600 less the price of tip 1 leaves the 300 expected after the restart.
        save.GiveReward(600);
        Assert.True(catalogue.tipDatas[1].BuyItem(save, out _));
        catalogue.ropeStyleDatas[1].CreateFile(save).AdsCompletedCount = 2;
        SaveData.Save();
        Settings.GameSettings.ScrollShadowsMode();
        Settings.GameSettings.ScrollDifficulty();
        Settings.SaveSettings();
        // Sets a value that the saved settings do not ask for. Finding All after the launch then
        // proves that start-up applied the stored Medium mode, since a leftover would still read
        // Disable.
        QualitySettings.Shadows = ShadowKind.Disable;

        Launch(scope);

        // Read again because the earlier locals hold the objects of the first launch.
        save = SaveData.Instance!;
        catalogue = DataBase.Instance!;
        Assert.Equal((5, 300, true), (save.CompletedLevels, save.Money, save.IsCompletedBonusLevel(2)));
        Assert.Same(catalogue.tipDatas[1], save.GetCurrentTipData());
        Assert.Equal(2, save.FindRopeStyleDataFile(catalogue.ropeStyleDatas[1])!.AdsCompletedCount);
        Assert.Equal((ShadowsMode.Medium, 1), (Settings.GameSettings.shadowsMode, Settings.GameSettings.difficulty));
        Assert.Equal(ShadowKind.All, QualitySettings.Shadows);
        Assert.Empty(DataLoader.Notices);
    }
}

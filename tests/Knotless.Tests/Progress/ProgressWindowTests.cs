using Knotless.Tests.Window;

namespace Knotless.Tests.Progress;

/// <summary>Random levels in the real window: reached from the game-over window, tangled under the wait room.</summary>
[Collection("Window")]
public sealed class ProgressWindowTests
{
    // The game-over window's "Random board" button, in viewport units (its card is centred).
    private const string RandomBoardButton = "0.5 0.4167";

    // A save past every main level (999 solved, an encoded number), so the game opens on the game-over window.
    private const string EveryLevelSolved = """{"completedLevels":"OTk5","money":"MA==","lastShowRatePopupLevel":0,"rateUsAnswer":0,"tipDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"ropeStyleDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"completedBonusLevels":[],"currentTipDataID":"MA==","currentStyleDataID":"MA=="}""";

    [SkippableFact]
    public void AfterTheLastLevelTheGameOverWindowMakesARandomBoardThatTanglesItselfUnderTheWaitRoom()
    {
        var before = Run("wait 8\n", frames: 60);
        var after = Run($"wait 0.3\npress {RandomBoardButton}\nrelease\nwait 8\n", frames: 150);

        Assert.True(before.Image is not null, before.Describe());
        Assert.True(after.Image is not null, after.Describe());
        static bool White((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;
        // The banner is a translucent white card, so the sky behind it tints it a little.
        static bool Pale((byte R, byte G, byte B) p) => p.R > 195 && p.G > 195 && p.B > 195;
        // The game-over card fills the middle before; afterwards the board shows there and the
        // wait room's white banner sits in the top strip.
        var middleBefore = before.Image!.Count(420, 300, 440, 60, White);
        var middleAfter = after.Image!.Count(420, 300, 440, 60, White);
        var bannerBefore = before.Image.Count(420, 20, 440, 50, Pale);
        var bannerAfter = after.Image.Count(420, 20, 440, 50, Pale);
        Assert.True(middleBefore > 20000, $"the game-over card shows: {middleBefore} white pixels");
        Assert.True(middleAfter < middleBefore / 4, $"the card is gone: {middleAfter} white pixels left");
        Assert.True(bannerAfter > 15000 && bannerBefore < 2000, $"the wait room's banner shows: {bannerBefore} before, {bannerAfter} after");
    }

    private static WindowRunResult Run(string script, int frames)
    {
        var dataDir = TestDirectory.NewPath();
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(System.IO.Path.Combine(dataDir, Knotless.Data.DataLoader.saveDataFile), EveryLevelSolved);
        var file = System.IO.Path.Combine(dataDir, "progress.script");
        File.WriteAllText(file, script);
        return WindowRun.Run(["--script", file], frames: frames, dataDir: dataDir);
    }
}

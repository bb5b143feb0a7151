using Knotless.Data;
using Knotless.Engine.Input;
using Knotless.Game.Tools;
using Knotless.Tests.Levels;

namespace Knotless.Tests.Tools;

/// <summary>Hints on shipped levels: what they suggest works when played, the frame never waits for them, and what they cost.</summary>
[Collection("GameState")]
public sealed class HintTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(17)]
    [InlineData(30)]
    public void AHintNamesAMoveThatFreesARopeWhenPlayed(int level)
    {
        using var g = new ToolsGame(level);
        g.Wait(1);
        var ropes = g.RopesInPlay;

        // Step 1: H asks for a hint; it comes without the frame waiting for it.
        g.Keys(Key.H);
        Assert.True(g.Host.RunUntil(() => g.Tools.HintShown is not null, 30), "the hint is shown");
        var hint = g.Tools.HintShown!.Value;
        Assert.True(hint.Freed > 0, $"the search found a freeing move on level {level}");
        Assert.Equal(g.Board.IndexOfAnchor(g.Board.controllers[hint.Move.Rope].Last!.connectedAnchor), hint.Move.From);
        Assert.Null(g.Board.anchors[hint.Move.To].ConnectedTip);

        // Step 2: the hinted move, played by hand, frees a rope; the hint is used up.
        g.Move(hint.Move.From, hint.Move.To);
        Assert.True(g.RopesInPlay < ropes, $"the hinted move {hint.Move} frees a rope on level {level}");
        Assert.Null(g.Tools.HintShown);
    }

    [Fact]
    public void TheSearchRunsOffTheFrameThreadWhileFramesGoOnAndShowsThatAHintIsComing()
    {
        using var g = new ToolsGame(ToolsBenchLevel);
        g.Wait(1);
        g.Tools.HintWorkers = 2;
        var frame = g.Host.Scene.Time.FrameCount;
        g.Tools.RequestHint();
        Assert.True(g.Tools.HintSearching, "the request returns at once, the search still going");
        var framesWhileSearching = 0;
        while (g.Tools.HintSearching && framesWhileSearching < 100_000)
        {
            g.Host.RunFrame();
            framesWhileSearching++;
            if (g.Tools.HintSearching) Assert.Equal("Tools.HintSearching", g.Tools.Hud!.MessageId);
        }
        Assert.True(framesWhileSearching >= 3, $"frames went on while the hint was worked out ({framesWhileSearching})");
        Assert.Equal(frame + framesWhileSearching, g.Host.Scene.Time.FrameCount);
        Assert.NotNull(g.Tools.HintShown);
    }

    private static int ToolsBenchLevel => Knotless.Benchmarks.ToolsBench.LargestLevel() + 1;

    [Fact]
    public void TheFirstThreeHintsAreFreeThenTheyCostThePriceThenAnAdvertAndAHintThatCannotBeShownCostsNothing()
    {
        var level = ShippedLevels.FirstLevel((_, n) => ShippedLevels.SolutionMoves(n).Count >= 3);
        using var g = new ToolsGame(level);
        // No advert loads in this run, so the last step meets the game without one.
        Knotless.Game.Rewards.MobileAdsController.Instance!.Kit!.FailLoads = true;
        g.Wait(1);
        var save = SaveData.Instance!;
        var price = g.Tools.Price!;
        Assert.Equal(3, price.FreeHints);
        string Label() => Knotless.Game.Tools.PlayerToolsHud.HintButtonText(price, save);

        for (var used = 0; used < 3; used++)
        {
            Assert.Contains($"{3 - used} free", Label());
            g.Tools.RequestHint();
            Assert.True(g.Host.RunUntil(() => g.Tools.HintShown is not null, 30));
            Assert.Equal(used + 1, save.FreeHintsUsed);
            g.Tools.CancelHint(refund: true);
        }

        // Paid with money once the free ones are gone; the price shows on the button.
        save.Money = price.Price + 5;
        Assert.Contains($"{price.Price} <sprite", Label());
        g.Tools.RequestHint();
        Assert.Equal(5, save.Money);
        // A move while the hint is worked out makes it useless: its price comes back.
        var move = ShippedLevels.SolutionMoves(level)[0];
        g.Move(move.From, move.To);
        Assert.Equal(price.Price + 5, save.Money);
        Assert.Null(g.Tools.HintShown);
        g.Settle();

        // Without the money it takes an advert; with none ready the player is told and nothing is taken.
        save.Money = price.Price - 1;
        Assert.Contains("name=\"Ads\"", Label());
        Assert.False(Knotless.Game.Rewards.MobileAdsController.Instance is { IsLoadedRewarded: true });
        g.Tools.RequestHint();
        Assert.Equal("Tools.HintNoMoney", g.Tools.Hud!.MessageId);
        Assert.Equal(price.Price - 1, save.Money);
        Assert.Null(g.Tools.HintShown);

        // What was used is kept in the save file.
        var stored = DataLoader.LoadData()!;
        Assert.Equal(3, stored.FreeHintsUsed);
    }

    [Theory]
    [InlineData("{\"hints\":{\"price\":50,\"freeHints\":3}}", 50, 3, null)]
    [InlineData("{\"hints\":{\"price\":0,\"freeHints\":0}}", 0, 0, null)]
    [InlineData("{\"hints\":{\"price\":-1,\"freeHints\":3}}", 0, 0, "hints.price")]
    [InlineData("{\"hints\":{\"price\":50}}", 0, 0, "hints.freeHints")]
    [InlineData("{\"hints\":{\"price\":\"50\",\"freeHints\":3}}", 0, 0, "hints.price")]
    [InlineData("{\"adverts\":{}}", 0, 0, "\"hints\" object")]
    [InlineData("{not json", 0, 0, "not valid JSON")]
    public void ThePriceIsReadFromTheBuildSettingsAndABadValueIsNamed(string json, int price, int free, string? fault)
    {
        if (fault is null)
        {
            Assert.Equal(new HintPrice(price, free), HintPrice.Parse(json, "build-settings.json"));
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => HintPrice.Parse(json, "build-settings.json"));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void ASaveWrittenBeforeHintsExistedLoadsWithEveryFreeHintLeft()
    {
        var dir = TestDirectory.NewPath();
        Directory.CreateDirectory(dir);
        try
        {
            DataLoader.ResetStaticState();
            DataLoader.Configure(dir);
            // A save of the last release: every member it had, none for hints.
            File.WriteAllText(System.IO.Path.Combine(dir, "data.sdf"),
                "{\"completedLevels\":\"Mw==\",\"money\":\"MTIw\",\"lastShowRatePopupLevel\":0,\"rateUsAnswer\":0,\"tipDataFiles\":[],\"ropeStyleDataFiles\":[],\"completedBonusLevels\":[],\"currentTipDataID\":\"MA==\",\"currentStyleDataID\":\"MA==\"}");
            var save = DataLoader.LoadData();
            Assert.NotNull(save);
            Assert.Empty(DataLoader.Notices);
            Assert.Equal(0, save.FreeHintsUsed);
            Assert.Equal(120, save.Money);
            Assert.Equal(3, new HintPrice(50, 3).FreeLeft(save));
        }
        finally
        {
            DataLoader.ResetStaticState();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

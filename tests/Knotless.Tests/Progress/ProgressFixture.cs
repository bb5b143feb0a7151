using Knotless.Data;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Platform.Adverts;
using Knotless.Tests.Game;
using Knotless.Game.Rewards;

namespace Knotless.Tests.Progress;

/// <summary>
/// A game in a headless scene with a fresh save and catalogue (a default tip, two chest-only
/// tips and their chests), the advertising kit and its wrapper, and plain objects for the
/// windows of bonus and random levels and the chest. Disposing restores every static holder.
/// </summary>
internal sealed class ProgressFixture : IDisposable
{
    public ProgressFixture(IReadOnlyDictionary<string, string>? files = null)
    {
        Game = new GameFixture(files);
        var builder = Scene.FindBehaviour<Ropes.RopeBuilder3D>()!;
        if (builder.ropeMaterial is null)
        {
            if (!Game.Board.Content.TryGetMaterial(Ropes.RopeAssets.RopeMaterialName, out _)) Ropes.RopeAssets.Register(Game.Board.Content);
            Ropes.RopeAssets.ConfigureBuilder(builder, Game.Board.Content);
        }
        // The controller's start-up made a save for the fixture's empty catalogue; use ours instead.
        Catalogue = Data.Catalogue.Of(
            [Data.Catalogue.Tip(0, isDefault: true), Data.Catalogue.Tip(5, chest: true), Data.Catalogue.Tip(6, chest: true)]);
        Catalogue.chests = [new Chest { item = Catalogue.tipDatas[1] }, new Chest { item = Catalogue.tipDatas[2] }];
        DataBase.SetInstance(Catalogue);
        Save = SaveData.Instance = new SaveData(Catalogue);
        Save.onMoneyCountUpdate.Add(Game.Controller.UpdateMoneyCount);

        var c = Game.Controller;
        c.bonusLevelUI = Window("BonusOffer");
        c.bonusLevelCompletedUI = Window("BonusCompleted");
        c.bonusLevelFailureUI = Window("BonusFailed");
        c.autoTangleWaitRoomUI = Window("WaitRoom");
        c.autoTangleCompleteUI = Window("RandomCompleted");
        c.autoTangleFailedUI = Window("RandomFailed");
        c.bonusLevelInfoField = Scene.CreateObject("BonusInfo").AddBehaviour<Engine.Interface.TextField>();
        var chestWindow = Window("ChestWindow");
        c.openChestController = chestWindow.AddBehaviour<OpenChestController>();

        Kit = Scene.CreateObject("Kit").AddBehaviour<AdvertisingKit>();
        var ads = Scene.CreateObject("Ads");
        ads.SetActive(false);
        Ads = ads.AddBehaviour<MobileAdsController>();
        Ads.Kit = Kit;
        Ads.RewardedUnitId = Ads.RewardedTestUnitId = "game";
        Ads.BuySkinUnitId = Ads.BuySkinTestUnitId = "store";
        ads.SetActive(true);
    }

    public DataBase Catalogue { get; }
    public SaveData Save { get; }
    public GameFixture Game { get; }
    public GameController C => Game.Controller;
    public HeadlessHost Host => Game.Board.Host;
    public Scene Scene => Game.Scene;
    public AdvertisingKit Kit { get; }
    public MobileAdsController Ads { get; }

    public bool Shown(SceneObject? window) => Game.Shown(window);

    public BonusLevel Bonus(int id, int money = 20, Constraint constraint = Constraint.None, int steps = 0) => new()
    {
        id = id,
        board = Game.Board.Content.GetTemplate("square"),
        moneyEarn = money,
        difficultySettings = [new DifficultySettings(constraint, steps, 0)],
    };

    /// <summary>Runs until the game's advert has loaded.</summary>
    public void WaitForAdvert() => Assert.True(Host.RunUntil(() => Ads.IsLoadedRewarded, 10f), "the advert never loaded");

    /// <summary>Watches the advert on screen to its end and closes it.</summary>
    public void WatchAdvert()
    {
        var showing = Kit.Showing ?? throw new InvalidOperationException("no advert is on screen");
        Host.RunUntil(() => showing.RewardEarned, AdvertisingKit.AdvertSeconds + 1f);
        showing.Close();
        Host.RunFrame();
    }

    private SceneObject Window(string name)
    {
        var w = Scene.CreateObject(name);
        w.SetActive(false);
        return w;
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}

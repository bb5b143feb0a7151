using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;
using Knotless.Game.Hud;
using Knotless.Game;
using Knotless.Game.Windows;

namespace Knotless.Game.Hud;

/// <summary>
/// Puts the progress and reward pieces into the game scene: the advertising kit with its
/// full-screen advert, the rewarded-advert wrapper configured from the build settings, the
/// windows of bonus and random levels, the chest window and the reward buttons of the
/// heads-up display. The scene builder calls it once, after the game controller and the HUD exist.
/// </summary>
public static class ProgressSetup
{
    /// <param name="hud">The heads-up display's layer (under the windows): the chest, skip and 250 buttons, the notices, the money icons.</param>
    /// <param name="windows">The windows' layer: bonus and random level windows, the wait room, the chest window.</param>
    /// <param name="lines">Fills the result and failure windows' lines; the bonus and random windows hand it theirs.</param>
    /// <param name="moneyTarget">The money count of the heads-up display, where the money icons fly.</param>
    public static MobileAdsController Build(GameController controller, Transform hud, Transform windows, RectTransform? moneyTarget, ResultLines lines)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(windows);
        ProgressWindows.Build(controller, windows, lines);
        RewardInterface.Build(controller, hud, windows, moneyTarget);
        return BuildAdverts(controller.Scene);
    }

    /// <summary>The kit, its advert screen and the wrapper; without readable build settings the game runs without adverts.</summary>
    public static MobileAdsController BuildAdverts(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.CreateObject("Mobile Ads");
        host.SetActive(false);
        var ads = host.AddBehaviour<MobileAdsController>();
        AdvertSettings? settings = null;
        try
        {
            var path = scene.Content?.PathOf(AdvertSettings.FileName)
                ?? throw new InvalidDataException("the scene has no content folder");
            settings = AdvertSettings.Load(path);
        }
        catch (InvalidDataException e)
        {
            scene.Services.Log.Error($"Rewarded adverts are off: {e.Message}");
        }
        if (settings is not null)
        {
            var kit = host.AddBehaviour<AdvertisingKit>();
            kit.LoadDelaySeconds = settings.LoadDelaySeconds;
            kit.FailLoads = settings.FailLoads;
            AdvertScreen.Create(kit);
            ads.Kit = kit;
            ads.Configure(settings);
        }
        host.SetActive(true);
        return ads;
    }
}

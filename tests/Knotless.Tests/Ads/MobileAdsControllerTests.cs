/*
 * Tests the controller that keeps a game advert and a store advert ready, using a real kit in a
 * headless host. Start creates the controller, hands it its kit and settings and lets the first
 * loads finish. The tests then check which unit ids were used, what a request does when nothing is
 * loaded, and that shown ads are replaced by new objects.
 */
using Knotless.Engine.Hosting;
using Knotless.Game;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Tests.Ads;

[Collection("GameState")]
public sealed class MobileAdsControllerTests : IDisposable
{
    /// <summary>
    /// Each id is different, so an assertion can tell which one the controller picked. Start
    /// changes only TestMode.
    /// </summary>
    private static readonly AdvertSettings s_settings = new()
    {
        TestMode = true,
        RewardedUnitId = "game",
        RewardedTestUnitId = "game-test",
        StoreRewardedUnitId = "store",
        StoreRewardedTestUnitId = "store-test",
        TestDeviceId = "device-1",
    };

    private readonly HeadlessHost _host = new();
    private readonly AdvertisingKit _kit;

    public MobileAdsControllerTests()
    {
        _kit = _host.Scene.CreateObject("Kit").AddBehaviour<AdvertisingKit>();
    }

    public void Dispose() => _host.Dispose();

    private MobileAdsController Start(bool testMode)
    {
        var o = _host.Scene.CreateObject("Ads");
        // The object stays inactive until the kit and settings are assigned, so the behaviour
        // becomes active with both in place.
        o.SetActive(false);
        var ads = o.AddBehaviour<MobileAdsController>();
        ads.Kit = _kit;
        ads.Configure(s_settings with { TestMode = testMode });
        o.SetActive(true);
        _host.RunSeconds(_kit.LoadDelaySeconds + 0.1f);
        return ads;
    }

    [Theory]
    [InlineData(true, "game-test", "store-test", 1)]
    [InlineData(false, "game", "store", 0)]
    public void StartUpLoadsBothAdvertsWithTheUnitsOfTheMode(bool testMode, string game, string store, int testDevices)
    {
        var ads = Start(testMode);

        Assert.True(ads.IsLoadedRewarded);
        Assert.Equal(game, ads.rewarded!.AdUnitId);
        Assert.Equal(store, ads.buySkinRewardedAd!.AdUnitId);
        Assert.True(ads.buySkinRewardedAd.IsLoaded());
        // A kit that was never given a configuration counts as having no test devices.
        Assert.Equal(testDevices, _kit.Configuration?.TestDeviceIds.Count ?? 0);
        Assert.True(_kit.IsInitialized);
    }

    [Fact]
    public void WithoutALoadedAdvertARewardRequestDoesNothing()
    {
        // Must come before Start, which already runs through the first loads.
        _kit.FailLoads = true;
        var ads = Start(testMode: true);
        var earned = 0;

        Assert.False(ads.ShowRewardedAd((_, _) => earned++));
        Assert.Null(_kit.Showing);
        Assert.Equal(0, earned);
    }

    [Fact]
    public void HandlersOfAReplacedAdvertObjectNeverFireAgain()
    {
        var ads = Start(testMode: true);
        var first = 0;
        var second = 0;

        Assert.True(ads.ShowRewardedAd((_, _) => first++));
        // Keeps the shown ad so that the check below can prove a different object took its place.
        var spent = ads.rewarded;
        _host.RunSeconds(AdvertisingKit.AdvertSeconds + 0.1f);
        _kit.Showing!.Close();
        // Leaves time for the close to be handled and for the replacement to load in full.
        _host.RunSeconds(_kit.LoadDelaySeconds + 0.2f);
        Assert.NotSame(spent, ads.rewarded);

        Assert.True(ads.ShowRewardedAd((_, _) => second++));
        _host.RunSeconds(AdvertisingKit.AdvertSeconds + 0.1f);
        _kit.Showing!.Close();
        _host.RunFrame();

        // Had the first handler been carried over to the new ad, the second reward would have
        // raised this to 2.
        Assert.Equal(1, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void TheStoreAdvertIsReplacedAfterItHasBeenShown()
    {
        var ads = Start(testMode: true);
        var shown = ads.buySkinRewardedAd!;
        // Shown directly on the ad, without the controller's help, so the controller has to notice
        // the closing by itself.
        shown.Show();
        _kit.Showing!.Close();
        _host.RunSeconds(_kit.LoadDelaySeconds + 0.2f);

        Assert.NotSame(shown, ads.buySkinRewardedAd);
        Assert.True(ads.buySkinRewardedAd!.IsLoaded());
    }
}

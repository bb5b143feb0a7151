/*
 * Tests the advertising kit without its screen, by advancing a headless host and watching events
 * and state. An ad goes from created to loading, loaded, shown and closed, and the tests cover
 * each stage, including failed loads, retries and early closing. Others check that the scene is
 * paused and muted under an advert, and that posted work and initialisation wait for a frame. Each
 * test gets its own host and kit from the constructor.
 */
using Knotless.Engine.Hosting;
using Knotless.Platform.Adverts;

namespace Knotless.Tests.Ads;

public sealed class AdvertisingKitTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AdvertisingKit _kit;

    public AdvertisingKitTests()
    {
        _kit = _host.Scene.CreateObject("Adverts").AddBehaviour<AdvertisingKit>();
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asserts the load itself, so a test that starts from this ad cannot pass merely because
    /// nothing was there to show.
    /// </summary>
    private RewardedAd LoadedAd()
    {
        var ad = _kit.CreateRewardedAd("unit");
        ad.LoadAd(AdRequest.Empty);
        _host.RunSeconds(_kit.LoadDelaySeconds + 0.1f);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void ALoadTakesTheConfiguredDelayAndReportsOnce(float delay)
    {
        // Set before LoadAd, so that the load runs with this delay.
        _kit.LoadDelaySeconds = delay;
        var ad = _kit.CreateRewardedAd("unit");
        var loaded = 0;
        ad.OnAdLoaded += (_, _) => loaded++;
        ad.LoadAd(AdRequest.Empty);

        _host.RunSeconds(delay - 0.1f);
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, loaded);

        // The two runs add up to the delay plus 0.1 s: for a delay of 2, the ad is not loaded at
        // 1.9 s and is loaded at 2.1 s.
        _host.RunSeconds(0.2f);
        Assert.True(ad.IsLoaded());
        // One more second would expose a second report of the same load.
        _host.RunSeconds(1f);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void AKitSetToFailNeverLoadsAndShowDoesNothing()
    {
        _kit.FailLoads = true;
        var ad = _kit.CreateRewardedAd("unit");
        var failures = 0;
        var loaded = 0;
        ad.OnAdFailedToLoad += (_, _) => failures++;
        ad.OnAdLoaded += (_, _) => loaded++;
        ad.LoadAd(AdRequest.Empty);
        _host.RunSeconds(3f);

        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.Null(_kit.Showing);
        Assert.Equal(1, failures);
        Assert.Equal(0, loaded);
    }

    [Fact]
    public void AfterAFailureTheKitTriesAgainByItself()
    {
        _kit.FailLoads = true;
        _kit.RetrySeconds = 5f;
        var ad = _kit.CreateRewardedAd("unit");
        ad.LoadAd(AdRequest.Empty);
        _host.RunSeconds(3f);
        Assert.False(ad.IsLoaded());

        _kit.FailLoads = false;
        // Covers a full retry wait plus a full load, so it is long enough wherever in the wait the
        // kit was when failures were switched off.
        _host.RunSeconds(5f + _kit.LoadDelaySeconds + 0.1f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void WatchingToTheEndOfTheCountdownEarnsTheRewardForEveryHandlerInOrder()
    {
        var ad = LoadedAd();
        var calls = new List<string>();
        ad.OnUserEarnedReward += (_, _) => calls.Add("first");
        ad.OnUserEarnedReward += (_, _) => calls.Add("second");
        ad.OnAdClosed += (_, _) => calls.Add("closed");
        ad.Show();

        _host.RunSeconds(AdvertisingKit.AdvertSeconds - 0.2f);
        Assert.Empty(calls);
        // With 0.2 s left the number is still 1. It reaches 0 only when the countdown is over,
        // which is also when the reward is due.
        Assert.Equal(1, _kit.Showing!.CountdownNumber);

        _host.RunSeconds(0.3f);
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(0, _kit.Showing!.CountdownNumber);

        // The advert stays up after its countdown; only Close takes it down and leads to the
        // closed event.
        _kit.Showing.Close();
        _host.RunFrame();
        Assert.Equal(["first", "second", "closed"], calls);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void ClosingBeforeTheCountdownEndsEarnsNothing()
    {
        var ad = LoadedAd();
        var rewards = 0;
        var closed = 0;
        ad.OnUserEarnedReward += (_, _) => rewards++;
        ad.OnAdClosed += (_, _) => closed++;
        ad.Show();
        _host.RunSeconds(4.5f);
        _kit.Showing!.Close();
        // Runs on to 6.5 s in total, beyond the countdown's end, to catch a reward granted after
        // closing.
        _host.RunSeconds(2f);

        Assert.Equal(0, rewards);
        Assert.Equal(1, closed);
        Assert.Null(_kit.Showing);
    }

    [Fact]
    public void TheGameIsSuspendedAndSilentWhileAnAdvertIsOnScreen()
    {
        // A scale other than the usual 1 shows that closing restores the game's own value instead
        // of resetting it.
        _host.Scene.Time.TimeScale = 3f;
        var ad = LoadedAd();
        ad.Show();
        // Read after Show and before the next frame, so any scene time that passes under the
        // advert would show as a difference.
        var before = _host.Scene.Time.Time;
        _host.RunSeconds(2f);
        Assert.Equal(before, _host.Scene.Time.Time);
        Assert.True(_host.Scene.Services.Audio.Muted, "the game's sound is silenced under the advert");

        _kit.Showing!.Close();
        _host.RunFrame();
        Assert.Equal(3f, _host.Scene.Time.TimeScale);
        Assert.False(_host.Scene.Services.Audio.Muted);
        Assert.True(_host.Scene.Time.Time > before);
    }

    [Fact]
    public void OnlyOneAdvertIsOnScreenAtATime()
    {
        var first = LoadedAd();
        var second = LoadedAd();
        first.Show();
        // The second ad has finished loading, yet it reports not loaded while another advert is on
        // screen.
        Assert.False(second.IsLoaded());
        second.Show();
        Assert.Same(first, _kit.Showing!.Ad);
    }

    [Fact]
    public void AShownAdvertIsSpent()
    {
        var ad = LoadedAd();
        ad.Show();
        _kit.Showing!.Close();
        var e = Assert.Throws<InvalidOperationException>(() => ad.LoadAd(AdRequest.Empty));
        Assert.Contains("new RewardedAd", e.Message);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheFrameThread()
    {
        var frameThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var worker = new Thread(() => _kit.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join guarantees that Post has been called, so the -1 below means the work is queued and
        // did not run on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);
        _host.RunFrame();
        Assert.Equal(frameThread, ranOn);
    }

    [Fact]
    public void InitialisationReportsItsStatusOnTheNextFrame()
    {
        _kit.SetRequestConfiguration(new RequestConfiguration(["device"]));
        InitializationStatus? status = null;
        _kit.Initialize(s => status = s);
        // The callback must not run inside Initialize; it arrives with the next frame.
        Assert.Null(status);
        _host.RunFrame();
        Assert.True(_kit.IsInitialized);
        Assert.Contains("1 test device", status!.Description);
    }
}

using System.Diagnostics.CodeAnalysis;
using Knotless.Engine.Scene;
using Knotless.Platform.Adverts;
using Knotless.Game;

namespace Knotless.Game.Rewards;

/// <summary>
/// Wraps the advertising kit: starts it, keeps one rewarded advert loaded for the game's
/// rewards (<see cref="rewarded"/>) and one for the store (<see cref="buySkinRewardedAd"/>),
/// replaces each with a fresh object after it has been shown, and shows the skip-level button
/// whenever the game's advert is ready. The unit ids come from the build settings.
/// </summary>
public sealed class MobileAdsController : SceneSingleton<MobileAdsController>
{
    /// <summary>Use the test unit ids and register the test devices.</summary>
    public bool testMode = true;
    public RewardedAd? rewarded;
    public RewardedAd? buySkinRewardedAd;
    public List<string> testDeviceIds = new();

    /// <summary>The kit; set in the scene. Without it no advert is ever ready.</summary>
    public AdvertisingKit? Kit;
    public string RewardedUnitId = "";
    public string RewardedTestUnitId = "";
    public string BuySkinUnitId = "";
    public string BuySkinTestUnitId = "";

    /// <summary>Invoked (frame tick) when the game's advert becomes ready or is used up, for buttons that follow it.</summary>
    public readonly CallbackList RewardedChangedCallbacks = new();

    private bool _initialised;

    /// <summary>Takes the unit ids, test ids, test device and test mode from the build settings.</summary>
    public void Configure(AdvertSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        testMode = settings.TestMode;
        RewardedUnitId = settings.RewardedUnitId;
        RewardedTestUnitId = settings.RewardedTestUnitId;
        BuySkinUnitId = settings.StoreRewardedUnitId;
        BuySkinTestUnitId = settings.StoreRewardedTestUnitId;
        testDeviceIds = [settings.TestDeviceId];
    }

    /// <summary>The game's advert exists and can be shown now.</summary>
    [MemberNotNullWhen(true, nameof(rewarded))]
    public bool IsLoadedRewarded => rewarded is not null && rewarded.IsLoaded();

    /// <summary>
    /// What a reward button tells the player: ready to show, on its way (the kit starting, a load
    /// running, the last advert just closed and the next one requested), or none to be had (the
    /// last load failed; the kit tries again later).
    /// </summary>
    public AdvertState RewardedState => IsLoadedRewarded ? AdvertState.Ready
        : rewarded is { Status: Platform.Adverts.RewardedAd.State.Failed } ? AdvertState.None
        : AdvertState.Loading;

    protected override void OnEnable()
    {
        if (!IsInstance || _initialised) return;
        _initialised = true;
        InitMobileAds();
    }

    public void InitMobileAds()
    {
        if (Kit is null)
        {
            Scene.Services.Log.Warn("No advertising kit in the scene: rewarded adverts are off.");
            return;
        }
        if (testMode) Kit.SetRequestConfiguration(new RequestConfiguration(testDeviceIds));
        Kit.Initialize(status => Scene.Services.Log.Info($"Advertising kit: {status}"));
        RequestRewarded();
        RequestBuySkinRewarded();
    }

    /// <summary>Creates and loads a new <see cref="rewarded"/>; handlers on the old object go with it.</summary>
    public void RequestRewarded()
    {
        if (Kit is null) return;
        var ad = Kit.CreateRewardedAd(testMode ? RewardedTestUnitId : RewardedUnitId);
        rewarded = ad;
        ad.OnAdLoaded += Rewarded_OnAdLoaded;
        ad.OnAdClosed += Rewarded_OnAdClosed;
        ad.LoadAd(AdRequest.Empty);
    }

    /// <summary>Creates and loads a new <see cref="buySkinRewardedAd"/>; the store shows it itself.</summary>
    public void RequestBuySkinRewarded()
    {
        if (Kit is null) return;
        var ad = Kit.CreateRewardedAd(testMode ? BuySkinTestUnitId : BuySkinUnitId);
        buySkinRewardedAd = ad;
        ad.OnAdClosed += BuySkinRewardedAd_OnAdClosed;
        ad.LoadAd(AdRequest.Empty);
    }

    /// <summary>Shows the game's advert with the reward handler; false (and nothing happens) when none is ready.</summary>
    public bool ShowRewardedAd(EventHandler<Reward> onUserEarnedCallback)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedCallback);
        if (!IsLoadedRewarded) return false;
        rewarded.OnUserEarnedReward += onUserEarnedCallback;
        rewarded.Show();
        return true;
    }

    /// <summary>Frame tick (the kit's queue): the game's advert is ready.</summary>
    private void Rewarded_OnAdLoaded(object? sender, EventArgs e)
    {
        if (!ReferenceEquals(sender, rewarded)) return;
        GameController.Instance?.Rewarded_OnAdLoaded();
        RewardedChangedCallbacks.Invoke();
    }

    /// <summary>Frame tick (the kit's queue): the game's advert was dismissed; load the next one.</summary>
    private void Rewarded_OnAdClosed(object? sender, EventArgs e)
    {
        if (!ReferenceEquals(sender, rewarded)) return;
        RequestRewarded();
        RewardedChangedCallbacks.Invoke();
    }

    /// <summary>Frame tick (the kit's queue): the store's advert was dismissed; load the next one.</summary>
    private void BuySkinRewardedAd_OnAdClosed(object? sender, EventArgs e)
    {
        if (!ReferenceEquals(sender, buySkinRewardedAd)) return;
        RequestBuySkinRewarded();
    }

}

/// <summary>Whether a rewarded advert can be had now, is on its way, or cannot be had.</summary>
public enum AdvertState { Loading, Ready, None }

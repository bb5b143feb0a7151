using System.Collections.Concurrent;
using Knotless.Engine.Scene;

namespace Knotless.Platform.Adverts;

/// <summary>
/// The stand-in for a phone's rewarded-advert kit. It offers what the game asks of such a kit
/// and nothing more: a request configuration with test devices, initialisation with a status
/// callback, one rewarded-advert object per unit id and load, with loaded, closed and
/// reward-earned events. Loading takes <see cref="LoadDelaySeconds"/> of real time and can be
/// set to fail; showing puts our own full-screen advert in the window. Work may be posted from
/// any thread; every event reaches the game on the main thread, when the frame tick drains the
/// queue. While an advert is on screen the game is suspended (time scale 0), as a phone
/// suspends an app behind a full-screen advert.
/// </summary>
public sealed class AdvertisingKit : Behaviour
{
    public const float DefaultLoadDelaySeconds = 2f;
    public const float AdvertSeconds = 5f;
    public const float DefaultRetrySeconds = 20f;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadDelaySeconds = DefaultLoadDelaySeconds;
    /// <summary>Every load fails (to try the game without adverts).</summary>
    public bool FailLoads;
    /// <summary>After a failed load the kit tries again by itself after this many real seconds; 0 or less: never.</summary>
    public float RetrySeconds = DefaultRetrySeconds;
    /// <summary>Real seconds of the countdown before the reward is earned.</summary>
    public float SecondsPerAdvert = AdvertSeconds;
    /// <summary>Draws the advert on screen; none in headless runs that drive <see cref="Showing"/> directly.</summary>
    public IAdvertScreen? Screen;

    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly List<RewardedAd> _loading = new();
    private float _timeScaleBeforeShow = 1f;
    private bool _mutedBeforeShow;

    public RequestConfiguration? Configuration { get; private set; }
    public bool IsInitialized { get; private set; }
    /// <summary>The advert on screen, or none.</summary>
    public AdvertShowing? Showing { get; private set; }

    /// <summary>Hands the kit its request settings; only before <see cref="Initialize"/> has effect on test marks.</summary>
    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Configuration = configuration;
    }

    /// <summary>Starts the kit; <paramref name="onComplete"/> receives its status on the main thread.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        var devices = Configuration?.TestDeviceIds.Count ?? 0;
        var status = new InitializationStatus(devices > 0
            ? $"Advertising kit ready (stand-in, {devices} test device{(devices == 1 ? "" : "s")})"
            : "Advertising kit ready (stand-in)");
        Post(() =>
        {
            IsInitialized = true;
            onComplete?.Invoke(status);
        });
    }

    /// <summary>A new rewarded-advert object for a unit id, not yet loading.</summary>
    public RewardedAd CreateRewardedAd(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
            throw new ArgumentException("A rewarded advert needs a unit id: set it in content/build-settings.json (\"adverts\").", nameof(adUnitId));
        return new RewardedAd(this, adUnitId);
    }

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _mainThread.Enqueue(action);
    }

    internal void BeginLoad(RewardedAd ad)
    {
        ad.LoadSecondsLeft = MathF.Max(0f, LoadDelaySeconds);
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    internal void BeginShow(RewardedAd ad)
    {
        ad.Status = RewardedAd.State.Showing;
        var isTest = (Configuration?.TestDeviceIds.Count ?? 0) > 0;
        Showing = new AdvertShowing(this, ad, SecondsPerAdvert, isTest);
        _timeScaleBeforeShow = Time.TimeScale;
        Time.TimeScale = 0f;
        // An advert has the sound to itself, as it would on a phone.
        _mutedBeforeShow = Scene.Services.Audio.Muted;
        Scene.Services.Audio.Muted = true;
        Screen?.Open(Showing);
        Post(ad.RaiseOpening);
    }

    internal void EndShow(AdvertShowing showing)
    {
        if (!ReferenceEquals(Showing, showing)) return;
        Showing = null;
        Time.TimeScale = _timeScaleBeforeShow;
        Scene.Services.Audio.Muted = _mutedBeforeShow;
        showing.Ad.Status = RewardedAd.State.Closed;
        Screen?.Close(showing);
        Post(showing.Ad.RaiseClosed);
    }

    /// <summary>Frame tick: advances loads and the countdown in real time, then delivers the queued events.</summary>
    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        AdvanceLoads(dt);
        if (Showing is { } showing && showing.Advance(dt))
            Post(() => showing.Ad.RaiseReward(new Reward("reward", 1)));
        Drain();
    }

    private void AdvanceLoads(float dt)
    {
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            var ad = _loading[i];
            ad.LoadSecondsLeft -= dt;
            if (ad.LoadSecondsLeft > 1e-5f) continue;
            if (ad.Status == RewardedAd.State.Failed)
            {
                // The kit's own retry after a failure.
                ad.Status = RewardedAd.State.Loading;
                ad.LoadSecondsLeft = MathF.Max(0f, LoadDelaySeconds);
                continue;
            }
            if (FailLoads)
            {
                ad.Status = RewardedAd.State.Failed;
                if (RetrySeconds > 0f) ad.LoadSecondsLeft = RetrySeconds;
                else _loading.RemoveAt(i);
                Post(() => ad.RaiseFailed("No advert to show (the kit is set to fail loads)."));
                continue;
            }
            _loading.RemoveAt(i);
            ad.Status = RewardedAd.State.Loaded;
            Post(ad.RaiseLoaded);
        }
    }

    private void Drain()
    {
        // Only what was queued before this drain runs now; handlers that post run next frame.
        var n = _mainThread.Count;
        for (var i = 0; i < n && _mainThread.TryDequeue(out var action); i++) action();
    }

    protected override void OnDestroy()
    {
        if (Showing is not null)
        {
            Time.TimeScale = _timeScaleBeforeShow;
            Scene.Services.Audio.Muted = _mutedBeforeShow;
            Showing = null;
        }
        _loading.Clear();
    }
}

/// <summary>Draws an advert on screen and lets the player close it.</summary>
public interface IAdvertScreen
{
    void Open(AdvertShowing showing);
    void Close(AdvertShowing showing);
}

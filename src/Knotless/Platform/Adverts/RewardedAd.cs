namespace Knotless.Platform.Adverts;

/// <summary>
/// One rewarded advert of the advertising kit, for one unit id and one load: created, loading,
/// loaded, shown, closed. A shown advert is spent; the game makes a new object for the next one.
/// Every event is raised on the main thread, from the kit's frame tick.
/// </summary>
public sealed class RewardedAd
{
    public enum State
    {
        Created,
        Loading,
        Failed,
        Loaded,
        Showing,
        Closed,
    }

    private readonly AdvertisingKit _kit;

    internal RewardedAd(AdvertisingKit kit, string adUnitId)
    {
        _kit = kit;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public State Status { get; internal set; } = State.Created;

    /// <summary>Seconds of real time until the running load (or the kit's own retry) ends.</summary>
    internal float LoadSecondsLeft { get; set; }

    /// <summary>The advert is ready to show (frame tick).</summary>
    public event EventHandler? OnAdLoaded;
    /// <summary>The load failed; the kit tries again by itself after a while (frame tick).</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    /// <summary>The advert has taken the screen (frame tick).</summary>
    public event EventHandler? OnAdOpening;
    /// <summary>The player watched long enough; every handler runs once, in subscription order (frame tick).</summary>
    public event EventHandler<Reward>? OnUserEarnedReward;
    /// <summary>The player dismissed the advert (frame tick).</summary>
    public event EventHandler? OnAdClosed;

    /// <summary>Starts loading in the background; <see cref="OnAdLoaded"/> fires when it is ready.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        switch (Status)
        {
            case State.Loading or State.Loaded:
                return;
            case State.Showing or State.Closed:
                throw new InvalidOperationException($"The advert for unit '{AdUnitId}' has been shown already: create a new RewardedAd for the next load.");
        }
        Status = State.Loading;
        _kit.BeginLoad(this);
    }

    /// <summary>True only when <see cref="Show"/> would put the advert on screen now.</summary>
    public bool IsLoaded() => Status == State.Loaded && _kit.Showing is null && !_kit.IsDestroying;

    /// <summary>Shows the advert full-screen; does nothing when it is not loaded.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        _kit.BeginShow(this);
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseReward(Reward reward) => OnUserEarnedReward?.Invoke(this, reward);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    public override string ToString() => $"RewardedAd '{AdUnitId}' ({Status})";
}

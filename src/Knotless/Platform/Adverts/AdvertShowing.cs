namespace Knotless.Platform.Adverts;

/// <summary>
/// One advert on screen: a countdown of real seconds; the reward is earned when it runs out,
/// and closing earlier earns nothing. The advert screen draws it and offers the close button.
/// </summary>
public sealed class AdvertShowing
{
    private readonly AdvertisingKit _kit;

    internal AdvertShowing(AdvertisingKit kit, RewardedAd ad, float duration, bool isTestAdvert)
    {
        _kit = kit;
        Ad = ad;
        Duration = duration;
        IsTestAdvert = isTestAdvert;
    }

    public RewardedAd Ad { get; }
    public float Duration { get; }
    /// <summary>Shown with a "test advert" mark: the kit was given test devices.</summary>
    public bool IsTestAdvert { get; }
    public float Elapsed { get; private set; }
    public bool RewardEarned { get; private set; }
    public bool IsClosed { get; private set; }

    public float SecondsLeft => MathF.Max(0f, Duration - Elapsed);
    /// <summary>The whole seconds the countdown shows: 5, 4, ... 1, then 0 once the reward is earned.</summary>
    public int CountdownNumber => RewardEarned ? 0 : Math.Max(1, (int)MathF.Ceiling(SecondsLeft - 1e-4f));
    /// <summary>0 at the start, 1 when the reward is earned.</summary>
    public float Progress => Duration <= 0f ? 1f : MathF.Min(1f, Elapsed / Duration);

    /// <summary>The player's close button.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        _kit.EndShow(this);
    }

    /// <summary>Advances the countdown by real seconds; true when the reward was earned just now.</summary>
    internal bool Advance(float seconds)
    {
        if (IsClosed || RewardEarned) return false;
        Elapsed += MathF.Max(0f, seconds);
        if (Elapsed + 1e-5f < Duration) return false;
        Elapsed = Duration;
        RewardEarned = true;
        return true;
    }
}

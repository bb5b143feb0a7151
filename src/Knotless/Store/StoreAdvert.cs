namespace Knotless.Store;

/// <summary>
/// The rewarded advert the store shows towards an item. <see cref="Show"/> registers the handler
/// for this one showing only (the advertising controller replaces the advert when it closes).
/// </summary>
public interface IStoreAdvert
{
    /// <summary>Whether showing would put an advert on screen now.</summary>
    bool IsLoaded { get; }

    /// <summary>Shows the advert; <paramref name="onUserEarned"/> runs (frame tick) if the player watches it to the end.</summary>
    void Show(Action onUserEarned);
}

using Knotless.Game;
using Knotless.Game.Rewards;

namespace Knotless.Store;

/// <summary>
/// The store's rewarded advert: the advertising controller's store advert. The controller replaces
/// the advert with a fresh one when it closes, so a handler added here hears this showing only.
/// </summary>
public sealed class MobileAdsStoreAdvert : IStoreAdvert
{
    public bool IsLoaded => MobileAdsController.Instance?.buySkinRewardedAd is { } advert && advert.IsLoaded();

    public void Show(Action onUserEarned)
    {
        ArgumentNullException.ThrowIfNull(onUserEarned);
        if (MobileAdsController.Instance?.buySkinRewardedAd is not { } advert || !advert.IsLoaded()) return;
        advert.OnUserEarnedReward += (_, _) => onUserEarned();
        advert.Show();
    }
}

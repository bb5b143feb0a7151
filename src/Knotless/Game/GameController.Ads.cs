/*
 * Connects button clicks and the rewarded-advert callback to one LevelSkip object, and the skip
 * button's animator to SkipOffer. The Ask methods start from a click, while SkipLevel has the
 * shape of a reward handler and passes both of its arguments on.
 */
using Knotless.Engine.Interface;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>Skipping a level for an advert: the documented members, forwarded to <see cref="LevelSkip"/>.</summary>
public sealed partial class GameController
{
    public SkipLevelOffer SkipOffer { get; } = new();
    public LevelSkip Skip { get; }
    public Animator? skipLevelButtonAnimator { get => SkipOffer.Button; set => SkipOffer.Button = value; }
    public bool CanSkipLevel => Skip.CanSkip;

    public void Rewarded_OnAdLoaded() => Skip.OnAdvertLoaded();
    public void ShowSkipButton(bool show) => SkipOffer.Show(show);
    public void OnSkipLevelButtonClick() => Skip.AskFromButton();
    public void OnSkipFailedLevelButtonClick() => Skip.AskFromFailure();
    public void SkipLevel(object? sender, Reward e) => Skip.SkipAfterAdvert(sender, e);
    public void OnSkipLevel() => Skip.Skip();
    /// <summary>
    /// Hands Reward250Crystal over as the reward handler, so the money is given there and not by
    /// the click; without a MobileAdsController instance the click does nothing.
    /// </summary>
    public void OnClickToWatchAdsAndGet250Crystal() => MobileAdsController.Instance?.ShowRewardedAd(Reward250Crystal);
}

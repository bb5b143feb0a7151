using Knotless.Engine.Interface;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>Rewards for watching an advert: skipping the level, 250 money (the bonus retry and the chest live with their concerns).</summary>
public sealed partial class GameController
{
    /// <summary>The skip-level button's state (<see cref="SkipLevelOffer"/>).</summary>
    public SkipLevelOffer SkipOffer { get; } = new();

    /// <summary>The skip-level button; shows whenever an advert has loaded.</summary>
    public Animator? skipLevelButtonAnimator { get => SkipOffer.Button; set => SkipOffer.Button = value; }

    /// <summary>A level is in play or failed and not yet completed: there is something to skip.</summary>
    public bool CanSkipLevel => currentBoard is not null && currentDifficulty is not null && !IsAutoTangling;

    /// <summary>Frame tick (the kit's queue): the game's advert is ready; the skip-level button shows while there is a level to skip.</summary>
    public void Rewarded_OnAdLoaded() => SkipOffer.OnAdvertLoaded(CanSkipLevel);

    /// <summary>
    /// Pops the skip-level button in or out, only on a change (a second "Show" would replay the pop).
    /// The heads-up display also hides it while no level can be skipped and shows it again when a
    /// level starts with an advert ready.
    /// </summary>
    public void ShowSkipButton(bool show) => SkipOffer.Show(show);

    /// <summary>Button: skip the level for an advert. The button hides at once, ready or not.</summary>
    public void OnSkipLevelButtonClick()
    {
        ShowSkipButton(false);
        // Nothing to skip (the level is already solved or a board is tangling): no advert for nothing.
        if (!CanSkipLevel) return;
        MobileAdsController.Instance?.ShowRewardedAd(SkipLevel);
    }

    /// <summary>
    /// Button of the level-failed window: skip the failed level for an advert. The window stays up
    /// until the reward comes, so an advert closed early leaves the player where they were.
    /// </summary>
    public void OnSkipFailedLevelButtonClick()
    {
        if (!CanSkipLevel) return;
        MobileAdsController.Instance?.ShowRewardedAd(SkipFailedLevel);
    }

    private void SkipFailedLevel(object? sender, Reward e)
    {
        Hide(levelFailureUI);
        SkipLevel(sender, e);
    }

    /// <summary>Advert reward (frame tick, the kit's queue): the level counts as completed a second later.</summary>
    public void SkipLevel(object? sender, Reward e)
    {
        // Hold the level where it is for that second, so it can neither fail nor be solved meanwhile.
        IsPaused = true;
        WaitRoutine(1f, OnSkipLevel);
    }

    public void OnSkipLevel()
    {
        if (!CanSkipLevel) return;
        LevelCompleted(true);
    }

    /// <summary>Button: 250 money for an advert; nothing when none is ready.</summary>
    public void OnClickToWatchAdsAndGet250Crystal() => MobileAdsController.Instance?.ShowRewardedAd(Reward250Crystal);
}

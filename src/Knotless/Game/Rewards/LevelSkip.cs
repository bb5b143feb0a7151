using Knotless.Engine.Scene;
using Knotless.Platform.Adverts;

namespace Knotless.Game.Rewards;

/// <summary>
/// Skipping a level for an advert, from the heads-up button or the failure window: only while a
/// level is in play or failed and not yet completed (not while a board tangles itself); the
/// level holds where it is for a second after the reward and then counts as completed, paid and
/// unrated. The game controller owns it; its routines run on the behaviour given here.
/// </summary>
public sealed class LevelSkip(Behaviour owner, LevelFlow levels, ILevelFlowHooks hooks, RandomLevels randoms, SkipLevelOffer offer)
{
    /// <summary>A level is in play or failed and not yet completed: there is something to skip.</summary>
    public bool CanSkip => levels.Slot.Board is not null && levels.Session.Difficulty is not null && !randoms.IsTangling;

    /// <summary>Frame tick (the kit's queue): an advert is ready; the button shows while there is a level to skip.</summary>
    public void OnAdvertLoaded() => offer.OnAdvertLoaded(CanSkip);

    /// <summary>The heads-up button: it hides at once, ready or not; an advert only when there is something to skip.</summary>
    public void AskFromButton()
    {
        offer.Show(false);
        if (!CanSkip) return;
        MobileAdsController.Instance?.ShowRewardedAd(SkipAfterAdvert);
    }

    /// <summary>The failure window's button: the window stays up until the reward, so an advert closed early changes nothing.</summary>
    public void AskFromFailure()
    {
        if (!CanSkip) return;
        MobileAdsController.Instance?.ShowRewardedAd(SkipFailedAfterAdvert);
    }

    /// <summary>Advert reward (frame tick, the kit's queue): the level counts as completed a second later.</summary>
    public void SkipAfterAdvert(object? sender, Reward e)
    {
        // Hold the level where it is for that second, so it can neither fail nor be solved meanwhile.
        hooks.IsPaused = true;
        Delay.After(owner, 1f, Skip);
    }

    /// <summary>Completes the level as skipped, when there still is one to skip.</summary>
    public void Skip()
    {
        if (CanSkip) levels.Complete(true);
    }

    private void SkipFailedAfterAdvert(object? sender, Reward e)
    {
        WindowFlow.Hide(levels.Windows.Failed);
        SkipAfterAdvert(sender, e);
    }
}

using System.Collections;
using Knotless.Data;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;
using Knotless.Platform.Adverts;

namespace Knotless.Game.Rewards;

/// <summary>
/// Looking for a chest and opening it: with a 30 % chance a level's start waits a moment and then
/// offers a closed chest when an advert is ready; the chest button asks for the advert, whose
/// reward gives the item, pauses the game and opens the chest window half a second later; the
/// window's end forgets the chest and unpauses. The game controller owns it; its routines run on
/// the behaviour given here.
/// </summary>
public sealed class ChestSearch(Behaviour owner, ILevelFlowHooks hooks, ChestOffer offer)
{
    /// <summary>How long after a main level's start a chest is offered.</summary>
    public const float SearchDelay = 3.5f;

    /// <summary>How long after the advert the chest window opens.</summary>
    public const float WindowDelay = 0.5f;

    /// <summary>The chest window.</summary>
    public OpenChestController? Window { get; set; }

    /// <summary>Starts a search: with a 30 % chance, after <paramref name="delay"/>, a chest is offered if an advert is ready.</summary>
    public void Start(float delay) => owner.StartRoutine(Search(delay));

    /// <summary>The search as a routine for the caller to start.</summary>
    public IEnumerator Search(float delay)
    {
        if (!ChestOffer.Searches(owner.Random.Value)) yield break;
        yield return new WaitForSeconds(delay);
        TryOffer();
    }

    /// <summary>Offers one of the closed chests now, when an advert is loaded and none is on offer; whether one was offered.</summary>
    public bool TryOffer()
    {
        if (SaveData.Instance is not { } save || DataBase.Instance is not { } catalogue) return false;
        return offer.TryOffer(catalogue, save, MobileAdsController.Instance is { IsLoadedRewarded: true }, owner.Random);
    }

    /// <summary>Starts a search if no chest is on offer.</summary>
    public void StartIfNone()
    {
        if (offer.Current is null) Start(SearchDelay);
    }

    /// <summary>The chest button: the advert that opens the chest; nothing without a chest or an advert.</summary>
    public void AskToOpen()
    {
        if (offer.Current is null) return;
        MobileAdsController.Instance?.ShowRewardedAd(OpenAfterAdvert);
    }

    /// <summary>Advert reward (frame tick, the kit's queue): the item becomes the player's; the window opens half a second later.</summary>
    public void OpenAfterAdvert(object? sender, Reward e)
    {
        if (SaveData.Instance is not { } save || offer.Open(save) is not { } chest) return;
        hooks.IsPaused = true;
        Delay.After(owner, WindowDelay, () => Window?.OpenChest(chest));
    }

    /// <summary>The chest window is done: forget the chest and go on.</summary>
    public void Opened()
    {
        offer.Forget();
        hooks.IsPaused = false;
    }
}

using System.Collections;
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Routines;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>Chests: now and then a closed chest is offered beside the board; an advert opens it and gives its item.</summary>
public sealed partial class GameController
{
    public const float ChestSearchDelay = 3.5f;
    public const float ChestWindowDelay = 0.5f;

    /// <summary>The chest on offer and the rules of offering one.</summary>
    public ChestOffer Chests { get; } = new();

    /// <summary>The chest on offer, or none.</summary>
    public Chest? currentChest { get => Chests.Current; set => Chests.Current = value; }
    /// <summary>The button offering the chest (triggers "Show" and "Hide").</summary>
    public Animator? chestForAdsAnimator { get => Chests.Button; set => Chests.Button = value; }
    /// <summary>The chest picture on that button.</summary>
    public Image? chestIcone { get => Chests.Icon; set => Chests.Icon = value; }
    public OpenChestController? openChestController;

    /// <summary>Starts a chest search: with a 30 % chance, after the delay, a closed chest is offered if an advert is ready.</summary>
    public void FindChest(float delay) => StartRoutine(FindChestRoutine(delay));

    public IEnumerator FindChestRoutine(float delay)
    {
        if (!ChestOffer.Searches(Random.Value)) yield break;
        yield return new WaitForSeconds(delay);
        OfferChest();
    }

    /// <summary>Offers one of the closed chests, chosen uniformly, when an advert is loaded and no chest is on offer; whether one was offered.</summary>
    public bool OfferChest()
    {
        if (SaveData.Instance is not { } save || DataBase.Instance is not { } catalogue) return false;
        return Chests.TryOffer(catalogue, save, MobileAdsController.Instance is { IsLoadedRewarded: true }, Random);
    }

    /// <summary>Starts a chest search if no chest is on offer.</summary>
    public void LoadChest()
    {
        if (currentChest is null) FindChest(ChestSearchDelay);
    }

    /// <summary>The chest button: opens the offered chest for an advert; nothing without a chest or an advert.</summary>
    public void OnClickToOpenChestForAds()
    {
        if (currentChest is null) return;
        MobileAdsController.Instance?.ShowRewardedAd(OpenChest);
    }

    /// <summary>Advert reward (frame tick, the kit's queue): the item becomes the player's, and the chest window opens half a second later.</summary>
    public void OpenChest(object? sender, Reward e)
    {
        if (SaveData.Instance is not { } save || Chests.Open(save) is not { } chest) return;
        IsPaused = true;
        WaitRoutine(ChestWindowDelay, () => openChestController?.OpenChest(chest));
    }

    /// <summary>The chest window is done: forget the chest and go on.</summary>
    public void OnChestOpened()
    {
        Chests.Forget();
        IsPaused = false;
    }
}

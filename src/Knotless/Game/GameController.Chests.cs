/*
 * Splits chest work between two objects: Chests holds the current chest with its button and icon,
 * and ChestSearch runs the search, the opening and the chest window. Calls and properties here
 * only pass through to them.
 */
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>Chests: the documented members, forwarded to <see cref="ChestSearch"/> and <see cref="ChestOffer"/>.</summary>
public sealed partial class GameController
{
    public const float ChestSearchDelay = ChestSearch.SearchDelay;

    public ChestOffer Chests { get; } = new();
    /// <summary>
    /// Shares its name with its type, which C# allows: ChestSearch.SearchDelay above reaches the
    /// type's constant, while the calls below go through this instance.
    /// </summary>
    public ChestSearch ChestSearch { get; }
    public Chest? currentChest { get => Chests.Current; set => Chests.Current = value; }
    public Animator? chestForAdsAnimator { get => Chests.Button; set => Chests.Button = value; }
    public Image? chestIcone { get => Chests.Icon; set => Chests.Icon = value; }
    public OpenChestController? openChestController { get => ChestSearch.Window; set => ChestSearch.Window = value; }

    public void FindChest(float delay) => ChestSearch.Start(delay);
    public bool OfferChest() => ChestSearch.TryOffer();
    public void LoadChest() => ChestSearch.StartIfNone();
    public void OnClickToOpenChestForAds() => ChestSearch.AskToOpen();
    public void OpenChest(object? sender, Reward e) => ChestSearch.OpenAfterAdvert(sender, e);
    public void OnChestOpened() => ChestSearch.Opened();
}

using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;

namespace Knotless.Game.Rewards;

/// <summary>
/// The chest on offer beside the board: at most one at a time, offered now and then at a level's
/// start when an advert is ready and the player lacks some chest's item, kept across levels
/// until it is opened. Its button pops in with the chest's closed picture when one is offered and
/// out when it is opened. The game controller owns it and runs the search and the advert.
/// </summary>
public sealed class ChestOffer
{
    /// <summary>How often a level start looks for a chest (a draw at or below it does).</summary>
    public const float DropChance = 0.3f;

    /// <summary>The chest on offer, or none.</summary>
    public Chest? Current { get; set; }

    /// <summary>The button offering the chest; its "Show" and "Hide" clips pop it in and out.</summary>
    public Animator? Button { get; set; }

    /// <summary>The chest picture on the button.</summary>
    public Image? Icon { get; set; }

    /// <summary>Whether a search starts for this draw in [0, 1].</summary>
    public static bool Searches(float draw) => draw <= DropChance;

    /// <summary>
    /// Offers one of the chests whose item the player does not own, chosen uniformly, when an
    /// advert is ready and no chest is on offer; whether one was offered.
    /// </summary>
    public bool TryOffer(DataBase catalogue, SaveData save, bool advertReady, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(random);
        if (Current is not null || !advertReady) return false;
        var closed = catalogue.GetClosedChests(save);
        if (closed.Length == 0) return false;
        Current = closed[random.Range(0, closed.Length)];
        Button?.SetTrigger(Animator.ShowTrigger);
        if (Icon is not null && Current.chestClose is { } sprite) Icon.Sprite = sprite;
        return true;
    }

    /// <summary>
    /// The advert was watched: the offered chest's item becomes the player's (written to the
    /// save) and the button pops out; the chest, or none when nothing was on offer.
    /// </summary>
    public Chest? Open(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (Current is not { } chest) return null;
        Button?.SetTrigger(Animator.HideTrigger);
        chest.OpenChest(save);
        return chest;
    }

    /// <summary>The chest was opened (or its window closed): nothing is on offer.</summary>
    public void Forget() => Current = null;
}

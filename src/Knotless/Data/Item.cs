using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Data;

/// <summary>What the store and the chest window ask of an item, whatever its kind.</summary>
public interface IStoreItem
{
    int MoneyCost { get; }
    int AdsCost { get; }
    Sprite? Icone { get; }
    bool IsDefaultStyle { get; }
    bool IsOpenStyleAtStart { get; }
    bool IsOnlyChestStyle { get; }
    bool BuyItem(SaveData saveData, out IStoreItemFile? record);
    IStoreItemFile CreateFile(SaveData saveData);
    bool OpenItemForAds(SaveData saveData, IStoreItemFile record);
    bool IsSelected(SaveData saveData);
    void GiveItem(SaveData saveData);
    bool IsPurchased(SaveData saveData);
    void Equip(SaveData saveData);
}

/// <summary>
/// A store item (tip skin or rope style), a read-only content record. The ownership rules are
/// the same for both kinds; each kind supplies where its records live and what equipping calls.
/// </summary>
public abstract class Item : IStoreItem, IValidatedRecord
{
    /// <summary>Identity within the item's kind; the save refers to items only by id.</summary>
    public int id;
    public Sprite? icone;
    /// <summary>Owned from the first run, free.</summary>
    public bool openStyleAtStart;
    /// <summary>Owned from the first run, free, and equipped in a new save.</summary>
    public bool isDefaultStyle;
    /// <summary>Only a chest gives it: never sold, hidden in the store until owned.</summary>
    public bool isChestStyle;

    public abstract int MoneyCost { get; }
    public abstract int AdsCost { get; }
    public abstract Sprite? Icone { get; }
    public bool IsDefaultStyle => isDefaultStyle;
    public bool IsOpenStyleAtStart => openStyleAtStart;
    public bool IsOnlyChestStyle => isChestStyle;
    public abstract bool BuyItem(SaveData saveData, out IStoreItemFile? record);
    public abstract IStoreItemFile CreateFile(SaveData saveData);
    public abstract bool OpenItemForAds(SaveData saveData, IStoreItemFile record);
    public abstract bool IsSelected(SaveData saveData);
    public abstract void GiveItem(SaveData saveData);
    public abstract bool IsPurchased(SaveData saveData);
    public abstract void Equip(SaveData saveData);

    // ---- where a kind keeps its records ---------------------------------------------------

    /// <summary>The first record linked to this very item, or null.</summary>
    private protected abstract IStoreItemFile? FindRecord(SaveData saveData);
    /// <summary>A new record for this item: not purchased, advert count 0.</summary>
    private protected abstract IStoreItemFile NewRecord();
    private protected abstract void Append(SaveData saveData, IStoreItemFile record);
    /// <summary>Whether the kind's list holds that very record.</summary>
    private protected abstract bool Holds(SaveData saveData, IStoreItemFile record);
    private protected abstract int EquippedId(SaveData saveData);
    private protected abstract void SetEquippedId(SaveData saveData, int itemId);
    /// <summary>
    /// Invoked with every item that becomes the equipped one of its kind. The catalogue sits below
    /// the game flow, so it announces here; the game controller passes it on to the ropes.
    /// </summary>
    public static readonly CallbackList<Item> EquippedCallbacks = new();

    // ---- the rules, shared by both kinds --------------------------------------------------

    private protected bool BuyWithMoney(SaveData saveData, int cost, out IStoreItemFile? record)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        // An item with advert progress already has a record; buying marks that record
        // purchased, since every lookup returns the first record of an item.
        var existing = FindRecord(saveData);
        var alreadyOwned = existing is { IsPurchased: true };
        if (!openStyleAtStart && !isDefaultStyle && !alreadyOwned)
        {
            if (isChestStyle || saveData.Money < cost)
            {
                record = null;
                return false;
            }
            saveData.Money -= cost;
        }
        record = existing ?? NewRecord();
        record.IsPurchased = true;
        if (existing is null) Append(saveData, record);
        SetEquippedId(saveData, id);
        return true;
    }

    private protected IStoreItemFile CreateRecord(SaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        var record = NewRecord();
        Append(saveData, record);
        return record;
    }

    private protected bool OpenWithAdverts(SaveData saveData, IStoreItemFile record, int adsCost)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        ArgumentNullException.ThrowIfNull(record);
        if (record.AdsCompletedCount < adsCost) return false;
        record.IsPurchased = true;
        if (!Holds(saveData, record)) Append(saveData, record);
        SetEquippedId(saveData, id);
        return true;
    }

    private protected void Give(SaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        if (FindRecord(saveData) is not null) return;
        var record = NewRecord();
        record.IsPurchased = true;
        Append(saveData, record);
        SaveData.Save();
    }

    private protected bool IsOwnedBy(SaveData saveData) => FindRecord(saveData) is not null;

    private protected bool IsEquippedIn(SaveData saveData) => EquippedId(saveData) == id;

    private protected void EquipIn(SaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        if (EquippedId(saveData) == id) return;
        SetEquippedId(saveData, id);
        EquippedCallbacks.Invoke(this);
        SaveData.Save();
    }

    /// <summary>Checks an authored record as it loads; a fault names the file and the field.</summary>
    public virtual void Validate(string file)
    {
        if (MoneyCost < 0) throw Fault(file, "moneyCost", $"is {MoneyCost}; a price cannot be negative");
        if (AdsCost < 0) throw Fault(file, "adsCost", $"is {AdsCost}; an advert count cannot be negative");
    }

    private protected static ContentException Fault(string file, string field, string problem) =>
        new(file, System.IO.Path.GetFileNameWithoutExtension(file), field, problem);

    public override string ToString() => $"{GetType().Name} {id}";
}

using System.Text.Json.Serialization;

namespace Knotless.Data;

/// <summary>What the store reads and changes on an ownership record.</summary>
public interface IStoreItemFile
{
    int ID { get; }
    bool IsPurchased { get; set; }
    int AdsCompletedCount { get; set; }
}

public static class StoreItemFileExtensions
{
    /// <summary>Counts one more rewarded advert towards the item (it stops at the 32-bit limit).</summary>
    public static void CountAdvert(this IStoreItemFile record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.AdsCompletedCount = Saturating.Add(record.AdsCompletedCount, 1);
    }
}

/// <summary>A record whose link to its catalogue item is restored after reading.</summary>
public interface IDataBaseFile
{
    void InitFile(DataBase dataBase);
}

/// <summary>Base of the ownership records: the id of the catalogue item, the only link the file keeps.</summary>
public class MyFile
{
    [JsonPropertyOrder(0)]
    public int id;

    public MyFile() { }

    public MyFile(int id) => this.id = id;
}

/// <summary>
/// Ownership of one catalogue item: bought, or partly earned with rewarded adverts. Tip skins and
/// rope styles keep the same record under their own names.
/// </summary>
public abstract class ItemFile<TItem> : MyFile, IDataBaseFile, IStoreItemFile where TItem : Item
{
    [JsonPropertyOrder(2)]
    public bool IsPurchased { get; set; }

    /// <summary>Encoded number of adverts watched towards the item.</summary>
    [JsonPropertyOrder(1)]
    public string? adsCompletedCount;

    protected ItemFile() { }

    protected ItemFile(TItem item) : base(item.id)
    {
        Item = item;
        adsCompletedCount = Base64.EncodeInt(0);
    }

    /// <summary>The catalogue item; not written, restored by <see cref="InitFile"/>.</summary>
    [JsonIgnore]
    public TItem? Item { get; set; }

    [JsonIgnore]
    public int ID => id;

    [JsonIgnore]
    public int AdsCompletedCount
    {
        get => Base64.DecodeInt(adsCompletedCount);
        set => adsCompletedCount = Base64.EncodeInt(value);
    }

    public void InitFile(DataBase dataBase) => Item = Find(dataBase);

    /// <summary>The catalogue item with this record's id, or null when the catalogue has none.</summary>
    protected abstract TItem? Find(DataBase dataBase);
}

/// <summary>Ownership of one tip skin.</summary>
public sealed class TipDataFile : ItemFile<TipData>
{
    public TipDataFile() { }

    public TipDataFile(TipData tipData) : base(tipData) { }

    [JsonIgnore]
    public TipData? TipData { get => Item; set => Item = value; }

    protected override TipData? Find(DataBase dataBase) => dataBase.FindTipData(id);
}

/// <summary>Ownership of one rope style.</summary>
public sealed class RopeStyleDataFile : ItemFile<RopeStyleData>
{
    public RopeStyleDataFile() { }

    public RopeStyleDataFile(RopeStyleData ropeStyleData) : base(ropeStyleData) { }

    [JsonIgnore]
    public RopeStyleData? RopeStyleData { get => Item; set => Item = value; }

    protected override RopeStyleData? Find(DataBase dataBase) => dataBase.FindRopeStyleData(id);
}

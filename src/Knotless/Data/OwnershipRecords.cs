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

/// <summary>Ownership of one tip skin: bought, or partly earned with rewarded adverts.</summary>
public sealed class TipDataFile : MyFile, IDataBaseFile, IStoreItemFile
{
    /// <summary>The catalogue item; not written, restored by <see cref="InitFile"/>.</summary>
    [JsonIgnore]
    public TipData? TipData;

    [JsonPropertyOrder(2)]
    public bool IsPurchased { get; set; }

    /// <summary>Encoded number of adverts watched towards the item.</summary>
    [JsonPropertyOrder(1)]
    public string? adsCompletedCount;

    public TipDataFile() { }

    public TipDataFile(TipData tipData) : base(tipData.id)
    {
        TipData = tipData;
        adsCompletedCount = Base64.EncodeInt(0);
    }

    [JsonIgnore]
    public int ID => id;

    [JsonIgnore]
    public int AdsCompletedCount
    {
        get => Base64.DecodeInt(adsCompletedCount);
        set => adsCompletedCount = Base64.EncodeInt(value);
    }

    public void InitFile(DataBase dataBase) => TipData = dataBase.FindTipData(id);
}

/// <summary>Ownership of one rope style: bought, or partly earned with rewarded adverts.</summary>
public sealed class RopeStyleDataFile : MyFile, IDataBaseFile, IStoreItemFile
{
    /// <summary>The catalogue item; not written, restored by <see cref="InitFile"/>.</summary>
    [JsonIgnore]
    public RopeStyleData? RopeStyleData;

    [JsonPropertyOrder(2)]
    public bool IsPurchased { get; set; }

    /// <summary>Encoded number of adverts watched towards the item.</summary>
    [JsonPropertyOrder(1)]
    public string? adsCompletedCount;

    public RopeStyleDataFile() { }

    public RopeStyleDataFile(RopeStyleData ropeStyleData) : base(ropeStyleData.id)
    {
        RopeStyleData = ropeStyleData;
        adsCompletedCount = Base64.EncodeInt(0);
    }

    [JsonIgnore]
    public int ID => id;

    [JsonIgnore]
    public int AdsCompletedCount
    {
        get => Base64.DecodeInt(adsCompletedCount);
        set => adsCompletedCount = Base64.EncodeInt(value);
    }

    public void InitFile(DataBase dataBase) => RopeStyleData = dataBase.FindRopeStyleData(id);
}

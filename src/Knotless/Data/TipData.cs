/*
 * Describes a tip skin and ties it to the player's save record. The public operations forward to
 * helpers inherited from Item, handing over a price where one is needed. The private protected
 * overrides supply the tip-specific side: finding, creating and appending TipDataFile records in
 * SaveData, and reading or setting the equipped tip id.
 */
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Data;

/// <summary>A fixed colour for one colour slot of a tip skin.</summary>
public sealed class ColorData
{
    public int index;
    public ColorRGBA materialColor = ColorRGBA.White;
}

/// <summary>A tip skin: the visual put on every rope tip.</summary>
public sealed class TipData : Item
{
    public int moneyCost;
    public int adsCost;
    /// <summary>The tip's visual, instantiated under each rope tip.</summary>
    public Template? visualTemplate;
    /// <summary>The visual's colour slot that takes the rope's own colour; -1 for none.</summary>
    public int baseIndex = -1;
    /// <summary>Fixed colours for further slots.</summary>
    public ColorData[] colorDatas = [];

    public override int MoneyCost => moneyCost;
    public override int AdsCost => adsCost;
    public override Sprite? Icone => icone;
    public override bool BuyItem(SaveData saveData, out IStoreItemFile? record) => BuyWithMoney(saveData, moneyCost, out record);
    public override IStoreItemFile CreateFile(SaveData saveData) => CreateRecord(saveData);
    public override bool OpenItemForAds(SaveData saveData, IStoreItemFile record) => OpenWithAdverts(saveData, record, adsCost);
    public override bool IsSelected(SaveData saveData) => IsEquippedIn(saveData);
    public override void GiveItem(SaveData saveData) => Give(saveData);
    public override bool IsPurchased(SaveData saveData) => IsOwnedBy(saveData);
    public override void Equip(SaveData saveData) => EquipIn(saveData);

    /// <summary>
    /// Throws at the first fault, inherited checks first, so a file with several mistakes reports
    /// them one at a time.
    /// </summary>
    public override void Validate(string file)
    {
        base.Validate(file);
        if (visualTemplate is null) throw Fault(file, nameof(visualTemplate), "is missing; name the template of the tip's visual");
        if (baseIndex < -1) throw Fault(file, nameof(baseIndex), $"is {baseIndex}; use a colour slot from 0, or -1 for none");
        if (colorDatas is null) throw Fault(file, nameof(colorDatas), "is null; leave it out or give a list");
        // The pattern rejects a null entry as well as a negative index, and the fault names the
        // position: -1 in the third entry is reported at colorDatas[2]. An empty list passes.
        for (var i = 0; i < colorDatas.Length; i++)
            if (colorDatas[i] is not { index: >= 0 })
                throw Fault(file, $"{nameof(colorDatas)}[{i}]", "needs an index from 0");
    }

    private protected override IStoreItemFile? FindRecord(SaveData saveData) => saveData.FindTipDataFile(this);
    private protected override IStoreItemFile NewRecord() => new TipDataFile(this);
    private protected override void Append(SaveData saveData, IStoreItemFile record) => saveData.AddTipDataFile(Own(record));
    /// <summary>
    /// A missing list gives false before the record's type is looked at; with a list present, a
    /// record of another type throws in Own.
    /// </summary>
    private protected override bool Holds(SaveData saveData, IStoreItemFile record) =>
        saveData.tipDataFiles is { } list && list.IndexOf(Own(record)) >= 0;
    private protected override int EquippedId(SaveData saveData) => saveData.CurrentTipDataID;
    /// <summary>
    /// The setter only encodes the id into the record in memory; the file keeps the old id until
    /// the record is saved.
    /// </summary>
    private protected override void SetEquippedId(SaveData saveData, int itemId) => saveData.CurrentTipDataID = itemId;

    private static TipDataFile Own(IStoreItemFile record) => record as TipDataFile
        ?? throw new ArgumentException($"A tip skin takes a {nameof(TipDataFile)}, not a {record.GetType().Name}.", nameof(record));
}

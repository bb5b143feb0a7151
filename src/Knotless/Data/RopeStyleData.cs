/*
 * Describes how a rope style looks and what it costs, and connects it to the store rules that
 * `Item` shares between kinds. Public store calls forward to those rules, which call back into the
 * private overrides here to reach the rope-style list and equipped id in `SaveData`. The style
 * itself holds no player state, so ownership and selection depend on the save passed in.
 */
using Knotless.Engine.Rendering;

namespace Knotless.Data;

/// <summary>A rope style: the texture every rope is drawn with.</summary>
public sealed class RopeStyleData : Item
{
    public int moneyCost;
    public int adsCost;
    /// <summary>The rope's main texture.</summary>
    public Texture? texture;
    /// <summary>Texture repeat along and around the rope.</summary>
    public Vec2 tiling = Vec2.One;
    /// <summary>When true the rope's own colour tints the texture; otherwise the tint is white.</summary>
    public bool allowChangeColor = true;

    public override int MoneyCost => moneyCost;
    public override int AdsCost => adsCost;
    public override Sprite? Icone => icone;
    public override bool BuyItem(SaveData saveData, out IStoreItemFile? record) => BuyWithMoney(saveData, moneyCost, out record);
    public override IStoreItemFile CreateFile(SaveData saveData) => CreateRecord(saveData);
    /// <summary>
    /// With `adsCost` 3, a record at 2 adverts returns false and stays unchanged; at 3 it becomes
    /// purchased and the style is equipped.
    /// </summary>
    public override bool OpenItemForAds(SaveData saveData, IStoreItemFile record) => OpenWithAdverts(saveData, record, adsCost);
    public override bool IsSelected(SaveData saveData) => IsEquippedIn(saveData);
    public override void GiveItem(SaveData saveData) => Give(saveData);
    public override bool IsPurchased(SaveData saveData) => IsOwnedBy(saveData);
    /// <summary>
    /// Does nothing when this id is already equipped, so the callbacks and the save run only on a
    /// change.
    /// </summary>
    public override void Equip(SaveData saveData) => EquipIn(saveData);

    public override void Validate(string file)
    {
        base.Validate(file);
        if (texture is null) throw Fault(file, nameof(texture), "is missing; name the rope's texture");
        // The repeats scale the rope's texture coordinates: zero, negative or infinite ones leave it untextured.
        if (!(tiling.X > 0 && tiling.Y > 0 && float.IsFinite(tiling.X) && float.IsFinite(tiling.Y)))
            throw Fault(file, nameof(tiling), $"is ({tiling.X}, {tiling.Y}); both repeats must be positive and finite");
    }

    /// <summary>
    /// Matches by object reference, not id, so a record read from the file is found only after
    /// `InitFile` has linked it.
    /// </summary>
    private protected override IStoreItemFile? FindRecord(SaveData saveData) => saveData.FindRopeStyleDataFile(this);
    private protected override IStoreItemFile NewRecord() => new RopeStyleDataFile(this);
    private protected override void Append(SaveData saveData, IStoreItemFile record) => saveData.AddRopeStyleDataFile(Own(record));
    /// <summary>
    /// A missing list counts as not holding the record; `Append` then creates the list.
    /// </summary>
    private protected override bool Holds(SaveData saveData, IStoreItemFile record) =>
        saveData.ropeStyleDataFiles is { } list && list.IndexOf(Own(record)) >= 0;
    private protected override int EquippedId(SaveData saveData) => saveData.CurrentStyleDataID;
    private protected override void SetEquippedId(SaveData saveData, int itemId) => saveData.CurrentStyleDataID = itemId;

    /// <summary>
    /// Stops a tip skin's record from entering the rope-style list.
    /// </summary>
    private static RopeStyleDataFile Own(IStoreItemFile record) => record as RopeStyleDataFile
        ?? throw new ArgumentException($"A rope style takes a {nameof(RopeStyleDataFile)}, not a {record.GetType().Name}.", nameof(record));
}

using System.Text.Json.Serialization;
using Knotless.Engine.Rendering;

namespace Knotless.Data;

/// <summary>Which catalogue list a chest's item comes from.</summary>
public enum ChestItemKind { Tip, RopeStyle }

/// <summary>A chest: grants one store item the player does not have yet.</summary>
public sealed class Chest
{
    public Sprite? chestClose;
    public Sprite? chestOpen;

    /// <summary>The item it grants: the catalogue's own instance, linked when the catalogue loads.</summary>
    [JsonIgnore]
    public Item? item;

    /// <summary>In the content record: the kind and id of the granted item.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<ChestItemKind>))]
    public ChestItemKind itemKind;
    public int itemId;

    /// <summary>Opened as soon as the item has any record, bought, unlocked or merely started with adverts.</summary>
    public bool IsOpened(SaveData saveData) => Granted.IsPurchased(saveData);

    public void OpenChest(SaveData saveData) => Granted.GiveItem(saveData);

    private Item Granted => item
        ?? throw new InvalidOperationException("This chest has no item; load chests through DataBase, which links each chest to its item.");
}

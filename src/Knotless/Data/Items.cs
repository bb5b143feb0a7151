// Asset-side fields of the catalogue items; the item rules are added with the save record.
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Data;

public abstract class Item
{
    public int id;
    public Sprite? icone;
    public bool openStyleAtStart;
    public bool isDefaultStyle;
    public bool isChestStyle;
}

/// <summary>A fixed colour for one colour slot of a tip skin.</summary>
public sealed class ColorData
{
    public int index;
    public ColorRGBA materialColor = ColorRGBA.White;
}

public sealed class TipData : Item
{
    public int moneyCost;
    public int adsCost;
    public Template? visualTemplate;
    public int baseIndex = -1;
    public ColorData[] colorDatas = [];
}

public sealed class RopeStyleData : Item
{
    public int moneyCost;
    public int adsCost;
    public Texture? texture;
    public Vec2 tiling = Vec2.One;
    public bool allowChangeColor = true;
}

public sealed class Chest
{
    public Sprite? chestClose;
    public Sprite? chestOpen;
    public Item? item;
}

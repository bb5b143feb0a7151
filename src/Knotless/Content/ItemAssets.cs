using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// Everything the shipped store items name: rope-style textures, tip models, the items' pictures
/// and the chest sprites, all made here in code. Register once at start-up, before the catalogue
/// loads; once it has loaded, <see cref="PaintPictures"/> paints each item's picture from its record.
/// </summary>
public static class ItemAssets
{
    /// <summary>The rope assets' own tip skin (registered by them): what a rope wears when no catalogue item applies.</summary>
    public const string DefaultTipTemplate = "Tip.Default";

    /// <summary>Prefix of the item pictures this class owns ("Icon." + texture or template name).</summary>
    public const string IconPrefix = "Icon.";

    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var texture in RopeStyleTextures.Register(library).Values) library.Register(BlankIcon(IconPrefix + texture.Name));
        TipModels.Register(library);
        foreach (var name in TipModels.Names) library.Register(BlankIcon(IconPrefix + name));
        ChestSprites.Register(library);
    }

    /// <summary>The picture of the item's store icon texture (blank until painted).</summary>
    private static Sprite BlankIcon(string name) => Sprite.Whole(name, new Texture(name, ItemIcons.Size, ItemIcons.Size) { Repeat = false });

    /// <summary>
    /// Paints the picture of every catalogue item whose icon is one of ours: the tip's model in the
    /// record's colours (its base slot in a showcase rope colour), or a bent rope in the style.
    /// Pictures the renderer later draws in 3D replace these.
    /// </summary>
    public static void PaintPictures(DataBase catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var tip in catalogue.tipDatas) PaintPicture(tip);
        foreach (var style in catalogue.ropeStyleDatas) PaintPicture(style);
    }

    /// <summary>Paints one item's picture as <see cref="PaintPictures"/> does; nothing for a picture that is not ours.</summary>
    public static void PaintPicture(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (OwnIcon(item) is not { } target) return;
        if (item is TipData tip && ModelOf(tip) is { } model)
            ItemIcons.PaintTip(target, model, SlotColors(tip, model, ItemIcons.ShowcaseRope));
        else if (item is RopeStyleData { texture: { } texture } style)
            ItemIcons.PaintRopeStyle(target, texture, style.tiling, RopeTint(style, ItemIcons.ShowcaseRope));
    }

    /// <summary>The colour of each of a tip model's slots as the record paints it on a rope of <paramref name="ropeColor"/>.</summary>
    internal static ColorRGBA[] SlotColors(TipData tip, TipModel model, ColorRGBA ropeColor)
    {
        var colors = model.Slots.Select(s => s.Color).ToArray();
        if (tip.baseIndex >= 0 && tip.baseIndex < colors.Length) colors[tip.baseIndex] = ropeColor;
        foreach (var entry in tip.colorDatas)
            if (entry.index < colors.Length) colors[entry.index] = entry.materialColor;
        return colors;
    }

    /// <summary>The tint a rope of <paramref name="ropeColor"/> gets from a style: its colour, or white.</summary>
    public static ColorRGBA RopeTint(RopeStyleData style, ColorRGBA ropeColor) => style.allowChangeColor ? ropeColor : ColorRGBA.White;

    internal static TipModel? ModelOf(TipData tip) =>
        tip.visualTemplate is { } template ? TipModels.Models.FirstOrDefault(m => m.Name == template.Name) : null;

    /// <summary>The item's picture texture when it is one this class made (other pictures are left as they are).</summary>
    internal static Texture? OwnIcon(Item item) =>
        item.icone is { } sprite && sprite.Texture.Name.StartsWith(IconPrefix, StringComparison.Ordinal)
            && sprite.Texture.Width == ItemIcons.Size && sprite.Texture.Height == ItemIcons.Size
            ? sprite.Texture
            : null;
}

using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Platform;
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
    /// Paints the picture of every catalogue item whose picture is ours, on the CPU, from the same
    /// little scene the renderer draws it from (<see cref="ItemStages"/>). Pictures the renderer
    /// later draws replace these.
    /// </summary>
    public static void PaintPictures(DataBase catalogue, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var tip in catalogue.tipDatas) PaintPicture(tip, catalogue, services);
        foreach (var style in catalogue.ropeStyleDatas) PaintPicture(style, catalogue, services);
    }

    /// <summary>Paints one item's picture as <see cref="PaintPictures"/> does; nothing for a picture that is not ours.</summary>
    public static void PaintPicture(Item item, DataBase catalogue, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(catalogue);
        if (OwnIcon(item) is { } target) ItemStages.Paint(item, target, StubTexture(catalogue), services);
    }

    /// <summary>The texture of the rope stub a tip picture shows: the catalogue's default rope style.</summary>
    internal static Texture? StubTexture(DataBase catalogue) => catalogue.DefaultRopeStyleData?.texture;

    /// <summary>The tint a rope of <paramref name="ropeColor"/> gets from a style: its colour, or white.</summary>
    public static ColorRGBA RopeTint(RopeStyleData style, ColorRGBA ropeColor) => style.allowChangeColor ? ropeColor : ColorRGBA.White;

    /// <summary>The item's picture texture when it is one this class made (other pictures are left as they are).</summary>
    internal static Texture? OwnIcon(Item item) =>
        item.icone is { } sprite && sprite.Texture.Name.StartsWith(IconPrefix, StringComparison.Ordinal)
            && sprite.Texture.Width == ItemIcons.Size && sprite.Texture.Height == ItemIcons.Size
            ? sprite.Texture
            : null;
}

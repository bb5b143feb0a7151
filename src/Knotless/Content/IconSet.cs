using Knotless.Engine.Assets;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// The "ResourceIcons" sprite set: the game's icons, drawn here as vector shapes and rasterised
/// into one atlas texture at load. Sprites are registered as "ResourceIcons/Name", which is what
/// the rich-text tag &lt;sprite="ResourceIcons" name="Name"&gt; resolves. Tool icons are white so
/// an image's colour tints them; the crystal, the advert sign and the chests carry their own colours.
/// </summary>
public static partial class IconSet
{
    public const string Atlas = "ResourceIcons";
    public const int CellSize = 128;

    public const string Money = "Money";
    public const string Ads = "Ads";
    public const string Pause = "Pause";
    public const string Settings = "Settings";
    public const string Store = "Store";
    public const string Retry = "Retry";
    public const string Next = "Next";
    public const string Skip = "Skip";
    public const string Close = "Close";
    public const string ChestClosed = "ChestClosed";
    public const string ChestOpen = "ChestOpen";
    public const string Check = "Check";
    public const string Lock = "Lock";
    public const string Undo = "Undo";
    public const string Redo = "Redo";
    public const string Hint = "Hint";

    /// <summary>Every icon in atlas order, with the code that paints it.</summary>
    private static readonly (string Name, Action<VectorPainter> Paint)[] s_icons =
    [
        (Money, PaintCrystal), (Ads, PaintAdvert), (Pause, PaintPause), (Settings, PaintGear),
        (Store, PaintBag), (Retry, PaintRetry), (Next, PaintNext), (Skip, PaintSkip),
        (Close, PaintClose), (ChestClosed, PaintChestClosed), (ChestOpen, PaintChestOpen), (Check, PaintCheck),
        (Lock, PaintLock), (Undo, PaintUndo), (Redo, PaintRedo), (Hint, PaintBulb),
    ];

    public static IReadOnlyList<string> Names => s_icons.Select(i => i.Name).ToArray();

    /// <summary>The sprite name a library holds for an icon.</summary>
    public static string SpriteName(string icon) => $"{Atlas}/{icon}";

    /// <summary>Paints the atlas and registers it (as texture "ResourceIcons") and every icon's sprite.</summary>
    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var (texture, sprites) = Build();
        library.Register(texture);
        foreach (var s in sprites) library.Register(s);
    }

    /// <summary>Paints the atlas texture and cuts its sprites.</summary>
    public static (Texture Texture, IReadOnlyList<Sprite> Sprites) Build()
    {
        const int columns = 4;
        var rows = (s_icons.Length + columns - 1) / columns;
        // Painted on workers, one icon each into its own cell: the sprites only need the cells' places.
        var texture = Texture.Painted(Atlas, columns * CellSize, rows * CellSize, atlas => Parallel.For(0, s_icons.Length, i =>
        {
            var painter = new VectorPainter(CellSize, CellSize);
            s_icons[i].Paint(painter);
            painter.CopyTo(atlas, i % columns * CellSize, i / columns * CellSize);
        }));
        texture.Repeat = false;
        var sprites = new List<Sprite>(s_icons.Length);
        for (var i = 0; i < s_icons.Length; i++)
            sprites.Add(new Sprite(SpriteName(s_icons[i].Name), texture, i % columns * CellSize, i / columns * CellSize, CellSize, CellSize));
        return (texture, sprites);
    }
}

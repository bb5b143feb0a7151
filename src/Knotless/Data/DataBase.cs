using Knotless.Engine.Assets;

namespace Knotless.Data;

/// <summary>
/// The catalogue of every item the player can own, loaded once from the content folders
/// "Tips", "RopeStyles" and "Chests" in file-name order (the catalogue order of the store,
/// the new-save pass and the chest offer).
/// </summary>
public sealed class DataBase
{
    public const string tipDatasPath = "Tips";
    public const string ropeStyleDatasPath = "RopeStyles";
    public const string chestsPath = "Chests";

    private static ContentLibrary? s_library;

    public static DataBase? Instance { get; private set; }

    public TipData[] tipDatas;
    public RopeStyleData[] ropeStyleDatas;
    public Chest[] chests;

    /// <summary>Sets the content library the catalogue loads from; start-up calls it once.</summary>
    public static void Configure(ContentLibrary library) => s_library = library ?? throw new ArgumentNullException(nameof(library));

    /// <summary>The catalogue of the run, loaded on first use.</summary>
    public static DataBase LoadDataBase() => Instance ??= new DataBase();

    /// <summary>
    /// Records refused while loading (a damaged file, an id already taken, a chest granting no
    /// item), each naming its file; the rest of the catalogue loads without them.
    /// </summary>
    public IReadOnlyList<ContentException> Problems => _problems;

    private readonly List<ContentException> _problems = [];

    public DataBase()
    {
        var library = s_library ?? throw new InvalidOperationException(
            "The catalogue has no content library: call DataBase.Configure(library) at start-up before DataBase.LoadDataBase().");
        tipDatas = LoadItems<TipData>(library, tipDatasPath);
        ropeStyleDatas = LoadItems<RopeStyleData>(library, ropeStyleDatasPath);
        var loaded = new List<Chest>();
        foreach (var file in library.ListRecords(chestsPath))
        {
            try
            {
                var chest = library.LoadRecord<Chest>(file);
                LinkChest(chest, System.IO.Path.GetRelativePath(library.Root, file));
                loaded.Add(chest);
            }
            catch (ContentException e)
            {
                _problems.Add(e);
            }
        }
        chests = [.. loaded];
    }

    /// <summary>A catalogue made from records in memory (tools and tests).</summary>
    internal DataBase(TipData[] tipDatas, RopeStyleData[] ropeStyleDatas, Chest[] chests)
    {
        this.tipDatas = tipDatas;
        this.ropeStyleDatas = ropeStyleDatas;
        this.chests = chests;
    }

    /// <summary>Every record of one kind in a content folder, in file-name order.</summary>
    public static T[] LoadAssets<T>(ContentLibrary library, string folder) where T : class =>
        library.LoadRecords<T>(folder).ToArray();

    // Ids are the save's only link to an item: a second item with a taken id is refused, naming
    // both files, or the player would buy one and own the other after a restart.
    private T[] LoadItems<T>(ContentLibrary library, string folder) where T : Item
    {
        var items = new List<T>();
        var fileOf = new Dictionary<int, string>();
        foreach (var file in library.ListRecords(folder))
        {
            var rel = System.IO.Path.GetRelativePath(library.Root, file);
            try
            {
                var item = library.LoadRecord<T>(file);
                if (fileOf.TryGetValue(item.id, out var first))
                    throw new ContentException(rel, System.IO.Path.GetFileNameWithoutExtension(file), nameof(Item.id),
                        $"is {item.id}, already the id of {first}; give each item of a kind its own id");
                fileOf[item.id] = rel;
                items.Add(item);
            }
            catch (ContentException e)
            {
                _problems.Add(e);
            }
        }
        return [.. items];
    }

    public TipData? FindTipData(int id) => Array.Find(tipDatas, t => t.id == id);

    public RopeStyleData? FindRopeStyleData(int id) => Array.Find(ropeStyleDatas, r => r.id == id);

    /// <summary>The chests whose item the player has no record of, in catalogue order.</summary>
    public Chest[] GetClosedChests(SaveData saveData) => Array.FindAll(chests, c => !c.IsOpened(saveData));

    /// <summary>The tip skin to apply when the equipped one is not in the catalogue.</summary>
    public TipData? DefaultTipData => DefaultOf(tipDatas);

    /// <summary>The rope style to apply when the equipped one is not in the catalogue.</summary>
    public RopeStyleData? DefaultRopeStyleData => DefaultOf(ropeStyleDatas);

    /// <summary>Clears the catalogue and its library (tests).</summary>
    internal static void Reset()
    {
        Instance = null;
        s_library = null;
    }

    internal static void SetInstance(DataBase? dataBase) => Instance = dataBase;

    // The catalogue's default: the first item marked default; failing that the first free one, then the first.
    private static T? DefaultOf<T>(T[] items) where T : Item =>
        Array.Find(items, i => i.isDefaultStyle) ?? Array.Find(items, i => i.openStyleAtStart) ?? items.FirstOrDefault();

    private void LinkChest(Chest chest, string file)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        chest.item = chest.itemKind switch
        {
            ChestItemKind.Tip => FindTipData(chest.itemId),
            ChestItemKind.RopeStyle => FindRopeStyleData(chest.itemId),
            _ => null,
        };
        if (chest.item is null)
            throw new ContentException(file, name, nameof(Chest.itemId),
                $"no {chest.itemKind} with id {chest.itemId} in the catalogue; add it or grant an existing item");
    }
}

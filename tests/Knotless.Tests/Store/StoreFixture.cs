using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Store;
using Knotless.Tests.Data;

namespace Knotless.Tests.Store;

/// <summary>A rewarded advert the test finishes by hand.</summary>
internal sealed class FakeAdvert : IStoreAdvert
{
    private Action? _earned;

    public bool IsLoaded { get; set; } = true;
    public int Shown { get; private set; }

    public void Show(Action onUserEarned)
    {
        Shown++;
        _earned = onUserEarned;
    }

    /// <summary>The player watches the advert to the end.</summary>
    public void WatchToTheEnd()
    {
        var earned = _earned ?? throw new InvalidOperationException("No advert is showing.");
        _earned = null;
        earned();
    }
}

/// <summary>
/// The store over a catalogue in memory, on a headless scene with the shipped fonts, icons and
/// English texts, a game controller whose skin lists the test watches, and a fresh save record.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    private readonly DataScope _data = new();
    private readonly Engine.Platform.EngineServices _services;

    public StoreFixture(DataBase catalogue, int money = 0)
    {
        _services = Engine.Platform.EngineServices.ForTests(_data.Dir);
        Host = new HeadlessHost(_services);
        Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        // The game controller's start-up loads the shipped catalogue and a new save; the test's own replace them.
        Game = Scene.CreateObject("Game").AddBehaviour<GameController>();
        LanguageManager.LanguageSetting = () => 0;
        LanguageManager.Load();
        DataBase.SetInstance(catalogue);
        SaveData.Instance = new SaveData(catalogue) { Money = money };
        Game.onChangeTipsSkin.Add(t => Equipped.Add(t));
        Game.onChangeRopeSkin.Add(r => Equipped.Add(r));
        Store = StoreWindow.Build(Scene);
        Store.Adverts = Advert;
        Store.Init();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameController Game { get; }
    public StoreController Store { get; }
    public FakeAdvert Advert { get; } = new();
    /// <summary>Every item the skin lists announced, in order.</summary>
    public List<Item> Equipped { get; } = new();
    public static SaveData Save => SaveData.Instance!;
    public IReadOnlyList<StoreLabel> Cells => Store.storeLabels ?? [];

    public void Open()
    {
        Store.OpenStore();
        Host.RunFrame();
    }

    public StoreLabel CellOf(Item item) => Cells.Single(c => ReferenceEquals(c.storeItem, item));

    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>The save record as the file holds it now.</summary>
    public static SaveData SavedFile() => DataLoader.LoadData() ?? throw new InvalidOperationException("No save file was written.");

    public static (bool Owned, string Money, string Adverts, string Word) Shows(StoreLabel cell) =>
        (cell.purchased!.ActiveSelf, cell.moneyPriceField!.Text, cell.adsPriceField!.Text, cell.purchased.ActiveSelf ? cell.selectText!.Text : "");

    public void Dispose()
    {
        Host.Dispose();
        _services.Dispose();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
        _data.Dispose();
    }
}

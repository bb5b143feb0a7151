using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Store;
using Knotless.Tests.Data;
using Knotless.Tests.Window;

namespace Knotless.Tests.Store;

/// <summary>The store in the real window: opened from the heads-up display, a rope style bought, the ropes wear it.</summary>
[Collection("Window")]
public sealed class StoreWindowTests
{
    // Level 2's ropes are purple and yellow and the default seed's world is blue and grey: no green
    // anywhere on the board until a rope wears the rainbow.
    private const int Level = 2;
    private const int Money = 5000;
    private const string SaveFile = """{"completedLevels":"MQ==","money":"NTAwMA==","lastShowRatePopupLevel":0,"rateUsAnswer":0,"tipDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"ropeStyleDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"completedBonusLevels":[],"currentTipDataID":"MA==","currentStyleDataID":"MA=="}""";

    private sealed record Points(Vector2 StoreButton, Vector2 RopesTab, Vector2 Buy, Vector2 Close, int StyleId, int Price);

    [SkippableFact]
    public void BuyingARopeStyleFromTheHeadsUpStoreButtonReskinsTheRopesAtOnce()
    {
        WindowRun.RequireDisplay();
        var at = Layout();
        var open = $"wait 1.5\n{Click(at.StoreButton)}wait 0.6\n{Click(at.RopesTab)}wait 0.4\n";
        var close = $"{Click(at.Close)}wait 1\nwait 30\n";

        var before = Run(open + close);
        var after = Run(open + Click(at.Buy) + "wait 0.4\n" + close);

        var saved = JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(after.DataDir, DataLoader.saveDataFile)))!;
        Assert.Equal(Money - at.Price, Base64.DecodeInt(saved["money"]!.GetValue<string>()));
        Assert.Equal(at.StyleId, Base64.DecodeInt(saved["currentStyleDataID"]!.GetValue<string>()));
        var was = Green(before.Image!);
        var now = Green(after.Image!);
        Assert.True(was < 100 && now > 1500, $"green rope pixels: {was} before buying, {now} after");
    }

    /// <summary>
    /// Where the controls are in a 1280 x 720 window, in viewport units: the same store and heads-up
    /// button built headless, opened on the rope styles, measured once the show clip has ended.
    /// </summary>
    private static Points Layout()
    {
        using var data = new DataScope();
        var library = new ContentLibrary(ContentLibrary.DefaultRoot);
        ItemAssets.Register(library);
        DataBase.Configure(library);
        var catalogue = DataBase.LoadDataBase();
        SaveData.Instance = new SaveData(catalogue) { Money = Money };
        using var host = new HeadlessHost(width: 1280, height: 720);
        host.Scene.Content = library;
        var store = StoreWindow.Build(host.Scene);
        var hud = InterfaceFactory.CreateCanvas(host.Scene, "HUD");
        var (button, _, _) = StoreWindow.AddOpenButton(hud.Transform, store);
        store.OpenStore();
        store.SetStoreSection((int)StoreController.StoreSection.Ropes);
        for (var i = 0; i < 40; i++) host.RunFrame();
        var rainbow = catalogue.ropeStyleDatas.Single(s => s.texture!.Name == RopeStyleTextures.Rainbow);
        var cell = store.storeLabels!.Single(c => ReferenceEquals(c.storeItem, rainbow));
        var close = store.window!.GetBehavioursInChildren<RectTransform>().Single(r => r.SceneObject.Name == "Close");
        return new Points(Centre(button.GetBehaviour<RectTransform>()!), Centre(store.sectionImages[1].RectTransform),
            Centre(cell.MoneyButton!.GetBehaviour<RectTransform>()!), Centre(close), rainbow.id, rainbow.MoneyCost);
    }

    private static Vector2 Centre(RectTransform rt) => WindowRun.ViewportCentre(rt);

    private static string Click(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"press {p.X:F4} {p.Y:F4}\nwait 0.1\nrelease\n");

    private static WindowRunResult Run(string script)
    {
        var dataDir = TestDirectory.NewPath();
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(System.IO.Path.Combine(dataDir, DataLoader.saveDataFile), SaveFile);
        var file = System.IO.Path.Combine(dataDir, "store.script");
        File.WriteAllText(file, script);
        var result = WindowRun.Run(["--level", Level.ToString(CultureInfo.InvariantCulture), "--script", file], frames: 330, dataDir: dataDir);
        Assert.True(result.ExitCode == 0 && result.Image is not null, result.Describe());
        return result;
    }

    /// <summary>Strongly green pixels below the heads-up strip (the rainbow's greens; nothing else on the board is green).</summary>
    private static int Green(Screenshot shot)
    {
        var top = shot.Height * 15 / 100;
        return shot.Count(0, top, shot.Width, shot.Height - top, p =>
            p.G > 110 && p.G > p.R * 1.35f && p.G > p.B * 1.25f);
    }
}

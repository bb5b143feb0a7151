using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Tests.Window;
using Knotless;

namespace Knotless.Tests.Localisation;

/// <summary>
/// The language switched in the real window: a level started in English, the settings panel
/// opened from the pause window, its language button pressed once, the windows closed. The
/// heads-up title must then read in Russian, drawn with the font's Cyrillic letters.
/// </summary>
[Collection("Window")]
public sealed class LanguageSwitchWindowTests
{
    private const int Width = 1280, Height = 720, Level = 3, Frames = 300;
    private const string LatinOnly = "KNOTLESS_INTERFACE_LATIN_ONLY";
    private const string EnglishSettings = """{"language":0,"shadowsMode":1,"musicVolume":1,"soundsVolume":1,"difficulty":0,"isNightMode":false}""";

    [SkippableFact]
    public void PressingTheLanguageButtonRewritesTheLevelTitleInCyrillicAndKeepsTheChoice()
    {
        WindowRun.RequireDisplay();
        var at = Layout();

        var english = Run(at, pressLanguage: false);
        var russian = Run(at, pressLanguage: true);
        // The same run with an atlas of Latin letters only, where every Cyrillic letter falls back
        // to the font's box glyph: what a player would see if the switch reached the texts but the
        // letters did not reach the screen.
        var boxes = Run(at, pressLanguage: true, latinOnly: true);

        Assert.Equal((int)Language.English, SavedLanguage(english));
        Assert.Equal((int)Language.Russian, SavedLanguage(russian));

        // "Уровень 3" is longer than "Level 3": the written title spans more of the strip.
        var englishInk = InkColumns(english.Image!, at.Title);
        var russianInk = InkColumns(russian.Image!, at.Title);
        Assert.True(englishInk.Count > 0 && russianInk.Count > 0, $"no title drawn: {englishInk.Count} / {russianInk.Count} inked columns");
        Assert.True(Span(russianInk) > Span(englishInk) * 1.15f,
            $"the title spans {Span(russianInk)} px in Russian and {Span(englishInk)} px in English");

        // Cyrillic letters differ from the fallback boxes wherever they are drawn; the money count,
        // in digits, is drawn the same in both runs.
        var title = Differing(russian.Image!, boxes.Image!, at.Title);
        var money = Differing(russian.Image!, boxes.Image!, at.Money);
        var ink = Count(russian.Image!, at.Title, IsInk);
        Assert.True(title > ink / 3, $"the Russian title differs from the fallback boxes in only {title} of its {ink} inked pixels");
        Assert.True(money < 10, $"the money count differs in {money} pixels between the runs");
    }

    // ---- the runs -----------------------------------------------------------------------

    private static WindowRunResult Run(Points at, bool pressLanguage, bool latinOnly = false)
    {
        var dataDir = TestDirectory.NewPath();
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, DataLoader.settingsFileName), EnglishSettings);
        var script = Path.Combine(dataDir, "language.script");
        File.WriteAllLines(script,
        [
            "wait 0.5",
            .. Click(at.Pause), "wait 0.5",
            .. Click(at.Settings), "wait 0.5",
            .. pressLanguage ? Click(at.Language) : ["wait 0.1"], "wait 0.5",
            .. Click(at.Done), "wait 0.5",
            .. Click(at.Resume), "wait 1",
            "wait 60", // the screenshot ends the run long before this
        ]);

        var before = Environment.GetEnvironmentVariable(LatinOnly);
        Environment.SetEnvironmentVariable(LatinOnly, latinOnly ? "1" : null);
        try
        {
            var run = WindowRun.Run(["--level", Level.ToString(CultureInfo.InvariantCulture), "--script", script],
                frames: Frames, width: Width, height: Height, dataDir: dataDir);
            Assert.True(run.ExitCode == 0 && run.Image is not null, run.Describe());
            return run;
        }
        finally
        {
            Environment.SetEnvironmentVariable(LatinOnly, before);
        }
    }

    private static int SavedLanguage(WindowRunResult run) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, DataLoader.settingsFileName)))!["language"]!.GetValue<int>();

    private static IEnumerable<string> Click(Vec2 at) =>
    [
        string.Create(CultureInfo.InvariantCulture, $"press {at.X:0.0000} {at.Y:0.0000}"),
        "wait 0.05",
        "release",
    ];

    // ---- where things are ---------------------------------------------------------------

    /// <summary>A rectangle of the screenshot, in pixels from its top left.</summary>
    internal readonly record struct PixelRect(int X, int Y, int W, int H);

    /// <summary>Buttons in viewport units (origin bottom left, as the script takes them); text boxes in screenshot pixels.</summary>
    private sealed record Points(Vec2 Pause, Vec2 Settings, Vec2 Language, Vec2 Done, Vec2 Resume, PixelRect Title, PixelRect Money);

    /// <summary>The same scene built headless at the window's size, its windows opened as the script opens them, measured once their clips have ended.</summary>
    private static Points Layout()
    {
        using var services = EngineServices.ForTests();
        using var host = new HeadlessHost(services, seed: WindowRun.DefaultSeed, width: Width, height: Height);
        try
        {
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = WindowRun.DefaultSeed, Level = Level });
            host.RunFrame();
            var game = GameController.Instance!;
            var pause = Centre(Find(host.Scene, "Pause"));
            var title = Pixels(Find(host.Scene, "Level Title"));
            var money = Pixels(Find(host.Scene, "Amount"));
            game.EnablePause();
            host.RunSeconds(0.4f);
            var resume = Centre(Find(host.Scene, "Resume"));
            var settings = Centre(Find(host.Scene, "Settings"));
            game.OpenSettingsFromPause();
            host.RunSeconds(0.4f);
            return new Points(pause, settings, Centre(Find(host.Scene, "Language")), Centre(Find(host.Scene, "Done")), resume, title, money);
        }
        finally
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }

    private static RectTransform Find(Scene scene, string name) =>
        scene.FindBehaviours<RectTransform>().Single(r => r.SceneObject.Name == name);

    private static Vec2 Centre(RectTransform rt) => WindowRun.ViewportCentre(rt);

    private static PixelRect Pixels(RectTransform rt)
    {
        var m = rt.LocalToCanvasMatrix();
        var size = rt.Canvas!.Size;
        var min = Vector2.Transform(rt.Rect.Min, m) / size;
        var max = Vector2.Transform(rt.Rect.Max, m) / size;
        var x0 = (int)MathF.Floor(min.X * Width);
        var y0 = (int)MathF.Floor((1 - max.Y) * Height);
        return new PixelRect(x0, y0, (int)MathF.Ceiling(max.X * Width) - x0, (int)MathF.Ceiling((1 - min.Y) * Height) - y0);
    }

    // ---- what the pixels say ------------------------------------------------------------

    /// <summary>The heads-up texts are white over the sky.</summary>
    private static bool IsInk((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    private static int Count(Screenshot s, PixelRect r, Func<(byte R, byte G, byte B), bool> test) => s.Count(r.X, r.Y, r.W, r.H, test);

    /// <summary>The columns of the rectangle that hold at least one inked pixel.</summary>
    private static List<int> InkColumns(Screenshot s, PixelRect r) =>
        Enumerable.Range(r.X, r.W).Where(x => s.Count(x, r.Y, 1, r.H, IsInk) > 0).ToList();

    private static int Span(List<int> columns) => columns.Count == 0 ? 0 : columns[^1] - columns[0] + 1;

    private static int Differing(Screenshot a, Screenshot b, PixelRect r)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
            for (var x = r.X; x < r.X + r.W; x++)
                if (!Screenshot.Near(a.Pixel(x, y), b.Pixel(x, y), 40)) n++;
        return n;
    }
}

using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Colors;
using Knotless.Game.Windows;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Tests.UI;

/// <summary>
/// Every text the game draws, on the heads-up display and in every window, on every shipped
/// colour scheme by day and by night, in each language, drawn in software exactly over what lies
/// behind it, reaches 4.5:1 against the pixels behind its letters, and no picture covers it.
/// The 3D frame behind the interface (sky, glow, board, ropes) changes with every level and
/// scheme, so it is taken at both extremes, white and black: a text placed on the 3D picture
/// needs a backing of its own.
/// </summary>
[Collection("GameState")]
public sealed class DrawnContrastTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Required = 4.5f;

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Russian)]
    public void EveryDrawnTextStandsOutFromThePixelsBehindIt(Language language)
    {
        Reset();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2, width: Width, height: Height);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2, Level = 3 });
            host.RunFrame();
            Settings.GameSettings.language = language;
            LocalizationController.Instance!.TranslateAll();
            var game = GameController.Instance!;
            // Hard: the limits line shows moves and time.
            Settings.GameSettings.difficulty = 2;
            game.RetryLevel();
            host.RunSeconds(1f);
            var schemes = game.colorSchemes;
            Assert.NotEmpty(schemes);
            var windows = host.Scene.FindBehaviours<AnimatedWindow>(includeInactive: true).Select(w => w.SceneObject).ToList();
            Assert.True(windows.Count >= 10, $"only {windows.Count} windows found");

            // The lines a level's end fills in, as long as they come: an offer with limits and its
            // reward (drawn beside the chest), the amounts paid.
            Settings.GameSettings.difficulty = 3;
            game.bonusLevelInfoField!.Text = game.bonusLevels.OrderByDescending(b => b.PrintInfo().Length).First().PrintInfo();
            foreach (var reward in host.Scene.FindBehaviours<TextField>(includeInactive: true).Where(t => t.SceneObject.Name == "Reward"))
                reward.Text = ResultLines.Reward(1250);

            var faults = new SortedSet<string>(StringComparer.Ordinal);
            var measured = 0;
            var looks = schemes.SelectMany((scheme, i) => new[] { (scheme, i, false), (scheme, i, true) }).ToList();
            int EveryLook(string what)
            {
                var n = 0;
                foreach (var (scheme, i, night) in looks)
                {
                    Wear(host, game, scheme, night);
                    n += Check(host.Scene, $"scheme {i + 1} {(night ? "night" : "day")}, {what}", faults);
                }
                return n;
            }

            measured += EveryLook("heads-up, adverts loading");
            foreach (var window in windows)
            {
                GameController.ShowWindow(window);
                host.RunSeconds(0.4f);
                measured += EveryLook(window.Name);
                // The chest window has a second face: the chest opened, with the item won.
                if (window.GetBehaviour<Knotless.Game.Rewards.OpenChestController>() is { } chest)
                {
                    chest.OpenChest(Knotless.Data.DataBase.LoadDataBase().chests[0]);
                    chest.OpenVisualChest();
                    host.RunSeconds(0.4f);
                    measured += EveryLook(window.Name + ", opened");
                }
                window.SetActive(false);
            }
            // The rating prompt is offered only with a store page (the shipped one is a placeholder).
            game.StorePageUrl = "https://knotless-games.net/store";
            foreach (var ask in new Action[] { game.AskStartNewGame, game.RateUs })
            {
                ask();
                host.RunSeconds(0.4f);
                measured += EveryLook("question");
                host.TapKey(Engine.Input.Key.Escape);
                host.RunSeconds(0.4f);
            }
            // By now the adverts are ready; the notices for several ropes pop over the board.
            game.UntangleRopes(3);
            host.RunSeconds(0.2f);
            measured += EveryLook("heads-up, adverts ready, a notice");
            game.colorSchemes = schemes;

            Assert.True(measured > 500, $"only {measured} texts were measured");
            Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(80)));
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Puts on one scheme's colours at once (the blend stepped to its end) and lets the icons take the tint.</summary>
    private static void Wear(HeadlessHost host, GameController game, ColorScheme scheme, bool night)
    {
        Settings.GameSettings.isNightMode = night;
        game.colorSchemes = [scheme];
        var blend = game.SetColors();
        for (var step = 0; step < 1000 && blend.MoveNext(); step++) { }
        host.RunFrame();
    }

    private static int Check(Scene scene, string where, ISet<string> faults)
    {
        var texts = InterfaceRaster.MeasureTexts(InterfaceSystem.For(scene));
        var n = 0;
        foreach (var worst in texts)
        {
            if (worst.Hidden) continue;
            n++;
            var name = $"{where}: '{Plain(worst.Text.Text)}' ({worst.Text.SceneObject.Name})";
            if (worst.Worst < Required)
                faults.Add($"{name} {worst.Worst:F2}:1, {Hex(worst.Ink)} on {Hex(worst.Behind)}");
            if (worst.CoveredBy is { } cover)
                faults.Add($"{name} is covered by '{cover}'");
        }
        return n;
    }

    private static string Plain(string text) => text.Length > 40 ? text[..40] + "…" : text;

    private static string Hex(ColorRGBA c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static void Reset()
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
    }
}

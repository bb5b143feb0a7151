/*
 * Runs the game scene without a display in one language and measures its active texts against
 * their boxes and the pictures beside them. The test steps through the states that bring up text:
 * play itself, each animated window shown and hidden in turn, then the prompts that are filled
 * when asked. Check looks at whatever is active at that moment and adds to one fault set, asserted
 * empty at the end so that a failure lists the misfits together. Game state is static, so Reset
 * runs before and after.
 */
using System.Numerics;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.UI;
using Knotless;

namespace Knotless.Tests.Localisation;

/// <summary>
/// Every text of the heads-up display and of each window, in each language, laid out with the
/// bundled font at the game's window size: it stays inside its box and clear of the pictures
/// beside it (a button's icon), however long the word is in that language.
/// </summary>
[Collection("GameState")]
public sealed class TextFitTests
{
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Russian)]
    public void EveryTextFitsItsBoxAndLeavesTheIconsBesideItClear(Language language)
    {
        Reset();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2, width: 1280, height: 720);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2, Level = 3 });
            // A frame runs before the language is set, so the controller's Instance is there to
            // translate the scene.
            host.RunFrame();
            Settings.GameSettings.language = language;
            LocalizationController.Instance!.TranslateAll();
            // Long enough for the advert-backed buttons (skip, +250) to show.
            host.RunSeconds(1f);

            // A text that stays on screen is checked again with each window; the set keeps one
            // copy of identical faults.
            var faults = new SortedSet<string>(StringComparer.Ordinal);
            Assert.True(Shown(host.Scene, "Skip Level"), "the skip button is not showing, so its label would go unchecked");
            Check(host.Scene, faults);
            var game = GameController.Instance!;
            // Windows start hidden, hence includeInactive; ToList fixes the list before the loop
            // starts showing and hiding them.
            foreach (var window in host.Scene.FindBehaviours<AnimatedWindow>(includeInactive: true).Select(w => w.SceneObject).ToList())
            {
                GameController.ShowWindow(window);
                host.RunSeconds(0.5f);
                Check(host.Scene, faults);
                GameController.HideWindow(window);
                host.RunSeconds(0.5f);
            }
            // The question and the rate-us prompt get their texts when they are asked.
            // The rating prompt is offered only with a store page (the shipped one is a placeholder).
            game.StorePageUrl = "https://knotless-games.net/store";
            foreach (var ask in new Action[] { game.AskStartNewGame, game.AskQuit, game.RateUs })
            {
                ask();
                host.RunSeconds(0.5f);
                Check(host.Scene, faults);
            }

            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            Reset();
        }
    }

    private static void Check(Scene scene, ISet<string> faults)
    {
        foreach (var text in scene.FindBehaviours<TextField>())
        {
            if (!text.IsActiveAndEnabled || text.Text.Length == 0) continue;
            var layout = text.GetLayout();
            var r = text.RectTransform.Rect;
            var name = $"'{text.Text}' ({Path(text.SceneObject)})";
            // Half a unit of slack keeps rounding in the layout from counting as a fault.
            if (layout.Size.X > r.Width + 0.5f || layout.Size.Y > r.Height + 0.5f)
                faults.Add($"{name} needs {layout.Size.X:0} x {layout.Size.Y:0} in a {r.Width:0} x {r.Height:0} box");
            // Alignment gives the share of free space before the text: at 0.5, a 60-wide text in a
            // 100-wide box starts 20 in. Vertically the share is taken down from YMax, so the
            // rectangle's origin is the top less the text's height.
            var x = r.X + (r.Width - layout.Size.X) * text.Alignment.Horizontal();
            var top = r.YMax - (r.Height - layout.Size.Y) * text.Alignment.FromTop();
            var written = ToCanvas(text.RectTransform, new Rect(x, top - layout.Size.Y, layout.Size.X, layout.Size.Y));
            if (text.Transform.Parent is not { } parent) continue;
            foreach (var picture in parent.SceneObject.GetBehavioursInChildren<Image>())
            {
                // Only direct siblings count, which leaves out the parent's own picture, such as a
                // button's background beneath its label.
                if (picture.Transform.Parent != parent || picture.Sprite is null || !picture.IsActiveAndEnabled) continue;
                var overlap = Rect.Intersect(written, ToCanvas(picture.RectTransform, picture.RectTransform.Rect));
                // Both sides must exceed one unit, so pictures that merely touch the text pass.
                if (overlap.Width > 1 && overlap.Height > 1)
                    faults.Add($"{name} runs {overlap.Width:0} units under the picture '{picture.SceneObject.Name}' beside it");
            }
        }
    }

    private static bool Shown(Scene scene, string name) =>
        scene.FindBehaviours<RectTransform>(includeInactive: true).Any(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Brings rectangles with different local origins into one space so they can be intersected.
    /// Min and Max are taken again afterwards because a negative scale swaps the corners.
    /// </summary>
    private static Rect ToCanvas(RectTransform rt, Rect r)
    {
        var m = rt.LocalToCanvasMatrix();
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Climbs from the object to its root and then reverses the names, so a fault reads from the
    /// root down to the label.
    /// </summary>
    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static void Reset() => GameStatics.Reset();
}

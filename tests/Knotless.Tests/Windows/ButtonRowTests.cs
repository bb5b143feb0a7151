using System.Numerics;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.UI;
using static Knotless.Tests.Windows.CanvasRects;

namespace Knotless.Tests.Windows;

/// <summary>
/// In every window of the game (the chest open, the questions and prompts included) buttons that
/// stand side by side in one row make a row centred on the card, so the margins left and right of
/// it match; laid out at the game's window size.
/// </summary>
[Collection("GameState")]
public sealed class ButtonRowTests
{
    [Fact]
    public void EveryRowOfButtonsIsCentredOnItsCard()
    {
        GameStatics.Reset();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2, width: 1280, height: 720);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2, Level = 3 });
            host.RunSeconds(1f);
            var game = GameController.Instance!;
            var faults = new SortedSet<string>(StringComparer.Ordinal);
            var rows = 0;
            foreach (var window in host.Scene.FindBehaviours<AnimatedWindow>(includeInactive: true).Select(w => w.SceneObject).ToList())
            {
                GameController.ShowWindow(window);
                host.RunSeconds(0.5f);
                rows += Check(window, faults);
                GameController.HideWindow(window);
                host.RunSeconds(0.5f);
            }
            // The chest's open side, with the item of a chest on offer (once an advert has loaded).
            Assert.True(host.RunUntil(() => Knotless.Game.Rewards.MobileAdsController.Instance is { IsLoadedRewarded: true }, 10f), "the advert never loaded");
            Assert.True(game.currentChest is not null || game.OfferChest(), "no chest to open");
            var chest = game.openChestController!;
            chest.OpenChest(game.currentChest!);
            host.RunSeconds(0.5f);
            chest.OpenVisualChest();
            host.RunSeconds(0.5f);
            rows += Check(chest.SceneObject, faults);
            Assert.True(rows >= 3, $"only {rows} rows of buttons were found, so the check saw too little");
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    /// <summary>Checks the rows of the window's card; returns how many rows of two or more it found.</summary>
    private static int Check(SceneObject window, ISet<string> faults)
    {
        if (window.GetBehavioursInChildren<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == "Card") is not { } card) return 0;
        var cardBox = ToCanvas(card, card.Rect);
        var boxes = window.GetBehavioursInChildren<CustomButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy && b.Transform.Parent is { } p && (p == card.Transform || p.Parent == card.Transform))
            .Select(b => ToCanvas(b.GetBehaviour<RectTransform>()!, b.GetBehaviour<RectTransform>()!.Rect))
            .ToList();
        var found = 0;
        foreach (var row in boxes.GroupBy(b => MathF.Round(b.Center.Y)).Where(g => g.Count() >= 2))
        {
            found++;
            var left = row.Min(b => b.X) - cardBox.X;
            var right = cardBox.XMax - row.Max(b => b.XMax);
            if (MathF.Abs(left - right) > 2f)
                faults.Add($"'{window.Name}': the row of {row.Count()} buttons at {row.Key:0} has {left:0} units left of it and {right:0} right");
        }
        return found;
    }
}

using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Tests.UI;

/// <summary>
/// From 4:3 to 21:9 no heads-up button (with the chest and the skip button popped in) lies over
/// the board's rectangle on the screen, on the smallest, a middle and the largest shipped board.
/// </summary>
[Collection("GameState")]
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 960, 1)]
    [InlineData(1280, 960, 16)]
    [InlineData(1280, 960, 30)]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 16)]
    [InlineData(1280, 720, 30)]
    [InlineData(1680, 720, 1)]
    [InlineData(1680, 720, 16)]
    [InlineData(1680, 720, 30)]
    public void NoHeadsUpButtonCoversTheBoard(int width, int height, int level)
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2, width: width, height: height);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2, Level = level });
            host.RunSeconds(2.5f);
            var game = GameController.Instance!;
            // Everything that can pop in beside the board is shown.
            game.ShowSkipButton(true);
            game.chestForAdsAnimator!.SetTrigger(Animator.ShowTrigger);
            host.RunSeconds(0.6f);

            var camera = host.Scene.FindBehaviours<BoardCamera>().Single();
            var board = camera.BoardViewportRect(game.currentBoardObject!)!.Value;
            var ui = InterfaceSystem.For(host.Scene);
            var faults = new List<string>();
            var buttons = 0;
            foreach (var item in ui.PrepareDraw())
            {
                if (item.Canvas.SceneObject.Name != "HUD" || !item.Graphic.RaycastTarget) continue;
                if (item.Graphic.SceneObject.GetBehaviourInParent<CustomButton>() is not { } button) continue;
                buttons++;
                var r = InterfaceSystem.ScreenBounds(item.Graphic.RectTransform.Rect, item.ToScreen);
                var v = new Rect(r.X / width, r.Y / height, r.Width / width, r.Height / height);
                var overlap = Rect.Intersect(v, board);
                if (overlap.Width > 0.001f && overlap.Height > 0.001f)
                    faults.Add($"'{button.SceneObject.Name}' covers {overlap.Width * width:0} x {overlap.Height * height:0} px of the board");
            }
            // Pause, store, the 250 advert, skip and the chest.
            Assert.True(buttons >= 5, $"only {buttons} heads-up buttons are drawn");
            Assert.True(faults.Count == 0, $"{width}x{height}, level {level}:\n" + string.Join("\n", faults));
        }
        finally
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }
}

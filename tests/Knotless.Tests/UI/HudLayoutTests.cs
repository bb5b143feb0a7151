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
/// the board's rectangle on the screen, over another button or off the window, on the smallest, a
/// middle and the largest shipped board and on the widest (which only random levels use), at the
/// standard interface size and at the largest (chosen, or followed from a 2x display), in the
/// 1280 x 720 window and in one twice its size.
/// </summary>
[Collection("GameState")]
public sealed class HudLayoutTests
{
    /// <summary>Auto on a display of content scale 2.</summary>
    private const int Auto2x = 0;
    /// <summary>A random level on the widest board (two rows of pegs) in place of a main level.</summary>
    private const int RandomBoard = 0;

    [Theory]
    [InlineData(1280, 960, 1, 100)]
    [InlineData(1280, 960, 16, 100)]
    [InlineData(1280, 960, 30, 100)]
    [InlineData(1280, 720, 1, 100)]
    [InlineData(1280, 720, 16, 100)]
    [InlineData(1280, 720, 30, 100)]
    [InlineData(1680, 720, 1, 100)]
    [InlineData(1680, 720, 16, 100)]
    [InlineData(1680, 720, 30, 100)]
    [InlineData(1280, 720, 1, 200)]
    [InlineData(1280, 720, 30, 200)]
    [InlineData(1280, 720, 16, Auto2x)]
    [InlineData(2560, 1440, 1, 200)]
    [InlineData(2560, 1440, 30, 200)]
    [InlineData(2560, 1440, 16, 150)]
    [InlineData(2560, 1440, 30, 100)]
    [InlineData(3360, 1440, 30, Auto2x)]
    [InlineData(1280, 720, RandomBoard, 100)]
    [InlineData(1024, 600, RandomBoard, 100)]
    public void NoHeadsUpButtonCoversTheBoardOrAnother(int width, int height, int level, int percent)
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2, width: width, height: height);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, level == RandomBoard
                ? new GameOptions { Headless = true, Seed = 2, RandomLevel = true }
                : new GameOptions { Headless = true, Seed = 2, Level = level });
            // The game starts on a random level of the widest board.
            if (level == RandomBoard)
            {
                GameController.Instance!.boards = GameController.Instance.boards.Where(b => b.board?.Name == "two-rows").ToArray();
                Assert.Single(GameController.Instance.boards);
            }
            // The size as the settings window sets it; Auto on a display of content scale 2.
            host.Scene.Screen.ContentScale = percent == Auto2x ? 2f : 1f;
            InterfaceSystem.For(host.Scene).Scale = percent == Auto2x ? InterfaceScale.FollowDisplay : InterfaceScale.Of(percent / 100f);
            host.RunSeconds(2.5f);
            var game = GameController.Instance!;
            // A random board is played once it has tangled itself.
            for (var waited = 0f; game.IsAutoTangling && waited < 60f; waited += 0.5f) host.RunSeconds(0.5f);
            Assert.False(game.IsAutoTangling, "the random board did not finish tangling");
            // Everything that can pop in beside the board is shown.
            game.ShowSkipButton(true);
            game.chestForAdsAnimator!.SetTrigger(Animator.ShowTrigger);
            host.RunSeconds(0.6f);

            var camera = host.Scene.FindBehaviours<BoardCamera>().Single();
            var board = camera.BoardViewportRect(game.currentBoardObject!)!.Value;
            var ui = InterfaceSystem.For(host.Scene);
            var faults = new List<string>();
            var buttons = new Dictionary<CustomButton, Rect>();
            foreach (var item in ui.PrepareDraw())
            {
                if (item.Canvas.SceneObject.Name != "HUD" || !item.Graphic.RaycastTarget) continue;
                if (item.Graphic.SceneObject.GetBehaviourInParent<CustomButton>() is not { } button) continue;
                var r = InterfaceSystem.ScreenBounds(item.Graphic.RectTransform.Rect, item.ToScreen);
                buttons[button] = buttons.TryGetValue(button, out var before) ? Rect.FromMinMax(Vec2.Min(before.Min, r.Min), Vec2.Max(before.Max, r.Max)) : r;
            }
            foreach (var (button, r) in buttons)
            {
                var v = new Rect(r.X / width, r.Y / height, r.Width / width, r.Height / height);
                var overlap = Rect.Intersect(v, board);
                if (overlap.Width > 0.001f && overlap.Height > 0.001f)
                    faults.Add($"'{button.SceneObject.Name}' covers {overlap.Width * width:0} x {overlap.Height * height:0} px of the board");
                if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
                    faults.Add($"'{button.SceneObject.Name}' reaches off the window ({r.X:0}, {r.Y:0} to {r.XMax:0}, {r.YMax:0})");
                foreach (var (other, o) in buttons)
                {
                    if (string.CompareOrdinal(button.SceneObject.Name, other.SceneObject.Name) >= 0) continue;
                    var both = Rect.Intersect(r, o);
                    if (both.Width > 0.5f && both.Height > 0.5f)
                        faults.Add($"'{button.SceneObject.Name}' and '{other.SceneObject.Name}' overlap by {both.Width:0} x {both.Height:0} px");
                }
            }
            // Pause, store, the 250 advert, skip and the chest.
            Assert.True(buttons.Count >= 5, $"only {buttons.Count} heads-up buttons are drawn");
            Assert.True(faults.Count == 0, $"{width}x{height}, level {level}, size {percent}:\n" + string.Join("\n", faults));
            // The size asked for is the size drawn, up to what the window fits.
            var expected = MathF.Min(MathF.Min(width / 1920f, height / 1080f), (percent == Auto2x ? 200 : percent) / 100f * 2 / 3f);
            Assert.Equal(expected, buttons.Keys.First().SceneObject.GetBehaviourInParent<RectTransform>()!.Canvas!.ScaleFactor, 3);
        }
        finally
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }

    /// <summary>
    /// Every heads-up button standing by a side of the window (the columns at the left and right,
    /// the row at the bottom) keeps the pause button's margin from that side, so the columns and
    /// the bottom row line up; measured where each is laid out, popped in or not.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void TheButtonsByTheWindowsSidesKeepOneMargin(int width, int height)
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2, width: width, height: height);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2, Level = 16 });
            host.RunSeconds(1f);
            var hud = host.Scene.FindBehaviours<Canvas>(includeInactive: true).Single(c => c.SceneObject.Name == "HUD");
            var places = new Dictionary<string, Rect>();
            for (var i = 0; i < hud.Transform.ChildCount; i++)
            {
                var child = hud.Transform.GetChild(i).SceneObject;
                if (child.GetBehaviour<CustomButton>() is null || child.GetBehaviour<RectTransform>() is not { } rt) continue;
                if (Knotless.Game.BoardCamera.ViewportRect(rt) is { } v) places[child.Name] = new Rect(v.X * width, v.Y * height, v.Width * width, v.Height * height);
            }
            Assert.Contains("Pause", places.Keys);
            Assert.Contains("Skip Level", places.Keys);
            Assert.Contains("Chest Button", places.Keys);
            var margin = places["Pause"].X;
            // A button within a few margins of a side stands by it.
            var near = margin * 2.5f;
            var faults = new List<string>();
            foreach (var (name, r) in places)
            {
                var sides = new (string Side, float Gap)[] { ("left", r.X), ("right", width - r.XMax), ("bottom", r.Y), ("top", height - r.YMax) };
                foreach (var (side, gap) in sides)
                    if (gap < near && MathF.Abs(gap - margin) > 0.5f)
                        faults.Add($"'{name}' stands {gap:0.0} px from the {side} side, the pause button {margin:0.0} px");
            }
            Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
        }
        finally
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }
}

using System.Numerics;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Localisation;
using static Knotless.Tests.Windows.CanvasRects;

namespace Knotless.Tests.Windows;

/// <summary>
/// The bonus offer's chest stands in the room between the offer's line and the Play button with
/// clear space on both sides, whatever the line says (one line with no limits, two with moves and
/// time) in either language, laid out with the bundled font at the game's window size.
/// </summary>
[Collection("GameState")]
public sealed class BonusOfferLayoutTests
{
    /// <summary>Least canvas units between the chest and what is above or below it.</summary>
    private const float Clear = 24f;

    [Theory]
    [InlineData(Language.English, 0)]
    [InlineData(Language.English, 3)]
    [InlineData(Language.Russian, 0)]
    [InlineData(Language.Russian, 3)]
    public void TheChestStandsClearOfTheLineAndOfThePlayButton(Language language, int difficulty)
    {
        GameStatics.Reset();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2, width: 1280, height: 720);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2, Level = 3 });
            host.RunFrame();
            Settings.GameSettings.language = language;
            Settings.GameSettings.difficulty = difficulty;
            LocalizationController.Instance!.TranslateAll();
            var game = GameController.Instance!;
            game.ShowBonusLevelUI();
            host.RunSeconds(0.6f);
            var window = game.bonusLevelUI!;
            Assert.True(window.ActiveInHierarchy, "the offer did not open");

            var info = game.bonusLevelInfoField!;
            Assert.NotEmpty(info.Text);
            var chest = window.GetBehavioursInChildren<Image>().Single(i => i.SceneObject.Name == "Icon" && i.Transform.Parent == info.Transform.Parent);
            var play = window.GetBehavioursInChildren<RectTransform>().Single(r => r.SceneObject.Name == "Play");
            var written = Written(info);
            var picture = ToCanvas(chest.RectTransform, chest.RectTransform.Rect);
            var button = ToCanvas(play, play.Rect);
            var above = written.Y - picture.YMax;
            var below = picture.Y - button.YMax;
            Assert.True(above >= Clear && below >= Clear,
                $"'{info.Text}': {above:0} units between the line and the chest, {below:0} between the chest and Play (at least {Clear} each)");
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}

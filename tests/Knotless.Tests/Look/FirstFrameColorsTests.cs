/*
 * Builds the real game scene headless, runs a single frame by day or by night, and checks that sky
 * and ground already show the colours of one and the same scheme.
 */
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Localisation;

namespace Knotless.Tests.Look;

/// <summary>The first frame the player sees is already in a scheme's colours: no blend from the defaults, no white ground.</summary>
[Collection("GameState")]
public sealed class FirstFrameColorsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstFrameWearsAScheme(bool night)
    {
        // The game keeps static state, so it is reset before the test and again in the finally
        // block. The host and services are declared inside the try, so they are disposed before
        // that last reset.
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 2);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 2, Level = 2 });
            // Set after the build but before the first frame, so that frame is the one that must
            // show it.
            Settings.GameSettings.isNightMode = night;
            // Exactly one frame: running more would give a blend time to finish and hide the fault
            // this test looks for.
            host.RunFrame();

            var game = GameController.Instance!;
            var settings = Settings.GameSettings;
            // Schemes may share a sky colour, so all matches are kept and the ground only has to
            // fit one of them.
            var worn = game.colorSchemes.Where(s => s.GetBackGroundColor(settings) == game._camera!.BackgroundColor).ToList();
            Assert.True(worn.Count > 0, $"the first frame's sky {game._camera!.BackgroundColor} is no scheme's");
            Assert.Contains(worn, s => s.GetGroundColor() == game.groundMaterial!.Color);
        }
        finally
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }
}

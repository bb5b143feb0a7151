/*
 * Plays the shipped main levels through in one data folder, starting the game anew for each level
 * and once more after the last. Launch runs a script in a headless host and returns the script's
 * report with the completed count, money and game-over state. The loop carries its expectations
 * from launch to launch, while the game has only the folder to carry progress, since Reset clears
 * the static state around each launch.
 */
using System.Text.Json.Nodes;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Localisation;
using Knotless;

namespace Knotless.Tests.Game;

/// <summary>
/// Every shipped level in order, one launch each, as a player who plays a level and closes the
/// game: each launch resumes at the first unsolved level from the saved progress, and its script
/// solves it.
/// </summary>
[Collection("GameState")]
public sealed class PlayThroughTests
{
    [Fact]
    public void LaunchAfterLaunchTheSavedProgressLeadsThroughEveryLevelToTheEnd()
    {
        var dir = TestDirectory.NewPath();
        var money = 0;
        var count = Levels.ShippedLevels.MainFiles().Length;
        // One launch more than there are levels: with 5 levels, the sixth has nothing left to
        // solve and must show the game-over window.
        for (var level = 1; level <= count + 1; level++)
        {
            var script = level > count ? "wait 1\n" : Levels.ShippedLevels.SolutionScript(level) + "wait 2.5\n";
            var (report, game) = Launch(dir, script);
            if (level > count)
            {
                Assert.True(game.gameOver, "after the last level the game-over window shows");
                break;
            }
            // Earnings add up across launches, so a reward lost or paid twice in the save shows
            // here.
            money += Levels.ShippedLevels.Level(level).moneyEarn;
            Assert.Equal(level, report["level"]!.GetValue<int>());
            Assert.True(report["completed"]!.GetValue<bool>(), report.ToJsonString());
            Assert.Equal(level, game.completed);
            Assert.Equal(money, game.money);
        }
    }

    private static (JsonNode report, (int completed, int money, bool gameOver) game) Launch(string dir, string script)
    {
        Reset();
        try
        {
            using var services = EngineServices.ForTests(dir);
            using var host = new HeadlessHost(services, seed: 5);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            var scriptFile = System.IO.Path.Combine(dir, "level.script");
            File.WriteAllText(scriptFile, script);
            // No level is given in the options, so the game itself has to pick the one to resume
            // at.
            GameScene.Build(host.Scene, new GameOptions { Headless = true, ScriptFile = scriptFile, Seed = 5 });
            var runner = host.Scene.FindBehaviours<ScriptRunner>(includeInactive: true).Single();
            runner.Output = null;
            Assert.True(host.RunUntil(() => services.QuitRequested, 120), "the script ends");
            var game = GameController.Instance!;
            // The values are copied out here because the host and services are disposed on return
            // and the finally block then resets the static state.
            return (JsonNode.Parse(runner.ReportJson!)!, (SaveData.Instance!.CompletedLevels, SaveData.Instance.Money, game.gameOverUI!.ActiveSelf));
        }
        finally
        {
            Reset();
        }
    }

    private static void Reset() => GameStatics.Reset();
}

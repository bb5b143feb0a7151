/*
 * Runs scripts against shipped levels and checks the report: a solved level, a level failed by
 * moves or by time, an unreadable script, and a repeated run. Play does the work for these tests:
 * it prepares a data folder with the chosen difficulty, builds the game in a headless host, runs
 * until the script asks to quit and returns the parsed report. LevelData loads the same content
 * separately, so that limits and rope counts come from the records rather than from numbers in the
 * tests. Play uses static state and must not run in parallel.
 */
using System.Text.Json.Nodes;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Boards;
using Knotless;

namespace Knotless.Tests.Game;

/// <summary>Whole levels of the shipped content played by script, headless, as the command line runs them.</summary>
[Collection("GameState")]
public sealed class ScriptPlayTests
{
    /// <summary>Runs the game on a fresh data folder with a script; returns the report line and the final state.</summary>
    private static JsonNode Play(int level, string script, int difficulty = 0)
    {
        var dir = TestDirectory.NewPath();
        var scriptFile = System.IO.Path.Combine(dir, "play.script");
        Directory.CreateDirectory(dir);
        File.WriteAllText(scriptFile, script);
        Reset();
        try
        {
            DataLoader.Configure(dir);
            DataLoader.SaveSettings(new GameSettings { difficulty = difficulty, language = Language.English });
            // A second reset, after the settings are written, so that the game does not start on
            // static state left by configuring and saving.
            Reset();
            // Declared inside the try, so the host and then the services are disposed before the
            // finally block resets the static state.
            using var services = EngineServices.ForTests(dir);
            using var host = new HeadlessHost(services, seed: 3);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Level = level, ScriptFile = scriptFile, Seed = 3 });
            var runner = host.Scene.FindBehaviours<ScriptRunner>(includeInactive: true).Single();
            runner.Output = null;
            // The quit request marks the end of the script, and the report is read only after it.
            // The bound of 300 stops a script that never ends from hanging the run.
            Assert.True(host.RunUntil(() => services.QuitRequested, 300), "the script ends");
            return JsonNode.Parse(runner.ReportJson!)!;
        }
        finally
        {
            Reset();
        }
    }

    private static void Reset() => GameStatics.Reset();

    /// <summary>
    /// The closing wait keeps the game running after the last drag, so that the completion can
    /// still happen before the script ends.
    /// </summary>
    private static string Solution(int level) => Levels.ShippedLevels.SolutionScript(level) + "wait 2.5\n";

    [Fact]
    public void AShippedLevelPlayedByItsSolutionIsCompleted()
    {
        var report = Play(3, Solution(3));
        Assert.True(report["completed"]!.GetValue<bool>(), report.ToJsonString());
        Assert.False(report["failed"]!.GetValue<bool>());
        Assert.Equal(Levels.ShippedLevels.SolutionMoves(3).Count, report["moves"]!.GetValue<int>());
        // "freed" is a list of counts, and their sum must match the ropes the level started with:
        // every rope is freed once.
        Assert.Equal(LevelData(3).ropeFiles.Count, report["freed"]!.AsArray().Sum(n => n!.GetValue<int>()));
        Assert.Equal(0, report["ropesLeft"]!.GetValue<int>());
        Assert.Empty(report["problems"]!.AsArray());
    }

    [Fact]
    public void MovesThatSolveNothingFailAMoveLimitedLevelWhenTheLimitIsUsedUp()
    {
        // A drag that takes a tip back to its own anchor solves nothing and still counts as a move.
        var level = Levels.ShippedLevels.FirstLevel((l, _) => l.GetDifficultySettings(1).LimitsSteps);
        var limit = LevelData(level).GetDifficultySettings(1).StepsConstraintValue;
        var tip = LevelData(level).ropeFiles[0].endAnchor;
        // One drag for each allowed move: a limit of 3 gives three drag lines between the two
        // waits.
        var script = "wait 1\n" + string.Concat(Enumerable.Repeat($"drag {tip} {tip}\n", limit)) + "wait 1\n";
        var report = Play(level, script, difficulty: 1);
        Assert.True(report["failed"]!.GetValue<bool>(), report.ToJsonString());
        Assert.Equal("moves", report["reason"]!.GetValue<string>());
        Assert.Equal(limit, report["moves"]!.GetValue<int>());
        Assert.False(report["completed"]!.GetValue<bool>());
    }

    [Fact]
    public void WaitingOutATimeLimitedLevelFailsItByTime()
    {
        var level = Levels.ShippedLevels.FirstLevel((l, _) => l.GetDifficultySettings(2).LimitsTime);
        var limit = LevelData(level).GetDifficultySettings(2).TimeConstraintValue;
        // The script waits 2 seconds past the limit, so the failure has to come from the clock and
        // not from the script's end.
        var report = Play(level, $"wait {limit + 2}\n", difficulty: 2);
        Assert.True(report["failed"]!.GetValue<bool>(), report.ToJsonString());
        Assert.Equal("time", report["reason"]!.GetValue<string>());
        Assert.Equal(0, report["moves"]!.GetValue<int>());
        // The reported time stops at the failure: for a limit of 60 it lies between 60 and 60.05,
        // not near the 62 that the script waits. The small margin leaves room for the last frame
        // overshooting the limit.
        Assert.InRange(report["time"]!.GetValue<float>(), limit, limit + 0.05f);
    }

    /// <summary>
    /// The second script is just over the limit. "wait 0" with its line break is 7 bytes, and the
    /// division rounds down, so one more copy always exceeds it: a limit of 100 would give 14 + 1
    /// copies, 105 bytes.
    /// </summary>
    public static TheoryData<string, string> UnreadableScripts => new()
    {
        { "wait 1\nswing 3 4\n", "line 2: unknown action 'swing'" },
        // Read no further than the limit, as from a device that never ends.
        { string.Concat(Enumerable.Repeat("wait 0\n", ScriptRunner.MaxScriptBytes / 7 + 1)), $"play.script is larger than {ScriptRunner.MaxScriptBytes} bytes" },
    };

    [Theory]
    [MemberData(nameof(UnreadableScripts))]
    public void AScriptThatDoesNotReadIsReportedAndPlaysNothing(string script, string problem)
    {
        var report = Play(1, script);
        Assert.Contains(problem, report["problems"]![0]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Equal(0, report["moves"]!.GetValue<int>());
        Assert.False(report["interrupted"]!.GetValue<bool>());
    }

    [Fact]
    public void TheSameScriptTwiceGivesTheSameReportAndTheSameFinalState()
    {
        // The first two moves of a level that needs more than two.
        var level = Levels.ShippedLevels.FirstLevel((_, n) => Levels.ShippedLevels.SolutionMoves(n).Count > 2);
        var moves = Levels.ShippedLevels.SolutionMoves(level);
        var script = $"wait 0.5\ndrag {moves[0].From} {moves[0].To}\ndrag {moves[1].From} {moves[1].To}\nwait 0.7\n";
        var first = Play(level, script);
        var second = Play(level, script);
        // Both runs use the same seed and a new data folder, so any difference in the text of the
        // reports comes from play that is not repeatable.
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        Assert.Equal(2, first["moves"]!.GetValue<int>());
    }

    private static Knotless.Game.Levels.LevelData LevelData(int level)
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        var levels = Knotless.Game.Levels.LevelCatalog.LoadLevels(content, BoardTemplates.Register(content));
        // Level numbers count from 1 and the list from 0, so level 3 is at index 2.
        return levels[level - 1];
    }
}

using System.Text.Json.Nodes;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Game;

namespace Knotless.LevelForge;

/// <summary>What the game's script runner reported after playing a solution.</summary>
internal sealed record ReplayReport(bool Completed, int Moves, List<int> Freed, float Time, List<string> Problems, string Json);

/// <summary>
/// Plays a solution in the game itself: the whole game scene (controller, interface, rope looks
/// from the catalogue) loads the level as its first level and its script runner plays the play
/// script, as <c>Knotless --headless --script</c> does. The game keeps static state, so this runs in
/// a process of its own (<see cref="Workers.Replay"/>).
/// </summary>
internal static class GameReplay
{
    public const float MaxSeconds = 1800f;

    public static ReplayReport Play(string contentRoot, string levelFile, IEnumerable<string> script)
    {
        contentRoot = System.IO.Path.GetFullPath(contentRoot);
        var work = Directory.CreateTempSubdirectory("knotless-replay-");
        try
        {
            // A content folder that holds only this level, beside everything else the game loads.
            var content = Directory.CreateDirectory(System.IO.Path.Combine(work.FullName, "content"));
            foreach (var dir in Directory.GetDirectories(contentRoot))
            {
                var name = System.IO.Path.GetFileName(dir);
                if (name is Game.Levels.LevelCatalog.LevelsFolder or Game.Levels.LevelCatalog.BonusFolder) continue;
                Directory.CreateSymbolicLink(System.IO.Path.Combine(content.FullName, name), dir);
            }
            foreach (var file in Directory.GetFiles(contentRoot))
                File.CreateSymbolicLink(System.IO.Path.Combine(content.FullName, System.IO.Path.GetFileName(file)), file);
            var levels = Directory.CreateDirectory(System.IO.Path.Combine(content.FullName, Game.Levels.LevelCatalog.LevelsFolder));
            File.Copy(levelFile, System.IO.Path.Combine(levels.FullName, "level-01.json"));
            var scriptFile = System.IO.Path.Combine(work.FullName, "solution.script");
            File.WriteAllLines(scriptFile, script.Append("wait 2.5"));
            var data = Directory.CreateDirectory(System.IO.Path.Combine(work.FullName, "data")).FullName;

            using var services = EngineServices.ForTests(data);
            // The tutorial teaches the first main level on a new save; a replay is no new player.
            services.Preferences.SetInt(Game.TutorialGuide.DoneKey, 1);
            using var host = new HeadlessHost(services, seed: 1);
            host.Scene.Content = new ContentLibrary(content.FullName);
            Localisation.LanguageManager.Content = host.Scene.Content;
            GameSceneBuilder.Build(host.Scene, new GameOptions { Headless = true, Level = 1, ScriptFile = scriptFile, Seed = 1, DataDir = data });
            var runner = host.Scene.FindBehaviours<ScriptRunner>(includeInactive: true).Single();
            runner.Output = null;
            host.RunUntil(() => services.QuitRequested, MaxSeconds);
            var json = runner.ReportJson ?? throw new ForgeException("the game's script runner did not finish the solution");
            var report = JsonNode.Parse(json)!;
            return new ReplayReport(
                report["completed"]!.GetValue<bool>(),
                report["moves"]!.GetValue<int>(),
                report["freed"]!.AsArray().Select(n => n!.GetValue<int>()).ToList(),
                report["time"]!.GetValue<float>(),
                report["problems"]!.AsArray().Select(n => n!.GetValue<string>()).ToList(),
                json);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}

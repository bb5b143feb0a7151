using System.CommandLine;
using Knotless.Content;
using Knotless.Localisation;

namespace Knotless.LevelForge;

/// <summary>
/// "levels make": rebuilds the main levels of content/levels from their designs: each design's
/// ropes are laid on its board headless, settled and recorded, and its solution is played through
/// the game to check it and to set the limits. Deterministic; exits with 1 if a design fails.
/// </summary>
internal static class LevelsCommand
{
    public static Command Create()
    {
        var content = new Option<DirectoryInfo?>("--content")
        {
            Description = "The source content folder (default: content/ beside Knotless.slnx, found from the current directory up).",
            Recursive = true,
        };
        var only = new Option<string?>("--only") { Description = "Make only the level whose file name contains this text, for example level-03." };
        var levels = new Command("levels", "Make the main levels from their designs.") { content };
        var make = new Command("make", "Lay out, settle, record and verify every design.") { only };
        make.SetAction(r =>
        {
            var dir = r.GetValue(content)?.FullName ?? LanguageManager.SourceRoot;
            if (dir is null || !Directory.Exists(dir))
            {
                Console.Error.WriteLine("Cannot find the source content folder: run from inside the repository or pass --content DIR.");
                return 2;
            }
            var filter = r.GetValue(only);
            var designs = LevelDesigns.All.Where(d => filter is null || d.File.Contains(filter, StringComparison.Ordinal)).ToList();
            return LevelMaker.Run(dir, Console.Out, designs);
        });
        levels.Add(make);
        return levels;
    }
}

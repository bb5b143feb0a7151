using System.CommandLine;
using Knotless.Game.Levels;

namespace Knotless.LevelForge;

/// <summary>"rest": loads each level, leaves it alone and prints how still and whole its ropes lie (see <see cref="RestProbe"/>).</summary>
internal static class RestCommand
{
    public static Command Create()
    {
        var files = new Argument<string[]>("files") { Arity = ArgumentArity.ZeroOrMore, Description = "Level files; none means every shipped main and bonus level." };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder." };
        var command = new Command("rest", "Leave each level alone and print its ropes' peak speed, mean movement, widest joint gap, overlap and sharpest bend.") { files, content };
        command.SetAction(r => CommandRun.Guard(r, (o, _) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            var list = r.GetValue(files) is { Length: > 0 } given ? given.Select(System.IO.Path.GetFullPath).ToArray() : ShippedFiles(root);
            foreach (var f in list) o.WriteLine(RestProbe.Measure(root, f, System.IO.Path.GetRelativePath(root, f)));
            return 0;
        }));
        return command;
    }

    /// <summary>Every main and bonus level file of the content folder, the manifest left out.</summary>
    public static string[] ShippedFiles(string root)
    {
        var content = new Knotless.Engine.Assets.ContentLibrary(root);
        return content.ListRecords(LevelCatalog.LevelsFolder).Concat(content.ListRecords(LevelCatalog.BonusFolder))
            .Where(f => System.IO.Path.GetFileName(f) != LevelCatalog.ManifestFile).ToArray();
    }
}

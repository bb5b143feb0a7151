/*
 * Builds the tool's command tree, parses the arguments against it and returns the invoked
 * command's result as the process exit code.
 */
using System.CommandLine;

namespace Knotless.LevelForge;

/// <summary>The level tool: authoring commands that work on the source files in content/.</summary>
internal static class Program
{
    private static int Main(string[] args) => BuildRoot().Parse(args).Invoke();

    /// <summary>
    /// Each command class makes its own options and action, so a new command needs just its Create
    /// call added here.
    /// </summary>
    internal static RootCommand BuildRoot()
    {
        var root = new RootCommand("Knotless level tool: authoring of levels and texts.");
        root.Add(TextsCommand.Create());
        root.Add(MakeCommand.Create());
        root.Add(VerifyCommand.Create());
        root.Add(PreviewCommand.Create());
        root.Add(SurveyCommand.Create());
        root.Add(RemakeCommand.Create());
        root.Add(RestCommand.Create());
        root.Add(WorkCommand.Create());
        root.Add(IconsCommand.Create());
        return root;
    }
}

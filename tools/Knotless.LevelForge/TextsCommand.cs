/*
 * Builds the command tree and routes every subcommand through Run, which sets the folder, executes
 * the action and turns expected failures into an exit code. The edits and the listing all go
 * through the static LanguageManager, whose SourceRoot is the state they share. It has to be set
 * before an action touches any text, so a new subcommand should go through Run as well.
 */
using System.CommandLine;
using Knotless.Localisation;

namespace Knotless.LevelForge;

/// <summary>
/// "texts add|remove|remove-group|list": edits the English and Russian language files of the
/// source tree together, so both always hold the same groups and ids.
/// </summary>
internal static class TextsCommand
{
    /// <summary>
    /// Language indexes for LanguageManager.SourceText. They don't describe the parameter order of
    /// AddTextString, which takes Russian first.
    /// </summary>
    private const int English = 0;
    private const int Russian = 1;

    public static Command Create()
    {
        // Being recursive, the option is also accepted after a subcommand, as in "texts list
        // --content DIR", and Run reads it the same way for each.
        var content = new Option<DirectoryInfo?>("--content")
        {
            Description = "The source content folder (default: content/ beside Knotless.slnx, found from the current directory up).",
            Recursive = true,
        };
        var texts = new Command("texts", "Edit the language files of both languages at once.") { content };

        // The same argument objects are added to several subcommands; each action reads its value
        // from its own parse result, so nothing carries over between them.
        var group = new Argument<string>("group") { Description = "Group id, for example UI." };
        var id = new Argument<string>("id") { Description = "Text id within the group, for example Pause.Title." };
        var en = new Option<string>("--en") { Description = "The English text.", Required = true };
        var ru = new Option<string>("--ru") { Description = "The Russian text.", Required = true };

        var add = new Command("add", "Write a text in both languages: replaced where the id exists, else appended to its group, else in a new group at the end.") { group, id, en, ru };
        add.SetAction(r => Run(r, content, output =>
        {
            // Russian goes before English here, the reverse of the options' order. Both are
            // strings, so a swap would compile and put each text in the other language's file.
            LanguageManager.AddTextString(r.GetValue(group)!, r.GetValue(id)!, r.GetValue(ru)!, r.GetValue(en)!);
            output.WriteLine($"{r.GetValue(group)}/{r.GetValue(id)} written in English and Russian.");
        }));

        var remove = new Command("remove", "Remove a text from both languages.") { group, id };
        remove.SetAction(r => Run(r, content, output =>
        {
            LanguageManager.RemoveTextString(r.GetValue(group)!, r.GetValue(id)!);
            output.WriteLine($"{r.GetValue(group)}/{r.GetValue(id)} removed.");
        }));

        var removeGroup = new Command("remove-group", "Remove a whole group from both languages.") { group };
        removeGroup.SetAction(r => Run(r, content, output =>
        {
            LanguageManager.RemoveTextGroup(r.GetValue(group)!);
            output.WriteLine($"group {r.GetValue(group)} removed.");
        }));

        // A separate argument from the one above because it may be left out; the value is then
        // null and List prints every group.
        var only = new Argument<string?>("group") { Description = "List only this group.", Arity = ArgumentArity.ZeroOrOne };
        var list = new Command("list", "List every group and id with its English and Russian text.") { only };
        list.SetAction(r => Run(r, content, output => List(output, r.GetValue(only))));

        texts.Add(add);
        texts.Add(remove);
        texts.Add(removeGroup);
        texts.Add(list);
        return texts;
    }

    private static void List(TextWriter output, string? only)
    {
        LanguageManager.GetAllGroups(out var groups);
        foreach (var (groupID, ids) in groups)
        {
            // The comparison is exact and case-sensitive: "ui" doesn't select "UI". A group that
            // matches nothing prints no lines and still ends with exit code 0.
            if (only is not null && only != groupID) continue;
            foreach (var id in ids)
            {
                // A text found in one language only still gets its line, with "(missing)" in the
                // other column, so gaps between the two files show up.
                var english = LanguageManager.SourceText(groupID, id, English) ?? "(missing)";
                var russian = LanguageManager.SourceText(groupID, id, Russian) ?? "(missing)";
                output.WriteLine($"{groupID}/{id}\t{english}\t{russian}");
            }
        }
    }

    /// <summary>Runs one action against the chosen content folder; a bad file or folder is a message and exit code 1, not a stack trace.</summary>
    private static int Run(ParseResult result, Option<DirectoryInfo?> content, Action<TextWriter> action)
    {
        var output = result.InvocationConfiguration.Output;
        var error = result.InvocationConfiguration.Error;
        // Without --content the property is left alone and LanguageManager's own choice of folder
        // stands.
        if (result.GetValue(content) is { } folder) LanguageManager.SourceRoot = folder.FullName;
        try
        {
            action(output);
            return 0;
        }
        catch (Exception e) when (e is LanguageFileException or IOException or InvalidOperationException or ArgumentException)
        {
            // Only the message of the listed exception types is printed; any other type passes
            // through to the caller.
            error.WriteLine(e.Message);
            return 1;
        }
    }
}

/*
 * Checks the real language files by two routes. Some tests parse the XML of the source tree
 * through Entries and compare the ids or scan the texts; the others load files through
 * LanguageManager and look texts up as the game does. The latter open a sandbox even where they
 * replace its content folder, because disposing it restores the static state.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Knotless.Engine.Assets;
using Knotless.Localisation;

namespace Knotless.Tests.Localisation;

/// <summary>The language files the game ships: parallel, complete, and drawable by the game's font.</summary>
[Collection("GameState")]
public sealed partial class ShippedLanguageFilesTests
{
    /// <summary>
    /// Parses the file without the language manager, so repeated ids and the written order stay
    /// visible to the tests. Group and string elements are taken one level at a time, in document
    /// order.
    /// </summary>
    private static List<(string Group, string Id, string Text)> Entries(string language)
    {
        var file = Path.Combine(RepositoryPaths.Content, "Languages", language, "Localization.xml");
        var root = XDocument.Parse(File.ReadAllText(file)).Root!;
        return root.Elements("group").SelectMany(g => g.Elements("string")
            .Select(s => ((string)g.Attribute("id")!, (string)s.Attribute("id")!, s.Value))).ToList();
    }

    // Rich-text tags of the text renderer, such as <sprite="ResourceIcons" name="Money"> or <b>.
    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex RichTextTag();

    /// <summary>
    /// The lists are compared pair by pair, so order counts. Equality alone would let an id
    /// repeated in both files pass; the distinct count on the English list rules that out, and for
    /// the Russian one too, as the two are equal by then.
    /// </summary>
    [Fact]
    public void BothFilesHoldTheSameIdsInTheSameOrderEachOnce()
    {
        var english = Entries("English").Select(e => (e.Group, e.Id)).ToList();
        var russian = Entries("Russian").Select(e => (e.Group, e.Id)).ToList();

        Assert.Equal(english, russian);
        Assert.Equal(english.Count, english.Distinct().Count());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void EveryTextIsWrittenOutInCharactersTheFontDraws(string language)
    {
        foreach (var (group, id, text) in Entries(language))
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {group}/{id} is empty");
            // This is how the placeholder for a missing text begins, so a file must not hold it as
            // a text.
            Assert.DoesNotContain("<gID", text);
            // The game's font atlas holds printable ASCII and the Cyrillic block.
            var stray = text.Where(c => c is not (>= ' ' and <= '~') and not (>= '\u0400' and <= '\u04FF') and not '\n').ToList();
            // Strays are given as code points because some are invisible: a no-break space is
            // reported as U+00A0.
            Assert.True(stray.Count == 0, $"{language} {group}/{id} holds characters the font lacks: {string.Join(" ", stray.Select(c => $"U+{(int)c:X4}"))}");
        }
    }

    // The polite plural of address: its pronouns and the imperatives that end in -ите or -йте.
    [GeneratedRegex(@"(?<!\p{IsCyrillic})([Вв](ы|ас|ам|аш\p{IsCyrillic}*)|\p{IsCyrillic}+(ите|йте))(?!\p{IsCyrillic})")]
    private static partial Regex PoliteAddress();

    /// <summary>
    /// The Russian texts speak to the player as one friend to another ("ты": "Перетащи", "Посмотри
    /// видео"), so a window never mixes that with the polite "вы" from one line to the next.
    /// </summary>
    [Fact]
    public void TheRussianTextsAddressThePlayerOneWay()
    {
        // Tags are removed first, so a word split by markup is matched whole. The pattern's
        // lookarounds demand a full word: "Вы" matches but "Выход" does not, and "Перетащите"
        // matches but "Перетащи" does not.
        var polite = Entries("Russian")
            .Select(e => (e, Match: PoliteAddress().Match(RichTextTag().Replace(e.Text, ""))))
            .Where(x => x.Match.Success)
            .Select(x => $"{x.e.Group}/{x.e.Id}: '{x.Match.Value}' in {x.e.Text}").ToList();

        Assert.Empty(polite);
    }

    [Fact]
    public void TheRussianFileHoldsNoLatinWords()
    {
        // Tags go first, as their names and attributes are Latin.
        var latin = Entries("Russian")
            .Where(e => RichTextTag().Replace(e.Text, "").Any(char.IsAsciiLetter))
            .Select(e => $"{e.Group}/{e.Id}: {e.Text}").ToList();

        Assert.Empty(latin);
    }

    [Theory]
    [InlineData(LocalisationSandbox.English)]
    [InlineData(LocalisationSandbox.Russian)]
    public void TheGameReadsTheFilesShippedBesideIt(int language)
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.CopyShipped();
        // Only Content moves; SourceRoot still names the sandbox, which holds copies of the source
        // tree's files.
        LanguageManager.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        sandbox.Language = language;

        LanguageManager.Load();

        Assert.Equal(LanguageManager.GetLanguageName(language), LanguageManager.loadedLanguage);
        Assert.Equal(LanguageManager.SourceText("Game", "Level", language), LanguageManager.Text("Game", "Level"));
    }

    /// <summary>
    /// English uses the singular for 1 alone, so 21 takes "moves". Russian goes by the last digit
    /// (21 as 1, 104 as 4), except that endings 11 to 14 take "ходов", which is why 11, 13 and 112
    /// are listed.
    /// </summary>
    [Theory]
    [InlineData(LocalisationSandbox.English, 1, "move")]
    [InlineData(LocalisationSandbox.English, 0, "moves")]
    [InlineData(LocalisationSandbox.English, 21, "moves")]
    [InlineData(LocalisationSandbox.Russian, 1, "ход")]
    [InlineData(LocalisationSandbox.Russian, 21, "ход")]
    [InlineData(LocalisationSandbox.Russian, 11, "ходов")]
    [InlineData(LocalisationSandbox.Russian, 3, "хода")]
    [InlineData(LocalisationSandbox.Russian, 104, "хода")]
    [InlineData(LocalisationSandbox.Russian, 13, "ходов")]
    [InlineData(LocalisationSandbox.Russian, 112, "ходов")]
    [InlineData(LocalisationSandbox.Russian, 0, "ходов")]
    [InlineData(LocalisationSandbox.Russian, 5, "ходов")]
    public void TheWordAfterACountAgreesWithIt(int language, long count, string expected)
    {
        using var sandbox = new LocalisationSandbox();
        LanguageManager.Content = new ContentLibrary(RepositoryPaths.Content);
        sandbox.Language = language;
        LanguageManager.Load();

        Assert.Equal(expected, LanguageManager.TextForCount("Game", "Steps", count));
    }
}

/*
 * Writes level records as JSON into the fixture's content directory and reads them back through
 * LevelCatalog. Loading one level throws a ContentException that names file, record and field,
 * whereas loading the whole list keeps a refused level in place with its reason. Tests start from
 * ValidLevel and change it, mostly through Apply, so a refusal can be traced to the changed value.
 * BonusOfferTests needs no records: it builds a BonusLevel in memory and checks the text of its
 * offer under a fixed language and culture.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Knotless.Data;
using Knotless.Localisation;
using Knotless.Engine.Assets;
using Knotless.Game.Levels;
using Knotless.Tests.Boards;

namespace Knotless.Tests.Game;

public sealed class LevelRecordTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A valid level on the square board: one rope of 2 segments from anchor 0 to anchor 1.</summary>
    public static JsonObject ValidLevel() => JsonNode.Parse("""
        {
          "board": "square",
          "ropeFiles": [ {
            "partsPositions": [ [-2,-2,0.3], [-1,-2,0.1], [1,-2,0.1], [2,-2,0.3] ],
            "partsRotations": [ [0,0,90], [0,0,90], [0,0,90], [0,0,90] ],
            "startAnchor": 0, "endAnchor": 1,
            "thickness": 0.25, "ropeLength": 4, "segmentLength": 2, "segmentsCount": 2,
            "subdivisions": 8, "drag": 0, "angularDrag": 0.05
          } ],
          "moneyEarn": 25,
          "difficultySettings": [ { "constraint": "None" }, { "constraint": "Steps", "stepsConstraintValue": 5 } ]
        }
        """)!.AsObject();

    /// <summary>
    /// The record is named after its file without the extension, so the default path yields
    /// "level-01". Errors pass through to the caller.
    /// </summary>
    private LevelData LoadLevel(JsonObject record, string file = "levels/level-01.json")
    {
        _f.Write(file, record.ToJsonString());
        return LevelCatalog.Load<LevelData>(_f.Content, _f.Boards, _f.PathOf(file));
    }

    /// <summary>
    /// Two segments need four positions and four rotations, two more than the segments. A count of
    /// 2147483647 plus 2 would wrap to a negative int, and 1e39 lies beyond the float range of
    /// about 3.4e38. With segmentsCount=1 the message must name that field and not the part lists,
    /// so the minimum is checked before the lists are counted.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels => new()
    {
        // edit of the valid record (JSON path = value), the field the message must name, a word of the problem
        { "ropeFiles[0].endAnchor=4", "ropeFiles[0].endAnchor", "4 anchors" },
        { "ropeFiles[0].startAnchor=9", "ropeFiles[0].startAnchor", "4 anchors" },
        { "ropeFiles[0].partsPositions=[[0,0,0],[1,0,0],[2,0,0]]", "ropeFiles[0].partsPositions", "need 4" },
        { "ropeFiles[0].partsRotations=[]", "ropeFiles[0].partsRotations", "need 4" },
        { "ropeFiles[0].segmentsCount=1", "ropeFiles[0].segmentsCount", "at least 2" },
        { "board=null", "board", "missing" },
        { "board=\"hexagon\"", "board", "no board" },
        { "ropeFiles[0].endAnchor=0", "ropeFiles[0].endAnchor", "one tip" },
        { "difficultySettings[1].stepsConstraintValue=0", "difficultySettings[1].stepsConstraintValue", "at least 1" },
        // Hostile values that would pass a count check by wrapping or by being infinite.
        { "ropeFiles[0].segmentsCount=2147483647", "ropeFiles[0].segmentsCount", "at most 1000" },
        { "ropeFiles[0].thickness=1e39", "ropeFiles[0].thickness", "finite" },
        { "ropeFiles[0].ropeLength=1e39", "ropeFiles[0].ropeLength", "finite" },
        { "ropeFiles[0].partsPositions=[[-2,-2,0.3],[-1,-2,1e39],[1,-2,0.1],[2,-2,0.3]]", "ropeFiles[0].partsPositions[1]", "within 1000 units" },
        { "ropeFiles[0].partsPositions=[[-2,-2,0.3],[-1,-2,0.1],[1,-2,0.1],[2e6,-2,0.3]]", "ropeFiles[0].partsPositions[3]", "within 1000 units" },
        { "ropeFiles[0].partsRotations=[[0,0,90],[0,0,90],[0,1e39,90],[0,0,90]]", "ropeFiles[0].partsRotations[2]", "finite" },
        { "startBoardPosition=[1e39,0,0]", "startBoardPosition", "within 1000 units" },
        { "startBoardPosition=[0,1e30,0]", "startBoardPosition", "within 1000 units" },
        { "boardRotation=[1e39,0,0]", "boardRotation", "finite" },
        { "difficultySettings=[{\"constraint\":\"StepsAndTime\",\"stepsConstraintValue\":5,\"timeConstraintValue\":1e39}]", "difficultySettings[0].timeConstraintValue", "finite" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void ABrokenLevelIsRefusedNamingTheFileTheRecordAndTheField(string edit, string field, string problem)
    {
        // Each call parses a new record, so the edit cannot leak into another row.
        var record = ValidLevel();
        Apply(record, edit);
        var e = Assert.Throws<ContentException>(() => LoadLevel(record));
        // Path.Combine gives the separator of the running platform, which is what the exception
        // reports.
        Assert.Equal(System.IO.Path.Combine("levels", "level-01.json"), e.File);
        Assert.Equal("level-01", e.Record);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARopeSharingAnotherRopesAnchorIsRefused()
    {
        var record = ValidLevel();
        // A JsonNode can have only one parent, so the rope must be cloned before it is added to
        // the array a second time.
        var second = record["ropeFiles"]![0]!.DeepClone();
        // Anchor 2 is free and anchor 1 already holds the first rope, so the second rope's end is
        // the only conflict.
        second["startAnchor"] = 2;
        second["endAnchor"] = 1;
        record["ropeFiles"]!.AsArray().Add(second);
        var e = Assert.Throws<ContentException>(() => LoadLevel(record));
        Assert.Equal("ropeFiles[1].endAnchor", e.Field);
    }

    [Fact]
    public void RefusedLevelsKeepTheirPlaceInTheListWithTheReason()
    {
        _f.Write("levels/level-01.json", ValidLevel().ToJsonString());
        var broken = ValidLevel();
        Apply(broken, "ropeFiles[0].endAnchor=7");
        _f.Write("levels/level-02.json", broken.ToJsonString());
        _f.Write("levels/level-03.json", "{ not json");
        var ok = ValidLevel();
        // Differs from the 25 of the valid record, which shows that the fourth entry really came
        // from the fourth record.
        ok["moneyEarn"] = 40;
        _f.Write("levels/level-04.json", ok.ToJsonString());

        var levels = LevelCatalog.LoadLevels(_f.Content, _f.Boards);

        // A refused level still takes up its index; leaving it out would renumber the levels after
        // it and shift saved progress.
        Assert.Equal(["level-01", "level-02", "level-03", "level-04"], levels.Select(l => l.Name));
        Assert.Equal([true, false, false, true], levels.Select(l => l.IsPlayable));
        Assert.Contains("ropeFiles[0].endAnchor", levels[1].LoadError, StringComparison.Ordinal);
        Assert.Contains("level-03.json", levels[2].LoadError, StringComparison.Ordinal);
        Assert.Equal(40, levels[3].moneyEarn);
        Assert.Same(_f.Content.GetTemplate("square"), levels[0].board);
    }

    [Fact]
    public void BonusLevelsWithARepeatedIdAreLeftOutAndReported()
    {
        for (var i = 1; i <= 3; i++)
        {
            var b = ValidLevel();
            // The ids come out as 1, 2, 1, so the third record repeats the first; the earlier one
            // is kept and the later one reported.
            b["id"] = i == 3 ? 1 : i;
            _f.Write($"bonus/bonus-{i}.json", b.ToJsonString());
        }
        var problems = new List<ContentException>();
        var bonus = LevelCatalog.LoadBonusLevels(_f.Content, _f.Boards, problems);
        Assert.Equal([1, 2], bonus.Select(b => b.id));
        Assert.Equal("id", Assert.Single(problems).Field);
    }

    [Fact]
    public void DifficultiesBeyondTheRecordsArrayHaveNoLimits()
    {
        var level = LoadLevel(ValidLevel());
        Assert.Same(level.difficultySettings[1], level.GetDifficultySettings(1));
        Assert.Equal(5, level.GetDifficultySettings(1).StepsConstraintValue);
        // The record has settings for difficulties 0 and 1 only. For 2 and 3 a limitless setting
        // is returned that is not added to the level's own array.
        foreach (var d in new[] { 2, 3 })
        {
            var fresh = level.GetDifficultySettings(d);
            Assert.Equal(Constraint.None, fresh.Constraint);
            Assert.DoesNotContain(fresh, level.difficultySettings);
        }
    }

    /// <summary>Applies "a[0].b=JSON" to the record.</summary>
    private static void Apply(JsonObject record, string edit)
    {
        // The edit is cut at the first equals sign before the path is split at dots, so decimal
        // points inside the value do no harm. For "ropeFiles[0].endAnchor=4" the path is
        // "ropeFiles[0]", "endAnchor" and the value 4.
        var eq = edit.IndexOf('=');
        var path = edit[..eq].Split('.');
        JsonNode node = record;
        // Walks to the parent of the last part, which is then set by name and so must be a plain
        // field, not an indexed one.
        for (var i = 0; i < path.Length - 1; i++) node = Step(node, path[i]);
        var last = path[^1];
        // The text "null" parses to a null reference, which stores a JSON null; the loader treats
        // that like a missing field.
        var value = JsonNode.Parse(edit[(eq + 1)..]);
        node.AsObject()[last] = value;

        static JsonNode Step(JsonNode n, string part)
        {
            // A part without a bracket is a plain field. For "ropeFiles[0]" the name is what
            // precedes the bracket and the index is the text up to the closing one.
            var b = part.IndexOf('[');
            if (b < 0) return n[part]!;
            var index = int.Parse(part[(b + 1)..^1], CultureInfo.InvariantCulture);
            return n[part[..b]]![index]!;
        }
    }
}

[Collection("GameState")]
public sealed class BonusOfferTests
{
    /// <summary>
    /// Expected lines take their words from the same language table as the code, so rewording a
    /// text does not break the test.
    /// </summary>
    private static string T(string id) => LanguageManager.Text("Game", id);

    /// <summary>
    /// Each expectation is a function because the rows are created before the test loads the
    /// language; it is evaluated only at the assertion.
    /// </summary>
    public static TheoryData<string, int, float, Func<string>> Lines => new()
    {
        { "Steps", 1500, 0f, () => $"{T("PassBonusLevelFor")} 1,500 {T("Steps")} {T("AndEarn")} {BonusLevel.MoneyIcon} 40" },
        { "StepsAndTime", 1500, 12.5f, () => $"{T("PassBonusLevelFor")} 1,500 {T("Steps")} {T("And")} 12.5 {T("Seconds")} {T("AndEarn")} {BonusLevel.MoneyIcon} 40" },
        { "Time", 0, 30f, () => $"{T("PassBonusLevelFor")} 30 {T("Seconds")} {T("AndEarn")} {BonusLevel.MoneyIcon} 40" },
        // No limits: the line still states the reward.
        { "None", 0, 0f, () => $"{T("SolveAndEarn")} {BonusLevel.MoneyIcon} 40" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheBonusOfferLineNamesTheLimitsOfTheCurrentDifficultyAndThePay(string constraint, int steps, float time, Func<string> expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The expected "1,500" and "12.5" depend on the culture, so it is fixed here and put back
        // in the finally block even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        try
        {
            // The line follows the current difficulty: here the second entry.
            Settings.GameSettings = new GameSettings { difficulty = 1, language = Language.English };
            // Loaded after the settings are assigned, so that English is the language in use.
            LanguageManager.Load();
            // The first entry, three steps, is a decoy: if the difficulty were ignored, the line
            // would speak of 3 steps in each row.
            var bonus = new BonusLevel
            {
                moneyEarn = 40,
                difficultySettings = [new DifficultySettings(Constraint.Steps, 3, 0), new DifficultySettings(Enum.Parse<Constraint>(constraint), steps, time)],
            };
            Assert.Equal(expected(), bonus.PrintInfo());
            Assert.DoesNotContain("<gID", bonus.PrintInfo(), StringComparison.Ordinal);
        }
        finally
        {
            // The culture, settings and language are shared beyond this test, so they are reset
            // whatever the outcome.
            CultureInfo.CurrentCulture = previous;
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
        }
    }
}

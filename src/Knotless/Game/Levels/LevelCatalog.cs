using System.Text.Json;
using Knotless.Engine.Assets;

namespace Knotless.Game.Levels;

/// <summary>
/// Loads the main levels (content/levels/) and the bonus levels (content/bonus/) in file-name
/// order and checks each against its board. A refused main level keeps its place as an entry
/// that carries the reason (<see cref="LevelData.LoadError"/>), so level numbers stay those of the
/// files and the game can say what is wrong instead of crashing; a refused bonus level is left out.
/// </summary>
public static class LevelCatalog
{
    public const string LevelsFolder = "levels";
    public const string BonusFolder = "bonus";
    /// <summary>The level tool's record of how each level was made, beside the levels; not a level.</summary>
    public const string ManifestFile = "manifest.json";

    /// <summary>How many main levels ship (one record each), without reading them.</summary>
    public static int CountLevels(ContentLibrary content) =>
        content.ListRecords(LevelsFolder).Count(f => System.IO.Path.GetFileName(f) != ManifestFile);

    public static List<LevelData> LoadLevels(ContentLibrary content, ILevelBoards boards)
    {
        var list = new List<LevelData>();
        foreach (var file in content.ListRecords(LevelsFolder))
        {
            if (System.IO.Path.GetFileName(file) == ManifestFile) continue;
            try
            {
                list.Add(Load<LevelData>(content, boards, file));
            }
            catch (ContentException e)
            {
                list.Add(new LevelData { Name = System.IO.Path.GetFileNameWithoutExtension(file), LoadError = e.Message });
            }
        }
        return list;
    }

    public static List<BonusLevel> LoadBonusLevels(ContentLibrary content, ILevelBoards boards, List<ContentException>? problems = null)
    {
        var list = new List<BonusLevel>();
        var ids = new Dictionary<int, string>();
        foreach (var file in content.ListRecords(BonusFolder))
        {
            try
            {
                var level = Load<BonusLevel>(content, boards, file);
                if (ids.TryGetValue(level.id, out var other))
                    throw new ContentException(Relative(content, file), level.Name, "id", $"is {level.id}, already the id of {other}; bonus ids are unique");
                ids[level.id] = level.Name;
                list.Add(level);
            }
            catch (ContentException e)
            {
                problems?.Add(e);
            }
        }
        return list;
    }

    /// <summary>Loads one level record and checks its board and anchor numbers.</summary>
    public static T Load<T>(ContentLibrary content, ILevelBoards boards, string file) where T : LevelData
    {
        var rel = Relative(content, file);
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        // The board is looked up first so that an unknown name is reported on its own field.
        var boardName = ReadBoardName(file, rel, name);
        if (boardName is not null && !content.TryGetTemplate(boardName, out _))
            throw new ContentException(rel, name, "board", $"names '{boardName}', which is no board; known boards: {string.Join(", ", boards.Names.Order())}");
        var level = content.LoadRecord<T>(file);
        level.Name = name;
        // The record's own check has refused a level without a board.
        var board = level.board ?? throw new ContentException(rel, name, "board", "is missing; name the board template the level is played on");
        if (!boards.TryGetAnchorCount(board.Name, out var anchors))
            throw new ContentException(rel, name, "board", $"names '{board.Name}', a template that is not a board");
        level.ValidateAnchors(rel, anchors);
        return level;
    }

    private static string? ReadBoardName(string file, string rel, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.String ? b.GetString() : null;
        }
        catch (JsonException e)
        {
            throw new ContentException(rel, name, "$", $"is not valid JSON ({e.Message})", e);
        }
        catch (IOException e)
        {
            throw new ContentException(rel, name, "$", $"cannot be read ({e.Message})", e);
        }
    }

    private static string Relative(ContentLibrary content, string file) => System.IO.Path.GetRelativePath(content.Root, file);
}

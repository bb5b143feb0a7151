using System.Text.Json.Serialization;

namespace Knotless.Data;

/// <summary>The fewest moves each main level was solved in, for the level select.</summary>
public sealed partial class SaveData
{
    /// <summary>Main levels beyond this index are not recorded (a guard against a runaway index, not a game rule).</summary>
    public const int MaxRecordedLevels = 10_000;

    /// <summary>
    /// By main level index, the fewest moves the level was solved in; 0 (or a value the file holds
    /// that is not a count) means none yet. A member added later than the others: a save written
    /// before it has none, which reads as no best counts.
    /// </summary>
    [JsonPropertyOrder(1)] // after the members of the first save files, whichever source file declares it
    public List<int>? bestMoves;

    /// <summary>The fewest moves main level <paramref name="levelIndex"/> was solved in, or 0 when it has none.</summary>
    public int BestMoves(int levelIndex) =>
        bestMoves is { } list && levelIndex >= 0 && levelIndex < list.Count && list[levelIndex] > 0 ? list[levelIndex] : 0;

    /// <summary>Keeps <paramref name="moves"/> as the level's best when it is fewer than the best so far; true when it was kept. Nothing reaches the file before a save.</summary>
    public bool RecordMoves(int levelIndex, int moves)
    {
        if (moves <= 0 || levelIndex < 0 || levelIndex >= MaxRecordedLevels) return false;
        var best = BestMoves(levelIndex);
        if (best != 0 && best <= moves) return false;
        var list = bestMoves ??= [];
        while (list.Count <= levelIndex) list.Add(0);
        list[levelIndex] = moves;
        return true;
    }
}

namespace Knotless.Game.Levels;

/// <summary>The boards that level records may name, as far as the records are checked against them.</summary>
public interface ILevelBoards
{
    /// <summary>The names of every board that loaded.</summary>
    IEnumerable<string> Names { get; }

    /// <summary>Whether <paramref name="board"/> is a board, and how many anchors it has.</summary>
    bool TryGetAnchorCount(string board, out int anchors);
}

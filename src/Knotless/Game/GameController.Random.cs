namespace Knotless.Game;

/// <summary>Random levels: a board drawn by weight tangles itself and is then played.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// The board whose span [a, a + chance] holds <paramref name="r"/>, walking the entries in
    /// order from a = 0; a value on a boundary goes to the earlier entry. None for an empty list
    /// or a value outside every span.
    /// </summary>
    public static Engine.Scene.Template? PickRandomBoard(IReadOnlyList<RandomBoard> boards, float r)
    {
        var a = 0f;
        foreach (var entry in boards)
        {
            if (a <= r && r <= a + entry.chance) return entry.board;
            a += entry.chance;
        }
        return null;
    }
}

/*
 * Holds the input that LevelMaker.Run works through when it is given no other designs. For each
 * entry the maker builds the ropes on the named board, lets them settle, records the result under
 * the entry's file name, then plays the listed moves through the game. An entry passes only if
 * every rope still crosses another once settled and the moves complete the level. The step and
 * time limits are computed from that playthrough, so editing a path or a move can change the
 * limits too.
 */
using D = Knotless.Content.LevelMaker.Design;
using R = Knotless.Content.LevelMaker.RopeDesign;

namespace Knotless.Content;

/// <summary>
/// The main levels as designs for the level maker: ropes whose paths already cross, and the moves
/// that solve them. Anchor numbers count along the rows from the bottom left.
/// </summary>
public static class LevelDesigns
{
    /// <summary>
    /// Parsed as hex when the ropes are built; a string that does not parse fails its design. No
    /// level repeats a colour, and the eight ropes of level-08 use all eight.
    /// </summary>
    private const string Red = "#E63946", Blue = "#2F6FE4", Yellow = "#F6BE1A", Green = "#2EAF5A",
        Purple = "#9B4DDB", Orange = "#FF7F11", Teal = "#14B8C4", Pink = "#F05BA8";

    /// <summary>
    /// Gives only the x and y of a control offset. The maker adds z as Lift - 0.15, so a rope
    /// without Lift gets -0.15 and one with Lift 0.50 gets 0.35.
    /// </summary>
    private static Vec2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Rope anchors index the named board's anchor list directly, so they must exist on that board.
    /// Moves run in the order written and may rely on earlier ones: in level-02, (1, 3) takes the
    /// red rope off peg 1, and (9, 1) then puts the blue rope there. If the game counts two moves
    /// for that solution, the steps limit becomes 2 + 3 = 5, and the steps-and-time one 2 + 1 = 3.
    /// </summary>
    public static readonly D[] All =
    [
        // Two ropes in an X on the left; the blue one goes to the free right-hand peg.
        new("level-01.json", "board-small", 10,
            [new R(0, 4, Red, 9, V(0.8f, 1.8f), V(-1.6f, -1.0f)), new R(1, 3, Blue, 9, V(-1.0f, 1.8f), V(1.6f, -1.0f), Lift: 0.8f)],
            [(3, 2)]),
        new("level-02.json", "board-medium", 12,
            [new R(10, 1, Red, 12, V(-0.78f, -2.11f), V(1.22f, 1.89f), Lift: 0.50f),
             new R(5, 9, Blue, 6, V(0.25f, 1.00f), V(0.25f, -1.00f), Lift: 0.50f),
             new R(8, 6, Yellow, 12, V(2.11f, -0.78f), V(-1.89f, 1.22f))],
            [(1, 3), (9, 1)]),
        new("level-03.json", "board-medium", 14,
            [new R(4, 2, Red, 12, V(2.11f, -0.78f), V(-1.89f, 1.22f)),
             new R(10, 3, Blue, 12, V(0.78f, -2.11f), V(-1.22f, 1.89f)),
             new R(1, 7, Yellow, 12, V(1.89f, 1.22f), V(-2.11f, -0.78f), Lift: 0.50f)],
            [(7, 8), (2, 10), (8, 7)]),
        new("level-04.json", "board-medium", 16,
            [new R(10, 7, Red, 8, V(1.18f, -0.82f), V(-0.82f, 1.18f), Lift: 0.50f),
             new R(8, 6, Blue, 12, V(1.89f, -1.22f), V(-2.11f, 0.78f)),
             new R(11, 2, Yellow, 12, V(-0.78f, -2.11f), V(1.22f, 1.89f)),
             new R(9, 0, Green, 12, V(-1.22f, -1.89f), V(0.78f, 2.11f), Lift: 0.50f)],
            [(7, 5), (5, 7), (0, 7)]),
        new("level-05.json", "board-medium", 20,
            [new R(4, 10, Red, 12, V(1.89f, 1.22f), V(-2.11f, -0.78f), Lift: 0.50f),
             new R(9, 2, Blue, 12, V(0.78f, -2.11f), V(-1.22f, 1.89f), Lift: 1.00f),
             new R(11, 5, Yellow, 12, V(-1.89f, -1.22f), V(2.11f, 0.78f), Lift: 0.50f),
             new R(8, 6, Green, 12, V(1.89f, -1.22f), V(-2.11f, 0.78f))],
            [(2, 0), (5, 2), (10, 2), (0, 7)]),
        new("level-06.json", "board-large", 24,
            [new R(19, 12, Red, 7, V(-0.69f, -1.04f), V(1.04f, 0.69f), Lift: 1.00f),
             new R(18, 1, Blue, 14, V(0.63f, -2.68f), V(-1.10f, 2.52f), Lift: 0.50f),
             new R(0, 13, Yellow, 10, V(0.64f, 1.85f), V(-1.09f, -1.62f)),
             new R(21, 16, Green, 7, V(0.69f, -1.04f), V(-1.04f, 0.69f)),
             new R(22, 15, Purple, 7, V(-0.69f, -1.04f), V(1.04f, 0.69f), Lift: 0.50f)],
            [(12, 14), (1, 14), (15, 17)]),
        new("level-07.json", "board-large", 30,
            [new R(8, 12, Red, 10, V(-1.85f, 0.64f), V(1.62f, -1.09f)),
             new R(18, 13, Blue, 7, V(0.69f, -1.04f), V(-1.04f, 0.69f)),
             new R(19, 0, Yellow, 14, V(-0.63f, -2.68f), V(1.10f, 2.52f), Lift: 0.50f),
             new R(15, 23, Green, 10, V(1.85f, 0.64f), V(-1.62f, -1.09f), Lift: 0.50f),
             new R(10, 21, Purple, 10, V(-1.09f, 1.62f), V(0.64f, -1.85f)),
             new R(3, 16, Orange, 10, V(1.09f, 1.62f), V(-0.64f, -1.85f), Lift: 0.50f)],
            [(0, 2), (12, 0), (2, 6), (16, 11), (23, 4)]),
        new("level-08.json", "board-large", 40,
            [new R(14, 18, Red, 10, V(-1.85f, 0.64f), V(1.62f, -1.09f), Lift: 0.50f),
             new R(2, 6, Blue, 10, V(-1.62f, 1.09f), V(1.85f, -0.64f), Lift: 0.50f),
             new R(8, 1, Yellow, 7, V(-0.69f, -1.04f), V(1.04f, 0.69f), Lift: 1.00f),
             new R(0, 19, Green, 14, V(1.10f, 2.52f), V(-0.63f, -2.68f)),
             new R(21, 17, Purple, 10, V(1.85f, -0.64f), V(-1.62f, 1.09f), Lift: 0.50f),
             new R(15, 4, Orange, 10, V(0.64f, -1.85f), V(-1.09f, 1.62f), Lift: 0.50f),
             new R(22, 11, Teal, 10, V(1.09f, -1.62f), V(-0.64f, 1.85f)),
             new R(3, 16, Pink, 10, V(1.09f, 1.62f), V(-0.64f, -1.85f))],
            [(1, 7), (6, 13), (18, 1), (17, 10), (10, 17), (4, 23)]),
    ];
}

using D = Knotless.Content.LevelMaker.Design;
using R = Knotless.Content.LevelMaker.RopeDesign;

namespace Knotless.Content;

/// <summary>
/// The main levels as designs for the level maker: ropes whose paths already cross, and the moves
/// that solve them. Anchor numbers count along the rows from the bottom left.
/// </summary>
public static class LevelDesigns
{
    private const string Red = "#E63946", Blue = "#2F6FE4", Yellow = "#F6BE1A", Green = "#2EAF5A",
        Purple = "#9B4DDB", Orange = "#FF7F11", Teal = "#14B8C4", Pink = "#F05BA8";

    private static Vec2 V(float x, float y) => new(x, y);

    public static readonly D[] All =
    [
        // Two ropes in an X on the left; the blue one goes to the free right-hand peg.
        new("level-01.json", "board-small", 10,
            [new R(0, 4, Red, 14, V(1.0f, 1.2f), V(-1.0f, -1.2f)), new R(1, 3, Blue, 14, V(-1.0f, 1.2f), V(1.0f, -1.2f))],
            [(3, 2)]),
        // Two ropes crossing twice.
        new("level-02.json", "board-small", 12,
            [new R(0, 5, Red, 18, V(3.5f, 3.0f), V(-3.5f, -3.0f)), new R(3, 2, Blue, 18, V(3.5f, -3.0f), V(-3.5f, 3.0f))],
            [(5, 4), (2, 1)]),
        // Three ropes on the medium board.
        new("level-03.json", "board-medium", 15,
            [new R(0, 9, Red, 16, V(0.5f, 2f), V(-0.5f, -2f)), new R(1, 8, Blue, 16, V(-0.5f, 2f), V(0.5f, -2f)),
             new R(2, 6, Yellow, 14, V(-1.2f, 1.5f), V(0f, -1.5f))],
            [(8, 4), (6, 3)]),
        // Four ropes woven across the medium board.
        new("level-04.json", "board-medium", 20,
            [new R(0, 10, Red, 18, V(1.5f, 2f), V(-1.5f, -2f)), new R(3, 9, Blue, 18, V(-1.5f, 2f), V(1.5f, -2f)),
             new R(4, 7, Yellow, 18, V(2f, 1f), V(-2f, -1f)), new R(8, 6, Green, 16, V(1.5f, -1f), V(-1f, 1.5f))],
            [(7, 11), (6, 5), (9, 1), (10, 2)]),
        // Six ropes on the large board.
        new("level-05.json", "board-large", 30,
            [new R(0, 14, Red, 18, V(1.5f, 2f), V(-1.5f, -2f)), new R(2, 12, Blue, 18, V(-1.5f, 2f), V(1.5f, -2f)),
             new R(3, 17, Yellow, 18, V(1.5f, 2f), V(-1.5f, -2f)), new R(5, 15, Green, 18, V(-1.5f, 2f), V(1.5f, -2f)),
             new R(18, 21, Purple, 18, V(2f, -1.5f), V(-2f, -1.5f)), new R(19, 8, Orange, 20, V(0.5f, -2f), V(0f, 2f))],
            [(14, 7), (12, 6), (17, 11), (15, 10), (21, 22), (8, 9)]),
        // Eight ropes: the largest level.
        new("level-06.json", "board-large", 40,
            [new R(0, 13, Red, 20, V(1.5f, 2f), V(-1.5f, -2f)), new R(1, 12, Blue, 20, V(-1.5f, 2f), V(1.5f, -2f)),
             new R(4, 17, Yellow, 20, V(1.5f, 2f), V(-1.5f, -2f)), new R(5, 16, Green, 20, V(-1.5f, 2f), V(1.5f, -2f)),
             new R(18, 9, Purple, 20, V(1.5f, -2f), V(-1.5f, 2f)), new R(20, 7, Orange, 20, V(-1.5f, -2f), V(1.5f, 2f)),
             new R(2, 22, Teal, 20, V(2.5f, 2f), V(-2.5f, -2f)), new R(3, 19, Pink, 20, V(-2.5f, 2f), V(2.5f, -2f))],
            [(13, 6), (12, 11), (17, 10), (16, 23), (9, 14), (7, 15), (22, 21), (19, 8)]),
    ];
}

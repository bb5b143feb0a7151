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
            [new R(0, 4, Red, 16, V(0.8f, 1.8f), V(-1.6f, -1.0f)), new R(1, 3, Blue, 16, V(-1.0f, 1.8f), V(1.6f, -1.0f), Lift: 0.8f)],
            [(3, 2)]),
        new("level-02.json", "board-medium", 12,
            [new R(2, 9, Red, 17, V(-1.22f, 1.89f), V(0.78f, -2.11f), Lift: 1.00f),
             new R(11, 5, Blue, 17, V(-2.11f, -0.78f), V(1.89f, 1.22f), Lift: 0.50f),
             new R(6, 8, Yellow, 17, V(-2.11f, 0.78f), V(1.89f, -1.22f))],
            [(9, 4), (5, 2)]),
        new("level-03.json", "board-medium", 14,
            [new R(4, 2, Red, 17, V(2.11f, -0.78f), V(-1.89f, 1.22f)),
             new R(10, 3, Blue, 17, V(0.78f, -2.11f), V(-1.22f, 1.89f)),
             new R(1, 7, Yellow, 17, V(1.89f, 1.22f), V(-2.11f, -0.78f), Lift: 0.50f)],
            [(7, 8), (2, 10), (8, 7)]),
        new("level-04.json", "board-medium", 16,
            [new R(5, 11, Red, 17, V(1.89f, 1.22f), V(-2.11f, -0.78f)),
             new R(4, 2, Blue, 17, V(1.89f, -1.22f), V(-2.11f, 0.78f)),
             new R(7, 9, Yellow, 17, V(-2.11f, 0.78f), V(1.89f, -1.22f), Lift: 0.50f),
             new R(10, 1, Green, 17, V(-1.22f, -1.89f), V(0.78f, 2.11f), Lift: 1.00f)],
            [(1, 3), (9, 1), (3, 4)]),
        new("level-05.json", "board-medium", 20,
            [new R(4, 10, Red, 17, V(1.89f, 1.22f), V(-2.11f, -0.78f), Lift: 0.50f),
             new R(9, 2, Blue, 17, V(0.78f, -2.11f), V(-1.22f, 1.89f), Lift: 1.00f),
             new R(11, 5, Yellow, 17, V(-1.89f, -1.22f), V(2.11f, 0.78f), Lift: 0.50f),
             new R(8, 6, Green, 17, V(1.89f, -1.22f), V(-2.11f, 0.78f))],
            [(2, 0), (5, 2), (10, 2), (0, 7)]),
        new("level-06.json", "board-large", 24,
            [new R(20, 1, Red, 20, V(-0.63f, -2.68f), V(1.10f, 2.52f), Lift: 1.00f),
             new R(6, 14, Blue, 15, V(1.85f, 0.64f), V(-1.62f, -1.09f), Lift: 0.50f),
             new R(2, 13, Yellow, 15, V(-1.09f, 1.62f), V(0.64f, -1.85f)),
             new R(3, 16, Green, 15, V(1.09f, 1.62f), V(-0.64f, -1.85f)),
             new R(21, 4, Purple, 20, V(1.10f, -2.52f), V(-0.63f, 2.68f), Lift: 0.50f)],
            [(1, 12), (14, 19), (4, 17)]),
        new("level-07.json", "board-large", 30,
            [new R(8, 12, Red, 15, V(-1.85f, 0.64f), V(1.62f, -1.09f)),
             new R(18, 13, Blue, 10, V(0.69f, -1.04f), V(-1.04f, 0.69f)),
             new R(19, 0, Yellow, 20, V(-0.63f, -2.68f), V(1.10f, 2.52f), Lift: 0.50f),
             new R(15, 23, Green, 15, V(1.85f, 0.64f), V(-1.62f, -1.09f), Lift: 0.50f),
             new R(10, 21, Purple, 15, V(-1.09f, 1.62f), V(0.64f, -1.85f)),
             new R(3, 16, Orange, 15, V(1.09f, 1.62f), V(-0.64f, -1.85f), Lift: 0.50f)],
            [(0, 2), (12, 0), (2, 6), (16, 11), (23, 4)]),
        new("level-08.json", "board-large", 40,
            [new R(20, 1, Red, 20, V(-0.63f, -2.68f), V(1.10f, 2.52f)),
             new R(13, 0, Blue, 15, V(-1.09f, -1.62f), V(0.64f, 1.85f), Lift: 0.50f),
             new R(6, 2, Yellow, 15, V(1.85f, -0.64f), V(-1.62f, 1.09f), Lift: 1.00f),
             new R(18, 7, Green, 15, V(0.64f, -1.85f), V(-1.09f, 1.62f)),
             new R(17, 4, Purple, 15, V(-0.64f, -1.85f), V(1.09f, 1.62f), Lift: 0.50f),
             new R(22, 3, Orange, 20, V(-1.10f, -2.52f), V(0.63f, 2.68f), Lift: 0.50f),
             new R(21, 10, Teal, 15, V(1.09f, -1.62f), V(-0.64f, 1.85f)),
             new R(16, 5, Pink, 15, V(0.64f, -1.85f), V(-1.09f, 1.62f))],
            [(2, 19), (0, 2), (19, 2), (3, 11), (4, 21)]),
    ];
}

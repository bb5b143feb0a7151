using System.Runtime.CompilerServices;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;
using static Knotless.Content.ItemPainter;

namespace Knotless.Content;

/// <summary>
/// The chests' pictures, closed and open, in five finishes (one per chest): a body with a band and
/// a lock; the open one shows the lid lifted and a glow from inside. Names are "Chest.{Finish}.Closed"
/// and "Chest.{Finish}.Open"; the wooden pair keeps its first names "Chest.Closed" and "Chest.Open".
/// </summary>
public static class ChestSprites
{
    private readonly record struct Finish(string Name, ColorRGBA Body, ColorRGBA Lid, ColorRGBA Band, ColorRGBA Glow);

    private static readonly Finish[] s_finishes =
    [
        new("", ColorRGBA.FromBytes(150, 88, 46), ColorRGBA.FromBytes(104, 58, 30), ColorRGBA.FromBytes(240, 190, 60), ColorRGBA.FromBytes(255, 214, 90)),
        new("Silver", ColorRGBA.FromBytes(92, 104, 124), ColorRGBA.FromBytes(64, 72, 90), ColorRGBA.FromBytes(214, 222, 232), ColorRGBA.FromBytes(170, 220, 255)),
        new("Royal", ColorRGBA.FromBytes(128, 34, 58), ColorRGBA.FromBytes(88, 20, 40), ColorRGBA.FromBytes(246, 200, 72), ColorRGBA.FromBytes(255, 150, 200)),
        new("Crystal", ColorRGBA.FromBytes(40, 110, 160), ColorRGBA.FromBytes(26, 74, 116), ColorRGBA.FromBytes(150, 235, 255), ColorRGBA.FromBytes(140, 255, 230)),
        // A gift box of the season: green with a red ribbon and a warm glow.
        new("Festive", ColorRGBA.FromBytes(36, 120, 70), ColorRGBA.FromBytes(22, 82, 46), ColorRGBA.FromBytes(222, 48, 58), ColorRGBA.FromBytes(255, 206, 120)),
    ];

    /// <summary>The sprite names of a finish ("" for wood, "Silver", "Royal", "Crystal", "Festive").</summary>
    public static (string Closed, string Open) NamesOf(string finish) =>
        finish.Length == 0 ? ("Chest.Closed", "Chest.Open") : ($"Chest.{finish}.Closed", $"Chest.{finish}.Open");

    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var finish in s_finishes)
        {
            var (closed, open) = NamesOf(finish.Name);
            library.Register(Paint(closed, finish, open: false));
            library.Register(Paint(open, finish, open: true));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Sprite Paint(string name, Finish f, bool open)
    {
        const int w = 160, h = 128;
        var picture = Texture.Painted(name, w, h, canvas => ItemPainter.Paint(canvas, p =>
        {
            var color = ColorRGBA.Clear;
            if (open)
            {
                var glow = MathF.Max(0f, 1f - Vec2.Distance(p, new(80, 62)) / 62f);
                color = Over(color, f.Glow.WithAlpha(glow * glow * 0.9f));
                color = Over(color, Shaded(f.Lid, RoundBox(p, new(80, 30), new(62, 14), 8f)));
                color = Over(color, Shaded(f.Band, RoundBox(p, new(80, 30), new(64, 3), 2f)));
            }
            else
            {
                color = Over(color, Shaded(f.Body, RoundBox(p, new(80, 48), new(64, 22), 12f)));
                color = Over(color, Shaded(f.Lid, RoundBox(p, new(80, 38), new(58, 3), 2f)));
            }
            color = Over(color, Shaded(f.Body, RoundBox(p, new(80, 88), new(64, 32), 8f)));
            color = Over(color, Shaded(f.Lid, RoundBox(p, new(80, 106), new(60, 2.5f), 1.5f)));
            foreach (var x in new[] { 30f, 130f })
                color = Over(color, Shaded(f.Band, RoundBox(p, new(x, open ? 88 : 74), new(5, open ? 32 : 46), 2f)));
            color = Over(color, Shaded(f.Band, RoundBox(p, new(80, open ? 62 : 70), new(66, 5), 3f)));
            color = Over(color, Shaded(f.Band, RoundBox(p, new(80, open ? 76 : 74), new(12, 14), 4f)));
            color = Over(color, Shaded(f.Lid, Capsule(p, new(80, open ? 74 : 72), new(80, open ? 80 : 78), 3f)));
            return color;
        }));
        picture.Repeat = false;
        return Sprite.Whole(name, picture);
    }
}

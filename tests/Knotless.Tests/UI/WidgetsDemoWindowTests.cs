/*
 * Runs the widgets demo as a real game window, takes its screenshot and counts pixels of a given
 * colour inside fixed rectangles. One test checks that the card, button, text and dimmed scene are
 * there; the other compares a normal run with a Latin-only run to prove which glyphs were drawn.
 * Shoot makes the runs, and the rectangles follow the demo's layout, so moving a widget there
 * means moving its rectangle here.
 */
using Knotless.Tests.Window;

namespace Knotless.Tests.UI;

/// <summary>
/// The widgets demo in a real window at 1280 x 720, where one canvas unit is 2/3 of a pixel. The
/// result card (1000 x 920 units) is centred: its top edge is 80 units below the window's top.
/// </summary>
[Collection("Window")]
public sealed class WidgetsDemoWindowTests
{
    private const float K = 720f / 1080f;

    /// <summary>A rectangle given in canvas units from the top left, in screenshot pixels.</summary>
    private static (int X, int Y, int W, int H) Px(float x, float y, float w, float h) =>
        ((int)MathF.Round(x * K), (int)MathF.Round(y * K), (int)MathF.Round(w * K), (int)MathF.Round(h * K));

    /// <summary>
    /// In pixels this is (380, 83, 520, 56), with 124 x 2/3 = 82.67 rounded up.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) s_title = Px(570, 124, 780, 84);
    private static readonly (int X, int Y, int W, int H) s_russian = Px(500, 282, 920, 56);
    private static readonly (int X, int Y, int W, int H) s_primaryLeft = Px(700, 745, 60, 50);
    /// <summary>
    /// The card spans x 460 to 1460, so this strip starts 8 units inside its left edge.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) s_cardMargin = Px(468, 400, 40, 200);
    /// <summary>
    /// Ends at x 260, well left of the card, so only the scene behind it is sampled.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) s_dimmed = Px(60, 420, 200, 300);

    private static int Count(Screenshot s, (int X, int Y, int W, int H) r, Func<(byte R, byte G, byte B), bool> test) => s.Count(r.X, r.Y, r.W, r.H, test);
    private static int Area((int X, int Y, int W, int H) r) => r.W * r.H;

    private static Screenshot Shoot(bool latinOnly)
    {
        const string variable = "KNOTLESS_INTERFACE_LATIN_ONLY";
        var before = Environment.GetEnvironmentVariable(variable);
        // The game inherits this process's environment. Null removes the variable, and the finally
        // block restores the earlier value so that later runs are not affected.
        Environment.SetEnvironmentVariable(variable, latinOnly ? "1" : null);
        try
        {
            var run = WindowRun.Run(["--demo", "widgets"], frames: 40);
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.True(run.Image is not null, run.Describe());
            return run.Image!;
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, before);
        }
    }

    [SkippableFact]
    public void TheResultCardShowsItsPanelPrimaryActionAndDimsTheScene()
    {
        var shot = Shoot(latinOnly: false);

        Assert.True(Count(shot, s_cardMargin, p => p.R > 245 && p.G > 245 && p.B > 245) > Area(s_cardMargin) * 0.95, "card panel is not white");
        Assert.True(Count(shot, s_primaryLeft, p => p.B > 180 && p.B > p.R + 90) > Area(s_primaryLeft) * 0.9, "primary button is not blue");
        Assert.True(Count(shot, s_dimmed, p => p.R < 170 && p.G < 170 && p.B < 170) > Area(s_dimmed) * 0.95, "scene behind the window is not dimmed");
        // Letters cover only a small part of their rectangle, so text is judged by a pixel count
        // and not by a share of the area.
        Assert.True(Count(shot, s_title, p => p.R < 80 && p.G < 90 && p.B < 120) > 300, "title text is missing");
        Assert.True(Count(shot, s_russian, p => p.B > 150 && p.R < 120) > 300, "Russian line is missing");
    }

    [SkippableFact]
    public void TheRussianLineIsDrawnWithCyrillicGlyphsNotTheFallback()
    {
        // The shots must be taken one after the other, as Shoot changes a variable shared by the
        // whole process.
        var full = Shoot(latinOnly: false);
        var fallback = Shoot(latinOnly: true);

        // Counts positions where the two shots are not near each other, so slight differences in
        // shade are left out.
        int Differing((int X, int Y, int W, int H) r)
        {
            var n = 0;
            for (var y = r.Y; y < r.Y + r.H; y++)
                for (var x = r.X; x < r.X + r.W; x++)
                    if (!Screenshot.Near(full.Pixel(x, y), fallback.Pixel(x, y), 40)) n++;
            return n;
        }

        // The Latin title is the same either way; the Russian line changes wherever a letter is drawn.
        Assert.True(Differing(s_title) < 20, $"title differs in {Differing(s_title)} pixels");
        Assert.True(Differing(s_russian) > 400, $"Russian line differs in only {Differing(s_russian)} pixels");
    }
}

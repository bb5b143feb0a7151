/*
 * Checks the colour schemes and board textures that ship with the game, and how their loader
 * refuses bad data. The shipped-content tests get a registered library from Shipped and load real
 * records through WorldLook, then measure luminance, contrast and edge seams. The refusal tests
 * instead point a library at a new temporary root, so that they control what it holds. ColumnStep
 * and RowStep turn pixel differences into one average, built on Distance, which the seam test
 * compares across the texture's edges and at its middle.
 */
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Look;

public sealed class WorldLookContentTests
{
    /// <summary>
    /// Builds a new library on each call, so tests share no loaded content. Register comes before
    /// the caller loads anything from it.
    /// </summary>
    private static ContentLibrary Shipped()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        WorldLook.Register(content);
        return content;
    }

    [Fact]
    public void EveryShippedSchemeReadsAsNightAtNightAndKeepsItsButtonIconsLegible()
    {
        var schemes = WorldLook.LoadColorSchemes(Shipped());
        Assert.True(schemes.Length >= 6, $"only {schemes.Length} colour schemes are shipped");
        var day = new GameSettings { isNightMode = false };
        var night = new GameSettings { isNightMode = true };
        foreach (var s in schemes)
        {
            // The night background must have under a quarter of the day luminance: a day value of
            // 0.4 needs a night value below 0.1. The light below only has to be dimmer by any
            // amount.
            Assert.True(s.GetBackGroundColor(night).Luminance() < s.GetBackGroundColor(day).Luminance() / 4, "night background is not much darker than the day one");
            Assert.True(s.GetLightColor(night).Luminance() < s.GetLightColor(day).Luminance(), "night light is not dimmer than the day light");
            Assert.True(s.GetBackGroundLightColor(night).Luminance() > s.GetBackGroundColor(night).Luminance(), "night glow does not lift the night background");
            foreach (var mode in new[] { day, night })
            {
                // The button colour takes no settings argument, so one colour has to contrast with
                // the icon colour of both modes. The ratio must reach 4.5 in each.
                var contrast = ColorRGBA.ContrastRatio(s.GetUIMaterialColor(mode), s.GetButtonsBGColor());
                Assert.True(contrast >= 4.5f, $"button icons reach only {contrast:F2}:1 against the button colour");
            }
        }
        // Schemes count as different by their day background alone; two that share it fail here
        // even if their other colours differ.
        Assert.Equal(schemes.Length, schemes.Select(s => s.GetBackGroundColor(day)).Distinct().Count());
    }

    [Fact]
    public void EveryShippedBoardTextureIsOurOwnAndTilesWithoutASeam()
    {
        var boards = WorldLook.LoadBoardTextures(Shipped());
        Assert.True(boards.Length >= 4, $"only {boards.Length} board textures are shipped");
        Assert.Equal(boards.Length, boards.Select(b => b.texture).Distinct().Count());
        foreach (var b in boards)
        {
            var t = b.texture!;
            // Crossing the wrap-around edge must change the picture no more than a step inside it does.
            var inside = Math.Max(ColumnStep(t, t.Width / 2 - 1, t.Width / 2), RowStep(t, t.Height / 2 - 1, t.Height / 2));
            // The wrap-around step may be twice the larger of the two middle steps, plus 0.01.
            // With a middle step of 0.03 the limit is 0.07; on a flat texture, where the middle
            // step is 0, the 0.01 still leaves room for tiny differences.
            Assert.True(ColumnStep(t, t.Width - 1, 0) <= inside * 2 + 0.01f, $"{t.Name} shows a seam between its right and left edges");
            Assert.True(RowStep(t, t.Height - 1, 0) <= inside * 2 + 0.01f, $"{t.Name} shows a seam between its bottom and top edges");
        }
    }

    /// <summary>
    /// Each case breaks one thing and names the field the error must carry. An unknown texture name
    /// is reported against the whole record as "$", a bad or missing member by its name, and a
    /// malformed colour string by a path with the "$." prefix.
    /// </summary>
    [Theory]
    [InlineData("board-textures", """{ "texture": "NoSuchTexture" }""", "$")]
    [InlineData("board-textures", """{ "texture": "BoardWood", "tiling": { "x": 0, "y": 1 } }""", "tiling")]
    [InlineData("board-textures", """{ "tiling": { "x": 1, "y": 1 } }""", "texture")]
    [InlineData("colors", """{ "groundColor": { "r": 2, "g": 0, "b": 0 } }""", "groundColor")]
    [InlineData("colors", """{ "lightColor": "#12" }""", "$.lightColor")]
    public void ABrokenRecordIsRefusedWithTheFileAndTheField(string folder, string json, string field)
    {
        // A new root keeps the bad record the only one in its folder, so the exception can come
        // from no other record. Its file name without the extension is the expected Record.
        var root = TestDirectory.NewPath();
        Directory.CreateDirectory(Path.Combine(root, folder));
        File.WriteAllText(Path.Combine(root, folder, "bad.json"), json);
        var content = new ContentLibrary(root);
        WorldLook.Register(content);

        var e = Assert.Throws<ContentException>(() =>
        {
            if (folder == "colors") WorldLook.LoadColorSchemes(content);
            else WorldLook.LoadBoardTextures(content);
        });
        Assert.Equal("bad", e.Record);
        Assert.Equal(field, e.Field);
        Assert.Contains("bad.json", e.Message);
    }

    [Fact]
    public void AnEmptyFolderIsRefusedRatherThanLeavingTheWorldWithoutALook()
    {
        var content = new ContentLibrary(TestDirectory.NewPath());
        Assert.Throws<ContentException>(() => WorldLook.LoadColorSchemes(content));
    }

    /// <summary>
    /// Averages the difference between two columns over the height, so textures of different sizes
    /// can be held to the same limit. Passing the last column and 0 measures the step across the
    /// wrap-around edge.
    /// </summary>
    private static float ColumnStep(Texture t, int x0, int x1)
    {
        float sum = 0;
        for (var y = 0; y < t.Height; y++) sum += Distance(t.GetPixel(x0, y), t.GetPixel(x1, y));
        return sum / t.Height;
    }

    private static float RowStep(Texture t, int y0, int y1)
    {
        float sum = 0;
        for (var x = 0; x < t.Width; x++) sum += Distance(t.GetPixel(x, y0), t.GetPixel(x, y1));
        return sum / t.Width;
    }

    /// <summary>
    /// Sums the absolute red, green and blue differences and leaves alpha out, so a seam in
    /// transparency alone would not show. Black against white gives 3 when channels run from 0 to
    /// 1.
    /// </summary>
    private static float Distance(ColorRGBA a, ColorRGBA b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}

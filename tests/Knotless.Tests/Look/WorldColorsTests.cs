/*
 * Tests ColorTransition.Run directly through ColorWorld.StartRun, without the WorldColors owner,
 * so even the first run blends from the grey start. Most tests start a run, advance half a second,
 * which outlasts the 0.2 second blend, and compare the world with the scheme's expected look. The
 * others stop midway, overlap two runs, or leave out buttons or board textures.
 */
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Game.Colors;

namespace Knotless.Tests.Look;

public sealed class WorldColorsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithOneSchemeEveryLevelLooksTheSameAndNightUsesTheNightColoursAndLight(bool night)
    {
        using var w = new ColorWorld();
        w.Settings.isNightMode = night;
        var scheme = ColorWorld.Scheme(0.3f);
        var expected = ColorWorld.Expected(scheme, w.Settings, w.Buttons.Count);

        // The first pass blends from grey; the later ones start from colours already reached and
        // must end on the same look.
        for (var level = 0; level < 3; level++)
        {
            w.StartRun(scheme);
            w.Host.RunSeconds(0.5f);
            Look.Equal(expected, w.Now());
            Assert.Same(w.Texture, w.Board.MainTexture);
            Assert.Equal(new Vec2(3, 2), w.Board.MainTextureScale);
            Assert.Equal(new ColorRGBA(0.1f, 0.2f, 0.3f), w.Anchors.Color);
        }
        // Day and night backgrounds differ in green (0.1 against 0.2), so this shows the flag
        // really chose between them.
        Assert.NotEqual(scheme.GetBackGroundColor(new GameSettings { isNightMode = !night }), w.Camera.BackgroundColor);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.3f)] // a stalled frame finishes the blend at once
    public void TheBlendTakesAFifthOfASecondWhateverTheFrameRate(float frameTime)
    {
        using var w = new ColorWorld(frameTime: frameTime);
        var scheme = ColorWorld.Scheme(0.8f);
        var target = scheme.GetBackGroundColor(w.Settings);
        // Gives 12 frames at 1/60, 6 at 1/30 and 1 at 0.3, where a single frame is longer than the
        // whole blend.
        var frames = (int)MathF.Ceiling(0.2f / frameTime);
        w.StartRun(scheme);

        // Stops one frame short of the end: 11, 5 or 0 frames. With 0 there is no midway state to
        // check, hence the condition below.
        w.Host.RunFrames(frames - 1);
        if (frames > 1)
        {
            var halfway = w.Camera.BackgroundColor;
            Assert.NotEqual(target, halfway);
            // The range needs its lower bound first, so the scheme's shade must not be below
            // Start's red: here 0.5 to 0.8.
            Assert.InRange(halfway.R, ColorWorld.Start.R, target.R);
        }
        // One frame of slack for the float sum of the frame times.
        w.Host.RunFrames(frames == 1 ? 1 : 2);
        Look.Equal(ColorWorld.Expected(scheme, w.Settings, w.Buttons.Count), w.Now());
    }

    [Fact]
    public void TwoQuickNightTogglesLeaveTheColoursOfTheSecondRun()
    {
        using var w = new ColorWorld();
        var first = ColorWorld.Scheme(0.2f);
        var second = ColorWorld.Scheme(0.9f);

        w.Settings.isNightMode = true;
        w.StartRun(first);
        // Three frames are 0.05 seconds, a quarter of the blend, so the night run is still under
        // way when the day run starts.
        w.Host.RunFrames(3);
        w.Settings.isNightMode = false;
        w.StartRun(second);
        w.Host.RunSeconds(0.5f);

        // The look also covers which light is on, so a night run finishing late would show up
        // there as well as in the colours.
        Look.Equal(ColorWorld.Expected(second, w.Settings, w.Buttons.Count), w.Now());
    }

    [Fact]
    public void WithNoButtonsTheRestOfTheWorldStillBlends()
    {
        // Expected is asked for 0 buttons too, so both looks hold an empty array and the
        // comparison covers the rest.
        using var w = new ColorWorld(buttonCount: 0);
        var scheme = ColorWorld.Scheme(0.6f);
        w.StartRun(scheme);
        w.Host.RunSeconds(0.5f);
        Look.Equal(ColorWorld.Expected(scheme, w.Settings, 0), w.Now());
    }

    [Fact]
    public void WithNoBoardTextureTheBoardKeepsItsOwn()
    {
        using var w = new ColorWorld();
        var own = new Texture("own", 1, 1);
        w.Board.MainTexture = own;
        // An empty texture list must skip only the board: its texture stays the same object while
        // the sky still reaches the scheme's colour.
        w.StartRun([ColorWorld.Scheme(0.4f)], []);
        w.Host.RunSeconds(0.5f);
        Assert.Same(own, w.Board.MainTexture);
        Assert.Equal(ColorWorld.Scheme(0.4f).GetBackGroundColor(w.Settings), w.Camera.BackgroundColor);
    }

    [Fact]
    public void ABoardTextureDrawnAtRandomComesFromTheList()
    {
        using var w = new ColorWorld();
        var textures = Enumerable.Range(0, 4).Select(i => new BoardTextureData { texture = new Texture($"t{i}", 1, 1) }).ToArray();
        var seen = new HashSet<Texture>();
        // No frame runs inside the loop, so the texture has to be set during StartRun. Forty draws
        // from four textures make missing one very unlikely, and the world's fixed seed keeps the
        // outcome repeatable.
        for (var i = 0; i < 40; i++)
        {
            w.StartRun([ColorWorld.Scheme(0.5f)], textures);
            seen.Add(w.Board.MainTexture!);
        }
        // Set equality works both ways: each texture was drawn at least once, and nothing outside
        // the list appeared.
        Assert.Equal(textures.Select(t => t.texture!).ToHashSet(), seen);
    }
}

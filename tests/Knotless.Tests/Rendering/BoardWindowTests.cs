using Knotless.Demo;
using Knotless.Engine;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Tests.Window;

namespace Knotless.Tests.Rendering;

/// <summary>
/// The 3D board demo in a real window: the frame is compared with where the engine camera of the
/// same scene, run headless to the same frame, says things are.
/// </summary>
[Collection("Window")]
public sealed class BoardWindowTests
{
    private const int Frames = 30;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(720, 1280)]
    public void TheBoardShowsLitPegsSoftRopesAndShadowsWhereTheCameraPutsThem(int width, int height)
    {
        var run = WindowRun.Run(["--demo", "board"], frames: Frames, width: width, height: height);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = run.Image ?? throw new InvalidOperationException("no screenshot was saved\n" + run.Describe());
        Assert.Equal((width, height), (shot.Width, shot.Height));

        using var host = new HeadlessHost(width: width, height: height);
        Demo3D.Build(host.Scene);
        host.RunFrames(Frames);
        var camera = host.Scene.FindBehaviour<Camera>()!;
        (float R, float G, float B) At(Vec3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            int x = (int)s.X, y = height - 1 - (int)s.Y;
            Assert.InRange(x, 1, width - 2);
            Assert.InRange(y, 1, height - 2);
            float r = 0, g = 0, b = 0;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var p = shot.Pixel(x + dx, y + dy);
                    r += p.R / 9f; g += p.G / 9f; b += p.B / 9f;
                }
            return (r, g, b);
        }
        static float Luma((float R, float G, float B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

        var background = camera.BackgroundColor;
        Assert.True(Screenshot.Near(shot.Pixel(2, 2), (Byte(background.R), Byte(background.G), Byte(background.B)), 2), "the corner should show the clear colour");

        // Plain board, away from pegs and ropes: warm and bright.
        var board = At(new Vec3(1.9f, -2.6f, 0));
        Assert.True(board.R > board.G && board.G > board.B && Luma(board) > 150, $"lit board reads {board}");

        // Peg 2 at (1.05, -1.85) casts towards the bottom right (the light comes from the top left).
        var pegCentre = new Vec3(1.05f, -1.85f, 0);
        var towardsShadow = Vec3.Normalize(new Vec3(0.45f, -0.5f, 0));
        var shadowed = At(pegCentre + towardsShadow * 0.54f);
        var mirrored = At(pegCentre + new Vec3(-towardsShadow.X, towardsShadow.Y, 0) * 0.54f);
        Assert.True(Luma(shadowed) < 0.8f * Luma(mirrored), $"shadow {shadowed} should be darker than the lit board {mirrored} beside the peg");
        Assert.True(shadowed.R > shadowed.B, $"the shadow should still be the board's warm colour, got {shadowed}");

        var cup = At(new Vec3(-1.05f, 0, 0.18f));
        Assert.True(cup.B >= cup.R && Luma(cup) < 0.6f * Luma(board), $"a peg's cup should read dark slate, got {cup}");

        // The ropes are drawn where their bones are on this frame.
        var coral = host.Scene.FindRoot("Coral Rope")!.GetBehaviour<SkinnedMeshRenderer>()!.Bones[7].Position;
        var cobalt = host.Scene.FindRoot("Cobalt Rope")!.GetBehaviour<SkinnedMeshRenderer>()!.Bones[5].Position;
        var red = At(coral);
        var blue = At(cobalt);
        Assert.True(red.R > red.B + 40 && red.R > red.G + 30, $"the coral rope at {coral} reads {red}");
        Assert.True(blue.B > blue.R + 40, $"the cobalt rope at {cobalt} reads {blue}");
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}

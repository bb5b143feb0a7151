/*
 * Checks that BoardCamera.Fit frames a board inside the window's margins, as large as it can, at
 * portrait, wide and very wide shapes. The board's corners are projected to viewport coordinates,
 * where the window spans 0 to 1, and the camera's lean and the perspective are checked afterwards.
 */
using Knotless.Engine.Rendering;
using Knotless.Game;
using Knotless.Tests.Boards;

namespace Knotless.Tests.Game;

public sealed class BoardCameraTests
{
    [Theory]
    [InlineData(720, 1280)]   // 9:16
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2520, 1080)]  // 21:9
    public void TheBoardFillsTheFreePartOfTheWindowAtAnyAspect(int width, int height)
    {
        using var f = new BoardFixture(width: width, height: height);
        var board = f.Instantiate();
        // Moved off the origin before fitting, so a camera that aimed at the origin and not at the
        // board would fail.
        board.Transform.Position = new Vec3(3, -1, 0);
        var fit = f.Camera.SceneObject.AddBehaviour<BoardCamera>();
        fit.Fit(board.SceneObject);

        var corners = new[] { new Vec3(-3, -3, 0), new Vec3(3, -3, 0), new Vec3(-3, 3, 0), new Vec3(3, 3, 0) }
            .Select(c => f.Camera.WorldToViewportPoint(c + board.Transform.Position)).ToArray();
        foreach (var c in corners)
        {
            Assert.InRange(c.X, fit.Margins.X - 1e-3f, 1 - fit.Margins.Z + 1e-3f);
            Assert.InRange(c.Y, fit.Margins.Y - 1e-3f, 1 - fit.Margins.W + 1e-3f);
            Assert.True(c.Z > 0, "the board is in front of the camera");
        }
        // It is as large as fits: on one axis it spans nearly all the free room.
        var spanX = corners.Max(c => c.X) - corners.Min(c => c.X);
        var spanY = corners.Max(c => c.Y) - corners.Min(c => c.Y);
        // One axis is enough, because the tighter one stops the board from growing and leaves
        // spare room on the other.
        Assert.True(spanX > 0.8f * (1 - fit.Margins.X - fit.Margins.Z) || spanY > 0.75f * (1 - fit.Margins.Y - fit.Margins.W), $"spans {spanX} x {spanY}");
        // Seen from +z, leaning 10 to 20 degrees, with the near edge at the bottom of the window.
        var view = f.Camera.Transform.Forward;
        // The angle between the line back to the viewer and +z; a camera looking straight at the
        // board would give 0.
        var lean = MathF.Acos(Vec3.Dot(-view, Vec3.UnitZ)) * 180 / MathF.PI;
        Assert.InRange(lean, 10f, 20f);
        Assert.True(f.Camera.Transform.Position.Z > 0);
        Assert.True(corners[1].X - corners[0].X > corners[3].X - corners[2].X, "the bottom edge is the nearer");
    }
}

/*
 * Starts the game in a windows fixture and checks where the ground and the glow stand relative to
 * the board and the camera. Each test starts the game and runs a frame before it reads positions,
 * so that it measures the placed scene. The ground is compared with the world bounds of the
 * board's meshes, and the glow is projected through the game's camera in a landscape and a
 * portrait view.
 */
using Knotless.Content;
using Knotless.Engine.Rendering;
using Knotless.Game.Colors;
using Knotless.Tests.Windows;

namespace Knotless.Tests.Look;

[Collection("GameState")]
public sealed class WorldLookSceneTests : IDisposable
{
    private readonly WindowsFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheGroundReachesPastTheBoardOnEverySideAndLiesUnderIt()
    {
        _w.Start();
        _w.Host.RunFrame();
        var ground = _w.Game.Scene.FindBehaviour<GroundFit>()!;
        var box = ground.Transform;
        var board = _w.C.currentBoardObject!;
        // The bounds start inverted, so the first vertex replaces both corners. A board without
        // vertices would leave them inverted.
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var r in board.GetBehavioursInChildren<MeshRenderer>())
            foreach (var v in r.Mesh!.Vertices)
            {
                // Mesh vertices are local to their renderer, so each is moved to world space
                // before it can be compared with the ground's position.
                var p = Vec3.Transform(v, r.Transform.LocalToWorldMatrix);
                min = Vec3.Min(min, p);
                max = Vec3.Max(max, p);
            }
        // Treats the local scale as the ground's full world size, which holds for a box mesh one
        // unit wide under an unscaled parent.
        var half = box.LocalScale / 2;
        Assert.True(box.Position.X - half.X < min.X && box.Position.X + half.X > max.X, "the ground does not reach past the board's sides");
        Assert.True(box.Position.Y - half.Y < min.Y && box.Position.Y + half.Y > max.Y, "the ground does not reach past the board's top and bottom");
        // Height runs along Z: the ground's upper face may touch the board's lowest vertex but not
        // pass it.
        Assert.True(box.Position.Z + half.Z <= min.Z, "the ground rises into the board");
        Assert.True(ground.GetBehaviour<MeshRenderer>()!.Enabled);

        // Every level solved: no board is loaded, and the ground goes with it.
        Knotless.Data.SaveData.Instance!.CompletedLevels = 3;
        _w.C.NextLevel();
        _w.Host.RunFrame();
        Assert.Null(_w.C.currentBoardObject);
        Assert.False(ground.GetBehaviour<MeshRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheGlowStandsBehindTheBoardInTheMiddleOfTheView(int width, int height)
    {
        // The screen size is set before the start, so start-up already sees the aspect ratio under
        // test.
        _w.Game.Scene.Screen.Width = width;
        _w.Game.Scene.Screen.Height = height;
        _w.Start();
        _w.Host.RunFrame();
        var glow = _w.C.lightImage!;
        var camera = _w.C._camera!;
        // Viewport coordinates run from 0 to 1 across the view, so its middle is 0.5 on both axes,
        // checked here to three decimals.
        var onScreen = camera.WorldToViewportPoint(glow.Transform.Position);
        Assert.Equal(0.5f, onScreen.X, 3);
        Assert.Equal(0.5f, onScreen.Y, 3);
        Assert.True(glow.Transform.Position.Z < -1f, "the glow is not behind the board's plane");
        // Facing the camera, and at least as tall as the view at its depth.
        Assert.True(Vec3.Dot(glow.Transform.Forward, camera.Transform.Forward) < -0.999f);
        // The middle of the glow's upper edge lies half its height along its own up direction. A
        // viewport Y of 1 is the top of the view, so reaching 1 from the centre means the glow
        // fills the height.
        var top = camera.WorldToViewportPoint(glow.Transform.Position + glow.Transform.Up * glow.Size.Y / 2);
        Assert.True(top.Y >= 1f);
    }
}

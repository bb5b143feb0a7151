using Knotless.Engine.Hosting;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Rendering;

public sealed class CameraConversionTests
{
    private static Camera MakeCamera(HeadlessHost host, Vec3 position, float fieldOfView = 40f)
    {
        var camera = host.Scene.CreateObject("Camera").AddBehaviour<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = position;
        camera.Transform.LookAt(Vec3.Zero, Vec3.UnitY);
        return camera;
    }

    public static TheoryData<int, int, Vec3> Points => new()
    {
        // Landscape, 9:16 portrait and 21:9; points on the board, above it and near the screen edge.
        { 1280, 720, new Vec3(0, 0, 0) },
        { 1280, 720, new Vec3(3.1f, -1.8f, 0) },
        { 1280, 720, new Vec3(-2.5f, 1.2f, 1.5f) },
        { 720, 1280, new Vec3(1.4f, 2.9f, 0.2f) },
        { 2520, 1080, new Vec3(-6.5f, -2.4f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheRayThroughAPointsScreenPositionPassesThroughThePoint(int width, int height, Vec3 world)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var camera = MakeCamera(host, new Vec3(0, -3.4f, 12.6f));

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vec2(screen.X, screen.Y));

        var along = Vec3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0, "the point should lie in front of the ray's origin");
        var miss = Vec3.Distance(ray.GetPoint(along), world);
        Assert.True(miss < 1e-3f, $"the ray misses the point by {miss}");
        Assert.InRange(screen.X, 0, width);
        Assert.InRange(screen.Y, 0, height);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void AScreenPointAndItsDepthGiveBackTheWorldPoint(int width, int height, Vec3 world)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var camera = MakeCamera(host, new Vec3(0.5f, -3.4f, 12.6f), 55f);

        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));

        Assert.True(Vec3.Distance(back, world) < 1e-3f, $"got {back} back for {world}");
    }

    [Fact]
    public void ScreenPointsStartAtTheBottomLeftWithYUp()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = MakeCamera(host, new Vec3(0, 0, 12));

        var centre = camera.WorldToScreenPoint(Vec3.Zero);
        var up = camera.WorldToScreenPoint(new Vec3(0, 1, 0));
        var right = camera.WorldToScreenPoint(new Vec3(1, 0, 0));

        Assert.Equal(640, centre.X, 0.01f);
        Assert.Equal(360, centre.Y, 0.01f);
        Assert.True(up.Y > centre.Y, "world +y on the board should appear higher on the screen");
        Assert.True(right.X > centre.X, "world +x should appear further right");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void DrawingPutsAPointWherePickingExpectsIt(int width, int height)
    {
        // The window draws with the camera's projection adapted to OpenGL's depth range; x and y must not move.
        using var host = new HeadlessHost(width: width, height: height);
        var camera = MakeCamera(host, new Vec3(0, -3.4f, 12.6f));
        var gl = camera.ViewMatrix * GlMath.ToGlDepth(camera.ProjectionMatrix);

        foreach (var world in new[] { Vec3.Zero, new Vec3(3, -2, 0), new Vec3(-4, 2.5f, 1) })
        {
            var clip = Vec4.Transform(new Vec4(world, 1), gl);
            var drawnPixel = new Vec2((clip.X / clip.W + 1) / 2 * width, (clip.Y / clip.W + 1) / 2 * height);
            var picked = camera.WorldToScreenPoint(world);
            Assert.True(Vec2.Distance(drawnPixel, new Vec2(picked.X, picked.Y)) < 0.01f, $"{world} drawn at {drawnPixel}, picked at {picked}");
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void TheNearAndFarPlanesLandOnTheEndsOfTheOpenGLDepthRange()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vec3(0, 0, 10));
        var gl = camera.ViewMatrix * GlMath.ToGlDepth(camera.ProjectionMatrix);

        float DepthAt(float distance)
        {
            var clip = Vec4.Transform(new Vec4(0, 0, 10 - distance, 1), gl);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, DepthAt(camera.NearClip), 1e-3f);
        Assert.Equal(1f, DepthAt(camera.FarClip), 1e-3f);
    }
}

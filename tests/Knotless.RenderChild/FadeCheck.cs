/*
 * Draws a small lit scene in a real window at three opacities and reports the colours found at
 * three fixed points. Run builds the scene, then for each opacity runs and draws frames, reads the
 * pixels back and passes them to Sample, which projects a world point through the camera to find
 * its pixel. It passes no judgement on the colours: they go out as JSON for the reader to compare.
 */
using System.Text.Json;
using Knotless.Engine;
using Knotless.Engine.Platform;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Raylib_cs;
using Material = Knotless.Engine.Rendering.Material;
using static Raylib_cs.Raylib;
using Scene = Knotless.Engine.Scene.Scene;

namespace Knotless.RenderChild;

/// <summary>
/// A red box above a white floor, lit from the side so its shadow falls beside it, drawn with the
/// box's renderer at opacity 1, 0.5 and 0. Prints one line of JSON: for each, the colour seen
/// where the box is, where its shadow falls, and on open floor.
/// </summary>
internal static class FadeCheck
{
    /// <summary>
    /// The window, the scene's screen and the index arithmetic in Sample must all use this one
    /// size.
    /// </summary>
    private const int Width = 640, Height = 360;

    public static int Run()
    {
        var directory = Path.Combine(Path.GetTempPath(), "knotless-render-child", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            using var services = new EngineServices(directory, DebugLog.Silent());
            using var scene = new Scene(services);
            scene.Screen.Width = Width;
            scene.Screen.Height = Height;
            WindowHost.OpenWindow(Width, Height, "Knotless fade check", msaa: false, vsync: false);
            var cam = scene.CreateObject("Camera");
            var camera = cam.AddBehaviour<Camera>();
            camera.FieldOfView = 40f;
            // The camera looks down the z axis, so the floor lies in the xy plane and height above
            // it is z.
            cam.Transform.Position = new Vec3(0, 0, 20);
            cam.Transform.LookAt(Vec3.Zero, Vec3.UnitY);
            var sun = scene.CreateObject("Light").AddBehaviour<Light>();
            sun.SoftShadows = false;
            // For each unit down towards the floor, the light moves 0.6 along x.
            sun.Transform.Rotation = EulerMath.LookRotation(new Vec3(0.6f, 0f, -1f), Vec3.UnitY);
            scene.RenderSettings.AmbientColor = new ColorRGBA(0.3f, 0.3f, 0.3f);

            var floor = scene.CreateObject("Floor");
            // Half the 0.2 thickness below zero, which puts the floor's surface at z = 0.
            floor.Transform.Position = new Vec3(0, 0, -0.1f);
            var floorRenderer = floor.AddBehaviour<MeshRenderer>();
            floorRenderer.Mesh = MeshPrimitives.Box("floor", new Vec3(30, 20, 0.2f));
            floorRenderer.SharedMaterial = new Material("floor") { Color = ColorRGBA.White };
            var box = scene.CreateObject("Box");
            // With sides of 2 the box spans x -3 to -1 and z 2 to 4, so its face towards the
            // camera is at z = 4.
            box.Transform.Position = new Vec3(-2, 0, 3);
            var boxRenderer = box.AddBehaviour<MeshRenderer>();
            boxRenderer.Mesh = MeshPrimitives.Box("box", new Vec3(2, 2, 2));
            var material = new Material("red") { Color = new ColorRGBA(1, 0, 0) };
            boxRenderer.SharedMaterial = material;

            var renderer = new SceneRenderer();
            var results = new List<object>();
            foreach (var opacity in new[] { 1f, 0.5f, 0f })
            {
                boxRenderer.Opacity = opacity;
                byte[] pixels = [];
                // Only the last of the three draws is sampled, so the first two frames after an
                // opacity change do not count.
                for (var i = 0; i < 3; i++)
                {
                    scene.RunFrame(1f / 60f);
                    pixels = SceneReadBack.Draw(renderer, scene);
                }
                // The shadow's middle: the light's ray through the box's centre, down to the floor.
                var shadow = new Vec3(-2 + 0.6f * 3, 0, 0);
                // The shadow point works out at x = -0.2. The camera's line to it passes z = 4 at
                // x = -0.16, clear of the box's edge at -1, so the box does not cover it.
                results.Add(new
                {
                    opacity,
                    box = Sample(pixels, camera, new Vec3(-2, 0, 4)),
                    shadow = Sample(pixels, camera, shadow),
                    floor = Sample(pixels, camera, new Vec3(6, 4, 0)),
                    material.Transparent,
                });
            }
            // Must come before CloseWindow, which takes the GL context with it.
            renderer.Dispose();
            Console.WriteLine(JsonSerializer.Serialize(new { samples = results }));
            CloseWindow();
            return 0;
        }
        finally
        {
            // Runs after the scene and services are disposed, as their using scopes end inside the
            // try. An IOException here leaves the folder behind without hiding the result.
            try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The point must project inside the window, as the index is not checked against it.
    /// </summary>
    private static int[] Sample(byte[] rgba, Camera camera, Vec3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        var x = (int)s.X;
        // Screen points count y upwards while the pixel rows start at the top, so y = 0 maps to
        // row 359.
        var y = Height - 1 - (int)s.Y;
        // Four bytes per pixel; the alpha byte is left out of the result.
        var i = (y * Width + x) * 4;
        return [rgba[i], rgba[i + 1], rgba[i + 2]];
    }
}

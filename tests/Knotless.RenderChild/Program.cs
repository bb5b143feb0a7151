using System.Text.Json;
using Knotless;
using Knotless.Benchmarks;
using Knotless.Engine.Assets;
using Knotless.Engine.Platform;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Scene = Knotless.Engine.Scene.Scene;

// Plays the largest shipped level in a window while a tip is carried round (the frame benchmark's
// drag), drawing every frame with one renderer kept throughout, as the game does. Then draws the
// last state again with that renderer and with a fresh one, which keeps no shadow layer and skins
// every rope anew, and prints one line of JSON: how many pixels differ, and what the kept renderer spared.
// With the argument "interface" it checks the interface's atlas instead (see InterfaceAtlasCheck),
// with "fade" a renderer's opacity (see FadeCheck).
if (args is ["interface"]) return Knotless.RenderChild.InterfaceAtlasCheck.Run();
if (args is ["fade"]) return Knotless.RenderChild.FadeCheck.Run();

const int width = 640;
const int height = 360;
const int dragFrames = 60;

var directory = Path.Combine(Path.GetTempPath(), "knotless-render-child", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(directory);
try
{
    using var services = new EngineServices(directory, DebugLog.Silent());
    using var scene = new Scene(services);
    scene.Screen.Width = width;
    scene.Screen.Height = height;
    WindowHost.OpenWindow(width, height, "Knotless renderer check", msaa: false, vsync: false);
    SetTargetFPS(0);
    scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
    GameSceneBuilder.Build(scene, new GameOptions { Seed = 7, Level = PlayBench.LargestLevel() + 1 });
    var kept = new SceneRenderer();
    using var input = new RaylibInput(_ => { });
    var drag = new TipDrag();
    int frames = 0, dragged = 0, redrawsBefore = 0, skinned = 0;
    (int Kept, int Moving) casters = default;
    while (dragged < dragFrames && frames < 900)
    {
        var dragging = drag.Drive(scene);
        input.Feed(scene);
        scene.RunFrame(1f / 60f);
        BeginDrawing();
        kept.Render(scene);
        EndDrawing();
        frames++;
        if (!dragging) continue;
        if (dragged++ == 0) redrawsBefore = kept.StillShadowRedraws;
        skinned += kept.LastSkinnedMeshes;
        casters = kept.LastShadowCasters;
    }

    var fromKept = Knotless.RenderChild.SceneReadBack.Draw(kept, scene);
    var fresh = new SceneRenderer();
    var fromFresh = Knotless.RenderChild.SceneReadBack.Draw(fresh, scene);
    // GPU resources go before the window (and its GL context) does.
    fresh.Dispose();
    kept.Dispose();
    int differing = 0, largest = 0;
    for (var i = 0; i < fromKept.Length; i += 4)
    {
        var d = 0;
        for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(fromKept[i + c] - fromFresh[i + c]));
        if (d > 0) differing++;
        largest = Math.Max(largest, d);
    }
    var ropes = scene.AllBehaviours.Count(b => b is SkinnedMeshRenderer { IsActiveAndEnabled: true });
    Console.WriteLine(JsonSerializer.Serialize(new
    {
        frames,
        draggedFrames = dragged,
        stillShadowRedrawsWhileDragging = kept.StillShadowRedraws - redrawsBefore,
        keptCasters = casters.Kept,
        movingCasters = casters.Moving,
        ropes,
        skinnedPerDraggedFrame = dragged == 0 ? 0 : (double)skinned / dragged,
        pixels = width * height,
        differingPixels = differing,
        largestDifference = largest,
    }));
    CloseWindow();
    return dragged == dragFrames ? 0 : 1;
}
finally
{
    try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
}


using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Benchmarks;

/// <summary>The start-up baseline: a bare Raylib program that opens the same window and draws one frame.</summary>
public static class BareWindow
{
    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        InitWindow(1280, 720, "Knotless");
        BeginDrawing();
        ClearBackground(new Color(30, 40, 60, 255));
        DrawText("Knotless", 40, 40, 40, Color.White);
        EndDrawing();
        Console.Out.WriteLine(Knotless.Engine.Platform.EngineEnvironment.FirstFrameOnScreenLine);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }
}

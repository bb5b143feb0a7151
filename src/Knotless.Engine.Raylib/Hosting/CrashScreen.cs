using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>A plain message after a crash, so the game does not just vanish.</summary>
internal static class CrashScreen
{
    public static void Show(string? reportPath)
    {
        SetTargetFPS(30);
        string[] lines =
        [
            "Sorry, Knotless has stopped because of an error.",
            reportPath is null ? "The report could not be saved; it was printed to the console." : "A report was saved to:",
            reportPath ?? "",
            "",
            "Press Enter or close the window to quit.",
        ];
        while (!WindowShouldClose() && !IsKeyPressed(KeyboardKey.Enter) && !IsKeyPressed(KeyboardKey.Escape))
        {
            BeginDrawing();
            ClearBackground(new Color(28, 32, 40, 255));
            int w = GetScreenWidth(), h = GetScreenHeight();
            var y = h / 2 - lines.Length * 16;
            foreach (var line in lines)
            {
                var size = line == lines[0] ? 24 : 18;
                DrawText(line, Math.Max(16, (w - MeasureText(line, size)) / 2), y, size, line == lines[0] ? Color.White : new Color(200, 206, 214, 255));
                y += size + 12;
            }
            EndDrawing();
        }
    }
}

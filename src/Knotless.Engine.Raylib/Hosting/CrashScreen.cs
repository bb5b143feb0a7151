using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>A plain message after a crash, so the game does not just vanish.</summary>
internal static class CrashScreen
{
    private static readonly string s_fontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <param name="stop">Also ends the message (a stop request from the system).</param>
    public static void Show(string? reportPath, Func<bool> stop)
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
        // The game's own font when it can be read; raylib's built-in one otherwise (ASCII is enough).
        var font = File.Exists(s_fontPath) ? LoadFontEx(s_fontPath, 48, null, 0) : GetFontDefault();
        var ownFont = font.Texture.Id != GetFontDefault().Texture.Id;
        if (ownFont) SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        try
        {
            while (!WindowShouldClose() && !stop() && !IsKeyPressed(KeyboardKey.Enter) && !IsKeyPressed(KeyboardKey.Escape))
            {
                BeginDrawing();
                ClearBackground(new Color(28, 32, 40, 255));
                int w = GetScreenWidth(), h = GetScreenHeight();
                var y = h / 2f - lines.Length * 17;
                for (var i = 0; i < lines.Length; i++)
                {
                    var size = i == 0 ? 28f : 20f;
                    var width = MeasureTextEx(font, lines[i], size, 1).X;
                    DrawTextEx(font, lines[i], new Vector2(MathF.Max(16, (w - width) / 2), y), size, 1, i == 0 ? Color.White : new Color(200, 206, 214, 255));
                    y += size + 12;
                }
                EndDrawing();
            }
        }
        finally
        {
            if (ownFont) UnloadFont(font);
        }
    }
}

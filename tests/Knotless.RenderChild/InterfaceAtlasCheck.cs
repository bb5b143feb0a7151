using System.Numerics;
using System.Text.Json;
using Knotless.Engine.Assets;
using Knotless.Engine.Interface;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Knotless.Engine.Rendering.Texture;

namespace Knotless.RenderChild;

/// <summary>
/// Draws text in the shipped fonts (Latin and Cyrillic, at their own sizes and scaled down) and
/// rounded panels (large and small corners, where the mask's mipmaps are read) twice: from the
/// interface's shared atlas, and as raylib draws them from a font atlas and a panel texture of
/// their own. Prints one line of JSON: how many pixels differ, and how many were drawn at all.
/// </summary>
internal static class InterfaceAtlasCheck
{
    private const int Width = 640, Height = 360;
    private const string Text = "Level 29 Уровень ?€";
    private static readonly int[] s_sizes = [14, 24, 41];
    private static readonly Color s_background = new(30, 40, 60, 255);
    private static readonly Color s_ink = new(250, 240, 200, 255);

    public static int Run()
    {
        WindowHost.OpenWindow(Width, Height, "Knotless interface atlas check", msaa: false, vsync: false);
        try
        {
            var faces = new[] { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf" }
                .Select(f => FontFace.FromFile(Path.Combine(ContentLibrary.DefaultRoot, "fonts", f))).ToArray();
            InterfaceQuads.ScreenHeight = Height;
            // Large sizes first, more than the atlas holds: it is emptied, and a size that finds it
            // full again right after gets a texture of its own. Frames later the text's sizes refill it.
            InterfaceRenderer.BeginQuads();
            for (var px = 60; px <= 200; px += 10) InterfaceRenderer.Glyphs(faces[0], px);
            InterfaceRenderer.EndQuads();
            for (var frame = 0; frame < 150; frame++)
            {
                InterfaceRenderer.BeginQuads();
                InterfaceRenderer.EndQuads();
            }
            var fromAtlas = Draw(() =>
            {
                InterfaceRenderer.BeginQuads();
                Lay(faces, (face, px, cp, at, size) => InterfaceRenderer.Glyph(InterfaceRenderer.Glyphs(face, px), cp, at, size, s_ink));
                Panels((rect, radius, top, bottom) => InterfaceRenderer.Panel(rect, radius, Matrix3x2.Identity, top, bottom));
                InterfaceRenderer.EndQuads();
            });

            // The characters the interface rasterises, so raylib's own atlases are laid out as the game's were.
            var codepoints = InterfaceFontAtlases.Codepoints();
            var fonts = new Dictionary<(FontFace, int), Font>();
            var panel = new Texture("check-panel", InterfaceTextures.PanelSize, InterfaceTextures.PanelSize) { Repeat = false };
            InterfaceTextures.PaintPanel(panel, 0, 0);
            var panelGpu = TextureCache.Upload(panel, mipmaps: true, "Check panel");
            var own = Draw(() =>
            {
                Lay(faces, (face, px, cp, at, size) =>
                {
                    if (!fonts.TryGetValue((face, px), out var font))
                    {
                        font = LoadFontFromMemory(".ttf", face.Data.ToArray(), px, codepoints, codepoints.Length);
                        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                        fonts[(face, px)] = font;
                    }
                    DrawTextCodepoint(font, cp, at, size, s_ink);
                });
                Panels((rect, radius, top, bottom) =>
                {
                    var border = radius * InterfaceTextures.PanelBorder / InterfaceTextures.PanelRadius;
                    InterfaceQuads.Sliced(panelGpu.Id, panelGpu.Width, panelGpu.Height, new Rect(0, 0, InterfaceTextures.PanelSize, InterfaceTextures.PanelSize),
                        new Vector4(InterfaceTextures.PanelBorder), rect, new Vector4(border), Matrix3x2.Identity, top, bottom);
                });
                Rlgl.DrawRenderBatchActive();
            });
            var emptied = InterfaceRenderer.AtlasTimesEmptied;
            var inAtlas = s_sizes.All(px => faces.All(f => InterfaceRenderer.Glyphs(f, px).OwnFont is null));
            foreach (var font in fonts.Values) UnloadFont(font);
            UnloadTexture(panelGpu);
            InterfaceRenderer.Shutdown();

            int differing = 0, largest = 0, drawn = 0;
            for (var i = 0; i < own.Length; i += 4)
            {
                int d = 0, ink = 0;
                for (var c = 0; c < 3; c++)
                {
                    d = Math.Max(d, Math.Abs(own[i + c] - fromAtlas[i + c]));
                    ink = Math.Max(ink, Math.Abs(own[i + c] - (c == 0 ? s_background.R : c == 1 ? s_background.G : s_background.B)));
                }
                if (d > 1) differing++;
                if (ink > 16) drawn++;
                largest = Math.Max(largest, d);
            }
            Console.WriteLine(JsonSerializer.Serialize(new { pixels = Width * Height, drawnPixels = drawn, differingPixels = differing, largestDifference = largest, atlasEmptied = emptied, textInAtlas = inAtlas }));
            return 0;
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Each face at each size, its own size and 0.6 of it, one line each, every glyph at a whole-pixel place.</summary>
    private static void Lay(FontFace[] faces, Action<FontFace, int, int, Vector2, float> glyph)
    {
        var y = 4f;
        foreach (var face in faces)
        {
            foreach (var px in s_sizes)
            {
                foreach (var size in new[] { px, px * 0.6f })
                {
                    var x = 4f;
                    foreach (var rune in Text.EnumerateRunes())
                    {
                        glyph(face, px, rune.Value, new Vector2(x, y), size);
                        x += MathF.Round(size * 0.62f);
                    }
                    y += MathF.Ceiling(size * 1.15f);
                }
            }
        }
    }

    /// <summary>Panels from large corners to corners a few pixels across (in engine coordinates, y up), some with a gradient.</summary>
    private static void Panels(Action<Rect, float, Color, Color> panel)
    {
        panel(new Rect(420, 220, 200, 120), 40, new Color(90, 200, 160, 255), new Color(20, 90, 70, 255));
        panel(new Rect(420, 120, 120, 60), 12, new Color(230, 120, 60, 230), new Color(230, 120, 60, 230));
        panel(new Rect(560, 120, 40, 24), 4, new Color(200, 200, 255, 255), new Color(120, 120, 200, 255));
        panel(new Rect(420, 60, 30, 16), 2.5f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 255));
        panel(new Rect(470, 60, 100, 40), 0, new Color(255, 90, 90, 200), new Color(255, 90, 90, 200));
    }

    /// <summary>One frame drawn by <paramref name="draw"/> and read back from the window before it is shown.</summary>
    private static unsafe byte[] Draw(Action draw)
    {
        BeginDrawing();
        ClearBackground(s_background);
        draw();
        var image = LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            UnloadImage(image);
            EndDrawing();
        }
    }
}

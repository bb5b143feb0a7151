using System.Numerics;
using Knotless.Engine.Interface;
using Knotless.Engine.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Knotless.Engine.Interface.Image;

namespace Knotless.Engine.Raylib.Interface;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// Draws the scene's interface after the 3D pass: every graphic of every canvas, back to front,
/// clipped by masks. Images are quads (nine-sliced for rounded panels and shadows); text is drawn
/// glyph by glyph from glyphs rasterised at the on-screen size. Panels, fills, shadows and glyphs
/// share one texture (<see cref="InterfaceAtlas"/>), so a frame's interface is a few draw calls.
/// GPU resources belong to the open window and are rebuilt if a new window (a new GL context) appears.
/// </summary>
internal static partial class InterfaceRenderer
{
    private static InterfaceTextures? s_textures;
    private static InterfaceFontAtlases? s_fonts;
    private static InterfaceAtlas? s_atlas;
    private static InterfaceShader? s_shader;
    private static string? s_shaderError;

    // Made by EnsureResources at the start of every draw; the helpers run only inside it.
    private static InterfaceTextures Textures => s_textures ?? throw new InvalidOperationException("The interface's textures are used before the draw prepared them.");
    private static InterfaceFontAtlases Fonts => s_fonts ?? throw new InvalidOperationException("The interface's font atlases are used before the draw prepared them.");
    private static InterfaceAtlas Atlas => s_atlas ?? throw new InvalidOperationException("The interface's atlas is used before the draw prepared it.");
    private static nint s_window;

    public static void Draw(Scene scene)
    {
        var system = scene.GetSystem<InterfaceSystem>();
        if (system is null) return;
        // Plan has laid the interface out this frame; without it (tests, the benchmark's own loop) nothing is frozen.
        var items = s_plannedItems ?? system.PrepareDraw();
        s_plannedItems = null;
        if (items.Count == 0)
        {
            ForgetFrozenBackdrop();
            return;
        }
        EnsureResources();
        if (s_shaderError is { } error)
        {
            // Without it glyphs drawn smaller than their size read levels the atlas leaves empty; the game goes on.
            scene.Services.Log.Error($"The interface is drawn with raylib's default shader: {error}.");
            s_shaderError = null;
        }
        BeginQuads();
        var anyBackdrop = false;
        InterfaceQuads.ScreenHeight = scene.Screen.Height;
        Rect? clip = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0.001f || UnderFrozenBackdrop(i)) continue;
            if (item.Clip != clip)
            {
                SetClip(item.Clip, scene.Screen.Height);
                clip = item.Clip;
            }
            switch (item.Graphic)
            {
                case Image image:
                    if (image.BackdropBlur is not null)
                    {
                        DrawBackdrop(image, item, scene, reuse: s_planFrozen && i == s_planBackdrop, i);
                        anyBackdrop = true;
                    }
                    DrawImage(image, item);
                    break;
                case TextField text: DrawText(text, item, system); break;
            }
        }
        if (clip is not null) EndClip();
        EndQuads();
        if (!anyBackdrop) ForgetFrozenBackdrop();
        s_planFrozen = false;
        s_planBackdrop = -1;
    }

    /// <summary>Starts a run of interface quads: the window's resources made, the atlas's shader bound.</summary>
    internal static void BeginQuads()
    {
        EnsureResources();
        Fonts.BeginFrame();
        s_shader?.Begin();
    }

    /// <summary>Draws the quads batched since <see cref="BeginQuads"/> and puts raylib's shader back.</summary>
    internal static void EndQuads()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_shader is not null) EndShaderMode();
    }

    /// <summary>The glyphs of a face at a pixel size, in the atlas when they fit there.</summary>
    internal static GlyphSet Glyphs(FontFace face, float pixels) => Fonts.Get(face, pixels);

    /// <summary>How often this window's atlas was emptied to make room for glyphs.</summary>
    internal static int AtlasTimesEmptied => s_fonts?.TimesEmptied ?? 0;

    /// <summary>Makes the GPU resources for the open window now rather than on the first frame.</summary>
    public static void Prepare() => EnsureResources();

    /// <summary>Releases the GPU resources (before the window closes).</summary>
    public static void Shutdown()
    {
        s_textures?.Dispose();
        s_fonts?.Dispose();
        s_atlas?.Dispose();
        s_shader?.Dispose();
        s_blur?.Dispose();
        s_textures = null;
        s_fonts = null;
        s_atlas = null;
        s_shader = null;
        s_shaderError = null;
        s_blur = null;
        s_blurUnavailable = false;
        s_frozenValid = false;
        s_window = 0;
    }

    private static unsafe void EnsureResources()
    {
        var handle = (nint)GetWindowHandle();
        if (s_textures is not null && handle == s_window) return;
        // A new window means a new GL context: the old ids are meaningless, not ours to free.
        s_textures = new InterfaceTextures();
        s_atlas = new InterfaceAtlas();
        s_fonts = new InterfaceFontAtlases(s_atlas);
        s_shader = InterfaceShader.TryCreate(out s_shaderError);
        s_blur = null;
        s_blurUnavailable = false;
        s_window = handle;
    }

    private static void SetClip(Rect? clip, int screenHeight)
    {
        EndClip();
        if (clip is not { } c) return;
        var x = (int)MathF.Floor(c.X);
        var y = (int)MathF.Floor(screenHeight - c.YMax);
        int w = (int)MathF.Ceiling(c.Width), h = (int)MathF.Ceiling(c.Height);
        DrawRecorder.Active?.Scissor(x, y, w, h);
        BeginScissorMode(x, y, w, h);
    }

    private static void EndClip()
    {
        DrawRecorder.Active?.EndScissor();
        EndScissorMode();
    }

    private static void DrawImage(Image image, InterfaceDrawItem item)
    {
        var tex = Textures;
        var atlas = Atlas;
        var rect = image.DrawRect();
        var m = item.ToScreen;
        if (image.Shadow is { } shadow && shadow.Color.A > 0)
        {
            var s = MathF.Max(shadow.Softness, 0.5f);
            var r = new Rect(rect.X - s + shadow.Offset.X, rect.Y - s + shadow.Offset.Y, rect.Width + 2 * s, rect.Height + 2 * s);
            var c = InterfaceQuads.ToColor(shadow.Color, item.Alpha);
            const float b = InterfaceTextures.ShadowBorder;
            InterfaceQuads.Sliced(atlas.Gpu.Id, InterfaceAtlas.Width, InterfaceAtlas.Height,
                InterfaceAtlas.ShadowSource, new Vector4(b), r, new Vector4(2 * s), m, c, c, fullSize: true);
        }
        var top = InterfaceQuads.ToColor(image.Color, item.Alpha);
        var bottom = image.GradientBottom is { } g ? InterfaceQuads.ToColor(g, item.Alpha) : top;
        if (image.Sprite is { } sprite)
        {
            var gpu = tex.Get(sprite.Texture);
            if (image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
                InterfaceQuads.Sliced(gpu.Id, gpu.Width, gpu.Height, new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height), sprite.Border, rect, sprite.Border, m, top, bottom);
            else
                InterfaceQuads.Quad(gpu.Id, rect, new Vector4(sprite.X / gpu.Width, sprite.Y / gpu.Height, (sprite.X + sprite.Width) / gpu.Width, (sprite.Y + sprite.Height) / gpu.Height), m, top, bottom);
            return;
        }
        if (image.OutlineWidth > 0)
        {
            var oc = InterfaceQuads.ToColor(image.OutlineColor, item.Alpha);
            Panel(rect, image.CornerRadius, m, oc, oc);
            var w = image.OutlineWidth;
            rect = new Rect(rect.X + w, rect.Y + w, rect.Width - 2 * w, rect.Height - 2 * w);
            Panel(rect, MathF.Max(0, image.CornerRadius - w), m, top, bottom);
            return;
        }
        Panel(rect, image.CornerRadius, m, top, bottom);
    }

    internal static void Panel(Rect rect, float radius, Matrix3x2 m, Color top, Color bottom)
    {
        var atlas = Atlas;
        if (radius <= 0)
        {
            InterfaceQuads.Quad(atlas.Gpu.Id, rect, InterfaceAtlas.WhiteUv, m, top, bottom, fullSize: true);
            return;
        }
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var border = r * InterfaceTextures.PanelBorder / InterfaceTextures.PanelRadius;
        InterfaceQuads.Sliced(atlas.Gpu.Id, InterfaceAtlas.Width, InterfaceAtlas.Height,
            InterfaceAtlas.PanelSource, new Vector4(InterfaceTextures.PanelBorder), rect, new Vector4(border), m, top, bottom);
    }

    /// <summary>One glyph placed as raylib's DrawTextCodepoint places it, its padding included.</summary>
    internal static void Glyph(GlyphSet set, int codepoint, Vector2 position, float size, Color ink)
    {
        var glyph = set.Find(codepoint);
        var scale = size / set.BaseSize;
        var x = position.X + glyph.OffsetX * scale - set.Padding * scale;
        var y = position.Y + glyph.OffsetY * scale - set.Padding * scale;
        float w = glyph.Source.Width * scale, h = glyph.Source.Height * scale;
        var src = glyph.Source;
        var uv = new Vector4(src.X / set.TextureWidth, src.Y / set.TextureHeight, src.XMax / set.TextureWidth, src.YMax / set.TextureHeight);
        InterfaceQuads.ScreenQuad(set.Texture, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), uv, ink, ink, fullSize: true);
    }

    private static void DrawText(TextField text, InterfaceDrawItem item, InterfaceSystem system)
    {
        var layout = text.GetLayout();
        if (layout.Glyphs.Count == 0) return;
        var m = item.ToScreen;
        // On-screen scale of one canvas unit (the canvas's scale times any animation scale).
        var scale = new Vector2(m.M21, m.M22).Length();
        var canvasScale = item.Canvas.ScaleFactor;
        var fonts = system.Fonts;
        var tex = Textures;
        for (var gi = 0; gi < layout.Glyphs.Count; gi++)
        {
            var g = layout.Glyphs[gi];
            var colour = g.Color ?? text.Color;
            if (g.Sprite is { } sprite)
            {
                var gpu = tex.Get(sprite.Texture);
                var tint = g.SpriteTint ? InterfaceQuads.ToColor(colour, item.Alpha) : InterfaceQuads.ToColor(new ColorRGBA(1, 1, 1, text.Color.A), item.Alpha);
                InterfaceQuads.Quad(gpu.Id, new Rect(g.Position.X, g.Position.Y, g.SpriteSize.X, g.SpriteSize.Y),
                    new Vector4(sprite.X / gpu.Width, sprite.Y / gpu.Height, (sprite.X + sprite.Width) / gpu.Width, (sprite.Y + sprite.Height) / gpu.Height),
                    m, tint, tint);
                continue;
            }
            var face = fonts.For(g.Bold);
            var set = Fonts.Get(face, g.Size * canvasScale);
            var size = g.Size * scale;
            var baseline = InterfaceQuads.Flip(Vector2.Transform(g.Position, m));
            var topLeft = new Vector2(baseline.X, baseline.Y - face.Ascent * size);
            // At the glyphs' own size, whole pixels keep them sharp; while scaling, smooth motion wins.
            if (MathF.Abs(size - set.BaseSize) < 0.5f) topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
            Glyph(set, g.Codepoint, topLeft, size, InterfaceQuads.ToColor(colour, item.Alpha));
        }
    }
}

using System.Runtime.CompilerServices;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// The pictures the shipped store items name: rope-style textures, store icons and chest
/// sprites, all drawn here in code. Register once at start-up, before the catalogue loads.
/// </summary>
public static class ItemAssets
{
    /// <summary>The tip visual the shipped tip skins use; the rope assets register it.</summary>
    public const string DefaultTipTemplate = "Tip.Default";

    private const int IconSize = 128;
    private static readonly ColorRGBA IconRope = ColorRGBA.FromBytes(38, 166, 154);
    private static readonly ColorRGBA Graphite = ColorRGBA.FromBytes(55, 60, 70);
    private static readonly ColorRGBA Gold = ColorRGBA.FromBytes(240, 190, 60);
    private static readonly ColorRGBA Cream = ColorRGBA.FromBytes(245, 240, 228);

    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var plain = RopeTexture("RopeStyle.Plain", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => Grey(0.92f + 0.08f * Fibre(u, v)));
        var twisted = RopeTexture("RopeStyle.Twisted", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var strand = 0.5f + 0.5f * MathF.Cos((u + v) * MathF.Tau * 3f);
            return Grey(0.62f + 0.38f * MathF.Pow(strand, 0.6f) - 0.05f * Fibre(u, v));
        });
        var candy = RopeTexture("RopeStyle.Candy", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var band = (u + v) * 4f % 1f;
            var edge = Smooth(0.02f, MathF.Min(MathF.Abs(band - 0.5f), 0.5f - MathF.Abs(band - 0.5f)) - 0.02f);
            var red = ColorRGBA.FromBytes(214, 48, 64);
            return ColorRGBA.Lerp(red, Cream, band < 0.5f ? edge : 1f - edge) * (0.96f + 0.04f * Fibre(u, v));
        });
        foreach (var texture in new[] { plain, twisted, candy }) library.Register(texture);

        library.Register(RopeIcon("Icon.RopeStyle.Plain", plain, IconRope));
        library.Register(RopeIcon("Icon.RopeStyle.Twisted", twisted, ColorRGBA.FromBytes(236, 120, 60)));
        library.Register(RopeIcon("Icon.RopeStyle.Candy", candy, ColorRGBA.White));
        library.Register(TipIcon("Icon.Tip.Classic", IconRope, Graphite));
        library.Register(TipIcon("Icon.Tip.Gold", Gold, ColorRGBA.FromBytes(150, 105, 30)));
        library.Register(TipIcon("Icon.Tip.Duo", IconRope, Cream));
        library.Register(ChestSprite("Chest.Closed", open: false));
        library.Register(ChestSprite("Chest.Open", open: true));
    }

    // ---- textures ---------------------------------------------------------------------------

    /// <summary>A 64x64 tileable texture from a pattern over u, v in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture RopeTexture(string name, Func<float, float, ColorRGBA> pattern)
    {
        const int size = 64;
        var texture = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, pattern((float)x / size, (float)y / size).WithAlpha(1f));
        return texture;
    }

    /// <summary>Fine fibre grain in [0, 1], periodic over the tile.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Fibre(float u, float v)
    {
        var a = MathF.Sin((u * 5f + v * 11f) * MathF.Tau) * 0.5f + 0.5f;
        var b = MathF.Sin((u * 13f - v * 7f) * MathF.Tau) * 0.5f + 0.5f;
        return a * 0.6f + b * 0.4f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA Grey(float v) => new(v, v, v, 1f);

    // ---- pictures ---------------------------------------------------------------------------

    /// <summary>A short glossy rope lying diagonally, drawn with the style's texture and a tint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Sprite RopeIcon(string name, Texture style, ColorRGBA tint)
    {
        var canvas = new Texture(name, IconSize, IconSize);
        Vec2 a = new(26, 102), b = new(102, 26);
        const float radius = 20f;
        Paint(canvas, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var (d, t, side) = Capsule(p, a, b, radius);
            if (d > 1f) return ColorRGBA.Clear;
            // The visible half of the rope shows half the texture's height; a little over one tile along.
            var texel = Bilinear(style, t * 1.4f, side * 0.25f + 0.5f);
            var shade = 0.55f + 0.45f * MathF.Sqrt(MathF.Max(0f, 1f - side * side));
            var gloss = MathF.Pow(MathF.Max(0f, 1f - MathF.Abs(side + 0.45f) * 4f), 2f) * 0.35f;
            var c = texel * tint * shade + new ColorRGBA(gloss, gloss, gloss, 0f);
            return c.WithAlpha(Coverage(d));
        });
        return Sprite.Whole(name, canvas);
    }

    /// <summary>A chunky plug on a rope stub: body colour and ring colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Sprite TipIcon(string name, ColorRGBA body, ColorRGBA ring)
    {
        var canvas = new Texture(name, IconSize, IconSize);
        Paint(canvas, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            // Rope stub entering from the bottom, plug body, ring, then the pin on top.
            var color = ColorRGBA.Clear;
            color = Over(color, Shaded(IconRope * 0.85f, Capsule(p, new(64, 128), new(64, 92), 12f)));
            color = Over(color, Shaded(body, RoundBox(p, new(64, 70), new(26, 30), 12f)));
            color = Over(color, Shaded(ring, RoundBox(p, new(64, 46), new(29, 7), 5f)));
            color = Over(color, Shaded(ColorRGBA.FromBytes(200, 205, 212), Capsule(p, new(64, 36), new(64, 12), 8f)));
            return color;
        });
        return Sprite.Whole(name, canvas);
    }

    /// <summary>A wooden chest with a gold band and lock; open shows a lifted lid and a glow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Sprite ChestSprite(string name, bool open)
    {
        const int w = 160, h = 128;
        var canvas = new Texture(name, w, h);
        var wood = ColorRGBA.FromBytes(150, 88, 46);
        var darkWood = ColorRGBA.FromBytes(104, 58, 30);
        Paint(canvas, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var color = ColorRGBA.Clear;
            if (open)
            {
                var glow = MathF.Max(0f, 1f - Vec2.Distance(p, new(80, 62)) / 60f);
                color = Over(color, Gold.WithAlpha(glow * glow * 0.9f));
                color = Over(color, Shaded(darkWood, RoundBox(p, new(80, 30), new(62, 14), 8f)));
            }
            else
            {
                color = Over(color, Shaded(wood, RoundBox(p, new(80, 48), new(64, 22), 12f)));
            }
            color = Over(color, Shaded(wood, RoundBox(p, new(80, 88), new(64, 32), 8f)));
            color = Over(color, Shaded(Gold, RoundBox(p, new(80, open ? 62 : 70), new(66, 5), 3f)));
            color = Over(color, Shaded(Gold, RoundBox(p, new(80, open ? 76 : 74), new(12, 14), 4f)));
            color = Over(color, Shaded(darkWood, Capsule(p, new(80, open ? 74 : 72), new(80, open ? 80 : 78), 3f)));
            return color;
        });
        return Sprite.Whole(name, canvas);
    }

    // ---- a small anti-aliased painter (pixel centres, y down) -------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paint(Texture canvas, Func<Vec2, ColorRGBA> shade)
    {
        // Rows are independent and the shaders pure: spread them over the cores to keep start-up short.
        Parallel.For(0, canvas.Height, y =>
        {
            for (var x = 0; x < canvas.Width; x++)
                canvas.SetPixel(x, y, shade(new Vec2(x + 0.5f, y + 0.5f)));
        });
    }

    /// <summary>The texture sampled between texels, wrapping at the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA Bilinear(Texture texture, float u, float v)
    {
        var x = u * texture.Width - 0.5f;
        var y = v * texture.Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        ColorRGBA At(int px, int py) => texture.GetPixel(Wrap(px, texture.Width), Wrap(py, texture.Height));
        var top = ColorRGBA.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = ColorRGBA.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return ColorRGBA.Lerp(top, bottom, fy);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Signed distance to a capsule, the position along it (0..1) and across it (-1..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float Distance, float Along, float Across) Capsule(Vec2 p, Vec2 a, Vec2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vec2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        var offset = p - (a + ab * t);
        var normal = new Vec2(-ab.Y, ab.X) / ab.Length();
        return (offset.Length() - radius, t, Math.Clamp(Vec2.Dot(offset, normal) / radius, -1f, 1f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float Distance, float Along, float Across) RoundBox(Vec2 p, Vec2 centre, Vec2 half, float corner)
    {
        var q = Vec2.Abs(p - centre) - half + new Vec2(corner);
        var d = Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        return (d, 0f, Math.Clamp((p.Y - centre.Y) / half.Y, -1f, 1f));
    }

    /// <summary>A solid shape lit from above: lighter at the top, darker at the bottom, with a soft rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA Shaded(ColorRGBA color, (float Distance, float Along, float Across) shape)
    {
        if (shape.Distance > 1f) return ColorRGBA.Clear;
        var light = 1.12f - 0.3f * (shape.Across * 0.5f + 0.5f);
        var rim = Smooth(3f, -shape.Distance);
        var c = color * (light * (0.8f + 0.2f * rim));
        return new ColorRGBA(Math.Min(c.r, 1f), Math.Min(c.g, 1f), Math.Min(c.b, 1f), Coverage(shape.Distance) * color.a);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Smooth(float width, float x) => Math.Clamp(x / width, 0f, 1f);

    /// <summary>Source-over blend of straight-alpha colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA Over(ColorRGBA under, ColorRGBA over)
    {
        var a = over.a + under.a * (1f - over.a);
        if (a <= 0f) return ColorRGBA.Clear;
        return new ColorRGBA(
            (over.r * over.a + under.r * under.a * (1f - over.a)) / a,
            (over.g * over.a + under.g * under.a * (1f - over.a)) / a,
            (over.b * over.a + under.b * under.a * (1f - over.a)) / a,
            a);
    }
}

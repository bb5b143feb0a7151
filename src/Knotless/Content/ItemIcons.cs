using System.Runtime.CompilerServices;
using Knotless.Engine;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// The items' pictures painted on the CPU: a tip model seen from the side on a rope stub, and a
/// short bent rope wearing a style. They stand in until the renderer draws the real thing (and are
/// all there is headless), so they follow the same model data, colours and texture mapping.
/// </summary>
internal static class ItemIcons
{
    /// <summary>Side of every item picture in pixels.</summary>
    public const int Size = 192;

    /// <summary>The rope colour the pictures show where an item takes the rope's own colour.</summary>
    public static readonly ColorRGBA ShowcaseRope = ColorRGBA.FromBytes(38, 166, 154);

    private static readonly Vec3 Light = Vec3.Normalize(new Vec3(-0.45f, 0.55f, 0.7f));
    private const float TipScale = 190f;
    private static readonly float Tilt = 35f * MathF.PI / 180f;

    // ---- tips -------------------------------------------------------------------------------------

    /// <summary>Paints a tip model, tilted to the upper right, with <paramref name="slotColors"/> per colour slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PaintTip(Texture target, TipModel model, IReadOnlyList<ColorRGBA> slotColors)
    {
        var parts = model.Parts.OrderBy(p => p.Offset.Z).ToArray();
        var stub = new ModelPart(-1, Profiles.Cylinder(-1.2f, -0.2f, 0.125f, 0.125f), 16);
        var right = new Vec2(MathF.Cos(Tilt), MathF.Sin(Tilt));
        var up = new Vec2(MathF.Sin(Tilt), -MathF.Cos(Tilt));
        var centre = new Vec2(Size * 0.5f, Size * 0.44f);
        ItemPainter.Paint(target, p =>
        {
            // 2 x 2 samples per pixel: the solids have hard ends that a distance test alone would alias.
            var sum = ColorRGBA.Clear;
            for (var s = 0; s < 4; s++)
            {
                var q = p + new Vec2((s & 1) * 0.5f - 0.25f, (s >> 1) * 0.5f - 0.25f);
                var d = (q - centre) / TipScale;
                var x = Vec2.Dot(d, right);
                var y = Vec2.Dot(d, up) + 0.06f;
                var c = Shadow(x - 0.025f, y + 0.03f, parts);
                c = ItemPainter.Over(c, Solid(stub, x, y, ShowcaseRope * 0.92f, 0.45f));
                foreach (var part in parts)
                {
                    var slot = model.Slots[part.Slot];
                    c = ItemPainter.Over(c, Solid(part, x, y, slotColors[part.Slot], slot.Gloss));
                }
                sum += Premultiply(c);
            }
            return Unpremultiply(sum * 0.25f);
        });
        FadeStub(target);
    }

    /// <summary>
    /// Fades the lowest rows of a tip picture to nothing, so the rope stub trails away instead of
    /// ending on the picture's edge; the model itself stands above the band.
    /// </summary>
    public static void FadeStub(Texture picture)
    {
        var start = (int)(picture.Height * 0.7f);
        for (var y = start; y < picture.Height; y++)
        {
            var t = (y - start + 0.5f) / (picture.Height - start);
            var keep = 1f - t * t * (3 - 2 * t);
            for (var x = 0; x < picture.Width; x++)
            {
                var i = (y * picture.Width + x) * 4 + 3;
                picture.Pixels[i] = (byte)MathF.Round(picture.Pixels[i] * keep);
            }
        }
        picture.MarkChanged();
    }

    /// <summary>A soft shadow of the model's outline, down and to the right.</summary>
    private static ColorRGBA Shadow(float x, float y, ModelPart[] parts)
    {
        foreach (var part in parts)
            if (part.RadiusAt(y) is { } r && MathF.Abs(x - part.Offset.X) <= r)
                return new ColorRGBA(0.05f, 0.08f, 0.16f, 0.22f);
        return ColorRGBA.Clear;
    }

    /// <summary>One solid at a point of the side view: shaded as a round (or faceted) body lit from the upper left.</summary>
    private static ColorRGBA Solid(ModelPart part, float x, float y, ColorRGBA color, float gloss)
    {
        if (part.RadiusAt(y) is not { } r || r <= 1e-5f) return ColorRGBA.Clear;
        var across = (x - part.Offset.X) / r;
        if (MathF.Abs(across) > 1f) return ColorRGBA.Clear;
        Vec3 n;
        if (part.IsBox) n = Vec3.Normalize(new Vec3(0.35f * across, 0, 1));
        else
        {
            var angle = MathF.Asin(across);
            if (part.Flat)
            {
                // Facets: the normal of the face the point lies on.
                var step = MathF.Tau / part.Sides;
                angle = MathF.Round(angle / step - 0.5f) * step + step * 0.5f;
            }
            n = new Vec3(MathF.Sin(angle), 0, MathF.Cos(angle));
        }
        return Lit(color, n, gloss).WithAlpha(color.a);
    }

    private static ColorRGBA Lit(ColorRGBA color, Vec3 n, float gloss)
    {
        var diffuse = MathF.Max(0, Vec3.Dot(n, Light));
        var half = Vec3.Normalize(Light + Vec3.UnitZ);
        var spec = MathF.Pow(MathF.Max(0, Vec3.Dot(n, half)), 8 + 56 * gloss) * gloss * 0.7f;
        var c = color * (0.42f + 0.68f * diffuse) + new ColorRGBA(spec, spec, spec, 0);
        return ItemPainter.Clamp01(c);
    }

    // ---- rope styles ------------------------------------------------------------------------------

    /// <summary>Paints a short S-bent rope wearing a style texture (u round the rope, v along it) in a tint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PaintRopeStyle(Texture target, Texture style, Vec2 tiling, ColorRGBA tint)
    {
        const int samples = 96;
        const float radius = Size * 0.115f;
        // Pixels per world unit, from the rope's radius of 0.125 units.
        const float scale = radius / 0.125f;
        Vec2 p0 = new(Size * 0.14f, Size * 0.84f), p1 = new(Size * 0.2f, Size * 0.08f), p2 = new(Size * 0.8f, Size * 0.92f), p3 = new(Size * 0.86f, Size * 0.16f);
        var points = new Vec2[samples + 1];
        var lengths = new float[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            var t = i / (float)samples;
            var a = 1 - t;
            points[i] = a * a * a * p0 + 3 * a * a * t * p1 + 3 * a * t * t * p2 + t * t * t * p3;
            if (i > 0) lengths[i] = lengths[i - 1] + Vec2.Distance(points[i], points[i - 1]);
        }
        ItemPainter.Paint(target, p =>
        {
            var shadow = Nearest(p - new Vec2(3, 5), points, lengths);
            var c = ItemPainter.Shaded(new ColorRGBA(0.05f, 0.08f, 0.16f, 0.2f), (shadow.Distance - radius, 0, 0));
            var (distance, along, side) = Nearest(p, points, lengths);
            if (distance - radius > 1f) return c;
            var across = Math.Clamp(side / radius, -1f, 1f);
            var angle = MathF.Asin(across);
            var u = (angle / MathF.Tau + 0.5f) * tiling.X;
            var v = along / scale * tiling.Y;
            var texel = ItemPainter.Bilinear(style, u, v) * tint;
            var n = new Vec3(across, 0, MathF.Sqrt(MathF.Max(0, 1 - across * across)));
            var rope = Lit(texel, n, 0.75f).WithAlpha(ItemPainter.Coverage(distance - radius));
            return ItemPainter.Over(c, rope);
        });
        target.MarkChanged();
    }

    /// <summary>Distance to a sampled curve, arc length at the nearest point and the signed offset across it.</summary>
    private static (float Distance, float Along, float Side) Nearest(Vec2 p, Vec2[] points, float[] lengths)
    {
        float best = float.MaxValue, along = 0, side = 0;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var t = Math.Clamp(Vec2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var offset = p - (a + ab * t);
            var d = offset.LengthSquared();
            if (d >= best) continue;
            best = d;
            along = float.Lerp(lengths[i], lengths[i + 1], t);
            var normal = new Vec2(-ab.Y, ab.X);
            side = Vec2.Dot(offset, normal) / MathF.Max(normal.Length(), 1e-6f);
        }
        return (MathF.Sqrt(best), along, side);
    }

    private static ColorRGBA Premultiply(ColorRGBA c) => new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);

    private static ColorRGBA Unpremultiply(ColorRGBA c) => c.a <= 1e-5f ? ColorRGBA.Clear : new(c.r / c.a, c.g / c.a, c.b / c.a, c.a);
}

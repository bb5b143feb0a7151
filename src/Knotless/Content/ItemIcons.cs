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
        var bounds = parts.Select(p => p.SideBounds()).ToArray();
        var stub = new ModelPart(-1, Profiles.Cylinder(-1.2f, -0.2f, 0.125f, 0.125f), 16);
        var all = bounds.Append(stub.SideBounds()).ToArray();
        // Everything the picture holds, shadow included, with a pixel to spare.
        var margin = 2f / TipScale + 0.04f;
        var (xMin, xMax, yMin, yMax) = (all.Min(b => b.XMin) - margin, all.Max(b => b.XMax) + margin, all.Min(b => b.YMin) - margin, all.Max(b => b.YMax) + margin);
        var right = new Vec2(MathF.Cos(Tilt), MathF.Sin(Tilt));
        var up = new Vec2(MathF.Sin(Tilt), -MathF.Cos(Tilt));
        var centre = new Vec2(Size * 0.5f, Size * 0.44f);
        ItemPainter.Paint(target, p =>
        {
            var d0 = (p - centre) / TipScale;
            float px = Vec2.Dot(d0, right), py = Vec2.Dot(d0, up) + 0.06f;
            if (px < xMin || px > xMax || py < yMin || py > yMax) return ColorRGBA.Clear;
            // 2 x 2 samples per pixel: the solids have hard ends that a distance test alone would alias.
            var sum = ColorRGBA.Clear;
            for (var s = 0; s < 4; s++)
            {
                var q = p + new Vec2((s & 1) * 0.5f - 0.25f, (s >> 1) * 0.5f - 0.25f);
                var d = (q - centre) / TipScale;
                var x = Vec2.Dot(d, right);
                var y = Vec2.Dot(d, up) + 0.06f;
                var c = Shadow(x - 0.025f, y + 0.03f, parts, bounds);
                c = ItemPainter.Over(c, Solid(stub, x, y, ShowcaseRope * 0.92f, 0.45f));
                for (var i = 0; i < parts.Length; i++)
                {
                    var b = bounds[i];
                    if (x < b.XMin || x > b.XMax || y < b.YMin || y > b.YMax) continue;
                    var part = parts[i];
                    c = ItemPainter.Over(c, Solid(part, x, y, slotColors[part.Slot], model.Slots[part.Slot].Gloss));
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
    private static ColorRGBA Shadow(float x, float y, ModelPart[] parts, (float XMin, float XMax, float YMin, float YMax)[] bounds)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var b = bounds[i];
            if (x < b.XMin || x > b.XMax || y < b.YMin || y > b.YMax) continue;
            if (parts[i].RadiusAt(y) is { } r && MathF.Abs(x - parts[i].Offset.X) <= r)
                return new ColorRGBA(0.05f, 0.08f, 0.16f, 0.22f);
        }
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
        const float radius = Size * 0.115f;
        // Pixels per world unit, from the rope's radius of 0.125 units.
        const float scale = radius / 0.125f;
        var field = CurveField(radius + 2f);
        ItemPainter.Paint(target, p =>
        {
            int px = (int)p.X, py = (int)p.Y;
            // The shadow is the same rope 3 px right and 5 px down: the field read at an offset.
            var shadowAt = px - 3 >= 0 && py - 5 >= 0 ? field[(py - 5) * Size + px - 3] : Far;
            var c = ItemPainter.Shaded(new ColorRGBA(0.05f, 0.08f, 0.16f, 0.2f), (shadowAt.Distance - radius, 0, 0));
            var (distance, along, side) = field[py * Size + px];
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

    private static readonly (float Distance, float Along, float Side) Far = (float.MaxValue, 0, 0);

    /// <summary>
    /// For every pixel centre within <paramref name="reach"/> of the swatch's S-curve: the distance
    /// to it, the arc length at the nearest point and the signed offset across it. Each segment
    /// visits only the pixels near it, which costs far less than testing every pixel against every segment.
    /// </summary>
    private static (float Distance, float Along, float Side)[] CurveField(float reach)
    {
        const int samples = 96;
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
        var field = new (float Distance, float Along, float Side)[Size * Size];
        Array.Fill(field, Far);
        for (var i = 0; i < samples; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var normal = Vec2.Normalize(new Vec2(-ab.Y, ab.X));
            var min = Vec2.Min(a, points[i + 1]) - new Vec2(reach);
            var max = Vec2.Max(a, points[i + 1]) + new Vec2(reach);
            for (var y = Math.Max(0, (int)min.Y); y <= Math.Min(Size - 1, (int)max.Y); y++)
                for (var x = Math.Max(0, (int)min.X); x <= Math.Min(Size - 1, (int)max.X); x++)
                {
                    var p = new Vec2(x + 0.5f, y + 0.5f);
                    var t = Math.Clamp(Vec2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                    var offset = p - (a + ab * t);
                    var d = offset.Length();
                    ref var cell = ref field[y * Size + x];
                    if (d >= cell.Distance) continue;
                    cell = (d, float.Lerp(lengths[i], lengths[i + 1], t), Vec2.Dot(offset, normal));
                }
        }
        return field;
    }

    private static ColorRGBA Premultiply(ColorRGBA c) => new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);

    private static ColorRGBA Unpremultiply(ColorRGBA c) => c.a <= 1e-5f ? ColorRGBA.Clear : new(c.r / c.a, c.g / c.a, c.b / c.a, c.a);
}

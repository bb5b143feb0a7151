/*
 * Paints the picture of each icon in the set, working in unit coordinates that do not depend on
 * the cell's pixel size. The s_icons table pairs an icon name with one of these methods, and Build
 * calls each with a fresh VectorPainter, then copies the result into that icon's atlas cell. These
 * calls run in parallel, so a painter may read the shared static colours but must keep its working
 * state local. Within a method the order of fills matters, because later shapes cover earlier
 * ones. Undo and redo share one drawing, and both chests share one base.
 */
using Knotless.Engine;
using Knotless.Engine.Interface;

namespace Knotless.Content;

// The icon drawings. Coordinates are the icon's unit square, x right and y down.
public static partial class IconSet
{
    private static readonly ColorRGBA s_ink = ColorRGBA.White;
    /// <summary>
    /// Goes down first, under a slightly grown copy of a shape; the opaque fill that follows covers
    /// the middle and leaves only a dark rim.
    /// </summary>
    private static readonly ColorRGBA s_outline = new(0.09f, 0.12f, 0.22f, 0.85f);

    private static Vec2 P(float x, float y) => new(x, y);

    private static void PaintCrystal(VectorPainter p)
    {
        // The facets below reuse these corners, so moving one here means moving it there too, or
        // the outline no longer fits. Three facets fill the band from y 0.18 to 0.4, and three
        // triangles run from 0.4 down to the point at (0.5, 0.92).
        var outer = Sdf.Polygon(P(0.27f, 0.18f), P(0.73f, 0.18f), P(0.94f, 0.4f), P(0.5f, 0.92f), P(0.06f, 0.4f));
        p.Fill(Sdf.Grow(outer, 0.035f), s_outline);
        var light = new ColorRGBA(0.72f, 0.95f, 1f);
        var mid = new ColorRGBA(0.27f, 0.78f, 0.98f);
        var deep = new ColorRGBA(0.12f, 0.52f, 0.9f);
        var deeper = new ColorRGBA(0.08f, 0.38f, 0.78f);
        p.Fill(Sdf.Polygon(P(0.27f, 0.18f), P(0.41f, 0.18f), P(0.31f, 0.4f), P(0.06f, 0.4f)), light);
        p.Fill(Sdf.Polygon(P(0.41f, 0.18f), P(0.59f, 0.18f), P(0.69f, 0.4f), P(0.31f, 0.4f)), mid);
        p.Fill(Sdf.Polygon(P(0.59f, 0.18f), P(0.73f, 0.18f), P(0.94f, 0.4f), P(0.69f, 0.4f)), deep);
        p.Fill(Sdf.Polygon(P(0.06f, 0.4f), P(0.31f, 0.4f), P(0.5f, 0.92f)), mid);
        p.Fill(Sdf.Polygon(P(0.31f, 0.4f), P(0.69f, 0.4f), P(0.5f, 0.92f)), new ColorRGBA(0.45f, 0.86f, 1f));
        p.Fill(Sdf.Polygon(P(0.69f, 0.4f), P(0.94f, 0.4f), P(0.5f, 0.92f)), deeper);
        // A glint on the upper left facet.
        p.Fill(Sdf.Polygon(P(0.3f, 0.22f), P(0.36f, 0.22f), P(0.27f, 0.36f), P(0.19f, 0.36f)), new ColorRGBA(1, 1, 1, 0.85f));
    }

    private static void PaintAdvert(VectorPainter p)
    {
        var screen = Sdf.Box(P(0.5f, 0.5f), P(0.43f, 0.33f), 0.12f);
        p.Fill(Sdf.Grow(screen, 0.03f), s_outline);
        p.FillGradient(screen, new ColorRGBA(1f, 0.62f, 0.3f), new ColorRGBA(0.93f, 0.33f, 0.22f));
        var play = Sdf.Grow(Sdf.Polygon(P(0.42f, 0.36f), P(0.42f, 0.64f), P(0.65f, 0.5f)), 0.035f);
        p.Fill(play, s_ink);
    }

    private static void PaintPause(VectorPainter p)
    {
        p.Fill(Sdf.Box(P(0.36f, 0.5f), P(0.085f, 0.27f), 0.05f), s_ink);
        p.Fill(Sdf.Box(P(0.64f, 0.5f), P(0.085f, 0.27f), 0.05f), s_ink);
    }

    private static void PaintGear(VectorPainter p)
    {
        var c = P(0.5f, 0.5f);
        // Slot 0 holds the disc and slots 1 to 8 the teeth, so the array length must stay one more
        // than the loop count.
        var teeth = new Func<Vec2, float>[9];
        teeth[0] = Sdf.Circle(c, 0.29f);
        // Each tooth is the top one turned about the centre in 45 degree steps. It spans y 0.06 to
        // 0.26 and the disc's top edge is at 0.21, so the two overlap by 0.05 and join without a
        // gap.
        for (var i = 0; i < 8; i++)
            teeth[i + 1] = Sdf.Rotate(Sdf.Box(P(0.5f, 0.16f), P(0.075f, 0.1f), 0.03f), c, i * 45f);
        // Subtracting the hub leaves a real hole, so whatever lies behind the icon shows through
        // it.
        p.Fill(Sdf.Subtract(Sdf.Union(teeth), Sdf.Circle(c, 0.12f)), s_ink);
    }

    private static void PaintBag(VectorPainter p)
    {
        var body = Sdf.Polygon(P(0.2f, 0.36f), P(0.8f, 0.36f), P(0.85f, 0.86f), P(0.15f, 0.86f));
        p.Fill(Sdf.Grow(body, 0.04f), s_ink);
        var handle = Sdf.Arc(P(0.5f, 0.38f), 0.17f, 0.05f, 180f, 360f);
        p.Fill(handle, s_ink);
        // Two punched holes where the handle meets the bag.
        p.Fill(Sdf.Circle(P(0.33f, 0.47f), 0.04f), new ColorRGBA(0.09f, 0.12f, 0.22f, 0.55f));
        p.Fill(Sdf.Circle(P(0.67f, 0.47f), 0.04f), new ColorRGBA(0.09f, 0.12f, 0.22f, 0.55f));
    }

    private static void PaintRetry(VectorPainter p)
    {
        var c = P(0.5f, 0.53f);
        const float r = 0.27f;
        p.Fill(Sdf.Arc(c, r, 0.07f, -30f, 250f), s_ink);
        // Must match the arc's start angle above, or the arrowhead comes away from the ring. With
        // y down, -30 degrees is the upper right, which puts the end at about (0.73, 0.40).
        var a = -30f * MathF.PI / 180f;
        var end = c + new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
        // The ring's tangent towards smaller angles, here about (-0.5, -0.87), so the head points
        // up and left into the 80 degree gap between 250 and 330.
        var along = new Vec2(MathF.Sin(a), -MathF.Cos(a));
        var radial = new Vec2(MathF.Cos(a), MathF.Sin(a));
        var tip = end + along * 0.17f;
        p.Fill(Sdf.Grow(Sdf.Polygon(tip, end + radial * 0.15f, end - radial * 0.15f), 0.02f), s_ink);
    }

    private static void PaintNext(VectorPainter p)
    {
        p.Fill(Sdf.Segment(P(0.2f, 0.5f), P(0.72f, 0.5f), 0.075f), s_ink);
        p.Fill(Sdf.Polyline(0.075f, P(0.5f, 0.26f), P(0.76f, 0.5f), P(0.5f, 0.74f)), s_ink);
    }

    private static void PaintSkip(VectorPainter p)
    {
        p.Fill(Sdf.Grow(Sdf.Polygon(P(0.16f, 0.3f), P(0.16f, 0.7f), P(0.46f, 0.5f)), 0.03f), s_ink);
        p.Fill(Sdf.Grow(Sdf.Polygon(P(0.44f, 0.3f), P(0.44f, 0.7f), P(0.74f, 0.5f)), 0.03f), s_ink);
        p.Fill(Sdf.Box(P(0.82f, 0.5f), P(0.045f, 0.22f), 0.03f), s_ink);
    }

    private static void PaintClose(VectorPainter p)
    {
        p.Fill(Sdf.Segment(P(0.28f, 0.28f), P(0.72f, 0.72f), 0.075f), s_ink);
        p.Fill(Sdf.Segment(P(0.72f, 0.28f), P(0.28f, 0.72f), 0.075f), s_ink);
    }

    private static void PaintCheck(VectorPainter p) =>
        p.Fill(Sdf.Polyline(0.085f, P(0.2f, 0.53f), P(0.42f, 0.74f), P(0.8f, 0.3f)), s_ink);

    /// <summary>A hooked arrow turning back to the left (redo is its mirror image).</summary>
    private static void PaintUndo(VectorPainter p) => PaintTurnArrow(p, mirror: false);

    private static void PaintRedo(VectorPainter p) => PaintTurnArrow(p, mirror: true);

    private static void PaintTurnArrow(VectorPainter p, bool mirror)
    {
        // Flips points only. Angles do not pass through it, so the arc needs its own pair for each
        // direction: -90 to 90 is the right half, 90 to 270 the left.
        Vec2 M(float x, float y) => mirror ? P(1 - x, y) : P(x, y);
        // Half a ring on the right, open to the left, with a straight run back along its top.
        var hook = Sdf.Arc(M(0.56f, 0.56f), 0.19f, 0.07f, mirror ? 90f : -90f, mirror ? 270f : 90f);
        // The straight runs sit at y 0.37 and 0.75, the arc's centre 0.56 minus and plus its
        // radius 0.19, so they meet its ends exactly.
        p.Fill(Sdf.Union(hook, Sdf.Segment(M(0.33f, 0.37f), M(0.56f, 0.37f), 0.07f), Sdf.Segment(M(0.56f, 0.75f), M(0.36f, 0.75f), 0.07f)), s_ink);
        p.Fill(Sdf.Grow(Sdf.Polygon(M(0.14f, 0.37f), M(0.38f, 0.19f), M(0.38f, 0.55f)), 0.02f), s_ink);
    }

    /// <summary>A light bulb: the glass, its neck and the screw base.</summary>
    private static void PaintBulb(VectorPainter p)
    {
        var glass = Sdf.Union(Sdf.Circle(P(0.5f, 0.4f), 0.22f), Sdf.Box(P(0.5f, 0.6f), P(0.11f, 0.07f), 0.03f));
        p.Fill(glass, s_ink);
        p.Fill(Sdf.Box(P(0.5f, 0.74f), P(0.12f, 0.035f), 0.03f), s_ink);
        p.Fill(Sdf.Box(P(0.5f, 0.83f), P(0.09f, 0.035f), 0.03f), s_ink);
        // A glint on the glass.
        p.Fill(Sdf.Arc(P(0.5f, 0.4f), 0.13f, 0.025f, 200f, 250f), new ColorRGBA(0.09f, 0.12f, 0.22f, 0.45f));
    }

    private static void PaintLock(VectorPainter p)
    {
        p.Fill(Sdf.Arc(P(0.5f, 0.42f), 0.17f, 0.06f, 180f, 360f), s_ink);
        // Carries the shackle from the arc's end down to y 0.52, past the body's top edge at 0.46,
        // so no gap shows between them.
        p.Fill(Sdf.Segment(P(0.33f, 0.42f), P(0.33f, 0.52f), 0.06f), s_ink);
        p.Fill(Sdf.Segment(P(0.67f, 0.42f), P(0.67f, 0.52f), 0.06f), s_ink);
        var body = Sdf.Box(P(0.5f, 0.67f), P(0.28f, 0.21f), 0.07f);
        var keyhole = Sdf.Union(Sdf.Circle(P(0.5f, 0.62f), 0.055f), Sdf.Box(P(0.5f, 0.71f), P(0.025f, 0.07f), 0.02f));
        p.Fill(Sdf.Subtract(body, keyhole), s_ink);
    }

    private static readonly ColorRGBA s_woodLight = new(0.78f, 0.47f, 0.22f);
    private static readonly ColorRGBA s_woodDark = new(0.58f, 0.31f, 0.13f);
    private static readonly ColorRGBA s_gold = new(1f, 0.8f, 0.3f);
    private static readonly ColorRGBA s_goldDark = new(0.85f, 0.58f, 0.14f);

    /// <summary>
    /// Covers y 0.44 to 0.88. Both chests depend on that top edge for placing their lids, so check
    /// them when moving it.
    /// </summary>
    private static void PaintChestBase(VectorPainter p)
    {
        var box = Sdf.Box(P(0.5f, 0.66f), P(0.39f, 0.22f), 0.05f);
        p.Fill(Sdf.Grow(box, 0.03f), s_outline);
        p.FillGradient(box, s_woodLight, s_woodDark);
        p.Fill(Sdf.Box(P(0.27f, 0.66f), P(0.04f, 0.22f)), s_goldDark);
        p.Fill(Sdf.Box(P(0.73f, 0.66f), P(0.04f, 0.22f)), s_goldDark);
    }

    private static void PaintChestClosed(VectorPainter p)
    {
        // The base comes first here because the lid reaches down to y 0.52 and must cover its top
        // 0.08.
        PaintChestBase(p);
        var lid = Sdf.Box(P(0.5f, 0.37f), P(0.41f, 0.15f), 0.11f);
        p.Fill(Sdf.Grow(lid, 0.03f), s_outline);
        p.FillGradient(lid, new ColorRGBA(0.86f, 0.55f, 0.27f), s_woodDark);
        // The band is taller than the lid (0.17 to 0.57 against 0.22 to 0.52), and the
        // intersection trims it to the lid's own edge.
        p.Fill(Sdf.Intersect(lid, Sdf.Box(P(0.27f, 0.37f), P(0.04f, 0.2f))), s_gold);
        p.Fill(Sdf.Intersect(lid, Sdf.Box(P(0.73f, 0.37f), P(0.04f, 0.2f))), s_gold);
        // Painted after the lid because it straddles the seam at y 0.52, reaching from 0.425 to
        // 0.615.
        var plate = Sdf.Box(P(0.5f, 0.52f), P(0.075f, 0.095f), 0.025f);
        p.Fill(Sdf.Grow(plate, 0.02f), s_outline);
        p.Fill(plate, s_gold);
        p.Fill(Sdf.Circle(P(0.5f, 0.5f), 0.022f), s_woodDark);
    }

    private static void PaintChestOpen(VectorPainter p)
    {
        // The glow of what is inside, behind the open lid.
        p.Fill(Sdf.Circle(P(0.5f, 0.42f), 0.26f), _ => new ColorRGBA(1f, 0.9f, 0.45f, 0.6f), blur: 0.12f);
        var lid = Sdf.Polygon(P(0.12f, 0.44f), P(0.88f, 0.44f), P(0.8f, 0.17f), P(0.2f, 0.17f));
        p.Fill(Sdf.Grow(lid, 0.03f), s_outline);
        p.FillGradient(lid, s_woodDark, new ColorRGBA(0.36f, 0.18f, 0.07f));
        p.Fill(Sdf.Box(P(0.5f, 0.45f), P(0.36f, 0.05f), 0.03f), s_gold);
        // Unlike in the closed chest, the base follows the lid: it hides the lower part of the
        // glow and of the gold strip, so both seem to sit behind the front wall.
        PaintChestBase(p);
        // Sparkles over the open chest.
        p.Fill(Sdf.Grow(Sdf.Polygon(P(0.5f, 0.02f), P(0.53f, 0.11f), P(0.62f, 0.14f), P(0.53f, 0.17f), P(0.5f, 0.26f), P(0.47f, 0.17f), P(0.38f, 0.14f), P(0.47f, 0.11f)), 0.005f), ColorRGBA.White);
        p.Fill(Sdf.Circle(P(0.78f, 0.1f), 0.03f), ColorRGBA.White);
        p.Fill(Sdf.Circle(P(0.22f, 0.12f), 0.022f), ColorRGBA.White);
    }
}

using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;

namespace Knotless.Boards;

/// <summary>The tutorial's pointing hand, painted in code: a white glove with a dark outline, a soft shadow and a coloured cuff.</summary>
public static class TutorialHand
{
    public const string SpriteName = "TutorialHand";
    public const int Size = 256;

    /// <summary>Where the fingertip is in the picture, as a pivot (0..1 from the bottom left): the hand is placed by its tip.</summary>
    public static readonly Vec2 FingertipPivot = new(0.29f, 0.9f);

    /// <summary>The hand's sprite; its picture is painted on a worker and is there by the time the tutorial shows.</summary>
    public static Sprite Paint()
    {
        var texture = Texture.Painted(SpriteName, Size, Size, PaintInto);
        texture.Repeat = false;
        return Sprite.Whole(SpriteName, texture);
    }

    private static void PaintInto(Texture canvas)
    {
        var p = new VectorPainter(Size, Size);
        var hand = Sdf.Rotate(Shape(), new Vec2(0.5f, 0.5f), -14f);
        var cuff = Sdf.Rotate(Sdf.Box(new Vec2(0.6f, 0.9f), new Vec2(0.2f, 0.06f), 0.035f), new Vec2(0.5f, 0.5f), -14f);
        var all = Sdf.Union(hand, cuff);
        p.Fill(Sdf.Offset(Sdf.Grow(all, 0.02f), new Vec2(0.025f, 0.035f)), _ => new ColorRGBA(0.02f, 0.04f, 0.12f, 0.35f), blur: 0.03f);
        p.Fill(Sdf.Grow(all, 0.024f), new ColorRGBA(0.12f, 0.16f, 0.27f));
        p.Fill(hand, _ => ColorRGBA.White);
        // A faint shade on the lower half so the glove reads as round.
        p.Fill(hand, q => new ColorRGBA(0.72f, 0.78f, 0.9f, Math.Clamp((q.Y - 0.5f) * 0.9f, 0f, 0.45f)));
        p.Fill(cuff, new ColorRGBA(0.145f, 0.39f, 0.92f));
        p.CopyTo(canvas, 0, 0);
    }

    /// <summary>Index finger up, three fingers folded, the thumb across: unit-square coordinates, y down.</summary>
    private static Func<Vec2, float> Shape() => Sdf.Union(
        Sdf.Segment(new Vec2(0.39f, 0.12f), new Vec2(0.39f, 0.56f), 0.075f),
        Sdf.Box(new Vec2(0.56f, 0.68f), new Vec2(0.19f, 0.17f), 0.1f),
        Sdf.Circle(new Vec2(0.52f, 0.5f), 0.07f),
        Sdf.Circle(new Vec2(0.64f, 0.51f), 0.07f),
        Sdf.Circle(new Vec2(0.74f, 0.55f), 0.065f),
        Sdf.Segment(new Vec2(0.4f, 0.7f), new Vec2(0.27f, 0.58f), 0.065f));
}

using Knotless.Engine;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>What every item picture shares: its size, the showcase rope colour and the fade of a tip's rope stub.</summary>
internal static class ItemIcons
{
    /// <summary>Side of every item picture in pixels.</summary>
    public const int Size = 192;

    /// <summary>The rope colour the pictures show where an item takes the rope's own colour.</summary>
    public static readonly ColorRGBA ShowcaseRope = ColorRGBA.FromBytes(38, 166, 154);

    /// <summary>The direction (screen, y down) in which a tip picture's rope stub leaves the tip: to the lower right.</summary>
    public static readonly Vec2 StubDirection = Vec2.Normalize(new Vec2(0.819f, 0.574f));

    /// <summary>
    /// Fades the rope stub of a tip picture out towards the lower right, so that it trails away
    /// instead of ending on the picture's edge; the tip about the centre is left whole.
    /// </summary>
    public static void FadeStub(Texture picture)
    {
        var centre = new Vec2(picture.Width, picture.Height) * 0.5f;
        float from = picture.Width * 0.3f, to = picture.Width * 0.62f;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var d = Vec2.Dot(new Vec2(x + 0.5f, y + 0.5f) - centre, StubDirection);
                if (d <= from) continue;
                var t = Math.Clamp((d - from) / (to - from), 0f, 1f);
                var i = (y * picture.Width + x) * 4 + 3;
                picture.Pixels[i] = (byte)MathF.Round(picture.Pixels[i] * (1f - t * t * (3 - 2 * t)));
            }
        picture.MarkChanged();
    }
}

using System.Numerics;
using Knotless.Engine.Interface;

namespace Knotless.Tests.Windows;

/// <summary>Where laid-out interface pieces end up on their canvas, for the layout tests.</summary>
internal static class CanvasRects
{
    /// <summary>A rect in <paramref name="rt"/>'s own space, in canvas units.</summary>
    public static Rect ToCanvas(RectTransform rt, Rect r)
    {
        var m = rt.LocalToCanvasMatrix();
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A piece's whole rect, in canvas units.</summary>
    public static Rect ToCanvas(RectTransform rt) => ToCanvas(rt, rt.Rect);

    /// <summary>Where the text's glyphs lie, in canvas units.</summary>
    public static Rect Written(TextField text)
    {
        var layout = text.GetLayout();
        var r = text.RectTransform.Rect;
        var x = r.X + (r.Width - layout.Size.X) * text.Alignment.Horizontal();
        var top = r.YMax - (r.Height - layout.Size.Y) * text.Alignment.FromTop();
        return ToCanvas(text.RectTransform, new Rect(x, top - layout.Size.Y, layout.Size.X, layout.Size.Y));
    }
}

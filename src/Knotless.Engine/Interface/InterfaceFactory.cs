/*
 * Builds scene objects for an interface tree: each method creates or takes an object, adds one
 * behaviour and returns it for further setup. A tree starts with a canvas, elements go under its
 * transform or under one another, and images and texts are added to the rectangles those calls
 * return.
 */
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>Short-hands for building interface trees in code (the game authors its windows this way).</summary>
public static class InterfaceFactory
{
    /// <summary>A root canvas covering the window.</summary>
    public static Canvas CreateCanvas(Scene.Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        var canvas = o.AddBehaviour<Canvas>();
        // Canvases are drawn in ascending sort order, so a higher one is drawn later and hit
        // first; equal ones keep the order they were added in.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, anchored at <paramref name="anchor"/> (default centre).</summary>
    public static RectTransform CreateElement(Transform parent, string name, Vec2 size, Vec2? anchor = null, Vec2? position = null, Vec2? pivot = null)
    {
        var o = parent.SceneObject.Scene.CreateObject(name, parent);
        var rt = o.AddBehaviour<RectTransform>();
        var a = anchor ?? new Vec2(0.5f, 0.5f);
        rt.SetAnchors(a, a);
        // Without a pivot the anchor serves as one: anchor (1, 0) alone also makes the element's
        // own bottom right corner its pivot.
        rt.Pivot = pivot ?? a;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vec2.Zero;
        return rt;
    }

    /// <summary>A rectangle stretched over its parent with an inset.</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float inset = 0)
    {
        var rt = CreateElement(parent, name, Vec2.Zero);
        rt.Pivot = new Vec2(0.5f, 0.5f);
        rt.Stretch(inset);
        return rt;
    }

    public static Image AddImage(RectTransform rt, ColorRGBA color, float cornerRadius = 0, Sprite? sprite = null)
    {
        var img = rt.SceneObject.AddBehaviour<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.Sprite = sprite;
        // Only set with a sprite; a plain coloured panel keeps the behaviour's default.
        if (sprite is not null) img.PreserveAspect = true;
        return img;
    }

    public static TextField AddText(RectTransform rt, string text, float fontSize, ColorRGBA color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.SceneObject.AddBehaviour<TextField>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        return t;
    }
}

using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>
/// The placement of an interface element inside its parent's rectangle, in canvas units with y up:
/// anchors (fractions of the parent's rectangle), a pivot (fraction of this rectangle), the pivot's
/// offset from the anchors and the size beyond the anchors' span. The scene object's local scale
/// (x, y) and its rotation about z apply around the pivot.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);

    public Vec2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vec2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vec2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>The pivot's offset from the anchor point (the anchors' span weighted by the pivot).</summary>
    public Vec2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span; the plain size when both anchors coincide.</summary>
    public Vec2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Layout groups skip this child when set.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public void SetAnchors(Vec2 min, Vec2 max) { _anchorMin = min; _anchorMax = max; }

    /// <summary>Stretches over the whole parent with the given inset on each side.</summary>
    public void Stretch(float inset = 0)
    {
        _anchorMin = Vec2.Zero;
        _anchorMax = Vec2.One;
        AnchoredPosition = Vec2.Zero;
        SizeDelta = new Vec2(-2 * inset, -2 * inset);
    }

    /// <summary>The parent element's rectangle, or null at the top of an interface tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetBehaviour<RectTransform>();

    /// <summary>The canvas this element belongs to (on this object or the nearest ancestor).</summary>
    public Canvas? Canvas => SceneObject.GetBehaviourInParent<Canvas>();

    /// <summary>The current size in canvas units.</summary>
    public Vec2 Size => SizeIn(ParentSize());

    /// <summary>The rectangle relative to the pivot (x, y are the lower-left corner), like the layout uses.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    internal Vec2 ParentSize()
    {
        var canvas = SceneObject.GetBehaviour<Canvas>();
        if (canvas is not null) return canvas.Size;
        return ParentRect?.Size ?? Vec2.Zero;
    }

    internal Vec2 SizeIn(Vec2 parentSize)
    {
        if (SceneObject.GetBehaviour<Canvas>() is { } canvas) return canvas.Size;
        return parentSize * (_anchorMax - _anchorMin) + SizeDelta;
    }

    /// <summary>The pivot's position relative to the parent's pivot.</summary>
    internal Vec2 LocalPivotPosition(Vec2 parentSize, Vec2 parentPivot)
    {
        if (SceneObject.GetBehaviour<Canvas>() is not null) return Vec2.Zero;
        var anchorPoint = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return -parentPivot * parentSize + parentSize * anchorPoint + AnchoredPosition;
    }

    /// <summary>Local (pivot-relative) to parent-local matrix: scale, rotation about z, then the pivot offset.</summary>
    internal Matrix3x2 LocalMatrix(Vec2 parentSize, Vec2 parentPivot)
    {
        var scale = Transform.LocalScale;
        var angle = Transform.LocalEulerAngles.Z * MathF.PI / 180f;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0) m *= Matrix3x2.CreateRotation(angle);
        var p = LocalPivotPosition(parentSize, parentPivot);
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>Pivot-relative coordinates to canvas units (walks the parent chain).</summary>
    public Matrix3x2 LocalToCanvasMatrix()
    {
        if (SceneObject.GetBehaviour<Canvas>() is not null) return Matrix3x2.Identity;
        var parent = ParentRect;
        if (parent is null) return LocalMatrix(Vec2.Zero, Vec2.Zero);
        return LocalMatrix(parent.Size, parent.Pivot) * parent.LocalToCanvasMatrix();
    }

    /// <summary>The pivot's position in canvas units (origin at the canvas's lower-left corner).</summary>
    public Vec2 CanvasPosition
    {
        get
        {
            var p = Vector2.Transform(Vec2.Zero, LocalToCanvasMatrix());
            return p + CanvasOrigin();
        }
        set
        {
            // Move the anchored position by the difference, measured in the parent's space.
            var parent = ParentRect;
            var toCanvas = parent?.LocalToCanvasMatrix() ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(toCanvas, out var inv)) return;
            var target = Vector2.Transform(value - CanvasOrigin(), inv);
            var current = Vector2.Transform(CanvasPosition - CanvasOrigin(), inv);
            AnchoredPosition += target - current;
        }
    }

    /// <summary>A point in canvas units (origin lower left, like pointer positions) in this element's pivot-relative space, the space of <see cref="Rect"/>.</summary>
    public Vec2 CanvasToLocalPoint(Vec2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvasMatrix(), out var inv)) return Vec2.Zero;
        return Vector2.Transform(canvasPoint - CanvasOrigin(), inv);
    }

    private Vec2 CanvasOrigin()
    {
        // Canvas units put the origin at the lower-left corner; the canvas's own pivot is its centre.
        var canvas = Canvas;
        return canvas is null ? Vec2.Zero : canvas.Size * canvas.RectTransform.Pivot;
    }

    /// <summary>Places the rectangle against one edge of its parent (what layout groups use).</summary>
    public void SetInsetAndSizeFromParentEdge(int axis, bool fromFarEdge, float inset, float size)
    {
        // axis 0: from the left (or right); axis 1: from the top (or bottom).
        if (axis == 0)
        {
            var a = fromFarEdge ? 1f : 0f;
            _anchorMin = new Vec2(a, _anchorMin.Y);
            _anchorMax = new Vec2(a, _anchorMax.Y);
            SizeDelta = new Vec2(size, SizeDelta.Y);
            var x = fromFarEdge ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X;
            AnchoredPosition = new Vec2(x, AnchoredPosition.Y);
        }
        else
        {
            var a = fromFarEdge ? 0f : 1f;
            _anchorMin = new Vec2(_anchorMin.X, a);
            _anchorMax = new Vec2(_anchorMax.X, a);
            SizeDelta = new Vec2(SizeDelta.X, size);
            var y = fromFarEdge ? inset + size * _pivot.Y : -inset - size * (1 - _pivot.Y);
            AnchoredPosition = new Vec2(AnchoredPosition.X, y);
        }
    }
}

using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>
/// Arranges the children of an interface rectangle. The interface calls the four layout steps on
/// every rebuild (once per frame, before pointer routing and again before drawing): the sizes'
/// inputs bottom-up, then the placements top-down, horizontal before vertical. The base supplies
/// the inner margins, the child alignment, the children to lay out, the start offset of a block,
/// the placement of one child along one axis and the reporting of minimum and preferred sizes.
/// </summary>
[RequireBehaviour(typeof(RectTransform))]
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _rectChildren = new();
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GetRequiredBehaviour<RectTransform>();

    /// <summary>The active children taking part in the layout, in child order.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    public float MinWidth => _min[0];
    public float PreferredWidth => _preferred[0];
    public float FlexibleWidth => _flexible[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _preferred[1];
    public float FlexibleHeight => _flexible[1];

    /// <summary>Collects the children; subclasses then report their widths.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (!c.ActiveInHierarchy || c.IsDestroying) continue;
            var rt = c.GetBehaviour<RectTransform>();
            if (rt is null || rt.IgnoreLayout) continue;
            _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>Leading margin plus the alignment's share of the free space, for a block of the given size on an axis (0 = x, 1 = y from the top).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var surplus = available - required;
        var share = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * share;
    }

    /// <summary>Places a child along one axis: x from the left edge, y from the top edge, with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetInsetAndSizeFromParentEdge(axis, false, pos, size);

    /// <summary>Places a child along one axis keeping its current size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        rect.SetInsetAndSizeFromParentEdge(axis, false, pos, axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _min[axis] = totalMin;
        _preferred[axis] = totalPreferred;
        _flexible[axis] = totalFlexible;
    }
}

/// <summary>What a <see cref="ContentSizeFitter"/> makes of an axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the minimum or preferred size of the layout group (or text) on the same object.</summary>
[RequireBehaviour(typeof(RectTransform))]
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = GetRequiredBehaviour<RectTransform>();
        float size;
        if (GetBehaviour<LayoutGroup>() is { } g)
            size = axis == 0 ? (mode == FitMode.MinSize ? g.MinWidth : g.PreferredWidth) : (mode == FitMode.MinSize ? g.MinHeight : g.PreferredHeight);
        else if (GetBehaviour<TextField>() is { } t)
            size = axis == 0 ? t.PreferredSize().X : t.GetLayout().Size.Y;
        else return;
        // Only with anchors together along the axis does the size delta equal the size.
        var d = rt.SizeDelta;
        rt.SizeDelta = axis == 0 ? new Vec2(size, d.Y) : new Vec2(d.X, size);
    }
}

/// <summary>A row or column of children with a gap, aligned by the child alignment.</summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    protected abstract int Axis { get; }

    public float Spacing { get; set; }
    /// <summary>Stretch children across the other axis to fill the inner rectangle.</summary>
    public bool ControlCrossSize { get; set; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        Report(0);
    }

    public override void CalculateLayoutInputVertical() => Report(1);

    private void Report(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float total = 0, max = 0;
        foreach (var c in RectChildren)
        {
            var s = axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y;
            total += s;
            max = MathF.Max(max, s);
        }
        if (RectChildren.Count > 1) total += Spacing * (RectChildren.Count - 1);
        var size = padding + (axis == Axis ? total : max);
        SetLayoutInputForAxis(size, size, -1, axis);
    }

    public override void SetLayoutHorizontal() => Place(0);
    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        var inner = (axis == 0 ? RectTransform.Size.X - Padding.Horizontal : RectTransform.Size.Y - Padding.Vertical);
        if (axis == Axis)
        {
            var block = (axis == 0 ? PreferredWidth - Padding.Horizontal : PreferredHeight - Padding.Vertical);
            var pos = GetStartOffset(axis, block);
            foreach (var c in RectChildren)
            {
                var s = axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y;
                SetChildAlongAxis(c, axis, pos, s);
                pos += s + Spacing;
            }
            return;
        }
        foreach (var c in RectChildren)
        {
            var s = ControlCrossSize ? inner : (axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y);
            SetChildAlongAxis(c, axis, GetStartOffset(axis, s), s);
        }
    }
}

public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    protected override int Axis => 0;
}

public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    protected override int Axis => 1;
}

/*
 * Lays out one canvas tree by collecting its active fitters and groups, parents before children,
 * and running them in four passes. The list is walked backwards to gather inputs from the leaves
 * up and forwards to place from the root down.
 */
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

public sealed partial class InterfaceSystem
{
    private readonly List<Behaviour> _layoutOrder = new();

    /// <summary>Runs every active layout group and size fitter under a root: inputs bottom-up, placements top-down.</summary>
    private void RebuildLayout(RectTransform root)
    {
        _layoutOrder.Clear();
        Gather(root.SceneObject);
        if (_layoutOrder.Count == 0) return;
        // The width is settled completely before the height begins, so a vertical input may depend
        // on a final width.
        for (var i = _layoutOrder.Count - 1; i >= 0; i--)
            if (_layoutOrder[i] is LayoutGroup g) g.CalculateLayoutInputHorizontal();
        foreach (var b in _layoutOrder)
        {
            if (b is ContentSizeFitter f) f.Fit(0);
            else if (b is LayoutGroup g) g.SetLayoutHorizontal();
        }
        for (var i = _layoutOrder.Count - 1; i >= 0; i--)
            if (_layoutOrder[i] is LayoutGroup g) g.CalculateLayoutInputVertical();
        foreach (var b in _layoutOrder)
        {
            if (b is ContentSizeFitter f) f.Fit(1);
            else if (b is LayoutGroup g) g.SetLayoutVertical();
        }
    }

    /// <summary>
    /// Adds an object's own behaviours before descending, which is what makes the reversed list run
    /// children first. Inactive or dying subtrees are left out whole.
    /// </summary>
    private void Gather(SceneObject o)
    {
        // Fitters come before the group on the same object: the group lays out inside the fitted size.
        for (var bi = 0; bi < o.Behaviours.Count; bi++)
        {
            var b = o.Behaviours[bi];
            if (b is ContentSizeFitter && b.IsActiveAndEnabled) _layoutOrder.Add(b);
        }
        for (var bi = 0; bi < o.Behaviours.Count; bi++)
        {
            var b = o.Behaviours[bi];
            if (b is LayoutGroup && b.IsActiveAndEnabled) _layoutOrder.Add(b);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var c = o.Transform.GetChild(i).SceneObject;
            if (c.ActiveInHierarchy && !c.IsDestroying) Gather(c);
        }
    }
}

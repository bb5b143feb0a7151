using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// The windows of a scene that are shown now and take keys (<see cref="KeyWindow"/>), and which
/// of them is on top: the one drawn last, by its canvas's sort order and then its place in the
/// canvas's tree. Keys go to the top-most window only.
/// </summary>
public sealed class WindowStack : ISceneSystem
{
    private readonly List<KeyWindow> _shown = new();

    /// <summary>The scene's stack, made and added on first use.</summary>
    public static WindowStack For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GetSystem<WindowStack>() is { } stack) return stack;
        stack = new WindowStack();
        scene.AddSystem(stack);
        return stack;
    }

    internal void Add(KeyWindow window)
    {
        if (!_shown.Contains(window)) _shown.Add(window);
    }

    internal void Remove(KeyWindow window) => _shown.Remove(window);

    /// <summary>The top-most open window, or none when no key window is open.</summary>
    public KeyWindow? Top
    {
        get
        {
            KeyWindow? top = null;
            foreach (var w in _shown)
                if (w.IsOpen && (top is null || DrawsAfter(w, top))) top = w;
            return top;
        }
    }

    /// <summary>Whether any key window is open.</summary>
    public bool AnyOpen => Top is not null;

    /// <summary>Whether <paramref name="a"/> is drawn after (over) <paramref name="b"/>.</summary>
    public static bool DrawsAfter(KeyWindow a, KeyWindow b)
    {
        var sa = SortOrder(a);
        var sb = SortOrder(b);
        if (sa != sb) return sa > sb;
        var pa = TreePath(a.Transform);
        var pb = TreePath(b.Transform);
        for (var i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        // A window inside another draws after it.
        return pa.Count > pb.Count;
    }

    private static int SortOrder(KeyWindow w) => w.SceneObject.GetBehaviourInParent<Canvas>()?.SortOrder ?? 0;

    /// <summary>Sibling indices from the root down to the object; the root's own is its place among the scene's roots.</summary>
    private static List<int> TreePath(Transform t)
    {
        var path = new List<int>();
        for (var at = t; at is not null; at = at.Parent) path.Add(at.GetSiblingIndex());
        path.Reverse();
        return path;
    }
}

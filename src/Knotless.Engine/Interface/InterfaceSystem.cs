using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>One graphic to draw (or hit), in back-to-front order, with its placement on the screen.</summary>
public readonly record struct InterfaceDrawItem(Graphic Graphic, Matrix3x2 ToScreen, float Alpha, Rect? Clip, bool BlocksRaycasts, Canvas Canvas);

/// <summary>
/// The interface's part of the frame loop. Before the frame ticks it rebuilds the layouts, finds
/// the top-most graphic under the pointer and delivers enter, exit, down, up, click, drag and scroll
/// events to the handlers on it or its ancestors; it also tells the input whether the pointer is
/// over the interface, so a press there never reaches the board. It owns the fonts text is laid
/// out in and finds the sprites named by rich-text tags.
/// </summary>
public sealed partial class InterfaceSystem : ISceneSystem
{
    public const string RegularFontFile = "DejaVuSans.ttf";
    public const string BoldFontFile = "DejaVuSans-Bold.ttf";

    private readonly Scene.Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<InterfaceDrawItem> _drawList = new();
    private readonly HashSet<string> _reportedSprites = new(StringComparer.Ordinal);

    private InterfaceSystem(Scene.Scene scene)
    {
        _scene = scene;
        var approx = FontFace.Approximate();
        Fonts = new InterfaceFonts(approx, approx);
    }

    /// <summary>The scene's interface system, made and added on first use.</summary>
    public static InterfaceSystem For(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var s = scene.GetSystem<InterfaceSystem>();
        if (s is not null) return s;
        s = new InterfaceSystem(scene);
        scene.AddSystem(s);
        return s;
    }

    public Scene.Scene Scene => _scene;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// The interface's size (see <see cref="InterfaceScale"/>); null fits every canvas's reference to
    /// the window, as pictures drawn off screen want. Read every frame, so a change shows at once.
    /// </summary>
    public InterfaceScale? Scale { get; set; }

    // ---- fonts and sprites ------------------------------------------------------------------

    public InterfaceFonts Fonts { get; private set; }
    /// <summary>Bumped whenever the fonts change, so text fields lay themselves out again.</summary>
    public int FontVersion { get; private set; }

    public void SetFonts(InterfaceFonts fonts)
    {
        Fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        FontVersion++;
    }

    /// <summary>Loads the bundled regular and bold faces from a folder (content/fonts).</summary>
    public void LoadFonts(string directory)
    {
        var regular = FontFace.FromFile(System.IO.Path.Combine(directory, RegularFontFile));
        var boldPath = System.IO.Path.Combine(directory, BoldFontFile);
        var bold = File.Exists(boldPath) ? FontFace.FromFile(boldPath) : regular;
        SetFonts(new InterfaceFonts(regular, bold));
    }

    /// <summary>Where sprites come from besides the scene's content library (tests, tools).</summary>
    public Func<string, Sprite?>? SpriteSource { get; set; }

    /// <summary>The sprite "Atlas/Name" (or "Name" without an atlas), or null.</summary>
    public Sprite? FindSprite(string? atlas, string name)
    {
        var full = atlas is null ? name : $"{atlas}/{name}";
        if (SpriteSource?.Invoke(full) is { } s) return s;
        return _scene.Content is { } content && content.TryGetSprite(full, out var found) ? found : null;
    }

    internal void ReportMissingSprite(string name, TextField field)
    {
        if (_reportedSprites.Add(name))
            _scene.Services.Log.Warn($"Text '{field.SceneObject.Name}' names sprite '{name}', which is not registered; register it with the icon set or fix the tag.");
    }

    // ---- canvases -----------------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    void ISceneSystem.BeforeFrameTicks(Scene.Scene scene)
    {
        Refresh();
        RoutePointer(scene.Input);
    }

    /// <summary>Rebuilds layouts and the draw list; the renderer calls it before drawing.</summary>
    public IReadOnlyList<InterfaceDrawItem> PrepareDraw()
    {
        Refresh();
        return _drawList;
    }

    private void Refresh()
    {
        _sortedCanvases.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !c.IsDestroying && c.RectTransform.ParentRect is null) _sortedCanvases.Add(c);
        // Stable order: sort order first, then the order the canvases came in.
        for (var i = 1; i < _sortedCanvases.Count; i++)
        {
            var c = _sortedCanvases[i];
            var j = i - 1;
            while (j >= 0 && _sortedCanvases[j].SortOrder > c.SortOrder)
            {
                _sortedCanvases[j + 1] = _sortedCanvases[j];
                j--;
            }
            _sortedCanvases[j + 1] = c;
        }
        foreach (var c in _sortedCanvases) RebuildLayout(c.RectTransform);
        _drawList.Clear();
        foreach (var c in _sortedCanvases) Collect(c);
    }

    // ---- traversal ----------------------------------------------------------------------

    private void Collect(Canvas canvas)
    {
        var k = canvas.ScaleFactor;
        var toScreen = Matrix3x2.CreateScale(k);
        Walk(canvas.RectTransform, canvas.Size, Matrix3x2.Identity, toScreen, 1f, null, true, canvas);
    }

    private void Walk(RectTransform rt, Vec2 size, Matrix3x2 localToCanvas, Matrix3x2 canvasToScreen, float alpha, Rect? clip, bool blocks, Canvas canvas)
    {
        var o = rt.SceneObject;
        if (o.GetBehaviour<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksRaycasts;
        }
        var toScreen = localToCanvas * canvasToScreen;
        for (var bi = 0; bi < o.Behaviours.Count; bi++)
        {
            var b = o.Behaviours[bi];
            if (b is Graphic g && g.IsActiveAndEnabled && !g.IsDestroying)
                _drawList.Add(new InterfaceDrawItem(g, toScreen, alpha, clip, blocks, canvas));
        }
        if (o.GetBehaviour<RectMask>() is { IsActiveAndEnabled: true })
        {
            var r = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
            var bounds = ScreenBounds(r, toScreen);
            clip = clip is { } c ? Rect.Intersect(c, bounds) : bounds;
        }
        var pivot = rt.Pivot;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroying) continue;
            var crt = child.GetBehaviour<RectTransform>();
            if (crt is null || child.GetBehaviour<Canvas>() is not null) continue;
            var childSize = crt.SizeIn(size);
            var m = crt.LocalMatrix(size, pivot) * localToCanvas;
            Walk(crt, childSize, m, canvasToScreen, alpha, clip, blocks, canvas);
        }
    }

    /// <summary>The screen-pixel bounding box of a pivot-relative rectangle.</summary>
    public static Rect ScreenBounds(Rect local, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(local.Min, toScreen);
        var b = Vector2.Transform(new Vec2(local.XMax, local.Y), toScreen);
        var c = Vector2.Transform(local.Max, toScreen);
        var d = Vector2.Transform(new Vec2(local.X, local.YMax), toScreen);
        var min = Vec2.Min(Vec2.Min(a, b), Vec2.Min(c, d));
        var max = Vec2.Max(Vec2.Max(a, b), Vec2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The top-most graphic that takes pointer hits at a screen point (pixels, origin bottom left), or null.</summary>
    public Graphic? Raycast(Vec2 screen)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget) continue;
            if (item.Clip is { } clip && !clip.Contains(screen)) continue;
            if (!Matrix3x2.Invert(item.ToScreen, out var inv)) continue;
            var local = Vector2.Transform(screen, inv);
            if (item.Graphic.RectTransform.Rect.Contains(local)) return item.Graphic;
        }
        return null;
    }

    /// <summary>Whether any interface graphic takes pointer hits at a screen point (layout as of the last refresh).</summary>
    public bool IsOverInterface(Vec2 screen) => Raycast(screen) is not null;
}

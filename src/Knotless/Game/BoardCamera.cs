using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>
/// Keeps the camera looking at the current board from +z with a slight tilt, as close as fits:
/// the whole surface, and the height a dragged tip hovers at, stay inside the window at any aspect,
/// clear of the heads-up display's strip at the top. Refits when the board, the window or the
/// interface size changes.
/// </summary>
[RequireBehaviour(typeof(Camera))]
public sealed class BoardCamera : Behaviour
{
    /// <summary>Degrees the view leans from straight down the board's normal, so the ropes' height reads.</summary>
    public float Tilt = 15f;
    /// <summary>Free margins in viewport units: left, bottom, right, top (the top one keeps the title and limits clear).</summary>
    public Vec4 Margins = new(0.03f, 0.05f, 0.03f, 0.15f);
    /// <summary>Height above the surface that must stay in view (a dragged tip hovers at 1.5).</summary>
    public float HoverHeight = 1.6f;

    /// <summary>
    /// Heads-up elements at the window's edges (buttons, the money count) that the board must
    /// stay clear of, whether they show now or pop in later; the heads-up display registers them.
    /// </summary>
    public readonly List<Engine.Interface.RectTransform> KeepClear = new();

    private Camera? _camera;
    private SceneObject? _fitted;
    private int _width, _height;
    private float _hudScale;

    /// <summary>Pixels per unit of the heads-up display (it changes with the interface size, and the board makes room anew).</summary>
    private float HudScale() => KeepClear.Count > 0 && KeepClear[0].Canvas is { } canvas ? canvas.ScaleFactor : 0f;

    // Required on the object, so it is there from the first frame.
    private Camera Camera => _camera ??= SceneObject.GetRequiredBehaviour<Camera>();

    protected override void LateUpdate()
    {
        var board = GameController.Instance?.currentBoardObject;
        if (board is null || board.IsDestroying) return;
        if (ReferenceEquals(board, _fitted) && _width == Scene.Screen.Width && _height == Scene.Screen.Height && _hudScale == HudScale()) return;
        Fit(board);
    }

    /// <summary>Places the camera so that the board object's meshes fill the free part of the window.</summary>
    public void Fit(SceneObject board)
    {
        _fitted = board;
        _width = Scene.Screen.Width;
        _height = Scene.Screen.Height;
        _hudScale = HudScale();
        var points = BoundsPoints(board);
        if (points.Count == 0) return;
        var centre = Vec3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        var normal = board.Transform.TransformDirection(Vec3.UnitZ);
        var boardUp = board.Transform.TransformDirection(Vec3.UnitY);
        var back = Vec3.Normalize(Vec3.Transform(normal, Quat.CreateFromAxisAngle(Vec3.Normalize(Vec3.Cross(boardUp, normal)), Tilt * MathF.PI / 180f)));
        var margin = Margins;
        for (var round = 0; round < 8; round++)
        {
            FitInside(points, centre, back, boardUp, margin);
            // Each heads-up element the board's surface runs into moves the edge it stands by
            // inwards (the hover height may pass under a button: a tip is dragged there, not left).
            var (min, max) = ProjectedBox(Surface(points));
            var widened = false;
            foreach (var rt in KeepClear)
            {
                if (ViewportRect(rt) is not { } k || k.XMax <= min.X || k.X >= max.X || k.YMax <= min.Y || k.Y >= max.Y) continue;
                margin = Widen(margin, k);
                widened = true;
            }
            if (!widened) break;
        }
    }

    /// <summary>The margins with one more element kept out, by the edge that costs the board least.</summary>
    private static Vec4 Widen(Vec4 m, Engine.Interface.Rect k)
    {
        const float gap = 0.01f;
        var width = 1 - m.X - m.Z;
        var height = 1 - m.Y - m.W;
        var options = new (Vec4 Margins, float Kept)[]
        {
            (m with { X = MathF.Max(m.X, k.XMax + gap) }, (1 - MathF.Max(m.X, k.XMax + gap) - m.Z) / width),
            (m with { Z = MathF.Max(m.Z, 1 - k.X + gap) }, (1 - m.X - MathF.Max(m.Z, 1 - k.X + gap)) / width),
            (m with { Y = MathF.Max(m.Y, k.YMax + gap) }, (1 - MathF.Max(m.Y, k.YMax + gap) - m.W) / height),
            (m with { W = MathF.Max(m.W, 1 - k.Y + gap) }, (1 - m.Y - MathF.Max(m.W, 1 - k.Y + gap)) / height),
        };
        var best = options[0];
        foreach (var o in options)
            if (o.Kept > best.Kept) best = o;
        return best.Margins;
    }

    /// <summary>
    /// Where a heads-up element lies in viewport units when shown (its own scale left out, so a
    /// button that pops in counts before it shows); null for one not placed on a canvas.
    /// </summary>
    public static Engine.Interface.Rect? ViewportRect(Engine.Interface.RectTransform rt)
    {
        if (rt.Canvas is not { } canvas || rt.ParentRect is not { } parent) return null;
        var size = canvas.Size;
        if (size.X <= 0 || size.Y <= 0) return null;
        var own = rt.Size;
        var anchor = (rt.AnchorMin + rt.AnchorMax) / 2;
        var pivotAt = System.Numerics.Vector2.Transform(parent.Rect.Min + parent.Size * anchor + rt.AnchoredPosition, parent.LocalToCanvasMatrix());
        var min = pivotAt - own * rt.Pivot;
        return new Engine.Interface.Rect(min.X / size.X, min.Y / size.Y, own.X / size.X, own.Y / size.Y);
    }

    /// <summary>The board's surface and frame as seen now, viewport units (the hover height left out).</summary>
    public Engine.Interface.Rect? BoardViewportRect(SceneObject board)
    {
        var points = BoundsPoints(board);
        if (points.Count == 0) return null;
        var (min, max) = ProjectedBox(Surface(points));
        return Engine.Interface.Rect.FromMinMax(min, max);
    }

    /// <summary>The corners of the board itself among the bounds points (every other one; the rest are raised to the hover height).</summary>
    private static List<Vec3> Surface(List<Vec3> points)
    {
        var surface = new List<Vec3>(8);
        for (var i = 0; i < points.Count; i += 2) surface.Add(points[i]);
        return surface;
    }

    private void FitInside(List<Vec3> points, Vec3 centre, Vec3 back, Vec3 boardUp, Vec4 margin)
    {
        var target = centre;
        // Fit the distance, then slide the view so the board sits in the middle of the free area; twice settles it.
        for (var pass = 0; pass < 3; pass++)
        {
            var distance = FitDistance(points, target, back, boardUp, margin);
            Place(target, back, boardUp, distance);
            var (min, max) = ProjectedBox(points);
            var freeCentre = new Vec2((margin.X + 1 - margin.Z) / 2, (margin.Y + 1 - margin.W) / 2);
            var offset = (min + max) / 2 - freeCentre;
            var ray = Camera.ViewportPointToRay(new Vec2(0.5f, 0.5f) + offset);
            if (ray.IntersectPlane(target, back) is { } t) target = ray.GetPoint(t);
        }
    }

    private float FitDistance(List<Vec3> points, Vec3 target, Vec3 back, Vec3 up, Vec4 margins)
    {
        float near = 1f, far = 400f;
        for (var i = 0; i < 30; i++)
        {
            var mid = (near + far) / 2;
            Place(target, back, up, mid);
            var (min, max) = ProjectedBox(points);
            var fits = min.X >= margins.X && min.Y >= margins.Y && max.X <= 1 - margins.Z && max.Y <= 1 - margins.W;
            if (fits) far = mid; else near = mid;
        }
        return far;
    }

    private void Place(Vec3 target, Vec3 back, Vec3 up, float distance)
    {
        Transform.Position = target + back * distance;
        Transform.LookAt(target, up);
    }

    private (Vec2 min, Vec2 max) ProjectedBox(List<Vec3> points)
    {
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var p in points)
        {
            var v = Camera.WorldToViewportPoint(p);
            var xy = new Vec2(v.X, v.Y);
            min = Vec2.Min(min, xy);
            max = Vec2.Max(max, xy);
        }
        return (min, max);
    }

    /// <summary>
    /// The corners of the box holding every mesh under the board (in the board's frame), and the
    /// same raised to the hover height: sixteen points whatever the board holds.
    /// </summary>
    private List<Vec3> BoundsPoints(SceneObject board)
    {
        var toBoard = board.Transform.WorldToLocalMatrix;
        var lo = new Vec3(float.MaxValue);
        var hi = new Vec3(float.MinValue);
        foreach (var r in board.GetBehavioursInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorldMatrix * toBoard;
            foreach (var mesh in r.Meshes)
                foreach (var v in mesh.Vertices)
                {
                    var p = Vec3.Transform(v, m);
                    lo = Vec3.Min(lo, p);
                    hi = Vec3.Max(hi, p);
                }
        }
        var points = new List<Vec3>(16);
        if (lo.X > hi.X) return points;
        var toWorld = board.Transform.LocalToWorldMatrix;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vec3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            points.Add(Vec3.Transform(corner, toWorld));
            points.Add(Vec3.Transform(corner + Vec3.UnitZ * HoverHeight, toWorld));
        }
        return points;
    }
}

using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>
/// Keeps the camera looking at the current board from +z with a slight tilt, as close as fits:
/// the whole surface, and the height a dragged tip hovers at, stay inside the window at any aspect,
/// clear of the heads-up display's strip at the top. Refits when the board or the window changes.
/// </summary>
[RequireBehaviour(typeof(Camera))]
public sealed class BoardCamera : Behaviour
{
    /// <summary>Degrees the view leans from straight down the board's normal, so the ropes' height reads.</summary>
    public float tilt = 15f;
    /// <summary>Free margins in viewport units: left, bottom, right, top (the top one keeps the title and limits clear).</summary>
    public Vec4 margins = new(0.03f, 0.05f, 0.03f, 0.15f);
    /// <summary>Height above the surface that must stay in view (a dragged tip hovers at 1.5).</summary>
    public float hoverHeight = 1.6f;

    private Camera _camera = null!;
    private SceneObject? _fitted;
    private int _width, _height;

    protected override void Awake() => _camera = SceneObject.GetRequiredBehaviour<Camera>();

    protected override void LateUpdate()
    {
        var board = GameController.Instance?.currentBoardObject;
        if (board is null || board.IsDestroying) return;
        if (ReferenceEquals(board, _fitted) && _width == Scene.Screen.Width && _height == Scene.Screen.Height) return;
        Fit(board);
    }

    /// <summary>Places the camera so that the board object's meshes fill the free part of the window.</summary>
    public void Fit(SceneObject board)
    {
        _fitted = board;
        _width = Scene.Screen.Width;
        _height = Scene.Screen.Height;
        var points = BoundsPoints(board);
        if (points.Count == 0) return;
        var centre = Vec3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        var normal = board.Transform.TransformDirection(Vec3.UnitZ);
        var boardUp = board.Transform.TransformDirection(Vec3.UnitY);
        var back = Vec3.Normalize(Vec3.Transform(normal, Quat.CreateFromAxisAngle(Vec3.Normalize(Vec3.Cross(boardUp, normal)), tilt * MathF.PI / 180f)));
        var target = centre;
        // Fit the distance, then slide the view so the board sits in the middle of the free area; twice settles it.
        for (var pass = 0; pass < 3; pass++)
        {
            var distance = FitDistance(points, target, back, boardUp);
            Place(target, back, boardUp, distance);
            var (min, max) = ProjectedBox(points);
            var freeCentre = new Vec2((margins.X + 1 - margins.Z) / 2, (margins.Y + 1 - margins.W) / 2);
            var offset = (min + max) / 2 - freeCentre;
            var ray = _camera.ViewportPointToRay(new Vec2(0.5f, 0.5f) + offset);
            if (ray.IntersectPlane(target, back) is { } t) target = ray.GetPoint(t);
        }
    }

    private float FitDistance(List<Vec3> points, Vec3 target, Vec3 back, Vec3 up)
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
            var v = _camera.WorldToViewportPoint(p);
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
            points.Add(Vec3.Transform(corner + Vec3.UnitZ * hoverHeight, toWorld));
        }
        return points;
    }
}

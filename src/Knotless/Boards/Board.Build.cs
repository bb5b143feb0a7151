using Knotless.Engine.Rendering;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Boards;

public sealed partial class Board
{
    /// <summary>The camera the ropes were initialised with; the press handling and the screen queries use it.</summary>
    private Camera? _camera;

    /// <summary>Builds one rope per rope record of the level, in list order, and appends them to <see cref="controllers"/>.</summary>
    public void BuildBoard(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        FreeAnchors();
        var (builder, camera) = FindBuilderAndCamera();
        foreach (var ropeFile in levelData.ropeFiles)
        {
            var rope = builder.BuildRope(this, ropeFile, Transform);
            rope.InitController(this, boardMask, camera);
            controllers.Add(rope);
        }
        IsTemplateBuild = false;
    }

    /// <summary>Builds one rope per rope template of the board (for auto-tangling); leaves <see cref="IsTemplateBuild"/> set.</summary>
    public void BuildTemplate()
    {
        var (builder, camera) = FindBuilderAndCamera();
        foreach (var ropeData in boardTemplate.ropeDatas)
        {
            var rope = builder.BuildRope(this, ropeData, Transform);
            rope.InitController(this, boardMask, camera);
            controllers.Add(rope);
        }
        IsTemplateBuild = true;
    }

    /// <summary>Destroys every rope (switched off or not), empties <see cref="controllers"/> and frees every anchor.</summary>
    public void ClearBoard()
    {
        foreach (var rope in controllers)
            if (rope.IsAttached) Scene.Destroy(rope.SceneObject);
        controllers.Clear();
        FreeAnchors();
    }

    public void FreeAnchors()
    {
        foreach (var a in anchors) a.ConnectedTip = null;
    }

    /// <summary>The nearest free movable anchor to a world position (3D distance; ties keep the earlier anchor); null when none is free.</summary>
    public Anchor? GetNearestAnchor(Vec3 position)
    {
        Anchor? best = null;
        var bestDistance = float.MaxValue;
        foreach (var a in anchors)
        {
            if (!IsOffered(a)) continue;
            var d = Vec3.Distance(position, a.AnchorPoint.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = a;
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest free movable anchor to the pointer on screen, however far (unclamped pointer,
    /// projected depth ignored; ties keep the earlier anchor); null when none is free.
    /// </summary>
    public Anchor? GetNearestAnchorFromScreen()
    {
        var camera = MainCamera;
        var pointer = Input.PointerPosition;
        Anchor? best = null;
        var bestDistance = float.MaxValue;
        foreach (var a in anchors)
        {
            if (!IsOffered(a)) continue;
            var s = camera.WorldToScreenPoint(a.AnchorPoint.Position);
            var d = Vec2.Distance(pointer, new Vec2(s.X, s.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = a;
            }
        }
        return best;
    }

    /// <summary>The pointer (screen pixels) clamped to the board's viewport bounds; z passes unchanged.</summary>
    public Vec3 ClampMousePosition(Vec3 mousePosition)
    {
        float w = Scene.Screen.Width, h = Scene.Screen.Height;
        var vx = mousePosition.X / w;
        var vy = mousePosition.Y / h;
        // The lower bound is tested first, so crossed bounds yield the lower one.
        if (vx < minViewportMouse.X) vx = minViewportMouse.X;
        else if (vx > maxViewportMouse.X) vx = maxViewportMouse.X;
        if (vy < minViewportMouse.Y) vy = minViewportMouse.Y;
        else if (vy > maxViewportMouse.Y) vy = maxViewportMouse.Y;
        return new Vec3(vx * w, vy * h, mousePosition.Z);
    }

    /// <summary>Only free NonStatic anchors are offered to a moved tip.</summary>
    private static bool IsOffered(Anchor a) => a.type == Anchor.Type.NonStatic && a.ConnectedTip is null;

    private Camera MainCamera => _camera is { IsDestroyed: false } c ? c : _camera = Camera.Main(Scene)
        ?? throw new InvalidOperationException("The scene has no active camera; the board measures the pointer against the main camera.");

    private (RopeBuilder3D builder, Camera camera) FindBuilderAndCamera()
    {
        var builder = Scene.FindBehaviour<RopeBuilder3D>()
            ?? throw new InvalidOperationException("The scene has no active RopeBuilder3D; add one before building a board.");
        _camera = null;
        return (builder, MainCamera);
    }
}

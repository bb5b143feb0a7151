using Knotless.Boards;

namespace Knotless.Ropes;

/// <summary>
/// Where a dragged tip goes: under the pointer (on the plane it hovers in, so it is drawn where
/// the pointer is), held on the board at its edge, and where a release would send it.
/// </summary>
public sealed partial class RopeController3D
{
    /// <summary>How far inside the board's edge a dragged tip is held when the pointer leaves the board.</summary>
    public const float EdgeInset = 0.3f;

    /// <summary>
    /// The point the pointer (screen pixels) puts the dragged tip at: where its ray meets the plane
    /// <see cref="DragHeight"/> above the board, so the tip is drawn under the pointer; past the
    /// board's edge it is held at the edge, so the tip slides along it. None when the ray runs
    /// parallel to that plane or meets it behind the camera.
    /// </summary>
    public Vec3? DragTargetUnderPointer(Vec2 pointer)
    {
        if (board is null || mainCamera is null) return null;
        var frame = board.Transform;
        var ray = mainCamera.ScreenPointToRay(pointer);
        var normal = Vec3.Normalize(frame.TransformDirection(Vec3.UnitZ));
        var planePoint = frame.Position + normal * DragHeight;
        var along = Vec3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-5f) return null;
        var distance = Vec3.Dot(planePoint - ray.Origin, normal) / along;
        if (distance <= 0) return null;
        var local = frame.InverseTransformPoint(ray.GetPoint(distance));
        var half = board.SurfaceSize / 2 - new Vec2(EdgeInset);
        if (half.X > 0 && half.Y > 0)
        {
            local.X = Math.Clamp(local.X, -half.X, half.X);
            local.Y = Math.Clamp(local.Y, -half.Y, half.Y);
        }
        return frame.TransformPoint(local);
    }

    /// <summary>
    /// What letting go now would do with the dragged tip: the free peg nearest the pointer on
    /// screen takes it when the tip is nearer that peg than its own (ties go home); otherwise it
    /// goes home. None while no tip is dragged.
    /// </summary>
    public (Anchor Anchor, bool IsNew)? ReleaseChoice()
    {
        if (!isDrag || tip?.connectedAnchor is not { } own || board is null) return null;
        if (board.GetNearestAnchorFromScreen() is { } candidate
            && Vec3.Distance(tipPosition, candidate.AnchorPoint.Position) < Vec3.Distance(tipPosition, own.AnchorPoint.Position))
            return (candidate, true);
        return (own, false);
    }

    /// <summary>
    /// Drops the drag without a move: the tip travels home and no move is counted (Esc, the
    /// right button, or a peg the tutorial refuses). False when no tip is dragged.
    /// </summary>
    public bool CancelDrag()
    {
        if (!isDrag || tip is not { } dragged) return false;
        Release();
        dragged.MoveToCurrentAnchor(t => OnEndTipMove(t, isNewStep: false, countsMove: false));
        return true;
    }
}

using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game.Rewards;
using Knotless.Game;

namespace Knotless.Game.Rewards;

/// <summary>
/// Throws every money icon at once from around its own position: random velocities within the
/// bounds, random starts within a ring, a ground line just below, and the money counter as the
/// target. The icons are its siblings, so all positions share one parent space.
/// </summary>
public sealed class DropItemsControlller : Behaviour
{
    public RectTransform? rectTransform;
    public float maxDropRadius = 1f;
    public float minDropRadius = 1f;
    public DropItemVisual[] itemObjectsVisuals = [];
    public float groundOffset;
    public Vec2 maxVelocity;
    public Vec2 minVelocity;
    public Vec2 endPosition;
    public Sprite? moneyIcone;
    /// <summary>The money counter; when set, <see cref="endPosition"/> follows it, so the icons find it at any window shape.</summary>
    public RectTransform? EndTarget;

    /// <summary>How many of the icons thrown last are still in the air (the money count finishes as the last one lands).</summary>
    public int InFlight
    {
        get
        {
            var n = 0;
            foreach (var v in itemObjectsVisuals)
                if (v is not null && v.IsActive) n++;
            return n;
        }
    }

    public void DropMoney()
    {
        FollowTarget();
        var origin = rectTransform?.AnchoredPosition ?? Vec2.Zero;
        foreach (var icon in itemObjectsVisuals)
        {
            var vx = Random.Range(minVelocity.X, maxVelocity.X);
            var vy = Random.Range(minVelocity.Y, maxVelocity.Y);
            var p = Random.InsideUnitCircle;
            var r = Random.Range(minDropRadius, maxDropRadius);
            icon.StartAnimation(p * r, new Vec2(vx, vy), endPosition, origin.Y + groundOffset, moneyIcone);
        }
    }

    private void FollowTarget()
    {
        if (EndTarget is null || rectTransform is null) return;
        // The target's canvas position, expressed as an anchored position beside this controller.
        var offset = EndTarget.CanvasPosition - rectTransform.CanvasPosition;
        endPosition = rectTransform.AnchoredPosition + offset;
    }
}

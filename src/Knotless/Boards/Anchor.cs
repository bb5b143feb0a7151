using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>A peg: holds at most one rope tip.</summary>
public sealed class Anchor : Behaviour
{
    public enum Type
    {
        Static = 0,
        NonStatic = 1,
    }

    public Type type = Type.NonStatic;
    /// <summary>Where a connected tip sits (position and rotation).</summary>
    public Transform? anchorPoint;
    /// <summary>Waypoint above the peg that a moving tip passes through.</summary>
    public Transform? topPoint;

    /// <summary>The tip occupying the anchor; written only by the tip operations and the board's free-all operations.</summary>
    public RopeTip? ConnectedTip { get; set; }

    public Vec3 position => AnchorPoint.Position;
    public Vec3 up => Transform.Up;
    public Vec3 down => -Transform.Up;
    public Vec3 forward => Transform.Forward;
    public Vec3 back => -Transform.Forward;
    public Vec3 right => Transform.Right;
    public Vec3 left => -Transform.Right;
    public bool IsEmployed => ConnectedTip is not null;

    public Transform AnchorPoint => anchorPoint ?? throw new InvalidOperationException($"Anchor '{SceneObject.Name}' has no anchor point.");
    public Transform TopPoint => topPoint ?? throw new InvalidOperationException($"Anchor '{SceneObject.Name}' has no top point.");
}

// API outline of the rope parts; the physics-backed implementation replaces these bodies.
using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Physics;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.Ropes;

/// <summary>
/// Position and Rotation read and write the rigid body, not the scene transform, so code that
/// places a part outright sets both, as the rope builder does for a recorded pose.
/// </summary>
[RequireBehaviour(typeof(CapsuleCollider), typeof(RigidBody))]
public class RopePart : Behaviour
{
    /// <summary>
    /// Null until assigned, despite the declaration; Position, Rotation and the two Move methods
    /// fail before then.
    /// </summary>
    public RigidBody rb = null!;
    public CapsuleCollider capsuleCollider = null!;
    public SceneObject _transform = null!;

    public Vec3 Position { get => rb.position; set => rb.position = value; }
    public Quat Rotation { get => rb.rotation; set => rb.rotation = value; }
    /// <summary>
    /// Serves stepwise motion: the fly-off calls it each physics tick with a target worked out from
    /// the part's present position.
    /// </summary>
    public void MovePosition(Vec3 position) => rb.MovePosition(position);
    public void MoveRotation(Quat rotation) => rb.MoveRotation(rotation);
    public virtual void PartPhysicalMove(Vec3 gravity) => throw new NotImplementedException();
}

/// <summary>
/// Adds no state; the type tells an inner link from a tip in a chain that runs first tip, segments,
/// last tip.
/// </summary>
public class RopeSegment : RopePart { }

public class RopeTip : RopePart
{
    public Vec3 anchor;
    /// <summary>
    /// The segment next to this tip, set by the builder. The first tip's joint sits on that
    /// segment, the last tip's on the tip itself.
    /// </summary>
    public SceneObject? connectedBody;
    /// <summary>
    /// On release the controller compares distances to this anchor and to the candidate. Only a
    /// strictly nearer candidate can win: 2 against 3 may move the tip, while a tie or a null here
    /// sends it home.
    /// </summary>
    public Anchor? connectedAnchor;
    public SceneObject? visual;
    public Vec3 visualLocalRotation;

    public void StartDrag() => throw new NotImplementedException();
    public void Drag(Vec3 position) => throw new NotImplementedException();
    public void EndDrag() => throw new NotImplementedException();
    public void SetAnchor(Anchor anchor) => throw new NotImplementedException();
    public void Disconnect() => throw new NotImplementedException();
    public Routine MoveToAnchor(Anchor anchor, Action<RopeTip>? callback) => throw new NotImplementedException();
    public Routine MoveToCurrentAnchor(Action<RopeTip>? callback) => throw new NotImplementedException();
    public Routine DisconnectToOtherAnchor(Anchor anchor, Action<RopeTip>? callback) => throw new NotImplementedException();
    public virtual void RotateVisual(Vec3 rotation) => throw new NotImplementedException();
    public void ReplaceVisual(TipData tipData, ColorRGBA ropeColor) => throw new NotImplementedException();
    public void ApplyColors(TipData tipData, ColorRGBA ropeColor) => throw new NotImplementedException();
}

/// <summary>One rope of a board template (centre line and physical settings).</summary>
public sealed class RopeData
{
    public float thickness = 0.25f;
    public int segmentCount = 10;
    public int subdivisions = 2;
    public float drag;
    public float angularDrag = 0.05f;
    public float scaleY = 1f;
    public Path path = new();
    public ColorRGBA ropeColor = new(0, 0, 0, 0);
    /// <summary>
    /// Index into the board's anchors for the first tip, as endAnchor is for the last; the builder
    /// refuses one outside the array.
    /// </summary>
    public int startAnchor;
    public int endAnchor;
}

/// <summary>A rope template's centre line as cubic Bezier spans.</summary>
public sealed class Path
{
    public sealed class Point
    {
        public Vec3 position;
        /// <summary>
        /// An offset from position, not a point: position (1, 0, 0) with direction (0, 1, 0) puts
        /// the control point at (1, 1, 0).
        /// </summary>
        public Vec3 controlDirection;
    }

    public List<Point> points = new();
}

/// <summary>Builds ropes from level records and board templates.</summary>
public sealed class RopeBuilder3D : Behaviour
{
    public RopeController3D BuildRope(Board board, Knotless.Game.Levels.RopeFile ropeFile, Transform parent) => throw new NotImplementedException();
    public RopeController3D BuildRope(Board board, RopeData ropeData, Transform parent) => throw new NotImplementedException();
}

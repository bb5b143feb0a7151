using System.Diagnostics;
using System.Collections;
using Knotless.Boards;
using Knotless.Engine.Routines;

namespace Knotless.Ropes;

/// <summary>The tip's half of a move: drag, connect, disconnect and travel between anchors.</summary>
public partial class RopeTip
{
    /// <summary>World units per second of a tip's travel between anchors.</summary>
    public const float TravelSpeed = 10f;

    /// <summary>Stops a travel in progress (without its callback), stills the body and lets go of the rotation hold.</summary>
    public void StartDrag()
    {
        StopAllRoutines();
        Body.Velocity = Vec3.Zero;
        Enabled = false;
    }

    /// <summary>Physics tick of a drag: the body is moved to <paramref name="position"/> by the next step.</summary>
    public void Drag(Vec3 position) => MovePosition(position);

    public void EndDrag()
    {
        Body.Velocity = Vec3.Zero;
        Enabled = true;
    }

    /// <summary>Plugs the tip into <paramref name="anchor"/>: it jumps onto the anchor point and frees the anchor it held.</summary>
    public void SetAnchor(Anchor anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        Debug.Assert(anchor.ConnectedTip is null || anchor.ConnectedTip == this, $"{anchor} holds a tip already: one tip per anchor");
        var point = anchor.AnchorPoint;
        Transform.SetPositionAndRotation(point.Position, point.Rotation);
        Debug.Assert(connectedAnchor is null || connectedAnchor.ConnectedTip == this, $"{this} is on {connectedAnchor}, which records another tip");
        if (connectedAnchor is not null) connectedAnchor.ConnectedTip = null;
        connectedBody = point.SceneObject;
        connectedAnchor = anchor;
        anchor.ConnectedTip = this;
    }

    /// <summary>Frees the anchor the tip occupies; the rotation hold stays as it is.</summary>
    public void Disconnect()
    {
        if (connectedAnchor is null) return;
        Debug.Assert(connectedAnchor.ConnectedTip == this, $"{this} is on {connectedAnchor}, which records another tip");
        connectedAnchor.ConnectedTip = null;
        connectedAnchor = null;
    }

    /// <summary>Travels from where the body is through the anchor's top point onto its anchor point.</summary>
    public Routine MoveToAnchor(Anchor anchor, Action<RopeTip>? callback)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        return StartRoutine(MoveRoutine([Position, anchor.TopPoint.Position, anchor.AnchorPoint.Position], callback));
    }

    /// <summary>Travels back onto the anchor the tip occupies.</summary>
    public Routine MoveToCurrentAnchor(Action<RopeTip>? callback)
    {
        var home = connectedAnchor ?? throw new InvalidOperationException($"{this} has no anchor to travel back to.");
        return StartRoutine(MoveRoutine([Position, home.TopPoint.Position, home.AnchorPoint.Position], callback));
    }

    /// <summary>Travels from the occupied anchor, up, across and down onto <paramref name="anchor"/>.</summary>
    public Routine DisconnectToOtherAnchor(Anchor anchor, Action<RopeTip>? callback)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        var from = connectedAnchor ?? throw new InvalidOperationException($"{this} has no anchor to leave.");
        return StartRoutine(MoveRoutine(
            [from.AnchorPoint.Position, from.TopPoint.Position, anchor.TopPoint.Position, anchor.AnchorPoint.Position], callback));
    }

    /// <summary>
    /// Timed routine: walks each leg at <see cref="TravelSpeed"/>, placing the scene object directly
    /// once per frame; a finished leg hands the rest of the frame to the next one. The callback
    /// runs once the last point is reached.
    /// </summary>
    public IEnumerator MoveRoutine(Vec3[] positions, Action<RopeTip>? callback)
    {
        for (var i = 0; i + 1 < positions.Length; i++)
        {
            var start = positions[i];
            var end = positions[i + 1];
            var distance = Vec3.Distance(start, end);
            var speed = distance > 0 ? TravelSpeed / distance : float.PositiveInfinity;
            var progress = 0f;
            while (progress < 1f)
            {
                var frame = Time.DeltaTime;
                progress = float.IsPositiveInfinity(speed) ? 1f : progress + frame * speed;
                Transform.Position = progress >= 1f ? end : start + (end - start) * progress;
                if (progress < 1f) yield return new WaitForSeconds(frame);
            }
        }
        callback?.Invoke(this);
    }
}

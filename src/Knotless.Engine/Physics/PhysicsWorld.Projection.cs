using Jitter2.Dynamics;
using Jitter2.Unmanaged;

namespace Knotless.Engine.Physics;

/// <summary>
/// The joints' projection after a step. Whether a joint's anchors are beyond its projection
/// distance is asked of every projecting joint on every step, and almost always answered no; the
/// question is put to a compact copy of what it needs (both bodies' state where Jitter keeps it,
/// the anchors, the distance), kept in joint order, so that the pass does not walk every joint
/// object and both of its bodies' objects. A joint found beyond reach projects itself as before.
/// </summary>
public sealed partial class PhysicsWorld
{
    private struct ProjectionCheck
    {
        public ConfigurableJoint Joint;
        public JHandle<RigidBodyData> Owner, Connected;
        public Vec3 Anchor, ConnectedAnchor;
        public float Distance;

        /// <summary>The joint's own test, on the same values: anchors further apart than the distance.</summary>
        public readonly bool Beyond()
        {
            ref var od = ref Owner.Data;
            ref var cd = ref Connected.Data;
            var a = (Vec3)od.Position + Vec3.Transform(Anchor, (Quat)od.Orientation);
            var b = (Vec3)cd.Position + Vec3.Transform(ConnectedAnchor, (Quat)cd.Orientation);
            var gapSquared = (b - a).LengthSquared();
            return !(gapSquared <= Distance * Distance || gapSquared < 1e-18f);
        }
    }

    private ProjectionCheck[] _projectionChecks = [];
    private int _projectionCheckCount;
    private bool _projectionChecksStale = true;

    /// <summary>A joint came, went, or changed what its projection reads: the copy is made again before the next projection.</summary>
    internal void ProjectionChanged() => _projectionChecksStale = true;

    /// <summary>Only the joint's anchors moved (a chain re-spacing its joints as it lengthens): its entry takes them in place.</summary>
    internal void ProjectionAnchorsChanged(ConfigurableJoint joint)
    {
        if (_projectionChecksStale) return;
        var slot = joint.ProjectionSlot;
        if (slot < 0) return;
        if (slot >= _projectionCheckCount || !ReferenceEquals(_projectionChecks[slot].Joint, joint))
        {
            _projectionChecksStale = true;
            return;
        }
        ref var check = ref _projectionChecks[slot];
        check.Anchor = joint.Anchor;
        check.ConnectedAnchor = joint.ConnectedAnchorLocal;
    }

    /// <summary>Projects every joint beyond reach: owners going forward, then (only if one moved) connected bodies going back.</summary>
    private void ProjectJoints()
    {
        if (_projectionChecksStale) CopyProjectionChecks();
        var projected = false;
        var checks = _projectionChecks;
        for (var i = 0; i < _projectionCheckCount; i++)
            if (checks[i].Beyond()) projected |= checks[i].Joint.Project(forward: true);
        // Nothing was beyond reach going forward: nothing is going back either.
        if (projected)
            for (var i = _joints.Count - 1; i >= 0; i--) _joints[i].Project(forward: false);
    }

    private void CopyProjectionChecks()
    {
        _projectionChecksStale = false;
        _projectionCheckCount = 0;
        foreach (var joint in _joints)
        {
            joint.ProjectionSlot = -1;
            if (!joint.EnableProjection || joint.OwnerHost is not { } own || joint.ConnectedHost is not { } other) continue;
            if (_projectionCheckCount == _projectionChecks.Length) Array.Resize(ref _projectionChecks, Math.Max(16, 2 * _projectionChecks.Length));
            joint.ProjectionSlot = _projectionCheckCount;
            _projectionChecks[_projectionCheckCount++] = new ProjectionCheck
            {
                Joint = joint,
                Owner = own.Body.Handle,
                Connected = other.Body.Handle,
                Anchor = joint.Anchor,
                ConnectedAnchor = joint.ConnectedAnchorLocal,
                Distance = joint.ProjectionDistance,
            };
        }
        // Joints that left stay unreferenced.
        Array.Clear(_projectionChecks, _projectionCheckCount, _projectionChecks.Length - _projectionCheckCount);
    }
}

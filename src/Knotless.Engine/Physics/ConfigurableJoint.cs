using Jitter2.Dynamics.Constraints;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// A six-axis joint between its own body and <see cref="connectedBody"/>. Every motion is free;
/// drives pull the two bodies back towards their relative pose at the moment the connected body
/// was assigned (the rest pose): the linear drive holds the anchor points together, the angular
/// x drive resists twist about the joint axis, the y-z drive resists bending away from it.
/// Beyond <see cref="projectionDistance"/> the anchors are snapped back together. How these map
/// onto Jitter2 constraints is written down in docs/ARCHITECTURE.md ("Physics").
/// </summary>
[RequireBehaviour(typeof(RigidBody))]
public sealed class ConfigurableJoint : Behaviour
{
    /// <summary>Highest fraction of a drive's error fed back per step; above about 1 Jitter's implicit springs ring.</summary>
    internal const float MaxDriveBias = 0.8f;

    private RigidBody? _connected;
    private Vec3 _anchor;
    private Vec3 _axis = Vec3.UnitX;
    private float _linearSpring, _angularXSpring, _angularXDamper, _angularYZSpring, _angularYZDamper;
    private bool _enableCollision = true;

    private bool _hasRest;
    private Vec3 _restOwnerPosition, _restConnectedPosition;
    private Quat _restOwnerRotation = Quat.Identity, _restConnectedRotation = Quat.Identity;

    private PhysicsWorld? _world;
    private bool _dirty = true;
    private BallSocket? _socket;
    private HingeAngle? _swing;
    private TwistAngle? _twist;
    private PhysicsBody? _ignoreOwner, _ignoreConnected;
    private PhysicsBody? _ownerHost, _connectedHost;

    /// <summary>The body this joint holds on to; assigning it takes the current relative pose as the rest pose.</summary>
    public RigidBody? connectedBody
    {
        get => _connected;
        set
        {
            if (ReferenceEquals(_connected, value)) return;
            if (value is not null && value.IsAttached && ReferenceEquals(value.SceneObject, SceneObject))
                throw new ArgumentException($"{this}: a joint cannot connect its own body to itself.", nameof(connectedBody));
            _connected = value;
            _hasRest = false;
            if (value is not null) CaptureRestPose();
            MarkDirty();
        }
    }

    /// <summary>The joint point in the owner's local frame.</summary>
    public Vec3 anchor { get => _anchor; set { _anchor = value; MarkDirty(); } }

    /// <summary>The joint's x axis in the owner's local frame; (0, 0, 0) stands for the owner's local y axis.</summary>
    public Vec3 axis { get => _axis; set { _axis = value; MarkDirty(); } }

    /// <summary>The joint's x axis as used: <see cref="axis"/> normalised, or local y when it is zero.</summary>
    public Vec3 JointAxis => _axis.LengthSquared() < 1e-12f ? Vec3.UnitY : Vec3.Normalize(_axis);

    /// <summary>Spring of the x, y and z position drives (one value for all three); 0 leaves the anchors free.</summary>
    public float linearPositionSpring { get => _linearSpring; set { _linearSpring = NonNegative(value, nameof(linearPositionSpring)); MarkDirty(); } }
    public float angularXPositionSpring { get => _angularXSpring; set { _angularXSpring = NonNegative(value, nameof(angularXPositionSpring)); MarkDirty(); } }
    public float angularXPositionDamper { get => _angularXDamper; set { _angularXDamper = NonNegative(value, nameof(angularXPositionDamper)); MarkDirty(); } }
    public float angularYZPositionSpring { get => _angularYZSpring; set { _angularYZSpring = NonNegative(value, nameof(angularYZPositionSpring)); MarkDirty(); } }
    public float angularYZPositionDamper { get => _angularYZDamper; set { _angularYZDamper = NonNegative(value, nameof(angularYZPositionDamper)); MarkDirty(); } }

    /// <summary>Snap the anchors back together when they drift further apart than <see cref="projectionDistance"/>.</summary>
    public bool enableProjection { get; set; }
    public float projectionDistance { get; set; } = 0.1f;

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool enableCollision { get => _enableCollision; set { _enableCollision = value; MarkDirty(); } }

    /// <summary>The joint point in the connected body's frame, derived from the rest pose.</summary>
    public Vec3 connectedAnchor
    {
        get
        {
            var world = Vec3.Transform(_anchor, _restOwnerRotation) + _restOwnerPosition;
            return Vec3.Transform(world - _restConnectedPosition, Quat.Conjugate(_restConnectedRotation));
        }
    }

    /// <summary>World distance between the two anchor points now (0 when the joint is not connected).</summary>
    public float separation
    {
        get
        {
            var own = GetBehaviour<RigidBody>();
            if (_connected is null || own is null) return 0f;
            var a = own.position + Vec3.Transform(_anchor, own.rotation);
            var b = _connected.position + Vec3.Transform(connectedAnchor, _connected.rotation);
            return Vec3.Distance(a, b);
        }
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Of(Scene);
        if (_connected is not null && !_hasRest) CaptureRestPose();
        _world.AddJoint(this);
        _dirty = true;
    }

    protected override void OnDisable()
    {
        DestroyConstraints();
        _world?.RemoveJoint(this);
        _world = null;
    }

    private void MarkDirty() => _dirty = true;

    internal void MarkDirtyForStep() => _dirty = true;

    private void CaptureRestPose()
    {
        if (_connected is null || !IsAttached || !_connected.IsAttached) return;
        // Transforms are authoritative here: a body placed a moment ago has not been synced yet.
        _restOwnerPosition = Transform.Position;
        _restOwnerRotation = Transform.Rotation;
        _restConnectedPosition = _connected.Transform.Position;
        _restConnectedRotation = _connected.Transform.Rotation;
        _hasRest = true;
    }

    /// <summary>Before a step: (re)creates the constraints when a setting changed or a body re-joined the world.</summary>
    internal void Refresh(float dt)
    {
        if (!_dirty && ConstraintsValid()) return;
        Build(dt);
    }

    private bool ConstraintsValid() =>
        (_socket is null || _socket.IsValid) && (_swing is null || _swing.IsValid) && (_twist is null || _twist.IsValid)
        && (_ownerHost is null || ReferenceEquals(_ownerHost, GetBehaviour<RigidBody>()?.Host))
        && (_connectedHost is null || ReferenceEquals(_connectedHost, _connected?.Host));

    private void Build(float dt)
    {
        DestroyConstraints();
        var own = GetBehaviour<RigidBody>()?.Host;
        var other = _connected?.Host;
        // A body that is not in the world yet: try again before the next step.
        if (own is null || other is null || !_hasRest) return;
        _dirty = false;
        _ownerHost = own;
        _connectedHost = other;
        var jitter = own.World.Jitter;

        // The constraints take their reference frames from the bodies' poses, so put both into
        // the rest pose for the moment of creation.
        var p1 = other.Body.Position; var q1 = other.Body.Orientation;
        var p2 = own.Body.Position; var q2 = own.Body.Orientation;
        other.Body.Position = _restConnectedPosition; other.Body.Orientation = _restConnectedRotation;
        own.Body.Position = _restOwnerPosition; own.Body.Orientation = _restOwnerRotation;

        var anchorWorld = Vec3.Transform(_anchor, _restOwnerRotation) + _restOwnerPosition;
        var axisWorld = Vec3.Transform(JointAxis, _restOwnerRotation);
        if (_linearSpring > 0)
        {
            _socket = jitter.CreateConstraint<BallSocket>(other.Body, own.Body);
            _socket.Initialize(anchorWorld);
        }
        if (_angularYZSpring > 0)
        {
            _swing = jitter.CreateConstraint<HingeAngle>(other.Body, own.Body);
            _swing.Initialize(axisWorld, AngularLimit.Full);
            var (c, bias) = Damping(_angularYZSpring, _angularYZDamper, dt);
            _swing.Softness = 1f / (4f * c);
            _swing.Bias = bias;
        }
        if (_angularXSpring > 0)
        {
            _twist = jitter.CreateConstraint<TwistAngle>(other.Body, own.Body);
            _twist.Initialize(axisWorld, axisWorld);
            var (c, bias) = Damping(_angularXSpring, _angularXDamper, dt);
            _twist.Softness = 1f / c;
            _twist.Bias = bias;
        }

        other.Body.Position = p1; other.Body.Orientation = q1;
        own.Body.Position = p2; own.Body.Orientation = q2;

        if (!_enableCollision)
        {
            _ignoreOwner = own;
            _ignoreConnected = other;
            own.World.IgnorePair(own, other);
        }
    }

    /// <summary>
    /// Damping c and bias b of an implicit spring of stiffness k over one step dt (b = k·dt/c).
    /// The damper is raised where needed so that b stays at or below <see cref="MaxDriveBias"/>.
    /// </summary>
    internal static (float Damping, float Bias) Damping(float k, float damper, float dt)
    {
        var c = MathF.Max(damper, k * dt / MaxDriveBias);
        return (c, k * dt / c);
    }

    private void DestroyConstraints()
    {
        var jitter = _ownerHost?.World.Jitter;
        if (jitter is not null)
        {
            if (_socket is { IsValid: true }) jitter.Remove(_socket);
            if (_swing is { IsValid: true }) jitter.Remove(_swing);
            if (_twist is { IsValid: true }) jitter.Remove(_twist);
        }
        _socket = null; _swing = null; _twist = null;
        if (_ignoreOwner is not null && _ignoreConnected is not null) _ignoreOwner.World.UnignorePair(_ignoreOwner, _ignoreConnected);
        _ignoreOwner = _ignoreConnected = null;
        _ownerHost = _connectedHost = null;
        _dirty = true;
    }

    /// <summary>After a step: snaps the owner (or, when it is not dynamic, the connected body) back within reach.</summary>
    internal void Project()
    {
        if (!enableProjection || _ownerHost is not { } own || _connectedHost is not { } other) return;
        var a = own.Position + Vec3.Transform(_anchor, own.Rotation);
        var b = other.Position + Vec3.Transform(connectedAnchor, other.Rotation);
        var d = b - a;
        var gap = d.Length();
        if (gap <= projectionDistance || gap < 1e-9f) return;
        var shift = d * (1f - projectionDistance / gap);
        if (own.IsDynamic) own.Body.Position = own.Position + shift;
        else if (other.IsDynamic) other.Body.Position = other.Position - shift;
    }

    private float NonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{this}: {name} must be zero or a positive finite number.");
        return value;
    }
}

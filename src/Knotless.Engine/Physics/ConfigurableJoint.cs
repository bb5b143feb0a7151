using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// A six-axis joint between its own body and <see cref="ConnectedBody"/>. Every motion is free;
/// drives pull the two bodies back towards their relative pose at the moment the connected body
/// was assigned (the rest pose): the linear drive holds the anchor points together, the angular
/// x drive resists twist about the joint axis, the y-z drive resists bending away from it.
/// Beyond <see cref="ProjectionDistance"/> the anchors are snapped back together. How these map
/// onto Jitter2 constraints is written down in docs/ARCHITECTURE.md ("Physics").
/// </summary>
[RequireBehaviour(typeof(RigidBody))]
public sealed class ConfigurableJoint : Behaviour
{
    private RigidBody? _connected;
    private Vec3 _anchor;
    private Vec3 _axis = Vec3.UnitX;
    private float _linearSpring, _linearDamper, _angularXSpring, _angularXDamper, _angularYZSpring, _angularYZDamper;
    private bool _enableCollision = true;

    private bool _hasRest;
    private Vec3 _restOwnerPosition, _restConnectedPosition;
    private Quat _restOwnerRotation = Quat.Identity, _restConnectedRotation = Quat.Identity;

    private PhysicsWorld? _world;
    private bool _dirty = true;
    private JointConstraints? _constraints;
    private PhysicsBody? _ignoreOwner, _ignoreConnected;
    private PhysicsBody? _ownerHost, _connectedHost;
    private Vec3 _connectedAnchorLocal;
    private RigidBody? _ownerBody;
    private int _builtGeneration = -1;

    /// <summary>The body this joint holds on to; assigning it takes the current relative pose as the rest pose.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (ReferenceEquals(_connected, value)) return;
            if (value is not null && value.IsAttached && ReferenceEquals(value.SceneObject, SceneObject))
                throw new ArgumentException($"{this}: a joint cannot connect its own body to itself.", nameof(ConnectedBody));
            _connected = value;
            _hasRest = false;
            if (value is not null) CaptureRestPose();
            MarkDirty();
        }
    }

    /// <summary>The joint point in the owner's local frame.</summary>
    public Vec3 Anchor { get => _anchor; set { _anchor = value; MarkDirty(); _world?.ProjectionAnchorsChanged(this); } }

    /// <summary>The joint's x axis in the owner's local frame; (0, 0, 0) stands for the owner's local y axis.</summary>
    public Vec3 Axis { get => _axis; set { _axis = value; MarkDirty(); } }

    /// <summary>The joint's x axis as used: <see cref="Axis"/> normalised, or local y when it is zero.</summary>
    public Vec3 JointAxis => _axis.LengthSquared() < 1e-12f ? Vec3.UnitY : Vec3.Normalize(_axis);

    /// <summary>Spring of the x, y and z position drives (one value for all three); 0 leaves the anchors free.</summary>
    public float LinearPositionSpring { get => _linearSpring; set { _linearSpring = NonNegative(value, nameof(LinearPositionSpring)); MarkDirty(); } }
    public float LinearPositionDamper { get => _linearDamper; set { _linearDamper = NonNegative(value, nameof(LinearPositionDamper)); MarkDirty(); } }
    public float AngularXPositionSpring { get => _angularXSpring; set { _angularXSpring = NonNegative(value, nameof(AngularXPositionSpring)); MarkDirty(); } }
    public float AngularXPositionDamper { get => _angularXDamper; set { _angularXDamper = NonNegative(value, nameof(AngularXPositionDamper)); MarkDirty(); } }
    public float AngularYZPositionSpring { get => _angularYZSpring; set { _angularYZSpring = NonNegative(value, nameof(AngularYZPositionSpring)); MarkDirty(); } }
    public float AngularYZPositionDamper { get => _angularYZDamper; set { _angularYZDamper = NonNegative(value, nameof(AngularYZPositionDamper)); MarkDirty(); } }

    /// <summary>Snap the anchors back together when they drift further apart than <see cref="ProjectionDistance"/>.</summary>
    public bool EnableProjection { get => _enableProjection; set { _enableProjection = value; _world?.ProjectionChanged(); } }
    public float ProjectionDistance { get => _projectionDistance; set { _projectionDistance = value; _world?.ProjectionChanged(); } }

    private bool _enableProjection;
    private float _projectionDistance = 0.1f;

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; MarkDirty(); } }

    /// <summary>The joint point in the connected body's frame, derived from the rest pose.</summary>
    public Vec3 ConnectedAnchor
    {
        get
        {
            var world = Vec3.Transform(_anchor, _restOwnerRotation) + _restOwnerPosition;
            return Vec3.Transform(world - _restConnectedPosition, Quat.Conjugate(_restConnectedRotation));
        }
    }

    /// <summary>
    /// Moves the joint point on both bodies at once (<paramref name="ownerAnchor"/> in the owner's
    /// frame, <paramref name="connectedAnchor"/> in the connected body's) and keeps the rest
    /// rotation: a chain whose links grow or shrink re-spaces its joints this way. A built joint
    /// takes the new points in place with its solver state, so this can run on every step.
    /// </summary>
    public void SetAnchors(Vec3 ownerAnchor, Vec3 connectedAnchor)
    {
        _anchor = ownerAnchor;
        // The connected point is derived from the rest pose: move the connected body's rest position to match.
        var world = Vec3.Transform(ownerAnchor, _restOwnerRotation) + _restOwnerPosition;
        _restConnectedPosition = world - Vec3.Transform(connectedAnchor, _restConnectedRotation);
        _connectedAnchorLocal = connectedAnchor;
        _world?.ProjectionAnchorsChanged(this);
        if (_constraints is not { IsValid: true } c || _ownerHost is not { } own || _connectedHost is not { } other
            || !c.TrySetLocalAnchors(other.Body, own.Body, connectedAnchor, ownerAnchor))
            MarkDirty();
    }

    /// <summary>World distance between the two anchor points now (0 when the joint is not connected).</summary>
    public float Separation
    {
        get
        {
            var own = GetBehaviour<RigidBody>();
            if (_connected is null || own is null) return 0f;
            var a = own.Position + Vec3.Transform(_anchor, own.Rotation);
            var b = _connected.Position + Vec3.Transform(ConnectedAnchor, _connected.Rotation);
            return Vec3.Distance(a, b);
        }
    }

    /// <summary>What the constraints are made from (also used to mirror the world for measurements).</summary>
    internal JointSetup Setup => new(_restOwnerPosition, _restOwnerRotation, _restConnectedPosition, _restConnectedRotation,
        _anchor, JointAxis, _linearSpring, _linearDamper, _angularXSpring, _angularXDamper, _angularYZSpring, _angularYZDamper);

    internal PhysicsBody? OwnerHost => _ownerHost;
    internal PhysicsBody? ConnectedHost => _connectedHost;
    /// <summary>The joint point in the connected body's frame as the built joint and its projection use it.</summary>
    internal Vec3 ConnectedAnchorLocal => _connectedAnchorLocal;

    /// <summary>Where the world's projection copy holds this joint (-1: not there, as it does not project).</summary>
    internal int ProjectionSlot { get; set; } = -1;

    internal bool IgnoresCollision => !_enableCollision;

    protected override void OnEnable()
    {
        _ownerBody = GetBehaviour<RigidBody>();
        _world = PhysicsWorld.Of(Scene);
        if (_connected is not null && !_hasRest) CaptureRestPose();
        _world.AddJoint(this);
        MarkDirty();
    }

    protected override void OnDisable()
    {
        DestroyConstraints();
        _world?.RemoveJoint(this);
        _world = null;
    }

    internal void MarkDirtyForStep() => MarkDirty();

    /// <summary>The constraints are to be made again before the next step (the world refreshes its joints only when one asks).</summary>
    private void MarkDirty()
    {
        _dirty = true;
        _world?.JointNeedsRefresh();
    }

    internal void ResetWarmStart() => _constraints?.ResetWarmStart();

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
        if (_world is not { } world) return;
        // Bodies only leave or join the world between generations; nothing else invalidates a built joint.
        if (!_dirty && _builtGeneration == world.BodyGeneration) return;
        if (!_dirty && ConstraintsValid())
        {
            _builtGeneration = world.BodyGeneration;
            return;
        }
        Build(dt);
        // A body that is not in the world yet: try again before the next step.
        if (_dirty) world.JointNeedsRefresh();
    }

    private bool ConstraintsValid() =>
        (_constraints is null || _constraints.IsValid)
        && (_ownerHost is null || ReferenceEquals(_ownerHost, _ownerBody?.Host))
        && (_connectedHost is null || ReferenceEquals(_connectedHost, _connected?.Host));

    private void Build(float dt)
    {
        DestroyConstraints();
        var own = _ownerBody?.Host;
        var other = _connected?.Host;
        // A body that is not in the world yet: try again before the next step.
        if (own is null || other is null || !_hasRest) return;
        _dirty = false;
        _builtGeneration = own.World.BodyGeneration;
        _ownerHost = own;
        _connectedHost = other;
        _constraints = JointConstraints.Create(own.World.Jitter, other.Body, own.Body, Setup, dt);
        _connectedAnchorLocal = ConnectedAnchor;
        own.World.ProjectionChanged();
        if (!_enableCollision)
        {
            _ignoreOwner = own;
            _ignoreConnected = other;
            own.World.IgnorePair(own, other);
        }
    }

    private void DestroyConstraints()
    {
        if (_ownerHost is not null) _constraints?.Remove(_ownerHost.World.Jitter);
        _constraints = null;
        if (_ignoreOwner is not null && _ignoreConnected is not null) _ignoreOwner.World.UnignorePair(_ignoreOwner, _ignoreConnected);
        _ignoreOwner = _ignoreConnected = null;
        _ownerHost = _connectedHost = null;
        _world?.ProjectionChanged();
        MarkDirty();
    }

    /// <summary>
    /// After a step: when the anchors are further apart than <see cref="ProjectionDistance"/>,
    /// moves one body so that they are exactly that far apart. The forward sweep (joints in the
    /// order they were made, which for a chain runs from its first body) moves owners; the
    /// backward sweep moves connected bodies, so that a chain pulled by a driven body at its far
    /// end is drawn after it rather than torn at the last joint.
    /// </summary>
    /// <returns>Whether a body was moved.</returns>
    internal bool Project(bool forward)
    {
        if (!EnableProjection || _ownerHost is not { } own || _connectedHost is not { } other) return false;
        ref var od = ref own.Data;
        ref var cd = ref other.Data;
        var a = (Vec3)od.Position + Vec3.Transform(_anchor, (Quat)od.Orientation);
        var b = (Vec3)cd.Position + Vec3.Transform(_connectedAnchorLocal, (Quat)cd.Orientation);
        var d = b - a;
        var gapSquared = d.LengthSquared();
        if (gapSquared <= ProjectionDistance * ProjectionDistance || gapSquared < 1e-18f) return false;
        var shift = d * (1f - ProjectionDistance / MathF.Sqrt(gapSquared));
        var moveOwner = forward ? own.IsDynamic : own.IsDynamic && !other.IsDynamic;
        if (moveOwner) own.Body.Position = own.Position + shift;
        else if (other.IsDynamic) other.Body.Position = other.Position - shift;
        else return false;
        return true;
    }

    private float NonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{this}: {name} must be zero or a positive finite number.");
        return value;
    }
}

using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// A simulated body on a scene object. The scene object follows the body after every physics
/// step; placing the scene object directly teleports the body. Settings made before the body
/// is enabled are kept and applied when it joins the world.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;

    internal PhysicsBody? Host { get; private set; }

    /// <summary>
    /// Bodies that share a non-zero group never collide with each other (the links of one chain,
    /// which would otherwise jam against their neighbours' neighbours at every bend). 0: no group.
    /// </summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            if (_collisionGroup == value) return;
            _collisionGroup = value;
            if (Host is { } h) h.World.RefreshPairs(h);
        }
    }

    private int _collisionGroup;

    /// <summary>Fastest the body moves, in units per second: after each step a faster dynamic body is slowed to it.</summary>
    /// <summary>Whether the body sleeps: a body that has lain still for <see cref="PhysicsWorld.SleepDelay"/> sleeps until something moves it.</summary>
    public bool IsSleeping => Host is { } h && !h.Body.IsActive;

    /// <summary>Wakes the body (and every body touching or joined to it) for the next step.</summary>
    public void WakeUp() => Host?.Wake();

    public float MaxSpeed
    {
        get => _maxSpeed;
        set
        {
            _maxSpeed = value > 0 && !float.IsNaN(value) ? value : throw new ArgumentOutOfRangeException(nameof(MaxSpeed), value, $"{this}: the top speed must be positive.");
            Host?.ReadSpeedLimits();
        }
    }

    /// <summary>Fastest the body turns, in radians per second.</summary>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set
        {
            _maxAngularSpeed = value > 0 && !float.IsNaN(value) ? value : throw new ArgumentOutOfRangeException(nameof(MaxAngularSpeed), value, $"{this}: the top turning speed must be positive.");
            Host?.ReadSpeedLimits();
        }
    }

    private float _maxSpeed = float.PositiveInfinity;
    private float _maxAngularSpeed = float.PositiveInfinity;
    internal Vec3 StoredVelocity;
    internal Vec3 StoredAngularVelocity;

    /// <summary>Mass in kilograms; inertia follows the colliders' shapes scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, $"{this}: mass must be a positive finite number.");
            _mass = value;
            Host?.RefreshMass();
        }
    }

    /// <summary>Linear drag per second: each step removes drag × step of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = CheckDrag(value, nameof(Drag)); Host?.ApplyRigidBodySettings(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = CheckDrag(value, nameof(AngularDrag)); Host?.ApplyRigidBodySettings(); }
    }

    /// <summary>A kinematic body ignores forces and contacts and moves only where it is put or moved.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Host?.ApplyRigidBodySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Host?.ApplyRigidBodySettings(); }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vec3 Velocity
    {
        get => Host is { } h ? h.Body.Velocity : StoredVelocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            StoredVelocity = value;
            if (Host is not { } h) return;
            if (value != Vec3.Zero) h.Wake();
            h.Body.Velocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vec3 AngularVelocity
    {
        get => Host is { } h ? h.Body.AngularVelocity : StoredAngularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            StoredAngularVelocity = value;
            if (Host is not { } h) return;
            if (value != Vec3.Zero) h.Wake();
            h.Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's world position; writing it jumps the body (and its scene object) there at once.</summary>
    public Vec3 Position
    {
        get
        {
            if (Host is not { } h) return Transform.Position;
            h.SyncFromTransformIfMoved();
            return h.Position;
        }
        set
        {
            CheckFinite(value, nameof(Position));
            if (Host is { } h) h.Teleport(value, null);
            else Transform.Position = value;
        }
    }

    /// <summary>The body's world rotation; writing it turns the body (and its scene object) at once.</summary>
    public Quat Rotation
    {
        get
        {
            if (Host is not { } h) return Transform.Rotation;
            h.SyncFromTransformIfMoved();
            return h.Rotation;
        }
        set
        {
            if (Host is { } h) h.Teleport(null, value);
            else Transform.Rotation = value;
        }
    }

    /// <summary>
    /// Moves the body so that it stands at <paramref name="target"/> after the next physics step:
    /// a kinematic body travels there during the step, pushing dynamic bodies in its way; a
    /// dynamic body jumps there at the start of the step.
    /// </summary>
    public void MovePosition(Vec3 target)
    {
        CheckFinite(target, nameof(target));
        if (Host is not { } h)
        {
            Transform.Position = target;
            return;
        }
        h.HasMovePosition = true;
        h.MovePositionTarget = target;
    }

    /// <summary>Turns the body so that it has <paramref name="target"/> after the next physics step.</summary>
    public void MoveRotation(Quat target)
    {
        if (Host is not { } h)
        {
            Transform.Rotation = target;
            return;
        }
        h.HasMoveRotation = true;
        h.MoveRotationTarget = Quat.Normalize(target);
    }

    protected override void OnEnable()
    {
        Host = PhysicsWorld.Of(Scene).Acquire(SceneObject);
        Host.AttachRigidBody(this);
    }

    protected override void OnDisable()
    {
        if (Host is not { } h) return;
        h.DetachRigidBody(this);
        h.World.Release(h);
        Host = null;
    }

    private float CheckDrag(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{this}: {name} must be zero or a positive finite number.");
        return value;
    }

    private void CheckFinite(Vec3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{this}: {name} {v} is not finite.", name);
    }
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the object's <see cref="RigidBody"/>, or,
/// when the object has none, to a static body of its own. Sizes follow the object's scale at the
/// time the shape is made or resized.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Friction of a new collider (the common default of game engines' standard material).</summary>
    public const float DefaultFriction = 0.6f;

    private Vec3 _center;
    private float _friction = DefaultFriction;

    /// <summary>Coulomb friction coefficient; a body takes the highest of its colliders'.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Friction), value, $"{this}: friction must be zero or a positive finite number.");
            _friction = value;
            Host?.RefreshFriction();
        }
    }

    internal PhysicsBody? Host { get; private set; }
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>
    /// Size changes smaller than this (world units) are not passed to the simulation: re-sizing a
    /// Jitter shape resets its contacts, and a rope rewrites its capsules on every frame.
    /// </summary>
    public const float ShapeTolerance = 0.001f;

    /// <summary>Offset of the shape from the scene object's origin, in its local frame.</summary>
    public Vec3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidbody => Host?.Rb;

    protected override void OnEnable()
    {
        Host = PhysicsWorld.Of(Scene).Acquire(SceneObject);
        Host.AddCollider(this);
    }

    protected override void OnDisable()
    {
        if (Host is not { } h) return;
        h.RemoveCollider(this);
        h.World.Release(h);
        Host = null;
    }

    protected void Changed() => Host?.ColliderChanged(this);

    private protected abstract RigidBodyShape CreateBaseShape(Vec3 scale);
    private protected abstract void ResizeBaseShape(RigidBodyShape shape, Vec3 scale);
    /// <summary>Whether the shape differs from the settings by more than <see cref="ShapeTolerance"/>.</summary>
    private protected abstract bool Differs(RigidBodyShape shape, Vec3 scale);

    internal RigidBodyShape CreateShape(Vec3 scale)
    {
        var shape = CreateBaseShape(Abs(scale));
        return _center == Vec3.Zero ? shape : new TransformedShape(shape, (JVector)(_center * scale));
    }

    /// <summary>Resizes in place; false when the shape must be replaced (the offset appeared or vanished).</summary>
    internal bool TryResize(RigidBodyShape shape, Vec3 scale, out bool changed)
    {
        changed = false;
        if (shape is TransformedShape t)
        {
            if (_center == Vec3.Zero) return false;
            var offset = _center * scale;
            if (Vec3.Distance(offset, t.Translation) > ShapeTolerance)
            {
                t.Translation = offset;
                changed = true;
            }
            shape = t.OriginalShape;
        }
        else if (_center != Vec3.Zero)
        {
            return false;
        }
        if (Differs(shape, Abs(scale)))
        {
            ResizeBaseShape(shape, Abs(scale));
            changed = true;
        }
        return true;
    }

    private static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private protected static float Positive(float value, string name, Behaviour owner)
    {
        if (!(value > 0) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{owner}: {name} must be a positive finite number.");
        return value;
    }
}

/// <summary>A capsule along the local y axis: <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = Positive(value, nameof(Radius), this);
            Changed();
        }
    }

    /// <summary>Full length along local y, caps included; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = Positive(value, nameof(Height), this);
            Changed();
        }
    }

    // Jitter's capsule length is the straight part between the caps.
    private (float Radius, float Length) Scaled(Vec3 scale)
    {
        var r = _radius * MathF.Max(scale.X, scale.Z);
        var h = _height * scale.Y;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    private protected override RigidBodyShape CreateBaseShape(Vec3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    private protected override void ResizeBaseShape(RigidBodyShape shape, Vec3 scale)
    {
        var (r, length) = Scaled(scale);
        var capsule = (CapsuleShape)shape;
        if (capsule.Radius != r) capsule.Radius = r;
        if (capsule.Length != length) capsule.Length = length;
    }

    private protected override bool Differs(RigidBodyShape shape, Vec3 scale)
    {
        var (r, length) = Scaled(scale);
        var capsule = (CapsuleShape)shape;
        return MathF.Abs(capsule.Radius - r) > ShapeTolerance || MathF.Abs(capsule.Length - length) > ShapeTolerance;
    }
}

/// <summary>A box centred on the scene object (plus <see cref="Collider.Center"/>), full side lengths.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;

    public Vec3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            Positive(value.X, nameof(Size), this);
            Positive(value.Y, nameof(Size), this);
            Positive(value.Z, nameof(Size), this);
            _size = value;
            Changed();
        }
    }

    private protected override RigidBodyShape CreateBaseShape(Vec3 scale) => new BoxShape(_size * scale);

    private protected override void ResizeBaseShape(RigidBodyShape shape, Vec3 scale) => ((BoxShape)shape).Size = _size * scale;

    private protected override bool Differs(RigidBodyShape shape, Vec3 scale)
    {
        var d = Vec3.Abs(((BoxShape)shape).Size - _size * scale);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > ShapeTolerance;
    }
}

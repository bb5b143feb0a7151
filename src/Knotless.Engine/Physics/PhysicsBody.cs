using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Knotless.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Knotless.Engine.Physics;

/// <summary>
/// The one Jitter body behind a scene object that has colliders, a rigid body or both. Without
/// an enabled <see cref="RigidBody"/> it is static. It lives while anything on the object needs it.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<PhysicsBody> _ignored = new();
    private int _syncedVersion = -1;
    private JVector _restoreVelocity, _restoreAngularVelocity;
    private bool _restoreVelocities;

    internal PhysicsBody(PhysicsWorld world, SceneObject owner)
    {
        World = world;
        Owner = owner;
        Body = world.Jitter.CreateRigidBody();
        Body.Tag = this;
        Body.MotionType = MotionType.Static;
        SyncFromTransform();
    }

    public PhysicsWorld World { get; }
    public SceneObject Owner { get; }
    public JBody Body { get; }
    public RigidBody? Rb { get; private set; }
    public readonly List<Collider> Colliders = new();

    public bool IsDynamic => Rb is { isKinematic: false };
    public bool IsKinematic => Rb is { isKinematic: true };
    public bool IsUnused => Rb is null && Colliders.Count == 0;

    // Moves requested since the last step (applied by the next one).
    public bool HasMovePosition;
    public Vec3 MovePositionTarget;
    public bool HasMoveRotation;
    public Quat MoveRotationTarget;

    // ---- pose --------------------------------------------------------------------------

    public Vec3 Position => Body.Position;
    public Quat Rotation => Body.Orientation;

    /// <summary>A scene object placed directly since the last sync teleports its body there.</summary>
    public void SyncFromTransformIfMoved()
    {
        if (Owner.Transform.Version != _syncedVersion) SyncFromTransform();
    }

    private void SyncFromTransform()
    {
        var t = Owner.Transform;
        Body.Position = t.Position;
        Body.Orientation = t.Rotation;
        _syncedVersion = t.Version;
        // The broad phase refits only moving bodies by itself.
        if (Rb is null) RefitShapes();
    }

    private void RefitShapes()
    {
        foreach (var shape in Body.Shapes) World.Jitter.DynamicTree.Update(shape);
    }

    /// <summary>Teleports the body and places the scene object with it.</summary>
    public void Teleport(Vec3? position, Quat? rotation)
    {
        if (position is { } p) Body.Position = p;
        if (rotation is { } r) Body.Orientation = Quat.Normalize(r);
        WriteToTransform();
    }

    // The parent's inverse placement, kept while the parent does not move (siblings share a parent
    // that never moves: the rope's own object).
    private Transform? _parent;
    private int _parentVersion = -1;
    private Mat4 _parentInverse;
    private Quat _parentInverseRotation;

    /// <summary>Places the scene object on the body (after every step).</summary>
    public void WriteToTransform()
    {
        var t = Owner.Transform;
        Vec3 pos = Body.Position;
        Quat rot = Body.Orientation;
        var parent = t.Parent;
        if (parent is null)
        {
            t.LocalPosition = pos;
            t.LocalRotation = rot;
        }
        else
        {
            if (!ReferenceEquals(parent, _parent) || parent.Version != _parentVersion)
            {
                _parent = parent;
                _parentVersion = parent.Version;
                _parentInverse = parent.WorldToLocalMatrix;
                _parentInverseRotation = Quat.Conjugate(parent.Rotation);
            }
            t.LocalPosition = Vec3.Transform(pos, _parentInverse);
            t.LocalRotation = _parentInverseRotation * rot;
        }
        _syncedVersion = t.Version;
    }

    // ---- rigid body and colliders ------------------------------------------------------

    public void AttachRigidBody(RigidBody rb)
    {
        if (Rb is not null && !ReferenceEquals(Rb, rb))
            throw new InvalidOperationException($"'{Owner.Name}' already has an enabled RigidBody; a scene object carries one body.");
        Rb = rb;
        SyncFromTransformIfMoved();
        ApplyRigidBodySettings();
        Body.Velocity = rb.storedVelocity;
        Body.AngularVelocity = rb.storedAngularVelocity;
    }

    public void DetachRigidBody(RigidBody rb)
    {
        if (!ReferenceEquals(Rb, rb)) return;
        rb.storedVelocity = Body.Velocity;
        rb.storedAngularVelocity = Body.AngularVelocity;
        Rb = null;
        HasMovePosition = HasMoveRotation = false;
        Body.MotionType = MotionType.Static;
    }

    /// <summary>Motion type, gravity, damping and mass from the rigid body's settings.</summary>
    public void ApplyRigidBodySettings()
    {
        var rb = Rb;
        if (rb is null) return;
        Body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = rb.useGravity;
        var dt = World.FixedDeltaTime;
        Body.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        RefreshMass();
    }

    public void RefreshMass()
    {
        if (Rb is not { } rb) return;
        // Inertia follows the shapes, scaled to the body's mass; a body without shapes gets a unit sphere's worth.
        Body.SetMassInertia(rb.mass);
    }

    public void AddCollider(Collider c)
    {
        SyncFromTransformIfMoved();
        var shape = c.CreateShape(Owner.Transform.LossyScale);
        c.Shape = shape;
        Colliders.Add(c);
        Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        RefreshMass();
        RefreshFriction();
    }

    public void RemoveCollider(Collider c)
    {
        if (!Colliders.Remove(c)) return;
        if (c.Shape is { } s && s.RigidBody == Body) Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        RefreshMass();
        RefreshFriction();
    }

    /// <summary>A body takes the highest friction of its colliders.</summary>
    public void RefreshFriction()
    {
        var friction = 0f;
        foreach (var c in Colliders) friction = MathF.Max(friction, c.friction);
        Body.Friction = Colliders.Count == 0 ? Collider.DefaultFriction : friction;
    }

    /// <summary>A collider's size changed: resize the shape in place when it can, else replace it.</summary>
    public void ColliderChanged(Collider c)
    {
        if (c.Shape is not { } shape) return;
        if (c.TryResize(shape, Owner.Transform.LossyScale, out var changed))
        {
            if (!changed) return;
            shape.UpdateWorldBoundingBox(0f);
            // Moving bodies are refitted by every step; a static one must be told.
            if (Rb is null) World.Jitter.DynamicTree.Update(shape);
            return;
        }
        Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        var replacement = c.CreateShape(Owner.Transform.LossyScale);
        c.Shape = replacement;
        Body.AddShape(replacement, MassInertiaUpdateMode.Preserve);
        RefreshMass();
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        foreach (var c in Colliders)
            if (ReferenceEquals(c.Shape, shape)) return c;
        return null;
    }

    // ---- moves -------------------------------------------------------------------------

    /// <summary>
    /// Before the step: a kinematic body gets the velocities that carry it onto its targets within
    /// the step (so it pushes what lies in its way); a dynamic body jumps to them.
    /// </summary>
    public void ApplyMoves(float dt)
    {
        if (!HasMovePosition && !HasMoveRotation) return;
        if (IsKinematic)
        {
            _restoreVelocity = Body.Velocity;
            _restoreAngularVelocity = Body.AngularVelocity;
            _restoreVelocities = true;
            if (HasMovePosition) Body.Velocity = (MovePositionTarget - (Vec3)Body.Position) * (1f / dt);
            if (HasMoveRotation) Body.AngularVelocity = AngularVelocityTowards(Body.Orientation, MoveRotationTarget, dt);
        }
        else
        {
            if (HasMovePosition) Body.Position = MovePositionTarget;
            if (HasMoveRotation) Body.Orientation = Quat.Normalize(MoveRotationTarget);
        }
        HasMovePosition = HasMoveRotation = false;
    }

    /// <summary>After the step: a moved kinematic body keeps the velocity it had before the move.</summary>
    public void AfterStep()
    {
        if (Rb is { isKinematic: false } rb && Body.MotionType == MotionType.Dynamic) Limit(rb);
        if (!_restoreVelocities) return;
        _restoreVelocities = false;
        Body.Velocity = _restoreVelocity;
        Body.AngularVelocity = _restoreAngularVelocity;
    }

    private void Limit(RigidBody rb)
    {
        Vec3 v = Body.Velocity;
        var speed = v.Length();
        if (speed > rb.maxSpeed) Body.Velocity = v * (rb.maxSpeed / speed);
        Vec3 w = Body.AngularVelocity;
        var turn = w.Length();
        if (turn > rb.maxAngularSpeed) Body.AngularVelocity = w * (rb.maxAngularSpeed / turn);
    }

    private static Vec3 AngularVelocityTowards(Quat current, Quat target, float dt)
    {
        // Jitter composes orientations by left-multiplying world-space deltas.
        var dq = Quat.Normalize(target) * Quat.Conjugate(current);
        if (dq.W < 0) dq = -dq;
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-7f) return Vec3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        var axis = new Vec3(dq.X, dq.Y, dq.Z) / sinHalf;
        return axis * (angle / dt);
    }

    // ---- collision ignores (joined bodies) ---------------------------------------------

    public bool Ignores(PhysicsBody other)
    {
        var list = _ignored;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    public void AddIgnore(PhysicsBody other) => _ignored.Add(other);
    public void RemoveIgnore(PhysicsBody other) => _ignored.Remove(other);
}


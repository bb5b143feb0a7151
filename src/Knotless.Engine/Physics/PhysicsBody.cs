using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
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
    private readonly Transform _transform;
    // The body's pose and velocities where Jitter keeps them (the per-step passes read them here, one hop from this object).
    private readonly JHandle<RigidBodyData> _data;
    private int _syncedVersion = -1;
    // The rigid body's top speeds as the pass after every step reads them, mirrored here (see ReadSpeedLimits).
    private bool _limitsSpeeds;
    private float _maxSpeed, _maxAngularSpeed;
    private JVector _restoreVelocity, _restoreAngularVelocity;
    private bool _restoreVelocities;

    internal PhysicsBody(PhysicsWorld world, SceneObject owner)
    {
        World = world;
        Owner = owner;
        _transform = owner.Transform;
        Body = world.Jitter.CreateRigidBody();
        _data = Body.Handle;
        Body.Tag = this;
        Body.MotionType = MotionType.Static;
        SyncFromTransform();
    }

    public PhysicsWorld World { get; }
    public SceneObject Owner { get; }
    public JBody Body { get; }
    public RigidBody? Rb { get; private set; }
    public readonly List<Collider> Colliders = new();

    /// <summary>The collision group of <see cref="Rb"/>, 0 without one, as the broad phase's pair filter reads it (kept by <see cref="PhysicsWorld.RefreshPairs"/>).</summary>
    public int PairGroup;

    public bool IsDynamic => Rb is { IsKinematic: false };
    public bool IsKinematic => Rb is { IsKinematic: true };
    public bool IsUnused => Rb is null && Colliders.Count == 0;

    // Moves requested since the last step (applied by the next one).
    public bool HasMovePosition;
    public Vec3 MovePositionTarget;
    public bool HasMoveRotation;
    public Quat MoveRotationTarget;

    // ---- pose --------------------------------------------------------------------------

    public Vec3 Position => _data.Data.Position;
    public Quat Rotation => _data.Data.Orientation;

    /// <summary>The body's state as Jitter keeps it (read only between steps; writes go through <see cref="Body"/>, which wakes and refits).</summary>
    public ref RigidBodyData Data => ref _data.Data;

    /// <summary>A scene object placed directly since the last sync teleports its body there.</summary>
    public void SyncFromTransformIfMoved()
    {
        if (_transform.Version != _syncedVersion) SyncFromTransform();
    }

    /// <summary>
    /// Wakes a sleeping moving body (and so its island) for the next step: anything the world does
    /// to a body from outside the solver (a move, a jump, a new velocity) must wake it, or it would
    /// stay frozen where it fell asleep.
    /// </summary>
    public void Wake()
    {
        if (Rb is not null && !Body.IsActive) Body.SetActivationState(true);
    }

    private void SyncFromTransform()
    {
        var t = Owner.Transform;
        if ((Vec3)Body.Position != t.Position || (Quat)Body.Orientation != t.Rotation) Wake();
        Body.Position = t.Position;
        Body.Orientation = t.Rotation;
        _syncedVersion = t.Version;
        // The broad phase refits only moving bodies by itself.
        if (Rb is null) RefitShapes();
    }

    /// <summary>
    /// The next step looks for contacts before it refits the moving shapes, so a restore refits
    /// them now. A shape still inside the box the broad phase keeps for it has every pair it can
    /// touch listed already (an awake body's pairs are never dropped) and needs only its own box;
    /// one that left that box, or whose body slept (the broad phase drops pairs of two sleeping
    /// bodies), is put back into the tree, which lists its pairs afresh.
    /// </summary>
    private void RefitRestoredShapes(bool wasAsleep)
    {
        var tree = World.Jitter.DynamicTree;
        foreach (var shape in Body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (wasAsleep || !tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
    }

    private void RefitShapes()
    {
        foreach (var shape in Body.Shapes) World.Jitter.DynamicTree.Update(shape);
    }

    /// <summary>Teleports the body and places the scene object with it.</summary>
    public void Teleport(Vec3? position, Quat? rotation)
    {
        Wake();
        if (position is { } p) Body.Position = p;
        if (rotation is { } r) Body.Orientation = Quat.Normalize(r);
        WriteToTransform();
    }

    /// <summary>
    /// Restored since the last step. Jitter wakes a body only after the next step has looked for
    /// contacts, and the restore removed them all: such a body counts as awake for that look, so
    /// that a restore plays on the same whether the body was asleep or moving when it came.
    /// </summary>
    public bool RestoredSinceStep { get; private set; }

    /// <summary>Back into a pose and velocities taken earlier (a snapshot): no pending move, the object placed on the body.</summary>
    public void Restore(in PhysicsSnapshot.BodyState state)
    {
        HasMovePosition = HasMoveRotation = false;
        _restoreVelocities = false;
        if (Rb is not null)
        {
            var wasAsleep = !Body.IsActive;
            // Wakes the body if it sleeps and starts its stillness count afresh either way.
            Body.SetActivationState(true);
            ref var d = ref Body.Data;
            d.Position = state.Position;
            d.Orientation = state.Rotation;
            d.Velocity = state.Velocity;
            d.AngularVelocity = state.AngularVelocity;
            d.DeltaVelocity = state.DeltaVelocity;
            d.DeltaAngularVelocity = state.DeltaAngularVelocity;
            // The inertia the step after the snapshot solved with; left alone, the next step would
            // use the one readied for wherever the body lay before the restore. A body whose motion
            // type changed since goes through Jitter's setter, which readies it (and refits).
            if (state.MotionType == Body.MotionType)
            {
                d.InverseInertiaWorld = state.InverseInertiaWorld;
                RefitRestoredShapes(wasAsleep);
            }
            else Body.Orientation = state.Rotation;
            RestoredSinceStep = true;
            WriteToTransform();
            return;
        }
        if ((Vec3)Body.Position == state.Position && (Quat)Body.Orientation == state.Rotation) return;
        Body.Position = state.Position;
        Body.Orientation = state.Rotation;
        WriteToTransform();
        RefitShapes();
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
        var t = _transform;
        ref var d = ref _data.Data;
        Vec3 pos = d.Position;
        Quat rot = d.Orientation;
        var parent = t.Parent;
        if (parent is null) t.SetLocalPose(pos, rot);
        else
        {
            if (!ReferenceEquals(parent, _parent) || parent.Version != _parentVersion)
            {
                _parent = parent;
                _parentVersion = parent.Version;
                _parentInverse = parent.WorldToLocalMatrix;
                _parentInverseRotation = Quat.Conjugate(parent.Rotation);
            }
            t.SetLocalPose(Vec3.Transform(pos, _parentInverse), _parentInverseRotation * rot);
        }
        _syncedVersion = t.Version;
    }

    // ---- rigid body and colliders ------------------------------------------------------

    public void AttachRigidBody(RigidBody rb)
    {
        if (Rb is not null && !ReferenceEquals(Rb, rb))
            throw new InvalidOperationException($"'{Owner.Name}' already has an enabled RigidBody; a scene object carries one body.");
        Rb = rb;
        // The broad phase keeps no pairs within a group: a group coming or going changes which pairs it holds.
        if (rb.CollisionGroup != 0) World.RefreshPairs(this);
        SyncFromTransformIfMoved();
        ApplyRigidBodySettings();
        Body.Velocity = rb.StoredVelocity;
        Body.AngularVelocity = rb.StoredAngularVelocity;
    }

    public void DetachRigidBody(RigidBody rb)
    {
        if (!ReferenceEquals(Rb, rb)) return;
        rb.StoredVelocity = Body.Velocity;
        rb.StoredAngularVelocity = Body.AngularVelocity;
        Rb = null;
        ReadSpeedLimits();
        if (rb.CollisionGroup != 0) World.RefreshPairs(this);
        HasMovePosition = HasMoveRotation = false;
        Body.MotionType = MotionType.Static;
    }

    /// <summary>Motion type, gravity, damping and mass from the rigid body's settings.</summary>
    public void ApplyRigidBodySettings()
    {
        ReadSpeedLimits();
        var rb = Rb;
        if (rb is null) return;
        Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.DeactivationThreshold = (PhysicsWorld.SleepAngularSpeed, PhysicsWorld.SleepSpeed);
        Body.DeactivationTime = PhysicsWorld.SleepDelay;
        Wake();
        Body.AffectedByGravity = rb.UseGravity;
        var dt = World.FixedDeltaTime;
        Body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        RefreshMass();
    }

    public void RefreshMass()
    {
        if (Rb is not { } rb) return;
        // Inertia follows the shapes, scaled to the body's mass; a body without shapes gets a unit sphere's worth.
        Body.SetMassInertia(rb.Mass);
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
        if (c.Shape is { } s && s.RigidBody == Body) World.RemoveShape(Body, s);
        c.Shape = null;
        RefreshMass();
        RefreshFriction();
    }

    /// <summary>A body takes the highest friction of its colliders.</summary>
    public void RefreshFriction()
    {
        var friction = 0f;
        foreach (var c in Colliders) friction = MathF.Max(friction, c.Friction);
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
            // The inertia follows the new size: a link stretched to five times its length kept the
            // inertia of its old near-sphere, so its ends weighed next to nothing against its joints
            // and a stretched rope shook without end.
            else RefreshMass();
            return;
        }
        World.RemoveShape(Body, shape);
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
        // A tip held at its peg asks for its own rotation on every step: only a real move wakes.
        if ((HasMovePosition && MovePositionTarget != (Vec3)Body.Position)
            || (HasMoveRotation && MathF.Abs(Quat.Dot(Quat.Normalize(MoveRotationTarget), Body.Orientation)) < 1f - 1e-6f))
            Wake();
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
        RestoredSinceStep = false;
        if (_limitsSpeeds)
        {
            ref var d = ref _data.Data;
            if (d.MotionType == MotionType.Dynamic && !WithinLimits(ref d, _maxSpeed, _maxAngularSpeed)) LimitSpeeds(Body, _maxSpeed, _maxAngularSpeed);
        }
        if (!_restoreVelocities) return;
        _restoreVelocities = false;
        Body.Velocity = _restoreVelocity;
        Body.AngularVelocity = _restoreAngularVelocity;
    }

    /// <summary>
    /// Copies whether the body is dynamic and its top speeds from its rigid body, whenever the
    /// rigid body comes, goes or changes them: the pass after every step then reads this object only.
    /// </summary>
    public void ReadSpeedLimits()
    {
        _limitsSpeeds = Rb is { IsKinematic: false };
        _maxSpeed = Rb?.MaxSpeed ?? float.PositiveInfinity;
        _maxAngularSpeed = Rb?.MaxAngularSpeed ?? float.PositiveInfinity;
    }

    /// <summary>Slows a body to its top speeds (a guard against a part flung by a torn joint).</summary>
    internal static void LimitSpeeds(JBody body, float maxSpeed, float maxAngularSpeed)
    {
        if (WithinLimits(ref body.Data, maxSpeed, maxAngularSpeed)) return;
        Vec3 v = body.Velocity;
        var speed = v.Length();
        if (speed > maxSpeed) body.Velocity = v * (maxSpeed / speed);
        Vec3 w = body.AngularVelocity;
        var turn = w.Length();
        if (turn > maxAngularSpeed) body.AngularVelocity = w * (maxAngularSpeed / turn);
    }

    /// <summary>
    /// Whether both speeds are well inside their limits, told without a square root: the squared
    /// speed against the squared limit (exact in double) with a margin far wider than the rounding of a length.
    /// </summary>
    private static bool WithinLimits(ref RigidBodyData d, float maxSpeed, float maxAngularSpeed) =>
        WellInside(d.Velocity, maxSpeed) && WellInside(d.AngularVelocity, maxAngularSpeed);

    private static bool WellInside(Vec3 v, float limit) => (double)v.LengthSquared() < (double)limit * limit * (1 - 1e-5);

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


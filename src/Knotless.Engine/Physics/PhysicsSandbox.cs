/*
 * Copies a live physics world into plain arrays, then builds and steps separate Jitter worlds from
 * them. PhysicsWorld.Plan clones the shapes and turns references between bodies, joints and chains
 * into array indices; the PhysicsSandbox constructor recreates everything in the same order, so
 * one index names the same body in the plan, in every copy and in the pair filter's tags. Callers
 * queue moves, and Step consumes them after updating the chains. Sandboxes only read the plan they
 * share, so whatever changes while stepping, such as anchors and link lengths, is held per
 * sandbox.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Knotless.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Knotless.Engine.Physics;

/// <summary>
/// Everything needed to rebuild a <see cref="PhysicsWorld"/> as it stands, as plain data: each
/// body's shapes, mass, damping, friction, layer and state, each joint's settings and rest pose,
/// the collision matrix and the world's settings. Taken on the main thread; any number of
/// <see cref="PhysicsSandbox"/> copies can then be built from it on other threads at once, since
/// nothing in it refers to the scene or changes after it is made.
/// </summary>
public sealed class PhysicsPlan
{
    /// <summary>
    /// Owner serves only as an identity that IndexOf compares by reference. For a static body, Plan
    /// fills mass, inertia and velocities with neutral values, which the sandbox constructor does
    /// not apply.
    /// </summary>
    internal readonly record struct Body(
        SceneObject Owner, MotionType Motion, int Layer, RigidBodyShape[] Shapes, float Mass, JSymmetricMatrix InverseInertia,
        (float Linear, float Angular) Damping, float Friction, float Restitution, bool Gravity,
        Vec3 Position, Quat Rotation, Vec3 Velocity, Vec3 AngularVelocity, Vec3 DeltaVelocity, Vec3 DeltaAngularVelocity,
        int CollisionGroup, float MaxSpeed, float MaxAngularSpeed);

    /// <summary>
    /// Owner and Connected are indices into Bodies. Both anchors are local to their own body and
    /// are turned into world positions when the joint is projected.
    /// </summary>
    internal readonly record struct Joint(
        int Owner, int Connected, JointSetup Setup, bool IgnoresCollision, bool Projection, float ProjectionDistance,
        Vec3 Anchor, Vec3 ConnectedAnchor);

    /// <summary>An elastic chain: its bodies and joints by index, its links' bodies, its length and rules.</summary>
    internal readonly record struct Chain(int[] Bodies, int[] Joints, int[] Links, float LinkLength, float MinLinkLength, float EndReach, ElasticChainSettings Settings);

    /// <summary>
    /// The position in this array is the body's identity: joints, chains, sandbox arrays and tags
    /// all refer to it, so the order must not change once the plan is made.
    /// </summary>
    internal Body[] Bodies { get; init; } = [];
    internal Chain[] Chains { get; init; } = [];
    internal Joint[] Joints { get; init; } = [];
    /// <summary>
    /// One row of bits per layer: bit b of row a says whether layers a and b collide. The pair
    /// filter masks layers to 0..31, so it can ask for 32 rows.
    /// </summary>
    internal uint[] LayerCollisions { get; init; } = [];
    internal Vec3 Gravity { get; init; }
    internal int Substeps { get; init; }
    internal (int, int) Iterations { get; init; }
    internal bool FastContacts { get; init; }

    /// <summary>The step the copies advance by.</summary>
    public float FixedDeltaTime { get; init; }

    public int BodyCount => Bodies.Length;

    /// <summary>Where body <paramref name="body"/> stood when the plan was taken.</summary>
    public Vec3 Position(int body) => Bodies[body].Position;

    /// <summary>Index of the body on <paramref name="owner"/> in every copy, or -1.</summary>
    public int IndexOf(SceneObject owner)
    {
        // A linear search on each call, so a caller that needs the index repeatedly should keep
        // it; it stays valid for every sandbox built from this plan.
        for (var i = 0; i < Bodies.Length; i++)
            if (ReferenceEquals(Bodies[i].Owner, owner)) return i;
        return -1;
    }
}

/// <summary>
/// A physics-only copy of a world, built from a <see cref="PhysicsPlan"/>, that a worker thread
/// steps on its own (to try out a move without touching the scene). Bodies are addressed by
/// their index in the plan. It steps as the world does: requested moves first (a kinematic body
/// gets the velocity that carries it there, a dynamic one jumps), Jitter's step, then joints
/// beyond their projection distance snapped back.
/// </summary>
public sealed class PhysicsSandbox : IDisposable
{
    private readonly World _world;
    private readonly JBody[] _bodies;
    private readonly PhysicsPlan _plan;
    /// <summary>
    /// Set by the Move methods and cleared within Step, so a request lasts for one step. Move and
    /// turn are tracked apart because either may be asked for alone.
    /// </summary>
    private readonly bool[] _hasMove, _hasTurn;
    private readonly JVector[] _moveTargets;
    private readonly JQuaternion[] _turnTargets;
    /// <summary>
    /// Velocities a kinematic body had before Step replaced them to carry out a move; they are put
    /// back after the step so that the body does not coast on.
    /// </summary>
    private readonly JVector[] _keptVelocity, _keptAngular;
    private readonly JointConstraints[] _joints;
    /// <summary>
    /// Current anchors by joint index. They start as the plan's and are overwritten when a chain
    /// changes length, so projection must read these and not the plan's.
    /// </summary>
    private readonly Vec3[] _anchors, _connectedAnchors;
    private readonly float[] _linkLengths;

    public PhysicsSandbox(PhysicsPlan plan)
    {
        _plan = plan ?? throw new ArgumentNullException(nameof(plan));
        _world = new World
        {
            Gravity = plan.Gravity,
            SubstepCount = plan.Substeps,
            SolverIterations = plan.Iterations,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        var n = plan.Bodies.Length;
        _bodies = new JBody[n];
        _hasMove = new bool[n];
        _hasTurn = new bool[n];
        _moveTargets = new JVector[n];
        _turnTargets = new JQuaternion[n];
        _keptVelocity = new JVector[n];
        _keptAngular = new JVector[n];
        // Collected as lists while the joints are built, then frozen into arrays for the pair
        // filter.
        var ignored = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            var from = plan.Bodies[i];
            var to = _world.CreateRigidBody();
            // Cloned again for each sandbox, since UpdateChain resizes capsules in place and would
            // otherwise change the plan's shapes. Preserve keeps the shapes from setting the mass,
            // which is copied explicitly below.
            foreach (var shape in from.Shapes) to.AddShape(Clone(shape), MassInertiaUpdateMode.Preserve);
            to.MotionType = from.Motion;
            to.Position = from.Position;
            to.Orientation = from.Rotation;
            if (from.Motion != MotionType.Static)
            {
                // With setAsInverse both values are taken as inverses, hence 1 / Mass: a mass of 4
                // is passed as 0.25 beside the inertia that is already inverted.
                to.SetMassInertia(from.InverseInertia, 1f / from.Mass, setAsInverse: true);
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
                // Jitter readies each step's velocity change from gravity and forces at the end of the step before.
                to.Data.DeltaVelocity = from.DeltaVelocity;
                to.Data.DeltaAngularVelocity = from.DeltaAngularVelocity;
            }
            to.Damping = from.Damping;
            to.Friction = from.Friction;
            to.Restitution = from.Restitution;
            to.AffectedByGravity = from.Gravity;
            to.DeactivationThreshold = (PhysicsWorld.SleepAngularSpeed, PhysicsWorld.SleepSpeed);
            to.DeactivationTime = PhysicsWorld.SleepDelay;
            // PairRules gets from a shape back to its plan entry through this tag, so it must stay
            // a boxed int equal to the index.
            to.Tag = i;
            _bodies[i] = to;
            ignored[i] = new List<int>();
        }
        _joints = new JointConstraints[plan.Joints.Length];
        _anchors = new Vec3[plan.Joints.Length];
        _connectedAnchors = new Vec3[plan.Joints.Length];
        for (var k = 0; k < plan.Joints.Length; k++)
        {
            var j = plan.Joints[k];
            // The connected body goes first and the owner second; TrySetLocalAnchors in
            // UpdateChain passes bodies and anchors in the same order.
            _joints[k] = JointConstraints.Create(_world, _bodies[j.Connected], _bodies[j.Owner], j.Setup, plan.FixedDeltaTime);
            _anchors[k] = j.Anchor;
            _connectedAnchors[k] = j.ConnectedAnchor;
            if (!j.IgnoresCollision) continue;
            // Recorded in both directions, so the filter finds the pair by searching only the
            // first body's list, whichever body comes first.
            ignored[j.Owner].Add(j.Connected);
            ignored[j.Connected].Add(j.Owner);
        }
        _world.BroadPhaseFilter = new PairRules(_world, plan, ignored.Select(l => l.ToArray()).ToArray());
        _linkLengths = plan.Chains.Select(c => c.LinkLength).ToArray();
    }

    /// <summary>Link length of chain <paramref name="chain"/> (in the plan's order) now.</summary>
    public float LinkLength(int chain) => _linkLengths[chain];

    public int BodyCount => _bodies.Length;

    public Vec3 Position(int body) => _bodies[body].Position;

    public Quat Rotation(int body) => _bodies[body].Orientation;

    /// <summary>The body stands at <paramref name="target"/> after the next step.</summary>
    public void MovePosition(int body, Vec3 target)
    {
        // Only noted here; nothing moves until Step. A second call before that replaces the first
        // target.
        _hasMove[body] = true;
        _moveTargets[body] = target;
    }

    /// <summary>The body has <paramref name="target"/> after the next step.</summary>
    public void MoveRotation(int body, Quat target)
    {
        _hasTurn[body] = true;
        _turnTargets[body] = Quat.Normalize(target);
    }

    /// <summary>Jumps the body (the world's equivalent: placing its scene object directly).</summary>
    public void Teleport(int body, Vec3 position, Quat? rotation = null)
    {
        // Takes effect at once, leaves the velocities alone and does not cancel a queued move,
        // which the next Step still carries out.
        _bodies[body].Position = position;
        if (rotation is { } r) _bodies[body].Orientation = Quat.Normalize(r);
        if (_bodies[body].MotionType != MotionType.Static) _bodies[body].SetActivationState(true);
    }

    /// <summary>
    /// Order matters: chains are re-spaced first so the solver sees the new anchors, queued moves
    /// come next, and projection runs last because it corrects the poses the solver left.
    /// </summary>
    public void Step()
    {
        var dt = _plan.FixedDeltaTime;
        for (var c = 0; c < _plan.Chains.Length; c++) UpdateChain(c, dt);
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_hasMove[i] && !_hasTurn[i]) continue;
            var b = _bodies[i];
            // A sleeping body is woken first, so that Jitter integrates the velocity or new pose
            // it is about to get.
            if (b.MotionType != MotionType.Static && !b.IsActive) b.SetActivationState(true);
            if (b.MotionType == MotionType.Kinematic)
            {
                _keptVelocity[i] = b.Velocity;
                _keptAngular[i] = b.AngularVelocity;
                // The velocity that covers the distance in exactly one step: with dt 0.02, a
                // target 0.1 away gives a speed of 5.
                if (_hasMove[i]) b.Velocity = (_moveTargets[i] - b.Position) * (1f / dt);
                if (_hasTurn[i]) b.AngularVelocity = AngularVelocityTowards(b.Orientation, _turnTargets[i], dt);
            }
            else
            {
                if (b.MotionType == MotionType.Dynamic && _hasMove[i]) b.Position = _moveTargets[i];
                if (b.MotionType == MotionType.Dynamic && _hasTurn[i]) b.Orientation = _turnTargets[i];
                // Cleared before the step so that the restore loop below touches kinematic bodies
                // only. The kept velocities are not filled in for other bodies, and restoring them
                // would wipe a dynamic body's motion. A request on a static body is dropped here.
                _hasMove[i] = _hasTurn[i] = false;
            }
        }
        // The false turns off Jitter's multithreading, so the step runs on the calling thread.
        _world.Step(dt, false);
        for (var i = 0; i < _bodies.Length; i++)
        {
            var limits = _plan.Bodies[i];
            if (_bodies[i].MotionType == MotionType.Dynamic) PhysicsBody.LimitSpeeds(_bodies[i], limits.MaxSpeed, limits.MaxAngularSpeed);
            // Flags still set here belong to kinematic bodies; both velocities go back even if
            // only a move or only a turn was asked for.
            if (!_hasMove[i] && !_hasTurn[i]) continue;
            _bodies[i].Velocity = _keptVelocity[i];
            _bodies[i].AngularVelocity = _keptAngular[i];
            _hasMove[i] = _hasTurn[i] = false;
        }
        var projected = false;
        // The |= operator does not short-circuit, so every joint is projected even after one has
        // moved. Each shift is seen by the joints that follow, which carries a correction along a
        // chain; the reverse pass then carries it back.
        for (var i = 0; i < _plan.Joints.Length; i++) projected |= Project(i, forward: true);
        if (projected)
            for (var i = _plan.Joints.Length - 1; i >= 0; i--) Project(i, forward: false);
    }

    public void Dispose() => _world.Dispose();

    // The same length upkeep as ElasticChain.Update, over the copy's bodies, joints and capsules.
    private void UpdateChain(int c, float dt)
    {
        var chain = _plan.Chains[c];
        var centreLine = 0f;
        // The centre line follows the bodies in order while the span is the straight distance
        // between the ends: bodies at (0,0), (1,0) and (1,1) give 2 and about 1.41. A chain needs
        // at least one body, as the span reads the first and the last.
        for (var i = 0; i + 1 < chain.Bodies.Length; i++)
            centreLine += Vec3.Distance(_bodies[chain.Bodies[i]].Position, _bodies[chain.Bodies[i + 1]].Position);
        var span = Vec3.Distance(_bodies[chain.Bodies[0]].Position, _bodies[chain.Bodies[^1]].Position);
        var current = _linkLengths[c];
        var next = chain.Settings.NextLinkLength(current, centreLine, span, chain.Links.Length, chain.MinLinkLength, chain.EndReach, dt);
        // Written as a negation so that a NaN length also returns here instead of reaching the
        // joints and capsules. A smaller change is discarded, not saved up: the next step starts
        // from the same current length.
        if (!(MathF.Abs(next - current) > 1e-4f)) return;
        _linkLengths[c] = next;
        for (var k = 0; k < chain.Joints.Length; k++)
        {
            var index = chain.Joints[k];
            var (owner, connected) = ElasticChainSettings.Anchors(k, chain.Joints.Length, next, chain.EndReach);
            // Projection reads these arrays and the solver reads the constraint, so both must get
            // the new anchors or they would pull towards different points.
            _anchors[index] = owner;
            _connectedAnchors[index] = connected;
            var j = _plan.Joints[index];
            _joints[index].TrySetLocalAnchors(_bodies[j.Connected], _bodies[j.Owner], connected, owner);
        }
        // Sleeping bodies would not respond to the moved anchors, so the whole chain is woken.
        foreach (var b in chain.Bodies)
            if (!_bodies[b].IsActive) _bodies[b].SetActivationState(true);
        foreach (var link in chain.Links)
            foreach (var shape in _bodies[link].Shapes)
                if (shape is CapsuleShape capsule)
                {
                    // Length leaves out the two round caps, so their radii come off: a reach of
                    // 0.5 with radius 0.1 gives 0.3. A link shorter than its caps is held at 0 and
                    // becomes a sphere.
                    var length = MathF.Max(0f, next * ElasticChain.CapsuleReach - 2 * capsule.Radius);
                    if (MathF.Abs(capsule.Length - length) <= Collider.ShapeTolerance) continue;
                    capsule.Length = length;
                    capsule.UpdateWorldBoundingBox(0f);
                }
    }

    // The same snap-back as ConfigurableJoint.Project, over the copy's bodies.
    private bool Project(int index, bool forward)
    {
        var j = _plan.Joints[index];
        if (!j.Projection) return false;
        var own = _bodies[j.Owner];
        var other = _bodies[j.Connected];
        var a = (Vec3)own.Position + Vec3.Transform(_anchors[index], (Quat)own.Orientation);
        var b = (Vec3)other.Position + Vec3.Transform(_connectedAnchors[index], (Quat)other.Orientation);
        var d = b - a;
        var gapSquared = d.LengthSquared();
        // The gap is compared squared, so the common case needs no square root. The second test
        // keeps a practically zero gap out of the division below when the projection distance is
        // 0.
        if (gapSquared <= j.ProjectionDistance * j.ProjectionDistance || gapSquared < 1e-18f) return false;
        // Closes only the excess: a gap of 0.5 with distance 0.1 scales d by 0.8, a shift of 0.4,
        // and leaves the anchors 0.1 apart.
        var shift = d * (1f - j.ProjectionDistance / MathF.Sqrt(gapSquared));
        var ownDynamic = own.MotionType == MotionType.Dynamic;
        var otherDynamic = other.MotionType == MotionType.Dynamic;
        // Going forward the owner moves if it is dynamic; going back the connected body is
        // preferred and the owner moves only when the other cannot. If neither is dynamic nothing
        // moves and the result is false.
        var moveOwner = forward ? ownDynamic : ownDynamic && !otherDynamic;
        if (moveOwner) own.Position = (Vec3)own.Position + shift;
        else if (otherDynamic) other.Position = (Vec3)other.Position - shift;
        else return false;
        return true;
    }

    private static Vec3 AngularVelocityTowards(Quat current, Quat target, float dt)
    {
        // The rotation that leads from current to target in world axes; swapping the factors would
        // give it in the body's own axes.
        var dq = Quat.Normalize(target) * Quat.Conjugate(current);
        // A quaternion and its negation are the same rotation, and a positive W picks the shorter
        // way: a turn of 270 degrees becomes 90 degrees the other way.
        if (dq.W < 0) dq = -dq;
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        // With almost no rotation the axis is undefined, and dividing by sinHalf below would blow
        // up rounding noise.
        if (sinHalf < 1e-7f) return Vec3.Zero;
        // For a quarter turn sinHalf and W are both about 0.707, so Atan2 gives pi/4 and the angle
        // is pi/2; with dt 0.02 that is about 78.5 radians per second.
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vec3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    /// <summary>
    /// Runs both when a plan is taken and when a sandbox is built. A transformed shape is copied
    /// recursively with its inner shape; a kind not listed throws, so a world holding one cannot be
    /// planned until a case is added.
    /// </summary>
    internal static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for shape {shape.GetType().Name}."),
    };

    /// <summary>The world's own pair rules: awake pairs only, layers, jointed pairs, closed-form capsule and box contacts.</summary>
    private sealed class PairRules(World world, PhysicsPlan plan, int[][] ignored) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false drops the pair before Jitter looks for contacts.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Proxies that are not body shapes, or whose body has no index tag, are outside these
            // rules and pass through.
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody?.Tag is not int a || sb.RigidBody?.Tag is not int b) return true;
            if (!PairActivity.EitherAwake(sa.RigidBody, sb.RigidBody)) return false;
            var la = plan.Bodies[a].Layer & 31;
            var lb = plan.Bodies[b].Layer & 31;
            // Layers 3 and 5 test bit 5 of row 3. Only the first shape's row is read, so the
            // answer is independent of the pair's order only if the matrix is symmetric.
            if ((plan.LayerCollisions[la] & (1u << lb)) == 0) return false;
            foreach (var i in ignored[a])
                if (i == b) return false;
            // Group 0 means no group, so two bodies in group 0 still collide; two sharing any
            // other group do not.
            if (plan.Bodies[a].CollisionGroup is not 0 and var g && plan.Bodies[b].CollisionGroup == g) return false;
            // Must stay last: TryHandle takes over the pair's contacts itself, so a pair ruled out
            // above must not reach it. When it succeeds the pair is withheld from Jitter, which
            // would otherwise make contacts for it a second time.
            return !plan.FastContacts || !FastContacts.TryHandle(world, sa, sb);
        }
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>Describes the world as it stands, for copies stepped elsewhere (<see cref="PhysicsSandbox"/>).</summary>
    public PhysicsPlan Plan()
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        var index = new Dictionary<PhysicsBody, int>(_bodies.Count);
        var bodies = new PhysicsPlan.Body[_bodies.Count];
        for (var i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            index[h] = i;
            var b = h.Body;
            // Cloned so that resizing a live shape later does not alter the plan.
            var shapes = b.Shapes.Select(PhysicsSandbox.Clone).ToArray();
            var moving = b.MotionType != MotionType.Static;
            // A body without an Rb gets group 0 and infinite speed limits, which stand for no
            // group and no limit.
            bodies[i] = new PhysicsPlan.Body(h.Owner, b.MotionType, h.Owner.Layer, shapes,
                moving ? b.Mass : 1f, moving ? b.InverseInertia : JSymmetricMatrix.Identity, b.Damping, b.Friction, b.Restitution, b.AffectedByGravity,
                b.Position, b.Orientation, moving ? b.Velocity : Vec3.Zero, moving ? b.AngularVelocity : Vec3.Zero,
                moving ? b.Data.DeltaVelocity : Vec3.Zero, moving ? b.Data.DeltaAngularVelocity : Vec3.Zero,
                h.Rb?.CollisionGroup ?? 0, h.Rb?.MaxSpeed ?? float.PositiveInfinity, h.Rb?.MaxAngularSpeed ?? float.PositiveInfinity);
        }
        var joints = new List<PhysicsPlan.Joint>(_joints.Count);
        var jointIndex = new Dictionary<ConfigurableJoint, int>(_joints.Count);
        foreach (var j in _joints)
        {
            // A joint lacking a host on either side, or whose body is not in this world, is left
            // out, as it would have no index to refer to.
            if (j.OwnerHost is not { } own || j.ConnectedHost is not { } other) continue;
            if (!index.TryGetValue(own, out var a) || !index.TryGetValue(other, out var c)) continue;
            // Noted before the Add, so it equals the joint's place in the compacted list; after a
            // skipped joint this differs from its place in _joints.
            jointIndex[j] = joints.Count;
            joints.Add(new PhysicsPlan.Joint(a, c, j.Setup, j.IgnoresCollision, j.EnableProjection, j.ProjectionDistance, j.Anchor, j.ConnectedAnchor));
        }
        var chains = new List<PhysicsPlan.Chain>(_chains.Count);
        foreach (var chain in _chains)
            if (PlanOf(chain, index, jointIndex) is { } planned) chains.Add(planned);
        // The collision matrix is cloned because it is an array the world keeps; sharing it would
        // let later layer changes reach sandboxes on other threads.
        return new PhysicsPlan
        {
            Bodies = bodies,
            Chains = chains.ToArray(),
            Joints = joints.ToArray(),
            LayerCollisions = (uint[])_layerCollisions.Clone(),
            Gravity = Gravity,
            Substeps = SubstepCount,
            Iterations = SolverIterations,
            FastContacts = FastContactsEnabled,
            FixedDeltaTime = _fixedDeltaTime,
        };
    }

    /// <summary>A chain by indices into the plan, or null when one of its bodies or joints is not in the world.</summary>
    private static PhysicsPlan.Chain? PlanOf(ElasticChain chain, Dictionary<PhysicsBody, int> bodies, Dictionary<ConfigurableJoint, int> joints)
    {
        var b = new int[chain.Bodies.Count];
        // One missing body gives up the whole chain, because its length is worked out from all of
        // them. The bodies that are present stay in the plan and simply keep their link length.
        for (var i = 0; i < b.Length; i++)
            if (chain.Bodies[i].Host is not { } h || !bodies.TryGetValue(h, out b[i])) return null;
        // The chain's own order is kept, since UpdateChain places anchors by a joint's position
        // along the chain and not by its plan index.
        var j = new int[chain.Joints.Count];
        for (var i = 0; i < j.Length; i++)
            if (!joints.TryGetValue(chain.Joints[i], out j[i])) return null;
        var links = new int[chain.Links.Count];
        for (var i = 0; i < links.Length; i++)
            if (chain.Links[i].Host is not { } h || !bodies.TryGetValue(h, out links[i])) return null;
        return new PhysicsPlan.Chain(b, j, links, chain.LinkLength, chain.MinLinkLength, chain.EndReach, chain.Settings);
    }
}

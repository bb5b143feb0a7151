using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// The scene's rigid-body simulation over Jitter2, made on demand when the first body or
/// collider wakes. Per physics tick, after the behaviours' physics ticks: joints whose settings
/// changed are rebuilt, scene objects placed directly teleport their bodies, requested moves are
/// applied, the world steps, joints beyond their projection distance are snapped back, and every
/// moving scene object is placed on its body. The world runs in Jitter's deterministic solve
/// mode, single-threaded unless <see cref="MultiThreaded"/> is set; bodies that lie still fall
/// asleep (<see cref="SleepSpeed"/>) and are woken by whatever the world does to them.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem, IDisposable
{
    public static readonly Vec3 DefaultGravity = new(0, 0, -9.81f);

    /// <summary>
    /// A group of touching or joined bodies all slower than these (units and radians per second)
    /// for <see cref="SleepDelay"/> falls asleep: it lies exactly still and costs no solver time
    /// until a move, a jump, a new velocity or a body arriving wakes it.
    /// </summary>
    public const float SleepSpeed = 0.1f, SleepAngularSpeed = 0.1f;
    public static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(0.5);

    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _byObject = new();
    private readonly List<ConfigurableJoint> _joints = new();
    private readonly List<ElasticChain> _chains = new();
    private readonly uint[] _layerCollisions = new uint[32];
    private float _fixedDeltaTime;

    public PhysicsWorld(float fixedDeltaTime = GameTime.DefaultFixedDeltaTime)
    {
        Array.Fill(_layerCollisions, uint.MaxValue);
        _fixedDeltaTime = fixedDeltaTime;
        Jitter = new World
        {
            Gravity = DefaultGravity,
            SubstepCount = 2,
            SolverIterations = DefaultSolverIterations,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        Jitter.BroadPhaseFilter = new PairFilter(this);
        Jitter.DynamicTree.Filter = KeepsPair;
        _preFilter = RayPreFilter;
        _postFilter = RayPostFilter;
    }

    /// <summary>The scene's world, made and registered when first asked for.</summary>
    public static PhysicsWorld Of(Scene.Scene scene)
    {
        var w = scene.GetSystem<PhysicsWorld>();
        if (w is not null) return w;
        w = new PhysicsWorld(scene.Time.FixedDeltaTime);
        scene.AddSystem(w);
        return w;
    }

    internal World Jitter { get; }

    public Vec3 Gravity { get => Jitter.Gravity; set => Jitter.Gravity = value; }

    /// <summary>Solver substeps per step (2: joints hold within millimetres at drag speed).</summary>
    public int SubstepCount { get => Jitter.SubstepCount; set => Jitter.SubstepCount = value; }

    /// <summary>
    /// Six solver iterations hold a pulled rope's joints (five let a taut rope creep); one relaxation
    /// pass over the contacts after the positions move is enough for ropes lying on a board and on
    /// each other (Jitter's default of four costs a tenth of the step for nothing seen).
    /// </summary>
    public static readonly (int Solver, int Relaxation) DefaultSolverIterations = (6, 1);

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations { get => Jitter.SolverIterations; set => Jitter.SolverIterations = value; }

    /// <summary>Step on Jitter's worker threads; still deterministic, but costs much CPU for a small gain.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Closed-form contacts for capsule and box pairs (on by default; off measures Jitter's own test).</summary>
    public bool FastContactsEnabled { get; set; } = true;

    /// <summary>Adds a third contact point, the capsule's middle, to every capsule on a box (measurement only: what it costs).</summary>
    internal bool BoxMiddleContact { get; set; }

    /// <summary>Lets jointed pairs collide despite their joints (measurement only: shows what the filter saves).</summary>
    internal bool CollideJointedPairs { get; set; }

    /// <summary>The step the world was last advanced by (drives and drag are converted with it).</summary>
    public float FixedDeltaTime => _fixedDeltaTime;

    public int StepCount { get; private set; }

    /// <summary>Changes whenever a body joins or leaves the world (joints re-check their constraints then).</summary>
    internal int BodyGeneration { get; private set; }
    internal IReadOnlyList<PhysicsBody> Bodies => _bodies;
    internal IReadOnlyList<ConfigurableJoint> Joints => _joints;
    public int BodyCount => _bodies.Count;
    public int ContactCount => Jitter.RawData.ActiveContacts.Length;

    /// <summary>The awake contact pairs as Jitter holds them (measurement only; not to be kept across a step).</summary>
    internal Span<Jitter2.Dynamics.ContactData> ActiveContactData => Jitter.RawData.ActiveContacts;

    // ---- layers ----------------------------------------------------------------------------

    /// <summary>Whether bodies on these two layers collide (all pairs do until told otherwise).</summary>
    public bool LayersCollide(int a, int b) => (_layerCollisions[a & 31] & (1u << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), $"Physics layers run from 0 to 31 (got {a} and {b}).");
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
    }

    // ---- bodies and joints -----------------------------------------------------------------

    internal PhysicsBody Acquire(SceneObject owner)
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        if (_byObject.TryGetValue(owner, out var host)) return host;
        host = new PhysicsBody(this, owner);
        BodyGeneration++;
        _byObject.Add(owner, host);
        _bodies.Add(host);
        return host;
    }

    internal void Release(PhysicsBody host)
    {
        if (!host.IsUnused) return;
        _byObject.Remove(host.Owner);
        _bodies.Remove(host);
        BodyGeneration++;
        if (!Jitter.IsDisposed && host.Body.IsValid)
        {
            _treeKeepsAllPairs = true;
            try { Jitter.Remove(host.Body); }
            finally { _treeKeepsAllPairs = false; }
        }
    }

    // ---- the broad phase's pair set ---------------------------------------------------------

    private bool _treeKeepsAllPairs;

    /// <summary>
    /// Which overlapping shapes the broad phase keeps as pairs at all: never two of one body, nor
    /// two bodies of one collision group (a rope's links overlap their neighbours all the time;
    /// kept, they would be filtered again on every step). While shapes leave the tree every pair
    /// counts, so that none stays behind in the set.
    /// </summary>
    /// <remarks>Jitter asks this of every listed pair on every step: it reads the group each body keeps for it, not the group's owner.</remarks>
    private bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var a = sa.RigidBody;
        var b = sb.RigidBody;
        if (a == b) return false;
        if (_treeKeepsAllPairs) return true;
        return !(a?.Tag is PhysicsBody { PairGroup: not 0 and var g } && b?.Tag is PhysicsBody other && other.PairGroup == g);
    }

    /// <summary>
    /// Pairs in the broad phase's set and those of them whose boxes overlap now (measurement only:
    /// Jitter's narrow phase walks the first and hands the second to <see cref="PairFilter"/>).
    /// </summary>
    internal (int Listed, int Overlapping) PairCounts()
    {
        var overlapping = 0;
        Jitter.DynamicTree.EnumerateOverlaps((_, _) => overlapping++, multiThread: false);
        return (Jitter.DynamicTree.HashSetInfo.Count, overlapping);
    }

    /// <summary>Removes a shape from its body with every pair it is in.</summary>
    internal void RemoveShape(Jitter2.Dynamics.RigidBody body, RigidBodyShape shape)
    {
        _treeKeepsAllPairs = true;
        try { body.RemoveShape(shape, MassInertiaUpdateMode.Preserve); }
        finally { _treeKeepsAllPairs = false; }
    }

    /// <summary>A body's collision group changed: its shapes' pairs are made again under the new group.</summary>
    internal void RefreshPairs(PhysicsBody host)
    {
        host.PairGroup = host.Rb?.CollisionGroup ?? 0;
        if (Jitter.IsDisposed || !host.Body.IsValid) return;
        foreach (var shape in host.Body.Shapes)
        {
            _treeKeepsAllPairs = true;
            try { Jitter.DynamicTree.RemoveProxy(shape); }
            finally { _treeKeepsAllPairs = false; }
            Jitter.DynamicTree.AddProxy(shape, host.Body.IsActive);
        }
    }

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
        _jointsNeedRefresh = true;
        _projectionChecksStale = true;
    }

    // Joints are looked at before a step only when one changed or a body joined or left the world.
    private bool _jointsNeedRefresh;
    private int _jointsRefreshedGeneration = -1;

    /// <summary>A joint's settings changed, or it could not be built yet: every joint is looked at before the next step.</summary>
    internal void JointNeedsRefresh() => _jointsNeedRefresh = true;

    internal void RemoveJoint(ConfigurableJoint joint)
    {
        _joints.Remove(joint);
        _projectionChecksStale = true;
    }

    internal void AddChain(ElasticChain chain)
    {
        if (!_chains.Contains(chain)) _chains.Add(chain);
    }

    internal void RemoveChain(ElasticChain chain) => _chains.Remove(chain);

    internal IReadOnlyList<ElasticChain> Chains => _chains;

    internal void IgnorePair(PhysicsBody a, PhysicsBody b)
    {
        a.AddIgnore(b);
        b.AddIgnore(a);
        // The broad phase only filters new pairs; drop contacts the two already have.
        foreach (var sa in a.Body.Shapes)
        foreach (var sb in b.Body.Shapes)
        {
            if (Jitter.GetArbiter(sa.ShapeId, sb.ShapeId, out var arbiter)) Jitter.Remove(arbiter);
            if (Jitter.GetArbiter(sb.ShapeId, sa.ShapeId, out arbiter)) Jitter.Remove(arbiter);
        }
    }

    internal void UnignorePair(PhysicsBody a, PhysicsBody b)
    {
        a.RemoveIgnore(b);
        b.RemoveIgnore(a);
    }

    // ---- stepping ---------------------------------------------------------------------------

    void ISceneSystem.PhysicsStep(Scene.Scene scene, float dt) => Step(dt);

    void ISceneSystem.Shutdown(Scene.Scene scene) => Dispose();

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the scene does this once per physics tick).</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        if (!(dt > 0)) return;
        if (dt != _fixedDeltaTime)
        {
            _fixedDeltaTime = dt;
            foreach (var b in _bodies) b.ApplyRigidBodySettings();
            foreach (var j in _joints) j.MarkDirtyForStep();
        }
        var start = Stopwatch.GetTimestamp();
        SyncTransforms();
        for (var i = 0; i < _chains.Count; i++) _chains[i].Update(dt);
        if (_jointsNeedRefresh || _jointsRefreshedGeneration != BodyGeneration)
        {
            _jointsNeedRefresh = false;
            _jointsRefreshedGeneration = BodyGeneration;
            for (var i = 0; i < _joints.Count; i++) _joints[i].Refresh(dt);
        }
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].ApplyMoves(dt);

        var jitterStart = Stopwatch.GetTimestamp();
        Jitter.Step(dt, MultiThreaded);
        var jitterEnd = Stopwatch.GetTimestamp();
        StepCount++;

        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        Debug.Assert(StateIsFinite(), "a physics step left a body with a non-finite position or velocity");
        ProjectJoints();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Rb is not null) b.WriteToTransform();
        }
        var end = Stopwatch.GetTimestamp();
        TotalJitterTicks += jitterEnd - jitterStart;
        TotalLayerTicks += (jitterStart - start) + (end - jitterEnd);
    }

    /// <summary>Stopwatch ticks spent inside Jitter's step and in this layer's own work around it, summed over all steps.</summary>
    internal long TotalJitterTicks { get; private set; }
    internal long TotalLayerTicks { get; private set; }

    /// <summary>Teleports every body whose scene object was placed directly since the last sync.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncFromTransformIfMoved();
    }

    /// <summary>Milliseconds Jitter spent in each stage of the last step, by stage name.</summary>
    internal IReadOnlyList<(string Stage, double Milliseconds)> LastStepTimings()
    {
        var timings = Jitter.DebugTimings;
        var list = new List<(string, double)>(timings.Length);
        for (var i = 0; i < timings.Length && i < (int)World.Timings.Last; i++) list.Add((((World.Timings)i).ToString(), timings[i]));
        return list;
    }

    public void Dispose()
    {
        if (Jitter.IsDisposed) return;
        Jitter.Dispose();
        _bodies.Clear();
        _byObject.Clear();
        _joints.Clear();
        _chains.Clear();
    }

    /// <summary>Skips pairs with no moving body awake, pairs on layers that do not collide and pairs held by a joint that turns collision off (the pair set holds no pair of one group).</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var bodyA = sa.RigidBody;
            var bodyB = sb.RigidBody;
            if (bodyA?.Tag is not PhysicsBody a || bodyB?.Tag is not PhysicsBody b) return true;
            if (!PairActivity.EitherAwake(bodyA, bodyB)) return false;
            if (!world.LayersCollide(a.Owner.Layer, b.Owner.Layer)) return false;
            if (!world.CollideJointedPairs && a.Ignores(b)) return false;
            // Pairs with a closed-form test are handled here; Jitter tests the rest itself.
            return !world.FastContactsEnabled || !FastContacts.TryHandle(world.Jitter, sa, sb, world.MultiThreaded, world.BoxMiddleContact);
        }
    }
}

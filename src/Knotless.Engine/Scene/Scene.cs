using Knotless.Engine.Input;
using Knotless.Engine.Platform;
using Knotless.Engine.Routines;

namespace Knotless.Engine.Scene;

/// <summary>Window or render-target size in pixels, as the frame loop sees it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    private float _contentScale = 1f;

    /// <summary>
    /// The display's content scale (2 on a 192 dpi display set to double size); 1 without a
    /// display. A value no display could have (not a number, under 0.5 or over 4) is kept at the nearest sensible one.
    /// </summary>
    public float ContentScale
    {
        get => _contentScale;
        set => _contentScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 4f) : 1f;
    }

    /// <summary>Pixels (origin bottom left) to viewport units 0..1.</summary>
    public Vec2 ToViewport(Vec2 pixels) => new(pixels.X / Math.Max(1, Width), pixels.Y / Math.Max(1, Height));
    public Vec2 ToPixels(Vec2 viewport) => new(viewport.X * Width, viewport.Y * Height);
}

/// <summary>
/// The scene graph and its frame loop. Per frame: input, pointer routing, frame ticks,
/// timed routines, late ticks, as many physics ticks (each followed by a physics step) as
/// scaled time allows, end-of-frame routines, deferred destroys. Hosts render afterwards.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // The same behaviours by what the frame loop does with them (see BehaviourTicks), in creation order.
    private readonly List<Behaviour> _unstarted = new(), _updating = new(), _lateUpdating = new(), _fixedUpdating = new();
    private bool _destroyedSinceCompact;
    private readonly List<object> _pendingDestroy = new();
    private readonly List<ISceneSystem> _systems = new();
    private int _buildDepth;
    private bool _disposed;

    public Scene(EngineServices services, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Random = new EngineRandom(seed);
        Routines = new RoutineRunner(Time);
    }

    public GameTime Time { get; } = new();
    public EngineRandom Random { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RoutineRunner Routines { get; }
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>Content records, templates, textures and sprites, by name.</summary>
    public Assets.ContentLibrary? Content { get; set; }

    /// <summary>Operating-system services: storage, preferences, language, URLs, quitting, log.</summary>
    public EngineServices Services { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>Live behaviours in creation order (destroyed ones are dropped at the end of the frame).</summary>
    public IReadOnlyList<Behaviour> AllBehaviours => _behaviours;

    // ---- objects -------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ThrowIfDisposed();
        var o = new SceneObject(this, name);
        if (parent is null)
        {
            _roots.Add(o);
            o.RefreshActive();
        }
        else
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        return o;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent, null, null);

    /// <summary>Instantiates a template under a parent at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Transform? parent, Vec3? position, Quat? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var outermost = _buildDepth == 0;
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            template.Build(root);
        }
        finally
        {
            _buildDepth--;
        }
        if (outermost) root.ActivateBuiltTree();
        return root;
    }

    internal bool IsLive(SceneObject o) => !o.IsDestroyed && (o.Transform.Parent is not null || _roots.Contains(o));

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void Register(Behaviour b)
    {
        _behaviours.Add(b);
        _unstarted.Add(b);
        var ticks = BehaviourTicks.Of(b.GetType());
        if ((ticks & BehaviourTick.Update) != 0) _updating.Add(b);
        if ((ticks & BehaviourTick.LateUpdate) != 0) _lateUpdating.Add(b);
        if ((ticks & BehaviourTick.FixedUpdate) != 0) _fixedUpdating.Add(b);
    }

    /// <summary>The first active behaviour of type T in the scene, in creation order; null when none.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && b.IsActiveAndEnabled) return t;
        return null;
    }

    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroying && (includeInactive || b.IsActiveAndEnabled)) list.Add(t);
        return list;
    }

    /// <summary>Finds a root object by name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots)
            if (r.Name == name && !r.IsDestroying) return r;
        return null;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroying || target.IsDestroyed) return;
        MarkDestroying(target);
        _pendingDestroy.Add(target);
    }

    public void Destroy(Behaviour target)
    {
        if (target.IsDestroying || target.IsDestroyed) return;
        target.IsDestroying = true;
        _pendingDestroy.Add(target);
    }

    /// <summary>Destroys at once (tools and scene tear-down; game code uses <see cref="Destroy(SceneObject)"/>).</summary>
    public void DestroyImmediate(SceneObject target)
    {
        MarkDestroying(target);
        DestroyNow(target);
    }

    private static void MarkDestroying(SceneObject o)
    {
        o.IsDestroying = true;
        foreach (var b in o.Behaviours) b.IsDestroying = true;
        foreach (var c in o.Transform.Children) MarkDestroying(c.SceneObject);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        for (var i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(o.Transform.GetChild(i).SceneObject);
        foreach (var b in o.Behaviours.ToArray()) DestroyBehaviourNow(b);
        o.IsDestroyed = true;
        o.SetActiveFlagSilently(false);
        o.Transform.DetachFromParentForDestroy();
        _roots.Remove(o);
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        _destroyedSinceCompact = true;
        b.RunDestroy();
        b.SceneObject.Detach(b);
    }

    // ---- systems ---------------------------------------------------------------------

    public void AddSystem(ISceneSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- frame loop ------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        ThrowIfDisposed();
        Time.BeginFrame(unscaledDelta);
        for (var i = 0; i < _systems.Count; i++) _systems[i].BeforeFrameTicks(this);

        // Start and frame ticks see only behaviours that existed when the phase began.
        var count = _unstarted.Count;
        var updating = _updating.Count;
        var started = false;
        for (var i = 0; i < count; i++)
        {
            var b = _unstarted[i];
            if (b.IsStarted || !b.IsActiveAndEnabled || b.IsDestroying) continue;
            b.IsStarted = true;
            started = true;
            b.CallStart();
        }
        if (started) _unstarted.RemoveAll(s_hasStarted);
        for (var i = 0; i < updating; i++)
        {
            var b = _updating[i];
            if (b.IsStarted && b.IsActiveAndEnabled && !b.IsDestroying) b.CallUpdate();
        }

        Routines.RunFramePhase();

        count = _lateUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdating[i];
            if (b.IsStarted && b.IsActiveAndEnabled && !b.IsDestroying) b.CallLateUpdate();
        }

        var fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7)
        {
            Time.FixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            try
            {
                count = _fixedUpdating.Count;
                for (var i = 0; i < count; i++)
                {
                    var b = _fixedUpdating[i];
                    if (b.IsStarted && b.IsActiveAndEnabled && !b.IsDestroying) b.CallFixedUpdate();
                }
                for (var i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(this, fixedDt);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        for (var i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame(this);
    }

    private void ProcessDestroys()
    {
        // Destroy callbacks may request more destroys; keep going until none are left.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Behaviour b) DestroyBehaviourNow(b);
            }
        }
        if (!_destroyedSinceCompact) return;
        _destroyedSinceCompact = false;
        foreach (var list in (ReadOnlySpan<List<Behaviour>>)[_behaviours, _unstarted, _updating, _lateUpdating, _fixedUpdating]) list.RemoveAll(s_wasDestroyed);
    }

    private static readonly Predicate<Behaviour> s_hasStarted = b => b.IsStarted, s_wasDestroyed = b => b.IsDestroyed;

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Destroys every object (running their destroy callbacks) and shuts the systems down.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var root in _roots.ToArray()) DestroyImmediate(root);
        ProcessDestroys();
        Routines.StopEverything();
        foreach (var s in _systems) s.Shutdown(this);
        _systems.Clear();
        _disposed = true;
    }
}

using System.Collections;
using Knotless.Engine.Routines;

namespace Knotless.Engine.Scene;

/// <summary>
/// A piece of logic attached to a scene object. Lifecycle, in order: <see cref="Awake"/> (created,
/// once, when the object is first active), <see cref="OnEnable"/>, <see cref="Start"/> (before the
/// first frame tick), <see cref="Update"/> (frame tick), <see cref="FixedUpdate"/> (physics tick,
/// before each physics step), <see cref="LateUpdate"/>, <see cref="OnDisable"/>,
/// <see cref="OnDestroy"/>. Destroying is deferred to the end of the frame.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private List<ICallbackOwnerLink>? _callbackLinks;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameTime Time => Scene.Time;
    public EngineRandom Random => Scene.Random;
    public Input.InputState Input => Scene.Input;

    public bool IsAttached => _sceneObject is not null;
    internal bool IsAwake { get; private set; }
    internal bool IsStarted { get; set; }
    internal bool IsActiveCallbacksRun { get; private set; }
    public bool IsDestroying { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is null || !SceneObject.ActiveInHierarchy || !IsAwake || Scene.IsBuilding) return;
            if (value) RunEnable();
            else RunDisable();
        }
    }

    /// <summary>Active in the hierarchy, enabled and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAwake && !IsDestroyed && _sceneObject is not null && SceneObject.ActiveInHierarchy;

    // ---- lifecycle hooks -------------------------------------------------------------

    /// <summary>Once, when the behaviour first exists on an active object.</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    /// <summary>Once, before the first frame tick.</summary>
    protected virtual void Start() { }
    /// <summary>Frame tick.</summary>
    protected virtual void Update() { }
    /// <summary>Physics tick: before each fixed physics step.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>After the frame's routines, before the physics ticks.</summary>
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();

    // ---- routines --------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine; it runs to its first yield at once. The object must be active; a
    /// disabled behaviour may start and run routines (disabling stops none).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAwake || IsDestroyed || IsDestroying || !SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start on {GetType().Name} of '{SceneObject.Name}': the object is not active.");
        return Scene.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- convenience -----------------------------------------------------------------

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();
    public T GetRequiredBehaviour<T>() where T : class => SceneObject.GetRequiredBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInChildren<T>(includeInactive);

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    protected void Destroy(SceneObject target) => Scene.Destroy(target);

    /// <summary>Destroys a behaviour at the end of the frame.</summary>
    protected void Destroy(Behaviour target) => Scene.Destroy(target);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{GetType().Name} on '{_sceneObject.Name}'";

    // ---- engine side -----------------------------------------------------------------

    internal void Bind(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        _sceneObject = owner;
    }

    internal void Activate()
    {
        if (IsDestroying || IsDestroyed) return;
        if (!IsAwake)
        {
            IsAwake = true;
            Awake();
            if (IsDestroying || !SceneObject.ActiveInHierarchy) return;
        }
        if (_enabled && !IsActiveCallbacksRun) RunEnable();
    }

    internal void Deactivate()
    {
        if (IsActiveCallbacksRun) RunDisable();
        // Deactivating the object stops its routines, as disabling a behaviour does not.
        Scene.Routines.StopAll(this);
    }

    private void RunEnable()
    {
        IsActiveCallbacksRun = true;
        OnEnable();
    }

    private void RunDisable()
    {
        IsActiveCallbacksRun = false;
        OnDisable();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (IsActiveCallbacksRun) RunDisable();
        Scene.Routines.StopAll(this);
        if (IsAwake) OnDestroy();
        IsDestroyed = true;
        if (_callbackLinks is not null)
        {
            foreach (var link in _callbackLinks) link.RemoveOwner(this);
            _callbackLinks = null;
        }
    }

    internal void LinkCallbackList(ICallbackOwnerLink list)
    {
        _callbackLinks ??= new List<ICallbackOwnerLink>();
        if (!_callbackLinks.Contains(list)) _callbackLinks.Add(list);
    }
}

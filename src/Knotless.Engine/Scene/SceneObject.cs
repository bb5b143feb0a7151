using System.Diagnostics.CodeAnalysis;
namespace Knotless.Engine.Scene;

/// <summary>
/// An object of the scene: a name, an active flag, a transform in the hierarchy and the
/// behaviours attached to it. Made by <see cref="Scene.CreateObject"/> or by instantiating a
/// <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Physics and rendering layer (0..31).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Set once the end-of-frame destroy has run.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set as soon as a destroy is requested (the object lives until the end of the frame).</summary>
    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public T AddBehaviour<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    public Behaviour AddBehaviour(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a Behaviour.", nameof(type));
        var b = (Behaviour)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}: it needs a public parameterless constructor."));
        Attach(b);
        return b;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroying) return t;
        return null;
    }

    /// <summary>The object's behaviour of type <typeparamref name="T"/>; one it must have, so its absence is a fault named here.</summary>
    public T GetRequiredBehaviour<T>() where T : class =>
        GetBehaviour<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public bool TryGetBehaviour<T>([NotNullWhen(true)] out T? behaviour) where T : class
    {
        behaviour = GetBehaviour<T>();
        return behaviour is not null;
    }

    public T GetOrAddBehaviour<T>() where T : Behaviour, new() => GetBehaviour<T>() ?? AddBehaviour<T>();

    public void GetBehaviours<T>(List<T> into) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroying) into.Add(t);
    }

    public T[] GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        GetBehaviours(list);
        return list.ToArray();
    }

    /// <summary>This object's behaviour T, else the first found depth-first in its children.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene.IsLive(this)) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            o.GetBehaviours(list);
            foreach (var c in o.Transform.Children) Collect(c.SceneObject, list, includeInactive);
        }
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var b = t.SceneObject.GetBehaviour<T>();
            if (b is not null) return b;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void Attach(Behaviour b)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {b.GetType().Name} to destroyed object '{Name}'.");
        foreach (var required in RequireBehaviourAttribute.For(b.GetType()))
        {
            var has = false;
            foreach (var existing in _behaviours)
                if (required.IsInstanceOfType(existing)) { has = true; break; }
            if (!has) AddBehaviour(required);
        }
        b.Bind(this);
        _behaviours.Add(b);
        Scene.Register(b);
        if (ActiveInHierarchy && !Scene.IsBuilding) b.Activate();
    }

    internal void Detach(Behaviour b) => _behaviours.Remove(b);

    internal void OnParentChanged() => RefreshActive();

    /// <summary>Recomputes the active-in-hierarchy flag and runs enable/disable callbacks.</summary>
    internal void RefreshActive()
    {
        var parentActive = Transform.Parent is null ? Scene.IsLive(this) : Transform.Parent.SceneObject._activeInHierarchy;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (!Scene.IsBuilding)
            {
                // Iterate by index: callbacks may add behaviours.
                for (var i = 0; i < _behaviours.Count; i++)
                {
                    if (now) _behaviours[i].Activate();
                    else _behaviours[i].Deactivate();
                }
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActive();
    }

    /// <summary>Runs Awake/OnEnable for a tree built while lifecycle calls were held back.</summary>
    internal void ActivateBuiltTree()
    {
        if (!_activeInHierarchy) return;
        for (var i = 0; i < _behaviours.Count; i++) _behaviours[i].Activate();
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.ActivateBuiltTree();
    }

    /// <summary>Sets the active flag without callbacks (objects built inside a template).</summary>
    internal void SetActiveFlagSilently(bool active) => _activeInHierarchy = active;
}

using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.Store;

/// <summary>Base of the pooled interface cells: which pool it returns to, and its shown state.</summary>
public class Label : Behaviour
{
    /// <summary>The pool this cell belongs to; set on each cell template.</summary>
    public PoolObjectType poolObjectType;
    /// <summary>Whether the cell is in use (shown by <see cref="ActivateLabel"/>).</summary>
    public bool isActive;
    /// <summary>The cell's scene object; its own when not set.</summary>
    public SceneObject? obj;
    /// <summary>The cell's rectangle; its own when not set.</summary>
    public RectTransform? _transform;

    /// <summary>The cell's scene object (its own when <see cref="obj"/> is not set).</summary>
    public SceneObject Obj => obj ?? SceneObject;

    /// <summary>Shows or hides the cell and remembers the state.</summary>
    public virtual void ActivateLabel(bool isActive)
    {
        Obj.SetActive(isActive);
        this.isActive = isActive;
    }

    /// <summary>This cell as the cell kind T; an error when it is of another kind.</summary>
    public T GetLabelOfType<T>() where T : Label =>
        this as T ?? throw new InvalidCastException($"The cell on '{SceneObject.Name}' is a {GetType().Name}, not a {typeof(T).Name}.");

    /// <summary>Fills the links an author left empty: the cell's own scene object and rectangle.</summary>
    public void Validate()
    {
        obj ??= SceneObject;
        _transform ??= GetBehaviour<RectTransform>();
    }

    protected override void Awake() => Validate();
}

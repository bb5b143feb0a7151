using System.Globalization;
using Knotless.Engine.Scene;

namespace Knotless.Store;

/// <summary>
/// The scene's pools of interface cells, one per <see cref="PoolObjectType"/> (the first entry of
/// <see cref="poolObjects"/> with that kind serves it). Cells are parked instead of destroyed and
/// handed out again, most recently parked first.
/// </summary>
public sealed class PoolManager : SceneSingleton<PoolManager>
{
    public PoolObjects[] poolObjects = [];

    /// <summary>Parks an object in the pool of <paramref name="type"/>.</summary>
    public void Push(SceneObject item, PoolObjectType type) => PoolOf(type).Push(item);

    /// <summary>Parks a cell in the pool of its own kind, marking it unused first.</summary>
    public void Push<T>(T label) where T : Label
    {
        ArgumentNullException.ThrowIfNull(label);
        var pool = PoolOf(label.poolObjectType);
        label.ActivateLabel(false);
        pool.Push(label.Obj);
    }

    /// <summary>An object of the pool of <paramref name="type"/>, shown under <paramref name="parent"/>.</summary>
    public SceneObject Pop(PoolObjectType type, Transform parent) => PoolOf(type).Pop(parent);

    /// <summary>A cell of kind T from the pool of <paramref name="type"/>, shown under <paramref name="parent"/> and marked in use.</summary>
    public T Pop<T>(PoolObjectType type, Transform parent) where T : Label
    {
        var item = Pop(type, parent);
        var label = item.GetBehaviour<Label>()?.GetLabelOfType<T>()
            ?? throw new InvalidOperationException($"The {type} pool handed out '{item.Name}', which has no {typeof(T).Name}; its template must add one.");
        label.ActivateLabel(true);
        return label;
    }

    /// <summary><paramref name="count"/> cells, each handed out as by <see cref="Pop{T}(PoolObjectType, Transform)"/>, in order.</summary>
    public T[] Pop<T>(PoolObjectType type, int count, Transform parent) where T : Label
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        PoolOf(type);
        var cells = new T[count];
        for (var i = 0; i < count; i++) cells[i] = Pop<T>(type, parent);
        return cells;
    }

    /// <summary>Parks every direct child of <paramref name="container"/> that is a cell, in child order; other children stay.</summary>
    public void FreeLabelsInContainer(Transform container)
    {
        ArgumentNullException.ThrowIfNull(container);
        // Parking moves children out of the container, so walk a copy.
        var children = container.Children.ToArray();
        foreach (var child in children)
            if (child.SceneObject.GetBehaviour<Label>() is { } label) Push(label);
    }

    private PoolObjects PoolOf(PoolObjectType type)
    {
        foreach (var pool in poolObjects)
            if (pool.poolObjectType == type) return pool;
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Type {0} not find!", type));
    }
}

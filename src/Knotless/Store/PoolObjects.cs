using Knotless.Engine.Scene;

namespace Knotless.Store;

/// <summary>The kinds of pooled interface cells.</summary>
public enum PoolObjectType
{
    StoreLabel = 0,
}

/// <summary>
/// One pool: a stack of idle scene objects parked, hidden, under <see cref="poolTransform"/>, and
/// the template new ones are made from when the stack is empty.
/// </summary>
public sealed class PoolObjects
{
    public PoolObjectType poolObjectType;
    public Template? objectTemplate;
    public Transform? poolTransform;
    public Stack<SceneObject> objects = new();

    /// <summary>The most recently parked object (or a new one when none is idle), shown and moved under <paramref name="parent"/>.</summary>
    public SceneObject Pop(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject? item = null;
        // An idle object destroyed from outside (a scene torn down around it) is dropped, not handed out.
        while (objects.Count > 0 && item is null)
        {
            var candidate = objects.Pop();
            if (!candidate.IsDestroying && !candidate.IsDestroyed) item = candidate;
        }
        item ??= CreateObject(parent);
        item.SetActive(true);
        item.Transform.SetParent(parent, worldPositionStays: false);
        return item;
    }

    /// <summary>Hides the object, parks it under <see cref="poolTransform"/> and puts it on the stack.</summary>
    public void Push(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var park = poolTransform ?? throw new InvalidOperationException(
            $"The {poolObjectType} pool has no poolTransform; give it a parking parent before pushing objects back.");
        item.SetActive(false);
        item.Transform.SetParent(park, worldPositionStays: false);
        objects.Push(item);
    }

    /// <summary>A new object from <see cref="objectTemplate"/> under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var template = objectTemplate ?? throw new InvalidOperationException(
            $"The {poolObjectType} pool has no objectTemplate; set the template its objects are made from.");
        return parent.SceneObject.Scene.Instantiate(template, parent);
    }
}

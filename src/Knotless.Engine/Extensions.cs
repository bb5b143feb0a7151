using Knotless.Engine.Scene;

namespace Knotless.Engine;

/// <summary>Collection helpers shared by the catalogue, the save record and the pool.</summary>
public static class Extensions
{
    public const string SourceIsNull = "Argument Source Is Null";
    public const string PredicateIsNull = "Argument Predicate Is Null";

    /// <summary>The first element for which the predicate holds, or default when none does.</summary>
    public static T? Find<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        Check(source, predicate);
        foreach (var item in source)
            if (predicate(item)) return item;
        return default;
    }

    /// <summary>All elements for which the predicate holds, in sequence order.</summary>
    public static List<T> FindAll<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        Check(source, predicate);
        var result = new List<T>();
        foreach (var item in source)
            if (predicate(item)) result.Add(item);
        return result;
    }

    public static bool Contains<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        Check(source, predicate);
        foreach (var item in source)
            if (predicate(item)) return true;
        return false;
    }

    /// <summary>Position of the first element that is that very object (reference identity); -1 when absent.</summary>
    public static int IndexOf<T>(this IEnumerable<T> source, T element) where T : class
    {
        if (source is null) throw new ArgumentNullException(null, SourceIsNull);
        var i = 0;
        foreach (var item in source)
        {
            if (ReferenceEquals(item, element)) return i;
            i++;
        }
        return -1;
    }

    /// <summary>Position of the first element satisfying the predicate; -1 when absent.</summary>
    public static int IndexOf<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        Check(source, predicate);
        var i = 0;
        foreach (var item in source)
        {
            if (predicate(item)) return i;
            i++;
        }
        return -1;
    }

    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        if (source is null) throw new ArgumentNullException(null, SourceIsNull);
        if (action is null) throw new ArgumentNullException(null, PredicateIsNull);
        foreach (var item in source) action(item);
    }

    /// <summary>
    /// For each direct child in child order, its behaviour T when it has one; null when the
    /// transform has no children.
    /// </summary>
    public static T[]? GetComponentInChildrens<T>(this Transform transform) where T : Behaviour
    {
        if (transform is null) throw new ArgumentNullException(null, SourceIsNull);
        if (transform.ChildCount == 0) return null;
        var result = new List<T>(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var b = transform.GetChild(i).SceneObject.GetBehaviour<T>();
            if (b is not null) result.Add(b);
        }
        return result.ToArray();
    }

    private static void Check<T>(IEnumerable<T> source, Delegate predicate)
    {
        if (source is null) throw new ArgumentNullException(null, SourceIsNull);
        if (predicate is null) throw new ArgumentNullException(null, PredicateIsNull);
    }
}

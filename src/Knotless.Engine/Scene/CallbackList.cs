namespace Knotless.Engine.Scene;

internal interface ICallbackOwnerLink
{
    void RemoveOwner(Behaviour owner);
}

/// <summary>
/// A multicast list of callables invoked in registration order. An entry added with an owner
/// behaviour is removed when that behaviour is destroyed. Entries added or removed during an
/// invocation take effect from the next invocation.
/// </summary>
public abstract class CallbackListBase<TDelegate> : ICallbackOwnerLink where TDelegate : Delegate
{
    internal readonly record struct Entry(TDelegate Callback, Behaviour? Owner);

    private Entry[] _entries = [];

    public int Count => _entries.Length;

    /// <summary>Adds a callback; when <paramref name="owner"/> is destroyed the entry goes with it.</summary>
    public void Add(TDelegate callback, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var next = new Entry[_entries.Length + 1];
        _entries.CopyTo(next, 0);
        next[^1] = new Entry(callback, owner);
        _entries = next;
        owner?.LinkCallbackList(this);
    }

    /// <summary>Removes the first entry holding this callback.</summary>
    public bool Remove(TDelegate callback)
    {
        for (var i = 0; i < _entries.Length; i++)
        {
            if (!_entries[i].Callback.Equals(callback)) continue;
            var next = new Entry[_entries.Length - 1];
            Array.Copy(_entries, 0, next, 0, i);
            Array.Copy(_entries, i + 1, next, i, _entries.Length - i - 1);
            _entries = next;
            return true;
        }
        return false;
    }

    public void Clear() => _entries = [];

    void ICallbackOwnerLink.RemoveOwner(Behaviour owner) =>
        _entries = Array.FindAll(_entries, e => !ReferenceEquals(e.Owner, owner));

    internal Entry[] RawEntries => _entries;
}

/// <summary>A callback list with no arguments.</summary>
public sealed class CallbackList : CallbackListBase<Action>
{
    public void Invoke()
    {
        foreach (var e in RawEntries) e.Callback();
    }
}

/// <summary>A callback list with one argument.</summary>
public sealed class CallbackList<T> : CallbackListBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var e in RawEntries) e.Callback(value);
    }
}

/// <summary>A callback list with two arguments.</summary>
public sealed class CallbackList<T1, T2> : CallbackListBase<Action<T1, T2>>
{
    public void Invoke(T1 first, T2 second)
    {
        foreach (var e in RawEntries) e.Callback(first, second);
    }
}

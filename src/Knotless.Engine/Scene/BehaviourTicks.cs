using System.Collections.Concurrent;
using System.Reflection;

namespace Knotless.Engine.Scene;

/// <summary>The frame-loop ticks a behaviour type has code for.</summary>
[Flags]
internal enum BehaviourTick
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

/// <summary>
/// Which ticks each behaviour type overrides, found once per type. The scene keeps one list per
/// tick of the behaviours that override it, so a tick visits only those: most behaviours (a rope
/// part's body, collider, joint and part) have no tick code at all, and visiting every one of
/// them on every physics tick cost more than the ropes' own tick code.
/// </summary>
internal static class BehaviourTicks
{
    private static readonly ConcurrentDictionary<Type, BehaviourTick> s_byType = new();

    public static BehaviourTick Of(Type type) => s_byType.GetOrAdd(type, Find);

    private static BehaviourTick Find(Type type)
    {
        var ticks = BehaviourTick.None;
        if (Overrides(type, "Update")) ticks |= BehaviourTick.Update;
        if (Overrides(type, "LateUpdate")) ticks |= BehaviourTick.LateUpdate;
        if (Overrides(type, "FixedUpdate")) ticks |= BehaviourTick.FixedUpdate;
        return ticks;
    }

    /// <summary>Whether the type (or a base below <see cref="Behaviour"/>) declares its own version of the tick.</summary>
    private static bool Overrides(Type type, string tick)
    {
        try
        {
            var method = type.GetMethod(tick, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            // A tick hidden by a method of the same name: visiting it costs a little time, skipping it would be a fault.
            return true;
        }
    }
}

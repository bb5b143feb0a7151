using System.Collections.Concurrent;
using System.Reflection;

namespace Knotless.Engine.Scene;

/// <summary>Adding a behaviour marked with this adds the named behaviours first when they are missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireBehaviourAttribute : Attribute
{
    private static readonly ConcurrentDictionary<Type, Type[]> s_cache = new();

    public RequireBehaviourAttribute(params Type[] types) => Types = types;

    public Type[] Types { get; }

    internal static Type[] For(Type type) => s_cache.GetOrAdd(type, static t =>
        t.GetCustomAttributes<RequireBehaviourAttribute>(true).SelectMany(a => a.Types).Distinct().ToArray());
}

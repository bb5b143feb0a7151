// A fixture of the type-reference reader's tests: the lower layer, each type reaching the higher one in one way.
using Knotless.Tests.Architecture.ReaderFixture.High;

namespace Knotless.Tests.Architecture.ReaderFixture.Low;

/// <summary>
/// Carries a type as an attribute argument, for the case where the higher type is named only there.
/// </summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class NamesAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}

/// <summary>
/// The control case: it names nothing from the higher layer.
/// </summary>
public class Clean
{
    public static int Count(List<int> items) => items.Count;
}

public class ViaBase : Upper;

public class ViaInterface : IUpper;

public class ViaField
{
    public Upper? Held;
}

public class ViaGenericArgument
{
    /// <summary>
    /// The higher type sits under a dictionary, a list and an array, so each wrapper must be
    /// unwrapped to reach it.
    /// </summary>
    public Dictionary<int, List<Upper[]>>? Items;
}

public class ViaProperty
{
    public Upper? Upper => null;
}

public class ViaEvent
{
    /// <summary>
    /// Empty accessors mean no backing field, so no field gives the use away.
    /// </summary>
    public event UpperHandler? Happened { add { } remove { } }
}

public class ViaParameter
{
    public static bool Take(ref Upper? upper) => upper is null;
}

public class ViaConstraint<T> where T : Upper;

[Upper]
public class ViaAttribute;

[Names(typeof(Upper))]
public class ViaAttributeArgument;

public class ViaCall
{
    public static void Run() => Upper.Call();
}

public class ViaFieldAccess
{
    public static int Read(object o) => ((Upper)o).Value;
}

public class ViaConstruction
{
    /// <summary>
    /// Returning object keeps the higher type out of the signature; only the constructor call in
    /// the body names it.
    /// </summary>
    public static object Make() => new Upper();
}

public class ViaTypeOf
{
    public static string Name() => typeof(Upper).Name;
}

public class ViaGenericMethod
{
    public static int Count() => Array.Empty<Upper>().Length;
}

public class ViaLambda
{
    /// <summary>
    /// The compiler moves the lambda's body into a nested class, whose uses must count for this
    /// type.
    /// </summary>
    public static Action Make() => static () => Upper.Call();
}

public class ViaIterator
{
    public static IEnumerable<object> Make()
    {
        // This body ends up in a generated nested iterator class, not in Make itself.
        yield return typeof(Upper);
    }
}

public class ViaCatch
{
    public static bool Run(Action a)
    {
        try { a(); }
        catch (UpperException) { return false; }
        return true;
    }
}

public class ViaGenericClosure<T>
{
    public static Func<T, bool> Make() => static t => t is Upper;
}

public class ViaReturnAttribute
{
    /// <summary>
    /// Sits on the return value, so the method's own attribute list does not contain it.
    /// </summary>
    [return: Upper]
    public static int Count() => 0;
}
